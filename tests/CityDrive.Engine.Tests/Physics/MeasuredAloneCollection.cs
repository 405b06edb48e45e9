namespace CityDrive.Engine.Tests.Simulation;

/// <summary>
/// Tests that count the bytes a physics step allocates run on their own: worlds stepped at the same time by other
/// tests share the library's pooled arrays, and one may take what this one's warm-up left there.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAloneCollection
{
    public const string Name = "Physics allocations, measured alone";
}
