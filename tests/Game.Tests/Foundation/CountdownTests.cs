/*
 * Checks the countdown and date texts built by Common, and the comparer used for enumeration keys.
 * One theory sends the same second count through four formats, so each row fixes where every
 * format caps. The date test creates an engine and then puts a fake source into the static
 * FoundationServices.Text before it calls Common.
 */
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Tests.Foundation;

public sealed class CountdownTests
{
    /// <summary>
    /// Each format stops at its own largest text: minutes at 5,999 s, hours at 359,999 s, days at
    /// 863,999 s. 90,061 s is 86,400 + 3,661, so the day format reads 1d:01:01:01 while the hour
    /// format counts on to 25.
    /// </summary>
    [Theory]
    [InlineData(3_725, "01:02:05", "62:05", "0d:01:02", "0d:01:02:05")]
    [InlineData(65, "00:01:05", "01:05", "0d:00:01", "0d:00:01:05")]
    [InlineData(90_061, "25:01:01", "99:59", "1d:01:01", "1d:01:01:01")]
    [InlineData(5_999, "01:39:59", "99:59", "0d:01:39", "0d:01:39:59")]
    [InlineData(6_000, "01:40:00", "99:59", "0d:01:40", "0d:01:40:00")]
    [InlineData(359_999, "99:59:59", "99:59", "4d:03:59", "4d:03:59:59")]
    [InlineData(360_000, "99:59:59", "99:59", "4d:04:00", "4d:04:00:00")]
    [InlineData(863_999, "99:59:59", "99:59", "9d:23:59", "9d:23:59:59")]
    [InlineData(864_000, "99:59:59", "99:59", "9d:23:59", "9d:23:59:59")]
    [InlineData(int.MaxValue, "99:59:59", "99:59", "9d:23:59", "9d:23:59:59")]
    [InlineData(0, "00:00:00", "00:00", "0d:00:00", "0d:00:00:00")]
    [InlineData(-5, "00:00:00", "00:00", "0d:00:00", "0d:00:00:00")]
    [InlineData(int.MinValue, "00:00:00", "00:00", "0d:00:00", "0d:00:00:00")]
    public void Countdowns_are_capped_and_never_negative(int seconds, string hour, string minute, string day, string dayMinute)
    {
        Assert.Equal(hour, Common.GetHourTimeString(seconds));
        Assert.Equal(minute, Common.GetMinuteTimeString(seconds));
        Assert.Equal(day, Common.GetDayTimeString(seconds));
        Assert.Equal(dayMinute, Common.GetDayTimeMinuteString(seconds));
    }

    private sealed class FakeText : ITextSource
    {
        /// <summary>
        /// Only month_3 resolves; another key comes back behind a question mark, so a wrong month
        /// key shows in the asserted text.
        /// </summary>
        public string Get(string key) => key == "month_3" ? "March" : "?" + key;

        public string Format(string key, params object?[] args) => key + "(" + string.Join(",", args) + ")";
    }

    [Fact]
    public void Month_and_day_come_from_the_localized_texts()
    {
        using var t = new FoundationEngine();
        FoundationServices.Text = new FakeText();
        Assert.Equal("month_day_p2(March,7)", Common.GetMonthDayString(new DateTime(2024, 3, 7)));
    }

    [Fact]
    public void Enumeration_keys_compare_and_hash_by_value()
    {
        EnumComparer<MasterBlessType> comparer = EnumUtility.MasterBlessTypeComparer;
        Assert.True(comparer.Equals(MasterBlessType.Armor, MasterBlessType.Armor));
        Assert.False(comparer.Equals(MasterBlessType.Armor, MasterBlessType.Power));
        Assert.Equal(13, comparer.GetHashCode(MasterBlessType.Thunder));
        var map = new Dictionary<MasterBlessType, int>(comparer) { [MasterBlessType.Power] = 1 };
        // The cast value finds the entry stored under Power, which ties that name to the number 2.
        Assert.Equal(1, map[(MasterBlessType)2]);
    }
}
