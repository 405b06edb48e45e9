using System.Numerics;
using Raylib_cs;
using EngineRect = CityDrive.Engine.Rect;

namespace CityDrive.Desktop.Ui;

/// <summary>
/// A UI element's screen matrix split into what raylib can draw: the pivot's screen position, the x and y scale, and
/// a turn. An unturned element is drawn straight in screen pixels; a turned one inside a pushed rlgl matrix.
/// </summary>
internal readonly struct Placement
{
    public Placement(in Matrix3x2 m)
    {
        Origin = new Vector2(m.M31, m.M32);
        ScaleX = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        ScaleY = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        var angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        Turned = MathF.Abs(angle) > 0.01f;
        AngleDegrees = Turned ? angle : 0f;
    }

    public Vector2 Origin { get; }

    public float ScaleX { get; }

    public float ScaleY { get; }

    public float AngleDegrees { get; }

    public bool Turned { get; }

    /// <summary>Where a rect of the element's own space lands: screen pixels, or the turned frame when <see cref="Turned"/>.</summary>
    public Rectangle Dest(in EngineRect local)
    {
        var x = local.x * ScaleX;
        var y = local.y * ScaleY;
        if (!Turned)
        {
            x += Origin.X;
            y += Origin.Y;
        }
        return new Rectangle(x, y, local.width * ScaleX, local.height * ScaleY);
    }

    public void Begin()
    {
        if (!Turned)
            return;
        Rlgl.PushMatrix();
        Rlgl.Translatef(Origin.X, Origin.Y, 0f);
        Rlgl.Rotatef(AngleDegrees, 0f, 0f, 1f);
    }

    public void End()
    {
        if (Turned)
            Rlgl.PopMatrix();
    }
}
