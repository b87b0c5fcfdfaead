using System.Globalization;
using ZorvikAsset;

namespace Velkan.Game.Foundation;

/// <summary>Countdown and date texts with fixed caps, and the seconds left until local midnight.</summary>
public static class Common
{
    private const int MillisPerDay = 86_400_000;

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>"hh:mm:ss"; "99:59:59" above 359,999 s; a negative time reads as 0.</summary>
    public static string GetHourTimeString(int seconds)
    {
        seconds = Math.Max(seconds, 0);
        if (seconds > 359_999) return "99:59:59";
        return Format("{0:00}:{1:00}:{2:00}", seconds / 3600, seconds % 3600 / 60, seconds % 60);
    }

    /// <summary>"mm:ss"; "99:59" above 5,999 s.</summary>
    public static string GetMinuteTimeString(int seconds)
    {
        seconds = Math.Max(seconds, 0);
        if (seconds > 5_999) return "99:59";
        return Format("{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    /// <summary>"Nd:hh:mm"; "9d:23:59" above 863,999 s.</summary>
    public static string GetDayTimeString(int seconds)
    {
        seconds = Math.Max(seconds, 0);
        if (seconds > 863_999) return "9d:23:59";
        return Format("{0}d:{1:00}:{2:00}", seconds / 86400, seconds % 86400 / 3600, seconds % 3600 / 60);
    }

    /// <summary>"Nd:hh:mm:ss"; "9d:23:59:59" above 863,999 s.</summary>
    public static string GetDayTimeMinuteString(int seconds)
    {
        seconds = Math.Max(seconds, 0);
        if (seconds > 863_999) return "9d:23:59:59";
        return Format("{0}d:{1:00}:{2:00}:{3:00}", seconds / 86400, seconds % 86400 / 3600, seconds % 3600 / 60, seconds % 60);
    }

    /// <summary>Whole seconds until the next local midnight.</summary>
    public static int GetTomorrowRemainSeconds() =>
        (int)((MathUtil.LocalTodayEpochTimeSpanMillis - MathUtil.LocalEpochTimeSpanMillis + MillisPerDay) / 1000);

    /// <summary>The localized month name with the day of the month, through "month_{n}" and "month_day_p2".</summary>
    public static string GetMonthDayString(DateTime dateTime)
    {
        ITextSource text = FoundationServices.Text;
        string month = text.Get(Format("month_{0}", dateTime.Month));
        return text.Format("month_day_p2", month, dateTime.Day);
    }
}
