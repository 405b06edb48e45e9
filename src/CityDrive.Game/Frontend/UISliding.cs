using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The edge a sliding panel comes in from.</summary>
public enum SlideType
{
    FromBottom = 0,
    FromTop = 1,
    FromLeft = 2,
    FromRight = 3,
}

/// <summary>
/// Slides a panel in from one edge each time it is shown: it starts a screen away on that edge and covers the same
/// fraction (<see cref="smooth"/> through a smooth step) of what is left every frame. Positions here are measured
/// with y up, so "bottom" is below the screen; the panel's own anchored position (y down) is their mirror.
/// </summary>
public sealed class UISliding : Behaviour
{
    public SlideType slideType;
    public RectTransform? rectObject;
    public Vector2 anchoredPosition;
    public Vector2 startingPosition;
    public float smooth = 0.2f;
    public Vector2 tempPosition;

    protected override void Awake()
    {
        rectObject = GetComponent<RectTransform>();
        if (rectObject == null)
        {
            Log.Warning($"{gameObject.GetPath()}: a sliding panel without a rect transform stays where it is");
            return;
        }
        startingPosition = FromPanel(rectObject.anchoredPosition);
        anchoredPosition = startingPosition;
    }

    protected override void OnEnable() => OpenWindow();

    protected override void Update()
    {
        switch (slideType)
        {
            case SlideType.FromLeft:
            case SlideType.FromRight:
                startingPosition.X = SmoothStep(startingPosition.X, anchoredPosition.X, smooth);
                break;
            case SlideType.FromBottom:
            case SlideType.FromTop:
                startingPosition.Y = SmoothStep(startingPosition.Y, anchoredPosition.Y, smooth);
                break;
        }
        Place();
    }

    /// <summary>Puts the panel off screen on its edge, from where the slide has got to.</summary>
    public void OpenWindow()
    {
        float w = Screen.width;
        float h = Screen.height;
        switch (slideType)
        {
            case SlideType.FromBottom:
                startingPosition.Y = -h - startingPosition.Y;
                break;
            case SlideType.FromTop:
                startingPosition.Y += h;
                break;
            case SlideType.FromLeft:
                startingPosition.X = -w - startingPosition.X;
                break;
            case SlideType.FromRight:
                startingPosition.X += w;
                break;
        }
        Place();
    }

    /// <summary>Sends the panel up and out of the top (panels that slide sideways do not move in y).</summary>
    public void closeWindow() => anchoredPosition.Y = Screen.height * 1.25f;

    public static float SmoothStep(float from, float to, float k)
    {
        k = Mathx.Clamp01(k);
        var s = (3f * k * k) - (2f * k * k * k);
        return (to * s) + (from * (1f - s));
    }

    private void Place()
    {
        if (rectObject != null && !rectObject.isDestroyed)
            rectObject.anchoredPosition = FromPanel(startingPosition);
    }

    // The panel's anchored y grows downwards; the slide's grows upwards.
    private static Vector2 FromPanel(Vector2 p) => new(p.X, -p.Y);
}
