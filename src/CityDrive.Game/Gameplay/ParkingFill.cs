using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The five-second fill both passenger stops share: restarts at every entry, drops at every exit.</summary>
public static class ParkingFill
{
    /// <summary>
    /// One frame of a stop's wait: the fill grows while the car stands in it; true in the frame it is full, with the
    /// wait stopped and the blackout up and the fill down, ready for the stop's own scene.
    /// </summary>
    public static bool Advance(ref float timeValue, ref bool timeStarted, ref float value, float maxValue, GameObject? fill, GameObject? blackout)
    {
        if (!timeStarted)
            return false;
        timeValue += Time.deltaTime;
        value = Mathx.Lerp(0f, maxValue, timeValue * PerSecond);
        SetFill(fill, maxValue > 0f ? value / maxValue : 1f);
        if (value < maxValue)
            return false;
        blackout.SetShown(true);
        fill.SetShown(false);
        timeValue = 0f;
        timeStarted = false;
        return true;
    }

    /// <summary>Share of the fill gained per second inside.</summary>
    public const float PerSecond = 0.2f;

    internal static void SetFill(GameObject? parking, float value)
    {
        if (parking == null)
            return;
        var image = parking.GetComponent<Image>() ?? parking.GetComponentInChildren<Image>(includeInactive: true);
        if (image != null)
            image.fillAmount = value;
    }

    internal static void DestroyMapPoints()
    {
        foreach (var point in GameObject.FindGameObjectsWithTag(GameTags.MapPoint))
            EngineObject.Destroy(point);
    }

    /// <summary>The player's car stopped dead at <paramref name="pose"/>.</summary>
    internal static void PutCar(Transform? pose, string stop)
    {
        var player = GameObject.FindWithTag(GameTags.Player);
        if (player == null)
        {
            Log.Warning($"{stop}: no object tagged {GameTags.Player} to put in place");
            return;
        }
        var body = player.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = System.Numerics.Vector3.Zero;
            body.angularVelocity = System.Numerics.Vector3.Zero;
        }
        if (pose != null)
            player.transform.SetPositionAndRotation(pose.position, pose.rotation);
    }
}
