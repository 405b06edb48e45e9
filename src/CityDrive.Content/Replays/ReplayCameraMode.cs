namespace CityDrive.Content.Replays;

public enum ReplayCameraMode
{
    /// <summary>The drive's own camera behind the car, as it was seen.</summary>
    Chase,

    /// <summary>Cameras by the road ahead that cut to the next one as the car passes.</summary>
    Roadside,

    /// <summary>Round the car, turned with the pointer and zoomed with the wheel.</summary>
    Orbit,
}
