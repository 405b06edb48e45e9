using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The rig's four sounds, from its gearbox and its wheels' skid components: 0 the engine (pitch from the gearbox,
/// dipping during shifts), 1 the tyre skid, 2 a rolling noise that rises with speed, 3 the suspension bump. All four
/// stop when the rig is switched off and start again when it is switched on. The stored "Sound" other than 1
/// mutes them.
/// </summary>
public sealed class AudioControl : Behaviour
{
    public const int Engine = 0;
    public const int Skid = 1;
    public const int Rolling = 2;
    public const int Bump = 3;

    /// <summary>The bump is never played slower than this.</summary>
    public const float MinBumpPitch = 0.5f;

    public car? car1;
    public GearBox? GB;
    public skidMarks[] SM = Array.Empty<skidMarks>();
    public float maxPitch = 2.4f;
    public float procentPitch;
    public AudioSource[] aSources = Array.Empty<AudioSource>();
    public bool skidPlay;
    public bool oldConrolled;

    [NonSerialized] private bool warnedSources;

    private bool Controlled => car1 != null && car1.controlled;

    protected override void Start()
    {
        aSources = GetComponents<AudioSource>();
        var on = Controlled;
        foreach (var s in aSources)
        {
            if (on)
                s.Play();
            else
                s.Stop();
        }
        oldConrolled = on;
        if (aSources.Length < 4)
            Log.Warning($"{gameObject.GetPath()}: AudioControl wants four sound sources (engine, skid, rolling, bump); it has {aSources.Length}");
    }

    protected override void Update()
    {
        skidPlay = false;
        var on = Controlled;
        var muted = Prefs.GetInt(GameConstants.Sound, 1) != 1;
        for (var k = 0; k < aSources.Length; k++)
            aSources[k].mute = muted;
        if (on && GB != null && aSources.Length >= 4)
        {
            procentPitch = (maxPitch - 1f) / 100f;
            var rolling = aSources[Rolling];
            rolling.pitch = (procentPitch * MathF.Truncate(GB.speed)) + 1f;
            if (GB.speed / 20f < 0.7f)
                rolling.volume = GB.speed / 20f;

            var engine = aSources[Engine];
            engine.pitch = GB.currentPitch * 0.5f;
            if (!GB.shiftinGear)
            {
                if (engine.volume < GB.currentPitch)
                    engine.volume += 0.05f;
            }
            else if (engine.volume > 0.2f)
            {
                engine.volume -= 0.05f;
            }

            for (var k = 0; k < SM.Length; k++)
            {
                if (SM[k] != null && SM[k].skid)
                    skidPlay = true;
            }
            var skid = aSources[Skid];
            if (skidPlay)
            {
                if (!skid.isPlaying)
                    skid.Play();
            }
            else
            {
                skid.Stop();
            }

            var bump = aSources[Bump];
            for (var k = 0; k < SM.Length; k++)
            {
                var w = SM[k];
                if (w == null || !w.bump)
                    continue;
                bump.volume = w.bumpVolume;
                // A small drop has a pitch near 0, which would stretch the thump into seconds of drone.
                bump.pitch = MathF.Max(w.bumpPitch, MinBumpPitch);
                if (!bump.isPlaying)
                    bump.Play();
            }
        }
        else if (on && !warnedSources)
        {
            warnedSources = true;
            Log.Warning($"{gameObject.GetPath()}: AudioControl has no gearbox or too few sources; the rig is silent");
        }
        if (oldConrolled && !on)
        {
            foreach (var s in aSources)
                s.Stop();
        }
        else if (!oldConrolled && on)
        {
            foreach (var s in aSources)
                s.Play();
        }
        oldConrolled = on;
    }
}
