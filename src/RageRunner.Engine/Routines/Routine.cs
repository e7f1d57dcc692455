using System.Collections;

namespace RageRunner.Engine;

/// <summary>A handle to a running timed routine; stop it through its owner or the scheduler.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour? Owner;
    internal WaitKind Kind;
    internal double WaitLeft;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Routine? WaitingOn;
    internal int ReadyFrame;
    internal long Order;

    /// <summary>True while the routine has not finished and has not been stopped.</summary>
    public bool IsRunning { get; internal set; }

    internal enum WaitKind { NextFrame, Seconds, RealSeconds, EndOfFrame, Until, Routine }
}
