using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Desktop.Audio;

/// <summary>
/// Plays the audio system's voices through one raylib stream of 44.1 kHz stereo floats that this class fills itself:
/// each frame it mixes as many blocks as the device has used up. Without a sound card it logs one line and stays
/// silent; the game's audio model runs the same either way.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44_100;

    /// <summary>Frames per block. Two blocks are queued: about 46 ms each, so frames down to ~20 fps do not starve the device.</summary>
    public const int BlockFrames = 2048;

    private readonly AudioMixdown mixer = new(SampleRate);
    private readonly float[] block = new float[BlockFrames * 2];
    private AudioStream stream;
    private bool deviceOpen;

    public bool IsOpen { get; private set; }

    /// <summary>Blocks handed to the device so far.</summary>
    public long BlocksQueued { get; private set; }

    /// <summary>The limiter's gain after the last block (1 = the mix is below the ceiling).</summary>
    public float LimiterGain => mixer.currentLimiterGain;

    /// <summary>Opens the sound card and starts the stream; false (after one log line) when there is none.</summary>
    public bool Open()
    {
        if (IsOpen)
            return true;
        Raylib.InitAudioDevice();
        deviceOpen = true;
        if (!Raylib.IsAudioDeviceReady())
        {
            // Nothing to close: raylib only complains when asked to close a device it never opened.
            Log.Warning("no audio device: running silent");
            deviceOpen = false;
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("no audio device: running silent (the output stream could not be created)");
            Raylib.CloseAudioDevice();
            deviceOpen = false;
            return false;
        }
        Raylib.PlayAudioStream(stream);
        IsOpen = true;
        return true;
    }

    /// <summary>Once per frame, after the runtime's step: refills the blocks the device has finished with.</summary>
    public void Update(GameRuntime rt)
    {
        if (!IsOpen)
            return;
        var sys = rt.FindSystem<AudioSystem>();
        // Both blocks at most: a long stall is not caught up, it is heard as a gap.
        for (var guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            if (sys != null)
                mixer.Mix(sys.voices, block, sys.listenerPaused);
            else
                Array.Clear(block);
            fixed (float* p = block)
                Raylib.UpdateAudioStream(stream, p, BlockFrames);
            BlocksQueued++;
        }
    }

    public void Close()
    {
        if (IsOpen)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            IsOpen = false;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }

    public void Dispose() => Close();
}
