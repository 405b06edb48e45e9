using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>On an object tagged "CarArrowTarget": tells <see cref="ArrowTargets"/> while it is showing.</summary>
public sealed class ArrowTargetBeacon : Behaviour
{
    protected override void OnEnable() => GameRuntime.Current?.GetSystem<ArrowTargets>().Add(gameObject);

    protected override void OnDisable() => GameRuntime.Current?.FindSystem<ArrowTargets>()?.Remove(gameObject);
}
