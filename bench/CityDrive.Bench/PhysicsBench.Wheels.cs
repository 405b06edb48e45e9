/*
 * Finds the cost of wheel colliders by subtraction: the median step of 40 cars driving on their
 * wheels, less that of 40 wheelless bodies gliding above the ground, divided by the number of
 * cars. The two fleets live in separate runtimes, the first disposed before the second is created,
 * so neither adds to the other's step. Ground and BenchCar.Create are not handed a runtime, so
 * they are called only after one has been constructed.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Bench;

public static partial class PhysicsBench
{
    /// <summary>
    /// The wheels' own cost: the same number of moving 1200 kg bodies with and without their four wheel colliders,
    /// both awake and clear of contacts; the difference per car is what the suspension rays and tyres cost.
    /// </summary>
    private static (double PerCar, double Bytes, int Cars) MeasureWheelCost(int steps)
    {
        const int cars = 40;
        double with, without, bytes;
        using (var runtime = new GameRuntime())
        {
            Ground();
            var fleet = new List<BenchCar>();
            // Rows of eight, 30 m apart: car 9 stands at x = 30, z = 30.
            for (var i = 0; i < cars; i++)
                fleet.Add(BenchCar.Create(new Vector3((i % 8) * 30f, 0.3f, (i / 8) * 30f)));
            for (var i = 0; i < Warmup; i++)
                DriveAll(fleet, runtime);
            var r = Time(steps, () => DriveAll(fleet, runtime));
            with = r.Median;
            // Bytes come from the wheeled run alone; unlike the time, they are not a difference.
            bytes = r.Bytes;
        }
        using (var runtime = new GameRuntime())
        {
            Ground();
            for (var i = 0; i < cars; i++)
            {
                // At 3 m up and without gravity the body stays clear of the ground, which it would
                // otherwise drop onto with no wheels to carry it.
                var body = BenchCar.Create(new Vector3((i % 8) * 30f, 3f, (i / 8) * 30f), wheels: false).Body;
                body.useGravity = false;
            }
            runtime.Step(Step);
            // Looked up once, so the search is not part of the timed step.
            var bodies = EngineObject.FindObjectsOfType<Rigidbody>();
            void Glide()
            {
                // Setting the velocity before every step keeps the bodies moving at 5 m/s, so they
                // do not come to rest and fall asleep, which would make this baseline too cheap.
                foreach (var b in bodies)
                    b.velocity = new Vector3(0f, 0f, 5f);
                runtime.Step(Step);
            }
            for (var i = 0; i < Warmup; i++)
                Glide();
            without = Time(steps, Glide).Median;
        }
        // Medians of 1.2 and 0.4 give 0.8 * 1000 / 40 = 20 per car, in thousandths of the median's
        // unit. Timing noise can make a very small difference negative.
        return ((with - without) * 1000.0 / cars, bytes, cars);
    }

    private static void Ground()
    {
        var ground = new GameObject("Ground") { isStatic = true };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(4000f, 1f, 4000f);
    }

    /// <summary>
    /// Torque and steering are set on the whole fleet before the single step that uses them.
    /// </summary>
    private static void DriveAll(List<BenchCar> fleet, GameRuntime runtime)
    {
        foreach (var c in fleet)
            c.Cruise(8f, 8f);
        runtime.Step(Step);
    }

    /// <summary>The player's car of the benchmark: 1200 kg, a body box, four wheel colliders.</summary>
    private sealed class BenchCar
    {
        private BenchCar(Rigidbody body, WheelCollider[] wheels)
        {
            Body = body;
            Wheels = wheels;
        }

        public Rigidbody Body { get; }

        public WheelCollider[] Wheels { get; }

        public static BenchCar Create(Vector3 at, bool wheels = true)
        {
            var root = new GameObject("Car");
            root.transform.position = at;
            var rb = root.AddComponent<Rigidbody>();
            rb.mass = 1200f;
            var shell = new GameObject("Shell");
            shell.transform.SetParent(root.transform, false);
            // The box hangs on a child object so that it can sit 0.45 m above the root, while the
            // Rigidbody stays on the root.
            shell.transform.localPosition = new Vector3(0f, 0.45f, 0f);
            shell.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.7f, 4.2f);
            // Lower than the middle of the box, which makes the car less inclined to roll in the
            // steady turn.
            rb.centerOfMass = new Vector3(0f, 0.2f, 0f);
            var list = new List<WheelCollider>();
            if (wheels)
            {
                // The order matters: Cruise steers the first two wheels, at positive z, and drives
                // the last two.
                foreach (var spot in new[] { new Vector3(-0.8f, 0.3f, 1.35f), new Vector3(0.8f, 0.3f, 1.35f), new Vector3(-0.8f, 0.3f, -1.3f), new Vector3(0.8f, 0.3f, -1.3f) })
                {
                    var go = new GameObject("Wheel");
                    go.transform.SetParent(root.transform, false);
                    go.transform.localPosition = spot;
                    var w = go.AddComponent<WheelCollider>();
                    w.radius = 0.34f;
                    w.suspensionDistance = 0.2f;
                    w.forceAppPointDistance = 0.1f;
                    list.Add(w);
                }
            }
            return new BenchCar(rb, list.ToArray());
        }

        /// <summary>Holds a speed (m/s) with the rear wheels and a steady steering angle: a circle of about 19 m.</summary>
        public void Cruise(float speed, float steer)
        {
            // Full torque or none: 400 at 7.9 m/s, 0 at 8, so the speed hovers around the target.
            // The length includes vertical motion.
            var motor = Body.velocity.Length() < speed ? 400f : 0f;
            for (var i = 0; i < Wheels.Length; i++)
            {
                Wheels[i].motorTorque = i >= 2 ? motor : 0f;
                Wheels[i].steerAngle = i < 2 ? steer : 0f;
            }
        }
    }
}
