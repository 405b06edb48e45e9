using System.Numerics;
using CityDrive.Engine;
using static CityDrive.Content.Vehicles.PartBuilder;

namespace CityDrive.Content.Vehicles;

public static partial class CarInterior
{
    /// <summary>The column frame and what hangs on it.</summary>
    private sealed record ColumnParts(Transform Frame, Transform Wheel, HandTargets Right, HandTargets Left);

    /// <summary>One hand's five grip targets (the first is the one the hand follows).</summary>
    private sealed record HandTargets(Transform T1, Transform T2, Transform T3, Transform T4, Transform T5);

    /// <summary>
    /// The steering column and wheel. The column frame sits at the wheel's centre with its up axis along the column
    /// towards the driver, so the wheel turns about its own up axis; seen from the seat, +X is right and +Z the top of
    /// the wheel. The grip targets hang on the column (not on the turning wheel): their frames are set so the slides
    /// the hands make while they twist run along chords of the rim.
    /// </summary>
    private static ColumnParts BuildColumn(Transform root, InteriorMaterials m)
    {
        var frame = Child("Steering Column", root, CockpitLayout.WheelCentre).transform;
        frame.localRotation = Rotation.Euler(-(90f - CockpitLayout.ColumnTilt), 0f, 0f);
        var column = new MeshBuilder();
        column.AddCylinder(new Vector3(0f, -0.16f, 0f), 0.032f, 0.26f, 14);
        column.AddBox(new Vector3(0f, -0.06f, 0f), new Vector3(0.1f, 0.07f, 0.08f));
        Render(Child("Column", frame, Vector3.Zero), column.ToMesh("CabinColumn"), m.dash);

        var wheel = Child("Steering Wheel", frame, Vector3.Zero).transform;
        Render(wheel.gameObject, WheelMesh(), m.wheel);
        var mark = new MeshBuilder().AddBox(new Vector3(0f, 0.002f, CockpitLayout.RimRadius), new Vector3(0.022f, 0.034f, 0.034f)).ToMesh("CabinWheelMark");
        Render(Child("Top Mark", wheel, Vector3.Zero), mark, m.wheelMark);

        var targets = Child("Hand Targets", frame, Vector3.Zero).transform;
        var twist = SlideDegrees(CockpitLayout.TwistSlide);
        var low = SlideDegrees(CockpitLayout.LowSlide);

        // Right hand: slides up the rim while it twists on a left turn, and from its crossed grip back down on a right one.
        var r13 = Frame("Right Grip Frame", targets, -Chord(CockpitLayout.RightGrip, CockpitLayout.RightGrip + twist), Chord(CockpitLayout.RightCross, CockpitLayout.RightCross + twist));
        var r5 = FrameAlongZ("Right Low Frame", targets, -Chord(CockpitLayout.RightLow, CockpitLayout.RightLow + low));
        var right = new HandTargets(
            Target("rightIkTarget", r13, frame, CockpitLayout.RightGrip, 0f),
            Target("rightIkTarget2", targets, frame, CockpitLayout.RightPass, CockpitLayout.OpenLift),
            Target("rightIkTarget3", r13, frame, CockpitLayout.RightCross, 0f),
            Target("rightIkTarget4", targets, frame, CockpitLayout.RightPassLow, CockpitLayout.OpenLift),
            Target("rightIkTarget5", r5, frame, CockpitLayout.RightLow, 0f));

        // The left hand is the mirror image: every angle reflected about the wheel's vertical.
        static float Mirror(float a) => 180f - a;
        var l13 = Frame("Left Grip Frame", targets, Chord(Mirror(CockpitLayout.RightGrip), Mirror(CockpitLayout.RightGrip + twist)), Chord(Mirror(CockpitLayout.RightCross), Mirror(CockpitLayout.RightCross + twist)));
        var l5 = FrameAlongZ("Left Low Frame", targets, -Chord(Mirror(CockpitLayout.RightLow), Mirror(CockpitLayout.RightLow + low)));
        var left = new HandTargets(
            Target("leftIkTarget", l13, frame, Mirror(CockpitLayout.RightGrip), 0f),
            Target("leftIkTarget2", targets, frame, Mirror(CockpitLayout.RightPass), CockpitLayout.OpenLift),
            Target("leftIkTarget3", l13, frame, Mirror(CockpitLayout.RightCross), 0f),
            Target("leftIkTarget4", targets, frame, Mirror(CockpitLayout.RightPassLow), CockpitLayout.OpenLift),
            Target("leftIkTarget5", l5, frame, Mirror(CockpitLayout.RightLow), 0f));
        return new ColumnParts(frame, wheel, right, left);
    }

    /// <summary>The rim angle a hand covers when it slides <paramref name="metres"/> along a chord.</summary>
    private static float SlideDegrees(float metres) => 2f * MathF.Asin(Math.Clamp(metres / (2f * CockpitLayout.RimRadius), 0f, 1f)) * Mathx.Rad2Deg;

    /// <summary>A point of the rim in the column frame.</summary>
    internal static Vector3 RimPoint(float degrees)
    {
        var a = degrees * Mathx.Deg2Rad;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * CockpitLayout.RimRadius;
    }

    private static Vector3 Chord(float fromDegrees, float toDegrees) => Vector3.Normalize(RimPoint(toDegrees) - RimPoint(fromDegrees));

    /// <summary>A frame on the column whose local X and Z point along <paramref name="x"/> and <paramref name="z"/>.</summary>
    private static Transform Frame(string name, Transform parent, Vector3 x, Vector3 z)
    {
        x = Vector3.Normalize(x);
        z = Vector3.Normalize(z - (x * Vector3.Dot(z, x)));
        var t = Child(name, parent, Vector3.Zero).transform;
        t.localRotation = Rotation.LookRotation(z, Vector3.Cross(z, x));
        return t;
    }

    private static Transform FrameAlongZ(string name, Transform parent, Vector3 z) =>
        Frame(name, parent, Vector3.Cross(Vector3.UnitY, z), z);

    /// <summary>
    /// A grip target on the rim at <paramref name="degrees"/>, <paramref name="lift"/> towards the driver: the hand's
    /// fingers point away from the driver and the back of the hand faces out from the wheel's centre.
    /// </summary>
    private static Transform Target(string name, Transform parent, Transform column, float degrees, float lift)
    {
        var t = Child(name, parent, Vector3.Zero).transform;
        var a = degrees * Mathx.Deg2Rad;
        var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        t.position = column.TransformPoint(RimPoint(degrees) + new Vector3(0f, lift, 0f));
        t.rotation = column.rotation * Rotation.LookRotation(-Vector3.UnitY, outward);
        return t;
    }

    /// <summary>Rim, three spokes and the hub, in the column frame (the wheel lies in its XZ plane).</summary>
    private static Mesh WheelMesh()
    {
        const int Segments = 28;
        var b = new MeshBuilder();
        for (var i = 0; i < Segments; i++)
        {
            var a0 = i * 360f / Segments;
            var a1 = (i + 1) * 360f / Segments;
            var p0 = RimPoint(a0);
            var p1 = RimPoint(a1);
            var dir = p1 - p0;
            b.AddCylinder((p0 + p1) * 0.5f, CockpitLayout.RimTube, dir.Length() * 1.08f, 8, Rotation.FromToRotation(Vector3.UnitY, dir), caps: false);
        }
        // Side spokes drop towards 4 and 8 o'clock, so the dials show through the top of the wheel.
        var spoke = CockpitLayout.RimRadius - 0.04f;
        foreach (var side in new[] { -1f, 1f })
        {
            var dir = RimPoint(side > 0f ? -28f : 208f) / CockpitLayout.RimRadius;
            b.AddBox((dir * (0.04f + (spoke * 0.5f))) + new Vector3(0f, 0.012f, 0f), new Vector3(spoke, 0.012f, 0.04f), Rotation.FromToRotation(Vector3.UnitX, dir));
        }
        b.AddBox(new Vector3(0f, 0.012f, -0.04f - (spoke * 0.5f)), new Vector3(0.045f, 0.012f, spoke));
        b.AddCylinder(new Vector3(0f, 0.018f, 0f), 0.05f, 0.04f, 18);
        return b.ToMesh("CabinSteeringWheel");
    }
}
