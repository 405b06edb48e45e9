namespace CityDrive.Game.Replays;

/// <summary>How a recorded drive ended: its frames, the final state's hash and the level's outcome.</summary>
public sealed class ReplayEnd
{
    public int FrameCount;
    public ulong FinalHash;
    public LevelOutcome Outcome;

    /// <summary>The game seconds from the start to the outcome, or -1 when the drive was left without one.</summary>
    public float OutcomeTime = -1f;

    /// <summary>The recording stopped with the game (sealed at the next start from what reached the disk).</summary>
    public bool Interrupted;

    public void Write(ByteBuffer b)
    {
        b.VarInt(FrameCount);
        b.Long((long)FinalHash);
        b.Byte((byte)Outcome);
        b.Float(OutcomeTime);
        b.Byte(Interrupted ? (byte)1 : (byte)0);
    }

    public static ReplayEnd Read(ReadOnlySpan<byte> raw)
    {
        var r = new ByteReader(raw);
        var e = new ReplayEnd
        {
            FrameCount = (int)r.VarInt(),
            FinalHash = (ulong)r.Long(),
            Outcome = (LevelOutcome)r.Byte(),
            OutcomeTime = r.Float(),
            Interrupted = r.Byte() != 0,
        };
        if (e.FrameCount < 0 || !Enum.IsDefined(e.Outcome))
            throw new ReplayFormatException("a bad ending");
        return e;
    }
}
