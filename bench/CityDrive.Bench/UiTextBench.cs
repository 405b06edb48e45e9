using System.Diagnostics;
using System.Numerics;
using CityDrive.Desktop.Ui;
using CityDrive.Engine;

namespace CityDrive.Bench;

/// <summary>
/// A screen of 50 texts whose strings change every frame (speed, timer and coin readouts), run headless: the
/// runtime's frame with the UI event system (layout, hit test), the draw list, and the UI painter's text cache
/// (layout and native UTF-8 encoding of every changed text). Reports bytes allocated per frame by the UI work;
/// the target is 0. The strings are made up front, as a real HUD's formatting is the game's own cost.
/// </summary>
public static class UiTextBench
{
    private const int TextCount = 50;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        Log.ToConsole = false;
        using var runtime = new GameRuntime();
        runtime.Input.Device.ScreenSize = new Vector2(1920, 1080);
        var canvas = UiFactory.CreateCanvas("Hud");
        var texts = new Text[TextCount];
        for (var i = 0; i < TextCount; i++)
        {
            var t = UiFactory.CreateText("T" + i, canvas.transform, string.Empty, 18 + (i % 4) * 4, (TextAnchor)(i % 9));
            t.rectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20 + ((i % 5) * 250), 20 + ((i / 5) * 68)), new Vector2(230, 60));
            texts[i] = t;
        }
        var pool = new string[257];
        for (var i = 0; i < pool.Length; i++)
            pool[i] = i % 3 == 0 ? $"{i * 0.7f:0.0} km/h" : i % 3 == 1 ? $"{i / 60:00}:{i % 60:00} left" : $"Coins {i * 125} and a longer line that wraps";

        var metrics = GlyphMetrics.Monospace(UiPainter.FontLoadSize, 36f);
        using var cache = new TextCache();
        var sys = runtime.GetSystem<UiEventSystem>();
        const float dt = 1f / 60f;

        long uiBytes = 0;
        var times = new double[frames];
        for (var f = -300; f < frames; f++)
        {
            for (var i = 0; i < TextCount; i++)
                texts[i].text = pool[(f + 300 + (i * 7)) % pool.Length];
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            runtime.Step(dt);
            Paint(sys, cache, metrics);
            var elapsed = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f >= 0)
            {
                uiBytes += spent;
                times[f] = elapsed;
            }
        }
        Array.Sort(times);
        Console.WriteLine($"uitext: {TextCount} texts changing every frame, {frames} frames, {cache.Encodes} layouts");
        Console.WriteLine($"  frame + draw list + text cache: median {times[frames / 2]:0.000} ms, p95 {times[(int)(frames * 0.95)]:0.000} ms");
        Console.WriteLine($"  allocated {uiBytes / (double)frames:0.0} bytes per frame (target 0)");
        return 0;
    }

    /// <summary>What the painter does for texts each frame, without the native draw calls.</summary>
    private static void Paint(UiEventSystem sys, TextCache cache, GlyphMetrics metrics)
    {
        var list = sys.BuildDrawList();
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.graphic is not Text t)
                continue;
            var m = item.localToScreen;
            var scaleY = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
            var scaleX = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
            cache.Get(t).Set(t.text, metrics, t.fontSize * scaleY, item.rect.width * scaleX, t.wrap);
        }
        cache.EndFrame();
    }
}
