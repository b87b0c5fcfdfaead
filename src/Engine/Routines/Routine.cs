using System.Collections;

namespace Velkan.Engine;

/// <summary>
/// One running routine: an iterator advanced by the engine. It yields what it waits for:
/// null (the next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// another <see cref="Routine"/>, an <see cref="IWaitCondition"/>, or a nested iterator that runs as a part of this one.
/// A routine that is itself waited on reads done when it finishes, is stopped, or fails.
/// </summary>
public sealed class Routine : IWaitCondition
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind waitKind;
    internal double resumeAt;
    internal object? waitTarget;
    internal long startOrder;
    internal int lastStepFrame = -1;

    internal Routine(Component host, IEnumerator body, long order)
    {
        Host = host;
        stack.Push(body);
        startOrder = order;
    }

    internal enum WaitKind
    {
        None,
        NextFrame,
        ScaledSeconds,
        UnscaledSeconds,
        Routine,
        Condition,
    }

    public Component Host { get; }

    /// <summary>True once the routine ran to its end, was stopped, or failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when it ended because it was stopped (by a call or because its host went away).</summary>
    public bool IsStopped { get; private set; }

    /// <summary>The error that ended it, if any.</summary>
    public Exception? Error { get; private set; }

    bool IWaitCondition.KeepWaiting => !IsDone;

    /// <summary>Stops the routine; it is never resumed.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsStopped = true;
        Finish();
    }

    internal void Fail(Exception e)
    {
        Error = e;
        Finish();
    }

    /// <summary>True while the scheduler is inside one of this routine's steps.</summary>
    internal bool stepping;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        if (!stepping) DisposeIterators();
        waitTarget = null;
        Host.routines?.Remove(this);
    }

    /// <summary>Ends the iterators, innermost first, so their finally blocks run.</summary>
    internal void DisposeIterators()
    {
        while (stack.Count > 0)
        {
            if (stack.Pop() is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Ending a routine");
                }
            }
        }
    }
}
