/*
 * Carries the state a drive is simulated again from, between the recorder, the file and the
 * player. The recorder fills a header when a scene swaps in and calls Write; the player uses a
 * header from Read to load the scene against ScratchStore and to restore Start. Write and Read
 * share one field order without tags, so a change to one needs the same change in the other.
 */
using CityDrive.Engine;

namespace CityDrive.Game.Replays;

/// <summary>What a replay re-simulates from: the scene and selection, the runtime's start and the saved values of the time.</summary>
public sealed class ReplayHeader
{
    /// <summary>
    /// Read replaces this default with the recorded version, which the player compares with the
    /// running one to word its message when hashes differ.
    /// </summary>
    public string GameVersion = ReplayFormat.GameVersion;

    /// <summary>When the drive was recorded (stamped by the writer from the real clock), seconds since 1970 UTC.</summary>
    public long RecordedAt;

    public string Scene = string.Empty;
    public int Career;
    public int Level;
    public int Mode;
    public readonly RuntimeStart Start = new();
    public readonly List<KeyValuePair<string, PreferenceValue>> Prefs = new();

    public void Write(ByteBuffer b)
    {
        b.String(GameVersion);
        b.String(Scene);
        b.VarInt(Career);
        b.VarInt(Level);
        b.VarInt(Mode);
        var s = Start;
        b.Double(s.Time);
        b.Double(s.UnscaledTime);
        b.Double(s.FixedTime);
        b.Double(s.FixedAccumulator);
        b.Float(s.TimeScale);
        b.Float(s.FixedDeltaTime);
        b.Float(s.Horizontal);
        b.Float(s.Vertical);
        // The cast keeps the bits: a seed of all ones is written as -1 and Read's cast turns it
        // back.
        b.Long((long)s.Seed);
        // Written in full because recorder and player both reset their frame codec to this state
        // before the first frame.
        FrameCodec.WriteFull(b, s.LastFrame);
        b.VarInt(Prefs.Count);
        foreach (var (key, value) in Prefs)
        {
            b.String(key);
            // The kind precedes the value because it tells Read whether a float or an int follows.
            b.Byte((byte)value.Kind);
            if (value.Kind == PreferenceKind.Float)
                b.Float(value.Float);
            else
                b.Int(value.Int);
        }
    }

    public static ReplayHeader Read(ref ByteReader r, long recordedAt)
    {
        var h = new ReplayHeader { RecordedAt = recordedAt };
        h.GameVersion = r.String();
        h.Scene = r.String();
        h.Career = (int)r.VarInt();
        h.Level = (int)r.VarInt();
        h.Mode = (int)r.VarInt();
        var s = h.Start;
        s.Time = r.Double();
        s.UnscaledTime = r.Double();
        s.FixedTime = r.Double();
        s.FixedAccumulator = r.Double();
        s.TimeScale = r.Float();
        s.FixedDeltaTime = r.Float();
        s.Horizontal = r.Float();
        s.Vertical = r.Float();
        s.Seed = (ulong)r.Long();
        FrameCodec.ReadFull(ref r, s.LastFrame);
        var n = r.VarInt();
        // Checked before the loop, so a damaged count fails here: 100000 passes, 100001 throws.
        if (n < 0 || n > 100_000)
            throw new ReplayFormatException($"{n} saved values");
        for (var i = 0; i < n; i++)
        {
            var key = r.String();
            var kind = (PreferenceKind)r.Byte();
            var value = kind == PreferenceKind.Float ? PreferenceValue.OfFloat(r.Float()) : PreferenceValue.OfInt(r.Int());
            h.Prefs.Add(new(key, value));
        }
        return h;
    }

    /// <summary>A scratch store holding the saved values of the time, for the replay to read and write.</summary>
    public PreferencesStore ScratchStore()
    {
        // Filled from Prefs at each start, so a restarted replay does not see values its previous
        // run wrote.
        var store = PreferencesStore.InMemory();
        foreach (var (key, value) in Prefs)
        {
            if (value.Kind == PreferenceKind.Float)
                store.SetFloat(key, value.Float);
            else
                store.SetInt(key, value.Int);
        }
        return store;
    }
}
