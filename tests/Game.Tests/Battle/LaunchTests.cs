/*
 * Drives battle launches from the request to play and checks what each one costs, refuses or
 * leaves behind. Each test sets up save data or stage templates on a BattleRun, asks for a launch,
 * then steps the host frame by frame until the manager appears, play starts or the battle is
 * called off. Acceptance and payment are separate moments: a launch is accepted against the
 * balance first, and the life is taken later, around the start of play. That is why tests of a
 * failed start can expect an untouched balance. Launch state lives in GameManager's static
 * members, so a test has to begin with no launch pending.
 */
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle;

[Collection(SaveDataCollection.Name)]
public sealed class LaunchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own run, and Dispose
    /// closes it afterwards.
    /// </summary>
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    private static ITextSource Text => FoundationServices.Text;

    /// <summary>
    /// Read from the master data of region 1 at Normal, so the tests follow a changed cost instead
    /// of repeating a number.
    /// </summary>
    private int LifeCost => Store.GetLifeCost(Store.GetRegion(1)!.Value, MasterDifficultyType.Normal);

    /// <summary>
    /// An offset of 0 leaves exactly the cost, which is enough; -1 leaves one life too few.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void An_adventure_needs_the_life_cost_and_pays_it_once_when_play_starts(int lifeAboveCost, bool accepted)
    {
        run.Data.life = LifeCost + lifeAboveCost;
        Assert.Equal(accepted, run.Launch(BattleRun.Adventure()));
        if (!accepted)
        {
            // The refusal sends the player to the life shop and leaves no start callback behind.
            // The 30 extra frames show that no manager turns up late and that the short balance
            // stays as it was.
            Assert.Equal(new[] { "shop Life game" }, run.Dialogs.Calls);
            Assert.Null(GameManager.OnStartCallback);
            run.Host.Step(30);
            Assert.Null(run.Manager);
            Assert.Equal(LifeCost - 1, run.Data.life);
            return;
        }

        // The event is already logged when Launch returns, before a manager exists.
        Assert.Contains(run.Analytics.Events, e => e.Name == "level_start");
        Assert.True(run.Host.StepUntil(() => run.Manager is not null, 600));
        // The manager exists but nothing has been charged yet; the balance reaches 0 after play
        // has begun.
        Assert.Equal(LifeCost, run.Data.life);
        Assert.True(run.Host.StepUntil(() => GameManager.IsPlaying, 2000));
        // The run's list opens with the FRONT stage, yet the stage being played is the NORMAL one
        // numbered 1.
        Assert.Equal((GameStage.StageType.NORMAL, 1), (run.M.Stage!.Type, run.M.Stage.StageNumber));
        Assert.Equal(GameStage.StageType.FRONT, run.M.AllStages[0]!.Type);
        run.Host.Step(60);
        Assert.Equal(0, run.Data.life);
        // By now the basic experience and that of one stage have been credited.
        Assert.Equal(Store.GetRegion(1)!.Value.BasicExp + Store.GetRegion(1)!.Value.StageExp, run.M.Exp);
    }

    public static TheoryData<int, bool, bool, int, bool> MissionCosts()
    {
        // Theory data can be read before any master data is loaded, and the cost is then taken as
        // 1. With a cost of 1, five tickets with the free play gone become four.
        int cost = Store.IsLoaded ? Store.ContentsSetting.MissionTicketCost : 1;
        return new TheoryData<int, bool, bool, int, bool>
        {
            // tickets, free play taken, accepted, tickets after, free play recorded
            { 0, false, true, 0, true },
            { 5, false, true, 5, true },
            { 5, true, true, 5 - cost, true },
            { 0, true, false, 0, true },
        };
    }

    [Theory]
    [MemberData(nameof(MissionCosts))]
    public void A_mission_takes_its_free_play_before_any_ticket(int tickets, bool freeTaken, bool accepted, int ticketsAfter, bool freeAfter)
    {
        run.Data.missionTicket = tickets;
        // Marks the free play as used, so the launch has to fall back on tickets. Where the free
        // play is still open, the ticket count must not move, even with 5 in hand.
        if (freeTaken) run.Data.AddPlayFreeMission("Destruction");
        Assert.Equal(accepted, run.Launch(BattleRun.Mission(MasterMissionContentsType.Destruction)));
        if (accepted) Assert.True(run.Host.StepUntil(() => GameManager.IsPlaying, 2000));
        else Assert.Equal(new[] { "question " + Text.Get("mission") + " " + Text.Get("not_enough_mission_ticket_question") }, run.Dialogs.Calls);
        Assert.Equal(ticketsAfter, run.Data.missionTicket);
        Assert.Equal(freeAfter, run.Data.IsPlayedFreeMission("Destruction"));
        if (!accepted)
        {
            // A refused mission asks a question instead of opening the shop at once. Confirming it
            // by hand must add the shop call as the last dialog entry.
            run.Dialogs.OnQuestionConfirm!();
            Assert.Equal("shop MissionTicket mission", run.Dialogs.Calls[^1]);
        }
    }

    [Fact]
    public void A_tutorial_battle_pays_nothing_and_credits_no_basic_experience()
    {
        // The tutorial flag and id must be set, and the road registered under that id, before
        // Play, because stage building looks the template up. With a life of 0 an ordinary
        // adventure would be refused, so reaching play shows that the cost is skipped.
        Tutorial.IsTutorial = true;
        Tutorial.TutorialGameId = "test";
        BattleTemplates.Road(run.Host.Engine.Resources, "Ingame/Stage/Prefab/Tutorial_test", withLink: false);
        run.Data.life = 0;
        run.Play(BattleRun.Adventure());
        run.Host.Step(10);
        Assert.Equal(0, run.Data.life);
        Assert.DoesNotContain(run.Analytics.Events, e => e.Name == "level_start");
        Assert.Equal(0, run.M.Exp);
    }

    [Fact]
    public void A_setting_without_a_region_is_refused_with_its_code()
    {
        // A default setting names no region. The launch answers false, leaves no start callback
        // and shows a single dialog carrying the code.
        GameManager.Launch(default, ok => Assert.False(ok), _ => { });
        Assert.Null(GameManager.OnStartCallback);
        Assert.Single(run.Dialogs.Calls);
        Assert.Contains("10001", run.Dialogs.Calls[0]);
    }

    [Fact]
    public void A_second_launch_while_one_is_starting_is_refused_and_nothing_is_charged_twice()
    {
        // Three times the cost means the second launch could be afforded, so its refusal comes
        // from the one already starting. With a cost of 5, 15 lives must end at 10, not 5.
        run.Data.life = LifeCost * 3;
        Assert.True(run.Launch(BattleRun.Adventure()));
        // Starts as null so that Assert.False also fails if the callback has not run by the time
        // Launch returns.
        bool? second = null;
        GameManager.Launch(BattleRun.Adventure(), ok => second = ok);
        Assert.False(second);
        Assert.True(run.Host.StepUntil(() => GameManager.IsPlaying, 2000));
        Assert.Equal(LifeCost * 2, run.Data.life);
    }

    [Fact]
    public void Launch_reaches_play_in_the_same_frames_every_time_and_exit_gives_the_lobby_the_mission_kind()
    {
        run.Dialogs.CloseResult = true;
        int first = run.Play(BattleRun.Mission(MasterMissionContentsType.Destruction));
        int setup = run.M.SetupFrames;
        Assert.True(Input.MultiTouchEnabled);
        Assert.True(run.M.IsPhysicsSimulated);
        Assert.NotNull(run.Host.Engine.Navigation.Graph);
        // The endless routine counts its own steps. The count is taken right after OnGameOver and
        // must not grow during the teardown, so a battle routine stops with the fight and not when
        // the scene goes.
        int steps = 0;
        run.M.StartBattleRoutine(Forever(() => steps++));
        run.M.OnGameOver(true);
        int atExit = steps;
        Assert.True(run.Host.StepUntil(() => GameManager.Current is null, 600));
        Assert.Equal(atExit, steps);
        // What play switched on above (multi-touch, physics, the navigation graph) must be undone
        // once the manager is gone, or it would leak into the lobby.
        Assert.False(Input.MultiTouchEnabled);
        Assert.False(run.Host.Engine.Physics2D.Simulate);
        Assert.Null(run.Host.Engine.Navigation.Graph);
        Assert.Equal(MasterMissionContentsType.Destruction, GameManager.LastMissionContents);
        Assert.Null(run.Host.Engine.Scenes.GetSceneByName(GameManager.SceneName));

        // The first run used up the Destruction free play, so this one is paid in tickets.
        // Different save data must not change the number of frames to play or to set up.
        run.Data.AddPlayFreeMission("Defense");
        run.Data.missionTicket = 10;
        int second = run.Play(BattleRun.Mission(MasterMissionContentsType.Destruction));
        Assert.Equal(first, second);
        Assert.Equal(setup, run.M.SetupFrames);
    }

    /// <summary>
    /// Does not end by itself, so the count stops growing when the battle drops the routine.
    /// </summary>
    private static System.Collections.IEnumerator Forever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }

    [Fact]
    public void A_delivery_run_leaves_out_boss_shop_blessing_and_fixed_number_stages()
    {
        string folder = "Ingame/Stage/Prefab/Region_01/";
        // A number of 0 means the stage is not fixed to one. Stage_fixed is a NORMAL stage, so the
        // type check below would let it through; it is caught by its name.
        foreach ((string name, GameStage.StageType type, int number) in new[] { ("Stage_boss", GameStage.StageType.BOSS, 0), ("Stage_shop", GameStage.StageType.SHOP, 0), ("Stage_bless", GameStage.StageType.BLESS, 0), ("Stage_fixed", GameStage.StageType.NORMAL, 2) })
        {
            run.Host.Engine.Resources.RegisterTemplate(folder + name, () =>
            {
                var go = new GameObject(name);
                GameStage stage = go.AddComponent<GameStage>();
                stage.type = type;
                stage.isNumberFixed = number != 0;
                stage.fixedNumber = number;
                go.SetActive(false);
                return go;
            });
        }

        run.Play(BattleRun.Mission(MasterMissionContentsType.Delivery));
        Assert.All(run.M.AllStages, s => Assert.Contains(s!.Type, new[] { GameStage.StageType.FRONT, GameStage.StageType.NORMAL, GameStage.StageType.LINK, GameStage.StageType.END }));
        Assert.DoesNotContain(run.M.AllStages, s => s!.GameObject.Name.EndsWith("Stage_fixed", StringComparison.Ordinal));
        Assert.Equal(Store.MissionDeliverySetting.StageCount, run.M.AllStages.Count(s => s!.StageNumber > 0));
    }

    [Fact]
    public void Stages_without_a_starting_point_call_the_battle_off_before_it_is_paid()
    {
        string folder = "Ingame/Stage/Prefab/Region_01/";
        run.UsePlainRoads();
        // Takes away the front, road and link templates and leaves a bare stage in their place.
        // The launch itself is still accepted, as the lack shows up later, while the battle is
        // being set up.
        foreach (string name in new[] { "Stage_front", "Stage_road", "Stage_link" }) run.Host.Engine.Resources.Unregister(folder + name);
        run.Template<GameStage>(folder + "Stage_bare");
        run.Data.life = LifeCost;
        Assert.True(run.Launch(BattleRun.Adventure()));
        // GameManager.Current is also null before the manager is created, so the wait needs all
        // three conditions: a manager was seen, it is gone, and no launch is pending.
        Assert.True(run.Host.StepUntil(() => run.Manager is not null && GameManager.Current is null && !GameManager.IsLaunchPending, 2000), "The battle did not give up.");
        Assert.False(GameManager.IsPlaying);
        Assert.Equal(LifeCost, run.Data.life);
        // Cuts the tag off each log line: in "[Game] text" the bracket is at 5, so the slice
        // starts at 7 and leaves "text".
        Assert.Contains(GameManager.NoStartingPointLine, run.Lines.Select(l => l[(l.IndexOf(']') + 2)..]));
        Assert.Contains(run.Dialogs.Calls, c => c.Contains("10003", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_its_templates_cannot_fill_is_called_off_before_it_is_paid()
    {
        // The region's only road is fixed to stage 1: stages 2 and on have no template to be built from.
        string folder = "Ingame/Stage/Prefab/Region_01/";
        run.UsePlainRoads();
        run.Host.Engine.Resources.Unregister(folder + "Stage_road");
        run.Host.Engine.Resources.RegisterTemplate(folder + "Stage_first", () =>
        {
            var go = new GameObject("Stage_first");
            GameStage stage = go.AddComponent<GameStage>();
            stage.isNumberFixed = true;
            stage.fixedNumber = 1;
            go.SetActive(false);
            return go;
        });
        run.Data.life = LifeCost;
        Assert.True(run.Launch(BattleRun.Adventure()));
        Assert.True(run.Host.StepUntil(() => run.Manager is not null && GameManager.Current is null && !GameManager.IsLaunchPending, 2000), "The battle did not give up.");
        Assert.False(GameManager.IsPlaying);
        Assert.Equal(LifeCost, run.Data.life);
        // No result was shown, since the battle was called off before play. The log must name both
        // the one stage that could be built and the region's planned count.
        Assert.Null(run.Dialogs.Result);
        string planned = Store.GetRegion(1)!.Value.StageCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(run.Lines, l => l.Contains("make 1 of the run's " + planned + " numbered stages", StringComparison.Ordinal));
        Assert.Contains(run.Dialogs.Calls, c => c.Contains(GameManager.ShortRunErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }
}
