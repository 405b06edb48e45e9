namespace CityDrive.Game.Replays;

/// <summary>About a second of frames, with the hash of every body's state after its last frame and the ghost's track.</summary>
public sealed class ReplayChunk
{
    public int FirstFrame;
    public int FrameCount;
    public ulong HashAfter;

    /// <summary>The player's car, sampled every <see cref="GhostTrack.SampleInterval"/> of game time.</summary>
    public readonly List<GhostSample> Ghost = new();

    public byte[] Frames = [];

    public void Write(ByteBuffer b, ReadOnlySpan<byte> frames)
    {
        b.VarInt(FirstFrame);
        b.VarInt(FrameCount);
        b.Long((long)HashAfter);
        GhostSample.WriteAll(b, Ghost);
        b.Bytes(frames);
    }

    public static ReplayChunk Read(ReadOnlySpan<byte> raw)
    {
        var r = new ByteReader(raw);
        var c = new ReplayChunk
        {
            FirstFrame = (int)r.VarInt(),
            FrameCount = (int)r.VarInt(),
            HashAfter = (ulong)r.Long(),
        };
        if (c.FirstFrame < 0 || c.FrameCount <= 0)
            throw new ReplayFormatException($"a chunk of {c.FrameCount} frames from {c.FirstFrame}");
        GhostSample.ReadAll(ref r, c.Ghost);
        c.Frames = raw[r.Position..].ToArray();
        return c;
    }
}
