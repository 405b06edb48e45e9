using System.Numerics;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Parking;

/// <summary>
/// Parks the car by itself along the level's drive line, through the driving kit's own pedals and steering:
/// pure pursuit on each leg (from the rear axle, forwards or backwards), slow, stopping between legs to change
/// direction. Used by the parking demo, the level tests and the benchmark.
/// </summary>
public sealed class ParkingAutopilot : Behaviour
{
    /// <summary>Press the objective's confirm button by itself (the demo).</summary>
    public bool confirmObjective;

    public Button? objectiveOk;
    public GameObject? objectiveScreen;

    private const float Wheelbase = CarDimensions.Wheelbase;
    private const float RearAxle = CarDimensions.RearAxle;
    private const float ConfirmDelay = 0.8f;

    [NonSerialized] private readonly SteeringModel steeringModel = new();
    [NonSerialized] private CarController? car;
    [NonSerialized] private DriveLeg[] legs = Array.Empty<DriveLeg>();
    [NonSerialized] private int leg;
    [NonSerialized] private int segment;
    [NonSerialized] private float sinceConfirm = -1f;

    /// <summary>The leg being driven (past the last one: done).</summary>
    public int currentLeg => leg;

    protected override void Update()
    {
        if (!confirmObjective || objectiveScreen == null || objectiveOk == null)
            return;
        if (!objectiveScreen.activeInHierarchy)
        {
            sinceConfirm = -1f;
            return;
        }
        sinceConfirm = sinceConfirm < 0f ? 0f : sinceConfirm + Time.unscaledDeltaTime;
        if (sinceConfirm >= ConfirmDelay)
        {
            sinceConfirm = -1f;
            objectiveOk.onClick.Invoke();
        }
    }

    protected override void FixedUpdate()
    {
        if (!FindCar())
            return;
        var c = car!;
        var buttons = GameplayButtonsHandler.Instance;
        if (buttons != null && (buttons.isLevelOver || buttons.isCareerComplete) || (objectiveScreen != null && objectiveScreen.activeInHierarchy))
        {
            c.SetScriptedInput(0f, 0f, 0.45f, true);
            return;
        }
        if (leg >= legs.Length)
        {
            c.SetScriptedInput(0f, 0f, 0.45f, true);
            return;
        }
        var l = legs[leg];
        var pos = new Vector2(c.transform.position.X, c.transform.position.Z);
        Advance(l, pos);
        var remaining = Remaining(l, pos);
        var last = leg == legs.Length - 1;
        var speed = MathF.Abs(c.forwardSpeed);
        if (!last && remaining < 0.6f)
        {
            // End of a leg: stop, then take the next one (a change of direction needs a standstill).
            c.SetScriptedInput(0f, 0f, 0.45f, true);
            if (speed < 0.2f)
            {
                leg++;
                segment = 0;
            }
            return;
        }
        var want = last ? l.Speed : MathF.Min(l.Speed, MathF.Sqrt(2f * 1.5f * MathF.Max(0f, remaining - 0.5f)) + 0.4f);
        var aim = LookAhead(l, pos, l.Reverse ? 3.2f : 4f);
        var steer = Steer(c, aim, speed, l.Reverse);
        var e = want - speed;
        if (l.Reverse)
        {
            // In reverse the brake pedal drives and the accelerator brakes.
            var drive = e > 0.2f ? Mathx.Clamp01(0.55f + (e * 0.3f)) : 0.25f;
            var slow = e < -0.5f && speed > 0.3f ? Mathx.Clamp01(0.2f + (-e * 0.3f)) : 0f;
            c.SetScriptedInput(steer, slow, slow > 0f ? 0f : drive, false);
        }
        else
        {
            var throttle = e > 0.2f ? Mathx.Clamp01(0.25f + (e * 0.3f)) : 0f;
            var brake = e < -0.5f ? Mathx.Clamp01(0.15f + (-e * 0.25f)) : 0f;
            if (speed < 1f)
                brake = MathF.Min(brake, 0.45f);
            c.SetScriptedInput(steer, throttle, brake, false);
        }
    }

    protected override void OnDisable() => car?.ReleaseScriptedInput();

    private bool FindCar()
    {
        if (car != null && !car.isDestroyed && car.isActiveAndEnabled)
            return true;
        var controller = GamePlayController.Instance;
        var selected = controller?.selectedCar;
        car = selected != null && !selected.isDestroyed ? selected.GetComponent<CarController>() : null;
        if (car == null)
            return false;
        var level = controller!.levelNo;
        legs = (uint)level < (uint)ParkingLevels.All.Length ? ParkingLevels.All[level].Drive : Array.Empty<DriveLeg>();
        leg = 0;
        segment = 0;
        return car.isActiveAndEnabled;
    }

    /// <summary>Moves on to the segment the car has reached (never back).</summary>
    private void Advance(DriveLeg l, Vector2 pos)
    {
        var pts = l.Points;
        while (segment < pts.Length - 2)
        {
            var a = pts[segment + 1];
            var b = pts[segment + 2];
            var ab = b - a;
            if (Vector2.Dot(pos - a, ab) < 0f)
                break;
            segment++;
        }
    }

    private float Remaining(DriveLeg l, Vector2 pos)
    {
        var pts = l.Points;
        var end = pts[^1];
        var a = pts[Math.Min(segment, pts.Length - 2)];
        var ab = end - a;
        if (segment >= pts.Length - 2)
        {
            var len = ab.Length();
            return len > 1e-4f ? MathF.Max(0f, Vector2.Dot(end - pos, ab / len)) : 0f;
        }
        var rest = Vector2.Distance(pos, pts[segment + 1]);
        for (var i = segment + 1; i < pts.Length - 1; i++)
            rest += Vector2.Distance(pts[i], pts[i + 1]);
        return rest;
    }

    /// <summary>The point <paramref name="ahead"/> metres on from the car's projection onto the line.</summary>
    private Vector2 LookAhead(DriveLeg l, Vector2 pos, float ahead)
    {
        var pts = l.Points;
        var i = Math.Min(segment, pts.Length - 2);
        var a = pts[i];
        var b = pts[i + 1];
        var ab = b - a;
        var len = ab.Length();
        var t = len > 1e-4f ? Math.Clamp(Vector2.Dot(pos - a, ab) / (len * len), 0f, 1f) : 1f;
        var left = ahead + (len * (1f - t));
        var p = a + (ab * t);
        // Walk on along the line.
        var cur = p;
        var next = i + 1;
        var budget = ahead;
        while (next < pts.Length)
        {
            var d = Vector2.Distance(cur, pts[next]);
            if (d >= budget)
                return cur + ((pts[next] - cur) * (budget / MathF.Max(d, 1e-4f)));
            budget -= d;
            cur = pts[next];
            next++;
        }
        _ = left;
        var dir = len > 1e-4f ? ab / len : Vector2.UnitY;
        return cur + (dir * budget);
    }

    /// <summary>Pure pursuit from the rear axle: the arc through the aim point, as a share of the wheel lock.</summary>
    private float Steer(CarController c, Vector2 aim, float speed, bool reverse)
    {
        var local = c.transform.InverseTransformPoint(new Vector3(aim.X, c.transform.position.Y, aim.Y)) - new Vector3(0f, 0f, RearAxle);
        local.Y = 0f;
        var d2 = MathF.Max(1f, local.LengthSquared());
        if (!reverse && local.Z < 0f)
            return MathF.Sign(local.X);
        var curvature = 2f * local.X / d2;
        var wheel = MathF.Atan(Wheelbase * curvature) * Mathx.Rad2Deg;
        return Math.Clamp(wheel / MathF.Max(1f, steeringModel.MaxAngleAt(speed * 3.6f)), -1f, 1f);
    }
}
