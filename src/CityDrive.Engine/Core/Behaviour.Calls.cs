using System.Collections;

namespace CityDrive.Engine;

public abstract partial class Behaviour
{
    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) =>
        GameRuntime.RequireCurrent().DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls it after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        GameRuntime.RequireCurrent().DelayedCalls.Schedule(this, methodName, delay, MathF.Max(repeatRate, 0.0001f));

    /// <summary>Cancels every pending call of this behaviour with that name.</summary>
    public void CancelInvoke(string methodName) => GameRuntime.RequireCurrent().DelayedCalls.Cancel(this, methodName);

    /// <summary>Cancels every pending call of this behaviour.</summary>
    public void CancelInvoke() => GameRuntime.RequireCurrent().DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string methodName) => GameRuntime.RequireCurrent().DelayedCalls.IsPending(this, methodName);

    public bool IsInvoking() => GameRuntime.RequireCurrent().DelayedCalls.IsPending(this, null);

    /// <summary>
    /// Starts a resumable routine; its first step runs inside this call. It stops when the object is deactivated or
    /// destroyed. Yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another routine or an enumerator (run to its end first).
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => GameRuntime.RequireCurrent().Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
            GameRuntime.RequireCurrent().Routines.Stop(routine);
    }

    public void StopAllRoutines() => GameRuntime.RequireCurrent().Routines.StopAll(this);
}
