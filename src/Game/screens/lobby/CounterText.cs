using System.Globalization;

namespace Velkan.Game.Screens;

/// <summary>The currency counters of the meta screens: thousands separators, and a fixed text above each cap.</summary>
public static class CounterText
{
    public const int GoldCap = 9_999_999;
    public const int GemCap = 99_999;
    public const int LifeCap = 999;

    public static string Gold(int value) => Capped(value, GoldCap);

    /// <summary>Gems and material share one cap.</summary>
    public static string Gems(int value) => Capped(value, GemCap);

    public static string Life(int value) => value > LifeCap ? "999+" : value.ToString(CultureInfo.InvariantCulture);

    private static string Capped(int value, int cap) =>
        value > cap ? cap.ToString("N0", CultureInfo.InvariantCulture) + "+" : value.ToString("N0", CultureInfo.InvariantCulture);
}
