using CityDrive.Engine;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Game;

/// <summary>
/// The sounds of a car of the driving kit: an engine in two layers (on load and off load) whose pitch follows the
/// engine's rpm and whose mix follows the throttle, a tyre squeal from the wheels' slip, a rolling noise from the
/// speed and a thump from the wheels' bumps. Sources are made at start on the car body and routed to the mixer's
/// engine and tyre groups; they run only while the car is driven and the stored "Sound" is 1.
/// </summary>
public sealed class KitCarSounds : Behaviour
{
    public KitCarLink? link;
    public AudioClip? engineOnLoad;
    public AudioClip? engineOffLoad;
    public AudioClip? squealClip;
    public AudioClip? rollingClip;
    public AudioClip? bumpClip;
    public AudioMixerGroup? engineGroup;
    public AudioMixerGroup? tyreGroup;
    public skidMarks[] wheels = Array.Empty<skidMarks>();

    /// <summary>The rpm the engine clips were made at: they play at pitch 1 there.</summary>
    public float clipRpm = 2400f;
    public float engineVolume = 0.55f;
    public float squealVolume = 0.6f;

    /// <summary>Sideways and lengthways slip (m/s) at which the squeal starts, and the extra slip at its loudest.</summary>
    public float squealSideSlip = 2.5f;
    public float squealForwardSlip = 3.5f;
    public float squealRange = 5f;

    [NonSerialized] private AudioSource? onLoad;
    [NonSerialized] private AudioSource? offLoad;
    [NonSerialized] private AudioSource? squeal;
    [NonSerialized] private AudioSource? rolling;
    [NonSerialized] private AudioSource? bump;
    [NonSerialized] private float load;
    [NonSerialized] private float squealLevel;
    [NonSerialized] private bool running;

    public AudioSource? engineSource => onLoad;

    public AudioSource? offLoadSource => offLoad;

    public AudioSource? squealSource => squeal;

    public AudioSource? bumpSource => bump;

    /// <summary>Squeal level 0..1 of this frame.</summary>
    public float squealAmount => squealLevel;

    protected override void Start()
    {
        link ??= GetComponent<KitCarLink>();
        onLoad = Source(engineOnLoad, engineGroup, loop: true);
        offLoad = Source(engineOffLoad, engineGroup, loop: true);
        squeal = Source(squealClip, tyreGroup, loop: true);
        rolling = Source(rollingClip, tyreGroup, loop: true);
        bump = Source(bumpClip, tyreGroup, loop: false);
    }

    protected override void Update()
    {
        var controller = link?.controller;
        var on = link != null && link.controlled && controller != null && Prefs.GetInt(GameConstants.Sound, 1) == 1;
        if (!on || controller == null)
        {
            if (running)
                StopAll();
            return;
        }
        if (!running)
            StartAll();
        var dt = Time.deltaTime;
        var rpm = controller.engineRpm;
        var pitch = Mathx.Clamp(rpm / clipRpm, 0.25f, 3f);
        // Load: the pedal, dropped while the gearbox changes gear, eased so a tap does not click the mix.
        var wanted = controller.drive.gearbox.shifting ? 0f : MathF.Max(controller.throttleInput, controller.reversing ? controller.brakeInput : 0f);
        load = Mathx.MoveTowards(load, wanted, dt * 6f);
        var rev = Mathx.Clamp01(rpm / controller.drive.engine.redlineRpm);
        // Idle stays clearly audible: at 850 rpm the engine's tone sits low, where ears are least keen.
        var level = engineVolume * (0.7f + (0.3f * rev));
        Set(onLoad, pitch, level * (0.3f + (0.7f * load)));
        Set(offLoad, pitch, level * 0.75f * (1f - load));

        var speed = controller.speed;
        Set(rolling, 0.8f + (speed / 160f), Mathx.Clamp01(speed / 90f) * 0.6f);

        var slip = 0f;
        for (var k = 0; k < wheels.Length; k++)
        {
            var w = wheels[k];
            if (w == null || w.hit.collider == null)
                continue;
            var side = (MathF.Abs(w.sidewaysSlip) - squealSideSlip) / squealRange;
            var along = (MathF.Abs(w.forwardSlip) - squealForwardSlip) / squealRange;
            slip = MathF.Max(slip, MathF.Max(side, along));
        }
        squealLevel = Mathx.MoveTowards(squealLevel, Mathx.Clamp01(slip), dt * 8f);
        if (squeal != null)
        {
            squeal.volume = squealLevel * squealVolume;
            squeal.pitch = 0.92f + (0.16f * squealLevel);
            if (squealLevel > 0.01f && !squeal.isPlaying)
                squeal.Play();
            else if (squealLevel <= 0.01f && squeal.isPlaying)
                squeal.Stop();
        }

        if (bump != null)
        {
            for (var k = 0; k < wheels.Length; k++)
            {
                var w = wheels[k];
                if (w == null || !w.bump)
                    continue;
                bump.volume = w.bumpVolume;
                // Played slower for softer drops, but never so slow it drones.
                bump.pitch = 0.7f + (0.6f * w.bumpPitch);
                if (!bump.isPlaying)
                    bump.Play();
            }
        }
    }

    private void StartAll()
    {
        running = true;
        onLoad?.Play();
        offLoad?.Play();
        rolling?.Play();
    }

    private void StopAll()
    {
        running = false;
        onLoad?.Stop();
        offLoad?.Stop();
        rolling?.Stop();
        squeal?.Stop();
        bump?.Stop();
        squealLevel = 0f;
    }

    private static void Set(AudioSource? s, float pitch, float volume)
    {
        if (s == null)
            return;
        s.pitch = pitch;
        s.volume = volume;
    }

    private AudioSource? Source(AudioClip? clip, AudioMixerGroup? group, bool loop)
    {
        if (clip == null)
            return null;
        var s = gameObject.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = false;
        s.outputAudioMixerGroup = group;
        // Mostly in the head of whoever drives: the camera is never far, and the car should not swing left and right.
        s.spatialBlend = 0.3f;
        s.minDistance = 8f;
        s.maxDistance = 150f;
        return s;
    }
}
