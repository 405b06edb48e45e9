using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Picks, for one camera, the point and spot lights the lit shader shades with, and packs them the way the shader
/// reads them. A light counts when its sphere of reach can touch something in view; the ones that matter most win
/// (bright, wide-reaching and close, in front rather than behind, not lost in fog), and spot lights right by the
/// camera come first: that is the followed car's headlights. Lights near the cut-off fade out as the next one in
/// line catches up, so a lamp never pops when the camera moves. Nothing is allocated once the lists are sized.
/// </summary>
internal sealed class LocalLights
{
    /// <summary>Light slots in the lit shader (keep equal to MAX_LOCAL_LIGHTS there).</summary>
    public const int MaxLights = 8;

    /// <summary>Spot lights this close to the camera are the car it follows: they take the first slots.</summary>
    public const float HeadlightReach = 15f;

    /// <summary>The inner, fully lit part of a spot's cone as a fraction of its half angle; the rest softens.</summary>
    public const float SpotInnerFraction = 0.6f;

    /// <summary>How steeply a point light fades towards its range (the shader divides by 1 + this * (d/range)^2).</summary>
    public const float PointFalloff = 5f;

    /// <summary>A spot's reflector focuses it: its beam carries further before it fades.</summary>
    public const float SpotFalloff = 1.5f;

    // Above any score a light can earn from brightness and distance alone.
    private const float HeadlightBonus = 1e6f;

    // A light needs this many times the score of the first one left out to shine at full strength.
    private const float FullStrengthRatio = 1.5f;

    private readonly LightCandidate[] best = new LightCandidate[MaxLights + 1];
    private readonly Bounds[] reach = new Bounds[MaxLights];
    private readonly Vector4[] spheres = new Vector4[MaxLights];
    private readonly HashSet<Light> warned = new(ReferenceEqualityComparer.Instance);

    /// <summary>Per slot: world position and 1 / range^2.</summary>
    public readonly Vector4[] PositionInvRange2 = new Vector4[MaxLights];

    /// <summary>
    /// Per slot: the direction a spot shines along times its cone scale (zero for a point light), and the falloff
    /// steepness. The cone term is clamp(cos(angle off the axis) * scale + offset), 0 outside the cone, 1 inside its
    /// fully lit part.
    /// </summary>
    public readonly Vector4[] ConeFalloff = new Vector4[MaxLights];

    /// <summary>Per slot: colour times intensity (times the cut-off fade), and the cone offset (1 for a point light).</summary>
    public readonly Vector4[] ColorOffset = new Vector4[MaxLights];

    /// <summary>Slots filled by the last <see cref="Select"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The same three arrays, holding only the slots one draw is touched by (see <see cref="Gather"/>).</summary>
    public readonly Vector4[] DrawPositionInvRange2 = new Vector4[MaxLights];

    public readonly Vector4[] DrawConeFalloff = new Vector4[MaxLights];

    public readonly Vector4[] DrawColorOffset = new Vector4[MaxLights];

    /// <summary>Entries filled by the last <see cref="Gather"/>.</summary>
    public int DrawCount { get; private set; }

    /// <summary>The lights in the slots, best first (for tests and stats).</summary>
    public Light? this[int slot] => slot < Count ? best[slot].Light : null;

    /// <summary>Fills the slots for a camera at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public void Select(ReadOnlySpan<Light> lights, Vector3 eye, Vector3 forward, in Frustum frustum, float farClip, RenderSettingsData settings)
    {
        var found = 0;
        foreach (var l in lights)
        {
            if (l.type == LightType.Directional || !l.isActiveAndEnabled)
                continue;
            var peak = MathF.Max(l.color.r, MathF.Max(l.color.g, l.color.b));
            var range = l.range;
            var intensity = l.intensity;
            var pos = l.transform.position;
            if (!float.IsFinite(peak * range * intensity) || !float.IsFinite(pos.X + pos.Y + pos.Z) || range < 0f || intensity < 0f
                || l.color.r < 0f || l.color.g < 0f || l.color.b < 0f || !float.IsFinite(l.spotAngle))
            {
                if (warned.Add(l))
                    Log.Warning($"Light on {l.gameObject.GetPath()} has a bad range {range}, intensity {intensity}, colour {l.color}, spot angle {l.spotAngle} or position {pos}; it is left dark");
                continue;
            }
            var strength = peak * intensity;
            if (strength <= 1e-4f || range <= 0.01f)
                continue;

            var toLight = pos - eye;
            var dist = toLight.Length();
            var gap = MathF.Max(0f, dist - range);
            var box = Reach(l, pos, range);
            if (gap > farClip || !frustum.Intersects(box))
                continue;
            var clear = FogClearance(settings, gap);
            if (clear <= 1e-3f)
                continue;
            // Full weight for what is ahead, half for what is behind the camera but still reaches into view.
            var ahead = dist > 1e-4f ? Vector3.Dot(toLight, forward) / dist : 1f;
            var facing = 0.75f + (0.25f * ahead);
            var score = strength * range * range / ((range * range) + (dist * dist)) * facing * clear;
            if (l.type == LightType.Spot && dist < HeadlightReach)
                score += HeadlightBonus;
            found = Insert(found, new LightCandidate { Light = l, Position = pos, Reach = box, Score = score });
        }

        Count = Math.Min(found, MaxLights);
        var next = found > MaxLights ? best[MaxLights].Score : 0f;
        for (var i = 0; i < Count; i++)
        {
            var c = best[i];
            var l = c.Light;
            var fade = next > 0f ? Mathx.Clamp01(((c.Score / next) - 1f) / (FullStrengthRatio - 1f)) : 1f;
            var rgb = new Vector3(l.color.r, l.color.g, l.color.b) * (l.intensity * fade);
            PositionInvRange2[i] = new Vector4(c.Position, 1f / (l.range * l.range));
            spheres[i] = new Vector4(c.Position, l.range);
            reach[i] = c.Reach;
            if (l.type == LightType.Spot)
            {
                var d = l.direction;
                d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
                var half = Mathx.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathx.Deg2Rad;
                var outer = MathF.Cos(half);
                var scale = 1f / MathF.Max(MathF.Cos(half * SpotInnerFraction) - outer, 1e-4f);
                ConeFalloff[i] = new Vector4(d * scale, SpotFalloff);
                ColorOffset[i] = new Vector4(rgb, -outer * scale);
            }
            else
            {
                ConeFalloff[i] = new Vector4(0f, 0f, 0f, PointFalloff);
                ColorOffset[i] = new Vector4(rgb, 1f);
            }
        }
    }

    /// <summary>Bit i set when slot i's light can reach into <paramref name="b"/>.</summary>
    public int Touching(in Bounds b)
    {
        var mask = 0;
        var bmin = b.min;
        var bmax = b.max;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var r = ref reach[i];
            var rmin = r.min;
            var rmax = r.max;
            if (rmin.X > bmax.X || rmax.X < bmin.X || rmin.Y > bmax.Y || rmax.Y < bmin.Y || rmin.Z > bmax.Z || rmax.Z < bmin.Z)
                continue;
            // The sphere itself, against the box: a lamp near a long chunk's corner is often not in it.
            var s = spheres[i];
            var p = new Vector3(s.X, s.Y, s.Z);
            var range = s.W;
            if (Vector3.DistanceSquared(Vector3.Clamp(p, bmin, bmax), p) > range * range)
                continue;
            mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Packs the slots set in <paramref name="mask"/> into the draw arrays, in slot order.</summary>
    public void Gather(int mask)
    {
        var n = 0;
        for (var i = 0; i < Count; i++)
        {
            if ((mask & (1 << i)) == 0)
                continue;
            DrawPositionInvRange2[n] = PositionInvRange2[i];
            DrawConeFalloff[n] = ConeFalloff[i];
            DrawColorOffset[n] = ColorOffset[i];
            n++;
        }
        DrawCount = n;
    }

    /// <summary>
    /// A box round what the light can touch: its sphere, or for a spot narrower than a half-space the cylinder that
    /// holds its cone, so a beam pointing away from the view is not counted.
    /// </summary>
    private static Bounds Reach(Light l, Vector3 pos, float range)
    {
        var half = Mathx.Clamp(l.spotAngle, 1f, 179f) * 0.5f;
        var d = l.direction;
        if (l.type != LightType.Spot || half > 80f || !(d.LengthSquared() > 1e-12f))
            return new Bounds(pos, new Vector3(range * 2f));
        d = Vector3.Normalize(d);
        var radius = range * MathF.Sin(half * Mathx.Deg2Rad);
        var ext = new Vector3(
            (MathF.Abs(d.X) * range * 0.5f) + (radius * MathF.Sqrt(MathF.Max(0f, 1f - (d.X * d.X)))),
            (MathF.Abs(d.Y) * range * 0.5f) + (radius * MathF.Sqrt(MathF.Max(0f, 1f - (d.Y * d.Y)))),
            (MathF.Abs(d.Z) * range * 0.5f) + (radius * MathF.Sqrt(MathF.Max(0f, 1f - (d.Z * d.Z)))));
        return new Bounds(pos + (d * (range * 0.5f)), ext * 2f);
    }

    /// <summary>Keeps the best <see cref="MaxLights"/> + 1 candidates in order, best first; returns how many are kept.</summary>
    private int Insert(int count, in LightCandidate c)
    {
        var i = Math.Min(count, MaxLights);
        if (i == MaxLights && best[i].Score >= c.Score)
            return count + 1;
        while (i > 0 && best[i - 1].Score < c.Score)
        {
            best[i] = best[i - 1];
            i--;
        }
        best[i] = c;
        return count + 1;
    }

    /// <summary>How much of a light's nearest reach shows through the fog: 1 clear, 0 fully fogged.</summary>
    private static float FogClearance(RenderSettingsData s, float distance)
    {
        if (!s.fog)
            return 1f;
        switch (s.fogMode)
        {
            case FogMode.Exponential:
                return MathF.Exp(-MathF.Max(0f, s.fogDensity) * distance);
            case FogMode.ExponentialSquared:
                var k = MathF.Max(0f, s.fogDensity) * distance;
                return MathF.Exp(-k * k);
            default:
                var span = MathF.Max(s.fogEndDistance - s.fogStartDistance, 0.001f);
                return 1f - Mathx.Clamp01((distance - s.fogStartDistance) / span);
        }
    }
}
