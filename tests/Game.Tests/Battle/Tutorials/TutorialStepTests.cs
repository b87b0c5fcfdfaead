/*
 * Tests single tutorial steps without a lobby or battle, on a shell engine that opens only the
 * pages and popups a test asks for. Start registers a throwaway lesson, starts it and waits for
 * its first step; the tests then send events, step time or click buttons and look at which step is
 * current. Many lessons end with a step whose key is never sent, so the tutorial stays active and
 * the effects of leaving the first step can be inspected. The static running flag is cleared
 * before and after each test.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Screens;
using Velkan.Game.Tests.App;

namespace Velkan.Game.Tests.Battle.Tutorials;

/// <summary>Tutorial steps on a bare shell: their waits, their events, the lift above the blockers and what they put back.</summary>
[Collection(Velkan.Game.Tests.UserData.SaveDataCollection.Name)]
public sealed class TutorialStepTests : IDisposable
{
    private readonly ShellEngine t = new();

    public TutorialStepTests()
    {
        // The templates must be registered before a tutorial starts, and a flag left on by an
        // earlier test would make StartTutorial refuse.
        TutorialTemplates.Register(t.Engine.Resources);
        t.RegisterScreen<LevelUpPopup>();
        Tutorial.IsTutorial = false;
    }

    public void Dispose()
    {
        Tutorial.IsTutorial = false;
        t.Dispose();
    }

    /// <summary>Registers a one-off tutorial of the given steps and starts it; steps until its first step is current.</summary>
    private Tutorial Start(params GameObject[] steps)
    {
        // A random suffix gives each lesson its own template path, so lessons from different calls
        // do not answer for each other.
        string id = "test" + Guid.NewGuid().ToString("N")[..6];
        t.Engine.Resources.RegisterTemplate(TutorialTemplates.PathOf(id, 0), () => TutorialTemplates.Lesson(id, 0, "", 0, steps));
        Assert.True(Tutorial.StartTutorial(id, 0));
        Assert.True(t.Host.StepUntil(() => Tutorial.ActiveTutorial?.CurrentStep is not null, 100));
        return Tutorial.ActiveTutorial!;
    }

    /// <summary>
    /// Builds a step that ends on its key. The defaults suit a step that should pass at once, while
    /// "never" is used for one that must stay.
    /// </summary>
    private static GameObject Waiting(string name, string key = "go", float delay = 0f, bool multiple = false) =>
        TutorialTemplates.Step<TutorialStep>(name, s =>
        {
            s.eventKey = key;
            s.delay = delay;
            s.allowMultiplyEvent = multiple;
        });

    [Fact]
    public void A_step_waits_for_its_own_key_and_its_delay_then_the_next_step_takes_over()
    {
        Tutorial tutorial = Start(Waiting("First", delay: 2f), Waiting("Second", key: "never"));
        Assert.True(Tutorial.IsTutorial);

        Assert.False(tutorial.CurrentStep!.Event("other"));
        Assert.True(tutorial.CurrentStep.Event("go"));
        Assert.False(tutorial.CurrentStep.Event("go")); // taken once
        // The delay is 2 seconds and counts from the accepted key: after 1.5 the first step still
        // holds, and after 0.7 more, at 2.2, the second has taken over.
        t.Host.StepSeconds(1.5f);
        Assert.Equal("First", tutorial.CurrentStep!.GameObject.Name);

        t.Host.StepSeconds(0.7f);
        Assert.Equal("Second", tutorial.CurrentStep?.GameObject.Name);
    }

    [Fact]
    public void After_its_key_a_step_that_allows_many_events_takes_every_key()
    {
        // The 60-second delay keeps the step current after its key. "other" is refused before "go"
        // and accepted after it, so the key still has to come first.
        Tutorial tutorial = Start(Waiting("Many", delay: 60f, multiple: true));
        TutorialStep step = tutorial.CurrentStep!;
        Assert.False(step.Event("other"));
        Assert.True(step.Event("go"));
        Assert.True(step.Event("other"));
    }

    [Fact]
    public void A_step_skips_for_a_player_at_its_skip_level_and_the_last_step_ends_the_tutorial_and_its_page()
    {
        // The key is never sent, so only the skip level can end this step. It is set to 1: level 1
        // may skip and level 0 may not.
        Tutorial tutorial = Start(TutorialTemplates.Step<TutorialStep>("Never", s =>
        {
            s.eventKey = "never";
            s.skipLevel = 1;
        }));
        Assert.True(tutorial.CurrentStep!.CanSkip(1));
        Assert.False(tutorial.CurrentStep.CanSkip(0));
        t.Step(3);
        Assert.False(Tutorial.IsTutorial);
        Assert.Null(Tutorial.ActiveTutorial);
        // The tutorial is over before its page has finished closing, so the page is looked for
        // only once the shell has settled.
        t.Settle();
        Assert.Null(t.Manager.GetOpenedPage<TutorialPage>());
    }

    [Fact]
    public void A_step_that_waits_for_a_popup_counts_it_only_once_its_opening_has_ended()
    {
        // The step has no event key; the popup alone decides when it ends, and without one it
        // stays current over several frames.
        Tutorial tutorial = Start(TutorialTemplates.Step<TutorialStep>("Wait", s => s.waitUI = TutorialStep.UIType.LevelUpPopup));
        TutorialStep step = tutorial.CurrentStep!;
        t.Step(5);
        Assert.Same(step, tutorial.CurrentStep);

        t.Manager.OpenPopup<LevelUpPopup>();
        t.Step();
        Assert.False(step.CheckPage()); // still in its show
        t.Settle();
        Assert.NotSame(step, tutorial.CurrentStep);
    }

    [Fact]
    public void A_second_start_while_one_runs_is_refused()
    {
        // The first lesson is still waiting for its key, so the refusal comes from the running
        // tutorial and not from the unknown id alone.
        Start(Waiting("Only"));
        Assert.False(Tutorial.StartTutorial("other", 0));
    }

    [Fact]
    public void A_pointed_control_is_lifted_above_the_dark_blocker_and_gets_back_its_exact_sorting_afterwards()
    {
        PageA page = t.OpenPage<PageA>();
        (Button pointed, int[] pointedClicks) = AddButton(page, "Pointed", new Vector2(0.3f, 0.5f));
        (Button other, int[] otherClicks) = AddButton(page, "Other", new Vector2(0.7f, 0.5f));
        Canvas own = pointed.GameObject.AddComponent<Canvas>();
        // An unusual order value makes a wrong restore visible, since a reset to a default would
        // not give 7.
        own.SortingOrder = 7;
        pointed.GameObject.AddComponent<TutorialObject>().key = "pointed";
        // The key is set before registering, because the step finds the control under that key.
        pointed.GameObject.GetComponent<TutorialObject>()!.Register();
        // The layer is read with the override switched on, the same state in which it is compared
        // at the end.
        own.OverrideSorting = true;
        int ownLayer = own.SortingLayerID;
        own.OverrideSorting = false;

        Tutorial tutorial = Start(TutorialTemplates.Step<TutorialStep>("Point", s =>
        {
            s.eventKey = "pointed";
            s.screenType = TutorialStep.ScreenType.BlackBlock;
            s.indicateInfos = [new TutorialStep.IndicateInfo { objectKey = "pointed" }];
        }), Waiting("After", key: "never"));
        t.Settle();
        Assert.Equal(TutorialStep.OverlayLayer, own.SortingLayerName);
        Assert.True(own.OverrideSorting);

        // Both buttons sit under the dark blocker, but only the pointed one is lifted, so the
        // first click must be swallowed and the second must count.
        Click(other);
        Click(pointed);
        Assert.Equal(0, otherClicks[0]);
        Assert.Equal(1, pointedClicks[0]);

        // The event is sent directly to end the step; the control must then have its own sorting
        // back and lose the raycaster.
        Tutorial.Event("pointed");
        t.Step(2);
        Assert.Equal("After", tutorial.CurrentStep?.GameObject.Name);
        Assert.False(own.OverrideSorting);
        own.OverrideSorting = true; // its own values, as authored
        Assert.Equal((ownLayer, 7), (own.SortingLayerID, own.SortingOrder));
        Assert.Null(pointed.GameObject.GetComponent<GraphicRaycaster>());
    }

    [Fact]
    public void A_drawing_layer_added_for_a_lift_is_removed_again()
    {
        // Unlike the button in the test above, this one has no canvas of its own, so the lift has
        // to add one and take it away again, along with the raycaster.
        PageA page = t.OpenPage<PageA>();
        (Button pointed, _) = AddButton(page, "Pointed", new Vector2(0.5f, 0.5f));
        var anchor = pointed.GameObject.AddComponent<TutorialObject>();
        anchor.key = "bare";
        anchor.Register();

        Tutorial tutorial = Start(TutorialTemplates.Step<TutorialStep>("Point", s =>
        {
            s.eventKey = "bare";
            s.indicateInfos = [new TutorialStep.IndicateInfo { objectKey = "bare" }];
        }), Waiting("After", key: "never"));
        t.Step(2);
        Assert.NotNull(pointed.GameObject.GetComponent<Canvas>());
        Tutorial.Event("bare");
        t.Step(2);
        Assert.Null(pointed.GameObject.GetComponent<Canvas>());
        Assert.Null(pointed.GameObject.GetComponent<GraphicRaycaster>());
    }

    [Fact]
    public void A_paused_step_outside_a_battle_stops_the_clock_and_puts_it_back()
    {
        Tutorial tutorial = Start(TutorialTemplates.Step<TutorialStep>("Pause", s =>
        {
            s.eventKey = "go";
            s.pause = true;
        }), Waiting("After", key: "never"));
        // With no battle to pause, the step stops the global time scale. It must return to 1 when
        // the step ends, or everything after it would stand still.
        Assert.Equal(0f, Time.TimeScale);
        Tutorial.Event("go");
        t.Step(2);
        Assert.Equal("After", tutorial.CurrentStep?.GameObject.Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    private static (Button Button, int[] Clicks) AddButton(UIPage page, string name, Vector2 anchor)
    {
        RectTransform node = UiKit.Place(name, page.Transform, anchor, new Vector2(200, 200));
        UiKit.Fill(node, Color.White);
        Button button = node.GameObject.AddComponent<Button>();
        // The count lives in a one-element array so that the listener and the test share it; a
        // plain int returned in the tuple would be a copy that stays at 0.
        int[] clicks = [0];
        button.OnClick.AddListener(() => clicks[0]++);
        return (button, clicks);
    }

    /// <summary>
    /// Goes through the engine's pointer input, so blockers and sorting decide whether the button
    /// gets the click.
    /// </summary>
    private void Click(Button button)
    {
        Rect r = button.RectTransform!.WorldRect;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        t.Engine.Input.PointerDown(centre);
        t.Step();
        t.Engine.Input.PointerUp(centre);
        t.Step();
    }
}
