/*
 * Pins down the lobby's number rules at their boundaries by calling static rule methods with plain
 * values, with no game started. The rows of each theory mostly come in pairs on either side of a
 * limit, so a comparison moved by one fails. Further rows cover zero, negative and extreme input,
 * where the rules return a usable value instead of throwing.
 */
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using Reward = Velkan.Game.Screens.AdventureRules.StageRewardState;

namespace Velkan.Game.Tests.Screens.Lobby;

/// <summary>The lobby's number rules: counter caps, badges, locks, reward states, mission levels and notification times.</summary>
public sealed class LobbyRuleTests
{
    /// <summary>
    /// The cap is the first value that no longer fits: 9,999,999 gold is written out, and
    /// 10,000,000 turns into the fixed text, as does any larger amount.
    /// </summary>
    [Theory]
    [InlineData("gold", 0, "0")]
    [InlineData("gold", 9_999_999, "9,999,999")]
    [InlineData("gold", 10_000_000, "9,999,999+")]
    [InlineData("gems", 99_999, "99,999")]
    [InlineData("gems", 100_000, "99,999+")]
    [InlineData("life", 999, "999")]
    [InlineData("life", 1_000, "999+")]
    public void Counters_show_separators_and_a_fixed_text_from_their_cap(string counter, int value, string shown)
    {
        // A name other than gold or gems is taken as life.
        string text = counter switch
        {
            "gold" => CounterText.Gold(value),
            "gems" => CounterText.Gems(value),
            _ => CounterText.Life(value),
        };
        Assert.Equal(shown, text);
    }

    /// <summary>
    /// The first row meets all three conditions and each other row breaks one: the test, the level,
    /// then the tutorial, which hides the badge even at level 9.
    /// </summary>
    [Theory]
    [InlineData(false, 2, true, true)]
    [InlineData(false, 2, false, false)]
    [InlineData(false, 1, true, false)]
    [InlineData(true, 9, true, false)]
    public void A_badge_shows_outside_the_tutorial_from_level_2_when_its_test_holds(bool tutorial, int level, bool test, bool shown) =>
        Assert.Equal(shown, LobbyRules.ShowsBadge(tutorial, level, () => test));

    /// <summary>
    /// Reaching the mission level is enough: 3 of 3 is open, 2 of 3 is locked.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]
    public void The_mission_tab_is_locked_below_the_mission_level(int level, int missionLevel, bool locked) =>
        Assert.Equal(locked, LobbyRules.IsMissionLocked(level, missionLevel));

    /// <summary>Each life still missing after the next one takes one whole period; the countdown brings the next.</summary>
    [Theory]
    [InlineData(4, 5, 300, 600, 300)]
    [InlineData(2, 5, 300, 600, 1_500)]
    [InlineData(0, 5, 1, 600, 2_401)]
    public void The_life_full_notification_fires_when_the_last_missing_life_arrives(int life, int lifeMax, int next, int period, int seconds)
    {
        // Starts shortly before midnight so that the sums run into the next day. With 2 of 5
        // lives, the next comes after 300 seconds and two more take 600 each: 300 + 2 * 600 =
        // 1500, which is 00:15.
        var now = new DateTime(2026, 3, 1, 23, 50, 0);
        Assert.Equal(now.AddSeconds(seconds), LobbyRules.LifeFullTime(now, next, life, lifeMax, period));
    }

    /// <summary>
    /// The missing lives exceed the int range here, so the sum needs wider arithmetic. Even the
    /// first row gives over two billion periods of 600 seconds, some 40,000 years, past what
    /// DateTime can hold; the result is capped at its maximum.
    /// </summary>
    [Theory]
    [InlineData(300, int.MinValue, 5, 600)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue, int.MaxValue)]
    public void A_life_so_far_below_its_maximum_that_it_never_fills_in_this_calendar_schedules_the_calendars_end(int next, int life, int lifeMax, int period) =>
        Assert.Equal(DateTime.MaxValue, LobbyRules.LifeFullTime(new DateTime(2026, 3, 1), next, life, lifeMax, period));

    /// <summary>
    /// Null stands for nothing to schedule, so the current time passed in has no effect on the
    /// result.
    /// </summary>
    [Fact]
    public void Full_life_schedules_no_life_notification() =>
        Assert.Null(LobbyRules.LifeFullTime(DateTime.Now, 0, 5, 5, 600));

    /// <summary>
    /// Region r opens once r - 1 is cleared at the same difficulty: region 3 with one clear stays
    /// locked, region 2 with one is open. Region 1 has none before it, so on Hell the Hard clears
    /// alone decide.
    /// </summary>
    [Theory]
    // region, difficulty, cleared at the difficulty, cleared on Hard, locked
    [InlineData(1, MasterDifficultyType.Normal, 0, 0, false)]
    [InlineData(2, MasterDifficultyType.Normal, 0, 0, true)]
    [InlineData(2, MasterDifficultyType.Normal, 1, 0, false)]
    [InlineData(3, MasterDifficultyType.Hard, 1, 1, true)]
    [InlineData(1, MasterDifficultyType.Hell, 0, 0, true)]
    [InlineData(1, MasterDifficultyType.Hell, 0, 1, false)]
    public void A_region_waits_for_the_one_before_it_and_hell_waits_for_a_hard_clear(int region, MasterDifficultyType difficulty, int cleared, int hard, bool locked) =>
        Assert.Equal(locked, AdventureRules.IsLocked(region, difficulty, cleared, hard));

    /// <summary>
    /// Region 1 can be locked by the Hard condition alone, so its text needs no number and the
    /// argument is 0. Region 4 names the one before it, 4 - 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(1, "open_after_clear_hard", 0)]
    [InlineData(4, "open_after_clear_region_p1", 3)]
    public void A_locked_region_names_what_opens_it(int region, string key, int argument) =>
        Assert.Equal((key, argument), AdventureRules.LockText(region));

    /// <summary>
    /// Regions count from 1, and that lower bound wins when the maximum is 0. Math.Clamp would
    /// throw there, because its minimum would exceed its maximum.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1)]
    [InlineData(9, 5, 5)]
    [InlineData(3, 5, 3)]
    [InlineData(3, 0, 1)]
    public void The_stored_region_is_shown_as_the_nearest_one_there_is(int stored, int max, int shown) =>
        Assert.Equal(shown, AdventureRules.ClampRegion(stored, max));

    /// <summary>
    /// The stage itself counts, so stage 5 is enough for the Stage5 reward. Received goes before
    /// the stage comparison's ready state, and the None type stays locked however far the player
    /// has come.
    /// </summary>
    [Theory]
    [InlineData(MasterStageClearRewardType.Stage5, 4, false, Reward.Locked)]
    [InlineData(MasterStageClearRewardType.Stage5, 5, false, Reward.CanReceive)]
    [InlineData(MasterStageClearRewardType.Stage20, 19, false, Reward.Locked)]
    [InlineData(MasterStageClearRewardType.Stage10, 20, true, Reward.Received)]
    [InlineData(MasterStageClearRewardType.None, 20, false, Reward.Locked)]
    public void A_stage_reward_is_ready_from_its_stage_until_taken(MasterStageClearRewardType type, int clearedStage, bool received, Reward state) =>
        Assert.Equal(state, AdventureRules.RewardState(type, clearedStage, received));

    [Theory]
    // stored level, reached, highest in the list, shown level, highest choosable
    [InlineData(9, 4, 30, 4, 4)]
    [InlineData(0, 4, 30, 1, 4)]
    [InlineData(3, 0, 30, 1, 0)]
    [InlineData(35, 40, 30, 30, 30)]
    [InlineData(2, 5, 0, 1, 0)]
    public void A_mission_level_stays_within_the_level_reached_and_the_master_list(int stored, int reached, int listMax, int shown, int choosable)
    {
        // The choosable maximum is the smaller of the level reached and the list's highest, and it
        // limits the shown level in turn. Reached 40 with a list up to 30 gives 30, so a stored 35
        // shows 30. The maximum may be 0, yet the shown level does not go below 1.
        int playable = MissionRules.PlayableMax(reached, listMax);
        Assert.Equal((shown, choosable), (MissionRules.ShownLevel(stored, playable), playable));
    }

    /// <summary>
    /// 3 of 6 gives 0.5, and 9 of 6 is held at 1 so the gauge cannot overrun. A target of zero or
    /// less counts as met, which also avoids dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 6, 0.5f)]
    [InlineData(9, 6, 1f)]
    [InlineData(0, 0, 1f)]
    [InlineData(4, -1, 1f)]
    public void A_daily_mission_gauge_is_value_over_target_and_full_without_a_target(int value, int target, float ratio) =>
        Assert.Equal(ratio, DailyMissionProgress.Ratio(value, target));
}
