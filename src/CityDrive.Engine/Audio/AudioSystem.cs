using System.Numerics;

namespace CityDrive.Engine;

/// <summary>
/// The audio model of a runtime: the voices that play, advanced by real frame time times pitch at the start of each
/// frame (so <see cref="AudioSource.isPlaying"/> and <see cref="AudioSource.time"/> are right without a sound card),
/// and their left and right gains worked out after the cameras moved. The host's mixer reads <see cref="voices"/>.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    /// <summary>Voices beyond this steal the oldest one-shot (a pile-up of crash sounds must not grow without end).</summary>
    public const int MaxVoices = 96;

    /// <summary>The one-shots' cap and a main voice for every car of the city's traffic, with room to spare.</summary>
    private const int VoicesMadeAhead = 256;

    private readonly List<AudioVoice> active = new(VoicesMadeAhead);
    private readonly Stack<AudioVoice> pool = new(VoicesMadeAhead);
    private readonly List<AudioListener> listeners = new(2);
    private float masterVolume = 1f;

    public IReadOnlyList<AudioVoice> voices => active;

    public float listenerVolume
    {
        get => masterVolume;
        internal set => masterVolume = value;
    }

    public bool listenerPaused { get; internal set; }

    /// <summary>Where the sounds are heard from this frame (the listener, else the main camera, else the origin).</summary>
    public Vector3 listenerPosition { get; private set; }

    public Quaternion listenerRotation { get; private set; } = Quaternion.Identity;

    public override int Order => 100;

    public AudioSystem()
    {
        // Voices are made up front: a drive that plays more sounds at once than ever before (a pile-up in traffic,
        // where every car hums) must not allocate in the middle of it.
        for (var i = 0; i < VoicesMadeAhead; i++)
            pool.Push(new AudioVoice());
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l))
            listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void StartMain(AudioSource src, AudioClip clip, double startFrame)
    {
        var v = src.mainVoice;
        if (v == null)
        {
            v = Rent();
            src.mainVoice = v;
            active.Add(v);
        }
        v.Reset(src, clip, oneShot: false, scale: 1f, start: Math.Clamp(startFrame, 0d, Math.Max(0, clip.samples)));
        ComputeGain(v);
    }

    internal void StartOneShot(AudioSource src, AudioClip clip, float scale)
    {
        if (active.Count >= MaxVoices && !StealOldestOneShot())
            return;
        var v = Rent();
        v.Reset(src, clip, oneShot: true, scale: scale, start: 0d);
        src.oneShotCount++;
        active.Add(v);
        ComputeGain(v);
    }

    internal void StopVoice(AudioVoice v)
    {
        // By reference: List.IndexOf would build the type's default comparer on a first clip change mid-drive.
        for (var i = 0; i < active.Count; i++)
        {
            if (ReferenceEquals(active[i], v))
            {
                RemoveAt(i);
                return;
            }
        }
    }

    internal void StopSource(AudioSource src)
    {
        for (var i = active.Count - 1; i >= 0; i--)
        {
            if (active[i].source == src)
                RemoveAt(i);
        }
    }

    internal void SetPaused(AudioSource src, bool paused)
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].source == src)
                active[i].paused = paused;
        }
    }

    internal bool HasPlayingOneShot(AudioSource src)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var v = active[i];
            if (v.source == src && v.isOneShot && !v.paused)
                return true;
        }
        return false;
    }

    protected internal override void EarlyUpdate() => Advance(Runtime.Clock.UnscaledDeltaTime);

    protected internal override void LateUpdate()
    {
        UpdateListenerPose();
        for (var i = 0; i < active.Count; i++)
            ComputeGain(active[i]);
    }

    /// <summary>Moves every voice on by <paramref name="dt"/> real seconds; non-looping voices that reach the end stop.</summary>
    internal void Advance(float dt)
    {
        if (!(dt > 0f))
            return;
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var v = active[i];
            var src = v.source;
            if (src.isDestroyed)
            {
                RemoveAt(i);
                continue;
            }
            if (v.paused || (listenerPaused && !src.ignoreListenerPause))
                continue;
            var length = v.clip.samples;
            if (length == 0)
            {
                RemoveAt(i);
                continue;
            }
            var pos = v.position + (dt * (double)v.clip.frequency * src.pitch);
            if (pos >= length)
            {
                if (v.loop)
                {
                    pos %= length;
                }
                else
                {
                    RemoveAt(i);
                    continue;
                }
            }
            v.position = pos;
        }
    }

    private void RemoveAt(int i)
    {
        var v = active[i];
        var src = v.source;
        active.RemoveAt(i);
        if (v.isOneShot)
            src.oneShotCount--;
        else if (src.mainVoice == v)
            src.mainVoice = null;
        pool.Push(v);
        if (src.destroyWhenDone && src.mainVoice == null && src.oneShotCount == 0 && !src.isDestroyed && src.owner != null)
            EngineObject.Destroy(src.owner);
    }

    private AudioVoice Rent() => pool.Count > 0 ? pool.Pop() : new AudioVoice();

    private bool StealOldestOneShot()
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].isOneShot)
            {
                RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    private void UpdateListenerPose()
    {
        Transform? t = null;
        for (var i = 0; i < listeners.Count; i++)
        {
            if (listeners[i].isActiveAndEnabled)
            {
                t = listeners[i].transform;
                break;
            }
        }
        if (t == null && NeedsPose())
            t = Camera.main?.transform;
        listenerPosition = t?.position ?? Vector3.Zero;
        listenerRotation = t?.rotation ?? Quaternion.Identity;
    }

    private bool NeedsPose()
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].source.spatialBlend > 0f)
                return true;
        }
        return false;
    }

    private void ComputeGain(AudioVoice v)
    {
        var src = v.source;
        if (src.isDestroyed || src.owner == null)
        {
            v.gainLeft = v.gainRight = 0f;
            return;
        }
        var gain = src.mute ? 0f : src.volume * v.volumeScale;
        if (src.outputAudioMixerGroup != null)
            gain *= src.outputAudioMixerGroup.effectiveVolume;
        if (!src.ignoreListenerVolume)
            gain *= masterVolume;
        var pan = src.panStereo;
        var blend = src.spatialBlend;
        if (blend > 0f)
        {
            var offset = src.transform.position - listenerPosition;
            var distance = offset.Length();
            var attenuation = Attenuation(src, distance);
            var local = Vector3.Transform(offset, Quaternion.Inverse(listenerRotation));
            var spatialPan = distance > 1e-4f ? Mathx.Clamp(local.X / distance, -1f, 1f) : 0f;
            gain *= 1f + ((attenuation - 1f) * blend);
            pan += (spatialPan - pan) * blend;
        }
        // Constant power across the field, scaled so the centre plays at full gain on both sides.
        var angle = (Mathx.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        v.gainLeft = gain * Mathx.Clamp01(MathF.Sqrt(2f) * MathF.Cos(angle));
        v.gainRight = gain * Mathx.Clamp01(MathF.Sqrt(2f) * MathF.Sin(angle));
    }

    /// <summary>Distance fall-off, 1 within the min distance.</summary>
    public static float Attenuation(AudioSource src, float distance)
    {
        var near = src.minDistance;
        var far = MathF.Max(near, src.maxDistance);
        if (distance <= near)
            return 1f;
        if (src.rolloffMode == AudioRolloffMode.Linear)
            return far <= near ? 0f : Mathx.Clamp01((far - distance) / (far - near));
        return near / MathF.Min(distance, far);
    }

    public override void Dispose()
    {
        active.Clear();
        pool.Clear();
        base.Dispose();
    }
}
