using CityDrive.Engine;

namespace CityDrive.Content.Settings;

/// <summary>Calls back each time its object is shown, so a panel can show what changed while it was hidden.</summary>
public sealed class OnShown : Behaviour
{
    public Action? shown;

    protected override void OnEnable() => shown?.Invoke();
}
