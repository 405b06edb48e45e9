/*
 * Holds an immutable colour as four floats, so factories and operators return a new value.
 * Channels are not limited during arithmetic, which lets emission exceed 1; clamping happens only
 * on reading them back as bytes. Bytes and floats convert by plain scaling with 255, with no gamma
 * curve.
 */
using System.Numerics;

namespace CityDrive.Engine;

/// <summary>A linear RGBA colour with channels 0..1 (values above 1 are allowed for emission).</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; anything else gives magenta so a typo shows on screen.</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            return new Color(1f, 0f, 1f);
        // Six digits carry no alpha, so they move up a byte and gain FF: "#FF8000" becomes
        // 0xFF8000FF, which unpacks as 255, 128, 0, 255.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Only the blend factor is clamped, so endpoints brighter than 1 keep their range.
        t = Mathx.Clamp01(t);
        return new Color(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t), a.a + ((b.a - a.a) * t));
    }

    /// <summary>
    /// Alpha is scaled too; use WithAlpha afterwards to brighten a colour without changing its
    /// opacity.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public Vector4 ToVector4() => new(r, g, b, a);

    public byte R8 => ToByte(r);
    public byte G8 => ToByte(g);
    public byte B8 => ToByte(b);
    public byte A8 => ToByte(a);

    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Hue counts in turns, not degrees, and wraps: 1.25 equals 0.25. With s and v at 1, 0.25
        // becomes 1.5, so sector 1 at f 0.5 gives (0.5, 1, 0).
        h = Mathx.Repeat(h, 1f) * 6f;
        var i = (int)MathF.Floor(h);
        var f = h - i;
        var p = v * (1f - s);
        var q = v * (1f - (s * f));
        var t = v * (1f - (s * (1f - f)));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>
    /// Clamping first keeps bright emission from wrapping in the byte cast; 0.5 gives 127.5, which
    /// rounds to the even 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(Mathx.Clamp01(f) * 255f);
}
