using CityDrive.Content.Audio;
using CityDrive.Engine;

namespace CityDrive.Bench;

/// <summary>
/// Writes the driving sounds to WAV files in a folder, to be looked at (sox stat, spectrogram) and listened to:
/// every clip as it is, and the engine loops swept through the rev range the way the car plays them.
/// Arguments: [folder, default ./sounds].
/// </summary>
public static class SoundsBench
{
    public static int Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : "sounds";
        Directory.CreateDirectory(dir);
        var clips = new List<AudioClip>
        {
            DrivingSounds.EngineOnLoad, DrivingSounds.EngineOffLoad, DrivingSounds.RigEngine, DrivingSounds.TyreSqueal, DrivingSounds.Rolling, DrivingSounds.Bump,
        };
        clips.AddRange(DrivingSounds.MediumCrashes);
        clips.AddRange(DrivingSounds.StrongCrashes);
        var buffer = new float[1 << 20];
        foreach (var c in clips)
        {
            var n = c.samples * c.channels;
            if (buffer.Length < n)
                buffer = new float[n];
            c.GetData(buffer, 0);
            var path = Path.Combine(dir, c.name.Replace(' ', '-').ToLowerInvariant() + ".wav");
            WavFile.Write(path, buffer.AsSpan(0, n), c.channels, c.frequency);
            Console.WriteLine($"{path}: {c}");
        }
        Sweep(Path.Combine(dir, "engine-sweep.wav"));
        return 0;
    }

    /// <summary>Eight seconds: idle to the limiter on load, then back down off load, through the game's own mixer.</summary>
    private static void Sweep(string path)
    {
        using var host = new HeadlessHost(r => CityDrive.Content.GameScenes.RegisterAll(r));
        host.LoadScene("Empty");
        var go = new GameObject("Engine");
        var on = go.AddComponent<AudioSource>();
        on.clip = DrivingSounds.EngineOnLoad;
        on.loop = true;
        var off = go.AddComponent<AudioSource>();
        off.clip = DrivingSounds.EngineOffLoad;
        off.loop = true;
        on.Play();
        off.Play();
        var mix = new AudioMixdown(44_100);
        const int block = 735; // one 60 Hz frame
        var frames = 8 * 60;
        var output = new float[frames * block * 2];
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)frames;
            var rising = t < 0.6f;
            var rpm = rising ? 850f + (6000f * (t / 0.6f)) : 6850f - (6000f * ((t - 0.6f) / 0.4f));
            on.pitch = off.pitch = rpm / DrivingSounds.EngineClipRpm;
            on.volume = rising ? 0.8f : 0.15f;
            off.volume = rising ? 0f : 0.6f;
            host.Step(1f / 60f);
            mix.Mix(host.Runtime.GetSystem<AudioSystem>().voices, output.AsSpan(i * block * 2, block * 2));
        }
        WavFile.Write(path, output, 2, 44_100);
        Console.WriteLine($"{path}: engine 850 -> 6850 rpm on load, back off load");
    }
}
