namespace CityDrive.Storm.Tests;

/// <summary>An invariant the storm broke, with what replays it exactly: the seed, the event count and the event number.</summary>
internal sealed class StormFailure(ulong seed, int events, int eventNumber, string station, string lastEvent, string problem)
    : Exception($"storm seed {seed} broke at event {eventNumber} of {events} ({station}, after {lastEvent}): {problem}. "
        + $"Replay: CITYDRIVE_STORM_SEED={seed} CITYDRIVE_STORM_EVENTS={events} dotnet test tests/CityDrive.Storm.Tests")
{
    public ulong Seed { get; } = seed;

    public int EventNumber { get; } = eventNumber;

    public string Station { get; } = station;

    public string Problem { get; } = problem;
}
