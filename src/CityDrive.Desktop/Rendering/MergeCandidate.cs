namespace CityDrive.Desktop.Rendering;

/// <summary>A small dynamic mesh seen by the camera that may be merged with others of its material.</summary>
internal readonly record struct MergeCandidate(int Dynamic, int MaterialKey, float Distance)
{
    public static readonly Comparison<MergeCandidate> ByMaterialThenDistance = static (a, b) =>
    {
        var k = a.MaterialKey.CompareTo(b.MaterialKey);
        return k != 0 ? k : a.Distance.CompareTo(b.Distance);
    };
}
