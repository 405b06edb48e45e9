/*
 * Builds ground, buildings, moving traffic and one sprung car directly in a Jitter world and times
 * its steps. The world is set up once; the warm-up and the timed run then call the same StepOnce,
 * so the distance travelled carries on from one to the other. Within a step, traffic velocities
 * and spring impulses are set first, because world.Step is what turns them into motion.
 */
using System.Numerics;
using CityDrive.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Bench;

public static partial class PhysicsBench
{
    /// <summary>The same bodies built and stepped on the library itself: the floor under what the engine adds.</summary>
    private static Result MeasureRaw(int steps)
    {
        using var world = new World { SubstepCount = 2 };
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShape(new BoxShape(1200f, 1f, 1200f), MassInertiaUpdateMode.Preserve);
        // Half the one metre thickness below zero, which puts the top face at y = 0.
        ground.Position = new JVector(0f, -0.5f, 0f);
        // The fixed seed gives the same building heights on every run, so results stay comparable.
        var rng = new RandomSource(7);
        var placed = 0;
        for (var gx = -25; gx < 25 && placed < Buildings; gx++)
        {
            for (var gz = -25; gz < 25 && placed < Buildings; gz++)
            {
                // Leaves a 7 by 7 block of cells free around the car; the nearest building centres
                // are 4 * 16 = 64 m away along an axis.
                if (Math.Abs(gx) <= 3 && Math.Abs(gz) <= 3)
                    continue;
                var height = 8f + (rng.Value * 30f);
                var b = world.CreateRigidBody();
                b.MotionType = MotionType.Static;
                b.AddShape(new BoxShape(10f, height, 10f), MassInertiaUpdateMode.Preserve);
                b.Position = new JVector(gx * 16f, height * 0.5f, gz * 16f);
                placed++;
            }
        }
        var traffic = new RigidBody[Traffic];
        for (var i = 0; i < Traffic; i++)
        {
            var t = world.CreateRigidBody();
            t.AddShape(new BoxShape(1.8f, 1.4f, 4.2f));
            t.MotionType = MotionType.Kinematic;
            t.Position = LoopDriver.PointOnLoop(i * (LoopDriver.Length / Traffic)).Position;
            traffic[i] = t;
        }
        var car = world.CreateRigidBody();
        car.AddShape(new TransformedShape(new BoxShape(1.8f, 0.7f, 4.2f), new JVector(0f, 0.25f, 0f)));
        car.SetMassInertia(1200f);
        car.Damping = (0f, 0.01f);
        car.Position = new JVector(0f, 0.5f, 0f);
        var wheelSpots = new[] { new Vector3(-0.8f, 0.1f, 1.35f), new Vector3(0.8f, 0.1f, 1.35f), new Vector3(-0.8f, 0.1f, -1.3f), new Vector3(0.8f, 0.1f, -1.3f) };
        // The wheel rays start inside the car's own box, so without this filter they could hit the
        // car instead of the ground.
        DynamicTree.RayCastFilterPre notCar = proxy => proxy is not RigidBodyShape s || s.RigidBody != car;
        var travelled = 0f;

        void StepOnce()
        {
            travelled += 12f * Step;
            for (var i = 0; i < Traffic; i++)
            {
                var target = LoopDriver.PointOnLoop((i * (LoopDriver.Length / Traffic) + travelled) % LoopDriver.Length).Position;
                // A kinematic body is moved by its velocity, so this is the speed that covers the
                // gap to the target in exactly one step. The modulo above wraps the distance at
                // the end of the loop.
                traffic[i].Velocity = (target - (Vector3)traffic[i].Position) / Step;
            }
            // Four suspension rays and spring impulses, the part of a car the library does not have.
            var up = Vector3.Transform(Vector3.UnitY, car.Orientation);
            foreach (var spot in wheelSpots)
            {
                JVector origin = (Vector3)car.Position + Vector3.Transform(spot, car.Orientation);
                if (world.DynamicTree.RayCast(origin, -up, 0.54f, notCar, null, out _, out _, out var lambda))
                {
                    // The ray direction has unit length, so lambda is a distance in metres. A hit
                    // at 0.44 leaves 0.10 of compression and a force of 3500 N, which times Step
                    // becomes an impulse.
                    var compression = 0.54f - lambda;
                    JVector impulse = up * (35000f * compression * Step);
                    car.ApplyImpulse(impulse, origin);
                }
            }
            // The false keeps the step on the calling thread.
            world.Step(Step, false);
        }

        for (var i = 0; i < Warmup; i++)
            StepOnce();
        return Time(steps, StepOnce);
    }
}
