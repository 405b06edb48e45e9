using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

/// <summary>Runs test code from the every-frame hooks: game code moving things, a camera reading what it follows.</summary>
public sealed class FrameProbe : Behaviour
{
    public Action? OnUpdate;
    public Action? OnLateUpdate;

    protected internal override void Update() => OnUpdate?.Invoke();

    protected internal override void LateUpdate() => OnLateUpdate?.Invoke();
}
