using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Content.MainMenu;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>
/// A frame of the game's busiest scenes allocates nothing once warmed up: garbage collections on the game thread
/// are hitches a player feels. Free roaming runs with its traffic, coins, HUD and minimap at work and the player's car
/// ready at the kerb (a crash or a first contact allocates its collision records once: an event, not a frame); the
/// main menu turns its car.
/// </summary>
public sealed class FrameAllocationTests
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 300;

    [Fact]
    public void A_frame_of_free_roaming_with_its_traffic_allocates_nothing()
    {
        using var rig = new GameplayRig(career: GamePlayController.FreeRoamingPreset).Load();
        var traffic = rig.World.TrafficCars().First().transform;
        var start = traffic.position;
        Assert.Equal(0, Measure(rig.Host));
        Assert.True(Vector3.Distance(start, traffic.position) > 10f, "the traffic moved during the measured frames");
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
    private static long Measure(HeadlessHost host)
    {
        host.StepFrames(WarmUpFrames);
        var least = long.MaxValue;
        for (var window = 0; window < 3 && least > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(MeasuredFrames);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
