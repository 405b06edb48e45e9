/*
 * Covers the tyre marks and bumps of the car's wheels at two levels. Some tests place the whole
 * rig in a slide, under throttle or in the air, and read the wheels' slip, strip and load state
 * after exact numbers of physics steps. Others bypass the driving and call BumpPlay on a wheel or
 * Lay on a strip component directly, to pin down the bump formula, fading, ring capacity and
 * winding. Quads are addressed by index from the oldest live one, so an index shifts once older
 * quads are dropped.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Vehicle;

/// <summary>When a wheel marks, how a strip starts, grows and ends, and the bumps it reports.</summary>
public sealed class SkidMarksTests
{
    /// <summary>
    /// Splits the quad along the diagonal from corner 0 to corner 2 and adds both triangles, each
    /// half the length of a cross product. The corners must run around the edge; a quad 2 wide and
    /// 0.2 long gives 0.4.
    /// </summary>
    private static float Area(SkidMarkStrips strips, int index)
    {
        Span<Vector3> q = stackalloc Vector3[4];
        strips.GetQuad(index, q);
        return (Vector3.Cross(q[1] - q[0], q[2] - q[0]).Length() + Vector3.Cross(q[2] - q[0], q[3] - q[0]).Length()) * 0.5f;
    }

    [Fact]
    public void SlidingSidewaysMarksEveryWheelAndTheFirstFrameOfAStripLaysNoArea()
    {
        using var rig = new RigScene();
        var wheels = rig.Parts.Car.Wheels;
        // Sliding at 45 degrees: a strip runs across the wheel's own x, so a purely sideways slide lays only lines.
        var at = rig.Body.position;
        // With control off no marks are laid, so two steps can bring the wheels into the slide
        // without adding quads. The first step after control returns is then the first frame of
        // every strip.
        rig.Car.controlled = false;
        rig.Place(at, new Vector3(9f, 0f, 9f));
        rig.Host.Step();
        rig.Host.Step();
        rig.Car.controlled = true;
        rig.Host.Step();
        Assert.All(wheels, w => Assert.True(w.currentfrictionValue >= w.skidAt, $"{w.name}: slip {w.currentfrictionValue}"));
        Assert.All(wheels, w => Assert.True(w.skid));
        var strips = rig.Car.GetComponent<SkidMarkStrips>()!;
        // One quad per wheel and frame: indices 0 to 3 are the strip starts, which have no length
        // yet, and 4 to 7 come from the second frame.
        Assert.Equal(4, strips.liveQuads);
        for (var k = 0; k < 4; k++)
            Assert.Equal(0f, Area(strips, k), 5);

        rig.Host.Step();
        Assert.Equal(8, strips.liveQuads);
        for (var k = 4; k < 8; k++)
            Assert.True(Area(strips, k) > 0.01f, $"quad {k} has no area on the second frame");
        // One mesh for the car, its quads in world space on the ground.
        Assert.Single(EngineObject.FindObjectsOfType<SkidMarkStrips>());
        Assert.Equal(SkidMarkStrips.MarkName, strips.marks!.name);
        Span<Vector3> q = stackalloc Vector3[4];
        strips.GetQuad(5, q);
        // The marks lie slightly above the ground, between 5 mm and 5 cm.
        Assert.InRange(q[2].Y, 0.005f, 0.05f);
    }

    [Fact]
    public void UnderThrottleOnlyADrivenRearWheelTurningSlowlyMarks()
    {
        using var rig = new RigScene();
        var wheels = rig.Parts.Car.Wheels;
        // The S key alone must leave no marks. The pause after releasing it lets the car calm
        // down, so that the next check sees only the effect of W.
        rig.Hold(Key.S);
        rig.Host.StepSeconds(0.1f);
        Assert.All(wheels, w => Assert.False(w.skid));
        rig.Release();
        rig.Host.StepSeconds(0.5f);

        rig.Hold(Key.W);
        rig.Host.Step();
        // Compares each wheel's mark state with its rear flag, so a marking front wheel fails just
        // as a clean rear wheel does.
        Assert.All(wheels, w => Assert.Equal(w.rear, w.skid));
        // The wheels spin up and the launch marks stop.
        rig.Host.StepSeconds(3f);
        Assert.All(wheels, w => Assert.False(w.skid));
    }

    [Fact]
    public void AWheelLeavingTheGroundEndsItsStripAndADropOfItsLoadIsABump()
    {
        using var rig = new RigScene();
        var wheel = rig.Parts.Car.Wheels[2];
        rig.Place(rig.Body.position, new Vector3(12f, 0f, 0f));
        rig.Host.Step();
        rig.Host.Step();
        Assert.Equal(1, wheel.skidding);
        // Lift it off while the tyre is loaded past the bump threshold.
        rig.Place(rig.Body.position + new Vector3(0f, 1f, 0f), Vector3.Zero);
        // The lifted wheel is in the air during this wait, so the load awaited next comes from the
        // landing and not from before the lift.
        rig.Host.StepSeconds(0.2f);
        Assert.True(rig.Host.StepUntil(() => wheel.force > wheel.bumpMinForce + 1000f, 3f), "the landing never loaded the wheel");
        var load = wheel.force;
        // Lifting the loaded wheel makes its load fall to zero within one step, so the drop, kept
        // in stress, equals the full load read just before.
        rig.Place(rig.Body.position + new Vector3(0f, 3f, 0f), Vector3.Zero);
        rig.Host.Step();

        Assert.Null(wheel.hit.collider);
        Assert.Equal(0f, wheel.hit.force);
        Assert.False(wheel.skid);
        Assert.Equal(0, wheel.skidding);
        Assert.Equal(load, wheel.stress, 1);
        Assert.True(wheel.bump);
        Assert.Equal(Mathx.Clamp01((load - 4000f) / 14000f), wheel.bumpPitch, 4);
    }

    /// <summary>
    /// Pitch is (drop - 4000) / 14000, limited to 1, and volume is 0.2 + 0.4 x pitch: a drop of
    /// 11000 gives 0.5 and 0.4. A drop of 4000 or less, including a negative one where the load
    /// rises, is no bump; it clears the flag but keeps the previous pitch and volume.
    /// </summary>
    [Theory]
    [InlineData(11000f, true, 0.5f, 0.4f)]
    [InlineData(18000f, true, 1f, 0.6f)]
    [InlineData(40000f, true, 1f, 0.6f)]
    [InlineData(4000f, false, 0.25f, 0.3f)]
    [InlineData(-3000f, false, 0.25f, 0.3f)]
    public void ABumpsPitchAndVolumeGrowWithTheDropOfTheLoad(float drop, bool bump, float pitch, float volume)
    {
        using var rig = new RigScene();
        var wheel = rig.Parts.Car.Wheels[0];
        wheel.BumpPlay(7500f); // 0.25, 0.3: what a smaller drop leaves in place
        wheel.BumpPlay(drop);
        Assert.Equal(bump, wheel.bump);
        Assert.Equal(pitch, wheel.bumpPitch, 5);
        Assert.Equal(volume, wheel.bumpVolume, 5);
    }

    [Fact]
    public void WhileTheCarIsNotControlledNothingIsLaidAndTheLastStateStays()
    {
        using var rig = new RigScene();
        var wheels = rig.Parts.Car.Wheels;
        rig.Place(rig.Body.position, new Vector3(12f, 0f, 0f));
        rig.Host.Step();
        var strips = rig.Car.GetComponent<SkidMarkStrips>()!;
        var laid = strips.laidQuads;
        // ToArray takes the values now. Left as a lazy query, it would read the wheels only at the
        // comparison and match itself.
        var state = wheels.Select(w => (w.skid, w.bump, w.bumpPitch, w.bumpVolume)).ToArray();
        rig.Car.controlled = false;
        // Falling from 2 units up and landing within the second would change contact and load, so
        // an unchanged state shows that the wheels skip their work while control is off.
        rig.Place(rig.Body.position + new Vector3(0f, 2f, 0f), new Vector3(12f, 0f, 0f));
        rig.Host.StepSeconds(1f);
        Assert.Equal(laid, strips.laidQuads);
        Assert.Equal(state, wheels.Select(w => (w.skid, w.bump, w.bumpPitch, w.bumpVolume)).ToArray());
    }

    [Fact]
    public void QuadsFadeOverTheirLastSecondAndGoFromTheOldestEndAfterFiveSeconds()
    {
        using var rig = new RigScene();
        var strips = rig.Car.gameObject.AddComponent<SkidMarkStrips>();
        for (var i = 0; i < 50; i++)
        {
            var z = i * 0.2f;
            // Each quad is 0.2 long and starts where the last one ended; the step after it makes
            // neighbours differ in age by 0.02 s.
            strips.Lay(new Vector3(1f, 0f, z), new Vector3(-1f, 0f, z), new Vector3(-1f, 0f, z + 0.2f), new Vector3(1f, 0f, z + 0.2f));
            rig.Host.Step();
        }
        // 50 quads laid over a second; wait until the first is 4.5 s old.
        rig.Host.StepSeconds(3.5f);
        Assert.Equal(50, strips.liveQuads);
        // Fading runs from 4 to 5 seconds of age, so the first quad, at about 4.5 s, is half
        // transparent, while the last, at about 3.5 s, is still opaque.
        Assert.InRange(strips.GetAlpha(0), 0.4f, 0.6f);
        Assert.Equal(1f, strips.GetAlpha(49));
        rig.Host.StepSeconds(0.6f);
        // The first quad is now about 5.1 s old, so roughly the five laid in the first tenth of a
        // second are gone. One more second takes the last quad past its limit too, and the empty
        // strip's renderer is switched off.
        Assert.InRange(strips.liveQuads, 40, 48);
        rig.Host.StepSeconds(1f);
        Assert.Equal(0, strips.liveQuads);
        Assert.False(strips.marks!.GetComponent<MeshRenderer>()!.enabled);
    }

    [Fact]
    public void AFullRingMakesRoomByDroppingTheOldestQuad()
    {
        using var rig = new RigScene();
        var strips = rig.Car.gameObject.AddComponent<SkidMarkStrips>();
        // No step runs between the calls, so quads can only disappear through lack of room, not
        // age. Ten more than fit push out those starting at Z 0 to 9, which leaves the one at Z 10
        // as the oldest. The mesh holds four vertices per slot of the ring.
        for (var i = 0; i < SkidMarkStrips.Capacity + 10; i++)
            strips.Lay(new Vector3(1f, 0f, i), new Vector3(-1f, 0f, i), new Vector3(-1f, 0f, i + 1), new Vector3(1f, 0f, i + 1));
        Assert.Equal(SkidMarkStrips.Capacity, strips.liveQuads);
        Span<Vector3> q = stackalloc Vector3[4];
        strips.GetQuad(0, q);
        Assert.Equal(10f, q[0].Z);
        Assert.Equal(SkidMarkStrips.Capacity * 4, strips.stripMesh!.vertexCount);
    }

    [Fact]
    public void AQuadLaidReversingStillFacesUp()
    {
        using var rig = new RigScene();
        var strips = rig.Car.gameObject.AddComponent<SkidMarkStrips>();
        // Forwards along +Z, then the same strip backwards.
        strips.Lay(new Vector3(1f, 0f, 0f), new Vector3(-1f, 0f, 0f), new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, 1f));
        // Taken in the order passed, these corners give a normal of (0, -2, 0), facing down, where
        // the forward quad gives (0, 2, 0). Lay therefore has to reorder them, and GetQuad must
        // return the corners as stored.
        strips.Lay(new Vector3(1f, 0f, 1f), new Vector3(-1f, 0f, 1f), new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f));
        Span<Vector3> q = stackalloc Vector3[4];
        for (var k = 0; k < 2; k++)
        {
            strips.GetQuad(k, q);
            // Front faces wind clockwise seen from above: their normal, (b - a) x (c - a), points up.
            Assert.True(Vector3.Cross(q[1] - q[0], q[2] - q[0]).Y > 0f, $"quad {k} faces down");
        }
    }
}
