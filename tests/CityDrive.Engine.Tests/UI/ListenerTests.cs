/*
 * Checks the event types that controls expose: who is called, in what order, and what happens when
 * listeners are removed, throw, are copied or belong to destroyed objects. An event holds
 * persistent listeners, which stand for scene wiring, and runtime listeners added from code; the
 * persistent ones run first, whatever the order of adding. Listeners write to the shared log, or
 * to a ClickCounter where the identity of the target object matters. UiStage supplies the runtime
 * and the buttons.
 */
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.UI;

public sealed class ListenerTests : IDisposable
{
    private readonly UiStage stage = new();
    private readonly List<string> log = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Removing_all_listeners_keeps_the_ones_wired_in_the_scene()
    {
        var e = new ButtonClickedEvent();
        e.AddPersistentListener(() => log.Add("scene"));
        // A named local function can be passed again to RemoveListener. The lambda below is not
        // kept in a variable, so it goes with RemoveAllListeners.
        void Zone() => log.Add("zone");
        e.AddListener(Zone);
        e.AddListener(() => log.Add("other"));
        e.Invoke();
        e.RemoveListener(Zone);
        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();
        // The three calls give scene, zone, other; then scene, other; then scene alone.
        Assert.Equal(new[] { "scene", "zone", "other", "scene", "other", "scene" }, log);
        Assert.Equal(1, e.persistentListenerCount);
        Assert.Equal(0, e.runtimeListenerCount);
    }

    [Fact]
    public void A_wired_listener_is_removed_by_itself_with_or_without_its_value()
    {
        var e = new SliderEvent();
        void Plain() => log.Add("plain");
        void Valued(float v) => log.Add("valued " + v);
        void Never() => log.Add("never");
        // A value event takes wired listeners with or without the float parameter. Each kind is
        // removed by passing the same method again, and the other must stay.
        e.AddPersistentListener(Plain);
        e.AddPersistentListener(Valued);
        e.AddListener(v => log.Add("code " + v));
        e.RemovePersistentListener(Never); // not wired: nothing changes
        e.Invoke(1f);
        e.RemovePersistentListener(Valued);
        e.Invoke(2f);
        e.RemovePersistentListener(Plain);
        e.Invoke(3f);
        Assert.Equal(new[] { "plain", "valued 1", "code 1", "plain", "code 2", "code 3" }, log);
        Assert.Equal(0, e.persistentListenerCount);

        var click = new ButtonClickedEvent();
        click.AddPersistentListener(Plain);
        click.RemovePersistentListener(Plain);
        click.Invoke();
        Assert.Equal(0, click.persistentListenerCount);
        // Six entries were logged above, so an unchanged count shows that the click event no
        // longer calls Plain.
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void A_listener_may_change_the_listeners_while_the_event_runs()
    {
        var e = new ButtonClickedEvent();
        e.AddPersistentListener(() => log.Add("scene"));
        e.AddListener(() =>
        {
            log.Add("first");
            e.RemoveAllListeners();
            // Added after the list was cleared, so this is the one runtime listener the second
            // Invoke finds. "first" is gone by then, so nothing is added twice.
            e.AddListener(() => log.Add("added"));
        });
        e.AddListener(() => log.Add("second"));
        e.Invoke();
        e.Invoke();
        // The running invocation finishes on the old list; the change shows next time.
        Assert.Equal(new[] { "scene", "first", "second", "scene", "added" }, log);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_run()
    {
        // UiStage turns rethrowing on so that errors fail tests. Here it has to be off, or the
        // exception would leave Invoke instead of being logged.
        stage.Host.Runtime.RethrowExceptions = false;
        using var cap = Log.Capture();
        var e = new SliderEvent();
        // The throwing listener is registered ahead of the one that logs the value, so "got 0.5"
        // proves the call carried on past the failure.
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => log.Add("got " + v));
        e.AddPersistentListener(() => log.Add("no-arg"));
        e.Invoke(0.5f);
        Assert.Equal(new[] { "no-arg", "got 0.5" }, log);
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void A_copied_button_calls_its_own_copy_and_shares_no_listener_list()
    {
        var panel = stage.Box("Panel", 0, 0, 400, 400);
        // The counter sits on the panel, inside the tree that gets copied, so the copied button
        // has a matching counter of its own to be pointed at.
        var counter = panel.gameObject.AddComponent<ClickCounter>();
        var button = stage.ButtonAt("Button", 10, 10, 100, 50, log, panel.transform);
        button.onClick.AddPersistentListener(counter.Count);

        var copy = EngineObject.Instantiate(panel.gameObject);
        var copiedButton = copy.GetComponentInChildren<Button>()!;
        var copiedCounter = copy.GetComponent<ClickCounter>()!;
        copiedButton.onClick.AddListener(() => log.Add("copy only"));

        // The wired call is redirected to the copied counter, while the "Button" listener that
        // ButtonAt added from code is not carried over, so "Button" is missing from the log.
        copiedButton.onClick.Invoke();
        Assert.Equal(1, copiedCounter.clicks);
        Assert.Equal(0, counter.clicks);
        // The original's code-added listener stays with the original.
        Assert.Equal(new[] { "copy only" }, log);

        button.onClick.Invoke();
        Assert.Equal(1, counter.clicks);
        Assert.Equal(new[] { "copy only", "Button" }, log);
    }

    [Fact]
    public void Listeners_of_destroyed_objects_are_skipped()
    {
        var go = new GameObject("Target");
        var counter = go.AddComponent<ClickCounter>();
        var e = new ButtonClickedEvent();
        e.AddPersistentListener(counter.Count);
        e.AddListener(counter.Count);
        // Destroys at once, without waiting for a frame. The event is held by the test and still
        // lists Count twice, once wired and once from code, and both must be skipped.
        EngineObject.DestroyImmediate(go);
        e.Invoke();
        Assert.Equal(0, counter.clicks);
    }

    /// <summary>
    /// Gives listeners a component as their target, which a lambda writing to the log does not. The
    /// copy and destroy tests rely on that to see which object was called.
    /// </summary>
    public sealed class ClickCounter : Behaviour
    {
        public int clicks;

        public void Count() => clicks++;
    }
}
