/*
 * Loads a replay into memory and writes one back. Read fetches the bytes and hands them to Parse,
 * which checks the preamble and then walks the sections, verifying, unpacking and dispatching each
 * one. Problems with the content come back as a Status and Message on the returned object, so
 * callers check IsPlayable before using it. An incomplete last section stops the walk without
 * discarding the whole sections before it, and WholeLength and TornBytes record where that
 * happened.
 */
using System.Buffers.Binary;

namespace CityDrive.Game.Replays;

/// <summary>A replay file read into memory, or why it could not be.</summary>
public sealed class ReplayData
{
    /// <summary>
    /// Parse sets this only on failure, so IsPlayable relies on Ok being the enum's default value.
    /// </summary>
    public ReplayReadStatus Status;

    /// <summary>For the player, when the status is not <see cref="ReplayReadStatus.Ok"/>.</summary>
    public string Message = string.Empty;

    public string Path = string.Empty;
    public int FormatVersion;
    public ReplayHeader? Header;
    public readonly List<ReplayChunk> Chunks = new();
    public ReplayEnd? End;

    /// <summary>Bytes after the last whole section (a section the recording did not finish writing).</summary>
    public long TornBytes;

    /// <summary>Whole sections end here (where an ending is appended when a crashed recording is sealed).</summary>
    public long WholeLength;

    public bool IsPlayable => Status == ReplayReadStatus.Ok;

    /// <summary>
    /// The last chunk is enough, because Parse accepts a chunk only if it starts where the previous
    /// one ended, the first at frame 0.
    /// </summary>
    public int FrameCount => Chunks.Count == 0 ? 0 : Chunks[^1].FirstFrame + Chunks[^1].FrameCount;

    /// <summary>Reads a file; never throws for a bad or missing file.</summary>
    public static ReplayData Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is looked up again to tell one that exists but cannot be opened from one
            // that is gone.
            return Fail(path, File.Exists(path) ? ReplayReadStatus.Damaged : ReplayReadStatus.Missing,
                File.Exists(path) ? $"The replay cannot be read ({e.Message})." : "The replay is no longer there.");
        }
        return Parse(path, bytes);
    }

    public static ReplayData Parse(string path, ReadOnlySpan<byte> bytes)
    {
        var d = new ReplayData { Path = path };
        // With at least four bytes the magic can still show that this is some other file; with
        // fewer, it counts as cut short.
        if (bytes.Length < ReplayFormat.PreambleLength)
            return bytes.Length >= 4 && !bytes[..4].SequenceEqual(ReplayFormat.Magic) ? d.Failed(ReplayReadStatus.Damaged, "This file is not a replay.")
                : d.Failed(ReplayReadStatus.Truncated, "The replay file is cut short: it has no header.");
        if (!bytes[..4].SequenceEqual(ReplayFormat.Magic))
            return d.Failed(ReplayReadStatus.Damaged, "This file is not a replay.");
        d.FormatVersion = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        // Checked before any section is touched, since another version may lay them out
        // differently.
        if (d.FormatVersion != ReplayFormat.Version)
            return d.Failed(ReplayReadStatus.OtherVersion, $"This replay was saved by another version of the game (format {d.FormatVersion}) and cannot be played.");
        var recordedAt = BinaryPrimitives.ReadInt64LittleEndian(bytes[6..]);
        var at = ReplayFormat.PreambleLength;
        d.WholeLength = at;
        try
        {
            while (at < bytes.Length)
            {
                // Too few bytes for a section head is an unfinished write, not damage: leave the
                // loop and keep what was read.
                if (bytes.Length - at < ReplayFormat.SectionHeadLength)
                    break;
                var type = bytes[at];
                var length = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 1)..]);
                var crc = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 5)..]);
                // Checked before the length is used: a negative value would break the slice below,
                // and a huge one would pass for an unfinished section.
                if (length < 0 || length > ReplayFormat.LongestSection)
                    return d.Failed(ReplayReadStatus.Damaged, $"The replay file is damaged (a section of {length} bytes).");
                // The head is there but its data is not all on disk, so this section is dropped as
                // well.
                if (bytes.Length - at - ReplayFormat.SectionHeadLength < length)
                    break;
                var data = bytes.Slice(at + ReplayFormat.SectionHeadLength, length);
                // The checksum covers the packed bytes, so it is tested before unpacking.
                if (Crc32.Compute(data) != crc)
                    return d.Failed(ReplayReadStatus.Damaged, "The replay file is damaged (a checksum does not match).");
                var raw = ReplayFormat.Inflate(data);
                // The guards enforce the order: one header first, then frames, then at most one
                // ending with nothing after it. A section out of place falls through to default.
                switch (type)
                {
                    case ReplayFormat.HeaderSection when d.Header == null:
                        var r = new ByteReader(raw);
                        d.Header = ReplayHeader.Read(ref r, recordedAt);
                        break;
                    case ReplayFormat.FramesSection when d.Header != null && d.End == null:
                        var chunk = ReplayChunk.Read(raw);
                        // FrameCount is still the total before this chunk: after chunks covering
                        // frames 0 to 59, the next must start at 60.
                        if (chunk.FirstFrame != d.FrameCount)
                            return d.Failed(ReplayReadStatus.Damaged, "The replay file is damaged (frames out of order).");
                        d.Chunks.Add(chunk);
                        break;
                    case ReplayFormat.EndSection when d.Header != null && d.End == null:
                        d.End = ReplayEnd.Read(raw);
                        break;
                    default:
                        return d.Failed(ReplayReadStatus.Damaged, $"The replay file is damaged (an unexpected section {type}).");
                }
                at += ReplayFormat.SectionHeadLength + length;
                // Moved only once the section has been fully read, so it marks the end of the last
                // accepted section.
                d.WholeLength = at;
            }
        }
        catch (ReplayFormatException e)
        {
            return d.Failed(ReplayReadStatus.Damaged, $"The replay file is damaged ({e.Message}).");
        }
        // Set before the checks below, so a truncated result also tells how much was torn off.
        d.TornBytes = bytes.Length - d.WholeLength;
        if (d.Header == null)
            return d.Failed(ReplayReadStatus.Truncated, "The replay file is cut short: its header is incomplete.");
        if (d.End == null)
            return d.Failed(ReplayReadStatus.Truncated, d.Chunks.Count == 0 ? "The replay file is cut short: it holds no driving."
                : "The replay file is cut short: it ends without its ending.");
        // The ending carries its own frame total, which catches whole chunks missing from the end
        // that the order check cannot see.
        if (d.End.FrameCount != d.FrameCount)
            return d.Failed(ReplayReadStatus.Damaged, $"The replay file is damaged ({d.FrameCount} frames of {d.End.FrameCount}).");
        if (d.Chunks.Count == 0)
            return d.Failed(ReplayReadStatus.Truncated, "The replay file holds no driving.");
        return d;
    }

    /// <summary>Writes the replay back whole (a repaired or edited copy).</summary>
    public void Save(string path)
    {
        // Create empties an existing file at this path. Header must be set; End may be null, and
        // the file then reads back as Truncated.
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
        f.Write(ReplayFormat.Preamble(Header!.RecordedAt));
        var b = new ByteBuffer();
        Header.Write(b);
        f.Write(ReplayFormat.Section(ReplayFormat.HeaderSection, b.Span));
        foreach (var c in Chunks)
        {
            // One buffer serves all sections; Section returns its own packed array, so clearing
            // the buffer is harmless.
            b.Clear();
            // The frames are passed through still encoded; the rest of the chunk is written again
            // from its fields.
            c.Write(b, c.Frames);
            f.Write(ReplayFormat.Section(ReplayFormat.FramesSection, b.Span));
        }
        if (End != null)
        {
            b.Clear();
            End.Write(b);
            f.Write(ReplayFormat.Section(ReplayFormat.EndSection, b.Span));
        }
    }

    private static ReplayData Fail(string path, ReplayReadStatus status, string message) =>
        new() { Path = path, Status = status, Message = message };

    /// <summary>
    /// Marks this same object, so the header and chunks read before the failure stay available to
    /// the caller.
    /// </summary>
    private ReplayData Failed(ReplayReadStatus status, string message)
    {
        Status = status;
        Message = message;
        return this;
    }
}
