/*
 * Stores a list of car samples as a count followed by each sample's exact time and its position
 * and heading rounded to hundredths. ReadAll must take the fields in the order WriteAll puts them.
 */
using System.Numerics;

namespace CityDrive.Game.Replays;

/// <summary>Where the player's car was at one moment of a drive, to the centimetre, with its heading.</summary>
public readonly record struct GhostSample(float Time, Vector3 Position, float Yaw)
{
    public static void WriteAll(ByteBuffer b, List<GhostSample> samples)
    {
        b.VarInt(samples.Count);
        foreach (var s in samples)
        {
            b.Float(s.Time);
            // 12.346 is stored as 1235 and read back as 12.35.
            b.VarInt((long)MathF.Round(s.Position.X * 100f));
            b.VarInt((long)MathF.Round(s.Position.Y * 100f));
            b.VarInt((long)MathF.Round(s.Position.Z * 100f));
            b.VarInt((long)MathF.Round(s.Yaw * 100f));
        }
    }

    public static void ReadAll(ref ByteReader r, List<GhostSample> into)
    {
        var n = r.VarInt();
        // Bounds the count before the loop, so a damaged number cannot drive a huge read.
        if (n < 0 || n > 10_000)
            throw new ReplayFormatException($"{n} ghost samples");
        for (var i = 0; i < n; i++)
        {
            var t = r.Float();
            var p = new Vector3(r.VarInt() / 100f, r.VarInt() / 100f, r.VarInt() / 100f);
            into.Add(new GhostSample(t, p, r.VarInt() / 100f));
        }
    }
}
