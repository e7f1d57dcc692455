using System.Collections;

namespace RageRunner.Engine;

/// <summary>
/// Runs timed routines. Start runs a routine at once up to its first yield. "null" resumes after the next
/// frame's updates; seconds count scaled time from the end of the yielding frame; end-of-frame resumes after
/// everything else. Routines resume in the order they were started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _endOfFrame = new();
    private long _order;

    internal RoutineScheduler(World world) { _world = world; }

    /// <summary>Number of routines not yet finished (for leak checks).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].IsRunning) n++;
            return n;
        }
    }

    /// <summary>
    /// Starts <paramref name="body"/>. A finished <paramref name="reuse"/> handle that the scheduler has let go of
    /// carries it instead of a new handle (only for a handle nobody else keeps: stopping the old one would stop
    /// this); otherwise a new handle is made.
    /// </summary>
    public Routine Start(Behaviour? owner, IEnumerator body, Routine? reuse = null)
    {
        Routine r;
        if (reuse != null && !reuse.IsRunning && !reuse.Listed) r = reuse;
        else
        {
            CallProbe.Mark(body, "routine made");
            r = new Routine();
        }
        r.Begin(owner, _order++);
        r.Listed = true;
        if (owner != null)
        {
            r.PrevOwned = null;
            r.NextOwned = owner.FirstRoutine;
            if (owner.FirstRoutine != null) owner.FirstRoutine.PrevOwned = r;
            owner.FirstRoutine = r;
            r.InOwnerChain = true;
        }
        r.Stack.Push(body);
        _running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Stack.Clear();
    }

    /// <summary>Stops every routine <paramref name="owner"/> started: its own chain, not a search of all (a level's
    /// teardown stops the routines of each of its behaviours).</summary>
    public void StopAll(Behaviour owner)
    {
        for (var r = owner.FirstRoutine; r != null; r = r.NextOwned) Stop(r);
    }

    // a handle the list lets go of leaves its owner's chain too
    private static void Release(Routine r)
    {
        r.Listed = false;
        if (!r.InOwnerChain) return;
        r.InOwnerChain = false;
        if (r.PrevOwned != null) r.PrevOwned.NextOwned = r.NextOwned;
        else if (r.Owner != null && r.Owner.FirstRoutine == r) r.Owner.FirstRoutine = r.NextOwned;
        if (r.NextOwned != null) r.NextOwned.PrevOwned = r.PrevOwned;
        r.PrevOwned = r.NextOwned = null;
    }

    /// <summary>Stage 3 of the frame: resume routines whose wait is over.</summary>
    internal void StepMain(float scaledDt, float unscaledDt, int frame)
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.ReadyFrame > frame) continue;
            bool ready;
            switch (r.Kind)
            {
                case Routine.WaitKind.NextFrame: ready = true; break;
                case Routine.WaitKind.Seconds:
                    r.WaitLeft -= scaledDt;
                    ready = r.WaitLeft <= 1e-6;
                    break;
                case Routine.WaitKind.RealSeconds:
                    r.WaitLeft -= unscaledDt;
                    ready = r.WaitLeft <= 1e-6;
                    break;
                case Routine.WaitKind.Until: ready = r.Condition!() == r.ConditionValue; break;
                case Routine.WaitKind.Routine: ready = !r.WaitingOn!.IsRunning; break;
                default: ready = false; break; // end of frame handled later
            }
            if (ready) Advance(r);
        }
        Compact();
    }

    /// <summary>Stage 8: resume end-of-frame routines (in start order).</summary>
    internal void StepEndOfFrame()
    {
        _endOfFrame.Clear();
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].IsRunning && _running[i].Kind == Routine.WaitKind.EndOfFrame && _running[i].ReadyFrame <= _world.Time.FrameCount)
                _endOfFrame.Add(_running[i]);
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            var r = _endOfFrame[i];
            if (r.IsRunning) Advance(r);
        }
        _endOfFrame.Clear();
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning) _running[w++] = r;
            else Release(r);
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool moved;
            var probe = CallProbe.Current; probe?.Enter(top, "routine");
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {r.Owner?.ToString() ?? "world"} failed: {e}");
                Stop(r);
                return;
            }
            finally { probe?.Exit(); }
            if (!r.IsRunning) return; // stopped itself
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            int frame = _world.Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.ReadyFrame = frame + 1;
                    return;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.Seconds;
                    r.WaitLeft = w.Seconds;
                    r.ReadyFrame = frame + 1;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.WaitKind.RealSeconds;
                    r.WaitLeft = w.Seconds;
                    r.ReadyFrame = frame + 1;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    r.ReadyFrame = frame;
                    return;
                case WaitUntil u:
                    r.Kind = Routine.WaitKind.Until;
                    r.Condition = u.Condition;
                    r.ConditionValue = true;
                    r.ReadyFrame = frame + 1;
                    return;
                case WaitWhile u:
                    r.Kind = Routine.WaitKind.Until;
                    r.Condition = u.Condition;
                    r.ConditionValue = false;
                    r.ReadyFrame = frame + 1;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Kind = Routine.WaitKind.Routine;
                    r.WaitingOn = other;
                    r.ReadyFrame = frame + 1;
                    return;
                default:
                    // any other value waits one frame
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.ReadyFrame = frame + 1;
                    return;
            }
        }
    }

    internal void Clear()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Stop(_running[i]);
            Release(_running[i]);
        }
        _running.Clear();
    }
}
