/*
 * Sets up a drive as free roaming or career and keeps its speed display current. Each start method
 * shows its own mode's container and destroys the other's, then has the car or level made; where
 * the arrow is hidden, that comes after the car exists, because it is found by name. The helpers
 * create or move the car from an optional start pose, and the text methods write to labels only
 * when these are assigned.
 */
using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

public sealed partial class GamePlayController
{
    // Speed texts by tenths of km/h up to 500, each built once: driving does not allocate a string per frame.
    // Every reading from 0.0 to 500.0 km/h, made once, so the speed display never allocates while driving.
    private static readonly string[] SpeedTexts = Enumerable.Range(0, 5001)
        .Select(static t => (t / 10.0).ToString("0.0", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Starts at a value no real reading gives, so the first call of ShowSpeed writes the label
    /// even at 0.0.
    /// </summary>
    [NonSerialized] private long shownSpeedTenths = long.MinValue;

    private void StartFreeRoaming(int career)
    {
        foreach (var entry in TrafficModeObjectstoEnable)
        {
            entry.SetShown(false);
            Invoke(nameof(Disabletraffic), 1f);
            Log.Error("Traffic is disabling");
        }
        if (DriftEnv != null)
            Instantiate(DriftEnv).SetActive(true);
        Log.Info("Selected Career Mode is" + career.ToString(CultureInfo.InvariantCulture));
        isFreeMode = true;
        freeMode.SetShown(true);
        DestroyContainer(careerMode);
        InitCar();
        HideArrow();
        TimeSlot.SetShown(false);
        checkpointSlot.SetShown(false);
    }

    private void StartCareer(int career)
    {
        if (career == 2)
        {
            levelNo = StoredLevel(GameConstants.SelectedParkingLevel);
            careerMode.SetShown(true);
            DestroyContainer(freeMode);
            InitLevels();
            // After the car is made: the arrow rides on it, and a parking level shows its bay instead.
            HideArrow();
        }
        else
        {
            levelNo = StoredLevel(GameConstants.SelectedLevel);
            careerMode.SetShown(true);
            DestroyContainer(freeMode);
            InitLevels();
            // Only career 3 switches the lanes off here; career 2 takes the branch above and
            // leaves them as they are.
            var lanesOn = career != 3;
            foreach (var lane in TrafficLanes)
            {
                lane.SetShown(lanesOn);
            }
        }
        InitObjective();
    }

    private static int StoredLevel(string key)
    {
        // A missing key reads as level 0. Only negative values are replaced; a number past the
        // last level is returned unchanged.
        var stored = Prefs.GetInt(key, 0);
        if (stored >= 0)
            return stored;
        Log.Warning($"Stored \"{key}\" is {stored}; playing level 0");
        return 0;
    }

    private void HideArrow()
    {
        arrow = GameObject.Find(CarArrow.ArrowName);
        arrow.SetShown(false);
    }

    private static void DestroyContainer(GameObject? container)
    {
        // Immediate, so the container is already gone when the setup calls after it run, not just
        // at the end of the frame.
        if (container != null)
            DestroyImmediate(container);
    }

    /// <summary>A copy of the car template, switched on and placed at <paramref name="pose"/>.</summary>
    private GameObject? MakeCar(Transform? pose)
    {
        if (mainVehicle == null)
        {
            Log.Error($"{gameObject.GetPath()} has no car template; the drive has no car");
            return null;
        }
        var car = pose != null
            ? Instantiate(mainVehicle, pose.position, pose.rotation)
            : Instantiate(mainVehicle);
        if (pose == null)
            Log.Warning($"{gameObject.GetPath()}: no start point for the car; it stays where the template is");
        // The template may sit switched off in the scene; the driven copy is always on.
        car.SetActive(true);
        // Cleared with each new car, so a controller cached for an earlier one is not kept.
        carControllerCache = null;
        return car;
    }

    private void PlaceCar(Transform? pose)
    {
        if (selectedCar == null || pose == null)
            return;
        selectedCar.transform.SetPositionAndRotation(pose.position, pose.rotation);
    }

    private Timer? CountdownTimer()
    {
        // The assigned timer wins over the shared instance; with neither, the result is null after
        // the warning, so callers must allow for that.
        var t = timer != null ? timer : Timer.Instance;
        if (t == null)
            Log.Warning($"{gameObject.GetPath()} has no countdown for a timed level");
        return t;
    }

    private void SetCheckpointsText(int total)
    {
        if (checkpointsText != null)
        {
            checkpointsText.text = checkpointsPassed.ToString(CultureInfo.InvariantCulture) + " / "
                + total.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowSpeed()
    {
        if (speedText == null)
            return;
        // Compared in whole tenths, as displayed: 83.25 becomes 832.5, rounds to 833 and reads
        // "83.3". Changes too small to alter the text stop at the next check.
        var tenths = (long)Math.Round(GameSettings.Current.ToShownSpeed(CarSpeed()) * 10.0, MidpointRounding.AwayFromZero);
        if (tenths == shownSpeedTenths)
            return;
        shownSpeedTenths = tenths;
        speedText.text = SpeedText(tenths);
    }

    private static string SpeedText(long tenths)
    {
        // The table ends at index 5000, "500.0"; 5001 is formatted on the spot as "500.1", as are
        // negative readings.
        if (tenths < 0 || tenths >= SpeedTexts.Length)
            return (tenths / 10.0).ToString("0.0", CultureInfo.InvariantCulture);
        return SpeedTexts[tenths];
    }
}
