using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Tests.Screens.Lobby;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Tutorials;

/// <summary>
/// The result of a tutorial battle over the tutorial's page: a control the current step lifted above the
/// tutorial's blockers (the summon button the first battle's guide points at) must not take touches through it.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class TutorialResultTouchTests
{
    private static Vector2 Centre(GameObject control)
    {
        Rect r = ((RectTransform)control.Transform).WorldRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    private static void Touch(LobbyRun run, Vector2 at)
    {
        run.Host.Engine.Input.PointerDown(at);
        run.Host.Step();
        run.Host.Engine.Input.PointerUp(at);
        run.Host.Step();
    }

    private static void Next(LobbyRun run)
    {
        Assert.True(run.Host.StepUntil(() => Tutorial.ActiveTutorial?.CurrentStep is { IsEventReceived: false } s && s.eventKey == TutorialTemplates.NextKey
            && Tutorial.GetObject(TutorialTemplates.NextKey) is { ActiveInHierarchy: true } && !run.Manager.IsTransitioning, 1500), "No line to tap away.");
        Touch(run, Centre(Tutorial.GetObject(TutorialTemplates.NextKey)!));
    }

    /// <summary>Taps the first line away and starts the first battle from the map, as the tutorial points.</summary>
    private static GameManager StartFirstBattle(LobbyRun run)
    {
        Next(run);
        Assert.True(run.Host.StepUntil(() => Tutorial.ActiveTutorial?.CurrentStep?.eventKey == TutorialKeys.AdventureStart
            && Tutorial.GetObject(TutorialKeys.AdventureStart) is { ActiveInHierarchy: true } && !run.Manager.IsTransitioning, 1500), "The map's start button was not pointed at.");
        Touch(run, Centre(Tutorial.GetObject(TutorialKeys.AdventureStart)!));
        return run.Battle();
    }

    [Fact]
    public void A_lost_first_battle_s_result_takes_every_touch_over_the_summon_button_the_guide_lifted()
    {
        using var run = new LobbyRun(tutorialProgress: null);
        GameManager battle = StartFirstBattle(run);
        Next(run);
        Next(run);
        Assert.True(run.Host.StepUntil(() => Tutorial.ActiveTutorial?.CurrentStep is TutorialGameGuideStep, 600), "The guide did not start.");
        TutorialStep guide = Tutorial.ActiveTutorial!.CurrentStep!;
        GameObject summon = Tutorial.GetObject(TutorialKeys.IngameSummon(0))!;
        // The guide points at the first summon button and lifts it above the tutorial's blockers, as its pointer does.
        guide.StartRoutine(guide.LayerUpRoutine(summon));
        run.Host.Step(3);
        // The first battle's HUD takes no touches of its own: only the lift makes the button answer.
        Assert.True(IsOnTop(run, summon), "The lifted summon button does not take touches.");

        battle.OnGameOver(false);
        Assert.True(run.Host.StepUntil(() => !run.Manager.IsTransitioning && run.Manager.Popups.LastOrDefault() is IngameResultPopup { IsInteractable: true }, 1200), "The result did not settle.");
        Assert.IsType<TutorialGameGuideStep>(Tutorial.ActiveTutorial?.CurrentStep);
        Graphic? hit = run.Host.Engine.Rendering.Canvases.Raycast(Centre(summon));
        Assert.NotNull(hit);
        Assert.True(hit!.Transform.IsChildOf(run.Manager.Popups[^1].Transform), "The touch lands on " + hit.GameObject.Name + ", not on the result.");
        int allies = battle.AllyUnitCount;
        Touch(run, Centre(summon));
        run.Host.Step(30);
        Assert.Equal(allies, battle.AllyUnitCount);
    }

    // The HUD is uncovered from the moment the result starts closing until the curtain is down over the battle.
    [Fact]
    public void A_line_that_pauses_the_battle_covers_the_summon_button_and_a_closed_result_leaves_it_dead()
    {
        using var run = new LobbyRun(tutorialProgress: null);
        GameManager battle = StartFirstBattle(run);
        IngamePage hud = run.Manager.GetOpenedPage<IngamePage>()!;
        GameRealPlayer player = battle.Player!;
        Assert.True(run.Host.StepUntil(() => battle.IsPaused && Tutorial.ActiveTutorial?.CurrentStep is { pause: true }, 600), "No line paused the battle.");
        // The line's blocker covers the summon button: a tap there only taps the line away and summons nothing.
        GameObject summon = Tutorial.GetObject(TutorialKeys.IngameSummon(0))!;
        Assert.False(IsOnTop(run, summon), "The pausing line leaves the summon button uncovered.");
        player.ModifySummonPower(player.SummonPowerMax);
        float power = player.SummonPower;
        Touch(run, Centre(summon));
        run.Host.Step(3);
        Assert.Equal((power, 0), (player.SummonPower, battle.AllyUnitCount));

        Next(run);
        Assert.True(run.Host.StepUntil(() => Tutorial.ActiveTutorial?.CurrentStep is TutorialGameGuideStep && !battle.IsPaused, 600), "The guide did not start.");
        hud.OnClickUnitButton(0);
        Assert.Equal(power - 1f, player.SummonPower, 3);
        run.Host.StepSeconds(player.SummonDelay + 0.2f);

        battle.OnGameOver(false);
        Assert.True(run.Host.StepUntil(() => !run.Manager.IsTransitioning && run.Manager.Popups.LastOrDefault() is IngameResultPopup { IsInteractable: true }, 1200), "The result did not settle.");
        player.ModifySummonPower(player.SummonPowerMax);
        power = player.SummonPower;
        ((IngameResultPopup)run.Manager.Popups[^1]).OnClickClose();
        int frames = 0;
        for (; frames < 600 && ReferenceEquals(GameManager.Current, battle) && player.IsAlive(); frames++)
        {
            hud.OnClickUnitButton(0);
            run.Host.Step();
        }

        Assert.True(frames > 1, "The battle exited at once.");
        Assert.Equal((power, 0f), (player.SummonPower, player.GetUnitDelay(0)));
    }

    private static bool IsOnTop(LobbyRun run, GameObject control) =>
        run.Host.Engine.Rendering.Canvases.Raycast(Centre(control)) is Graphic g && g.Transform.IsChildOf(control.Transform);
}
