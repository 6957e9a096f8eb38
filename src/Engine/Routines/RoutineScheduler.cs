/*
 * Keeps the list of live routines and steps each one until it yields something to wait for. Start
 * runs the first step at once; after that RunFrame and RunEndOfFrame resume whichever routines are
 * due, both through Advance, which records the next wait on the routine. A routine leaves the list
 * by finishing, throwing or being stopped, and its handle's IsRunning turns false in each case.
 * The passes walk copies of the list, because a step may start or stop routines.
 */
using System.Collections;
using Engine.Logging;

namespace Engine;

/// <summary>Runs frame routines: each is a stack of enumerators advanced once per wake-up.</summary>
internal sealed class RoutineScheduler
{
    private enum WaitKind
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        Handle,
        Condition,
    }

    private sealed class Routine(RoutineHandle handle, IEnumerator body)
    {
        public RoutineHandle Handle { get; } = handle;
        public Stack<IEnumerator> Stack { get; } = new([body]);
        /// <summary>
        /// Selects which of WakeTime, Awaited and Condition is meaningful; the others may hold
        /// leftovers from earlier waits.
        /// </summary>
        public WaitKind Wait { get; set; }
        public float WakeTime { get; set; }
        public RoutineHandle? Awaited { get; set; }
        public Func<bool>? Condition { get; set; }
        /// <summary>
        /// Frame of the latest step; -1 until the first.
        /// </summary>
        public int LastStepFrame { get; set; } = -1;
    }

    private readonly EngineRuntime _runtime;
    private readonly List<Routine> _routines = [];

    public RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    /// <summary>
    /// The body runs up to its first real wait before this returns, so the handle may already be
    /// finished or faulted.
    /// </summary>
    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(new RoutineHandle(owner), body);
        // Listed before the first step, so that a body which ends or stops itself during that step
        // can be removed.
        _routines.Add(routine);
        Advance(routine);
        return routine.Handle;
    }

    public void Stop(RoutineHandle handle)
    {
        var index = _routines.FindIndex(r => r.Handle == handle);
        if (index >= 0)
        {
            _routines.RemoveAt(index);
        }
        handle.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        // Copied first because Stop changes the list being queried.
        foreach (var r in _routines.Where(r => r.Handle.Owner == owner).ToArray())
        {
            Stop(r.Handle);
        }
    }

    public void StopAll(SceneObject obj)
    {
        foreach (var r in _routines.Where(r => r.Handle.Owner.SceneObject == obj).ToArray())
        {
            Stop(r.Handle);
        }
    }

    /// <summary>Resumes the routines due this frame (everything but end-of-frame waits).</summary>
    public void RunFrame()
    {
        var frame = _runtime.Time.FrameCount;
        foreach (var r in _routines.ToArray())
        {
            // IsRunning is rechecked because an earlier routine in this pass may have stopped this
            // one. The frame test keeps a routine already stepped in this frame, for example by
            // Start, from stepping twice. IsDue comes last as it may call user code.
            if (!r.Handle.IsRunning || r.LastStepFrame == frame || !IsDue(r))
            {
                continue;
            }
            Advance(r);
        }
    }

    public void RunEndOfFrame()
    {
        foreach (var r in _routines.ToArray())
        {
            // LastStepFrame is not tested, so a routine that yields an end-of-frame wait during
            // RunFrame resumes in the same frame.
            if (r.Handle.IsRunning && r.Wait == WaitKind.EndOfFrame)
            {
                Advance(r);
            }
        }
    }

    /// <summary>
    /// Real seconds until a routine must run again: 0 when one runs every frame (or polls a condition),
    /// the nearest wake-up of those waiting on time, infinity when none waits on anything but other routines.
    /// </summary>
    public double SecondsUntilDue()
    {
        var time = _runtime.Time;
        var soonest = double.PositiveInfinity;
        foreach (var r in _routines)
        {
            if (!r.Handle.IsRunning)
            {
                continue;
            }
            switch (r.Wait)
            {
                case WaitKind.Seconds:
                    if (time.TimeScale > 0f)
                    {
                        // Game time left is turned into real time: waking at 12 with the clock at
                        // 10 and a scale of 0.5 gives 4 seconds. Overdue waits give 0, and at
                        // scale 0 time waits are left out.
                        soonest = Math.Min(soonest, Math.Max(0.0, (r.WakeTime - time.Time) / time.TimeScale));
                    }
                    break;
                case WaitKind.Handle:
                    break;
                default:
                    return 0.0;
            }
        }
        return soonest;
    }

    private bool IsDue(Routine r) => r.Wait switch
    {
        WaitKind.NextFrame => true,
        WaitKind.Seconds => _runtime.Time.Time >= r.WakeTime,
        WaitKind.Handle => !r.Awaited!.IsRunning,
        WaitKind.Condition => SafeCondition(r),
        _ => false,
    };

    private bool SafeCondition(Routine r)
    {
        try
        {
            // A throwing condition ends the routine as faulted and counts as not met, so the
            // caller does not step it.
            return r.Condition!();
        }
        catch (Exception ex)
        {
            Fail(r, ex);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        r.LastStepFrame = _runtime.Time.FrameCount;
        // Loops while there is nothing to wait for, so one call can run several steps in the same
        // frame.
        while (r.Handle.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Fail(r, ex);
                return;
            }
            // The step may have stopped its own routine; whatever it yielded is then ignored.
            if (!r.Handle.IsRunning)
            {
                return;
            }
            if (!moved)
            {
                // A finished nested enumerator hands control back to its parent at once, without
                // losing a frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Wait = WaitKind.Seconds;
                    r.WakeTime = _runtime.Time.Time + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = WaitKind.EndOfFrame;
                    return;
                case IEnumerator nested:
                    // The nested body starts in this same call, and its parent stays below it on
                    // the stack until it ends.
                    r.Stack.Push(nested);
                    continue;
                case RoutineHandle other:
                    if (!other.IsRunning)
                    {
                        continue;
                    }
                    r.Wait = WaitKind.Handle;
                    r.Awaited = other;
                    return;
                case WaitUntil until:
                    r.Condition = until.Condition;
                    // Tested immediately, so a condition that already holds costs no frame.
                    if (SafeCondition(r))
                    {
                        continue;
                    }
                    r.Wait = WaitKind.Condition;
                    return;
                // Any other yielded value counts as a one-frame wait.
                default:
                    r.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Fail(Routine r, Exception ex)
    {
        Log.Exception(ex, r.Handle.Owner.ToString());
        // Set before Finish clears IsRunning, so code that sees the routine ended can already read
        // the fault.
        r.Handle.Faulted = true;
        Finish(r);
    }

    private void Finish(Routine r)
    {
        r.Handle.IsRunning = false;
        _routines.Remove(r);
    }
}
