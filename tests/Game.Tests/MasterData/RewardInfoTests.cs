/*
 * Runs RewardInfo.ParseList on good and bad JSON texts, comparing decoded rows by value in one
 * test and the failure message in the other.
 */
using Velkan.Game.Masterdata;

namespace Velkan.Game.Tests.MasterData;

/// <summary>Decoding the JSON reward lists that master strings hold.</summary>
public sealed class RewardInfoTests
{
    /// <summary>
    /// Null and empty text give null, while "[]" gives an empty list, so callers can tell the two
    /// apart. A type may be a number or a member name; an undefined number such as 99 is kept as it
    /// is, and unknown keys are ignored.
    /// </summary>
    public static TheoryData<string?, RewardInfo[]?> Lists() => new()
    {
        { null, null },
        { "", null },
        { "[]", Array.Empty<RewardInfo>() },
        { """[{"type":2,"amount":500}]""", new[] { new RewardInfo(MasterRewardType.Gold, null, 500) } },
        { """[{"type":"Gold","amount":500}]""", new[] { new RewardInfo(MasterRewardType.Gold, null, 500) } },
        { """[{"type":5,"id":"nu_a","amount":2},{"amount":1}]""", new[] { new RewardInfo(MasterRewardType.NormalUnit, "nu_a", 2), new RewardInfo(MasterRewardType.None, null, 1) } },
        { """[{"type":99,"amount":1,"weight":3,"extra":{"x":1}}]""", new[] { new RewardInfo((MasterRewardType)99, null, 1) } },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_reward_list_decodes_in_order_with_defaults_for_absent_keys(string? text, RewardInfo[]? expected) =>
        Assert.Equal(expected, RewardInfo.ParseList(text)?.ToArray());

    /// <summary>
    /// Names match by exact case, so "gold" fails where "Gold" decodes. The text "null" is valid
    /// JSON and therefore gets its own message instead of the "cannot be read" one.
    /// </summary>
    [Theory]
    [InlineData("""[{"type":"gold","amount":1}]""", "'gold' is not a member of MasterRewardType")]
    [InlineData("""[{"type":"Dragon","amount":1}]""", "'Dragon' is not a member")]
    [InlineData("""{"type":2}""", "cannot be read")]
    [InlineData("null", "must be a JSON array")]
    [InlineData("[{\"type\":2,", "cannot be read")]
    public void A_list_that_is_not_an_array_of_rewards_or_names_no_member_fails_clearly(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => RewardInfo.ParseList(text));
        Assert.Contains(message, e.Message);
    }
}
