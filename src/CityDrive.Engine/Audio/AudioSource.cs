using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// Plays clips from its object's place. <see cref="Play"/> runs the main clip (restarting it when it already plays);
/// <see cref="PlayOneShot"/> layers extra voices that overlap whatever plays and end on their own. Playback follows
/// real time (not the time scale) times <see cref="pitch"/>; <see cref="spatialBlend"/> 0 is a plain stereo sound, 1 is
/// fully positional: quieter with distance from the listener and panned to its side. Without a sound card everything
/// behaves the same, silently.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? playClip;
    private float level = 1f;
    private float rate = 1f;
    private float blend;
    private float pan;
    private float nearDistance = 1f;
    private float farDistance = 500f;

    public bool loop;

    /// <summary>Start the clip whenever the source becomes active and enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source while its voices go on playing.</summary>
    public bool mute;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>The mixer group the sound goes through (its volume and its parents' apply), or none.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds over a paused game).</summary>
    public bool ignoreListenerPause;

    /// <summary>Not scaled by <see cref="AudioListener.volume"/>.</summary>
    public bool ignoreListenerVolume;

    [NonSerialized] internal AudioVoice? mainVoice;
    [NonSerialized] internal int oneShotCount;
    [NonSerialized] internal bool destroyWhenDone;
    [NonSerialized] private double startFrame;
    [NonSerialized] private bool warnedNoClip;
    [NonSerialized] private bool warnedInactive;

    public AudioClip? clip
    {
        get => playClip;
        set
        {
            if (playClip == value)
                return;
            playClip = value;
            // A new clip stops the old one; the next Play starts the new one.
            if (mainVoice != null)
                System?.StopVoice(mainVoice);
            startFrame = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => level;
        set => level = Finite(value, 1f, 0f, 1f);
    }

    /// <summary>Playback speed and pitch, 0..3 (0 holds the sound where it is).</summary>
    public float pitch
    {
        get => rate;
        set => rate = Finite(value, 1f, 0f, 3f);
    }

    /// <summary>0 plain stereo .. 1 fully positional.</summary>
    public float spatialBlend
    {
        get => blend;
        set => blend = Finite(value, 0f, 0f, 1f);
    }

    /// <summary>-1 left .. 1 right, for the non-positional part of the sound.</summary>
    public float panStereo
    {
        get => pan;
        set => pan = Finite(value, 0f, -1f, 1f);
    }

    /// <summary>Full volume within this distance (metres, at least 0.01).</summary>
    public float minDistance
    {
        get => nearDistance;
        set => nearDistance = Finite(value, 1f, 0.01f, float.MaxValue);
    }

    /// <summary>Logarithmic: no further fall-off beyond it; linear: silent beyond it.</summary>
    public float maxDistance
    {
        get => farDistance;
        set => farDistance = Finite(value, 500f, 0.01f, float.MaxValue);
    }

    /// <summary>The main clip or a one-shot is playing (and not paused).</summary>
    public bool isPlaying => (mainVoice != null && !mainVoice.paused) || AnyOneShotPlaying();

    /// <summary>Play position of the main clip in seconds; set it to jump (or to start there on the next Play).</summary>
    public float time
    {
        get
        {
            if (mainVoice != null)
                return (float)(mainVoice.position / mainVoice.clip.frequency);
            return playClip == null ? 0f : (float)(startFrame / playClip.frequency);
        }
        set
        {
            var c = mainVoice?.clip ?? playClip;
            if (c == null || !float.IsFinite(value))
                return;
            var frames = Math.Clamp(value * (double)c.frequency, 0d, Math.Max(0, c.samples - 1));
            if (mainVoice != null)
                mainVoice.Seek(frames);
            else
                startFrame = frames;
        }
    }

    private AudioSystem? System => GameRuntime.Current?.GetSystem<AudioSystem>();

    /// <summary>Plays <paramref name="clip"/> once at a point in the world from a temporary object that removes itself when done.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
        {
            Log.Warning("PlayClipAtPoint without a clip; nothing plays");
            return;
        }
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = clip;
        src.spatialBlend = 1f;
        src.volume = volume;
        src.destroyWhenDone = true;
        src.Play();
    }

    /// <summary>Starts the clip from the beginning (or from a position set while stopped).</summary>
    public void Play()
    {
        if (!CanPlay(playClip))
            return;
        var start = startFrame;
        startFrame = 0;
        System!.StartMain(this, playClip!, start);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        startFrame = 0;
        GameRuntime.Current?.FindSystem<AudioSystem>()?.StopSource(this);
    }

    public void Pause() => GameRuntime.Current?.FindSystem<AudioSystem>()?.SetPaused(this, true);

    public void UnPause() => GameRuntime.Current?.FindSystem<AudioSystem>()?.SetPaused(this, false);

    /// <summary>Plays a clip once on top of whatever the source plays; the voices overlap and nothing is stopped.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip))
            return;
        System!.StartOneShot(this, clip, Finite(volumeScale, 1f, 0f, 10f));
    }

    internal override void EngineActiveChanged(bool active)
    {
        if (active)
        {
            warnedInactive = false;
            if (playOnAwake && playClip != null)
                Play();
            return;
        }
        GameRuntime.Current?.FindSystem<AudioSystem>()?.StopSource(this);
    }

    private bool CanPlay(AudioClip? c)
    {
        if (c == null)
        {
            if (!warnedNoClip)
            {
                warnedNoClip = true;
                Log.Warning($"AudioSource on {owner?.GetPath() ?? "(detached)"}: asked to play without a clip");
            }
            return false;
        }
        if (!isActiveAndEnabled)
        {
            if (!warnedInactive)
            {
                warnedInactive = true;
                Log.Warning($"AudioSource on {owner?.GetPath() ?? "(detached)"}: cannot play while it is disabled or inactive");
            }
            return false;
        }
        return true;
    }

    private bool AnyOneShotPlaying()
    {
        if (oneShotCount == 0)
            return false;
        return GameRuntime.Current?.FindSystem<AudioSystem>()?.HasPlayingOneShot(this) ?? false;
    }

    private static float Finite(float v, float fallback, float lo, float hi) => float.IsFinite(v) ? Mathx.Clamp(v, lo, hi) : fallback;
}
