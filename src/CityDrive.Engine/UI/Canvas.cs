using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// A screen-space overlay that holds UI elements. Canvases draw over the 3D view in ascending
/// <see cref="sortingOrder"/> (equal orders: the one enabled first is drawn first); inside a canvas later siblings draw
/// on top of earlier ones. The canvas scales its content from <see cref="referenceResolution"/>: the factor is a blend
/// in log space between the width ratio and the height ratio, weighted by <see cref="matchWidthOrHeight"/>
/// (0 follows the width, 1 the height). A canvas inside another canvas is drawn as part of its parent.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    public int sortingOrder;
    public Vector2 referenceResolution = DefaultReferenceResolution;
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Off: one canvas unit is one screen pixel at every screen size.</summary>
    public bool scaleWithScreenSize = true;

    /// <summary>On: the canvas lays out over the whole screen, the reserved top strip included (the advert overlay).</summary>
    public bool drawsInReservedStrip;

    /// <summary>Keyboard and gamepad navigation may select this canvas's controls (turn off on a driving HUD).</summary>
    public bool allowsNavigation = true;

    [NonSerialized] internal int registrationOrder;
    [NonSerialized] private bool warnedResolution;

    public RectTransform rectTransform => UiComponents.RectOf(gameObject);

    /// <summary>Screen pixels per canvas unit at the current screen size.</summary>
    public float scaleFactor
    {
        get
        {
            if (!scaleWithScreenSize)
                return 1f;
            return ScaleFor(UiScreen.Size());
        }
    }

    /// <summary>The canvas size in canvas units: the screen below the reserved strip, divided by the scale factor.</summary>
    public Vector2 size
    {
        get
        {
            var screen = UiScreen.Size();
            return new Vector2(screen.X, screen.Y - ReservedTopPixels(screen)) / scaleFactor;
        }
    }

    /// <summary>Screen pixels at the top this canvas leaves free for the reserved strip.</summary>
    public float ReservedTopPixels(Vector2 screenSize) =>
        drawsInReservedStrip ? 0f : UiEventSystem.current?.ReservedTopPixels(screenSize) ?? 0f;

    /// <summary>The scale factor this canvas would use on a screen of the given size.</summary>
    public float ScaleFor(Vector2 screenSize)
    {
        if (!scaleWithScreenSize)
            return 1f;
        var reference = referenceResolution;
        if (!(reference.X > 0f && reference.Y > 0f && float.IsFinite(reference.X) && float.IsFinite(reference.Y)))
        {
            if (!warnedResolution)
            {
                warnedResolution = true;
                Log.Warning($"Canvas {name}: reference resolution {reference.X}x{reference.Y} is not usable; using 1280x720");
            }
            reference = DefaultReferenceResolution;
        }
        var w = MathF.Max(1f, screenSize.X) / reference.X;
        var h = MathF.Max(1f, screenSize.Y) / reference.Y;
        var match = float.IsFinite(matchWidthOrHeight) ? Mathx.Clamp01(matchWidthOrHeight) : 0.5f;
        var log = ((1f - match) * MathF.Log2(w)) + (match * MathF.Log2(h));
        return MathF.Pow(2f, log);
    }

    /// <summary>True unless a parent object carries a canvas (then this one is drawn as part of it).</summary>
    public bool IsRootCanvas()
    {
        for (var t = owner?.transform.parentTransform; t != null; t = t.parentTransform)
        {
            if (t.gameObject.GetComponent<Canvas>() != null)
                return false;
        }
        return true;
    }

    internal override void EngineAwake() => UiComponents.RectOf(gameObject);

    internal override void EngineActiveChanged(bool active)
    {
        var system = active ? GameRuntime.RequireCurrent().GetSystem<UiEventSystem>() : GameRuntime.Current?.FindSystem<UiEventSystem>();
        if (active)
            system!.Register(this);
        else
            system?.Unregister(this);
    }
}
