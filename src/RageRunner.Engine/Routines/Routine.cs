using System.Collections;

namespace RageRunner.Engine;

/// <summary>A handle to a running timed routine; stop it through its owner or the scheduler.</summary>
public sealed class Routine
{
    internal readonly BodyStack Stack = new();
    internal Behaviour? Owner;
    internal WaitKind Kind;
    internal double WaitLeft;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Routine? WaitingOn;
    internal int ReadyFrame;
    internal long Order;
    /// <summary>True while the scheduler's list holds this handle (a finished one stays there until compacted).</summary>
    internal bool Listed;
    // the owner's chain of its listed routines (linked through the handles: joining and leaving allocate nothing)
    internal Routine? PrevOwned, NextOwned;
    internal bool InOwnerChain;

    internal void Begin(Behaviour? owner, long order)
    {
        Stack.Clear();
        Owner = owner;
        Kind = WaitKind.NextFrame;
        WaitLeft = 0;
        Condition = null;
        ConditionValue = false;
        WaitingOn = null;
        ReadyFrame = 0;
        Order = order;
        IsRunning = true;
    }

    /// <summary>True while the routine has not finished and has not been stopped.</summary>
    public bool IsRunning { get; internal set; }

    internal enum WaitKind { NextFrame, Seconds, RealSeconds, EndOfFrame, Until, Routine }

    /// <summary>
    /// The routine's bodies, innermost on top. Most routines never nest, so the first body has a field of its
    /// own and the list behind it is made only when a routine yields another.
    /// </summary>
    internal sealed class BodyStack
    {
        private IEnumerator? _first;
        private List<IEnumerator>? _nested;

        public int Count => _first == null ? 0 : 1 + (_nested?.Count ?? 0);

        public void Push(IEnumerator e)
        {
            if (_first == null) _first = e;
            else (_nested ??= new List<IEnumerator>(2)).Add(e);
        }

        public IEnumerator Peek() =>
            _nested is { Count: > 0 } n ? n[^1] : _first ?? throw new InvalidOperationException("no routine body");

        public void Pop()
        {
            if (_nested is { Count: > 0 } n) n.RemoveAt(n.Count - 1);
            else _first = null;
        }

        public void Clear()
        {
            _first = null;
            _nested?.Clear();
        }
    }
}
