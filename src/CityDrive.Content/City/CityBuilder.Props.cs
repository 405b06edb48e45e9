/*
 * Adds trees, street lights, night light pools, parked cars and fountains to the city as plain
 * geometry. Nothing here creates scene objects: each method appends shapes to shared mesh builders
 * picked by material and position, and CreateMeshObjects later turns those into objects.
 * BuildSteps must therefore have set up the materials and both mesh sets first, and must run these
 * methods before that final step. Light pools go into the separate night set, which ends up under
 * an object that starts inactive.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

public sealed partial class CityBuilder
{
    private static readonly Color Bark = new(0.43f, 0.31f, 0.21f);
    private static readonly Color PoleGrey = new(0.30f, 0.32f, 0.35f);

    /// <summary>
    /// BuildTree clamps the shade to 0..3 and wraps with % 4, so this palette and Needles must both
    /// keep four entries.
    /// </summary>
    private static readonly Color[] Leaves =
    {
        new(0.30f, 0.52f, 0.21f), new(0.36f, 0.58f, 0.23f), new(0.24f, 0.46f, 0.20f), new(0.44f, 0.60f, 0.24f),
    };

    private static readonly Color[] Needles =
    {
        new(0.17f, 0.36f, 0.22f), new(0.20f, 0.40f, 0.24f), new(0.15f, 0.32f, 0.20f), new(0.22f, 0.42f, 0.22f),
    };

    /// <summary>
    /// Pole heights are measured from the kerb top, not from the road; double-armed lights use the
    /// taller one.
    /// </summary>
    internal const float PoleHeight = 8f;
    internal const float MedianPoleHeight = 9.5f;

    private void BuildTree(TreeSpot t, int index)
    {
        var b = Mesh(mats.Foliage, t.Position);
        var y = kerb;
        var h = t.Height;
        var shade = Math.Clamp(t.Shade, 0, 3);
        if (t.Conifer)
        {
            Shapes.Prism(b, t.Position, 0.2f, y, y + (h * 0.3f), 4, Bark);
            Shapes.Cone(b, t.Position, t.CrownRadius, y + (h * 0.22f), y + (h * 0.78f), 7, Needles[shade]);
            // The upper cone starts below the lower one's tip, so they overlap: at height 10 they
            // span 2.2 to 7.8 and 5 to 10. It takes the next shade, and shade 3 wraps to 0.
            Shapes.Cone(b, t.Position, t.CrownRadius * 0.7f, y + (h * 0.5f), y + h, 7, Needles[(shade + 1) % 4]);
            return;
        }
        // Capping the half height at 0.34 of the tree keeps a wide crown off the ground. With
        // height 10 and radius 4 it is min(3.8, 3.4) = 3.4, so the crown is centred at 6.6 and
        // peaks at 10.
        var crownHalf = MathF.Min(t.CrownRadius * 0.95f, h * 0.34f);
        // The trunk ends at the crown's centre, where its missing top is hidden.
        Shapes.Prism(b, t.Position, 0.22f, y, y + h - crownHalf, 4, Bark, top: false, topRadius: 0.15f);
        Shapes.Crown(b, new Vector3(t.Position.X, y + h - crownHalf, t.Position.Z), new Vector3(t.CrownRadius, crownHalf, t.CrownRadius), Leaves[shade], index * 1.7f);
    }

    private void BuildStreetLights()
    {
        foreach (var l in layout.StreetLights)
        {
            var poles = Mesh(mats.Props, l.Position);
            var heads = Mesh(mats.Lamp, l.Position);
            var h = l.DoubleArm ? MedianPoleHeight : PoleHeight;
            var y = kerb;
            Shapes.Box(poles, new Vector3(l.Position.X, y + (h * 0.5f), l.Position.Z), new Vector3(0.2f, h, 0.2f), Polyline.Heading(l.ArmDirection), PoleGrey);
            foreach (var dir in l.DoubleArm ? new[] { l.ArmDirection, -l.ArmDirection } : new[] { l.ArmDirection })
            {
                var heading = Polyline.Heading(dir);
                // Half the arm's 2.2 length, so the arm starts at the pole's axis; this relies on
                // a unit-length direction.
                var arm = l.Position + (dir * 1.1f);
                Shapes.Box(poles, new Vector3(arm.X, y + h - 0.1f, arm.Z), new Vector3(0.1f, 0.1f, 2.2f), heading, PoleGrey);
                var head = l.Position + (dir * 2.1f);
                Shapes.Box(poles, new Vector3(head.X, y + h - 0.05f, head.Z), new Vector3(0.5f, 0.14f, 0.95f), heading, PoleGrey);
                // The lamp's top meets the underside of its housing, both 0.12 below the pole top.
                Shapes.Box(heads, new Vector3(head.X, y + h - 0.17f, head.Z), new Vector3(0.42f, 0.1f, 0.85f), heading, Color.White);
            }
        }
    }

    /// <summary>A soft pool of light on the ground under every lamp head, for the night.</summary>
    private void BuildLightPools()
    {
        const float R = 6.5f;
        foreach (var l in layout.StreetLights)
        {
            foreach (var dir in l.DoubleArm ? new[] { l.ArmDirection, -l.ArmDirection } : new[] { l.ArmDirection })
            {
                // Must match the 2.1 head offset in BuildStreetLights, or the pool drifts from its
                // lamp.
                var c = l.Position + (dir * 2.1f);
                var b = nightMeshes.For(mats.LightPool, c);
                b.VertexColor = Color.White;
                // Just above the road surface, which is drawn at height 0, so the two don't
                // coincide.
                const float y = 0.04f;
                b.AddQuad(
                    new Vector3(c.X - R, y, c.Z - R),
                    new Vector3(c.X - R, y, c.Z + R),
                    new Vector3(c.X + R, y, c.Z + R),
                    new Vector3(c.X + R, y, c.Z - R),
                    Vector2.Zero,
                    Vector2.One);
            }
        }
    }

    private void BuildParkedCars()
    {
        // Cars stand at their own Position.Y; unlike the other props, no kerb height is added.
        foreach (var car in layout.ParkedCars)
            CityCars.AddCar(Mesh(mats.CarPaint, car.Position), Mesh(mats.Props, car.Position), car.Position, car.Heading, car.Paint, car.Length);
    }

    /// <summary>The plaza's fountain: a stone basin with water, a column and a bowl.</summary>
    private void BuildFountains()
    {
        foreach (var lm in layout.Landmarks)
        {
            if (lm.Kind != LandmarkKind.Fountain)
                continue;
            var c = lm.Position;
            var r = lm.Radius;
            var stone = Mesh(mats.Props, c);
            var basinStone = new Color(0.86f, 0.84f, 0.78f);
            Shapes.Prism(stone, c, r, kerb, kerb + 0.6f, 12, basinStone);
            var rimInner = new List<Vector3>();
            var rimOuter = new List<Vector3>();
            for (var i = 0; i < 12; i++)
            {
                // Negative angles run clockwise seen from above, the order Band expects of both
                // outlines.
                var a = -i * MathF.Tau / 12f;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                rimOuter.Add(c + (d * r));
                rimInner.Add(c + (d * (r - 0.6f)));
            }
            Band(mats.Props, rimInner, rimOuter, kerb + 0.6f, 1f, basinStone, collide: false);
            Shapes.GroundPolygon(Mesh(mats.Water, c), rimInner, kerb + 0.45f, 4f, Color.White);
            // Taking each pair of points backwards turns the wall towards the fountain's centre;
            // it covers the 0.15 between water and rim.
            for (var i = 0; i < 12; i++)
                Shapes.Wall(stone, rimInner[(i + 1) % 12], rimInner[i], kerb + 0.45f, kerb + 0.6f, basinStone);
            Shapes.Prism(stone, c, 0.7f, kerb + 0.45f, kerb + 2.6f, 8, basinStone);
            Shapes.Prism(stone, c, 2.4f, kerb + 2.6f, kerb + 2.95f, 10, basinStone, top: true, topRadius: 2.6f);
            // Lies 0.01 above the bowl's top to avoid sharing its plane, and inside its 2.6 rim.
            Shapes.GroundPolygon(Mesh(mats.Water, c), Circle(c, 2.3f, 10), kerb + 2.96f, 4f, Color.White);
        }
    }

    private static List<Vector3> Circle(Vector3 c, float r, int sides)
    {
        var list = new List<Vector3>(sides);
        for (var i = 0; i < sides; i++)
        {
            var a = -i * MathF.Tau / sides;
            list.Add(c + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
        }
        return list;
    }
}
