/*
 * Exercises the line breaking, measured widths, change detection and UTF-8 storage of NativeText,
 * and the release of idle entries by TextCache. Monospace metrics turn expected widths into a
 * count of characters. The layout tests call Set on the text field, which is new for each test,
 * and read the result back through Lines or the width properties.
 */
using CityDrive.Desktop.Ui;

namespace CityDrive.Desktop.Tests.Ui;

public sealed class NativeTextTests : IDisposable
{
    // 10 px glyphs at a 10 px load size: drawn at 20 px every character is 20 px wide.
    private static readonly GlyphMetrics Mono = GlyphMetrics.Monospace(10f, 10f);
    private readonly NativeText text = new();

    public void Dispose() => text.Dispose();

    /// <summary>
    /// Reads back the layout left by the last Set, so it must be called after one.
    /// </summary>
    private string[] Lines()
    {
        var lines = new string[text.LineCount];
        for (var i = 0; i < lines.Length; i++)
            lines[i] = text.LineString(i);
        return lines;
    }

    [Theory]
    [InlineData("short", 200f, true, new[] { "short" })]
    [InlineData("one two three", 200f, true, new[] { "one two", "three" })]       // 7 chars = 140 px fit, 13 do not
    [InlineData("one two three", 200f, false, new[] { "one two three" })]
    [InlineData("abcdefghijklmno", 200f, true, new[] { "abcdefghij", "klmno" })]  // one word wider than the box
    [InlineData("a\nb\r\nc", 200f, true, new[] { "a", "b", "c" })]
    [InlineData("fits   exactly", 140f, true, new[] { "fits", "exactly" })]     // spaces at the break vanish
    [InlineData("", 100f, true, new[] { "" })]
    public void Lines_break_at_spaces_then_inside_words(string s, float width, bool wrap, string[] expected)
    {
        text.Set(s, Mono, 20f, width, wrap);
        Assert.Equal(expected, Lines());
    }

    [Fact]
    public void Line_widths_leave_out_trailing_spaces()
    {
        text.Set("ab  \ncdef", Mono, 20f, 1000f, wrap: true);
        Assert.Equal(40f, text.LineWidth(0));
        Assert.Equal(80f, text.LineWidth(1));
        Assert.Equal(80f, text.Width);
    }

    [Fact]
    public void Unchanged_text_is_not_encoded_again_and_changes_are()
    {
        Assert.True(text.Set("Speed 12.5", Mono, 20f, 300f, true));
        // A new string with the same characters (the game formats it every frame) costs nothing.
        Assert.False(text.Set(string.Concat("Speed ", "12.5"), Mono, 20f, 300f, true));
        Assert.True(text.Set("Speed 12.6", Mono, 20f, 300f, true));
        Assert.True(text.Set("Speed 12.6", Mono, 24f, 300f, true)); // a new size lays out again
        // Four calls, one of them unchanged, leave three encodes; the change of size alone counts
        // as one.
        Assert.Equal(3, text.Encodes);
    }

    [Fact]
    public void Non_ascii_text_is_kept_as_utf8_and_grows_its_buffer()
    {
        text.Set("Café € ✓", Mono, 20f, 1000f, true);
        Assert.Equal(new[] { "Café € ✓" }, Lines());
        // 200 six-letter words and their spaces make 1,399 characters, while a 1000 px line holds
        // 50, so this text must both outgrow the first and wrap.
        var longer = string.Join(' ', Enumerable.Repeat("Straße", 200));
        text.Set(longer, Mono, 20f, 1000f, true);
        // Spaces at a break are dropped from the lines, so both sides are compared without them.
        Assert.Equal(longer.Replace(" ", string.Empty), string.Concat(Lines()).Replace(" ", string.Empty));
        Assert.All(Lines(), l => Assert.True(l.Length * 20f <= 1000f));
    }

    [Fact]
    public void The_cache_drops_texts_nobody_draws()
    {
        using var cache = new TextCache();
        var kept = new object();
        var dropped = new object();
        cache.Get(dropped).Set("gone", Mono, 20f, 100f, true);
        for (var f = 0; f < TextCache.IdleFramesBeforeRelease + 240; f++)
        {
            cache.Get(kept).Set("drawn", Mono, 20f, 100f, true);
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Count);
    }
}
