/*
 * Draws sprites, raw textures and camera images as tinted quads on screen. DrawItem enters through
 * DrawImage or DrawRawImage between the placement's Begin and End; both turn the local rect into a
 * destination rect, choose a texture and a source rect in texture pixels, and then draw. DrawImage
 * passes bordered sprites to DrawSliced and partial ones to DrawFilled, which leaves pies to
 * DrawRadial. Only DrawRadial emits its own vertices, so it alone has to convert pixels to 0..1
 * texture coordinates.
 */
using System.Numerics;
using CityDrive.Engine;
using Raylib_cs;
using EngineRect = CityDrive.Engine.Rect;
using GpuTexture = Raylib_cs.Texture2D;
using RlColor = Raylib_cs.Color;

namespace CityDrive.Desktop.Ui;

public sealed partial class UiPainter
{
    /// <summary>
    /// Without a sprite or GPU resources the image becomes flat colour. Only a filled image still
    /// needs a texture then, because DrawFilled works by cutting a source rect.
    /// </summary>
    private void DrawImage(Engine.Image img, in Placement p, in EngineRect local, RlColor color)
    {
        var sprite = img.sprite;
        var gpu = sprite != null ? Gpu() : null;
        GpuTexture tex;
        Rectangle src;
        if (sprite != null && gpu != null)
        {
            tex = gpu.GetTexture(sprite.texture);
            src = new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height);
        }
        else if (img.type == ImageType.Filled)
        {
            // raylib draws its own shapes from this texture, so tinting it gives flat colour that
            // can be cut like a sprite.
            tex = Raylib.GetShapesTexture();
            var r = Raylib.GetShapesTextureRectangle();
            src = r;
        }
        else
        {
            Raylib.DrawRectangleRec(p.Dest(local), color);
            return;
        }
        var dest = p.Dest(local);
        // Sliced images are left out because their corners keep their size while the rest
        // stretches. A 200x100 sprite in a 100x100 rect has aspect 2 and is drawn 100x50, 25
        // pixels down.
        if (img.preserveAspect && img.type != ImageType.Sliced && sprite != null)
            dest = Fit(dest, src.Width / MathF.Max(1f, src.Height));
        switch (img.type)
        {
            // A sliced image whose sprite has no border falls to the default case and is stretched
            // whole.
            case ImageType.Sliced when sprite != null && sprite.hasBorder:
                DrawSliced(tex, src, sprite.border, dest, p, img, color);
                break;
            case ImageType.Filled:
                DrawFilled(tex, src, dest, img, color);
                break;
            default:
                Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, color);
                break;
        }
    }

    /// <summary>
    /// A render texture wins over a plain texture when both are set. Gpu() is asked only when one
    /// of them exists, so an untextured image does not trigger its warning.
    /// </summary>
    private void DrawRawImage(RawImage raw, in Placement p, in EngineRect local, RlColor color)
    {
        var dest = p.Dest(local);
        var uv = raw.uvRect;
        var gpu = raw.renderTexture != null || raw.texture != null ? Gpu() : null;
        if (raw.renderTexture != null)
        {
            // A camera image that was not drawn this frame shows nothing rather than last frame's leftovers.
            if (gpu == null || !gpu.TryGetRenderTexture(raw.renderTexture, out var rtex))
                return;
            // For uv y 0 and height 0.5 on a 256-row target, the source starts at row 128 with
            // height -128: the upper half of the picture, turned upright.
            var w = rtex.Width;
            var h = rtex.Height;
            // Render textures are stored bottom-up: pick the rows from the bottom and flip.
            var src = new Rectangle(uv.x * w, (1f - uv.y - uv.height) * h, uv.width * w, -uv.height * h);
            Raylib.DrawTexturePro(rtex, src, dest, Vector2.Zero, 0f, color);
            return;
        }
        // With nothing to sample, the tint alone fills the rect.
        if (raw.texture == null || gpu == null)
        {
            Raylib.DrawRectangleRec(dest, color);
            return;
        }
        var tex = gpu.GetTexture(raw.texture);
        var s = new Rectangle(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, uv.height * tex.Height);
        Raylib.DrawTexturePro(tex, s, dest, Vector2.Zero, 0f, color);
    }

    /// <summary>Nine slices: corners at their pixel size (scaled with the element), edges and centre stretched.</summary>
    private static void DrawSliced(GpuTexture tex, Rectangle src, Vector4 border, Rectangle dest, in Placement p, Engine.Image img, RlColor color)
    {
        // A multiplier near zero would blow the corners up or divide by zero, so it counts as 1.
        var ppu = img.pixelsPerUnitMultiplier > 0.01f ? img.pixelsPerUnitMultiplier : 1f;
        // The border holds left, top, right and bottom in texture pixels. A left border of 12 at
        // scale 2 is 24 screen pixels wide, or 12 with a multiplier of 2.
        var l = border.X * p.ScaleX / ppu;
        var t = border.Y * p.ScaleY / ppu;
        var r = border.Z * p.ScaleX / ppu;
        var b = border.W * p.ScaleY / ppu;
        // A rect smaller than its corners shrinks the corners rather than overlapping them.
        if (l + r > dest.Width && l + r > 0f)
        {
            // Both sides shrink by one factor and keep their proportion: 30 and 10 in a width of
            // 20 become 15 and 5, leaving no middle column.
            var k = dest.Width / (l + r);
            l *= k;
            r *= k;
        }
        if (t + b > dest.Height && t + b > 0f)
        {
            var k = dest.Height / (t + b);
            t *= k;
            b *= k;
        }
        // Four cut positions per axis bound three columns and three rows. The source cuts use the
        // unscaled border, so shrunken corners still show their whole artwork.
        Span<float> dx = stackalloc float[] { dest.X, dest.X + l, dest.X + dest.Width - r, dest.X + dest.Width };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + t, dest.Y + dest.Height - b, dest.Y + dest.Height };
        Span<float> sx = stackalloc float[] { src.X, src.X + border.X, src.X + src.Width - border.Z, src.X + src.Width };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + border.Y, src.Y + src.Height - border.W, src.Y + src.Height };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !img.fillCenter)
                    continue;
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                var sw = sx[col + 1] - sx[col];
                var sh = sy[row + 1] - sy[row];
                // Empty cells are normal here, for example when the corners use up the width or
                // the borders cover the whole sprite.
                if (dw <= 0.01f || dh <= 0.01f || sw <= 0f || sh <= 0f)
                    continue;
                Raylib.DrawTexturePro(tex, new Rectangle(sx[col], sy[row], sw, sh), new Rectangle(dx[col], dy[row], dw, dh), Vector2.Zero, 0f, color);
            }
        }
    }

    /// <summary>
    /// Source and destination are cut by the same share, so a partial fill uncovers the picture
    /// instead of squeezing it.
    /// </summary>
    private static void DrawFilled(GpuTexture tex, Rectangle src, Rectangle dest, Engine.Image img, RlColor color)
    {
        var a = img.fillAmount;
        if (a <= 0f)
            return;
        var origin = img.fillOrigin;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    // Only the lowest bit of the origin matters. From the right with amount 0.25
                    // and width 200, the strip starts 150 pixels in and is 50 wide.
                    var fromRight = (origin & 1) == 1;
                    var d = new Rectangle(fromRight ? dest.X + (dest.Width * (1f - a)) : dest.X, dest.Y, dest.Width * a, dest.Height);
                    var s = new Rectangle(fromRight ? src.X + (src.Width * (1f - a)) : src.X, src.Y, src.Width * a, src.Height);
                    Raylib.DrawTexturePro(tex, s, d, Vector2.Zero, 0f, color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    // An even origin grows from the bottom, so the top edge moves down by the
                    // unfilled share.
                    var fromTop = (origin & 1) == 1;
                    var d = new Rectangle(dest.X, fromTop ? dest.Y : dest.Y + (dest.Height * (1f - a)), dest.Width, dest.Height * a);
                    var s = new Rectangle(src.X, fromTop ? src.Y : src.Y + (src.Height * (1f - a)), src.Width, src.Height * a);
                    Raylib.DrawTexturePro(tex, s, d, Vector2.Zero, 0f, color);
                    break;
                }
            // Any other fill method is drawn as a full-circle pie.
            default:
                DrawRadial(tex, src, dest, a, origin, img.fillClockwise, color);
                break;
        }
    }

    /// <summary>A pie of the rect: a fan from the centre to the rect's edge, swept from the fill origin.</summary>
    private static void DrawRadial(GpuTexture tex, Rectangle src, Rectangle dest, float amount, int origin, bool clockwise, RlColor color)
    {
        var cx = dest.X + (dest.Width / 2f);
        var cy = dest.Y + (dest.Height / 2f);
        var hw = dest.Width / 2f;
        var hh = dest.Height / 2f;
        // Screen angles grow clockwise (y points down): 90 is straight down.
        var start = origin switch
        {
            0 => 90f,
            1 => 0f,
            2 => -90f,
            _ => 180f,
        };
        var dir = clockwise ? 1f : -1f;
        var sweep = 360f * Mathx.Clamp01(amount);
        // Angle from the centre to the bottom-right corner: 45 for a square, about 26.6 for a
        // 200x100 rect. The other three follow by symmetry.
        var corner = MathF.Atan2(hh, hw) * (180f / MathF.PI);
        Span<float> corners = stackalloc float[] { corner, 180f - corner, 180f + corner, 360f - corner };
        // Room for the start, up to four corners and the end.
        Span<float> stops = stackalloc float[6];
        var n = 0;
        stops[n++] = 0f;
        for (var i = 0; i < 4; i++)
        {
            // How far along the sweep each corner lies.
            var rel = Mathx.Repeat((corners[i] - start) * dir, 360f);
            // Corners at the start or beyond the sweep add no stop. For a square filled clockwise
            // from the bottom by half, the stops are 0, 45, 135 and 180.
            if (rel > 0.001f && rel < sweep)
                stops[n++] = rel;
        }
        stops[n++] = sweep;
        // Corners were added in screen-angle order, which may differ from sweep order. The first
        // and last stops are already the extremes, so only those between are sorted.
        stops[1..(n - 1)].Sort();

        var tw = MathF.Max(1f, tex.Width);
        var th = MathF.Max(1f, tex.Height);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Corners are stops, so the straight line between neighbouring edge points follows the
        // rect's side and never cuts across a corner.
        var prev = EdgePoint(start, cx, cy, hw, hh);
        for (var i = 1; i < n; i++)
        {
            var next = EdgePoint(start + (stops[i] * dir), cx, cy, hw, hh);
            // raylib's front faces: the order its own quads use (top-left, bottom-left, bottom-right).
            var cross = ((prev.X - cx) * (next.Y - cy)) - ((prev.Y - cy) * (next.X - cx));
            // A clockwise step gives a positive cross product and is swapped; otherwise the
            // triangle would face away and could be culled.
            var (p1, p2) = cross > 0f ? (next, prev) : (prev, next);
            Vertex(cx, cy, dest, src, tw, th);
            Vertex(p1.X, p1.Y, dest, src, tw, th);
            Vertex(p2.X, p2.Y, dest, src, tw, th);
            // Quads mode takes vertices in fours, so the last point is repeated to make a
            // triangle.
            Vertex(p2.X, p2.Y, dest, src, tw, th);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Follows a ray from the centre to whichever side it meets first. With half sizes 100 and 50,
    /// 45 degrees gives an offset of (50, 50). A ray parallel to a side never meets it, hence the
    /// huge distance in place of a division by zero.
    /// </summary>
    private static Vector2 EdgePoint(float degrees, float cx, float cy, float hw, float hh)
    {
        var rad = degrees * (MathF.PI / 180f);
        var dx = MathF.Cos(rad);
        var dy = MathF.Sin(rad);
        var tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        var ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return new Vector2(cx + (dx * t), cy + (dy * t));
    }

    /// <summary>
    /// Maps the point's relative place in dest to the same place in src. The texture coordinate
    /// must come first, because rlgl attaches the current one to the vertex it emits.
    /// </summary>
    private static void Vertex(float x, float y, Rectangle dest, Rectangle src, float tw, float th)
    {
        var u = (src.X + (((x - dest.X) / MathF.Max(1e-6f, dest.Width)) * src.Width)) / tw;
        var v = (src.Y + (((y - dest.Y) / MathF.Max(1e-6f, dest.Height)) * src.Height)) / th;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>The largest rect of the given aspect that fits inside <paramref name="r"/>, centred.</summary>
    private static Rectangle Fit(Rectangle r, float aspect)
    {
        if (aspect <= 0f || r.Height <= 0f)
            return r;
        var w = r.Width;
        var h = w / aspect;
        // Full width is tried first; if that is too tall, the height limits the size instead.
        if (h > r.Height)
        {
            h = r.Height;
            w = h * aspect;
        }
        return new Rectangle(r.X + ((r.Width - w) / 2f), r.Y + ((r.Height - h) / 2f), w, h);
    }
}
