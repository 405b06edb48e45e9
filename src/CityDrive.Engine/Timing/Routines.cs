/*
 * Runs enumerator bodies in slices. Start runs a body at once up to its first wait, and Tick later
 * checks each wait and calls Advance when it is over. Stopping only marks a routine as done; the
 * entry leaves the shared list at the end of Tick, so loops over the list survive a stop.
 */
using System.Collections;

namespace CityDrive.Engine;

/// <summary>Steps the resumable routines once per frame, after the every-frame hooks.</summary>
internal sealed class Routines
{
    private readonly GameRuntime runtime;
    private readonly List<Routine> active = new(128);

    public Routines(GameRuntime runtime) => this.runtime = runtime;

    public int Count => active.Count;

    public Routine? Start(Behaviour owner, IEnumerator body)
    {
        if (owner.isDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine on {owner.GetType().Name} of {owner.gameObject.GetPath()} not started: the object is inactive");
            return null;
        }
        var r = new Routine(owner, body) { StartedFrame = runtime.Clock.FrameCount };
        active.Add(r);
        // Runs synchronously, so a body that never waits is already done when the caller receives
        // it.
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.IsDone)
            return;
        r.IsDone = true;
        r.Stack.Clear();
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in active)
        {
            if (r.Owner == owner)
                Stop(r);
        }
    }

    /// <summary>Stops every routine of the behaviours of <paramref name="go"/> (it was deactivated or destroyed).</summary>
    public void StopAllOn(GameObject go)
    {
        foreach (var r in active)
        {
            if (!r.IsDone && r.Owner.owner == go)
                Stop(r);
        }
    }

    public void Tick()
    {
        var frame = runtime.Clock.FrameCount;
        // Routines started during this pass are appended beyond n and wait for the next Tick.
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var r = active[i];
            if (r.IsDone)
                continue;
            if (r.Owner.isDestroyed)
            {
                Stop(r);
                continue;
            }
            // A routine started at frame count 10 that yielded null is skipped while the count is
            // still 10, and resumes at 11.
            if (r.StartedFrame == frame && r.ResumeNextFrame)
                continue;
            if (r.WaitingFor != null)
            {
                // If the awaited routine sits earlier in the list and ends in this pass, the
                // waiter resumes in the same pass; otherwise in the next. A stopped routine
                // releases its waiter too.
                if (!r.WaitingFor.IsDone)
                    continue;
                r.WaitingFor = null;
            }
            else if (r.Waiting != null)
            {
                if (!r.Waiting.IsOver(runtime.Clock, r.WaitState))
                    continue;
                r.Waiting = null;
            }
            Advance(r);
        }
        active.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// The top of the stack is the innermost enumerator. When it ends it is popped and its parent
    /// continues in the same call, so nesting costs no extra frame.
    /// </summary>
    private void Advance(Routine r)
    {
        r.ResumeNextFrame = false;
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!runtime.RethrowExceptions)
            {
                runtime.ReportException(r.Owner, "routine", e);
                Stop(r);
                return;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and Pop would throw.
            if (r.IsDone)
                return;
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeNextFrame = true;
                    return;
                case WaitInstruction w:
                    r.Waiting = w;
                    // The routine keeps the state itself: a two-second wait begun at 5 stores 7.
                    r.WaitState = w.Begin(runtime.Clock);
                    return;
                case Routine other:
                    if (!other.IsDone)
                    {
                        r.WaitingFor = other;
                        return;
                    }
                    continue;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Any other value just means "next frame".
                    r.ResumeNextFrame = true;
                    return;
            }
        }
        if (r.Stack.Count == 0)
            r.IsDone = true;
    }
}
