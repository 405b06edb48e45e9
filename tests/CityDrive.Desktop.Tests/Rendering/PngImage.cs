/*
 * Turns a PNG file into an array of RGBA bytes that tests can sample by pixel or by area. Load is
 * the only way to get an instance: it walks the chunks, joins and inflates the compressed data,
 * undoes each row's filter through Unfilter and widens the pixels to four channels. Unsupported
 * formats and unknown filters throw InvalidDataException instead of giving a wrong picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>
/// Reads the 8-bit RGB/RGBA PNG files the game writes, so screenshots are checked by pixels without raylib in the
/// test process.
/// </summary>
public sealed class PngImage
{
    /// <summary>
    /// Rows from the top down, four bytes per pixel whatever the file held; RGB files get alpha
    /// 255.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Colour at (x, y), origin top-left, channels 0..1.</summary>
    public (float R, float G, float B) this[int x, int y]
    {
        get
        {
            // Coordinates outside the picture read the nearest edge pixel, so Mean near a border
            // counts edge pixels more than once, and a point projected off the picture does not
            // throw.
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
            var i = ((y * Width) + x) * 4;
            return (rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
        }
    }

    /// <summary>Mean colour of the square of side 2r+1 around (x, y).</summary>
    public (float R, float G, float B) Mean(int x, int y, int r)
    {
        float sr = 0, sg = 0, sb = 0;
        var n = 0;
        for (var dy = -r; dy <= r; dy++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                var (pr, pg, pb) = this[x + dx, y + dy];
                sr += pr;
                sg += pg;
                sb += pb;
                n++;
            }
        }
        return (sr / n, sg / n, sb / n);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1. They are applied to the stored channel values
    /// without linearising, and the tests' thresholds are in those terms.
    /// </summary>
    public static float Luminance((float R, float G, float B) c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence the
        // step of 12 + len. A 13-byte IHDR at 8 puts the next chunk at 33.
        while (pos + 8 <= data.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                var depth = body[8];
                var colorType = body[9];
                // Colour type 2 is RGB and 6 is RGBA; 0 marks everything else for rejection below.
                channels = colorType switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || body[12] != 0)
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNGs are read (type {colorType}, depth {depth})");
            }
            else if (type == "IDAT")
            {
                // The image data may be split over several IDAT chunks that form one zlib stream,
                // so they are joined before inflating.
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            pos += 12 + len;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row starts with one filter byte: 1280 RGB pixels take 3841 bytes.
        var raw = new byte[height * (stride + 1)];
        z.ReadExactly(raw);
        var pixels = new byte[width * height * 4];
        // Stays all zero for the first row, which is what the filters expect above the picture;
        // afterwards the two buffers swap roles after each row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, channels);
            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                pixels[o] = cur[x * channels];
                pixels[o + 1] = cur[(x * channels) + 1];
                pixels[o + 2] = cur[(x * channels) + 2];
                pixels[o + 3] = channels == 4 ? cur[(x * channels) + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, pixels);
    }

    /// <summary>
    /// Restores the row in place from left to right, because a must be the already restored byte.
    /// Stepping back bpp bytes reaches the same channel of the pixel to the left.
    /// </summary>
    private static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        for (var i = 0; i < cur.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            // The cast keeps the low eight bits, as the filters work modulo 256: 200 + 100 gives
            // 44.
            cur[i] = filter switch
            {
                0 => cur[i],
                1 => (byte)(cur[i] + a),
                2 => (byte)(cur[i] + b),
                3 => (byte)(cur[i] + ((a + b) >> 1)),
                4 => (byte)(cur[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"PNG filter {filter} is unknown"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
