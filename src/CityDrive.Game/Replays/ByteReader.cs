/*
 * Walks a byte span from the front, each read checking through Need that enough bytes remain
 * before it moves Position. It is a struct, so helpers take it by ref; a copy would advance its
 * own Position and leave the caller's behind.
 */
using System.Buffers.Binary;
using System.Text;

namespace CityDrive.Game.Replays;

/// <summary>Reads what <see cref="ByteBuffer"/> wrote; running past the end throws <see cref="ReplayFormatException"/>.</summary>
public ref struct ByteReader
{
    private readonly ReadOnlySpan<byte> data;

    public ByteReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        Position = 0;
    }

    public int Position { get; set; }

    public readonly bool AtEnd => Position >= data.Length;

    public byte Byte()
    {
        Need(1);
        return data[Position++];
    }

    public int Int()
    {
        Need(4);
        var v = BinaryPrimitives.ReadInt32LittleEndian(data[Position..]);
        Position += 4;
        return v;
    }

    public uint UInt() => unchecked((uint)Int());

    public long Long()
    {
        Need(8);
        var v = BinaryPrimitives.ReadInt64LittleEndian(data[Position..]);
        Position += 8;
        return v;
    }

    public float Float() => BitConverter.Int32BitsToSingle(Int());

    public double Double() => BitConverter.Int64BitsToDouble(Long());

    public long VarInt()
    {
        ulong u = 0;
        // Shifts 0 to 63 allow ten bytes, enough for 64 bits; a tenth byte that still has its
        // continuation bit set ends in the exception.
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            u |= (ulong)(b & 0x7F) << shift;
            // Undoes the zig-zag: 3 gives 1 ^ -1, which is -2.
            if ((b & 0x80) == 0)
                return (long)(u >> 1) ^ -(long)(u & 1);
        }
        throw new ReplayFormatException("a number runs on too long");
    }

    public string String()
    {
        var n = VarInt();
        // Checked while still a long, so the casts to int below cannot cut off high bits. The
        // limit counts bytes, not characters.
        if (n < 0 || n > 4096)
            throw new ReplayFormatException($"a text of {n} bytes");
        Need((int)n);
        var s = Encoding.UTF8.GetString(data.Slice(Position, (int)n));
        Position += (int)n;
        return s;
    }

    private readonly void Need(int n)
    {
        if (Position + n > data.Length)
            throw new ReplayFormatException("the data ends early");
    }
}
