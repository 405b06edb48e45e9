using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Content.MainMenu;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>
/// A frame of the game's busiest scenes allocates nothing once warmed up: garbage collections on the game thread
/// are hitches a player feels. Free roaming runs with its traffic, coins, HUD and minimap at work, once with the
/// player's car ready at the kerb and once crashing into a wall again and again (contacts beginning and ending, the
/// crash sound, the skid marks); the main menu turns its car.
/// </summary>
public sealed class FrameAllocationTests
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 300;
    private const int FreeRoaming = 0;
    private const int FramesPerRun = 100;

    [Fact]
    public void A_frame_of_free_roaming_with_its_traffic_allocates_nothing()
    {
        using var rig = new GameplayRig(career: FreeRoaming).Load();
        var traffic = rig.World.TrafficCars().First().transform;
        var start = traffic.position;
        Assert.Equal(0, Measure(rig.Host));
        Assert.True(Vector3.Distance(start, traffic.position) > 10f, "the traffic moved during the measured frames");
    }

    [Fact]
    public void Free_roaming_allocates_nothing_while_the_car_keeps_driving_into_a_wall()
    {
        using var rig = new GameplayRig(career: FreeRoaming).Load();
        var car = rig.Car;
        var body = car.GetComponent<Rigidbody>()!;
        var crash = car.GetComponent<collisionSound>()!;
        var start = body.position;
        var heading = body.rotation;
        var ahead = car.transform.forward;
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        var wall = new GameObject("Test Wall") { isStatic = true };
        wall.transform.SetPositionAndRotation(start + (ahead * 8f) + new Vector3(0f, 1.5f, 0f), Rotation.LookRotation(ahead, Vector3.UnitY));
        wall.AddComponent<BoxCollider>().size = new Vector3(12f, 3f, 1f);
        var hits = wall.AddComponent<HitCounter>();

        // Runs of 2 s: back to the start, standing, full throttle into the wall, pressing against it.
        var frame = 0;
        void Drive(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                if (frame % FramesPerRun == 0)
                {
                    body.position = start;
                    body.rotation = heading;
                    body.velocity = Vector3.Zero;
                    body.angularVelocity = Vector3.Zero;
                    rig.Driving.SetScriptedInput(frame % (2 * FramesPerRun) == 0 ? 0.4f : 0f, 1f, 0f, false);
                }
                rig.Host.Step();
            }
        }

        Assert.Equal(0, Measure(rig.Host, Drive));
        // One hit a run, one lift-off when it is put back.
        var runs = frame / FramesPerRun;
        Assert.True(hits.Enters >= runs, $"the car hit the wall {hits.Enters} times in {runs} runs");
        Assert.True(hits.Exits >= runs - 1, $"the car left the wall {hits.Exits} times in {runs} runs");
        Assert.True(crash.played > 0, "no crash sounded");
    }

    /// <summary>Counts the contacts its object begins and ends.</summary>
    private sealed class HitCounter : Behaviour
    {
        public int Enters;
        public int Exits;

        protected override void OnCollisionEnter(Collision collision) => Enters++;

        protected override void OnCollisionExit(Collision collision) => Exits++;
    }

    [Fact]
    public void A_frame_of_the_main_menu_allocates_nothing()
    {
        using var host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = 1f / 60f };
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        using (Log.Capture())
            host.LoadScene(MainMenuScene.Name);
        Assert.Equal(0, Measure(host));
    }

    /// <summary>
    /// Bytes allocated over the quietest of three windows: a frame that allocates allocates in every window, while the
    /// runtime's own one-off work (a method compiled again at a higher tier on a busy machine) lands in one at most.
    /// </summary>
    private static long Measure(HeadlessHost host, Action<int>? stepFrames = null)
    {
        stepFrames ??= n => host.StepFrames(n);
        stepFrames(WarmUpFrames);
        var least = long.MaxValue;
        for (var window = 0; window < 3 && least > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            stepFrames(MeasuredFrames);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
