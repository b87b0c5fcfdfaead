/*
 * Drives AnimationStatePlayer through engine frames and checks what ends up on the scene object.
 * Each test creates its TestEngine before any game object, builds an AnimationStateGraph and
 * passes it to Setup, which attaches the player. It then sets parameters or calls Play, advances
 * frames with Step or StepSeconds, and reads back the state name, sprite or transform. Vehicle
 * supplies the graph for the sprite and warning tests, while the others build graphs whose timing
 * matters to them.
 */
using Velkan.Engine;

namespace Velkan.Engine.Tests.Animation;

public sealed class StatePlayerTests
{
    /// <summary>
    /// The three sprites are shared instances, so Assert.Same can prove that the renderer holds
    /// this very sprite and not an equal one.
    /// </summary>
    private static readonly Sprite Centre = new("centre", Texture.Solid("c", 1, 1));
    private static readonly Sprite Left = new("left", Texture.Solid("l", 1, 1));
    private static readonly Sprite Right = new("right", Texture.Solid("r", 1, 1));

    /// <summary>
    /// A single key at time 0 keeps the sprite up for the whole one-second loop. The clip takes the
    /// sprite's name.
    /// </summary>
    private static AnimationClip Show(Sprite s) => new AnimationClip(s.Name) { WrapMode = AnimationWrapMode.Loop, Length = 1f }
        .AddTrack(new SpriteTrack("", new[] { (0f, (Sprite?)s) }));

    /// <summary>A vehicle that leans by two bools, as the battle steers it.</summary>
    private static AnimationStateGraph Vehicle()
    {
        var graph = new AnimationStateGraph()
            .AddParameter("IsLeft", AnimationParameterType.Bool)
            .AddParameter("IsRight", AnimationParameterType.Bool);
        // Centre is added first and is therefore the state the player starts in. Transitions whose
        // source is null can be taken from any state, and the one to Centre lists two conditions
        // that must both hold, so the vehicle straightens only when neither bool is set.
        graph.Layer()
            .AddState("Centre", Show(Centre)).AddState("Left", Show(Left)).AddState("Right", Show(Right))
            .AddTransition(new AnimationTransition(null, "Left", new AnimationCondition("IsLeft", AnimationConditionMode.If)))
            .AddTransition(new AnimationTransition(null, "Right", new AnimationCondition("IsRight", AnimationConditionMode.If)))
            .AddTransition(new AnimationTransition(null, "Centre",
                new AnimationCondition("IsLeft", AnimationConditionMode.IfNot), new AnimationCondition("IsRight", AnimationConditionMode.IfNot)));
        return graph;
    }

    /// <summary>
    /// The renderer and the event log are attached before the graph is assigned, because assigning
    /// it already starts the first state and shows its sprite.
    /// </summary>
    private static (AnimationStatePlayer Player, SpriteRenderer Renderer) Setup(AnimationStateGraph graph, bool unscaled = false)
    {
        var go = new GameObject("vehicle");
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        go.AddComponent<EventLog>();
        var p = go.AddComponent<AnimationStatePlayer>();
        p.UnscaledTime = unscaled;
        p.Graph = graph;
        return (p, r);
    }

    [Fact]
    public void Bool_parameters_move_the_vehicle_between_its_sprites()
    {
        using var t = new TestEngine();
        var (player, renderer) = Setup(Vehicle());
        // No frame has run yet, so this sprite can only come from assigning the graph.
        Assert.Same(Centre, renderer.Sprite);
        var seen = new List<string>();
        // The vehicle returns to centre between the two sides, and each pair gets one frame, so a
        // transition that needed a second frame would shift the recorded list.
        foreach (var (left, right) in new[] { (true, false), (false, false), (false, true), (false, false) })
        {
            player.SetBool("IsLeft", left);
            player.SetBool("IsRight", right);
            t.Step();
            // The lower-case half is the sprite on the renderer and the other half is the state
            // name, so a state that changes without applying its clip is noticed.
            seen.Add(renderer.Sprite!.Name + "/" + player.GetCurrentStateInfo().Name);
        }

        Assert.Equal(new[] { "left/Left", "centre/Centre", "right/Right", "centre/Centre" }, seen);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires_and_an_int_picks_the_state()
    {
        using var t = new TestEngine();
        var graph = new AnimationStateGraph()
            .AddParameter("new", AnimationParameterType.Trigger)
            .AddParameter("rank", AnimationParameterType.Int);
        var idle = new AnimationClip("idle") { WrapMode = AnimationWrapMode.Loop, Length = 1f };
        // This clip is not set to loop and lasts 0.5 seconds, so it comes to an end and lets the
        // state be left.
        var flash = new AnimationClip("flash") { Length = 0.5f };
        flash.AddEvent(0f, "Flash");
        // The transition from New to Idle has no conditions, yet it is not taken at once: New is
        // still current after the first frame and is gone only once its clip has run out.
        graph.Layer()
            .AddState("Idle", idle).AddState("New", flash).AddState("Gold", idle)
            .AddTransition(new AnimationTransition(null, "New", new AnimationCondition("new", AnimationConditionMode.If)))
            .AddTransition(new AnimationTransition("New", "Idle", Array.Empty<AnimationCondition>()))
            .AddTransition(new AnimationTransition("Idle", "Gold", new AnimationCondition("rank", AnimationConditionMode.Greater, 4)));
        var (player, _) = Setup(graph);
        EventLog log = player.GetComponent<EventLog>()!;
        log.Listen("Flash");

        player.SetTrigger("new");
        t.Step();
        Assert.Equal("New", player.GetCurrentStateInfo().Name);
        // Reading the trigger as a bool shows that the transition cleared it. Were it still set,
        // the transition from any state could fire again and upset the Idle and single-event
        // checks below.
        Assert.False(player.GetBool("new"));
        // One second outlasts the 0.5-second clip, so the player moves on to Idle. The log holds
        // one entry because the event at time 0 fired on entering New and not again.
        t.Host.StepSeconds(1f);
        Assert.Equal("Idle", player.GetCurrentStateInfo().Name);
        Assert.Single(log.Received);

        // Greater is strict: 4 is not greater than 4, so Idle stays, while 5 moves the state to
        // Gold.
        player.SetInteger("rank", 4);
        t.Step();
        Assert.Equal("Idle", player.GetCurrentStateInfo().Name);
        player.SetInteger("rank", 5);
        t.Step();
        Assert.Equal("Gold", player.GetCurrentStateInfo().Name);

        player.Stop();
        Assert.False(player.IsPlaying);
        player.SetTrigger("new");
        t.Step(); // a transition from any state starts a stopped layer again
        Assert.Equal(("New", true), (player.GetCurrentStateInfo().Name, player.IsPlaying));
    }

    [Fact]
    public void Play_starts_a_state_on_a_layer_from_a_normalized_time()
    {
        using var t = new TestEngine();
        var graph = new AnimationStateGraph();
        // The curve runs from 0 to 10 over 2 seconds, so normalized time 0.5 is second 1 and gives
        // x = 5.
        var slide = new AnimationClip("slide") { Length = 2f }.SetCurve("", "position.x", AnimationCurve.Linear(0, 0, 2, 10));
        var spin = new AnimationClip("spin") { Length = 1f }.SetCurve("", "rotation.z", AnimationCurve.Linear(0, 0, 1, 90));
        graph.Layer("Base").AddState("Still", null).AddState("Slide", slide);
        graph.Layer("Top").AddState("Spin", spin);
        var (player, _) = Setup(graph);
        // With scaled time frozen, the values read below come from the Play calls themselves and
        // not from passing frames.
        t.Engine.Time.TimeScale = 0f;

        player.Play("Slide", 0, 0.5f);
        Assert.Equal(5f, player.Transform.LocalPosition.X, 4);
        // No layer is given, so the state is found by name on the second layer, and Slide stays
        // current on the first.
        player.Play("Spin", normalizedTime: 0.5f);
        Assert.Equal(45f, player.Transform.LocalRotation, 4);
        Assert.Equal(new[] { "Slide", "Spin" }, new[] { player.GetCurrentStateInfo(0).Name, player.GetCurrentStateInfo(1).Name });

        // Scaled time stands still at time scale 0; an unscaled player moves on.
        t.Step(30);
        Assert.Equal(5f, player.Transform.LocalPosition.X, 4);
        // The switch works on a player already running: half a second more brings the slide to
        // second 1.5, which is x = 7.5. Rounding to one decimal leaves room for time advancing in
        // whole frames.
        player.UnscaledTime = true;
        t.Host.StepSeconds(0.5f);
        Assert.Equal(7.5f, player.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Unknown_states_and_parameters_are_refused_with_a_warning()
    {
        using var t = new TestEngine();
        var (player, renderer) = Setup(Vehicle());
        List<string> lines;
        using (ThreadLogCapture log = Log.CaptureThisThread())
        {
            player.Play("Jump");
            player.SetBool("IsUp", true);
            // IsLeft exists but was declared as a Bool, so this reaches the type check and not the
            // unknown-name check.
            player.SetInteger("IsLeft", 1);
            // The lines are copied out while the capture is still open, and the assertions run
            // after it has closed.
            lines = log.Of(LogSeverity.Warning).ToList();
        }

        Assert.Contains(lines, l => l.Contains("no state 'Jump'"));
        Assert.Contains(lines, l => l.Contains("no parameter 'IsUp'"));
        Assert.Contains(lines, l => l.Contains("is a Bool, not a Int"));
        // The refused Play left the starting state's sprite in place.
        Assert.Same(Centre, renderer.Sprite);
    }
}
