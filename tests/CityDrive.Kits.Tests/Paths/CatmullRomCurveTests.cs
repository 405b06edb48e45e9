/*
 * Checks CatmullRomCurve as a path measured by distance: PointAt and TangentAt take a distance
 * from the start, and NearestDistance goes the other way, from a position to a distance. The tests
 * sample a curve at small steps and compare the points with geometry known beforehand, such as a
 * circle, a straight line or a bounding box. Closed curves wrap round at their length, while open
 * ones clamp at both ends.
 */
using System.Numerics;
using CityDrive.Engine;
using CityDrive.Kits.Paths;

namespace CityDrive.Kits.Tests.Paths;

public sealed class CatmullRomCurveTests
{
    /// <summary>
    /// Point n would fall on point 0 again; the loop stops short of it, as the closed curve joins
    /// the ends itself.
    /// </summary>
    private static Vector3[] Circle(int n, float r)
    {
        var pts = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var a = 2f * MathF.PI * i / n;
            pts[i] = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
        }
        return pts;
    }

    [Fact]
    public void Passes_through_every_control_point_in_order()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 2), new Vector3(14, 1, 15), new Vector3(3, 0, 30) };
        var curve = new CatmullRomCurve(pts, closed: false);
        // Starts below zero so that the first point, at distance 0, passes the strict comparison.
        var last = -1f;
        foreach (var p in pts)
        {
            var d = curve.NearestDistance(p);
            Assert.True(d > last, "control points are met in order");
            Assert.True(Vector3.Distance(curve.PointAt(d), p) < 0.2f, $"curve passes {p}");
            last = d;
        }
        Assert.Equal(pts[0], curve.PointAt(-5f));
        Assert.True(Vector3.Distance(pts[^1], curve.PointAt(curve.length + 5f)) < 1e-3f, "open curve clamps past its end");
    }

    [Fact]
    public void Equal_distances_along_the_curve_are_equal_distances_in_the_world()
    {
        // Uneven control spacing: a parameter-uniform curve would run fast on the long segment and slow on the short.
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(40, 0, 10), new Vector3(42, 0, 30), new Vector3(20, 0, 45) };
        var curve = new CatmullRomCurve(pts, closed: false);
        const float step = 0.5f;
        var prev = curve.PointAt(0f);
        for (var d = step; d <= curve.length; d += step)
        {
            var p = curve.PointAt(d);
            // A chord is never longer than its arc, so the upper limit leaves only rounding slack,
            // while bends may shorten it by up to 3%: 0.485 to 0.5005 for a step of 0.5.
            Assert.InRange(Vector3.Distance(prev, p), step * 0.97f, step * 1.001f);
            prev = p;
        }
    }

    [Theory]
    [InlineData(8, 20f)]
    [InlineData(16, 50f)]
    public void A_closed_ring_of_points_gives_a_round_loop(int n, float r)
    {
        var curve = new CatmullRomCurve(Circle(n, r), closed: true);
        Assert.True(curve.closed);
        Assert.InRange(curve.length, 2f * MathF.PI * r * 0.99f, 2f * MathF.PI * r * 1.01f);
        for (var d = 0f; d < curve.length; d += 1f)
        {
            var p = curve.PointAt(d);
            Assert.InRange(new Vector2(p.X, p.Z).Length(), r * 0.98f, r * 1.02f);
            // The tangent of a circle is square to the radius.
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(p), curve.TangentAt(d))) < 0.05f);
        }
        // Wrapping: one lap further is the same place.
        Assert.True(Vector3.Distance(curve.PointAt(3f), curve.PointAt(3f + curve.length)) < 1e-3f);
        // The seam has no gap: a point just before the end lies next to the start.
        Assert.True(Vector3.Distance(curve.PointAt(curve.length - 0.01f), curve.PointAt(0f)) < 0.05f);
    }

    [Fact]
    public void Centripetal_knots_keep_a_sharp_uneven_corner_from_looping()
    {
        // A short leg next to a long one makes uniform Catmull-Rom overshoot into a loop at the corner.
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(30, 0, 0), new Vector3(30.5f, 0, 0.5f), new Vector3(30.5f, 0, 30) };
        var curve = new CatmullRomCurve(pts, closed: false);
        for (var d = 0f; d <= curve.length; d += 0.1f)
        {
            var p = curve.PointAt(d);
            // The path turns between x = 30 and x = 30.5, so these limits leave room for a bulge
            // of 0.7 on the outer sides of the corner.
            Assert.InRange(p.X, -0.01f, 31.2f);
            Assert.InRange(p.Z, -0.7f, 30.01f);
        }
        var straight = new CatmullRomCurve(new[] { Vector3.Zero, new Vector3(0, 0, 7) }, closed: false);
        Assert.Equal(7f, straight.length, 3);
        Assert.Equal(new Vector3(0, 0, 1), straight.TangentAt(3f));
    }

    [Fact]
    public void Degenerate_input_gives_a_usable_curve()
    {
        var empty = new CatmullRomCurve(Array.Empty<Vector3>(), closed: true);
        Assert.False(empty.isValid);
        Assert.Equal(0f, empty.length);
        Assert.Equal(Vector3.Zero, empty.PointAt(10f));

        var one = new CatmullRomCurve(new[] { new Vector3(1, 2, 3), new Vector3(1, 2, 3) }, closed: true);
        Assert.True(one.isValid);
        // Two equal points count as one, and a single point cannot form a loop, so the request to
        // close is dropped.
        Assert.False(one.closed);
        Assert.Equal(new Vector3(1, 2, 3), one.PointAt(4f));
        // With no direction to go by, the tangent falls back to +Z.
        Assert.Equal(Vector3.UnitZ, one.TangentAt(0f));

        using var log = Log.Capture();
        var withNan = new CatmullRomCurve(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0), new Vector3(0, 0, 10) }, closed: false);
        // The NaN point is dropped with a warning, which leaves a straight line from z = 0 to z =
        // 10.
        Assert.Equal(10f, withNan.length, 3);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(0f, withNan.Wrap(float.NaN));
    }
}
