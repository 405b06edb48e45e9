using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Core;

/// <summary>A long frame (a load, a stall) runs at most eight physics steps and drops the rest instead of catching up.</summary>
public sealed class FixedStepBacklogTests
{
    private sealed class StepCounter : Behaviour
    {
        public int steps;

        protected internal override void FixedUpdate() => steps++;
    }

    [Fact]
    public void A_long_frame_runs_eight_fixed_steps_and_the_backlog_is_dropped()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        host.Step(0.02f);
        var fixedDt = host.Runtime.Clock.FixedDeltaTime;
        counter.steps = 0;

        host.Step(fixedDt * 30f);
        Assert.Equal(8, counter.steps);

        counter.steps = 0;
        host.Step(fixedDt);
        Assert.Equal(1, counter.steps);
    }
}
