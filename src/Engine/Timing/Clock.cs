namespace Velkan.Engine;

/// <summary>The local wall clock. Everything that depends on the date or local midnight reads it here, so tests can move it.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told; for tests and for play-testing day changes.</summary>
public sealed class ManualClock : IClock
{
    private DateTime now;

    public ManualClock(DateTime start) => now = start;

    public DateTime Now => now;

    public void Set(DateTime value) => now = value;

    public void Advance(TimeSpan by) => now += by;
}

/// <summary>The current engine's wall clock (the system clock when no engine runs on this thread).</summary>
public static class Clock
{
    public static DateTime Now => (GameEngine.CurrentOrNull?.Clock ?? SystemClock.Instance).Now;
}
