using System.Buffers.Binary;
using System.IO.Compression;
using System.Reflection;

namespace CityDrive.Game.Replays;

/// <summary>
/// The replay file: a magic, a format version and the recording date, then sections of a type, a length, a checksum
/// and deflated data: the header, about a second of frames each, and an ending. A section that did not reach the
/// disk whole is dropped on reading, so a crash costs at most the second that was being written.
/// </summary>
public static class ReplayFormat
{
    public const int Version = 1;
    public const string Extension = ".cdreplay";
    public const byte HeaderSection = 0;
    public const byte FramesSection = 1;
    public const byte EndSection = 2;

    /// <summary>Bytes before the first section: magic, version, date.</summary>
    public const int PreambleLength = 4 + 2 + 8;

    /// <summary>Type, length, checksum before each section's data.</summary>
    public const int SectionHeadLength = 1 + 4 + 4;

    /// <summary>Sections bigger than this are not believed.</summary>
    public const int LongestSection = 16 << 20;

    public static ReadOnlySpan<byte> Magic => "CDRP"u8;

    /// <summary>The build that records; a replay from another build is tried and, if it drifts, reported as such.</summary>
    public static readonly string GameVersion =
        typeof(ReplayFormat).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFormat).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>"1.0.0 (1487968)" for "1.0.0+1487968bd75f...": short enough for a message.</summary>
    public static string ShortVersion(string version)
    {
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
            return version;
        var build = version[(plus + 1)..];
        return $"{version[..plus]} ({build[..Math.Min(7, build.Length)]})";
    }

    public static byte[] Preamble(long recordedAt)
    {
        var b = new byte[PreambleLength];
        Magic.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), Version);
        BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(6), recordedAt);
        return b;
    }

    /// <summary>One section as it goes on disk.</summary>
    public static byte[] Section(byte type, ReadOnlySpan<byte> raw)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(raw);
        var data = packed.GetBuffer().AsSpan(0, (int)packed.Length);
        var section = new byte[SectionHeadLength + data.Length];
        section[0] = type;
        BinaryPrimitives.WriteInt32LittleEndian(section.AsSpan(1), data.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(section.AsSpan(5), Crc32.Compute(data));
        data.CopyTo(section.AsSpan(SectionHeadLength));
        return section;
    }

    public static byte[] Inflate(ReadOnlySpan<byte> data)
    {
        using var input = new MemoryStream(data.ToArray());
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        try
        {
            deflate.CopyTo(output);
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException($"a section does not unpack ({e.Message})");
        }
        return output.ToArray();
    }
}
