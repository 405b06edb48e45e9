/*
 * Appends little-endian numbers, variable-length integers and length-prefixed UTF-8 text to one
 * growing array. Each write reserves room through Ensure, stores at Length and then advances
 * Length. No type tags are stored, so ByteReader must ask for the same kinds of values in the same
 * order.
 */
using System.Buffers.Binary;
using System.Text;

namespace CityDrive.Game.Replays;

/// <summary>A growable byte buffer written from the main thread without allocating once it has grown to a second's worth.</summary>
public sealed class ByteBuffer
{
    private byte[] data;

    public ByteBuffer(int capacity = 4096) => data = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live array, not a copy: use it before the next write, which may overwrite it
    /// or move on to a larger array.
    /// </summary>
    public ReadOnlySpan<byte> Span => data.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Truncate(int length) => Length = Math.Clamp(length, 0, Length);

    public void Byte(byte b)
    {
        Ensure(1);
        data[Length++] = b;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(data.AsSpan(Length));
        Length += bytes.Length;
    }

    public void Int(int v)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(Length), v);
        Length += 4;
    }

    public void UInt(uint v) => Int(unchecked((int)v));

    public void Long(long v)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(data.AsSpan(Length), v);
        Length += 8;
    }

    public void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));

    public void Double(double v) => Long(BitConverter.DoubleToInt64Bits(v));

    /// <summary>A signed number in as few bytes as its size needs (zig-zag, 7 bits a byte).</summary>
    public void VarInt(long v)
    {
        // Zig-zag puts the sign in the lowest bit: -1 becomes 1, 1 becomes 2, and 64 becomes 128,
        // which takes two bytes (0x80, 0x01).
        var u = (ulong)((v << 1) ^ (v >> 63));
        while (u >= 0x80)
        {
            Byte((byte)(u | 0x80));
            u >>= 7;
        }
        Byte((byte)u);
    }

    public void String(string s)
    {
        var n = Encoding.UTF8.GetByteCount(s);
        VarInt(n);
        Ensure(n);
        Encoding.UTF8.GetBytes(s, data.AsSpan(Length));
        Length += n;
    }

    private void Ensure(int more)
    {
        if (Length + more <= data.Length)
            return;
        // Doubling keeps resizes rare; a single write larger than that gets exactly the room it
        // needs.
        Array.Resize(ref data, Math.Max(data.Length * 2, Length + more));
    }
}
