namespace CityDrive.Desktop.Rendering;

/// <summary>An occluder box in view: which set and box, and its nearest point's squared distance from the camera.</summary>
internal readonly record struct OccluderCandidate(float Distance, int Set, int Box)
{
    public static readonly Comparison<OccluderCandidate> Nearest = static (a, b) => a.Distance.CompareTo(b.Distance);
}
