/*
 * Copies engine textures to the GPU and keeps their sampling settings in step with the chosen
 * quality. Upload and Update both pass pixels through ToRgba, which flips the rows into a shared
 * scratch buffer; Upload then sets mipmaps, filter and wrap through Configure. A failed upload
 * yields the shared White texture, which later steps recognise by its id and leave alone.
 */
using CityDrive.Engine;
using Raylib_cs;
using EngineTexture = CityDrive.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace CityDrive.Desktop.Rendering;

public sealed partial class GpuResources
{
    private unsafe GpuTexture Upload(EngineTexture tex)
    {
        var bytes = ToRgba(tex);
        uint id;
        fixed (byte* p = bytes)
            id = Rlgl.LoadTexture(p, tex.width, tex.height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new GpuTexture { Id = id, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id == 0)
        {
            Log.Error($"Texture \"{tex.name}\" ({tex.width}x{tex.height}) could not be uploaded; drawn white");
            return White;
        }
        Configure(ref gpu, tex);
        return gpu;
    }

    /// <summary>
    /// Overwrites the existing GPU storage from its corner without resizing it, so the texture must
    /// still have its uploaded size.
    /// </summary>
    private unsafe void Update(GpuTexture gpu, EngineTexture tex)
    {
        // White stands in for failed uploads, so writing here would change it for everything else
        // drawn with it.
        if (gpu.Id == White.Id)
            return;
        var bytes = ToRgba(tex);
        fixed (byte* p = bytes)
            Rlgl.UpdateTexture(gpu.Id, 0, 0, tex.width, tex.height, PixelFormat.UncompressedR8G8B8A8, p);
        // The write above touches level 0 only; smaller levels would keep the old picture unless
        // rebuilt.
        if (gpu.Mipmaps > 1)
            Raylib.GenTextureMipmaps(ref gpu);
    }

    private TextureQuality textureQuality = TextureQuality.Trilinear;

    /// <summary>Samples every smooth texture the new way from now on, the ones already uploaded included.</summary>
    public void SetTextureQuality(TextureQuality quality)
    {
        if (quality == textureQuality)
            return;
        textureQuality = quality;
        foreach (var (tex, e) in textures)
        {
            if (e.Gpu.Id != White.Id && IsSmooth(tex))
                Raylib.SetTextureFilter(e.Gpu, SmoothFilter());
        }
    }

    private void Configure(ref GpuTexture gpu, EngineTexture tex)
    {
        // Smooth textures get mipmaps: a tiled ground seen at a low angle shimmers without them.
        var smooth = IsSmooth(tex);
        // Runs before the filter is set because raylib picks mipmapped filtering from the Mipmaps
        // count, which this call updates through the ref.
        if (smooth)
            Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, smooth ? SmoothFilter() : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, tex.wrapMode == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    /// <summary>
    /// A one-pixel-wide or one-pixel-high texture is not smooth even when set to Bilinear: 256x1
    /// gets point filtering and no mipmaps.
    /// </summary>
    private static bool IsSmooth(EngineTexture tex) => tex.filterMode == FilterMode.Bilinear && tex.width > 1 && tex.height > 1;

    private TextureFilter SmoothFilter() => textureQuality switch
    {
        TextureQuality.Bilinear => TextureFilter.Bilinear,
        TextureQuality.Anisotropic => TextureFilter.Anisotropic8X,
        _ => TextureFilter.Trilinear,
    };

    /// <summary>RGBA bytes, top row first (the engine keeps row 0 at the bottom).</summary>
    private byte[] ToRgba(EngineTexture tex)
    {
        var w = tex.width;
        var h = tex.height;
        var need = w * h * 4;
        // The buffer only grows, so it can be longer than this texture needs, with old bytes past
        // the end; the result must be used before the next call overwrites it.
        if (pixelScratch.Length < need)
            pixelScratch = new byte[need];
        var px = tex.PixelSpan;
        var o = 0;
        // Walks source rows from last to first while output runs forward: at 2x3, the first slice
        // starts at pixel 4.
        for (var y = h - 1; y >= 0; y--)
        {
            var row = px.Slice(y * w, w);
            for (var x = 0; x < w; x++)
            {
                var c = row[x];
                pixelScratch[o] = c.R8;
                pixelScratch[o + 1] = c.G8;
                pixelScratch[o + 2] = c.B8;
                pixelScratch[o + 3] = c.A8;
                o += 4;
            }
        }
        return pixelScratch;
    }

    private static unsafe GpuTexture UploadSolid(byte r, byte g, byte b, byte a)
    {
        var px = stackalloc byte[4] { r, g, b, a };
        var id = Rlgl.LoadTexture(px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        return new GpuTexture { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
