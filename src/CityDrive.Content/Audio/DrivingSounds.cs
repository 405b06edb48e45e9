using CityDrive.Engine;

namespace CityDrive.Content.Audio;

/// <summary>
/// The sounds of driving, synthesized in code: engine loops on and off load, a tyre squeal, a rolling noise, a
/// suspension thump and crash clips (three medium, three strong). Loops are built to wrap without a seam; each
/// clip is made once per process, on first use.
/// </summary>
public static class DrivingSounds
{
    public const int Rate = 44_100;

    /// <summary>The engine speed the engine loops are made at: played at pitch p they sound like p × this rpm.</summary>
    public const float EngineClipRpm = 2400f;

    /// <summary>The rpm of the rig's engine loop (its gearbox plays it at pitch 0.5 to 1.2).</summary>
    public const float RigEngineClipRpm = 3600f;

    private static readonly Lazy<AudioClip> OnLoad = new(() => BuildEngine("Engine on load", EngineClipRpm, onLoad: true, seed: 21));
    private static readonly Lazy<AudioClip> OffLoad = new(() => BuildEngine("Engine off load", EngineClipRpm, onLoad: false, seed: 22));
    private static readonly Lazy<AudioClip> Rig = new(() => BuildEngine("Rig engine", RigEngineClipRpm, onLoad: true, seed: 23));
    private static readonly Lazy<AudioClip> SquealClip = new(BuildSqueal);
    private static readonly Lazy<AudioClip> RollingClip = new(BuildRolling);
    private static readonly Lazy<AudioClip> BumpClip = new(BuildBump);
    private static readonly Lazy<AudioClip[]> Medium = new(() => new[] { BuildCrash("Crash medium 1", false, 31), BuildCrash("Crash medium 2", false, 32), BuildCrash("Crash medium 3", false, 33) });
    private static readonly Lazy<AudioClip[]> Strong = new(() => new[] { BuildCrash("Crash strong 1", true, 41), BuildCrash("Crash strong 2", true, 42), BuildCrash("Crash strong 3", true, 43) });

    /// <summary>A four-cylinder under throttle at <see cref="EngineClipRpm"/>: firing pulses, harmonics, intake rasp.</summary>
    public static AudioClip EngineOnLoad => OnLoad.Value;

    /// <summary>The same engine coasting: softer, darker, with a little burble.</summary>
    public static AudioClip EngineOffLoad => OffLoad.Value;

    /// <summary>The rig's engine under throttle at <see cref="RigEngineClipRpm"/>.</summary>
    public static AudioClip RigEngine => Rig.Value;

    public static AudioClip TyreSqueal => SquealClip.Value;

    public static AudioClip Rolling => RollingClip.Value;

    public static AudioClip Bump => BumpClip.Value;

    public static AudioClip[] MediumCrashes => Medium.Value;

    public static AudioClip[] StrongCrashes => Strong.Value;

    /// <summary>An engine loop at <paramref name="rpm"/>, a multiple of 240 so every order below makes whole cycles in a second.</summary>
    private static AudioClip BuildEngine(string name, float rpm, bool onLoad, ulong seed)
    {
        // One second holds a whole number of engine cycles, so every component repeats exactly at the loop point.
        const double seconds = 1.0;
        var n = (int)(seconds * Rate);
        var d = new float[n];
        var rnd = new RandomSource(seed);
        var crank = rpm / 60.0;
        var firing = crank * 2.0; // four cylinders, two firings a turn

        // Steady harmonics of the firing frequency, and a little of the half and quarter orders that give a real
        // engine its uneven, throbbing character.
        (double Order, double Amp)[] orders = onLoad
            ? new[] { (0.25, 0.10), (0.5, 0.22), (1.0, 1.0), (1.5, 0.18), (2.0, 0.55), (3.0, 0.34), (4.0, 0.22), (5.0, 0.14), (6.0, 0.1), (8.0, 0.06), (10.0, 0.04) }
            : new[] { (0.25, 0.08), (0.5, 0.2), (1.0, 1.0), (1.5, 0.1), (2.0, 0.36), (3.0, 0.18), (4.0, 0.11), (5.0, 0.07), (6.0, 0.05), (8.0, 0.03) };
        foreach (var (order, amp) in orders)
        {
            var f = firing * order;
            var phase = rnd.Value * 2 * Math.PI;
            for (var i = 0; i < n; i++)
                d[i] += (float)(amp * 0.5 * Math.Sin((2 * Math.PI * f * i / Rate) + phase));
        }

        // Each firing: a damped knock of the exhaust and, on load, a brighter rasp and a breath of noise. Cylinders
        // differ a little, and each firing a little more, so the tone lives.
        var cylinder = new double[4];
        for (var c = 0; c < 4; c++)
            cylinder[c] = 0.85 + (0.3 * rnd.Value);
        var events = (int)Math.Round(firing * seconds);
        var tail = (int)(0.045 * Rate);
        var low = 0.0;
        for (var k = 0; k < events; k++)
        {
            var start = (int)Math.Round(k * Rate / firing);
            var amp = cylinder[k % 4] * (0.85 + (0.3 * rnd.Value)) * (onLoad ? 0.9 : 0.55);
            var knock = onLoad ? 165.0 : 120.0;
            var rasp = 760.0 + (120 * rnd.Value);
            var pop = !onLoad && rnd.Chance(0.06f) ? 0.5 : 0.0; // an occasional crackle on the overrun
            for (var i = 0; i < tail; i++)
            {
                var t = i / (double)Rate;
                var white = (rnd.Value * 2.0) - 1.0;
                low += (white - low) * (onLoad ? 0.35 : 0.12);
                // A millisecond's rise: a pulse that starts at full height is a click.
                var rise = Math.Min(1.0, t / 0.001);
                var s = amp * Math.Sin(2 * Math.PI * knock * t) * Math.Exp(-t / 0.009);
                if (onLoad)
                    s += amp * 0.35 * Math.Sin(2 * Math.PI * rasp * t) * Math.Exp(-t / 0.0035);
                s += amp * (onLoad ? 0.55 : 0.3) * low * Math.Exp(-t / 0.006);
                if (pop > 0)
                    s += pop * low * Math.Min(1.0, t / 0.003) * Math.Exp(-t / 0.012);
                d[(start + i) % n] += (float)(s * rise);
            }
        }

        // A constant bed of mechanical and intake noise, low-passed around the loop twice so the filter has settled
        // where the loop starts again.
        var bed = onLoad ? 0.12 : 0.07;
        var noise = LoopNoise(n, rnd);
        var lp = 0.0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                lp += (noise[i] - lp) * 0.18;
                if (pass == 1)
                    d[i] += (float)(bed * lp);
            }
        }
        Smooth(d, onLoad ? 0.55f : 0.35f);
        return ToClip(name, d, 0.8f);
    }

    private static AudioClip BuildSqueal()
    {
        // Two seconds; every frequency makes whole cycles in it, and every wobble too, so the loop is seamless.
        const double seconds = 2.0;
        var n = (int)(seconds * Rate);
        var d = new float[n];
        var rnd = new RandomSource(51);
        (double F, double Amp)[] partials = { (880, 1.0), (1330, 0.45), (1760, 0.3), (2640, 0.12), (3520, 0.05) };
        foreach (var (f0, amp) in partials)
        {
            var phase = rnd.Value * 2 * Math.PI;
            var depth = 0.035 + (0.02 * rnd.Value);
            for (var i = 0; i < n; i++)
            {
                var t = i / (double)Rate;
                // Rubber catching and letting go: a slow wander of the pitch (its phase is the wander's integral)
                // and a fast chatter of the level.
                var wander = (-0.6 * Math.Cos(2 * Math.PI * 1.5 * t) / (2 * Math.PI * 1.5)) - (0.4 * Math.Cos((2 * Math.PI * 4 * t) + 1.3) / (2 * Math.PI * 4));
                var inst = 2 * Math.PI * f0 * (t + (depth * wander));
                var chatter = 0.75 + (0.25 * Math.Sin(2 * Math.PI * 31 * t)) + (0.1 * Math.Sin(2 * Math.PI * 7 * t));
                d[i] += (float)(amp * chatter * Math.Sin(inst + phase));
            }
        }
        // A hiss of rubber on tarmac under it.
        var hiss = LoopNoise(n, rnd);
        var lp = 0.0;
        var hp = 0.0;
        var prev = 0.0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                var white = hiss[i];
                hp = 0.7 * (hp + white - prev);
                prev = white;
                // ...and back down above a few kilohertz: rubber hisses, it does not crackle like a radio.
                lp += (hp - lp) * 0.45;
                if (pass == 1)
                    d[i] += (float)(0.45 * lp);
            }
        }
        return ToClip("Tyre squeal", d, 0.7f);
    }

    private static AudioClip BuildRolling()
    {
        const double seconds = 2.0;
        var n = (int)(seconds * Rate);
        var d = new float[n];
        var rnd = new RandomSource(61);
        var noise = LoopNoise(n, rnd);
        var a = 0.0;
        var b = 0.0;
        for (var pass = 0; pass < 3; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                var white = noise[i];
                a += (white - a) * 0.05;
                b += (a - b) * 0.08;
                if (pass == 2)
                    d[i] = (float)((b * 3.0) + (a * 0.4));
            }
        }
        // A faint tread hum at whole cycles of the loop.
        for (var i = 0; i < n; i++)
            d[i] += (float)(0.04 * Math.Sin(2 * Math.PI * 55 * i / Rate));
        // Quiet at full volume: the rig plays it at up to 0.7 and it must sit under the engine, not over it.
        return ToClip("Rolling", d, 0.3f);
    }

    private static AudioClip BuildBump()
    {
        var n = (int)(0.4 * Rate);
        var d = new float[n];
        var rnd = new RandomSource(71);
        var phase = 0.0;
        var low = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var f = 48 + (70 * Math.Exp(-t / 0.04));
            phase += f / Rate;
            var env = Math.Min(1.0, t / 0.003) * Math.Exp(-t / 0.09);
            var white = (rnd.Value * 2.0) - 1.0;
            low += (white - low) * 0.08;
            // The thud of the tyre and the clunk of the suspension reaching its stop.
            var s = (Math.Sin(2 * Math.PI * phase) * env) + (low * 1.6 * Math.Exp(-t / 0.03)) + (0.25 * Math.Sin(2 * Math.PI * 310 * t) * Math.Exp(-t / 0.02));
            d[i] = (float)s;
        }
        return ToClip("Bump", d, 0.8f);
    }

    /// <summary>
    /// A crash: a broadband hit, the body's low boom, panels ringing at a handful of inharmonic frequencies and, for
    /// a strong one, several crunches and breaking glass.
    /// </summary>
    private static AudioClip BuildCrash(string name, bool strong, ulong seed)
    {
        var seconds = strong ? 1.9 : 1.0;
        var n = (int)(seconds * Rate);
        var d = new float[n];
        var rnd = new RandomSource(seed);
        var hits = strong ? 4 : 1 + rnd.Range(0, 2);
        for (var h = 0; h < hits; h++)
        {
            var at = h == 0 ? 0 : (int)(rnd.Range(0.03f, strong ? 0.22f : 0.09f) * Rate);
            var amp = h == 0 ? 1.0 : 0.4 + (0.4 * rnd.Value);
            var low = 0.0;
            var len = (int)(0.25 * Rate);
            for (var i = 0; i < len && at + i < n; i++)
            {
                var t = i / (double)Rate;
                var white = (rnd.Value * 2.0) - 1.0;
                low += (white - low) * 0.25;
                var s = amp * ((white * 0.6 * Math.Exp(-t / 0.012)) + (low * 1.2 * Math.Exp(-t / 0.05)));
                d[at + i] += (float)s;
            }
        }
        // The boom of the whole body.
        var boomF = strong ? 55.0 : 75.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            d[i] += (float)((strong ? 1.1 : 0.7) * Math.Sin(2 * Math.PI * (boomF + (40 * Math.Exp(-t / 0.05))) * t) * Math.Exp(-t / (strong ? 0.22 : 0.14)));
        }
        // Sheet metal: inharmonic partials, each with its own decay.
        var partials = strong ? 12 : 8;
        for (var p = 0; p < partials; p++)
        {
            var f = rnd.Range(240f, 3200f);
            // Short: a panel that rings for long sounds like a bell, not a car.
            var decay = rnd.Range(0.04f, strong ? 0.32f : 0.22f);
            var amp = rnd.Range(0.08f, 0.28f) * (1200f / (600f + f));
            var phase = rnd.Value * 2 * Math.PI;
            for (var i = 0; i < n; i++)
            {
                var t = i / (double)Rate;
                d[i] += (float)(amp * Math.Sin((2 * Math.PI * f * t) + phase) * Math.Exp(-t / decay));
            }
        }
        // Debris settling: a dark rumble of noise after the hit.
        var debris = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            debris += (((rnd.Value * 2.0) - 1.0) - debris) * 0.06;
            d[i] += (float)((strong ? 0.9 : 0.6) * debris * Math.Min(1.0, t / 0.01) * Math.Exp(-t / (strong ? 0.3 : 0.16)));
        }
        if (strong)
        {
            // Glass: many short bright pings scattered over the first half second.
            for (var g = 0; g < 70; g++)
            {
                var at = (int)(rnd.Range(0.01f, 0.6f) * Rate);
                var f = rnd.Range(2800f, 7500f);
                var amp = rnd.Range(0.03f, 0.12f);
                var len = (int)(0.08 * Rate);
                for (var i = 0; i < len && at + i < n; i++)
                {
                    var t = i / (double)Rate;
                    d[at + i] += (float)(amp * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / 0.015));
                }
            }
        }
        // A short fade at the end so nothing stops with a click.
        var fade = (int)(0.05 * Rate);
        for (var i = 0; i < fade; i++)
            d[n - 1 - i] *= i / (float)fade;
        return ToClip(name, d, strong ? 0.95f : 0.85f);
    }

    /// <summary>
    /// White noise for a loop. Filters run over it more than once, round and round, so that where the loop starts
    /// again they continue from their own state at its end: no seam.
    /// </summary>
    private static double[] LoopNoise(int n, RandomSource rnd)
    {
        var w = new double[n];
        for (var i = 0; i < n; i++)
            w[i] = (rnd.Value * 2.0) - 1.0;
        return w;
    }

    /// <summary>A gentle one-pole low-pass run twice round the loop (it starts settled, so the seam stays clean).</summary>
    private static void Smooth(float[] d, float k)
    {
        var y = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < d.Length; i++)
            {
                y += (d[i] - y) * k;
                if (pass == 1)
                    d[i] = y;
            }
        }
    }

    private static AudioClip ToClip(string name, float[] d, float peak)
    {
        var max = 0f;
        foreach (var s in d)
            max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            var g = peak / max;
            for (var i = 0; i < d.Length; i++)
                d[i] *= g;
        }
        return AudioClip.Create(name, d, 1, Rate);
    }
}
