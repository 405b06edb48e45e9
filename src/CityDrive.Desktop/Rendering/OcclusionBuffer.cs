using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// A small CPU depth buffer of solid boxes, for skipping geometry hidden behind them. Conservative both ways it can
/// go wrong: an occluder marks only cells it covers wholly, each with the farthest depth its surface reaches in that
/// cell, and a tested box counts as hidden only when every cell its outline touches lies nearer than the box's
/// nearest corner. Boxes reaching behind the camera's near plane are left out (as occluders they hide nothing; as
/// tested boxes they are visible). Depth is the view distance (clip w), so this serves perspective cameras only.
/// </summary>
internal sealed class OcclusionBuffer
{
    public const int DefaultWidth = 160;

    private readonly Vector2[] screen = new Vector2[8];
    private readonly float[] invW = new float[8];
    private readonly Vector2[] sorted = new Vector2[8];
    private readonly Vector2[] hull = new Vector2[9];
    private readonly Vector3[] planes = new Vector3[3];
    private readonly Vector3[] edges = new Vector3[8];
    private float[] depth = Array.Empty<float>();

    // The farthest depth of each block of cells, so a hidden box is confirmed a block at a time.
    private const int Block = 8;
    private float[] coarse = Array.Empty<float>();
    private int coarseWidth;
    private bool coarseValid;
    private Matrix4x4 viewProjection;
    private Vector3 eye;
    private float near;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Occluders drawn since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    /// <summary>Clears the buffer for a camera at <paramref name="eyePosition"/> seeing through <paramref name="vp"/>.</summary>
    public void Begin(in Matrix4x4 vp, Vector3 eyePosition, float nearPlane, float aspect, int width = DefaultWidth)
    {
        Width = Math.Max(8, width);
        Height = Math.Max(8, (int)MathF.Round(Width / MathF.Max(0.25f, aspect)));
        if (depth.Length < Width * Height)
            depth = new float[Width * Height];
        Array.Fill(depth, float.PositiveInfinity, 0, Width * Height);
        viewProjection = vp;
        eye = eyePosition;
        near = MathF.Max(1e-3f, nearPlane);
        Occluders = 0;
        coarseValid = false;
    }

    /// <summary>Depth stored at a cell (infinity where nothing covers it wholly); for tests.</summary>
    public float DepthAt(int x, int y) => depth[(y * Width) + x];

    /// <summary>Marks the cells <paramref name="box"/> covers. Returns false when it was left out.</summary>
    public bool AddOccluder(in Bounds box)
    {
        if (!Project(box))
            return false;
        // The surface the eye sees first is the farthest of the faces turned to it (a ray enters a convex box at the
        // last of its front planes), and 1/w is affine in screen space over each face.
        var p = 0;
        var lo = box.min;
        var hi = box.max;
        if (eye.X > hi.X)
            p = AddPlane(p, 1, 3, 5);
        else if (eye.X < lo.X)
            p = AddPlane(p, 0, 2, 4);
        if (eye.Y > hi.Y)
            p = AddPlane(p, 2, 3, 6);
        else if (eye.Y < lo.Y)
            p = AddPlane(p, 0, 1, 4);
        if (eye.Z > hi.Z)
            p = AddPlane(p, 4, 5, 6);
        else if (eye.Z < lo.Z)
            p = AddPlane(p, 0, 1, 2);
        if (p == 0)
            return false;
        var n = Hull();
        if (n < 3)
            return false;

        // Hull edges as inside-positive lines, each pulled in by half a cell's reach so only whole cells pass.
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        var maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var a = hull[i];
            var b = hull[i + 1];
            // Counter-clockwise hull: inside is to the left of a -> b.
            var ex = a.Y - b.Y;
            var ey = b.X - a.X;
            var ec = -((ex * a.X) + (ey * a.Y));
            edges[i] = new Vector3(ex, ey, ec - (0.5f * (MathF.Abs(ex) + MathF.Abs(ey))));
            minX = MathF.Min(minX, a.X);
            maxX = MathF.Max(maxX, a.X);
            minY = MathF.Min(minY, a.Y);
            maxY = MathF.Max(maxY, a.Y);
        }
        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) - 1);
        if (x0 > x1 || y0 > y1)
            return false;

        for (var y = y0; y <= y1; y++)
        {
            var cy = y + 0.5f;
            // The row's run of whole cells: each edge bounds the cell centres from one side.
            var from = (float)x0;
            var to = (float)x1;
            for (var i = 0; i < n && from <= to; i++)
            {
                var e = edges[i];
                var rest = (e.Y * cy) + e.Z;
                if (e.X > 1e-9f)
                    from = MathF.Max(from, MathF.Ceiling((-rest / e.X) - 0.5f));
                else if (e.X < -1e-9f)
                    to = MathF.Min(to, MathF.Floor((-rest / e.X) - 0.5f));
                else if (rest < 0f)
                    to = from - 1f;
            }
            if (from > to)
                continue;
            var row = y * Width;
            var xa = (int)from;
            var xb = (int)to;
            for (var x = xa; x <= xb; x++)
            {
                var cx = x + 0.5f;
                var inv = float.MaxValue;
                for (var k = 0; k < p; k++)
                {
                    var pl = planes[k];
                    inv = MathF.Min(inv, (pl.X * cx) + (pl.Y * cy) + pl.Z);
                }
                if (inv <= 0f)
                    continue;
                var d = 1f / inv;
                if (d < depth[row + x])
                    depth[row + x] = d;
            }
        }
        coarseValid = false;
        Occluders++;
        return true;
    }

    /// <summary>True when every cell <paramref name="box"/> may show in is covered by something nearer.</summary>
    public bool IsHidden(in Bounds box) => Test(box, coarseBlocks: true);

    /// <summary>
    /// The same test cell by cell, without the block summary that each new occluder makes stale: for checking
    /// occluders against the ones drawn before them.
    /// </summary>
    public bool IsCovered(in Bounds box) => Test(box, coarseBlocks: false);

    private bool Test(in Bounds box, bool coarseBlocks)
    {
        if (Occluders == 0 || !Project(box))
            return false;
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        var maxY = float.MinValue;
        var nearest = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var s = screen[i];
            minX = MathF.Min(minX, s.X);
            maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxY = MathF.Max(maxY, s.Y);
            nearest = MathF.Min(nearest, 1f / invW[i]);
        }
        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) - 1);
        // Off screen altogether: the frustum decides, not this.
        if (x0 > x1 || y0 > y1)
            return false;
        if (!coarseBlocks)
        {
            for (var y = y0; y <= y1; y++)
            {
                var row = y * Width;
                for (var x = x0; x <= x1; x++)
                {
                    if (depth[row + x] >= nearest)
                        return false;
                }
            }
            return true;
        }
        if (!coarseValid)
            BuildCoarse();
        for (var by = y0 / Block; by <= y1 / Block; by++)
        {
            for (var bx = x0 / Block; bx <= x1 / Block; bx++)
            {
                if (coarse[(by * coarseWidth) + bx] < nearest)
                    continue;
                var ya = Math.Max(y0, by * Block);
                var yb = Math.Min(y1, (by * Block) + Block - 1);
                var xa = Math.Max(x0, bx * Block);
                var xb = Math.Min(x1, (bx * Block) + Block - 1);
                for (var y = ya; y <= yb; y++)
                {
                    var row = y * Width;
                    for (var x = xa; x <= xb; x++)
                    {
                        if (depth[row + x] >= nearest)
                            return false;
                    }
                }
            }
        }
        return true;
    }

    private void BuildCoarse()
    {
        coarseWidth = (Width + Block - 1) / Block;
        var rows = (Height + Block - 1) / Block;
        if (coarse.Length < coarseWidth * rows)
            coarse = new float[coarseWidth * rows];
        for (var by = 0; by < rows; by++)
        {
            for (var bx = 0; bx < coarseWidth; bx++)
            {
                var far = 0f;
                var yb = Math.Min(Height, (by + 1) * Block);
                var xb = Math.Min(Width, (bx + 1) * Block);
                for (var y = by * Block; y < yb; y++)
                {
                    for (var x = bx * Block; x < xb; x++)
                        far = MathF.Max(far, depth[(y * Width) + x]);
                }
                coarse[(by * coarseWidth) + bx] = far;
            }
        }
        coarseValid = true;
    }

    /// <summary>Corners to buffer cells; false when any reaches the near plane.</summary>
    private bool Project(in Bounds box)
    {
        var lo = box.min;
        var size = box.max - lo;
        // A corner's clip position is the low corner's plus a share of each edge's: three adds instead of a product.
        ref readonly var m = ref viewProjection;
        var origin = Vector4.Transform(new Vector4(lo, 1f), m);
        var ex = new Vector4(m.M11, m.M12, m.M13, m.M14) * size.X;
        var ey = new Vector4(m.M21, m.M22, m.M23, m.M24) * size.Y;
        var ez = new Vector4(m.M31, m.M32, m.M33, m.M34) * size.Z;
        for (var i = 0; i < 8; i++)
        {
            var clip = origin;
            if ((i & 1) != 0)
                clip += ex;
            if ((i & 2) != 0)
                clip += ey;
            if ((i & 4) != 0)
                clip += ez;
            if (!(clip.W > near))
                return false;
            var inv = 1f / clip.W;
            invW[i] = inv;
            screen[i] = new Vector2(((clip.X * inv) + 1f) * 0.5f * Width, ((clip.Y * inv) + 1f) * 0.5f * Height);
        }
        return true;
    }

    /// <summary>
    /// The face through corners a, b, c as 1/w = A x + B y + C over the screen, lowered by its change over half a
    /// cell so that the value at a cell's centre bounds the whole cell from the far side.
    /// </summary>
    private int AddPlane(int count, int a, int b, int c)
    {
        var pa = new Vector3(screen[a], invW[a]);
        var pb = new Vector3(screen[b], invW[b]);
        var pc = new Vector3(screen[c], invW[c]);
        var nrm = Vector3.Cross(pb - pa, pc - pa);
        // Seen edge on: it hides nothing the other faces do not.
        if (MathF.Abs(nrm.Z) < 1e-6f)
            return count;
        var ga = -nrm.X / nrm.Z;
        var gb = -nrm.Y / nrm.Z;
        var gc = pa.Z - (ga * pa.X) - (gb * pa.Y);
        planes[count] = new Vector3(ga, gb, gc - (0.5f * (MathF.Abs(ga) + MathF.Abs(gb))));
        return count + 1;
    }

    /// <summary>Counter-clockwise convex hull of the projected corners into <see cref="hull"/> (closed); its size.</summary>
    private int Hull()
    {
        // Eight points: an insertion sort by x then y, then the monotone chain.
        var pts = sorted;
        screen.CopyTo(pts, 0);
        for (var i = 1; i < 8; i++)
        {
            var v = pts[i];
            var j = i - 1;
            while (j >= 0 && (pts[j].X > v.X || (pts[j].X == v.X && pts[j].Y > v.Y)))
            {
                pts[j + 1] = pts[j];
                j--;
            }
            pts[j + 1] = v;
        }
        Span<Vector2> h = stackalloc Vector2[16];
        var k = 0;
        for (var i = 0; i < 8; i++)
        {
            while (k >= 2 && Cross(h[k - 2], h[k - 1], pts[i]) <= 0f)
                k--;
            h[k++] = pts[i];
        }
        var lower = k + 1;
        for (var i = 6; i >= 0; i--)
        {
            while (k >= lower && Cross(h[k - 2], h[k - 1], pts[i]) <= 0f)
                k--;
            h[k++] = pts[i];
        }
        var n = k - 1;
        for (var i = 0; i <= n; i++)
            hull[i] = h[i];
        return n;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
