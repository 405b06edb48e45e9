using CityDrive.Engine;

namespace CityDrive.Content.Ui;

/// <summary>
/// Keeps the whole 1280×720 layout of a menu canvas on screen at any window shape: a window narrower than 16:9
/// scales by its width, a wider one by its height, so the reference box always fits and the extra room is added
/// round it.
/// </summary>
public sealed class ExpandToFit : Behaviour
{
    public Canvas? canvas;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var c = canvas;
        if (c == null)
            return;
        var reference = c.referenceResolution;
        var w = MathF.Max(1f, Screen.width);
        var h = MathF.Max(1f, Screen.height);
        c.matchWidthOrHeight = w / h < reference.X / MathF.Max(1f, reference.Y) ? 0f : 1f;
    }
}
