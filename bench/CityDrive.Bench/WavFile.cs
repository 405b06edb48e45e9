/*
 * Writes interleaved float samples to a new file as a 44-byte header followed by 16-bit data.
 */
namespace CityDrive.Bench;

/// <summary>16-bit PCM WAV files, to look at sounds with sox.</summary>
internal static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        var bytes = interleaved.Length * 2;
        w.Write("RIFF"u8);
        // Size of what follows this field: 1000 samples take 2000 bytes, so it holds 2036.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in interleaved)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
