using System.Numerics;

namespace CityDrive.Game.Replays;

/// <summary>The best run's car over time, read from its replay, blended between samples.</summary>
public sealed class GhostTrack
{
    /// <summary>Game seconds between two samples of the car.</summary>
    public const float SampleInterval = 0.1f;

    private readonly List<GhostSample> samples;

    public GhostTrack(List<GhostSample> samples) => this.samples = samples;

    public int Count => samples.Count;

    public float Duration => samples.Count == 0 ? 0f : samples[^1].Time;

    public static GhostTrack From(ReplayData data)
    {
        var all = new List<GhostSample>();
        foreach (var c in data.Chunks)
            all.AddRange(c.Ghost);
        return new GhostTrack(all);
    }

    /// <summary>Where the car was <paramref name="time"/> seconds into its drive; false before its first or after its last sample.</summary>
    public bool Sample(float time, out Vector3 position, out float yaw)
    {
        position = default;
        yaw = 0f;
        if (samples.Count == 0 || time < samples[0].Time || time > samples[^1].Time)
            return false;
        // Binary search for the sample at or before the time.
        int lo = 0, hi = samples.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (samples[mid].Time <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        var a = samples[lo];
        var b = samples[Math.Min(lo + 1, samples.Count - 1)];
        var span = b.Time - a.Time;
        var k = span > 1e-6f ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 0f;
        position = Vector3.Lerp(a.Position, b.Position, k);
        var turn = ((b.Yaw - a.Yaw + 540f) % 360f) - 180f;
        yaw = a.Yaw + (turn * k);
        return true;
    }
}
