using Velkan.Engine;

namespace Velkan.Game.SaveData;

/// <summary>Stored times: the local wall clock (the engine's clock) in milliseconds since 1970-01-01, as if it were universal time.</summary>
internal static class LocalEpoch
{
    public const long DayMillis = 86_400_000L;

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static long ToMillis(DateTime local) => (DateTime.SpecifyKind(local, DateTimeKind.Unspecified) - Epoch).Ticks / TimeSpan.TicksPerMillisecond;

    /// <summary>Now, in local-epoch milliseconds.</summary>
    public static long NowMillis => ToMillis(Clock.Now);

    /// <summary>Local midnight today, in local-epoch milliseconds.</summary>
    public static long TodayMillis => ToMillis(Clock.Now.Date);
}
