using System.Collections;

namespace CityDrive.Engine;

/// <summary>A running resumable routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal WaitInstruction? Waiting;
    internal double WaitState;
    internal Routine? WaitingFor;
    internal bool ResumeNextFrame;
    internal int StartedFrame;
}
