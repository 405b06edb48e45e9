using System.Runtime.InteropServices;
using System.Text;

namespace CityDrive.Desktop.Ui;

/// <summary>
/// A text laid out into lines and kept as native UTF-8, one NUL-terminated string per line, ready for raylib's
/// pointer overloads. <see cref="Set"/> re-encodes only when the string or the layout inputs changed, reusing its
/// buffers, so a text drawn every frame costs no managed allocation once it has been seen.
/// </summary>
public sealed unsafe class NativeText : IDisposable
{
    private byte* buffer;
    private int capacity;
    private int[] lineStart = new int[4];
    private float[] lineWidth = new float[4];
    private string? source;
    private GlyphMetrics? metrics;
    private float sizePx = -1f;
    private float maxWidth = -1f;
    private bool wrapped;

    public int LineCount { get; private set; }

    /// <summary>Widest line in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Times the text was laid out and encoded (a cached, unchanged text stays put).</summary>
    public int Encodes { get; private set; }

    /// <summary>Frame the owner last drew it, for dropping entries nobody draws any more.</summary>
    public int LastUsedFrame { get; set; }

    public sbyte* Line(int i) => (sbyte*)(buffer + lineStart[i]);

    public float LineWidth(int i) => lineWidth[i];

    /// <summary>A line back as a managed string (tests and diagnostics; allocates).</summary>
    public string LineString(int i) => Marshal.PtrToStringUTF8((nint)Line(i)) ?? string.Empty;

    /// <summary>Lays <paramref name="text"/> out at <paramref name="px"/> pixels, breaking lines wider than <paramref name="width"/> when <paramref name="wrap"/> is set.</summary>
    public bool Set(string text, GlyphMetrics font, float px, float width, bool wrap)
    {
        var w = wrap ? width : float.PositiveInfinity;
        if (ReferenceEquals(font, metrics) && px == sizePx && w == maxWidth && wrap == wrapped
            && (ReferenceEquals(text, source) || string.Equals(text, source, StringComparison.Ordinal)))
        {
            source = text;
            return false;
        }
        source = text;
        metrics = font;
        sizePx = px;
        maxWidth = w;
        wrapped = wrap;
        Layout(text.AsSpan(), font, px / font.baseSize, w);
        Encodes++;
        return true;
    }

    public void Dispose()
    {
        if (buffer != null)
            NativeMemory.Free(buffer);
        buffer = null;
        capacity = 0;
        LineCount = 0;
        source = null;
    }

    private void Layout(ReadOnlySpan<char> s, GlyphMetrics font, float scale, float max)
    {
        EnsureCapacity(Encoding.UTF8.GetMaxByteCount(s.Length) + s.Length + 1);
        LineCount = 0;
        Width = 0f;
        var write = 0;
        var start = 0;
        var width = 0f;        // of the current line so far
        var inkWidth = 0f;     // up to its last non-space character
        var breakAt = -1;      // index of the last space on the line
        var breakEnd = 0;      // where the line ends when it breaks there: the first space of that run
        var widthAtBreak = 0f;
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '\n' || c == '\r')
            {
                write = Emit(s, start, i, inkWidth, write);
                i += c == '\r' && i + 1 < s.Length && s[i + 1] == '\n' ? 2 : 1;
                start = i;
                width = inkWidth = 0f;
                breakAt = -1;
                continue;
            }
            var (cp, len) = Decode(s, i);
            var adv = font.Advance(cp == '\t' ? ' ' : cp) * scale;
            if (width + adv > max && i > start && cp != ' ')
            {
                if (breakAt >= start)
                {
                    write = Emit(s, start, breakEnd, widthAtBreak, write);
                    start = breakAt + 1;
                    while (start < i && s[start] == ' ')
                        start++;
                    width = Measure(s, start, i, font, scale);
                    inkWidth = width;
                }
                else
                {
                    // One word wider than the box: break inside it.
                    write = Emit(s, start, i, inkWidth, write);
                    start = i;
                    width = inkWidth = 0f;
                }
                breakAt = -1;
            }
            if (cp == ' ' || cp == '\t')
            {
                if (i > start)
                {
                    if (breakAt != i - 1)
                        breakEnd = i;
                    breakAt = i;
                    widthAtBreak = inkWidth;
                }
                width += adv;
            }
            else
            {
                width += adv;
                inkWidth = width;
            }
            i += len;
        }
        Emit(s, start, s.Length, inkWidth, write);
    }

    private int Emit(ReadOnlySpan<char> s, int from, int to, float width, int write)
    {
        if (LineCount == lineStart.Length)
        {
            Array.Resize(ref lineStart, lineStart.Length * 2);
            Array.Resize(ref lineWidth, lineWidth.Length * 2);
        }
        lineStart[LineCount] = write;
        lineWidth[LineCount] = width;
        LineCount++;
        if (width > Width)
            Width = width;
        var n = Encoding.UTF8.GetBytes(s[from..to], new Span<byte>(buffer + write, capacity - write - 1));
        // Tabs show as spaces: raylib has no glyph for them.
        for (var k = 0; k < n; k++)
        {
            if (buffer[write + k] == (byte)'\t')
                buffer[write + k] = (byte)' ';
        }
        buffer[write + n] = 0;
        return write + n + 1;
    }

    private static float Measure(ReadOnlySpan<char> s, int from, int to, GlyphMetrics font, float scale)
    {
        var w = 0f;
        for (var i = from; i < to;)
        {
            var (cp, len) = Decode(s, i);
            w += font.Advance(cp == '\t' ? ' ' : cp) * scale;
            i += len;
        }
        return w;
    }

    private static (int Codepoint, int Length) Decode(ReadOnlySpan<char> s, int i)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return (char.ConvertToUtf32(c, s[i + 1]), 2);
        return (c, 1);
    }

    private void EnsureCapacity(int bytes)
    {
        if (bytes <= capacity)
            return;
        var size = Math.Max(bytes, Math.Max(64, capacity * 2));
        buffer = (byte*)NativeMemory.Realloc(buffer, (nuint)size);
        capacity = size;
    }
}
