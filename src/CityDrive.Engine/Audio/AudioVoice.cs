namespace CityDrive.Engine;

/// <summary>
/// One clip being played: a source's main clip or one of its one-shots. The audio system advances it and works out
/// its gains each frame; the mixer reads it. Voices are pooled: do not keep a reference past the frame.
/// </summary>
public sealed class AudioVoice
{
    /// <summary>The playing source (a one-shot's owner).</summary>
    public AudioSource source { get; internal set; } = null!;

    public AudioClip clip { get; internal set; } = null!;

    /// <summary>A PlayOneShot voice: never loops, ends the clip and goes.</summary>
    public bool isOneShot { get; internal set; }

    /// <summary>Scales the source's volume (the one-shot's volume scale).</summary>
    public float volumeScale { get; internal set; } = 1f;

    /// <summary>Play position in sample frames of the clip.</summary>
    public double position { get; internal set; }

    public bool paused { get; internal set; }

    /// <summary>Grows when the position jumps (play, seek): a mixer that keeps its own cursor re-reads it then.</summary>
    public int seekCount { get; internal set; }

    /// <summary>Output gain of the left and right channel for this frame (volume, groups, listener, distance and pan).</summary>
    public float gainLeft { get; internal set; }

    public float gainRight { get; internal set; }

    public bool loop => !isOneShot && source.loop;

    public float pitch => source.pitch;

    public float time => (float)(position / clip.frequency);

    /// <summary>The mixer's own read cursor and the gains it used last, so gain changes glide instead of clicking.</summary>
    internal double mixCursor;
    internal int mixSeek = -1;
    internal float mixGainLeft;
    internal float mixGainRight;
    internal bool mixEnded;

    internal void Reset(AudioSource owner, AudioClip playClip, bool oneShot, float scale, double start)
    {
        source = owner;
        clip = playClip;
        isOneShot = oneShot;
        volumeScale = scale;
        position = start;
        paused = false;
        seekCount++;
        gainLeft = 0f;
        gainRight = 0f;
        mixSeek = -1;
        mixEnded = false;
    }

    internal void Seek(double frames)
    {
        position = frames;
        seekCount++;
    }
}
