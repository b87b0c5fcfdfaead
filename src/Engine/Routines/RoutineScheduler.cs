/*
 * Drives iterator-based routines whose state lives on the Routine object that all the methods here
 * pass around. Start steps a new routine at once and keeps it only if it still has something to
 * wait for; ResumeAll steps the kept ones whose wait is over. Both go through Advance, which runs
 * the iterator on top of the routine's stack until it yields a wait. SetWait records that wait,
 * and IsReady tests it on later passes.
 */
using System.Collections;

namespace Velkan.Engine;

/// <summary>
/// Runs routines. A started routine runs its first step at once; afterwards every waiting routine is
/// checked once per frame in the routine phase, in the order the routines were started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Routine> running = new(256);
    private long nextOrder;

    internal RoutineScheduler(GameEngine engine) => this.engine = engine;

    /// <summary>Routines not yet done.</summary>
    public int RunningCount
    {
        // Counts instead of returning the list's size, because finished routines stay listed until
        // the next ResumeAll removes them.
        get
        {
            int n = 0;
            foreach (Routine r in running)
            {
                if (!r.IsDone) n++;
            }

            return n;
        }
    }

    internal Routine Start(Component host, IEnumerator body)
    {
        var routine = new Routine(host, body, nextOrder++);
        (host.routines ??= new List<Routine>(2)).Add(routine);
        Advance(routine);
        if (!routine.IsDone) running.Add(routine);
        return routine;
    }

    /// <summary>The routine phase of a frame: resume every routine whose wait is over.</summary>
    internal void ResumeAll()
    {
        // Steps may start routines, which append to the list; the count fixed here leaves those
        // for a later pass. Removal waits until after the loop so the indexes stay valid.
        int n = running.Count;
        int frame = engine.Time.FrameCount;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            Routine r = running[i];
            // A routine that already stepped this frame (it was started during it) waits for the next one.
            if (!r.IsDone && r.lastStepFrame != frame && IsReady(r)) Advance(r);
            // Tested apart from the step above, since IsReady can also fail a routine and one may
            // have been stopped between passes.
            if (r.IsDone) anyDone = true;
        }

        if (anyDone) running.RemoveAll(static r => r.IsDone);
    }

    private bool IsReady(Routine r)
    {
        switch (r.waitKind)
        {
            case Routine.WaitKind.ScaledSeconds:
                return engine.Time.GameTimeAsDouble >= r.resumeAt;
            case Routine.WaitKind.UnscaledSeconds:
                return engine.Time.UnscaledTimeAsDouble >= r.resumeAt;
            case Routine.WaitKind.Routine:
                // The target's place in the list matters: if it finishes earlier in this pass, the
                // waiter resumes in the same frame, otherwise on the next.
                return ((Routine)r.waitTarget!).IsDone;
            case Routine.WaitKind.Condition:
                try
                {
                    return !((IWaitCondition)r.waitTarget!).KeepWaiting;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"A wait of a routine on '{r.Host.gameObject.Name}'");
                    r.Fail(e);
                    return false;
                }

            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        // Stamped before the step, so ResumeAll does not step the routine again in this frame.
        r.lastStepFrame = engine.Time.FrameCount;
        while (!r.IsDone)
        {
            IEnumerator current = r.Top!;
            bool more;
            // Covers just the span in which the iterator executes; it is cleared on both ways out,
            // before any iterator is disposed.
            r.stepping = true;
            try
            {
                more = current.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine on {r.Host.GetType().Name} '{r.Host.gameObject?.Name}'");
                // A throw in a nested iterator ends the whole routine; the enclosing iterators are
                // not resumed and cannot catch it.
                r.Fail(e);
                r.stepping = false;
                r.DisposeIterators();
                return;
            }

            r.stepping = false;
            if (r.IsDone)
            {
                // Stopped from inside its own step: end the iterators now that none of them is running.
                r.DisposeIterators();
                return;
            }
            if (!more)
            {
                r.Pop();
                if (r.Top is null)
                {
                    r.Finish();
                    return;
                }

                continue; // the enclosing iterator goes on in the same frame
            }

            object? yielded = current.Current;
            // Tested before SetWait, so a yielded iterator runs as a nested one, starting in this
            // same frame, even if it is also a wait condition.
            if (yielded is IEnumerator nested)
            {
                r.Push(nested);
                continue;
            }

            SetWait(r, yielded);
            return;
        }
    }

    private void SetWait(Routine r, object? yielded)
    {
        r.waitTarget = null;
        switch (yielded)
        {
            case null:
            case WaitForEndOfFrame:
            case WaitForFixedUpdate:
                r.waitKind = Routine.WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                r.waitKind = Routine.WaitKind.ScaledSeconds;
                // Counted from the clock at the yield: 0.5 s yielded at 10.0 gives 10.5, so passes
                // at 10.49 and 10.51 resume it at 10.51.
                r.resumeAt = engine.Time.GameTimeAsDouble + s.Seconds;
                break;
            case WaitForSecondsRealtime s:
                r.waitKind = Routine.WaitKind.UnscaledSeconds;
                r.resumeAt = engine.Time.UnscaledTimeAsDouble + s.Seconds;
                break;
            case Routine other:
                r.waitKind = Routine.WaitKind.Routine;
                r.waitTarget = other;
                break;
            case IWaitCondition condition:
                r.waitKind = Routine.WaitKind.Condition;
                r.waitTarget = condition;
                break;
            default:
                // An unrecognised value, such as a yielded number, waits one frame like null.
                r.waitKind = Routine.WaitKind.NextFrame;
                break;
        }
    }
}
