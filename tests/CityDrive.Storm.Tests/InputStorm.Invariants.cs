/*
 * Holds the rules the storm checks after a frame: no unexpected error lines, no negative coins,
 * unlock counters that never fall, an owned vehicle, one full-screen advert at a time, and normal
 * game speed unless something accounts for it. WatchAdverts counts adverts through events,
 * ResetTracking sets the baselines for a station, and Check compares the current state with both.
 * The first broken rule throws through Fail, so the rules after it are not looked at.
 */
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Ads;

namespace CityDrive.Storm.Tests;

internal sealed partial class InputStorm
{
    // Error lines the game writes on purpose, as diagnostics, not as faults.
    private static readonly string[] DiagnosticErrors = ["Traffic is disabling"];

    /// <summary>
    /// Index of the next unread line in the current log capture. It must go back to 0 whenever the
    /// capture is replaced, or early lines of the new one would be skipped.
    /// </summary>
    private int logChecked;
    private int highestUnlocked;
    private int highestParkingUnlocked;
    private int advertsUp;
    /// <summary>
    /// A high-water mark that is never lowered, so two adverts overlapping briefly between two
    /// checks are still caught.
    /// </summary>
    private int mostAdvertsUp;

    private void WatchAdverts()
    {
        var display = HouseAdDisplay.Current;
        display.AdShown += _ => mostAdvertsUp = Math.Max(mostAdvertsUp, ++advertsUp);
        display.AdEnded += _ => advertsUp--;
    }

    /// <summary>A station's stored selection starts a new history: the counters are followed from there.</summary>
    private void ResetTracking()
    {
        // A missing key counts as 1, the same default Check uses, so an empty store does not look
        // like a step back.
        highestUnlocked = Host.Prefs.GetInt(GameConstants.UnlockedLevels, 1);
        highestParkingUnlocked = Host.Prefs.GetInt(GameConstants.ParkingUnlockedLevels, 1);
    }

    /// <summary>The invariants, after every frame.</summary>
    private void Check()
    {
        var lines = log.Lines;
        for (; logChecked < lines.Count; logChecked++)
        {
            var (level, message) = lines[logChecked];
            if (level == LogLevel.Error && !DiagnosticErrors.Contains(message))
                Fail($"an error was logged: {message}");
        }

        var prefs = Host.Prefs;
        var coins = prefs.GetInt(GameConstants.TotalCoins, 0);
        if (coins < 0)
            Fail($"the coin balance is {coins}");

        var unlocked = prefs.GetInt(GameConstants.UnlockedLevels, 1);
        if (unlocked < highestUnlocked)
            Fail($"\"{GameConstants.UnlockedLevels}\" went back from {highestUnlocked} to {unlocked}");
        // The baseline rises with the counter: after 3 then 5, a later 4 fails although it is
        // above the starting value.
        highestUnlocked = unlocked;
        var parking = prefs.GetInt(GameConstants.ParkingUnlockedLevels, 1);
        if (parking < highestParkingUnlocked)
            Fail($"\"{GameConstants.ParkingUnlockedLevels}\" went back from {highestParkingUnlocked} to {parking}");
        highestParkingUnlocked = parking;

        var vehicle = prefs.GetInt(GameConstants.SelectedVehicle, 0);
        if (!VehicleCatalogue.IsOwned(vehicle))
            Fail($"the selected vehicle {vehicle} is not owned");

        var display = HouseAdDisplay.Current;
        if (mostAdvertsUp > 1)
            Fail($"{mostAdvertsUp} full-screen adverts were up at once");
        var scale = Host.Runtime.Clock.TimeScale;
        // Any speed other than exactly 1 needs a reason: an advert holding the game, or the chase
        // intro at its own scale.
        if (scale != 1f && !display.IsHoldingGame && !InSlowMotion(scale))
            Fail($"the time scale is {scale} with no advert up and no slow motion running");
    }

    /// <summary>The car chase's intro plays at a fifth of the speed.</summary>
    private static bool InSlowMotion(float scale) =>
        scale == StartCarChaseLevel.IntroTimeScale && EngineObject.FindObjectOfType<StartCarChaseLevel>() != null;

    /// <summary>Closes (or skips) a full-screen advert the way a player does once it allows it.</summary>
    private void CloseAdverts()
    {
        var display = HouseAdDisplay.Current;
        // Closing is preferred when both are allowed. If neither is yet, nothing happens, and the
        // caller tries again on a later frame.
        if (display.CurrentAd is { canClose: true })
            display.Close();
        else if (display.CurrentAd is { canSkip: true })
            display.Skip();
    }
}
