using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// The pictures of the on-screen driving controls, drawn in code as white shapes with soft edges (the images
/// tint them). Made once per game and shared by every control.
/// </summary>
public sealed class ControlSprites
{
    private ControlSprites()
    {
        panel = Sprite.RoundedRect(24, "ControlPanel");
        // A right-pointing triangle; the left button shows it mirrored.
        arrow = Draw(128, "ControlArrow", static (x, y) => Triangle(x, y, 0.3f, 0.2f, 0.3f, 0.8f, 0.8f, 0.5f));
        wheel = Draw(256, "ControlWheel", static (x, y) =>
        {
            var dx = x - 0.5f;
            var dy = y - 0.5f;
            var r = MathF.Sqrt((dx * dx) + (dy * dy));
            var rim = 0.045f - MathF.Abs(r - 0.43f);
            var hub = 0.11f - r;
            // Three spokes: left, right and down (a wheel seen from the driver's seat). Row 0 is the bottom.
            var spokeH = MathF.Min(0.03f - MathF.Abs(dy), 0.43f - MathF.Abs(dx));
            var spokeV = MathF.Min(MathF.Min(0.03f - MathF.Abs(dx), -dy), 0.43f + dy);
            // A marker at the top shows how far the wheel is turned.
            var mark = MathF.Min(0.05f - MathF.Abs(dx), 0.045f - MathF.Abs(r - 0.43f)) - (dy < 0f ? 1f : 0f);
            return MathF.Max(MathF.Max(rim, hub), MathF.Max(MathF.Max(spokeH, spokeV), mark * 0.999f));
        });
        circle = Draw(128, "ControlCircle", static (x, y) =>
        {
            var dx = x - 0.5f;
            var dy = y - 0.5f;
            return 0.48f - MathF.Sqrt((dx * dx) + (dy * dy));
        });
        ring = Draw(256, "ControlRing", static (x, y) =>
        {
            var dx = x - 0.5f;
            var dy = y - 0.5f;
            return 0.02f - MathF.Abs(MathF.Sqrt((dx * dx) + (dy * dy)) - 0.47f);
        });
        pedal = Draw(128, "ControlPedal", static (x, y) =>
        {
            // A pedal face with three grip ribs cut out of it.
            var body = MathF.Min(0.42f - MathF.Abs(x - 0.5f), 0.46f - MathF.Abs(y - 0.5f));
            var ribs = 0.035f - MathF.Abs(Mathx.Repeat(y - 0.2f, 0.2f) - 0.1f);
            var ribBand = MathF.Min(0.3f - MathF.Abs(x - 0.5f), 0.32f - MathF.Abs(y - 0.5f));
            return MathF.Min(body, -MathF.Min(ribs, ribBand));
        });
    }

    [ThreadStatic] private static ControlSprites? shared;
    [ThreadStatic] private static GameRuntime? sharedFor;

    public Sprite panel { get; }

    public Sprite arrow { get; }

    public Sprite wheel { get; }

    public Sprite circle { get; }

    public Sprite ring { get; }

    public Sprite pedal { get; }

    /// <summary>The sprites of the running game (made on first use).</summary>
    public static ControlSprites Get()
    {
        var rt = GameRuntime.Current;
        if (shared == null || !ReferenceEquals(rt, sharedFor))
        {
            shared = new ControlSprites();
            sharedFor = rt;
        }
        return shared;
    }

    /// <summary>Signed distance to a triangle (positive inside), vertices in any winding.</summary>
    private static float Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        var winding = MathF.Sign(((bx - ax) * (cy - ay)) - ((by - ay) * (cx - ax)));
        return MathF.Min(Edge(x, y, ax, ay, bx, by, winding), MathF.Min(Edge(x, y, bx, by, cx, cy, winding), Edge(x, y, cx, cy, ax, ay, winding)));
    }

    private static float Edge(float x, float y, float ax, float ay, float bx, float by, float winding)
    {
        var ex = bx - ax;
        var ey = by - ay;
        var len = MathF.Sqrt((ex * ex) + (ey * ey));
        return winding * (((ex * (y - ay)) - (ey * (x - ax))) / len);
    }

    /// <summary>Rasterises a signed distance (positive inside, in texture widths) with a one-pixel soft edge.</summary>
    private static Sprite Draw(int size, string name, Func<float, float, float> inside)
    {
        var tex = new Texture2D(size, size, name) { wrapMode = WrapMode.Clamp, filterMode = FilterMode.Bilinear };
        var px = tex.PixelSpan;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = inside((x + 0.5f) / size, (y + 0.5f) / size) * size;
                px[(y * size) + x] = new Color(1f, 1f, 1f, Mathx.Clamp01(d + 0.5f));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, name: name);
    }
}
