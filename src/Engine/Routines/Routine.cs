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
    // The running iterator, with the ones it was nested in below it; most routines never nest, so the
    // stack below is made only when one does.
    private IEnumerator? top;
    private Stack<IEnumerator>? below;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal object? waitTarget;
    internal long startOrder;
    internal int lastStepFrame = -1;

    internal Routine(Component host, IEnumerator body, long order)
    {
        Host = host;
        top = body;
        startOrder = order;
    }

    /// <summary>The innermost running iterator (null once every iterator has ended).</summary>
    internal IEnumerator? Top => top;

    internal void Push(IEnumerator nested)
    {
        if (top is not null) (below ??= new Stack<IEnumerator>(2)).Push(top);
        top = nested;
    }

    internal IEnumerator? Pop()
    {
        IEnumerator? popped = top;
        top = below is { Count: > 0 } ? below.Pop() : null;
        return popped;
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
        while (top is not null)
        {
            if (Pop() is IDisposable d)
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
