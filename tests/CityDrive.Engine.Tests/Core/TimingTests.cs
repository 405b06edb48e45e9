/*
 * Checks what runs on game time: delayed calls by method name, fixed steps and routines. Tests
 * start something on a Probe or Waiter, advance rt by many small frames through the Step helper,
 * and read the shared journal or the waiter's own log. Delayed calls and routines differ on
 * deactivation: the calls go on, the routines end for good. PendingDelayedCalls and
 * RunningRoutines show that nothing is left behind.
 */
using System.Collections;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Core;

/// <summary>
/// Shares the static Probe.Journal with the other classes of this collection, so they must not run
/// side by side.
/// </summary>
[Collection("Journal")]
public sealed class TimingTests : IDisposable
{
    private readonly GameRuntime rt = new() { RethrowExceptions = true };

    public TimingTests() => Probe.Reset();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void Delayed_calls_run_on_while_inactive_and_end_with_destruction()
    {
        var go = new GameObject("zone");
        var p = go.AddComponent<Probe>();
        p.Invoke(nameof(Probe.Ping), 1f);
        p.InvokeRepeating(nameof(Probe.Ping), 0.5f, 0.5f);
        go.SetActive(false); // checkpoints switch themselves off, then their follow-up runs
        // In 1.1 s the repeating call fires at 0.5 and 1.0 and the single one at 1.0, three in
        // all. The repeat due at 1.5 is what keeps IsInvoking true.
        Step(1.1f);
        Assert.Equal(3, Probe.Journal.Count(static s => s.StartsWith("p.Ping", StringComparison.Ordinal)));
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));

        EngineObject.Destroy(go);
        rt.Step(0.02f);
        Probe.Reset();
        Step(2f);
        Assert.Empty(Probe.Journal);
        Assert.Equal(0, rt.PendingDelayedCalls);
    }

    [Fact]
    public void Cancel_and_pending_queries_work_by_name()
    {
        var p = new GameObject("g").AddComponent<Probe>();
        p.Invoke(nameof(Probe.Ping), 1f);
        p.Invoke(nameof(Probe.Ping), 2f);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        Assert.False(p.IsInvoking("Other"));
        // One cancel by name removes both pending calls.
        p.CancelInvoke(nameof(Probe.Ping));
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
        Step(3f);
        Assert.DoesNotContain(Probe.Journal, static s => s.Contains("Ping", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_method_name_is_logged_not_thrown()
    {
        using var log = Log.Capture();
        var p = new GameObject("g").AddComponent<Probe>();
        p.Invoke("NoSuchMethod", 0.1f);
        Step(0.5f);
        Assert.True(log.Contains(LogLevel.Error, "NoSuchMethod"));
    }

    /// <summary>
    /// The expected time is the 3 s delay divided by the scale: 3 / 0.2 = 15.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 3.0f)]
    [InlineData(0.2f, 15.0f)]
    [InlineData(0.5f, 6.0f)]
    public void Time_scale_stretches_a_delay_in_unscaled_time(float scale, float expectedSeconds)
    {
        var p = new GameObject("g").AddComponent<Probe>();
        p.enabled = false; // only the ping goes into the journal
        Probe.Reset();
        rt.Clock.TimeScale = scale;
        var start = rt.Clock.UnscaledTimeAsDouble;
        p.Invoke(nameof(Probe.Ping), 3f);
        var fired = -1.0;
        // 2000 frames of 0.01 s are 20 s, enough for the slowest case of 15 s. If the call never
        // fires, fired stays at -1 and the range check fails.
        for (var i = 0; i < 2000 && fired < 0; i++)
        {
            rt.Step(0.01f);
            if (Probe.Journal.Count > 0)
                fired = rt.Clock.UnscaledTimeAsDouble - start;
        }
        // The call can only fire on a frame boundary, so the tolerance is one frame of 0.01 s and
        // a little for rounding.
        Assert.InRange(fired, expectedSeconds - 0.011, expectedSeconds + 0.011);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_calls_and_physics_steps()
    {
        var p = new GameObject("g").AddComponent<Probe>();
        p.Invoke(nameof(Probe.Ping), 0.1f);
        rt.Clock.TimeScale = 0f;
        Probe.Reset();
        // 250 frames pass. Update still runs in them, while game time stays at 0, so the 0.1 s
        // delay never elapses.
        Step(5f);
        Assert.DoesNotContain(Probe.Journal, static s => s.Contains("Ping", StringComparison.Ordinal) || s.Contains("Fixed", StringComparison.Ordinal));
        Assert.Contains("p.Update", Probe.Journal);
        Assert.Equal(0f, Time.time);
        Assert.True(Time.unscaledTime > 4.9f);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_at_fifty_per_second()
    {
        new GameObject("g").AddComponent<Probe>();
        Probe.Reset();
        // The frame length of 1/60 s does not divide evenly into fixed steps, so some frames have
        // none. The total may be one off from 50.
        Step(1f, 1f / 60f);
        Assert.InRange(Probe.Journal.Count(static s => s == "p.FixedUpdate"), 49, 51);
    }

    [Fact]
    public void Routines_wait_and_stop_when_their_object_is_deactivated()
    {
        var go = new GameObject("r");
        var w = go.AddComponent<Waiter>();
        w.StartRoutine(w.Run());
        Assert.Equal(new[] { "begin" }, w.log); // first step inside the call
        rt.Step(0.1f);
        Assert.Equal(new[] { "begin", "frame" }, w.log);
        Step(1.1f);
        Assert.Contains("seconds", w.log);
        w.flag = true;
        // One step is enough for both entries: the wait sees the flag, and the nested routine
        // starts in the same step.
        rt.Step(0.1f);
        Assert.Contains("until", w.log);
        Assert.Contains("nested", w.log);

        var t = go.AddComponent<Probe>();
        t.StartRoutine(t.Ticker());
        // Deactivation ends the ticker, and activating the object again does not resume it.
        go.SetActive(false);
        go.SetActive(true);
        Probe.Reset();
        Step(0.5f);
        Assert.DoesNotContain("p.Tick", Probe.Journal);
        Assert.Equal(0, rt.RunningRoutines);
    }

    [Fact]
    public void Stopping_one_routine_or_all_of_a_component_stops_only_those()
    {
        var go = new GameObject("r");
        var a = go.AddComponent<Probe>();
        a.label = "a";
        var b = go.AddComponent<Probe>();
        b.label = "b";
        a.StartRoutine(a.Ticker());
        var first = b.StartRoutine(b.Ticker());
        var second = b.StartRoutine(b.Ticker());
        a.StopAllRoutines();
        Probe.Reset();
        rt.Step(0.02f);
        // Two tickers run on b, one tick each per step. Their first ticks came inside StartRoutine
        // and were cleared by the reset.
        Assert.Equal(2, Probe.Journal.Count(static s => s == "b.Tick"));
        Assert.DoesNotContain("a.Tick", Probe.Journal);

        b.StopRoutine(first);
        b.StopRoutine(first); // again, and a routine that never started: nothing happens
        b.StopRoutine(null);
        Probe.Reset();
        rt.Step(0.02f);
        Assert.Equal(1, Probe.Journal.Count(static s => s == "b.Tick"));
        Assert.Equal(1, rt.RunningRoutines);
        b.StopRoutine(second);
        Probe.Reset();
        rt.Step(0.02f);
        Assert.DoesNotContain("b.Tick", Probe.Journal);
        Assert.Equal(0, rt.RunningRoutines);
    }

    /// <summary>
    /// Rounds the frame count because the float quotient, such as 1.1 / 0.02, may land just below a
    /// whole number, and a bare cast would then lose a frame.
    /// </summary>
    private void Step(float seconds, float dt = 0.02f)
    {
        var n = (int)Math.Round(seconds / dt);
        for (var i = 0; i < n; i++)
            rt.Step(dt);
    }

    public sealed class Waiter : Behaviour
    {
        private static readonly WaitForSeconds Second = new(1f);
        public readonly List<string> log = new();
        public bool flag;

        /// <summary>
        /// Passes through four kinds of wait in turn: the next frame, a time, a condition and
        /// another routine. The log shows how far it got.
        /// </summary>
        public IEnumerator Run()
        {
            log.Add("begin");
            yield return null;
            log.Add("frame");
            yield return Second;
            log.Add("seconds");
            yield return new WaitUntil(() => flag);
            log.Add("until");
            yield return Nested();
        }

        private IEnumerator Nested()
        {
            log.Add("nested");
            yield break;
        }
    }
}
