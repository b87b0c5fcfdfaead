/*
 * Checks the rules for the player's balances: how they change, when a change is refused or
 * reported, and how lives and mission tickets come back over time. Most tests set balances and
 * timers straight on a new player, move the fixture's clock or backdate the timer, and then call a
 * Modify or Update method. A stored check time of 0 means that no timer runs; otherwise it is the
 * start of the current period in milliseconds.
 */
using Velkan.Game.SaveData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class CurrencyTests
{
    /// <summary>
    /// Each row gives the JSON field name, the change, the read and the word used in reports. The
    /// field name and the word often differ, as with potionOfExp and potion_exp.
    /// </summary>
    public static TheoryData<string, Func<State, int, string?, bool>, Func<State, int>, string> Counters => new()
    {
        { "gold", (s, a, p) => s.ModifyGold(a, p), s => s.Gold, "gold" },
        { "gem", (s, a, p) => s.ModifyGem(a, p), s => s.Gem, "gem" },
        { "material", (s, a, p) => s.ModifyMaterial(a, p), s => s.Material, "material" },
        { "potionOfExp", (s, a, p) => s.ModifyPotionOfExp(a, p), s => s.PotionOfExp, "potion_exp" },
        { "potionOfEvolution", (s, a, p) => s.ModifyPotionOfEvolution(a, p), s => s.PotionOfEvolution, "potion_evo" },
        { "stoneOfEnhance", (s, a, p) => s.ModifyStoneOfEnhance(a, p), s => s.StoneOfEnhance, "stone_enh" },
        { "stoneOfEvolution", (s, a, p) => s.ModifyStoneOfEvolution(a, p), s => s.StoneOfEvolution, "stone_evo" },
        { "freeRecruitmentTicket", (s, a, p) => s.ModifyFreeRecruitmentTicket(a, p), s => s.FreeRecruitmentTicket, "recruitment_ticket" },
        { "freeExploreTicket", (s, a, p) => s.ModifyFreeExploreTicket(a, p), s => s.FreeExploreTicket, "explore_ticket" },
        { "missionPoint", (s, a, p) => s.ModifyMissionPoint(a, p), s => s.MissionPoint, "mission_point" },
        { "missionTicket", (s, a, p) => s.ModifyMissionTicket(a, p), s => s.MissionTicket, "mission_ticket" },
        { "life", (s, a, p) => s.ModifyLife(a, p), s => s.Life, "life" },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void ChangesAreRefusedBelowZeroAndReported(string field, Func<State, int, string?, bool> modify, Func<State, int> read, string word)
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // Replaces the new player with a state read from JSON that holds only this balance and the
        // level. The level is needed by the life row, since a life change is refused when the
        // level has no row.
        Assert.True(StoredJson.TryRead($$"""{"{{field}}":10,"level":1}""", out s, out _));

        Assert.False(modify(s, -11, "upgrade"));
        // A refused change leaves the balance alone: 10 - 11 would be below zero.
        Assert.Equal(10, read(s));
        Assert.True(modify(s, -10, "upgrade"));
        Assert.Equal(0, read(s));
        // A change of 0, and gains with an empty or null place, succeed without a report. The
        // gains of 5, 3 and 2 bring the balance from 0 back to 10, yet only the 2 appears in the
        // events.
        Assert.True(modify(s, 0, "upgrade"));
        Assert.True(modify(s, 5, ""));
        Assert.True(modify(s, 3, null));
        Assert.True(modify(s, 2, "free_daily"));
        Assert.Equal(10, read(s));
        Assert.Equal([$"use {word} -10 upgrade", $"get {word} 2 free_daily"], f.Currency.Events);

        // A gain that no balance can hold is refused rather than wrapping round.
        Assert.False(modify(s, int.MaxValue, "free_daily"));
        Assert.Equal(10, read(s));
    }

    [Theory]
    // life, max, check time (periods ago, null: no timer), amount -> life, timer running
    [InlineData(5, 5, null, -1, 4, true)]
    [InlineData(3, 5, 0.5, -1, 2, true)]
    [InlineData(4, 5, 0.5, 1, 5, false)]
    [InlineData(12, 5, null, -1, 11, false)]
    [InlineData(2, 5, null, 10, 12, false)]
    public void LifeTimerRunsExactlyWhileBelowTheMaximum(int life, int max, double? periodsAgo, int amount, int expectedLife, bool timer)
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        Assert.Equal(max, s.GetMaxLife());
        // Half a period is 300,000 ms before now, as a life takes 600 s.
        long started = periodsAgo is double p ? f.NowMillis - (long)(p * 600_000) : 0;
        s.life = life;
        s.lifeCheckTime = started;

        Assert.True(s.ModifyLife(amount, "game"));

        Assert.Equal(expectedLife, s.Life);
        // A timer already running keeps its start, so spending another life does not lose the
        // progress made. Spending from a full balance starts one now, and reaching the maximum or
        // staying above it leaves 0.
        Assert.Equal(timer ? (started != 0 ? started : f.NowMillis) : 0, s.LifeCheckTime);
    }

    [Fact]
    public void LifeUsesTheLastLevelRowAboveTheTableAndRefusesWithoutARow()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        s.level = 99;
        Assert.Equal(25, s.GetMaxLife());
        // Level 0 lies below the table, so there is no row: the maximum is 0, and both changing
        // and regenerating lives are refused.
        s.level = 0;
        Assert.Equal(0, s.GetMaxLife());
        Assert.False(s.ModifyLife(1, "game"));
        Assert.False(s.UpdateLife(out int next));
        Assert.Equal(0, next);
    }

    /// <summary>
    /// Whole periods are paid out and the rest stays on the timer: from 1 life, 2.5 periods give 3
    /// lives, 300 s to wait and a timer half a period old. Without a timer a balance below the
    /// maximum is filled to 5 at once. With the clock 1.5 periods behind the start nothing is
    /// added, and the wait is 1.5 + 1 periods, or 1500 s.
    /// </summary>
    public static TheoryData<string, int, double?, double, int, bool, int, double?> Regeneration => new()
    {
        // rule, balance, timer started (periods ago; null: no timer), clock moved (periods) -> balance, added, next seconds, timer (periods ago)
        { "2.5 periods", 3, 2.5, 0, 5, true, 0, null },
        { "2.5 periods", 1, 2.5, 0, 3, true, 300, 0.5 },
        { "3 periods, one short", 4, 3, 0, 5, true, 0, null },
        { "at the maximum", 5, null, 0, 5, false, 0, null },
        { "above the maximum", 12, null, 0, 12, false, 0, null },
        { "no timer below the maximum", 2, null, 0, 5, true, 0, null },
        { "not a whole period yet", 2, 0.25, 0, 2, false, 450, 0.25 },
        { "clock moved back", 2, 0, -1.5, 2, false, 1500, -1.5 },
    };

    [Theory]
    [MemberData(nameof(Regeneration))]
    public void LifeAndTicketsRegenerateByWholePeriods(string rule, int balance, double? startedAgo, double clockMoved,
        int expected, bool added, int nextSeconds, double? timerAgo)
    {
        // The rule only labels the row in the test results.
        _ = rule;
        // Life: 600 s periods, maximum 5 at level 1. Tickets: 1200 s periods, maximum 5 at any level.
        foreach (bool tickets in new[] { false, true })
        {
            using var f = new SaveFixture();
            State s = f.NewPlayer();
            s.level = 1;
            long period = tickets ? 1_200_000 : 600_000;
            // Taken before the clock moves, while timerOrigin is read after it, because the
            // expected timer is counted back from the moved clock.
            long started = startedAgo is double a ? f.NowMillis - (long)(a * period) : 0;
            f.Clock.Advance(TimeSpan.FromMilliseconds(clockMoved * period));
            long timerOrigin = f.NowMillis;
            if (tickets) (s.missionTicket, s.missionTicketCheckTime) = (balance, started);
            else (s.life, s.lifeCheckTime) = (balance, started);
            // Both maxima must be 5, or the shared rows would not fit lives and tickets alike.
            Assert.Equal(5, tickets ? Masterdata.MasterData.UserSetting.MissionTicketMax : s.GetMaxLife());

            bool result = tickets ? s.UpdateMissionTicket(out int next) : s.UpdateLife(out next);

            Assert.Equal(expected, tickets ? s.MissionTicket : s.Life);
            Assert.Equal(added, result);
            // Waits in the table are for lives. A ticket period is twice as long, so 300 s becomes
            // 600 s.
            Assert.Equal(tickets ? nextSeconds * 2 : nextSeconds, next);
            long expectedTimer = timerAgo is double t ? timerOrigin - (long)(t * period) : 0;
            Assert.Equal(expectedTimer, tickets ? s.MissionTicketCheckTime : s.LifeCheckTime);
        }
    }

    [Fact]
    public void RegeneratedLivesAreReportedAsFreeTime()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        (s.life, s.lifeCheckTime) = (3, f.NowMillis - 1_500_000);
        // 1,500,000 ms are 2.5 periods, so 3 lives become 5. Both lives are reported in one event.
        Assert.True(s.UpdateLife(out _));
        Assert.Equal(["get life 2 free_time"], f.Currency.Events);
    }

    [Fact]
    public void ZeroRecoverPeriodNeverRegeneratesNorCountsBelowZero()
    {
        // With a period of 0 seconds, even a timer started a day ago must add nothing and must
        // report a wait of 0, not a negative one.
        using var f = new SaveFixture(new TestMaster { LifeRecoverSeconds = 0, MissionTicketRecoverSeconds = 0 });
        State s = f.NewPlayer();
        (s.life, s.lifeCheckTime) = (1, f.NowMillis - 86_400_000);
        (s.missionTicket, s.missionTicketCheckTime) = (1, f.NowMillis - 86_400_000);

        Assert.False(s.UpdateLife(out int lifeNext));
        Assert.False(s.UpdateMissionTicket(out int ticketNext));

        Assert.Equal((1, 1), (s.Life, s.MissionTicket));
        Assert.Equal((0, 0), (lifeNext, ticketNext));
    }
}
