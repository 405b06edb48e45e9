using System.Numerics;
using CityDrive.Engine;
using CityDrive.Game;
using static CityDrive.Content.Vehicles.PartBuilder;

namespace CityDrive.Content.Vehicles;

public static partial class CarInterior
{
    /// <summary>Finger joints of a hand holding the rim, and of an open hand (each finger: knuckle, then middle joint).</summary>
    private static readonly Quaternion GripKnuckle = Rotation.Euler(80f, 0f, 0f);
    private static readonly Quaternion GripMiddle = Rotation.Euler(85f, 0f, 0f);
    private static readonly Quaternion OpenKnuckle = Rotation.Euler(8f, 0f, 0f);
    private static readonly Quaternion OpenMiddle = Rotation.Euler(6f, 0f, 0f);

    /// <summary>Seconds a hand takes to open or close.</summary>
    public const float HandBlendSeconds = 0.1f;

    /// <summary>
    /// The driver: torso, neck and head, and two arms of shoulder, elbow and wrist joints with sleeves, forearms and
    /// jointed fingers. The arms are built already reaching for the default grips, so even before the first IK pass
    /// the hands are on the wheel.
    /// </summary>
    private static hands BuildDriver(Transform root, InteriorMaterials m, ColumnParts column)
    {
        var driver = Child("Driver", root, Vector3.Zero);
        var body = new MeshBuilder();
        var seat = CockpitLayout.SeatX;
        body.AddBox(new Vector3(seat, 0.88f, -0.45f), new Vector3(0.38f, 0.52f, 0.2f), Rotation.Euler(-8f, 0f, 0f));
        body.AddSphere(CockpitLayout.ShoulderCentre + new Vector3(-CockpitLayout.ShoulderHalfWidth, 0f, 0f), 0.06f, 12, 8);
        body.AddSphere(CockpitLayout.ShoulderCentre + new Vector3(CockpitLayout.ShoulderHalfWidth, 0f, 0f), 0.06f, 12, 8);
        Render(Child("Torso", driver.transform, Vector3.Zero), body.ToMesh("DriverTorso"), m.shirt);
        var legs = new MeshBuilder();
        legs.AddBox(new Vector3(seat - 0.1f, 0.7f, -0.12f), new Vector3(0.14f, 0.14f, 0.55f), Rotation.Euler(-6f, 0f, 0f));
        legs.AddBox(new Vector3(seat + 0.1f, 0.7f, -0.12f), new Vector3(0.14f, 0.14f, 0.55f), Rotation.Euler(-6f, 0f, 0f));
        Render(Child("Legs", driver.transform, Vector3.Zero), legs.ToMesh("DriverLegs"), m.trousers);
        var head = new MeshBuilder();
        head.AddCylinder(new Vector3(seat, 1.17f, -0.45f), 0.045f, 0.09f, 12);
        head.AddSphere(new Vector3(seat, 1.235f, -0.43f), 0.09f, 16, 12);
        Render(Child("Head", driver.transform, Vector3.Zero), head.ToMesh("DriverHead"), m.skin);
        var hair = new MeshBuilder().AddSphere(new Vector3(seat, 1.25f, -0.455f), 0.085f, 14, 10).ToMesh("DriverHair");
        Render(Child("Hair", driver.transform, Vector3.Zero), hair, m.hair);

        var anim = driver.AddComponent<Animator>();
        var hintRight = Child("Hint Right", driver.transform, new Vector3(seat + 0.45f, 0.9f, -0.14f)).transform;
        var hintLeft = Child("Hint Left", driver.transform, new Vector3(seat - 0.45f, 0.9f, -0.14f)).transform;
        anim.rightArm = Arm("Right", driver.transform, +1f, column.Right.T1, hintRight, m, anim, hands.RightOpen);
        anim.leftArm = Arm("Left", driver.transform, -1f, column.Left.T1, hintLeft, m, anim, hands.LeftOpen);

        var h = driver.AddComponent<hands>();
        h.rightIkTarget = column.Right.T1;
        h.rightIkTarget2 = column.Right.T2;
        h.rightIkTarget3 = column.Right.T3;
        h.rightIkTarget4 = column.Right.T4;
        h.rightIkTarget5 = column.Right.T5;
        h.leftIkTarget = column.Left.T1;
        h.leftIkTarget2 = column.Left.T2;
        h.leftIkTarget3 = column.Left.T3;
        h.leftIkTarget4 = column.Left.T4;
        h.leftIkTarget5 = column.Left.T5;
        h.hintRight = hintRight;
        h.hintLeft = hintLeft;
        return h;
    }

    /// <summary>One arm, reaching for <paramref name="grip"/> with its elbow towards <paramref name="hint"/>; side +1 is right.</summary>
    private static IkLimb Arm(string side, Transform driver, float sign, Transform grip, Transform hint, InteriorMaterials m, Animator anim, string openParameter)
    {
        var shoulderLocal = CockpitLayout.ShoulderCentre + new Vector3(sign * CockpitLayout.ShoulderHalfWidth, 0f, 0f);
        var shoulder = Child(side + " Shoulder", driver, shoulderLocal).transform;
        var s = shoulder.position;
        var (elbowAt, wristAt) = TwoBoneIk.Solve(
            s, CockpitLayout.UpperArm, CockpitLayout.Forearm, grip.position, s - Vector3.UnitY, hint.position, 1f);
        var up = driver.up;
        shoulder.rotation = Rotation.LookRotation(elbowAt - s, up);
        var elbow = Child(side + " Elbow", shoulder, new Vector3(0f, 0f, CockpitLayout.UpperArm)).transform;
        elbow.rotation = Rotation.LookRotation(wristAt - elbowAt, up);
        var wrist = Child(side + " Hand", elbow, new Vector3(0f, 0f, CockpitLayout.Forearm)).transform;
        wrist.rotation = grip.rotation;

        var alongZ = Rotation.Euler(90f, 0f, 0f);
        var sleeve = new MeshBuilder().AddCylinder(new Vector3(0f, 0f, CockpitLayout.UpperArm * 0.5f), 0.047f, CockpitLayout.UpperArm, 12, alongZ);
        sleeve.AddSphere(new Vector3(0f, 0f, CockpitLayout.UpperArm), 0.045f, 10, 8);
        Render(Child("Upper Arm", shoulder, Vector3.Zero), sleeve.ToMesh("Driver" + side + "UpperArm"), m.shirt);
        var cuff = new MeshBuilder().AddCylinder(new Vector3(0f, 0f, 0.07f), 0.043f, 0.14f, 12, alongZ).ToMesh("Driver" + side + "Sleeve");
        Render(Child("Sleeve", elbow, Vector3.Zero), cuff, m.shirt);
        var forearmLength = CockpitLayout.Forearm - 0.05f - 0.12f;
        var forearm = new MeshBuilder().AddCylinder(new Vector3(0f, 0f, 0.12f + (forearmLength * 0.5f)), 0.034f, forearmLength, 12, alongZ).ToMesh("Driver" + side + "Forearm");
        Render(Child("Forearm", elbow, Vector3.Zero), forearm, m.skin);

        Hand(side, wrist, sign, m, anim, openParameter);
        return new IkLimb { upper = shoulder, lower = elbow, end = wrist };
    }

    /// <summary>
    /// The hand round the grip point (its pivot): the palm lies on the outside of the rim and the four fingers curl
    /// round it; the thumb is on the top side. Closed fingers are the rest pose, open ones the blend's other end.
    /// </summary>
    private static void Hand(string side, Transform wrist, float sign, InteriorMaterials m, Animator anim, string openParameter)
    {
        var palm = new MeshBuilder().AddBox(new Vector3(0f, 0.024f, -0.012f), new Vector3(0.078f, 0.024f, 0.086f)).ToMesh("Driver" + side + "Palm");
        Render(Child("Palm", wrist, Vector3.Zero), palm, m.skin);
        var knuckle = new MeshBuilder().AddBox(new Vector3(0f, 0f, 0.02f), new Vector3(0.017f, 0.017f, 0.042f)).ToMesh("Driver" + side + "Knuckle");
        var tip = new MeshBuilder().AddBox(new Vector3(0f, 0f, 0.015f), new Vector3(0.016f, 0.016f, 0.032f)).ToMesh("Driver" + side + "Fingertip");
        var joints = new List<Transform>();
        var closed = new List<Quaternion>();
        var open = new List<Quaternion>();
        for (var i = 0; i < 4; i++)
        {
            var x = -0.028f + (i * 0.0187f);
            var j1 = Child("Finger " + (i + 1), wrist, new Vector3(x, 0.024f, 0.03f)).transform;
            Render(j1.gameObject, knuckle, m.skin);
            var j2 = Child("Fingertip", j1, new Vector3(0f, 0f, 0.042f)).transform;
            Render(j2.gameObject, tip, m.skin);
            joints.Add(j1);
            closed.Add(GripKnuckle);
            open.Add(OpenKnuckle);
            joints.Add(j2);
            closed.Add(GripMiddle);
            open.Add(OpenMiddle);
        }
        // The thumb lies along the rim's top side: towards the wheel's top for either hand (local −X right, +X left).
        var thumbSide = -sign;
        var thumb = Child("Thumb", wrist, new Vector3(thumbSide * 0.04f, 0.012f, -0.02f)).transform;
        var thumbMesh = new MeshBuilder().AddBox(new Vector3(0f, 0f, 0.022f), new Vector3(0.019f, 0.019f, 0.046f)).ToMesh("Driver" + side + "Thumb");
        Render(thumb.gameObject, thumbMesh, m.skin);
        joints.Add(thumb);
        closed.Add(Rotation.Euler(40f, thumbSide * -30f, 0f));
        open.Add(Rotation.Euler(5f, thumbSide * 45f, 0f));
        for (var i = 0; i < joints.Count; i++)
            joints[i].localRotation = closed[i];
        anim.AddPoseBlend(new PoseBlend(openParameter, joints.ToArray(), closed.ToArray(), open.ToArray(), HandBlendSeconds));
    }
}
