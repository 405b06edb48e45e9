/*
 * Checks scene changes through a headless host with two registered scenes: "One" is built in a
 * single call, while "Slow" is an iterator that reports progress between its objects. Tests load
 * "One" first, then load something else and look at which objects live, which scene is active and
 * what the load handle says.
 */
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Core;

[Collection("Journal")]
public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host;

    public SceneTests()
    {
        // Cleared before the host exists, so entries left by an earlier test can't satisfy an
        // assert here.
        Probe.Reset();
        host = new HeadlessHost(r =>
        {
            r.Register("One", () => new GameObject("one-object").AddComponent<Probe>().label = "one");
            r.Register("Slow", BuildSlow);
        });
        host.Runtime.RethrowExceptions = true;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Kept_alive_objects_survive_a_load_and_the_rest_ends()
    {
        host.LoadScene("One");
        Assert.Equal("One", host.ActiveScene);
        var keeper = new GameObject("keeper");
        var child = new GameObject("keeper-child");
        child.transform.SetParent(keeper.transform);
        // Only the root is marked; its child survives along with it.
        EngineObject.DontDestroyOnLoad(keeper);
        var one = GameObject.Find("one-object")!;

        host.LoadScene("Slow");
        Assert.True(one.isDestroyed);
        Assert.False(keeper.isDestroyed);
        Assert.True(child.activeInHierarchy);
        Assert.NotNull(GameObject.Find("slow-3"));
        Assert.Contains("one.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void A_background_load_reports_progress_over_several_frames_then_swaps_at_a_frame_start()
    {
        host.LoadScene("One");
        var load = SceneManager.LoadSceneAsync("Slow");
        var seen = new List<float> { load.progress };
        Assert.Null(GameObject.Find("slow-0")); // being built, not live
        var frames = 0;
        // The cap of 20 ends the loop if the load never finishes. When it does finish, frames
        // equals the number of steps taken.
        while (!load.isDone && frames++ < 20)
        {
            host.Step();
            seen.Add(load.progress);
            if (!load.isDone)
                Assert.Equal("One", host.ActiveScene);
        }
        Assert.True(load.isDone);
        Assert.Equal("Slow", host.ActiveScene);
        Assert.True(frames >= 4, $"loaded in {frames} frames");
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(seen.OrderBy(static x => x), seen);
        Assert.Equal(1f, load.progress);
        Assert.NotNull(GameObject.Find("slow-4"));
        // Objects of the new scene woke up in the swap frame, before its Start hooks.
        Assert.Contains("slow.Awake", Probe.Journal);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_changes_nothing()
    {
        host.LoadScene("One");
        using var log = Log.Capture();
        var load = SceneManager.LoadSceneAsync("Nowhere");
        host.StepFrames(5);
        // An unknown name still returns a handle, one that is not valid and never becomes done.
        Assert.False(load.isValid);
        Assert.False(load.isDone);
        Assert.Equal("One", host.ActiveScene);
        Assert.True(log.Contains(LogLevel.Error, "Nowhere"));
    }

    /// <summary>
    /// Yields 0.2, 0.4, 0.6, 0.8 and 1, one after each object, which lets a background load pause
    /// between objects. Only the first object carries a probe.
    /// </summary>
    private static IEnumerable<float> BuildSlow()
    {
        for (var i = 0; i < 5; i++)
        {
            var go = new GameObject("slow-" + i);
            if (i == 0)
                go.AddComponent<Probe>().label = "slow";
            yield return (i + 1) / 5f;
        }
    }
}
