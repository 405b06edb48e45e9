using CityDrive.Engine;

namespace CityDrive.Content.MainMenu;

/// <summary>A rim button drawn without its fill is the chosen one: it shows the amber ring then.</summary>
public sealed class ChosenRing : Behaviour
{
    public GameObject? ring;

    [NonSerialized] private Image? frame;

    protected override void Update()
    {
        frame ??= GetComponent<Image>();
        if (ring == null || frame == null)
            return;
        var chosen = !frame.fillCenter;
        if (ring.activeSelf != chosen)
            ring.SetActive(chosen);
    }
}
