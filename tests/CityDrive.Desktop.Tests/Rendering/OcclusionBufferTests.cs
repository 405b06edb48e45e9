/*
 * Checks the verdicts of OcclusionBuffer, which takes a camera and solid boxes and then says
 * whether another box is hidden behind them. Looking prepares a buffer in the order the tests rely
 * on: Begin with the view, then AddOccluder for each block, then queries. The first tests use
 * hand-placed blocks whose answers can be worked out on paper. The last one builds seeded random
 * scenes and compares every "hidden" verdict with exact segment tests in Blocked, using points
 * from SurfacePoints that OnScreen keeps.
 */
using System.Numerics;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine;

namespace CityDrive.Desktop.Tests.Rendering;

public sealed class OcclusionBufferTests
{
    private const float Aspect = 16f / 9f;
    private static readonly Vector3 Eye = new(0f, 1.5f, 0f);

    /// <summary>A driver's view along -Z (System.Numerics' right-handed look; the buffer only sees clip space).</summary>
    private static OcclusionBuffer Looking(Vector3 eye, Vector3 at, params Bounds[] occluders) => Looking(eye, at, out _, occluders);

    /// <summary>
    /// Hands back the matrix as well, so the random test can project its sample points with exactly
    /// the view the buffer was given.
    /// </summary>
    private static OcclusionBuffer Looking(Vector3 eye, Vector3 at, out Matrix4x4 vp, params Bounds[] occluders)
    {
        var view = Matrix4x4.CreateLookAt(eye, at, Vector3.UnitY);
        // The near distance 0.3 and the aspect are passed again to Begin below, so both places
        // must change together.
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(60f * MathF.PI / 180f, Aspect, 0.3f, 1000f);
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection.
        vp = view * proj;
        var buffer = new OcclusionBuffer();
        buffer.Begin(vp, eye, 0.3f, Aspect);
        foreach (var o in occluders)
            buffer.AddOccluder(o);
        return buffer;
    }

    private static Bounds Box(float x0, float y0, float z0, float x1, float y1, float z1) => Bounds.FromMinMax(new(x0, y0, z0), new(x1, y1, z1));

    public static TheoryData<string, Bounds, bool> Cases => new()
    {
        { "straight behind the block", Box(2f, 0f, -42f, 4f, 2f, -40f), true },
        { "behind the block, in line with the alley", Box(-1f, 0f, -42f, 1f, 2f, -40f), false },
        { "in front of the block", Box(-1f, 0f, -12f, 1f, 2f, -10f), false },
        { "behind but taller than the block", Box(-1f, 0f, -42f, 1f, 40f, -40f), false },
        { "behind and beside the block", Box(30f, 0f, -42f, 32f, 2f, -40f), false },
        { "seen through the alley in the block", Box(-0.3f, 0f, -62f, 0.3f, 2f, -60f), false },
        { "behind the block, reaching past the near plane", Box(-1f, 0f, -42f, 1f, 2f, 5f), false },
        { "the block's own wall", Box(-12f, 0f, -20.3f, -0.4f, 10f, -19.9f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_is_hidden_only_behind_solid_blocks(string name, Bounds box, bool hidden)
    {
        // Two blocks 20 m ahead with a 0.2 m alley between them: narrower than a cell of the buffer.
        var buffer = Looking(Eye, Eye - Vector3.UnitZ,
            Box(-12f, 0f, -30f, -0.1f, 10f, -20f),
            Box(0.1f, 0f, -30f, 12f, 10f, -20f));
        Assert.True(hidden == buffer.IsHidden(box), name);
    }

    [Fact]
    public void Occluders_reaching_behind_the_camera_hide_nothing()
    {
        // The block runs from z = -30 to z = 2 and so encloses the eye. The count of 0 shows that
        // it was not taken as an occluder at all.
        var buffer = Looking(Eye, Eye - Vector3.UnitZ, Box(-12f, 0f, -30f, 12f, 10f, 2f));
        Assert.Equal(0, buffer.Occluders);
        Assert.False(buffer.IsHidden(Box(2f, 0f, -42f, 4f, 2f, -40f)));
    }

    /// <summary>
    /// Random blocks and random boxes among them, every verdict checked against rays from the eye to points spread
    /// over each box: a box that any ray reaches unblocked must never be called hidden.
    /// </summary>
    [Fact]
    public void No_box_a_ray_can_reach_is_ever_called_hidden()
    {
        // The fixed seed repeats the same scenes, so the scene number in a failure can be found
        // again. Adding or reordering R calls changes every scene after that point.
        var rng = new Random(17);
        var hiddenSeen = 0;
        for (var scene = 0; scene < 40; scene++)
        {
            var eye = new Vector3(R(rng, -5f, 5f), R(rng, 1f, 30f), R(rng, -5f, 5f));
            // The view turns at most 45 degrees sideways and stays far from vertical, which keeps
            // the look-at with UnitY as up well defined.
            var at = eye + new Vector3(R(rng, -1f, 1f), R(rng, -0.4f, 0.1f), -1f);
            var blocks = new List<Bounds>();
            for (var i = 0; i < 25; i++)
            {
                var x = R(rng, -60f, 60f);
                // A block may start at z = -8 and be 30 m deep, so some reach past the camera and
                // exercise that case too.
                var z = R(rng, -150f, -8f);
                blocks.Add(Box(x, 0f, z, x + R(rng, 2f, 30f), R(rng, 3f, 50f), z + R(rng, 2f, 30f)));
            }
            var buffer = Looking(eye, at, out var vp, blocks.ToArray());
            for (var k = 0; k < 60; k++)
            {
                var x = R(rng, -80f, 80f);
                var z = R(rng, -200f, -5f);
                var box = Box(x, R(rng, 0f, 10f), z, x + R(rng, 0.5f, 20f), R(rng, 10f, 30f), z + R(rng, 0.5f, 20f));
                // Only boxes standing clear of every block are judged, so no sample point lies
                // inside a block.
                if (blocks.Any(b => b.Intersects(box)))
                    continue;
                var hidden = buffer.IsHidden(box);
                // Compared before the visible boxes are skipped, so the two queries must agree on
                // both verdicts.
                Assert.Equal(hidden, buffer.IsCovered(box));
                if (!hidden)
                    continue;
                hiddenSeen++;
                // The buffer speaks only for the picture, so a point outside the view may be in
                // plain sight of the eye without making the verdict wrong.
                foreach (var p in SurfacePoints(box, 12).Where(p => OnScreen(vp, p)))
                    Assert.True(Blocked(eye, p, blocks), $"scene {scene}: a box called hidden is seen at {p}");
            }
        }
        // The check means something only if many boxes were found hidden.
        Assert.True(hiddenSeen > 100, $"only {hiddenSeen} boxes were hidden");
    }

    private static bool OnScreen(Matrix4x4 vp, Vector3 p)
    {
        // W is the distance along the view direction here: the point must lie beyond the near
        // plane and within W of the centre on both axes.
        var c = Vector4.Transform(new Vector4(p, 1f), vp);
        return c.W > 0.3f && MathF.Abs(c.X) <= c.W && MathF.Abs(c.Y) <= c.W;
    }

    private static float R(Random rng, float lo, float hi) => lo + ((float)rng.NextDouble() * (hi - lo));

    /// <summary>
    /// Spreads an (n + 1) by (n + 1) grid over the four sides and the top; n = 12 gives 169 steps
    /// of five points each.
    /// </summary>
    private static IEnumerable<Vector3> SurfacePoints(Bounds b, int n)
    {
        var lo = b.min;
        var hi = b.max;
        for (var i = 0; i <= n; i++)
        {
            for (var j = 0; j <= n; j++)
            {
                var u = i / (float)n;
                var v = j / (float)n;
                var x = lo.X + ((hi.X - lo.X) * u);
                var y = lo.Y + ((hi.Y - lo.Y) * v);
                var z = lo.Z + ((hi.Z - lo.Z) * u);
                yield return new Vector3(x, y, lo.Z);
                yield return new Vector3(x, y, hi.Z);
                yield return new Vector3(lo.X, y, z);
                yield return new Vector3(hi.X, y, z);
                yield return new Vector3(x, hi.Y, lo.Z + ((hi.Z - lo.Z) * v));
            }
        }
    }

    /// <summary>Whether the segment from the eye to <paramref name="p"/> passes through one of the blocks (slab test).</summary>
    private static bool Blocked(Vector3 eye, Vector3 p, List<Bounds> blocks)
    {
        // Left unnormalised, so t = 0 is the eye and t = 1 is the point; starting from that range
        // ignores blocks beyond the point.
        var d = p - eye;
        foreach (var b in blocks)
        {
            float t0 = 0f, t1 = 1f;
            var ok = true;
            for (var a = 0; a < 3 && ok; a++)
            {
                var o = a == 0 ? eye.X : a == 1 ? eye.Y : eye.Z;
                var dd = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
                var lo = a == 0 ? b.min.X : a == 1 ? b.min.Y : b.min.Z;
                var hi = a == 0 ? b.max.X : a == 1 ? b.max.Y : b.max.Z;
                // A segment parallel to this pair of faces never crosses them, so it only has to
                // lie between them; dividing by a near-zero dd would be meaningless.
                if (MathF.Abs(dd) < 1e-9f)
                {
                    ok = o >= lo && o <= hi;
                    continue;
                }
                // The sign of dd decides which face comes first, hence the Min and Max. From z = 0
                // to z = -40 through a block at -30..-20, ta = 0.75 and tb = 0.5, leaving
                // 0.5..0.75.
                var ta = (lo - o) / dd;
                var tb = (hi - o) / dd;
                t0 = MathF.Max(t0, MathF.Min(ta, tb));
                t1 = MathF.Min(t1, MathF.Max(ta, tb));
                ok = t0 <= t1;
            }
            if (ok)
                return true;
        }
        return false;
    }
}
