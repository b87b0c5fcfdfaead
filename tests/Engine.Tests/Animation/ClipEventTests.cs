/*
 * Checks when an AnimationPlayer delivers its clip's events: in which frame, in what order, how
 * often, and with what argument. Setup puts a player and an EventLog on one object and starts the
 * clip, and the test then steps a TestEngine whose fixed frame delta makes the expected frames
 * computable by hand. EventLog, declared beside the clip tests, keeps what arrives. The TestEngine
 * must exist before Setup runs, as objects are created in it.
 */
using Velkan.Engine;

namespace Velkan.Engine.Tests.Animation;

public sealed class ClipEventTests
{
    /// <summary>
    /// Only the given names are recorded; the handlers are registered before Play, so an event at
    /// time 0 is not missed.
    /// </summary>
    private static (AnimationPlayer Player, EventLog Log) Setup(AnimationClip clip, bool unscaled = false, params string[] names)
    {
        var go = new GameObject("animated");
        EventLog log = go.AddComponent<EventLog>();
        log.Listen(names);
        var player = go.AddComponent<AnimationPlayer>();
        player.UnscaledTime = unscaled;
        player.Play(clip);
        return (player, log);
    }

    /// <summary>
    /// Names follow the argument order, not the time order: Ticks(0.2f, 0.05f) gives E0 at 0.2 and
    /// E1 at 0.05. The length is set to 1 so that it does not depend on the last event.
    /// </summary>
    private static AnimationClip Ticks(params float[] times)
    {
        var clip = new AnimationClip { Length = 1f };
        for (int i = 0; i < times.Length; i++) clip.AddEvent(times[i], "E" + i);
        return clip;
    }

    /// <summary>
    /// The event at 0.3 falls in frame 3, which covers 0.25 to 0.375, and the one at 1 in frame 8.
    /// Twelve frames run to 1.5 s, so a repeat after the end would show up as well.
    /// </summary>
    [Fact]
    public void Each_event_arrives_once_in_the_frame_whose_time_passes_it()
    {
        using var t = new TestEngine();
        t.Host.FrameDelta = 0.125f;
        int start = t.Engine.Time.FrameCount;
        var (_, log) = Setup(Ticks(0f, 0.125f, 0.3f, 1f), false, "E0", "E1", "E2", "E3");
        t.Step(12);

        // Frame k covers (0.125 (k - 1), 0.125 k]; the first one also takes its start, 0.
        Assert.Equal(new[] { ("E0", 1), ("E1", 1), ("E2", 3), ("E3", 8) }, log.Received.Select(r => (r.Name, r.Frame - start)));
    }

    /// <summary>
    /// The first frame covers 0 to 0.25 and takes four events, sorted by time although they were
    /// added out of order; 0.26 waits for the second frame.
    /// </summary>
    [Fact]
    public void A_frame_that_jumps_over_several_events_delivers_all_of_them_in_order()
    {
        using var t = new TestEngine();
        t.Host.FrameDelta = 0.25f;
        var (_, log) = Setup(Ticks(0.2f, 0.05f, 0.1f, 0.24f, 0.26f), false, "E0", "E1", "E2", "E3", "E4");
        t.Step();
        Assert.Equal(new[] { "E1", "E2", "E0", "E3" }, log.Names);
        t.Step(5);
        Assert.Equal(new[] { "E1", "E2", "E0", "E3", "E4" }, log.Names);
    }

    /// <summary>
    /// The first frame ends at 2.5 s, exactly on an E1, which must not come again in the second. E1
    /// is due at 0.5, 1.5, 2.5, 3.5 and 4.5, hence five.
    /// </summary>
    [Fact]
    public void A_looping_clip_delivers_each_event_once_per_pass_even_when_a_frame_spans_passes()
    {
        using var t = new TestEngine();
        t.Host.FrameDelta = 0.25f;
        AnimationClip clip = Ticks(0f, 0.5f);
        clip.WrapMode = AnimationWrapMode.Loop;
        var (player, log) = Setup(clip, false, "E0", "E1");
        player.Speed = 10f; // 2.5 passes per frame
        t.Step(2);
        // 5 s of clip time: passes 0..4 and the start of pass 5.
        Assert.Equal(6, log.Names.Count(n => n == "E0"));
        Assert.Equal(5, log.Names.Count(n => n == "E1"));
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// Eight frames of 0.1 s take the unscaled player to 0.8, past all three events; the scaled one
    /// stays at 0, and no event lies there.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void At_time_scale_zero_only_an_unscaled_player_moves_on(bool unscaled, int expected)
    {
        using var t = new TestEngine();
        t.Engine.Time.TimeScale = 0f;
        t.Host.FrameDelta = 0.1f;
        var (player, log) = Setup(Ticks(0.05f, 0.15f, 0.55f), unscaled, "E0", "E1", "E2");
        t.Step(8);
        Assert.Equal(expected, log.Received.Count);
        Assert.Equal(unscaled ? 0.8f : 0f, player.Time, 4);
    }

    /// <summary>
    /// No length is set, so the clip ends with its last events, at 0.2. Events at the same time
    /// arrive in the order they were added, and one added without an argument delivers null.
    /// </summary>
    [Fact]
    public void Events_carry_their_argument_and_a_clip_played_once_stops_at_its_end()
    {
        using var t = new TestEngine();
        var clip = new AnimationClip();
        clip.AddEvent(AnimationEvent.WithFloat(0.1f, "KnockBack", 2.5f));
        clip.AddEvent(AnimationEvent.WithInt(0.1f, "Rank", 3));
        clip.AddEvent(AnimationEvent.WithString(0.2f, "OnSound", "timer_a"));
        clip.AddEvent(0.2f, "Bare");
        var (player, log) = Setup(clip, false, "KnockBack", "Rank", "OnSound", "Bare");
        int finished = 0;
        player.Finished += _ => finished++;
        t.Host.StepSeconds(1f);

        Assert.Equal(new object?[] { 2.5f, 3, "timer_a", null }, log.Received.Select(r => r.Argument));
        Assert.False(player.IsPlaying);
        Assert.Equal(1, finished);
        Assert.Equal(0.2f, player.Time, 5);
    }

    [Fact]
    public void A_handler_that_stops_the_player_cuts_off_the_rest_of_the_frame()
    {
        using var t = new TestEngine();
        t.Host.FrameDelta = 0.5f;
        var (player, log) = Setup(Ticks(0.1f, 0.2f, 0.3f), false, "E0", "E2");
        // E1 gets its own handler instead of a log entry. All three events lie within the first
        // 0.5 s frame, so E2 is missing only because the stop takes effect between two events of
        // one frame.
        player.GameObject.GetComponent<EventLog>()!.RegisterMessageHandler("E1", _ => player.Stop());
        t.Step(3);
        Assert.Equal(new[] { "E0" }, log.Names);
    }

    [Fact]
    public void Setting_the_time_skips_the_events_in_between_and_a_clamped_clip_holds_its_end()
    {
        using var t = new TestEngine();
        t.Host.FrameDelta = 0.125f;
        AnimationClip clip = Ticks(0.1f, 0.5f, 0.9f, 1f);
        clip.WrapMode = AnimationWrapMode.Clamp;
        clip.SetCurve("", "position.x", AnimationCurve.Linear(0, 0, 1, 10));
        var (player, log) = Setup(clip, false, "E0", "E1", "E2", "E3");
        t.Step();
        // The first step reached 0.125 and delivered E0. Jumping to 0.875 passes over E1 at 0.5
        // without delivering it; the next frame covers 0.875 to 1 and brings E2 and E3. The other
        // 19 frames hold the end pose without repeating E3, and a clamped player still counts as
        // playing.
        player.Time = 0.875f;
        t.Step(20);
        Assert.Equal(new[] { "E0", "E2", "E3" }, log.Names);
        Assert.True(player.IsPlaying);
        Assert.Equal(10f, player.Transform.LocalPosition.X, 4);
    }
}
