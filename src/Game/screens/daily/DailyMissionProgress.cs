namespace Velkan.Game.Screens;

/// <summary>The gauge of a daily mission: value over target, full when the target is 0 or below (nothing left to reach).</summary>
public static class DailyMissionProgress
{
    public static float Ratio(int value, int target) => target <= 0 ? 1f : Math.Clamp((float)value / target, 0f, 1f);
}
