namespace Velkan.Game.Screens;

/// <summary>The lobby's decisions that read only numbers: badges, the Mission lock and the notification times.</summary>
public static class LobbyRules
{
    /// <summary>A badge shows outside the tutorial, from player level 2, when its test of the player data holds.</summary>
    public static bool ShowsBadge(bool isTutorial, int level, Func<bool> test) => !isTutorial && level > 1 && test();

    /// <summary>Leaderboards, analytics, the rating prompt and notifications wait for player level 2.</summary>
    public static bool IsPastFirstLevel(int level) => level > 1;

    public static bool IsMissionLocked(int level, int missionContentsLevel) => level < missionContentsLevel;

    /// <summary>
    /// When life will be full: the running countdown brings the next life, and each of the lives still missing
    /// after it takes one whole period. Null when life is full already.
    /// </summary>
    public static DateTime? LifeFullTime(DateTime now, int secondsToNextLife, int life, int lifeMax, int recoverSeconds)
    {
        if (life >= lifeMax) return null;
        // In 64 bits: any pair of ints fits, and a time past the calendar's end is its end.
        long seconds = Math.Max(0, secondsToNextLife) + ((long)lifeMax - life - 1) * Math.Max(0, recoverSeconds);
        return seconds >= (DateTime.MaxValue - now).TotalSeconds ? DateTime.MaxValue : now.AddSeconds(seconds);
    }
}
