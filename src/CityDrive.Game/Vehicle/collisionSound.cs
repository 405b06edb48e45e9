/*
 * Turns collisions into crash sounds in two stages. The collision callback only adds to
 * sumImpactVelocity; Update takes the whole sum when a window closes, clears it, and picks clip
 * list and volume from its length. Start creates the audio source that both playing and routing
 * need, and Update attaches the mixer group once source and mixer exist.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Crash sounds of a car body: the impacts of its collisions are gathered over short windows of slightly random
/// length, and a window whose total is strong enough plays a random medium or strong clip through the mixer's
/// "collisions" group. Touches of the car's own wheels and own colliders never count. Plays only while the stored
/// "Sound" is 1.
/// </summary>
public sealed class collisionSound : Behaviour
{
    public const string GroupName = "collisions";

    public AudioMixer? masterMixer;
    public AudioClip[] middleSound = Array.Empty<AudioClip>();
    public AudioClip[] greatSound = Array.Empty<AudioClip>();
    public AudioSource? colAudio;
    public float middleDamage = 20f;
    public float greatDamage = 100f;
    public float lastTime;
    public float interval = 0.1f;
    public float intervalRand = 0.4f;
    public float impactSpeed;
    public Vector3 sumImpactVelocity;
    public Vector3 localImpactVelocity;

    [NonSerialized] private bool warnedNoGroup;
    [NonSerialized] private bool routed;

    /// <summary>Crashes played so far (medium and strong), for the game's own checks.</summary>
    public int played { get; private set; }

    protected override void Start()
    {
        colAudio = gameObject.AddComponent<AudioSource>();
        colAudio.loop = false;
        colAudio.playOnAwake = false;
        colAudio.clip = Pick(middleSound);
        colAudio.volume = 1f;
        colAudio.spatialBlend = 0.8f;
        colAudio.minDistance = 6f;
        colAudio.maxDistance = 200f;
    }

    protected override void OnCollisionEnter(Collision collision) => ProcessContact(collision);

    public void ProcessContact(Collision collision)
    {
        var ownBody = GetComponent<Rigidbody>();
        var s = Vector3.Zero;
        var contacts = collision.contacts;
        for (var k = 0; k < contacts.Length; k++)
        {
            var c = contacts[k];
            var other = c.otherCollider;
            // Without the null check on ownBody, scenery with no rigidbody would equal a missing
            // own body and be skipped.
            if (other == null || (ownBody != null && other.attachedRigidbody == ownBody))
                continue;
            if (other is WheelCollider || c.thisCollider is WheelCollider)
                continue;
            // s carries over between contacts, so three counted contacts at 10 m/s add 10, 20 and
            // 30, 60 in all.
            s += collision.relativeVelocity;
            sumImpactVelocity += transform.InverseTransformDirection(s);
        }
    }

    protected override void Update()
    {
        Route();
        if (Time.time - lastTime >= interval)
        {
            localImpactVelocity = sumImpactVelocity;
            sumImpactVelocity = Vector3.Zero;
            // With 0.1 and 0.4 the start moves by up to 0.04 s either way, possibly ahead of the
            // present, so a window lasts about 0.06 to 0.14 s plus the wait for the next frame.
            lastTime = Time.time + (interval * Rand.Range(-intervalRand, intervalRand));
        }
        else
        {
            // Zero between window ends, so one total triggers at most one crash.
            localImpactVelocity = Vector3.Zero;
        }
        impactSpeed = localImpactVelocity.Length();
        // Volume starts just above 0.4 and is capped at 1: a total of 40 gives 0.25 + 0.4 = 0.65,
        // and the cap holds from 68 on.
        if (middleDamage < impactSpeed && impactSpeed < greatDamage)
            Play(MathF.Min(((impactSpeed - middleDamage) / (greatDamage - middleDamage)) + 0.4f, 1f), middleSound);
        else if (impactSpeed > greatDamage)
            Play(1f, greatSound);
    }

    private void Play(float volume, AudioClip[] clips)
    {
        var clip = Pick(clips);
        // The preference is read at each crash, so a change applies to the next one; a missing
        // value counts as 1.
        if (colAudio == null || clip == null || Prefs.GetInt(GameConstants.Sound, 1) != 1)
            return;
        colAudio.volume = volume;
        colAudio.clip = clip;
        colAudio.Play();
        played++;
    }

    private void Route()
    {
        if (routed || colAudio == null || masterMixer == null)
            return;
        // Set before the search, so the mixer is searched once whether or not the group exists.
        routed = true;
        var groups = masterMixer.FindMatchingGroups(GroupName);
        if (groups.Length > 0)
        {
            colAudio.outputAudioMixerGroup = groups[0];
        }
        else if (!warnedNoGroup)
        {
            warnedNoGroup = true;
            Log.Warning($"{gameObject.GetPath()}: mixer {masterMixer.name} has no \"{GroupName}\" group; crashes play on the master");
        }
    }

    private static AudioClip? Pick(AudioClip[] clips) => clips.Length == 0 ? null : clips[Rand.Range(0, clips.Length)];
}
