using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Ui;

/// <summary>
/// Paints a small picture from shapes given as signed distances (negative inside, in pixels), with smooth edges.
/// Coordinates run from the top-left corner, y down, as on screen. Shapes are laid over each other; cuts erase.
/// </summary>
internal sealed class IconPainter
{
    private readonly Color[] px;

    public IconPainter(int size)
    {
        Size = size;
        px = new Color[size * size];
    }

    public int Size { get; }

    /// <summary>Lays a shape of colour <paramref name="c"/> over what is there.</summary>
    public IconPainter Fill(Func<Vector2, float> shape, Color c)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var cover = Coverage(shape(new Vector2(x + 0.5f, y + 0.5f)));
                if (cover <= 0f)
                    continue;
                ref var d = ref px[(y * Size) + x];
                var a = c.a * cover;
                var outA = a + (d.a * (1f - a));
                if (outA <= 0f)
                    continue;
                d = new Color(
                    ((c.r * a) + (d.r * d.a * (1f - a))) / outA,
                    ((c.g * a) + (d.g * d.a * (1f - a))) / outA,
                    ((c.b * a) + (d.b * d.a * (1f - a))) / outA,
                    outA);
            }
        }
        return this;
    }

    public IconPainter Fill(Func<Vector2, float> shape) => Fill(shape, Color.White);

    /// <summary>Erases a shape (a key hole, the gap in a ring).</summary>
    public IconPainter Cut(Func<Vector2, float> shape)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var cover = Coverage(shape(new Vector2(x + 0.5f, y + 0.5f)));
                if (cover <= 0f)
                    continue;
                ref var d = ref px[(y * Size) + x];
                d = d.WithAlpha(d.a * (1f - cover));
            }
        }
        return this;
    }

    public Sprite ToSprite(string name)
    {
        var tex = new Texture2D(Size, Size, name) { wrapMode = WrapMode.Clamp, filterMode = FilterMode.Bilinear };
        var dst = tex.PixelSpan;
        for (var y = 0; y < Size; y++)
        {
            // Texture rows start at the bottom.
            var row = Size - 1 - y;
            for (var x = 0; x < Size; x++)
                dst[(row * Size) + x] = px[(y * Size) + x];
        }
        tex.Apply();
        return Sprite.Create(tex, name: name);
    }

    private static float Coverage(float distance) => Mathx.Clamp01(0.5f - distance);

    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> Ring(float cx, float cy, float r, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - (thickness * 0.5f);

    /// <summary>A box centred at (cx, cy) with half sizes (hx, hy) and rounded corners.</summary>
    public static Func<Vector2, float> Box(float cx, float cy, float hx, float hy, float radius = 0f) => p =>
    {
        var q = new Vector2(MathF.Abs(p.X - cx) - hx + radius, MathF.Abs(p.Y - cy) - hy + radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke from a to b with round ends, <paramref name="width"/> wide.</summary>
    public static Func<Vector2, float> Line(float ax, float ay, float bx, float by, float width) => p =>
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        var pa = p - a;
        var h = Mathx.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()));
        return (pa - (ba * h)).Length() - (width * 0.5f);
    };

    /// <summary>A closed polygon from its corners (x, y pairs).</summary>
    public static Func<Vector2, float> Polygon(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (var i = 0; i < v.Length; i++)
            v[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
        return p =>
        {
            var d = Vector2.DistanceSquared(p, v[0]);
            var s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - (e * Mathx.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared())));
                d = MathF.Min(d, b.LengthSquared());
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = (e.X * w.Y) > (e.Y * w.X);
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                    s = -s;
            }
            return s * MathF.Sqrt(d);
        };
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.PositiveInfinity;
        foreach (var s in shapes)
            d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>The half plane above the line y = <paramref name="y"/> (screen up).</summary>
    public static Func<Vector2, float> Above(float y) => p => p.Y - y;
}
