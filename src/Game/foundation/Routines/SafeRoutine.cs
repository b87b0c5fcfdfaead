using System.Collections;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// A handle of one started routine that other routines can yield to wait for it. It never starts on an
/// inactive host, can be stopped any number of times, and reads done once the routine has ended, was
/// stopped, failed with an error, or its host went away or was deactivated (the engine stops every
/// routine of a deactivated host for good, so the handle then stays finished).
/// </summary>
public sealed class SafeRoutine : IWaitCondition
{
    private readonly Component host;
    private readonly IEnumerator routine;
    private Routine? running;
    private bool finished;

    public SafeRoutine(Component host, IEnumerator routine)
    {
        if (EngineObject.IsNull(host)) throw new ArgumentNullException(nameof(host));
        ArgumentNullException.ThrowIfNull(routine);
        this.host = host;
        this.routine = routine;
        if (host.GameObject.ActiveInHierarchy)
        {
            IsExecuted = true;
            running = host.StartRoutine(routine);
        }

        if (running is null) finished = true;
    }

    /// <summary>True when the routine was really started (its host was active when the handle was made).</summary>
    public bool IsExecuted { get; }

    /// <summary>True once the routine ended, failed, was stopped, or its host stopped it by going inactive or away.</summary>
    public bool IsFinished
    {
        get
        {
            if (!finished && running is { IsDone: true }) finished = true;
            return finished;
        }
    }

    /// <summary>The error that ended the routine, if it failed.</summary>
    public Exception? Error => running?.Error;

    public Component Host => host;

    public bool KeepWaiting => !IsFinished && !EngineObject.IsNull(host) && host.GameObject.ActiveInHierarchy;

    public void Stop()
    {
        finished = true;
        if (running is null) return;
        if (!EngineObject.IsNull(host)) host.StopRoutine(running);
        running = null;
    }
}

/// <summary>One wait over several handles: done when every handle reads done. Keeps the caller's sequence itself.</summary>
public sealed class SafeRoutineSet : IWaitCondition
{
    private readonly IEnumerable<SafeRoutine> routines;

    public SafeRoutineSet(SafeRoutine[] routines) => this.routines = routines;

    public SafeRoutineSet(IEnumerable<SafeRoutine> routines) => this.routines = routines;

    public bool KeepWaiting
    {
        get
        {
            foreach (SafeRoutine r in routines)
            {
                if (r.KeepWaiting) return true;
            }

            return false;
        }
    }
}

public static class BehaviourExtension
{
    /// <summary>Starts <paramref name="routine"/> on <paramref name="host"/> when the host is active and answers its handle.</summary>
    public static SafeRoutine StartSafeRoutine(this Component host, IEnumerator routine) => new(host, routine);
}
