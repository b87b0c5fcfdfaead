/*
 * Checks how the team screens turn numbers into text: separators, rounding, the dash for a missing
 * stat, and level against cap. The methods are pure functions of their arguments, so the one piece
 * of shared state is the current culture, which the first test swaps and puts back.
 */
using System.Globalization;
using Velkan.Game.Screens;

namespace Velkan.Game.Tests.Screens.Team;

public sealed class EntityTextsTests
{
    /// <summary>
    /// OneDecimal does not group thousands: 1234.56 gives 1234.6, not 1,234.6.
    /// </summary>
    [Theory]
    [InlineData("thousands", 1234567.4, "1,234,567")]
    [InlineData("one decimal", 1234.56, "1234.6")]
    [InlineData("one decimal of a whole", 2.0, "2.0")]
    public void Numbers_use_the_games_separators_whatever_the_machines_culture(string kind, double value, string expected)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes "1.234.567" and "1234,6".
            var swapped = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            swapped.NumberFormat.NumberGroupSeparator = ".";
            swapped.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = swapped;
            Assert.Equal(expected, kind.StartsWith("thousands", StringComparison.Ordinal) ? EntityTexts.Thousands(value) : EntityTexts.OneDecimal(value));
        }
        finally
        {
            // Restored even when the assert fails, or later code in the same context would format
            // with the swapped separators.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// 12.5 goes down to 12 and 37.5 up to 38. Both gauges are exact in binary, so these are true
    /// halves and not rounding noise.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    [InlineData(0f, "0%")]
    public void Rank_gauges_round_halves_to_the_even_percent(float gauge, string expected) => Assert.Equal(expected, EntityTexts.Percent(gauge));

    /// <summary>
    /// A tiny value such as 0.000001 counts as absent, where plain formatting would give 0.0.
    /// </summary>
    [Theory]
    [InlineData(0f, "-")]
    [InlineData(0.000001f, "-")]
    [InlineData(0.8f, "0.8")]
    public void Absent_equipment_stats_show_a_dash(float value, string expected) => Assert.Equal(expected, EntityTexts.OneDecimalOrNone(value));

    [Fact]
    public void Level_shows_against_its_cap() => Assert.Equal("30/30", EntityTexts.LevelOfCap(30, 30));
}
