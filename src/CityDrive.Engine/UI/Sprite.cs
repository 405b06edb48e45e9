using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// A picture for an image: a texture, the part of it to show (<see cref="rect"/>, in texture pixels with the origin at
/// the top-left as the picture is seen) and an optional nine-slice <see cref="border"/> (left, top, right, bottom in
/// pixels) whose corners keep their size when a sliced image stretches.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector4 border, string name)
    {
        this.texture = texture;
        this.rect = rect;
        this.border = border;
        this.name = name;
    }

    public string name { get; set; }

    public Texture2D texture { get; }

    public Rect rect { get; }

    /// <summary>Left, top, right, bottom slice widths in texture pixels.</summary>
    public Vector4 border { get; }

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>
    /// A sprite over the whole texture, or the given part of it. A part outside the texture and borders wider than
    /// the part are clamped, with a warning, so a bad value shows as a slightly wrong picture rather than a crash.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect? rect = null, Vector4? border = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var full = new Rect(0f, 0f, texture.width, texture.height);
        var r = rect ?? full;
        var clamped = Rect.MinMax(
            Mathx.Clamp(r.x, 0f, texture.width),
            Mathx.Clamp(r.y, 0f, texture.height),
            Mathx.Clamp(r.xMax, 0f, texture.width),
            Mathx.Clamp(r.yMax, 0f, texture.height));
        if (clamped.width <= 0f || clamped.height <= 0f)
            clamped = full;
        if (clamped != r)
            Log.Warning($"Sprite {name ?? texture.name}: rect {r} does not fit the {texture.width}x{texture.height} texture; using {clamped}");
        var b = border ?? Vector4.Zero;
        var fixedBorder = new Vector4(
            Mathx.Clamp(b.X, 0f, clamped.width),
            Mathx.Clamp(b.Y, 0f, clamped.height),
            Mathx.Clamp(b.Z, 0f, clamped.width),
            Mathx.Clamp(b.W, 0f, clamped.height));
        if (fixedBorder.X + fixedBorder.Z > clamped.width)
            fixedBorder = fixedBorder with { X = clamped.width / 2f, Z = clamped.width / 2f };
        if (fixedBorder.Y + fixedBorder.W > clamped.height)
            fixedBorder = fixedBorder with { Y = clamped.height / 2f, W = clamped.height / 2f };
        if (fixedBorder != b)
            Log.Warning($"Sprite {name ?? texture.name}: border {b} does not fit a {clamped.width}x{clamped.height} picture; using {fixedBorder}");
        return new Sprite(texture, clamped, fixedBorder, name ?? texture.name);
    }

    /// <summary>
    /// A white rounded rectangle with smooth edges, sliced so its corners keep their radius at any size: tint it with
    /// the image colour. Share one per look; every call makes a new texture.
    /// </summary>
    public static Sprite RoundedRect(int radius, string name = "RoundedRect")
    {
        radius = Math.Clamp(radius, 1, 256);
        var size = (radius * 2) + 2;
        var tex = new Texture2D(size, size, name) { wrapMode = WrapMode.Clamp, filterMode = FilterMode.Bilinear };
        var px = tex.PixelSpan;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the pixel centre to the inner rectangle of corner centres.
                var cx = MathF.Max(0f, MathF.Max(radius - (x + 0.5f), (x + 0.5f) - (size - radius)));
                var cy = MathF.Max(0f, MathF.Max(radius - (y + 0.5f), (y + 0.5f) - (size - radius)));
                var d = MathF.Sqrt((cx * cx) + (cy * cy));
                var alpha = Mathx.Clamp01(radius - d + 0.5f);
                px[(y * size) + x] = new Color(1f, 1f, 1f, alpha);
            }
        }
        tex.Apply();
        // The slices end at the radius: a two-pixel solid centre and edges remain to stretch.
        return new Sprite(tex, new Rect(0f, 0f, size, size), new Vector4(radius, radius, radius, radius), name);
    }
}
