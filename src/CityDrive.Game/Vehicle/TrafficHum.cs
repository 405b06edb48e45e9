using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// A quiet engine hum on a traffic car, heard only near it: it plays while the car is within <see cref="hearingRange"/>
/// of the listener (so the dozens of far cars cost nothing), its pitch rising a little with the car's speed.
/// </summary>
public sealed class TrafficHum : Behaviour
{
    public AudioClip? clip;
    public AudioMixerGroup? group;
    public float volume = 0.22f;
    public float hearingRange = 45f;

    [NonSerialized] private AudioSource? source;
    [NonSerialized] private Vector3 lastPosition;
    [NonSerialized] private float smoothSpeed;
    [NonSerialized] private Transform? ears;

    public AudioSource? hum => source;

    protected override void Start()
    {
        lastPosition = transform.position;
        if (clip == null)
            return;
        source = gameObject.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.playOnAwake = false;
        source.outputAudioMixerGroup = group;
        source.spatialBlend = 1f;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.minDistance = 4f;
        source.maxDistance = hearingRange;
        source.volume = volume;
        // Each car at its own point of the loop, so a queue of cars does not hum in unison.
        source.time = Rand.Range(0f, clip.length);
    }

    protected override void Update()
    {
        if (source == null)
            return;
        var dt = Time.deltaTime;
        var p = transform.position;
        if (dt > 0f)
            smoothSpeed = Mathx.Lerp(smoothSpeed, Vector3.Distance(p, lastPosition) / dt, dt * 2f);
        lastPosition = p;
        // The ears are on the main camera; the audio system only tracks them while something positional plays.
        if (ears == null || ears.isDestroyed)
            ears = Camera.main?.transform;
        var listener = ears != null ? ears.position : GameRuntime.RequireCurrent().GetSystem<AudioSystem>().listenerPosition;
        var near = Vector3.DistanceSquared(p, listener) < hearingRange * hearingRange && Prefs.GetInt(GameConstants.Sound, 1) == 1;
        if (near)
        {
            source.pitch = 0.55f + Mathx.Clamp01(smoothSpeed / 20f) * 0.4f;
            if (!source.isPlaying)
                source.Play();
        }
        else if (source.isPlaying)
        {
            source.Stop();
        }
    }
}
