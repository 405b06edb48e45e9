/*
 * Synthesizes the music loops and interface effects with SynthBuffer and hands them out as shared
 * AudioClips. Reading a property opens its Lazy, which runs the matching builder; the builder
 * sizes a buffer, mixes notes, kicks and noise into it at times given in seconds, and ToClip
 * scales the sum to a set peak. Amplitudes inside a builder therefore set the balance between its
 * voices, not the final loudness. Music buffers wrap, so they must last a whole number of bars,
 * while effect buffers drop whatever runs past their end.
 */
using CityDrive.Engine;

namespace CityDrive.Content.Audio;

/// <summary>
/// The game's music and interface sounds, synthesized in code (no recorded files): a calm looping tune for the
/// menus, a driving loop, and four short effects. Each is made once per process, on first use.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Half the effect rate, so the 20-second menu loop takes 441,000 samples instead of 882,000.
    /// The highest harmonic in the music's notes, the fifth of note 84 at about 5,230 Hz, stays
    /// below the 11,025 Hz this rate can carry.
    /// </summary>
    public const int MusicRate = 22_050;
    public const int EffectRate = 44_100;

    /// <summary>
    /// The first read pays for the whole synthesis on the calling thread, and other threads reading
    /// meanwhile wait for the same clip. An exception in a builder is cached too and thrown again
    /// on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> Menu = new(BuildMenuMusic);
    private static readonly Lazy<AudioClip> Driving = new(BuildDrivingMusic);
    private static readonly Lazy<AudioClip> ClickClip = new(BuildClick);
    private static readonly Lazy<AudioClip> CoinClip = new(BuildCoin);
    private static readonly Lazy<AudioClip> FailedClip = new(BuildMissionFailed);
    private static readonly Lazy<AudioClip> CompletedClip = new(BuildMissionCompleted);

    /// <summary>A 20-second loop in C major at 96 beats a minute: pad, bass, arpeggio and a gentle tune.</summary>
    public static AudioClip MenuMusic => Menu.Value;

    /// <summary>A 15.5-second loop in A minor at 124 beats a minute: drums, pulsing bass and a riff.</summary>
    public static AudioClip DrivingMusic => Driving.Value;

    public static AudioClip Click => ClickClip.Value;

    public static AudioClip Coin => CoinClip.Value;

    public static AudioClip MissionFailed => FailedClip.Value;

    public static AudioClip MissionCompleted => CompletedClip.Value;

    private static AudioClip BuildMenuMusic()
    {
        // 96 beats a minute gives 0.625 s a beat and 2.5 s a bar, so eight bars fill the buffer's
        // 20 s exactly and the wrapped tails land on the beat.
        const double beat = 60.0 / 96.0;
        const double bar = beat * 4;
        var b = new SynthBuffer(bar * 8, MusicRate, wrap: true, seed: 5);
        int[][] chords =
        {
            new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 },
            new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 57, 60, 65 }, new[] { 59, 62, 67 },
        };
        // One bass note per bar, paired by index with chords; both need eight entries to match the
        // bar loop.
        int[] roots = { 48, 43, 45, 41, 48, 43, 41, 43 };
        int[] arpeggio = { 0, 1, 2, 3, 2, 1, 2, 3 };
        for (var i = 0; i < 8; i++)
        {
            var t = i * bar;
            foreach (var n in chords[i])
            {
                // Each pad note outlasts its bar by 0.3 s: it fades from 2.35 s to 2.8 s while the
                // next chord, starting at 2.5 s, swells in. The last bar's overhang wraps onto the
                // first.
                b.Note(t, bar + 0.3, SynthBuffer.Hz(n), 0.07f, Wave.Triangle, attack: 0.35, release: 0.45);
                // The second voice is 0.3 % sharp, so the pair beats slowly: about 0.8 times a
                // second at note 60 (261.6 Hz).
                b.Note(t, bar + 0.3, SynthBuffer.Hz(n) * 1.003, 0.05f, Wave.Sine, attack: 0.5, release: 0.45);
            }
            b.Note(t, beat * 1.9, SynthBuffer.Hz(roots[i]), 0.24f, Wave.Sine, attack: 0.01, decay: 0.9, release: 0.1);
            b.Note(t + (beat * 2), beat * 1.9, SynthBuffer.Hz(roots[i]), 0.2f, Wave.Sine, attack: 0.01, decay: 0.9, release: 0.1);
            for (var e = 0; e < 8; e++)
            {
                var step = arpeggio[e];
                // Steps 0 to 2 take the chord's notes an octave up, and step 3 takes the root
                // three octaves up. Bar 0 climbs 72, 76, 79, 84; in bar 1 step 3 gives 43 + 36 =
                // 79, the same as step 2.
                var note = step < 3 ? chords[i][step] + 12 : roots[i] + 36;
                b.Note(t + (e * beat / 2), beat * 0.5, SynthBuffer.Hz(note), 0.06f, Wave.SoftSquare, attack: 0.004, decay: 0.16, release: 0.03);
                if ((e & 1) == 1)
                    b.Noise(t + (e * beat / 2), 0.05, 0.018f, 0.018, 0.9);
            }
        }
        (int Note, double Beat, double Beats)[] tune =
        {
            (76, 0, 1.5), (74, 1.5, 0.5), (72, 2, 1), (76, 3, 1),
            (74, 4, 2), (71, 6, 1), (74, 7, 1),
            (72, 8, 1.5), (71, 9.5, 0.5), (69, 10, 2),
            (69, 12, 1), (72, 13, 1), (77, 14, 1), (76, 15, 1),
            (79, 16, 1.5), (76, 17.5, 0.5), (72, 18, 1), (76, 19, 1),
            (74, 20, 1), (79, 21, 1), (77, 22, 1), (74, 23, 1),
            (72, 24, 1), (69, 25, 1), (72, 26, 1), (77, 27, 1),
            (74, 28, 3),
        };
        // Positions count beats from the start of the loop, not of the bar. The extra 0.15 s lets
        // each note fade under the next one; the last ends at 17.5 + 1.875 + 0.15 = 19.525 s,
        // inside the loop.
        foreach (var (note, at, beats) in tune)
            b.Note(at * beat, (beats * beat) + 0.15, SynthBuffer.Hz(note), 0.13f, Wave.Triangle, attack: 0.02, decay: 1.1, release: 0.12, vibrato: 0.004);
        return b.ToClip("Menu music", 0.6f);
    }

    private static AudioClip BuildDrivingMusic()
    {
        const double beat = 60.0 / 124.0;
        const double bar = beat * 4;
        const double eighth = beat / 2;
        var b = new SynthBuffer(bar * 8, MusicRate, wrap: true, seed: 9);
        int[][] chords =
        {
            new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 },
            new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 }, new[] { 56, 59, 64 },
        };
        int[] roots = { 45, 41, 48, 43, 45, 41, 43, 40 };
        // Each row holds 16 eighths, which is two bars, so four rows cover the eight bars; -1
        // marks a rest.
        int[][] riffs =
        {
            new[] { 76, -1, 76, 79, 81, -1, 79, 76, 77, -1, 77, 76, 72, -1, 74, 76 },
            new[] { 72, -1, 72, 74, 76, -1, 79, 76, 74, -1, 74, 72, 71, -1, 74, 79 },
            new[] { 76, -1, 76, 79, 81, -1, 79, 76, 77, -1, 77, 76, 72, -1, 74, 76 },
            new[] { 74, -1, 74, 76, 79, -1, 76, 74, 71, -1, 68, 71, 76, -1, -1, -1 },
        };
        for (var i = 0; i < 8; i++)
        {
            var t = i * bar;
            for (var q = 0; q < 4; q++)
            {
                b.Kick(t + (q * beat), 0.55f);
                // Beats 1 and 3 of the zero-based count add a snare: a noise burst over a short
                // 190 Hz body.
                if ((q & 1) == 1)
                {
                    b.Noise(t + (q * beat), 0.2, 0.22f, 0.06, 0.8);
                    b.Note(t + (q * beat), 0.12, 190, 0.12f, Wave.Triangle, attack: 0.001, decay: 0.04);
                }
            }
            for (var e = 0; e < 8; e++)
            {
                var at = t + (e * eighth);
                // Off-beat eighths jump an octave, so bar 0 pulses 45, 57, 45, 57.
                var bass = roots[i] + ((e & 1) == 1 ? 12 : 0);
                b.Note(at, eighth * 0.9, SynthBuffer.Hz(bass), 0.15f, Wave.SoftSaw, attack: 0.004, decay: 0.14, release: 0.02);
                if ((e & 1) == 1)
                    b.Noise(at, 0.04, 0.05f, 0.014, 0.95);
            }
            foreach (var n in chords[i])
            {
                b.Note(t + (beat * 1.5), beat * 0.6, SynthBuffer.Hz(n), 0.045f, Wave.SoftSquare, attack: 0.004, decay: 0.2);
                b.Note(t + (beat * 3.5), beat * 0.6, SynthBuffer.Hz(n), 0.045f, Wave.SoftSquare, attack: 0.004, decay: 0.2);
            }
            // Bar 5, for example, reads row 5 / 2 = 2 from offset 8, the second half of that riff.
            var riff = riffs[i / 2];
            var half = (i & 1) * 8;
            for (var e = 0; e < 8; e++)
            {
                var note = riff[half + e];
                // Rests must be skipped here, because Hz(-1) is a real pitch of about 7.7 Hz and
                // would be mixed in.
                if (note > 0)
                    b.Note(t + (e * eighth), eighth * 0.9, SynthBuffer.Hz(note), 0.085f, Wave.SoftSquare, attack: 0.005, decay: 0.22, release: 0.02);
            }
        }
        return b.ToClip("Driving music", 0.6f);
    }

    private static AudioClip BuildClick()
    {
        var b = new SynthBuffer(0.06, EffectRate, wrap: false, seed: 3);
        // The pitch slides from 1500 to 900 Hz, passing 1200 Hz halfway, while the 12 ms decay
        // leaves about 2 % of the level by the end.
        b.Note(0, 0.045, 1500, 1f, Wave.Sine, attack: 0.001, decay: 0.012, release: 0.005, glideTo: 900);
        b.Noise(0, 0.012, 0.25f, 0.003, 0.9);
        return b.ToClip("Click", 0.7f);
    }

    private static AudioClip BuildCoin()
    {
        var b = new SynthBuffer(0.55, EffectRate, wrap: false);
        b.Note(0, 0.09, SynthBuffer.Hz(83), 0.8f, Wave.SoftSquare, attack: 0.002, decay: 0.08, release: 0.01);
        // Starts 20 ms before the first note ends, so the two join without a gap, and stops at
        // 0.53 s, inside the 0.55 s buffer.
        b.Note(0.07, 0.46, SynthBuffer.Hz(88), 0.8f, Wave.SoftSquare, attack: 0.002, decay: 0.15, release: 0.05);
        b.Note(0.07, 0.4, SynthBuffer.Hz(100), 0.2f, Wave.Sine, attack: 0.002, decay: 0.1, release: 0.05);
        return b.ToClip("Coin", 0.75f);
    }

    private static AudioClip BuildMissionFailed()
    {
        var b = new SynthBuffer(2.2, EffectRate, wrap: false);
        (int Note, double At, double Length)[] steps = { (67, 0, 0.36), (66, 0.38, 0.36), (65, 0.76, 0.36) };
        // Three falling semitones, each doubled an octave below, with 0.02 s of silence between
        // them.
        foreach (var (note, at, length) in steps)
        {
            b.Note(at, length, SynthBuffer.Hz(note), 0.5f, Wave.Triangle, attack: 0.01, decay: 0.5, release: 0.06);
            b.Note(at, length, SynthBuffer.Hz(note - 12), 0.18f, Wave.SoftSaw, attack: 0.01, decay: 0.4, release: 0.06);
        }
        // The last step sags two semitones with a vibrato of 1.2 % either way. It ends at 2.14 s;
        // a longer note would need a longer buffer than 2.2 s or its fade would be cut off.
        b.Note(1.14, 1.0, SynthBuffer.Hz(64), 0.5f, Wave.Triangle, attack: 0.01, decay: 0.8, release: 0.2, glideTo: SynthBuffer.Hz(62), vibrato: 0.012);
        b.Note(1.14, 1.0, SynthBuffer.Hz(52), 0.18f, Wave.SoftSaw, attack: 0.01, decay: 0.6, release: 0.2, glideTo: SynthBuffer.Hz(50));
        return b.ToClip("Mission failed", 0.7f);
    }

    private static AudioClip BuildMissionCompleted()
    {
        var b = new SynthBuffer(1.8, EffectRate, wrap: false);
        int[] rise = { 72, 76, 79, 84 };
        for (var i = 0; i < rise.Length; i++)
            b.Note(i * 0.11, 0.4, SynthBuffer.Hz(rise[i]), 0.35f, Wave.SoftSquare, attack: 0.003, decay: 0.25, release: 0.05);
        // The four notes just played in turn come back together as a chord at 0.48 s, while the
        // last of the run, begun at 0.33 s, still rings.
        foreach (var n in rise)
            b.Note(0.48, 1.2, SynthBuffer.Hz(n), 0.2f, Wave.Triangle, attack: 0.01, decay: 0.55, release: 0.25);
        b.Note(0.5, 0.8, SynthBuffer.Hz(88), 0.12f, Wave.Sine, attack: 0.003, decay: 0.25, release: 0.1);
        b.Note(0.62, 0.8, SynthBuffer.Hz(91), 0.12f, Wave.Sine, attack: 0.003, decay: 0.25, release: 0.1);
        b.Note(0.48, 1.2, SynthBuffer.Hz(48), 0.25f, Wave.Sine, attack: 0.01, decay: 0.5, release: 0.25);
        return b.ToClip("Mission completed", 0.75f);
    }
}
