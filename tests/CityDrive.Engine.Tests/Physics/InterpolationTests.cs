/*
 * Checks the gap between two poses of an interpolated body: the simulated one in `rb.position` and
 * the one its transform shows between physics steps. Each test calls `Glider` first, whose late
 * hook appends one entry per frame to `shown`, `shownTurn` and `simulated`, so one index means the
 * same frame in all three lists. The tests then step frames, change something, step again and use
 * `shown.Count` taken beforehand as the index of the first frame after the change. `Moves` and
 * `Turns` turn the recorded poses into per-frame differences, and `Spacing` reduces those to the
 * smallest and largest.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

public sealed class InterpolationTests : IDisposable
{
    /// <summary>
    /// Units per second: 0.2 units per 0.02 s physics step, but 0.1667 per 1/60 s frame. The limits
    /// in the tests are built from these two numbers.
    /// </summary>
    private const float Speed = 10f;
    private const float Spin = 1.5f;
    private readonly PhysicsScene s = new();
    private readonly List<Vector3> shown = new();
    private readonly List<Quaternion> shownTurn = new();
    private readonly List<Vector3> simulated = new();

    /// <summary>
    /// Six frames of 1/60 s last 0.1 s, which is five steps of 0.02 s, so about one frame in six
    /// runs no step at all.
    /// </summary>
    public InterpolationTests()
    {
        // A display faster than the physics: some frames get two steps, some none.
        s.Host.FrameTime = 1f / 60f;
    }

    public void Dispose() => s.Dispose();

    /// <summary>A body gliding along +X and turning about Y at constant speed, watched from a late hook as a camera would.</summary>
    private Rigidbody Glider(RigidbodyInterpolation mode)
    {
        var rb = s.DynamicBox("Glider", new Vector3(0f, 5f, 0f));
        // With gravity and angular drag off, nothing changes the speed or the spin, so any
        // unevenness in the recorded frames comes from how the pose is shown.
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.interpolation = mode;
        rb.velocity = new Vector3(Speed, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, Spin, 0f);
        var probe = new GameObject("Camera").AddComponent<FrameProbe>();
        probe.OnLateUpdate = () =>
        {
            // The transform gives the shown pose and `rb.position` the simulated one; both are
            // read in the same late hook so they can be compared by index.
            shown.Add(rb.transform.position);
            shownTurn.Add(rb.transform.rotation);
            simulated.Add(rb.position);
        };
        return rb;
    }

    /// <summary>
    /// Looks only at entries from index `from` on. If there are none, Min stays at `float.MaxValue`
    /// and Max at `float.MinValue`, which fails the callers' range checks instead of passing on no
    /// data.
    /// </summary>
    private static (float Min, float Max) Spacing(IReadOnlyList<float> steps, int from)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = from; i < steps.Count; i++)
        {
            min = MathF.Min(min, steps[i]);
            max = MathF.Max(max, steps[i]);
        }
        return (min, max);
    }

    /// <summary>
    /// Entry i is the step from frame i to frame i + 1, so n recorded poses give n - 1 moves.
    /// </summary>
    private List<float> Moves() => shown.Zip(shown.Skip(1), (a, b) => b.X - a.X).ToList();

    /// <summary>
    /// The angle between two unit quaternions is 2·acos|a·b|. The absolute value is there because q
    /// and -q are the same rotation, and the cap at 1 keeps a dot product rounded just above 1 from
    /// making `Acos` return NaN. A spin of 1.5 over 1/60 s gives 0.025 rad.
    /// </summary>
    private List<float> Turns() => shownTurn.Zip(shownTurn.Skip(1), (a, b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b))))).ToList();

    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    [InlineData(RigidbodyInterpolation.None)]
    public void What_a_late_hook_sees_moves_evenly_only_when_interpolated(RigidbodyInterpolation mode)
    {
        var rb = Glider(mode);
        s.Steps(120);

        // Skip the first frames: the body was added, so there was nothing to blend from yet.
        var (minMove, maxMove) = Spacing(Moves(), 3);
        var (minTurn, maxTurn) = Spacing(Turns(), 3);
        var perFrame = Speed / 60f;
        if (mode == RigidbodyInterpolation.Interpolate)
        {
            // Allows 2.5 % either way around 0.1667, so 0.1625 to 0.1708 units in one frame. A
            // frame that stood still or jumped a whole step of 0.2 would fall outside.
            Assert.InRange(minMove, perFrame * 0.975f, perFrame * 1.025f);
            Assert.InRange(maxMove, perFrame * 0.975f, perFrame * 1.025f);
            Assert.True(maxTurn - minTurn < 0.05f * Spin / 60f, $"turn per frame {minTurn}..{maxTurn}");
        }
        else
        {
            // Frames with no step stand still, the others jump a whole step.
            Assert.Equal(0f, minMove);
            Assert.InRange(maxMove, Speed * 0.02f * 0.99f, Speed * 0.02f * 1.01f);
            // A still frame is tested against 1e-3 and not zero because acos is very sensitive
            // near 1: a dot product off by 6e-8 already reads as about 7e-4 rad. A whole step
            // turns 0.03 rad, and the limit is 0.027.
            Assert.True(minTurn < 1e-3f && maxTurn > Spin * 0.02f * 0.9f, $"turn per frame {minTurn}..{maxTurn}");
        }

        // Gameplay reads the simulated pose, which stays on the step grid and at most one step ahead of the view.
        for (var i = 3; i < shown.Count; i++)
        {
            // The body starts at X = 0 and gains 0.2 per step, so X / 0.2 must come out as a whole
            // number of steps.
            var steps = simulated[i].X / (Speed * 0.02f);
            Assert.True(MathF.Abs(steps - MathF.Round(steps)) < 1e-3f, $"frame {i}: physics at {simulated[i].X}");
            Assert.InRange(simulated[i].X - shown[i].X, -1e-4f, (Speed * 0.02f) + 1e-4f);
        }
        Assert.Equal(rb.position, simulated[^1]);
    }

    public static TheoryData<string> Teleports => new() { "transform between frames", "transform in an update hook", "body position" };

    [Theory]
    [MemberData(nameof(Teleports))]
    public void A_teleport_moves_the_body_and_is_never_blended_across(string how)
    {
        var rb = Glider(RigidbodyInterpolation.Interpolate);
        s.Steps(30);
        var target = new Vector3(-500f, 5f, 40f);
        var pending = false;
        var mover = new GameObject("Mover").AddComponent<FrameProbe>();
        mover.OnUpdate = () =>
        {
            // One shot: `Update` runs in later frames too, and without clearing the flag the body
            // would be put back on the target again and again.
            if (!pending)
                return;
            pending = false;
            rb.transform.position = target;
        };
        switch (how)
        {
            case "transform between frames":
                rb.transform.position = target;
                break;
            case "transform in an update hook":
                pending = true;
                break;
            default:
                rb.position = target;
                // The new position reads back at once, before any step has run.
                Assert.Equal(target, rb.position);
                break;
        }
        var before = shown.Count;
        s.Steps(20);

        for (var i = before; i < shown.Count; i++)
        {
            // Each shown pose is at the new place, never on the way there from the old one.
            Assert.InRange(shown[i].X, target.X - 1e-3f, target.X + (Speed * 0.5f));
            Assert.Equal(target.Z, shown[i].Z, 3);
        }
        // Twenty frames are a third of a second, so the body should have glided about 3.3 units on
        // from the target, which also shows the teleport did not stop it.
        Assert.InRange(rb.position.X, target.X + 2f, target.X + 4f);
        Assert.True(Vector3.Distance(rb.velocity, new Vector3(Speed, 0f, 0f)) < 1e-3f, $"velocity {rb.velocity}");
        // Move number `before - 1` is the jump from the old place to the new one. Starting at
        // `before + 3` leaves it out, along with the first frames after it.
        var (min, max) = Spacing(Moves(), before + 3);
        Assert.InRange(min, Speed / 60f * 0.975f, Speed / 60f * 1.025f);
        Assert.InRange(max, Speed / 60f * 0.975f, Speed / 60f * 1.025f);
    }

    [Fact]
    public void Time_scale_zero_holds_the_blended_pose_still_and_motion_resumes_evenly()
    {
        var rb = Glider(RigidbodyInterpolation.Interpolate);
        // 31 frames are 0.5167 s, or 25.8 steps, so the clock stops between two steps and the
        // shown pose is a real blend. The `NotEqual` below makes sure of that, since otherwise the
        // hold would prove little.
        s.Steps(31);
        var held = rb.transform.position;
        var heldTurn = rb.transform.rotation;
        var physics = rb.position;
        Assert.NotEqual(physics, held);

        Time.timeScale = 0f;
        var before = shown.Count;
        s.Steps(30);
        for (var i = before; i < shown.Count; i++)
        {
            Assert.Equal(held, shown[i]);
            Assert.Equal(heldTurn, shownTurn[i]);
        }
        Assert.Equal(physics, rb.position);

        Time.timeScale = 1f;
        before = shown.Count;
        s.Steps(30);
        // Starts one move earlier than the first new frame, so the move from the last held pose to
        // the first resumed one is checked as well; a jump on resuming would show there.
        var (min, max) = Spacing(Moves(), before - 1);
        Assert.InRange(min, Speed / 60f * 0.975f, Speed / 60f * 1.025f);
        Assert.InRange(max, Speed / 60f * 0.975f, Speed / 60f * 1.025f);
    }

    [Fact]
    public void A_body_taken_out_is_left_at_its_physics_pose_and_starts_afresh_when_back()
    {
        var rb = Glider(RigidbodyInterpolation.Interpolate);
        s.Steps(31);
        var physics = rb.position;
        Assert.NotEqual(physics, rb.transform.position);

        rb.gameObject.SetActive(false);
        // No frame has run since the deactivation, so the transform must drop its blend and take
        // the physics pose within `SetActive` itself.
        Assert.Equal(physics, rb.transform.position);
        s.Steps(5);
        Assert.Equal(physics, rb.transform.position);

        // Put somewhere else while out: nothing is blended from where it was before.
        var place = new Vector3(50f, 5f, 0f);
        rb.transform.position = place;
        rb.gameObject.SetActive(true);
        rb.velocity = new Vector3(Speed, 0f, 0f);
        var before = shown.Count;
        s.Steps(10);
        // Ten frames cover about 1.67 units, inside the 2 allowed. A blend from the old place,
        // near X = 5, would fall far below the lower limit.
        for (var i = before; i < shown.Count; i++)
            Assert.InRange(shown[i].X, place.X - 1e-4f, place.X + (Speed * 0.2f));
        Assert.True(shown[^1].X > place.X + 1f);
    }

    [Fact]
    public void A_collider_moved_on_an_interpolated_body_by_game_code_still_moves_its_shape()
    {
        var rb = Glider(RigidbodyInterpolation.Interpolate);
        rb.angularVelocity = Vector3.Zero;
        var blade = s.Box("Blade", rb.transform.position, new Vector3(0.2f), rb.transform);
        s.Steps(10);
        var lift = true;
        var mover = new GameObject("Mover").AddComponent<FrameProbe>();
        mover.OnUpdate = () =>
        {
            // After this frame's steps and before the world shows the blend.
            if (!lift)
                return;
            lift = false;
            blade.transform.localPosition = new Vector3(0f, 3f, 0f);
        };
        s.Steps(10);

        // The blade ends up at height 5 + 3 = 8 while the body's own box only reaches 5.5, so a
        // ray at height 8 can hit the blade only if its shape moved too. It aims at the simulated
        // X because the blade is just 0.1 wide to each side and the view may lag by up to 0.2.
        Assert.True(Physics.Raycast(new Vector3(rb.position.X, 8f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(blade, hit.collider);
    }

    [Fact]
    public void A_kinematic_body_is_not_blended_it_shows_where_it_was_moved()
    {
        var rb = Glider(RigidbodyInterpolation.Interpolate);
        s.Steps(10);
        rb.isKinematic = true;
        var z = 0f;
        var mover = new GameObject("Mover").AddComponent<FrameProbe>();
        mover.OnUpdate = () => rb.MovePosition(new Vector3(100f, 5f, z += 0.1f));
        var before = shown.Count;
        s.Steps(20);
        // The hook asks for the move after the frame's steps, so it waits for a later step, and a
        // frame may have none. The first two poses are therefore left out.
        for (var i = before + 2; i < shown.Count; i++)
            Assert.Equal(100f, shown[i].X);
    }
}
