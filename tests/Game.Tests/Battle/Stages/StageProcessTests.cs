/*
 * Exercises a stage while a battle runs: how many enemies its dens and bases send, how the defense
 * wave timers advance, and how a boss intro plays out. Most tests go through Start, which begins a
 * battle on plain roads, and then place a hand-made stage with StageKit whose numbers the
 * assertions depend on. They call a single step such as SummonDenUnits or Process directly, so one
 * rule is checked at a time. The tutorial test instead drives the vehicle through the battle frame
 * by frame.
 */
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Velkan.Game.Tests.App;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Stages;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because Tutorial,
/// FoundationServices and the master data are reached through static members.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class StageProcessTests : IDisposable
{
    private readonly BattleRun run = new();

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the static tutorial
    /// flag set by one test does not leak into the next.
    /// </summary>
    public void Dispose()
    {
        Tutorial.IsTutorial = false;
        run.Dispose();
    }

    private GameManager Start(MasterMissionContentsType kind = MasterMissionContentsType.None)
    {
        run.Data.life = 100;
        run.UsePlainRoads().Play(StageKit.Kind(kind));
        return run.Hold();
    }

    [Fact]
    public void A_den_quota_of_six_with_two_enemies_and_a_limit_of_ten_sends_four()
    {
        GameManager m = Start();
        GameStage stage = StageKit.Place(run, StageKit.File("dens", GameStage.StageType.NORMAL, 20, ("DEN", -3, 8), ("DEN", 1, 12)), 10);
        stage.Ready();
        // Guards the arithmetic below: two dens must give a quota of six, so a change to
        // EnemyDenSummon in the master data fails here first.
        Assert.Equal(6, 2 * Store.GameSetting.EnemyDenSummon);
        run.Spawn<GameUnit>(GameSideType.Enemy);
        run.Spawn<GameUnit>(GameSideType.Enemy);
        stage.UnitLimitCount = 10;
        int total = stage.DenTotalSummon;
        stage.SummonDenUnits();
        // The two enemies already standing count towards the quota of six, so 6 - 2 = 4 are sent.
        // The limit of ten leaves room for eight and does not bind.
        Assert.Equal(6, m.EnemyUnitCount);
        Assert.Equal(total - 4, stage.DenTotalSummon);
    }

    [Theory]
    [InlineData("first", false)]
    [InlineData("second", true)]
    public void The_first_tutorial_battle_summons_nothing_from_its_stages(string tutorial, bool summons)
    {
        Tutorial.IsTutorial = true;
        Tutorial.TutorialGameId = tutorial;
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        GameManager m = run.Hold();
        while (m.Stage!.Type != GameStage.StageType.NORMAL) run.PassClearLine();
        // Half a unit above the active line puts the vehicle inside the stage's active range, and
        // the 120 frames then give its buildings time to summon.
        run.Vehicle.Position = new System.Numerics.Vector2(0f, m.Stage.Bottom + m.Stage.activeLinePosition + 0.5f);
        run.Frames(120);
        // Proves that the stage has buildings, so that having no units in the first tutorial
        // cannot come from an empty stage.
        Assert.True(m.EnemyBuildingCount > 0);
        Assert.Equal(summons, m.EnemyUnitCount > 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Base_summons_stop_at_the_unit_limit(int room)
    {
        GameManager m = Start();
        GameStage stage = StageKit.Place(run, StageKit.File("bases", GameStage.StageType.NORMAL, 20, ("BASE", -4, 4), ("BASE", 2, 4), ("BASE", -1, 12)), 10);
        stage.Ready();
        run.Spawn<GameUnit>(GameSideType.Enemy);
        // One enemy is already alive, so the limit leaves exactly room places. That is at most two
        // for three bases, which makes the limit decide the result in each row.
        stage.UnitLimitCount = 1 + room;
        stage.SummonBaseUnits();
        Assert.Equal(1 + room, m.EnemyUnitCount);
    }

    [Fact]
    public void A_defense_wave_counts_down_its_last_five_seconds_with_one_tick_each()
    {
        var sound = new RecordingSound();
        FoundationServices.Sound = sound;
        GameManager m = Start(MasterMissionContentsType.Defense);
        GameStage stage = m.Stage!;
        stage.MissionDefenseWaveTime = 7f;
        // A group still pending keeps the timer from dropping to its minimum, the shortcut checked
        // by the next test, and a creation time of 100 lies far beyond the 7 second countdown.
        stage.MissionDefenseCreation = 1;
        stage.MissionDefenseCreationTime = 100f;
        // The step count only bounds the loop; if no wave comes, the wave assertion below fails
        // instead of the test hanging.
        for (int i = 0; i < 8 * 64 && stage.MissionDefenseWave == 0; i++) stage.Process(BattleRun.Dt);
        Assert.Equal(5, sound.Played.Count(k => k == GameStage.TimerSound));
        Assert.Equal(1, stage.MissionDefenseWave);
        // The new wave refills the pending groups to CreationCount and uses one at once.
        Assert.Equal(Store.MissionDefenseSetting.CreationCount - 1, stage.MissionDefenseCreation);
    }

    [Fact]
    public void With_no_enemy_and_no_group_pending_the_wave_timer_drops_to_its_minimum()
    {
        GameManager m = Start(MasterMissionContentsType.Defense);
        GameStage stage = m.Stage!;
        stage.MissionDefenseWaveTime = Store.MissionDefenseSetting.WavePeriodMin + 30f;
        stage.Process(BattleRun.Dt);
        Assert.True(stage.MissionDefenseWaveTime <= Store.MissionDefenseSetting.WavePeriodMin);
    }

    /// <summary>
    /// The index is held to the last entry: wave 7 of { 2, 4 } reads 4, just as wave 2 does.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1, 0)]
    [InlineData(new[] { 2, 4 }, 0, 2)]
    [InlineData(new[] { 2, 4 }, 2, 4)]
    [InlineData(new[] { 2, 4 }, 7, 4)]
    public void Wave_lists_read_their_last_entry_past_the_end_and_zero_when_empty(int[] values, int wave, int expected) =>
        Assert.Equal(expected, GameStage.AtWave(values, wave));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boss_intro_ends_ready_and_one_whose_boss_cannot_be_made_ends_cleanly(bool bossExists)
    {
        GameManager m = Start();
        if (!bossExists)
        {
            // Removing each boss prefab of the region makes creation fail whichever boss the stage
            // asks for.
            foreach (string? id in Store.CopyBossList(m.MasterRegion)) run.Host.Engine.Resources.Unregister(Velkan.Game.App.ResourceIds.EnemyUnitPrefab + id);
        }

        StageFile data = StageKit.File("boss", GameStage.StageType.BOSS, 18, ("WALL_TOP", -1, 16), ("WALL_BOTTOM", -1, 1), ("BOSS", -2, 10));
        data.intro = new StageFile.IntroData
        {
            bossPath = { new[] { 0f, 0f, 20f }, new[] { 0.3f, 0f, 12f } },
            cameraPath = { new[] { 0f, 0f, 6f } },
            events = Events((0f, "SetCamera", null), (0.05f, "OnCreateBottomWall", null), (0.1f, "OnCreateTopWall", null), (0.2f, "OnCreateBoss", null), (0.3f, "KnockBack", 2f), (0.4f, "ReleaseCamera", null), (0.5f, "OnFinish", null)),
        };
        GameStage stage = StageKit.Place(run, data, 20, y: 40f);
        stage.Ready();
        Assert.NotNull(stage.StageStartAnimation());
        Assert.True(run.Host.StepUntil(() => stage.IsStartAnimationEnd, 300), "The intro did not end.");
        run.Host.Step(2);
        // The walls come from their own intro events, so both must stand even when the boss could
        // not be made.
        Assert.Equal(2, stage.Walls.Count);
        Assert.True(m.IsInputStage);
        if (bossExists)
        {
            Assert.NotNull(stage.BossUnit);
            Assert.Same(m.unitRoot, stage.BossUnit!.Transform.Parent);
            Assert.Equal(12f + 40f, stage.BossUnit.Position.Y, 1);
        }
        else
        {
            Assert.Null(stage.BossUnit);
            Assert.Contains(run.Lines, l => l.Contains("could not be created", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Builds each event as a mixed JSON array by parsing text, so (0.3, KnockBack, 2) becomes
    /// [0.3, "KnockBack", 2] and a null argument leaves two elements. The invariant culture keeps
    /// the decimal point valid JSON on any machine. Names go in unescaped and must hold no quotes.
    /// </summary>
    private static List<System.Text.Json.JsonElement[]> Events(params (float Time, string Name, float? Arg)[] events) =>
        events.Select(e => System.Text.Json.JsonSerializer.Deserialize<System.Text.Json.JsonElement[]>(
            e.Arg is float a ? $"[{e.Time.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"{e.Name}\", {a.ToString(System.Globalization.CultureInfo.InvariantCulture)}]"
                : $"[{e.Time.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"{e.Name}\"]")!).ToList();
}
