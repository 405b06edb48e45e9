using CityDrive.Engine;

namespace CityDrive.Storm.Tests;

/// <summary>
/// A place a player can reach, where part of the storm's events fall: the scene to open and the stored selection
/// it opens with. <paramref name="Weight"/> is its share of the events.
/// </summary>
internal sealed record StormStation(string Name, string Scene, Action<PreferencesStore> Setup, float Weight = 1f, Action? BeforeLoad = null, Action? AfterLoad = null);
