using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>On a staged scene with a camera of its own: the on-screen driving controls step aside while it plays.</summary>
public sealed class HideWhileShown : Behaviour
{
    public GameObject? target;

    protected override void OnEnable()
    {
        target.SetShown(false);
    }

    protected override void OnDisable()
    {
        target.SetShown(true);
    }
}
