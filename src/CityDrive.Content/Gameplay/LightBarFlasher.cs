using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>The roof light bar of a chase: red and blue lamps take turns, a few flashes a second, in real time.</summary>
public sealed class LightBarFlasher : Behaviour
{
    public MeshRenderer? red;
    public MeshRenderer? blue;
    public Material? redOn;
    public Material? redOff;
    public Material? blueOn;
    public Material? blueOff;
    public float flashesPerSecond = 3f;

    [NonSerialized] private int shownPhase = -1;

    protected override void OnEnable() => shownPhase = -1;

    protected override void Update()
    {
        // Real time: the slow-motion intro of a chase must not slow the flashing.
        var phase = (int)(Time.unscaledTime * flashesPerSecond * 2f) & 1;
        if (phase == shownPhase)
            return;
        shownPhase = phase;
        if (red != null)
            red.sharedMaterial = phase == 0 ? redOn : redOff;
        if (blue != null)
            blue.sharedMaterial = phase == 0 ? blueOff : blueOn;
    }
}
