using System.Globalization;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Screens;

/// <summary>How the team screens write numbers and stats: invariant culture, "," between thousands, "." before decimals.</summary>
public static class EntityTexts
{
    public const string None = "-";

    public static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole number with thousands separators ("{0:N0}").</summary>
    public static string Thousands(double value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public static string OneDecimal(double value) => value.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>"-" for a melee range (at or below the standard range), else one decimal.</summary>
    public static string Range(float range) => range <= MasterData.GameSetting.RangeStandard ? None : OneDecimal(range);

    /// <summary>"-" for a value of about zero, else one decimal.</summary>
    public static string OneDecimalOrNone(float value) => IsZero(value) ? None : OneDecimal(value);

    public static string ThousandsOrNone(float value) => IsZero(value) ? None : Thousands(value);

    /// <summary>A gauge as a percentage, rounded to the nearest whole, halves to the even one.</summary>
    public static string Percent(float gauge) => Whole((int)Math.Round(gauge * 100.0, MidpointRounding.ToEven)) + "%";

    /// <summary>"level/cap".</summary>
    public static string LevelOfCap(int level, int cap) => Whole(level) + "/" + Whole(cap);

    public static bool IsZero(float value) => MathF.Abs(value) < 1e-5f;
}
