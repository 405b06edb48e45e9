using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The five-second fill both passenger stops share: restarts at every entry, drops at every exit.</summary>
public static class ParkingFill
{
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

    internal static void Show(GameObject? go, bool shown)
    {
        if (go != null)
            go.SetActive(shown);
    }

    internal static void DestroyMapPoints()
    {
        foreach (var point in GameObject.FindGameObjectsWithTag(MapPointTag))
            EngineObject.Destroy(point);
    }

    public const string MapPointTag = "MapPoint";

    /// <summary>The player's car stopped dead at <paramref name="pose"/>.</summary>
    internal static void PutCar(Transform? pose, string stop)
    {
        var player = GameObject.FindWithTag(PlayerTags.Player);
        if (player == null)
        {
            Log.Warning($"{stop}: no object tagged {PlayerTags.Player} to put in place");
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
