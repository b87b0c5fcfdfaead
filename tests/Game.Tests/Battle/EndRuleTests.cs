/*
 * Pins down when a battle or stage ends, for what reason, and what is shown or recorded then.
 * Start sets up an adventure or a mission on plain roads, and each test then changes the field,
 * runs a counted number of frames and reads StageNumber, EndReason or the dialog log. The counts
 * fit a frame of 1/64 second: 32 frames to the half second, 64 to one second and 128 to two. Many
 * tests check the last frame before an event and then the event itself, so a change to the step or
 * to a comparison shows up as a failure one frame off.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle;

[Collection(SaveDataCollection.Name)]
public sealed class EndRuleTests : IDisposable
{
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The kind None stands for an adventure; other kinds start that mission. Life is set first,
    /// before Play starts the battle.
    /// </summary>
    private GameManager Start(MasterMissionContentsType kind = MasterMissionContentsType.None)
    {
        run.Data.life = 100;
        run.UsePlainRoads();
        run.Play(kind == MasterMissionContentsType.None ? BattleRun.Adventure() : BattleRun.Mission(kind));
        return run.Hold();
    }

    [Fact]
    public void The_half_second_tick_first_fires_on_frame_one_and_drops_callbacks_that_answer_false_or_lose_their_owner()
    {
        GameManager m = Start();
        int kept = 0, once = 0, owned = 0;
        // The comparisons fix the answers: ++kept > 0 is true at each call and keeps the callback,
        // while ++once < 0 is false and drops it after its first call.
        m.RegisterTickEvent("kept", () => ++kept > 0);
        m.RegisterTickEvent("once", () => ++once < 0);
        GameUnit owner = run.Spawn<GameUnit>(GameSideType.Ally);
        m.RegisterTickEvent(owner, () => ++owned > 0);
        run.Frames(1);
        Assert.Equal((1, 1, 1), (kept, once, owned));
        owner.Deactivate();
        // No frame runs between the deactivation and this count, so the owned callback is already
        // gone, leaving just the kept one.
        Assert.Equal(1, m.TickEventCount);
        // The first tick came on frame 1, so the next is due on frame 33: 31 frames more reach 32
        // and change nothing, and one further frame fires it.
        run.Frames(31);
        Assert.Equal(1, kept);
        run.Frames(1);
        Assert.Equal((2, 1, 1), (kept, once, owned));
    }

    /// <summary>
    /// A delivery can be lost in two ways, through the vehicle or its cargo, each with its own
    /// reason.
    /// </summary>
    public static TheoryData<MasterMissionContentsType, string, string> Deaths() => new()
    {
        { MasterMissionContentsType.Destruction, "vehicle", "vehicle_lost" },
        { MasterMissionContentsType.Delivery, "vehicle", "vehicle_lost" },
        { MasterMissionContentsType.Delivery, "cargo", "cargo_lost" },
        { MasterMissionContentsType.Defense, "base", "base_lost" },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_loss_waits_strictly_more_than_two_seconds_and_missions_offer_no_revival(MasterMissionContentsType kind, string victim, string reason)
    {
        GameManager m = Start(kind);
        GameEntity dying = victim switch
        {
            "vehicle" => run.Vehicle,
            "cargo" => m.MissionDeliveryCargo!,
            _ => m.Stage!.MissionDefenseBaseBuilding!,
        };
        dying.Die();
        // 128 frames are exactly two seconds, which is not yet enough; frame 129 passes the limit.
        run.Frames(128);
        Assert.False(m.IsFinished);
        run.Frames(1);
        Assert.True(m.IsFinished);
        Assert.Equal(reason, m.EndReason);
        // The result is the sole dialog, which shows that no revival was offered first.
        Assert.Equal(new[] { "result False" }, run.Dialogs.Calls);
        // Losing the cargo leaves the vehicle alive, so IsLive stays true there, while the loss of
        // the vehicle or the base clears it.
        Assert.Equal(victim != "cargo", !m.IsLive);
    }

    [Theory]
    [InlineData(MasterMissionContentsType.Destruction)]
    [InlineData(MasterMissionContentsType.Delivery)]
    public void A_mission_is_lost_when_its_time_runs_out(MasterMissionContentsType kind)
    {
        GameManager m = Start(kind);
        // With two frames of time, one is left after the first frame and none after the second.
        // Reaching zero ends the battle in that frame, without the two-second wait that follows a
        // death.
        if (kind == MasterMissionContentsType.Destruction) m.MissionDestructionTime = 2 * BattleRun.Dt;
        else m.MissionDeliveryTime = 2 * BattleRun.Dt;
        run.Frames(1);
        Assert.False(m.IsFinished);
        run.Frames(1);
        Assert.Equal("time_limit", m.EndReason);
        Assert.Equal(new[] { "result False" }, run.Dialogs.Calls);
    }

    /// <summary>
    /// Just enemy units and enemy buildings hold the stage. A neutral building, an ally or an
    /// enemy's magic on the field does not block the clear.
    /// </summary>
    [Theory]
    [InlineData(GameSideType.Enemy, typeof(GameUnit), false)]
    [InlineData(GameSideType.Enemy, typeof(GameBuilding), false)]
    [InlineData(GameSideType.Neutral, typeof(GameBuilding), true)]
    [InlineData(GameSideType.Enemy, typeof(GameMagic), true)]
    [InlineData(GameSideType.Ally, typeof(GameUnit), true)]
    public void A_destruction_stage_clears_once_its_line_is_passed_and_no_enemy_stands(GameSideType side, Type kind, bool clears)
    {
        GameManager m = Start(MasterMissionContentsType.Destruction);
        if (kind == typeof(GameUnit)) run.Spawn<GameUnit>(side, new Vector2(0f, 200f));
        else if (kind == typeof(GameBuilding)) run.Spawn<GameBuilding>(side, new Vector2(0f, 200f));
        else run.Spawn<GameMagic>(side, new Vector2(0f, 200f));
        run.PassClearLine();
        Assert.Equal(clears ? 2 : 1, m.StageNumber);
    }

    [Fact]
    public void A_delivery_stage_waits_for_the_cargo_and_the_last_one_for_its_goal()
    {
        GameManager m = Start(MasterMissionContentsType.Delivery);
        GameCargo cargo = m.MissionDeliveryCargo!;
        m.Player!.StopMovement();
        run.PassClearLine();
        // Five units short of the stage's Bottom the cargo holds the stage although the clear line
        // is passed; standing exactly on Bottom is enough.
        cargo.Position = new Vector2(0f, m.Stage!.Bottom - 5f);
        run.Frames(3);
        Assert.Equal(1, m.StageNumber);
        cargo.Position = new Vector2(0f, m.Stage.Bottom);
        run.Frames(2);
        Assert.Equal(2, m.StageNumber);

        // Jumps the counter to the last number, then passes connecting stages until a normal,
        // active one is reached. The cargo is moved along with the vehicle, since a cargo left
        // behind would hold each stage.
        m.StageNumber = m.StageCount;
        while (m.Stage!.Type != GameStage.StageType.NORMAL || !m.IsStageActive)
        {
            run.PassClearLine();
            cargo.Position = run.Vehicle.Position;
        }

        // The goal is put out of reach before the line is passed, so that leaving the last stage's
        // Bottom behind is shown not to win by itself. Setting goalY to the cargo's own position
        // then wins, so reaching it exactly counts.
        cargo.goalY = run.Vehicle.Position.Y + 100f;
        run.PassClearLine();
        cargo.Position = new Vector2(0f, m.Stage.Bottom + 1f);
        run.Frames(5);
        Assert.Empty(run.Dialogs.Calls);
        cargo.goalY = cargo.Position.Y;
        run.Frames(3);
        Assert.Equal(new[] { "result True" }, run.Dialogs.Calls);
    }

    [Fact]
    public void In_defense_the_vehicle_dying_alone_never_ends_the_battle()
    {
        GameManager m = Start(MasterMissionContentsType.Defense);
        run.Vehicle.Die();
        // About three times the 129 frames after which a lost vehicle ends other missions.
        run.Frames(400);
        Assert.False(m.IsFinished);
        Assert.Empty(run.Dialogs.Calls);
    }

    [Fact]
    public void A_pending_free_revival_revives_in_the_same_frame_and_the_next_death_waits_for_the_offer()
    {
        GameManager m = Start();
        int revivals = m.ReviveRemainCount;
        int firstId = run.Vehicle.Id;
        // The free revival acts on the next frame, gives the vehicle a new Id and leaves
        // ReviveRemainCount untouched. It works once: the second death waits the full 129 frames
        // and then opens the offer.
        m.IsFreeRevivalExist = true;
        run.Vehicle.Die();
        run.Frames(1);
        Assert.True(m.IsLive);
        Assert.NotEqual(firstId, run.Vehicle.Id);
        Assert.True(m.IsValidEntity(run.Vehicle.Id));
        Assert.Equal(revivals, m.ReviveRemainCount);
        Assert.Empty(run.Dialogs.Calls);

        run.Vehicle.Die();
        run.Frames(128);
        Assert.Empty(run.Dialogs.Calls);
        run.Frames(1);
        Assert.Equal(new[] { "revival " + revivals }, run.Dialogs.Calls);
        // The offer stops the battle by pausing it and setting the time scale to zero.
        Assert.True(m.IsPaused);
        Assert.Equal(0f, Velkan.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_paid_revival_needs_exactly_the_price(int gemsAbovePrice, bool revives)
    {
        GameManager m = Start();
        int price = Store.GameSetting.RevivePrice;
        // Sets the balance to the price plus the offset, so the two rows hold exactly enough and
        // one gem too few.
        run.Data.ModifyGem(price + gemsAbovePrice - run.Data.Gem, null);
        int revivals = m.ReviveRemainCount;
        run.Vehicle.Die();
        run.Frames(129);
        FakeRevival popup = run.Dialogs.Revival!;
        popup.Revive();
        if (revives)
        {
            Assert.Equal(0, run.Data.Gem);
            Assert.True(popup.IsClosed);
            Assert.False(m.IsPaused);
            Assert.True(m.IsLive);
            Assert.False(m.IsFinished);
            Assert.Equal(revivals - 1, m.ReviveRemainCount);
            return;
        }

        // A refused payment takes nothing and keeps both the popup and the pause. The player is
        // asked about buying gems, and confirming leads to the shop; closing the popup without
        // reviving is what gives the battle up.
        Assert.Equal(price - 1, run.Data.Gem);
        Assert.False(popup.IsClosed);
        Assert.True(m.IsPaused);
        Assert.Equal("question " + FoundationServices.Text.Get("revival") + " " + FoundationServices.Text.Get("not_enough_gem_question"), run.Dialogs.Calls[^1]);
        run.Dialogs.OnQuestionConfirm!();
        Assert.Equal("shop Gem game_revive", run.Dialogs.Calls[^1]);
        popup.Close(null);
        Assert.True(m.IsFinished);
        Assert.Equal("give_up", m.EndReason);
        Assert.Equal("result False", run.Dialogs.Calls[^1]);
    }

    /// <summary>
    /// The record becomes the larger of the stored stage and the lost stage minus one: losing on 4
    /// gives 3 over a stored 0 or 2, keeps a stored 5, and losing on 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 3)]
    [InlineData(4, 2, 3)]
    [InlineData(4, 5, 5)]
    [InlineData(1, 0, 0)]
    public void A_lost_adventure_records_the_stage_before_the_one_it_was_lost_on(int stage, int stored, int expected)
    {
        GameManager m = Start();
        run.Data.SetRegionClearStage(MasterDifficultyType.Normal, 1, stored);
        m.StageNumber = stage;
        m.OnGameOver(false);
        Assert.Equal(expected, run.Data.GetRegionClearStage(MasterDifficultyType.Normal, 1));
        Assert.Contains(run.Analytics.Events, e => e.Name == "level_fail");
    }

    [Fact]
    public void A_clear_of_a_region_already_cleared_records_nothing_new_but_reports_the_clear()
    {
        GameManager m = Start();
        run.Data.SetClearRegion(MasterDifficultyType.Normal, 1);
        run.Data.SetRegionClearStage(MasterDifficultyType.Normal, 1, 7);
        m.OpenResultPopup(true);
        Assert.Equal(7, run.Data.GetRegionClearStage(MasterDifficultyType.Normal, 1));
        Assert.Contains(run.Analytics.Events, e => e.Name == "level_complete");
    }

    [Fact]
    public void A_battle_ends_once_a_lost_battle_never_also_clears()
    {
        GameManager m = Start();
        m.OnGameOver(false);
        // After the first ending, a stage clear, a won result and a second game over are all
        // ignored, so one result is logged.
        m.OnStageClear();
        m.OpenResultPopup(true);
        m.OnGameOver(true);
        run.Frames(5);
        Assert.Equal(new[] { "result False" }, run.Dialogs.Calls);
        Assert.False(m.IsCleared);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_stage_time_limit_runs_only_on_an_active_stage_outside_the_tutorial(bool tutorial, bool active, bool ends)
    {
        GameManager m = Start();
        Tutorial.IsTutorial = tutorial;
        m.IsStageActive = active;
        m.StageTimeLimit = 2 * BattleRun.Dt;
        run.Frames(2);
        Assert.Equal(ends, m.IsFinished);
        if (ends) Assert.Equal("stage_time", m.EndReason);
        else Assert.Equal(2 * BattleRun.Dt, m.StageTimeLimit);
    }

    [Fact]
    public void The_last_numbered_stage_waits_for_the_coins_and_one_second_while_a_connecting_stage_before_it_clears_at_once()
    {
        GameManager m = Start();
        run.PassClearLine();
        run.Frames(2);
        Assert.Equal(2, m.StageNumber);
        Assert.Equal(GameStage.StageType.LINK, m.Stage!.Type);
        // The number is raised while the LINK stage is still running, so the clear that follows
        // shows that the one-second delay depends on the stage type and not just on the number.
        m.StageNumber = m.StageCount;
        run.PassClearLine();
        run.Frames(2);
        Assert.Equal(GameStage.StageType.NORMAL, m.Stage!.Type);
        Assert.Equal(1f, m.LastStageClearDelay);

        // One gold left on the field holds the delay at its full second for 200 frames. Once it is
        // gone the countdown starts: 63 frames leave the stage active and the 64th ends it.
        m.Effector!.GoldOnField = 1;
        run.PassClearLine();
        run.Frames(200);
        Assert.Equal(1f, m.LastStageClearDelay);
        m.Effector.GoldOnField = 0;
        run.Frames(63);
        Assert.True(m.IsStageActive);
        Assert.Empty(run.Dialogs.Calls);
        run.Frames(1);
        Assert.False(m.IsStageActive);
        run.Frames(2);
        Assert.Equal(new[] { "result True" }, run.Dialogs.Calls);
        Assert.Equal("clear", m.EndReason);
    }

    [Fact]
    public void Defense_is_won_after_the_setting_s_wave_count_once_no_unit_is_left()
    {
        GameManager m = Start(MasterMissionContentsType.Defense);
        int waves = (int)Store.MissionDefenseSetting.WaveCount;
        // One wave short of the setting's count, an empty field is not yet a win.
        m.Stage!.MissionDefenseWave = waves - 1;
        run.Frames(100);
        Assert.Empty(run.Dialogs.Calls);
        m.Stage.MissionDefenseWave = waves;
        // Spawned before any frame runs with the full wave count, so the rule meets that count
        // with a unit still standing.
        GameUnit enemy = run.Spawn<GameUnit>(GameSideType.Enemy);
        run.Frames(100);
        Assert.Empty(run.Dialogs.Calls);
        enemy.Die();
        run.Frames(66 + BattleRun.DeathFrames);
        // The win also waits for the kill's gold coins to land.
        for (int i = 0; i < 300 && run.Dialogs.Calls.Count == 0; i++) run.Frames(1);
        Assert.Equal(new[] { "result True" }, run.Dialogs.Calls);
        Assert.Equal(0, m.Effector!.GoldOnField);
    }

    [Fact]
    public void The_heal_statue_heals_the_vehicle_once_when_it_comes_near_or_passes_it()
    {
        GameManager m = Start();
        // Five units ahead is too far to heal, so the vehicle stays at 1 hp for three frames.
        GameBuilding statue = run.Spawn<GameBuilding>(GameSideType.Neutral, run.Vehicle.Position + new Vector2(0f, 5f));
        m.HealStatue = statue;
        run.Vehicle.hp = 1f;
        run.Frames(3);
        Assert.Equal(1f, run.Vehicle.Hp);
        // Puts the vehicle half a unit past the statue and three to the side, which triggers the
        // heal in one frame.
        run.Vehicle.Position = statue.Position + new Vector2(3f, 0.5f);
        run.Frames(1);
        Assert.Equal(run.Vehicle.HpMax, run.Vehicle.Hp);
        Assert.Null(m.HealStatue);
        Assert.True(statue.IsDead);
        Assert.Contains(GameManager.HealStatueEffect, m.Effector!.Played);
        // Damages the vehicle again on the same spot: HealStatue was cleared by the first heal, so
        // no second one follows.
        run.Vehicle.hp = 1f;
        run.Frames(3);
        Assert.Equal(1f, run.Vehicle.Hp);
    }
}
