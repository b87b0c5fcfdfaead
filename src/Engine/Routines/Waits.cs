namespace Velkan.Engine;

/// <summary>A wait that a routine can yield: it is polled once per frame and the routine resumes when it reads false.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds of scaled game time; frozen while the time scale is 0. Holds only its duration, so one object can be shared.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits a number of seconds of unscaled time; runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes after the late-update phase of this frame is over, in practice on the next routine pass.</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>Resumes after the next fixed step, in practice on the next routine pass.</summary>
public sealed class WaitForFixedUpdate
{
}

/// <summary>Resumes on the first frame the predicate answers true.</summary>
public sealed class WaitUntil : IWaitCondition
{
    private readonly Func<bool> predicate;

    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;

    public bool KeepWaiting => !predicate();
}

/// <summary>Resumes on the first frame the predicate answers false.</summary>
public sealed class WaitWhile : IWaitCondition
{
    private readonly Func<bool> predicate;

    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;

    public bool KeepWaiting => predicate();
}
