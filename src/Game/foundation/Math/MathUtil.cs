using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// The local-epoch clock that stamps every stored time, range tests and clamps, grid distance, the
/// circle-reach test of target queries and a few numeric helpers.
/// </summary>
public static class MathUtil
{
    public static DateTime Epoch { get; } = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>One day in milliseconds: the step from one local midnight stamp to the next.</summary>
    public const long DayMillis = 86_400_000L;

    private static DateTime UtcNow => Clock.Now.ToUniversalTime();

    public static TimeSpan EpochTimeSpan => UtcNow - Epoch;

    public static TimeSpan TodayEpochTimeSpan => UtcNow.Date - Epoch;

    public static long EpochTimeSpanMillis => ToMillis(EpochTimeSpan);

    public static long TodayEpochTimeSpanMillis => ToMillis(TodayEpochTimeSpan);

    /// <summary>The local wall-clock reading minus 1970-01-01, the reading taken as if it were universal time.</summary>
    public static TimeSpan LocalEpochTimeSpan => new(Clock.Now.Ticks - Epoch.Ticks);

    /// <summary>Local midnight that began today, on the same scale as <see cref="LocalEpochTimeSpan"/>.</summary>
    public static TimeSpan LocalTodayEpochTimeSpan => new(Clock.Now.Date.Ticks - Epoch.Ticks);

    /// <summary>The stamp of every stored time.</summary>
    public static long LocalEpochTimeSpanMillis => ToMillis(LocalEpochTimeSpan);

    public static long LocalTodayEpochTimeSpanMillis => ToMillis(LocalTodayEpochTimeSpan);

    private static long ToMillis(TimeSpan span) => (long)(span.Ticks * 0.0001);

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static bool IsInRange(int value, int min, int max) => min <= value && value <= max;

    public static bool IsInRange(float value, float min, float max) => min <= value && value <= max;

    public static int ManhattanDistance(Point p1, Point p2) => GetManhattanDistance(p1.x, p1.y, p2.x, p2.y);

    public static int GetManhattanDistance(int x1, int y1, int x2, int y2) => Math.Abs(x2 - x1) + Math.Abs(y2 - y1);

    /// <summary>
    /// True when the distance is at most range + radius1 + radius2, computed from squares the caller
    /// already holds (the expansion of distance² &lt;= (range + radius1 + radius2)²).
    /// </summary>
    public static bool CheckDistance(float distanceSqr, float range, float rangeSqr, float radius1, float radius1Sqr, float radius2, float radius2Sqr) =>
        distanceSqr <= rangeSqr + radius1Sqr + radius2Sqr + 2f * (radius1 * radius2 + range * radius1 + range * radius2);

    /// <summary>value mod length for value &gt;= 0; length - ((-value) mod length) below 0, so Repeat(-3, 3) is 3.</summary>
    public static int Repeat(int value, int length) => value >= 0 ? value % length : length - (-value % length);

    /// <summary>0 for value &lt;= 0, else the 1-based position of the highest set bit.</summary>
    public static int MaxBitPosition(int value) => value <= 0 ? 0 : 32 - BitOperations.LeadingZeroCount((uint)value);

    public static int MaxBitPosition(long value) => value <= 0 ? 0 : 64 - BitOperations.LeadingZeroCount((ulong)value);

    public static float GaussianPDF(float x, float mean, float sigma) =>
        MathF.Exp(-(x - mean) * (x - mean) / (2f * sigma * sigma)) / (sigma * 2.5066283f);

    /// <summary>One normally distributed sample (Box–Muller); a clock-seeded generator when none is given.</summary>
    public static float SampleGaussian(GameRandom? random, float mean, float sigma)
    {
        random ??= new GameRandom((ulong)DateTime.UtcNow.Ticks);
        float u1 = (float)random.NextDouble();
        float u2 = (float)random.NextDouble();
        return MathF.Sqrt(-2f * MathF.Log(1f - u1)) * MathF.Cos(6.2831855f * (1f - u2)) * sigma + mean;
    }

    /// <summary>The signed shortest turn from one angle to another, in degrees (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
