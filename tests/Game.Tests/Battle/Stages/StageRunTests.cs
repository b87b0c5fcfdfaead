/*
 * Covers how a whole run is put together and played: the order and stacking of stages, shop
 * placement, delivery rails, and progress from the first stage to the clear. Some tests call Play
 * and inspect AllStages, where the laid-out run can be read from bottom to top. Others call the
 * planning functions of StageRunPlan directly with chosen templates, rails and random seeds. Seeds
 * or repeated draws are used wherever a choice is random, so a rule is checked over many outcomes
 * and not one lucky one.
 */
using System.Text.RegularExpressions;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Stages;

/// <summary>
/// Runs one at a time with the rest of its collection, because the tutorial flag and id are static
/// and would be seen by battles of other tests.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class StageRunTests : IDisposable
{
    private readonly BattleRun run = new();

    /// <summary>
    /// Clears the static tutorial flag after each test, so that the next battle starts as a normal
    /// one.
    /// </summary>
    public void Dispose()
    {
        Tutorial.IsTutorial = false;
        run.Dispose();
    }

    [Fact]
    public void A_run_of_three_reads_front_stages_with_links_and_end_each_free_stage_once()
    {
        // The folder ends in the tutorial id set below; that match is how the battle finds these
        // stages instead of the shipped ones, so the two must change together.
        const string folder = "Ingame/Stage/Prefab/Tutorial_seq";
        Tutorial.IsTutorial = true;
        Tutorial.TutorialGameId = "seq";
        StageKit.Register(run, folder, StageKit.File("front", GameStage.StageType.FRONT, 6, ("STARTING_POINT", -1, 1)));
        foreach (string n in new[] { "a", "b", "c" }) StageKit.Register(run, folder, StageKit.File(n, GameStage.StageType.NORMAL, 10));
        StageKit.Register(run, folder, StageKit.File("link", GameStage.StageType.LINK, 4));
        StageKit.Register(run, folder, StageKit.File("end", GameStage.StageType.END, 4));
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        var names = run.M.AllStages.Select(s => s!.GameObject.Name).ToList();
        // A link or end carries the number of the stage below it, so 01_link follows stage 1 and
        // the end shares 03 with the last free stage.
        Assert.Matches(new Regex("^00_front 01_[abc] 01_link 02_[abc] 02_link 03_[abc] 03_end$"), string.Join(" ", names));
        // The pattern leaves out front, links and end, and the last character is the template's
        // letter. Three distinct letters in three places mean that none was drawn twice.
        Assert.Equal(3, names.Where(n => Regex.IsMatch(n, "^0[123]_[abc]$")).Select(n => n[^1]).Distinct().Count());
        float y = 0f;
        foreach (GameStage? s in run.M.AllStages)
        {
            // Stages stack without gaps: each bottom equals the sum of the heights before it. With
            // these, the front starts at 0, stage 1 at 6, its link at 16 and stage 2 at 20.
            Assert.Equal(y, s!.Bottom);
            y += s.Height;
        }
    }

    [Fact]
    public void The_shipped_region_one_run_plays_through_its_blessings_and_boss_to_a_clear()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        GameManager m = run.Hold();
        var bosses = new List<string>();
        // The frame limit only stops a run that got stuck; the assertion after the loop then
        // reports the end reason and the stage it stood on.
        for (int frame = 0; frame < 40000 && !m.IsFinished; frame++)
        {
            if (m.Stage is GameStage stage)
            {
                // Half a unit past the higher of the two lines both activates the stage and clears
                // it, whichever line lies further up.
                run.Vehicle.Position = new System.Numerics.Vector2(0f, stage.Bottom + MathF.Max(stage.activeLinePosition, stage.clearLinePosition) + 0.5f);
                if (stage.BossUnit is { } boss && !bosses.Contains(boss.MasterId)) bosses.Add(boss.MasterId);
            }

            // Enemies are spared only while a boss intro is still playing. Having no current
            // stage, or one without an intro, also passes this test, so enemies die there as
            // usual.
            if (m.Stage is not { bossStageAnimation: not null, IsStartAnimationEnd: false })
            {
                // The list is a copy, so deaths may change the set of targets while the loop is
                // running.
                foreach (GameEntity enemy in m.FindTargets(true).ToList()) enemy.Die();
            }

            run.Frames(1);
        }

        Assert.True(run.Dialogs.Result, m.EndReason + " at " + m.Stage?.GameObject.Name);
        // Clearing the last numbered stage still advances the number, which is why a finished run
        // stands one past StageCount.
        Assert.Equal(m.StageCount + 1, m.StageNumber);
        Assert.Equal(4, run.Dialogs.Calls.Count(c => c.StartsWith("bless", StringComparison.Ordinal)));
        Assert.Equal(4, run.Dialogs.Calls.Count(c => c == "treasure"));
        // Bosses were noted once each in the order met, so this checks the order of the master
        // list as well as its contents.
        Assert.Equal(Store.CopyBossList(m.MasterRegion).Select(b => b ?? ""), bosses);
    }

    [Fact]
    public void A_destruction_run_builds_one_numbered_stage_more_than_it_must_clear()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Mission(MasterMissionContentsType.Destruction));
        int count = Store.MissionDestructionSetting.StageCount;
        // Links and other connecting stages have no number above 0, so this counts the battle
        // stages alone.
        Assert.Equal(count + 1, run.M.AllStages.Count(s => s!.StageNumber > 0));
        Assert.Equal(count, run.M.StageCount);
    }

    /// <summary>
    /// Builds a bare stage to serve as a planning template. A fixedNumber of 0 leaves it free to go
    /// in any slot, while any other value ties it to that stage number, as the boss is tied to 20.
    /// </summary>
    private GameStage Template(GameStage.StageType type, int fixedNumber = 0)
    {
        var go = new GameObject(type.ToString().ToLowerInvariant() + fixedNumber);
        GameStage stage = go.AddComponent<GameStage>();
        stage.type = type;
        stage.isNumberFixed = fixedNumber != 0;
        stage.fixedNumber = fixedNumber;
        return stage;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(9)]
    public void Shops_follow_the_pity_counter(int noShop)
    {
        run.UsePlainRoads().Play(BattleRun.Adventure());
        var templates = new List<GameStage> { Template(GameStage.StageType.NORMAL), Template(GameStage.StageType.BLESS), Template(GameStage.StageType.SHOP), Template(GameStage.StageType.BOSS, 20) };
        MasterGameSetting setting = Store.GameSetting;
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var placed = new List<int>();
            bool? reset = null;
            // The counter takes the runs without a shop so far and reports through two callbacks:
            // the number of each shop placed, and whether the count is to be reset.
            var pity = new StageRunPlan.ShopPity(noShop, placed.Add, r => reset = r);
            GameStage?[] slots = StageRunPlan.Plan(templates, 20, false, new GameRandom(seed), pity, out _, out _, out _, out _);
            // Slots are counted from 0 and stage numbers from 1, so stage 20 sits in slot 19.
            Assert.Equal(GameStage.StageType.BOSS, slots[19]!.Type);
            Assert.All(Store.CopyBlessStageNumbers(setting), n => Assert.Equal(GameStage.StageType.BLESS, slots[n - 1]!.Type));
            Assert.Equal(placed.Count, slots.Count(s => s!.Type == GameStage.StageType.SHOP));
            Assert.NotNull(reset);
            // This holds in one direction only: a placed shop demands a reset. A reset without a
            // shop also passes, whereas reset false with a shop gives true against false and
            // fails.
            Assert.Equal(placed.Count > 0 || reset == true, reset);
            // Once the count reaches the guarantee, chance no longer decides: each seed must place
            // exactly one shop, inside the allowed range, and reset the count.
            if (noShop >= setting.ShopStageGuarantee)
            {
                int shop = Assert.Single(placed);
                Assert.InRange(shop, setting.ShopStageMinNumber, 9);
                Assert.True(reset);
            }

            Assert.DoesNotContain(20, placed);
        }
    }

    [Fact]
    public void A_delivery_run_lays_rails_that_join_and_its_cargo_reaches_the_goal_at_the_last_stage()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Mission(MasterMissionContentsType.Delivery));
        GameManager m = run.M;
        GameCargo cargo = m.MissionDeliveryCargo!;
        var rails = m.AllStages.Select(s => s!.MissionDeliveryRail).ToList();
        Assert.Equal(rails, cargo.rails);
        Assert.Equal(GameRail.RailType.FRONT, rails[0]!.type);
        // A rail's exit side must be the entry side of the one above it. Stages without a rail are
        // skipped.
        for (int i = 1; i < rails.Count; i++)
        {
            if (rails[i] is GameRail r && rails[i - 1] is GameRail below) Assert.Equal(below.IsExitLeft, r.IsEntryLeft);
        }

        // One track: every point a cell's step from the one before, up to the top of the last numbered stage.
        var track = cargo.RailPath.ToList();
        for (int i = 1; i < track.Count; i++) Assert.InRange(System.Numerics.Vector2.Distance(track[i - 1], track[i]), 0.99f, 1.01f);
        GameStage last = m.AllStages.Last(s => s!.StageNumber == m.StageCount)!;
        // The track must end within the top cell of the last numbered stage, neither short of it
        // nor running on into the end stage.
        Assert.InRange(track[^1].Y, last.Top - 1f, last.Top);
        Assert.False(cargo.IsGoal);
    }

    [Fact]
    public void Rails_stop_with_a_message_where_no_rail_enters_on_the_side_the_last_one_left()
    {
        // Removed before Play, because the rails are chosen while the run is laid out. What
        // remains lets stage 1 take only rail_right_left, which leaves on the left, and no link is
        // left that enters there.
        foreach (string name in new[] { "rail_right", "rail_link_left", "rail_left", "rail_left_right" })
            run.Host.Engine.Resources.Unregister(Velkan.Game.App.ResourceIds.DeliveryRails + "/" + name);
        run.Data.life = 100;
        run.Play(BattleRun.Mission(MasterMissionContentsType.Delivery));
        var rails = run.M.AllStages.Select(s => s!.MissionDeliveryRail).ToList();
        Assert.Contains(run.Lines, l => l.Contains("rail enters on the left", StringComparison.Ordinal) && l.Contains("the rails stop here", StringComparison.Ordinal));
        Assert.Equal("rail_right_left", rails[1]!.GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        // After the first failed match no later stage gets a rail, so the track never resumes
        // above a gap.
        Assert.All(rails.Skip(2), Assert.Null);
    }

    [Fact]
    public void A_rail_is_only_taken_when_its_entry_side_matches()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Mission(MasterMissionContentsType.Delivery));
        List<GameRail> rails = run.Host.Engine.Resources.LoadAll<GameRail>(Velkan.Game.App.ResourceIds.DeliveryRails);
        var onlyRight = rails.Where(r => !r.IsEntryLeft).ToList();
        var random = new GameRandom(5);
        // With no rail entering on the left the pick is null, not the nearest other rail; the
        // caller relies on that to stop the track.
        Assert.Null(StageRunPlan.PickRail(onlyRight, GameRail.RailType.NORMAL, entryLeft: true, random));
        for (int i = 0; i < 20; i++) Assert.True(StageRunPlan.PickRail(rails, GameRail.RailType.NORMAL, entryLeft: true, random)!.IsEntryLeft);
    }

    [Theory]
    [InlineData(MasterMissionContentsType.None, 1)]
    [InlineData(MasterMissionContentsType.Destruction, 0)]
    public void Clearing_a_stage_raises_the_best_stage_only_in_adventures(MasterMissionContentsType kind, int best)
    {
        run.Data.life = 100;
        run.UsePlainRoads().Play(StageKit.Kind(kind));
        run.Hold();
        while (run.M.Stage!.Type != GameStage.StageType.NORMAL) run.PassClearLine();
        // The loop above stops at the first normal stage without clearing it; this step clears it
        // and moves the run to stage 2.
        run.PassClearLine();
        Assert.Equal(2, run.M.StageNumber);
        Assert.Equal(best, run.Data.GetRegionClearStage(MasterDifficultyType.Normal, 1));
    }

    /// <summary>
    /// The sign is dropped, so both sides mirror each other. Cell centres lie at half units: 0.5 is
    /// column 1 and 2.5 is column 3, while 0 is the middle line itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2.5f, 3)]
    [InlineData(-2.5f, 3)]
    [InlineData(0.5f, 1)]
    public void Floor_tiles_count_columns_outwards_from_the_middle(float x, int column) => Assert.Equal(column, GameTileChanger.ColumnOf(x));
}
