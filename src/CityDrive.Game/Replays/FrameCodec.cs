/*
 * Encodes input frames as differences from a running state and decodes them again. Write compares
 * a state with last, emits the time difference, a mask byte and the groups the mask names, then
 * makes that state the new last; Read applies the same groups in the same order to its own last.
 * Both sides must Reset to the same state and frame time and handle each frame once, in order,
 * since a skipped frame would corrupt those after it. Floats are compared by their bits, so they
 * come back exactly. Key and pointer taps are not stored.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game.Replays;

/// <summary>
/// One frame as the game saw it: its frame time and the latched device state, written as the changes from the frame
/// before (a held key costs nothing until it is let go), so a minute of driving stays a few kilobytes.
/// </summary>
public sealed class FrameCodec
{
    /// <summary>
    /// Bits of the mask byte that follows the time in each frame. Groups are stored in ascending
    /// bit order, and a new value or order here changes the file format.
    /// </summary>
    private const byte KeysChanged = 1;
    private const byte PointerButtonsChanged = 2;
    private const byte GamepadButtonsChanged = 4;
    private const byte AxesChanged = 8;
    private const byte PointerMoved = 16;
    private const byte DeltaScroll = 32;
    private const byte RestChanged = 64;

    /// <summary>
    /// One instance serves the whole stream, so a reference taken through Last changes with the
    /// next Read, Write or Reset.
    /// </summary>
    private readonly InputState last = new();
    /// <summary>
    /// The previous frame time as raw float bits. Close positive floats have close bit patterns, so
    /// a steady frame rate costs one zero byte per frame and slight jitter only a few.
    /// </summary>
    private int lastTimeBits;

    /// <summary>The state the next frame's changes are taken from.</summary>
    public InputState Last => last;

    /// <summary>Starts a stream at a known state (the frame before the first recorded one).</summary>
    public void Reset(InputState before, float frameTime = 0f)
    {
        last.CopyFrom(before);
        ClearTaps(last);
        lastTimeBits = BitConverter.SingleToInt32Bits(frameTime);
    }

    public void Write(ByteBuffer into, float frameTime, InputState s)
    {
        var bits = BitConverter.SingleToInt32Bits(frameTime);
        // Widened to long first, because the difference of two int bit patterns can exceed the int
        // range.
        into.VarInt((long)bits - lastTimeBits);
        lastTimeBits = bits;
        byte mask = 0;
        if (!s.Keys.AsSpan().SequenceEqual(last.Keys))
            mask |= KeysChanged;
        if (!s.PointerButtons.AsSpan().SequenceEqual(last.PointerButtons))
            mask |= PointerButtonsChanged;
        if (!s.GamepadButtons.AsSpan().SequenceEqual(last.GamepadButtons))
            mask |= GamepadButtonsChanged;
        if (!SameBits(s.GamepadAxes, last.GamepadAxes))
            mask |= AxesChanged;
        if (!SameBits(s.PointerPosition, last.PointerPosition))
            mask |= PointerMoved;
        // Compared with zero rather than with last, since these are amounts for one frame: the
        // same motion twice in a row must be written twice.
        if (!SameBits(s.PointerDelta, Vector2.Zero) || BitConverter.SingleToInt32Bits(s.Scroll) != 0)
            mask |= DeltaScroll;
        if (s.GamepadConnected != last.GamepadConnected || !SameBits(s.ScreenSize, last.ScreenSize) || s.TypedText.Length > 0)
            mask |= RestChanged;
        into.Byte(mask);
        if ((mask & KeysChanged) != 0)
            WriteFlips(into, s.Keys, last.Keys);
        if ((mask & PointerButtonsChanged) != 0)
            WriteFlips(into, s.PointerButtons, last.PointerButtons);
        if ((mask & GamepadButtonsChanged) != 0)
            WriteFlips(into, s.GamepadButtons, last.GamepadButtons);
        if ((mask & AxesChanged) != 0)
        {
            // One bit per axis, so the byte has room for axes 0 to 7; the changed values follow in
            // index order.
            byte which = 0;
            for (var i = 0; i < s.GamepadAxes.Length; i++)
            {
                if (BitConverter.SingleToInt32Bits(s.GamepadAxes[i]) != BitConverter.SingleToInt32Bits(last.GamepadAxes[i]))
                    which |= (byte)(1 << i);
            }
            into.Byte(which);
            for (var i = 0; i < s.GamepadAxes.Length; i++)
            {
                if ((which & (1 << i)) != 0)
                    into.Float(s.GamepadAxes[i]);
            }
        }
        if ((mask & PointerMoved) != 0)
        {
            Coordinate(into, s.PointerPosition.X, last.PointerPosition.X);
            Coordinate(into, s.PointerPosition.Y, last.PointerPosition.Y);
        }
        if ((mask & DeltaScroll) != 0)
        {
            Coordinate(into, s.PointerDelta.X, 0f);
            Coordinate(into, s.PointerDelta.Y, 0f);
            Coordinate(into, s.Scroll, 0f);
        }
        if ((mask & RestChanged) != 0)
        {
            into.Byte(s.GamepadConnected ? (byte)1 : (byte)0);
            into.Float(s.ScreenSize.X);
            into.Float(s.ScreenSize.Y);
            into.String(s.TypedText);
        }
        // Only after the comparisons and writes above, which need the old values. From here last
        // matches what a reader holds after this frame, apart from the per-frame values.
        last.CopyFrom(s);
        ClearTaps(last);
        // Motion, wheel and typing are per frame: the next frame starts from none.
        last.TypedText = string.Empty;
    }

    /// <summary>The next frame's time, leaving the stream where it is.</summary>
    public float PeekTime(ref ByteReader r)
    {
        var at = r.Position;
        // Computed without storing lastTimeBits, so the Read that follows decodes the same
        // difference from the same base. A sum outside the int range throws OverflowException
        // instead of wrapping.
        var bits = checked((int)(lastTimeBits + r.VarInt()));
        r.Position = at;
        return BitConverter.Int32BitsToSingle(bits);
    }

    /// <summary>Reads one frame into <see cref="Last"/>; returns its frame time.</summary>
    public float Read(ref ByteReader r)
    {
        lastTimeBits = checked((int)(lastTimeBits + r.VarInt()));
        var mask = r.Byte();
        // Cleared before the mask is applied, because a frame without these groups had no motion,
        // scroll or text.
        last.PointerDelta = Vector2.Zero;
        last.Scroll = 0f;
        last.TypedText = string.Empty;
        if ((mask & KeysChanged) != 0)
            ReadFlips(ref r, last.Keys);
        if ((mask & PointerButtonsChanged) != 0)
            ReadFlips(ref r, last.PointerButtons);
        if ((mask & GamepadButtonsChanged) != 0)
            ReadFlips(ref r, last.GamepadButtons);
        if ((mask & AxesChanged) != 0)
        {
            var which = r.Byte();
            for (var i = 0; i < last.GamepadAxes.Length; i++)
            {
                if ((which & (1 << i)) != 0)
                    last.GamepadAxes[i] = r.Float();
            }
        }
        if ((mask & PointerMoved) != 0)
        {
            var x = Coordinate(ref r, last.PointerPosition.X);
            last.PointerPosition = new Vector2(x, Coordinate(ref r, last.PointerPosition.Y));
        }
        if ((mask & DeltaScroll) != 0)
        {
            var dx = Coordinate(ref r, 0f);
            last.PointerDelta = new Vector2(dx, Coordinate(ref r, 0f));
            last.Scroll = Coordinate(ref r, 0f);
        }
        if ((mask & RestChanged) != 0)
        {
            last.GamepadConnected = r.Byte() != 0;
            // C# evaluates arguments left to right, so the width is read before the height, as
            // written.
            last.ScreenSize = new Vector2(r.Float(), r.Float());
            last.TypedText = r.String();
        }
        return BitConverter.Int32BitsToSingle(lastTimeBits);
    }

    /// <summary>A whole state, for the header's frame-before.</summary>
    public static void WriteFull(ByteBuffer into, InputState s)
    {
        // Encodes the state as a difference from a fresh InputState. ReadFull starts from the same
        // defaults, so changing those defaults would change what stored headers decode to.
        var codec = new FrameCodec();
        codec.Reset(new InputState());
        codec.Write(into, 0f, s);
    }

    public static void ReadFull(ref ByteReader r, InputState into)
    {
        var codec = new FrameCodec();
        codec.Reset(new InputState());
        codec.Read(ref r);
        into.CopyFrom(codec.last);
    }

    // Pointer positions and motions are whole pixels nearly always: those go as a small even number (the change from
    // the last value, doubled); anything else as an odd marker and the exact float.
    private static void Coordinate(ByteBuffer into, float v, float before)
    {
        // Below 2^24 (16,777,216) a float holds every whole number exactly, so the trip through
        // long loses nothing. Negative zero is kept out because long has no sign for it, and NaN
        // fails the comparisons and goes as an exact float.
        if (MathF.Abs(v) < 16_000_000f && MathF.Abs(before) < 16_000_000f && v == MathF.Floor(v) && before == MathF.Floor(before)
            && BitConverter.SingleToInt32Bits(v) != BitConverter.SingleToInt32Bits(-0f))
        {
            // From 640 to 643 the change is 3, stored as 6, which takes one byte. Doubling keeps
            // the lowest bit free to tell this form from the marker 1, which costs five bytes with
            // its float.
            into.VarInt(((long)v - (long)before) * 2);
            return;
        }
        into.VarInt(1);
        into.Float(v);
    }

    private static float Coordinate(ref ByteReader r, float before)
    {
        var x = r.VarInt();
        if ((x & 1) != 0)
            return r.Float();
        return (float)((long)before + (x / 2));
    }

    private static void WriteFlips(ByteBuffer into, bool[] now, bool[] before)
    {
        var n = 0;
        for (var i = 0; i < now.Length; i++)
        {
            if (now[i] != before[i])
                n++;
        }
        // Stores the count and then the indices of entries that differ, not their new values;
        // count and indices must each fit in a byte.
        into.Byte((byte)n);
        for (var i = 0; i < now.Length; i++)
        {
            if (now[i] != before[i])
                into.Byte((byte)i);
        }
    }

    private static void ReadFlips(ref ByteReader r, bool[] state)
    {
        var n = r.Byte();
        for (var k = 0; k < n; k++)
        {
            var i = r.Byte();
            // An index past the array means damaged data, reported as a format error rather than
            // an index exception.
            if (i >= state.Length)
                throw new ReplayFormatException($"input {i} of {state.Length}");
            // Toggling gives the right result only if this state equals the one the writer
            // compared against.
            state[i] = !state[i];
        }
    }

    private static void ClearTaps(InputState s)
    {
        Array.Clear(s.KeyTaps);
        Array.Clear(s.PointerTaps);
    }

    /// <summary>
    /// Unlike ==, bit comparison tells 0 from -0 and treats a NaN as equal to the same NaN. Both
    /// arrays need the same length.
    /// </summary>
    private static bool SameBits(float[] a, float[] b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            if (BitConverter.SingleToInt32Bits(a[i]) != BitConverter.SingleToInt32Bits(b[i]))
                return false;
        }
        return true;
    }

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}
