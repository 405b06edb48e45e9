namespace CityDrive.Engine;

public sealed partial class GameRuntime
{
    private static readonly Action<Behaviour> StartHook = static b => b.Start();
    private static readonly Action<Behaviour> FixedHook = static b => b.FixedUpdate();
    private static readonly Action<Behaviour> UpdateHook = static b => b.Update();
    private static readonly Action<Behaviour> LateHook = static b => b.LateUpdate();
    private static readonly Action<Behaviour> GuiHook = static b => b.OnGUI();
    private static readonly Action<Behaviour> IkHook = static b => b.OnAnimatorIK(0);

    /// <summary>At most this many physics steps per frame, so a stall does not turn into a burst.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>
    /// Runs one frame of <paramref name="frameTime"/> real seconds: input, scene swap, starts, physics steps,
    /// updates, delayed calls and routines, animation and IK, late updates, overlay, end-of-frame destroys.
    /// </summary>
    public void Step(float frameTime)
    {
        MakeCurrent();
        if (!(frameTime >= 0f))
            frameTime = 0f;
        if (HandToTap(frameTime))
            return;
        FrameTap?.FrameStarting(this, frameTime);
        var c = Clock;
        c.FrameCount++;
        c.UnscaledDeltaTime = frameTime;
        c.UnscaledTimeAsDouble += frameTime;
        c.DeltaTime = frameTime * c.TimeScale;
        c.TimeAsDouble += c.DeltaTime;

        // 1. input
        Input.BeginFrame(frameTime);
        FrameTap?.InputLatched(this, Input.Frame);

        // 2. a finished background load replaces the scene
        Scenes.SwapIfReady();

        // 3. starts
        RunStarts();

        for (var i = 0; i < systems.Count; i++)
            systems[i].EarlyUpdate();

        // 4. physics
        c.FixedAccumulator += c.DeltaTime;
        var steps = 0;
        while (c.FixedAccumulator >= c.FixedDeltaTime - 1e-7)
        {
            c.FixedAccumulator -= c.FixedDeltaTime;
            if (steps++ >= MaxFixedStepsPerFrame)
            {
                // Drop the backlog rather than spiral: the game runs slower for a moment.
                c.FixedAccumulator = 0;
                break;
            }
            c.FixedTimeAsDouble += c.FixedDeltaTime;
            c.InFixedStep = true;
            try
            {
                Hooks.Run(BehaviourHooks.FixedList, this, FixedHook, nameof(Behaviour.FixedUpdate));
                for (var i = 0; i < systems.Count; i++)
                    systems[i].FixedStep(c.FixedDeltaTime);
            }
            finally
            {
                c.InFixedStep = false;
            }
        }

        // 5. every frame
        Hooks.Run(BehaviourHooks.UpdateList, this, UpdateHook, nameof(Behaviour.Update));
        for (var i = 0; i < systems.Count; i++)
            systems[i].Update();

        // 6. delayed calls and routines
        DelayedCalls.RunDue();
        Routines.Tick();

        // 7. animation and IK
        for (var i = 0; i < systems.Count; i++)
            systems[i].AnimationPass();
        Hooks.Run(BehaviourHooks.IkList, this, IkHook, nameof(Behaviour.OnAnimatorIK));

        // 8. after all updates
        Hooks.Run(BehaviourHooks.LateList, this, LateHook, nameof(Behaviour.LateUpdate));
        for (var i = 0; i < systems.Count; i++)
            systems[i].LateUpdate();

        // 9. the overlay is collected here; the host draws cameras, UI and then it
        Overlay.Clear();
        Hooks.Run(BehaviourHooks.GuiList, this, GuiHook, nameof(Behaviour.OnGUI));

        EndOfFrame();
        Scenes.Advance();
    }

    private void RunStarts()
    {
        // Starts may enable more behaviours; they start in this same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.queuedForStart = false;
            if (b.isDestroyed || b.started || !b.isEnabledInWorld)
                continue;
            b.started = true;
            if (b.Hooks.Start)
                Call(b, StartHook, nameof(Behaviour.Start));
        }
        startQueue.Clear();
    }
}
