/*
 * Checks components that act on scene objects: an animation cue relay, a transform fixer and a
 * follower, two clip players, a texture scroller and a tool that reveals hidden roots. A test
 * creates the objects in a FoundationEngine, sets the component's public fields, runs frames and
 * compares transforms, material offsets or recorded calls. Where exact times matter, the frame
 * length is fixed first, so that results follow from the number of steps. FakeSound and Listener
 * record what the relay sends out.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class SceneComponentTests
{
    /// <summary>
    /// Puts the calls into one list with a prefix for the method, so a test can check both which
    /// method was used and the order across sounds and music.
    /// </summary>
    private sealed class FakeSound : ISoundPlayer
    {
        public readonly List<string> Calls = new();

        public void Play(string key) => Calls.Add("sfx:" + key);

        public void Stop(string key) => Calls.Add("stop-sfx:" + key);

        public void PlayBGM(string key) => Calls.Add("bgm:" + key);

        public void StopBGM() => Calls.Add("stop-bgm");
    }

    private sealed class Listener : Component
    {
        public readonly List<object?> Heard = new();

        /// <summary>
        /// A message without an argument is stored as "none", which sets it apart from one that
        /// carries an object. The handler is registered on Awake, before the test goes on to send
        /// anything.
        /// </summary>
        protected override void Awake() => RegisterMessageHandler("Boom", a => Heard.Add(a ?? "none"));
    }

    [Fact]
    public void Clip_events_reach_the_relay_which_plays_sounds_and_music_and_forwards_messages()
    {
        using var t = new FoundationEngine();
        var sound = new FakeSound();
        FoundationServices.Sound = sound;
        var listener = new GameObject("listener").AddComponent<Listener>();
        var go = new GameObject("animated");
        var relay = go.AddComponent<AnimationCueRelay>();
        // The event names are the relay's method names. The first 0.25 s reach the cues at 0, 0.1
        // and 0.2 s, and the later 0.2 s reach the one at 0.3 s.
        var clip = new AnimationClip("cues")
            .AddEvent(0.0f, "OnSound", "hit")
            .AddEvent(0.1f, "OnBGM", "bgm_game")
            .AddEvent(0.2f, "OnEvent", "Boom")
            .AddEvent(0.3f, "OnBGM", "");
        var player = go.AddComponent<AnimationPlayer>();

        player.Play(clip);
        t.Host.StepSeconds(0.25f);
        Assert.Empty(listener.Heard); // no target yet
        // The "Boom" cue has already passed without a target and is dropped, not kept for later.
        // Only the two direct calls below are heard: the first brings no argument, the second the
        // relay's own object.
        relay.target = listener;
        relay.OnEvent("Boom");
        relay.OnEventWithObject("Boom");
        // Gives the first "stop-bgm" entry. The second comes from the cue at 0.3 s, when the clip
        // plays on.
        relay.OnBGM(null);
        t.Host.StepSeconds(0.2f);

        Assert.Equal(new object?[] { "none", go }, listener.Heard);
        // A keyed music cue is played on the effect players like a sound cue; only an empty key touches the music.
        Assert.Equal(new[] { "sfx:hit", "sfx:bgm_game", "stop-bgm", "stop-bgm" }, sound.Calls);
    }

    [Fact]
    public void The_fixer_holds_world_position_rotation_and_scale_while_the_parent_changes()
    {
        using var t = new FoundationEngine();
        var parent = new GameObject("parent").Transform;
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        // Under a parent scaled by 2, this puts the child at world X 2 and, with the local scale
        // of 1.5, gives it a world scale of 3. Those are the values to be held.
        child.LocalPosition = new Vector3(1f, 1f, 0f);
        child.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var fixer = child.GameObject.AddComponent<TransformFixer>();
        fixer.usePositionX = fixer.useRotationZ = fixer.useScaleX = fixer.useScaleY = true;
        Vector3 world = child.LossyScale;

        // The parent moves before any frame has run, so the fixer must already have taken its
        // world values when it was added. Taking them in the first frame would hold the wrong
        // ones.
        parent.LocalPosition = new Vector3(5f, 5f, 0f);
        parent.LocalRotation = 40f;
        for (int frame = 0; frame < 4; frame++)
        {
            // The parent's scale changes in each round, with X going from 4 to 7, so the child's
            // local scale must be worked out again and cannot be set once.
            parent.LocalScale = new Vector3(4f + frame, 0.5f, 1f);
            t.Step();
            Assert.Equal(world.X, child.LossyScale.X, 4);
            Assert.Equal(world.Y, child.LossyScale.Y, 4);
            Assert.Equal(2f, child.Position.X, 3);
            Assert.Equal(0f, child.Rotation, 3);
        }

        // Nothing moves without a change: the held scale stays put frame after frame.
        Vector3 local = child.LocalScale;
        t.Step(3);
        Assert.Equal(local, child.LocalScale);
    }

    [Fact]
    public void The_follower_copies_only_the_switched_axes_late_in_the_frame()
    {
        using var t = new FoundationEngine();
        var target = new GameObject("target").Transform;
        var follower = new GameObject("follower").AddComponent<TransformFollower>();
        follower.target = target;
        // Only position Y and scale X are switched on. The follower therefore goes from (7, 0, 0)
        // to (7, 2, 0) and its scale becomes (3, 1, 1), while the target's other values are
        // ignored.
        follower.usePositionY = follower.useScaleX = follower.useLocalScale = follower.useLateUpdate = true;
        follower.Transform.LocalPosition = new Vector3(7f, 0f, 0f);
        target.LocalPosition = new Vector3(1f, 2f, 3f);
        target.LocalScale = new Vector3(3f, 4f, 1f);
        t.Step();
        Assert.Equal(new Vector3(7f, 2f, 0f), follower.Transform.Position);
        Assert.Equal(new Vector3(3f, 1f, 1f), follower.Transform.LocalScale);

        // After the target is destroyed, a frame must pass without an error and leave the follower
        // where it was.
        EngineObject.DestroyImmediate(target.GameObject);
        t.Step();
        Assert.Equal(new Vector3(7f, 2f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void Clip_players_sample_by_their_own_time_or_the_shared_clock()
    {
        using var t = new FoundationEngine();
        t.Host.FrameDelta = 0.25f;
        // X rises by 1 per second over 4 s, so the X position read below is simply the time at
        // which the clip was sampled.
        var clip = new AnimationClip("move") { WrapMode = AnimationWrapMode.Loop }
            .SetPositionCurves("", AnimationCurve.Linear(0f, 0f, 4f, 4f), AnimationCurve.Constant(0f, 4f, 0f));
        var simple = new GameObject("simple").AddComponent<SimpleAnimation>();
        simple.animationClip = clip;
        t.Step(4);
        var synced = new GameObject("synced").AddComponent<SyncAnimation>();
        synced.animationClip = clip;
        synced.offset = 0.5f;
        var late = new GameObject("late").AddComponent<SimpleAnimation>();
        late.animationClip = clip;
        t.Step();
        // Start and the first update both sample, a frame's time apart.
        Assert.Equal(1.25f, simple.Transform.LocalPosition.X, 4);
        // The shared clock stands at 5 × 0.25 = 1.25 s, and the offset adds 0.5. The object was
        // created a frame ago, yet it is level with the clock, while the late SimpleAnimation has
        // only reached 0.25.
        Assert.Equal(1.75f, synced.Transform.LocalPosition.X, 4);
        Assert.Equal(0.25f, late.Transform.LocalPosition.X, 4);
        // Switching the object off and on starts its own time again. The next frame samples at 0
        // before time moves on.
        simple.GameObject.SetActive(false);
        simple.GameObject.SetActive(true);
        t.Step();
        Assert.Equal(0f, simple.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_material_scroll_moves_the_texture_of_every_renderer_sharing_it_without_wrapping()
    {
        using var t = new FoundationEngine();
        t.Host.FrameDelta = 0.25f;
        var shared = new Material("water");
        var first = new GameObject("first").AddComponent<SpriteRenderer>();
        var second = new GameObject("second").AddComponent<SpriteRenderer>();
        first.SharedMaterial = second.SharedMaterial = shared;
        var scroll = first.GameObject.AddComponent<ScrollMaterialTexture>();
        scroll.renderer = first;
        scroll.scrollSpeed = new Vector2(1.5f, -0.25f);
        t.Step(4);
        // Four frames of 0.25 s make one second, so the offset equals the speed. X passes 1 and is
        // not wrapped back.
        Assert.Equal(new Vector2(1.5f, -0.25f), scroll.offset);
        Assert.Same(shared, scroll.material);
        Assert.Equal(new Vector2(1.5f, -0.25f), shared.MainTextureOffset);
        Assert.Equal(shared.MainTextureOffset, second.SharedMaterial!.MainTextureOffset);

        // The running offset is carried over to the new property: 1.5 + 0.5 × 1.5 = 2.25 and -0.25
        // - 0.5 × 0.25 = -0.375. The main texture keeps its last value.
        scroll.propertyName = "_Detail";
        t.Step(2);
        Assert.Equal(new Vector2(2.25f, -0.375f), shared.GetTextureOffset("_Detail"));
        Assert.Equal(new Vector2(1.5f, -0.25f), shared.MainTextureOffset);
    }

    [Fact]
    public void Showing_hidden_objects_clears_the_flag_on_the_roots_of_its_own_scene_only()
    {
        using var t = new FoundationEngine();
        var hiddenRoot = new GameObject("hidden root") { HideFlags = HideFlags.HideInHierarchy };
        var hiddenChild = new GameObject("hidden child") { HideFlags = HideFlags.HideInHierarchy };
        hiddenChild.Transform.SetParent(hiddenRoot.Transform, false);
        var shower = new GameObject("shower").AddComponent<ShowHiddenObject>();
        t.Engine.Scenes.LoadScene("Other", LoadSceneMode.Additive);
        t.Step();
        // Makes the other scene active, so the next object is created there. The component must go
        // by the scene it lives in, not by the active one, or it would reveal the wrong root.
        t.Engine.Scenes.SetActiveScene(t.Engine.Scenes.GetSceneByName("Other")!);
        var elsewhere = new GameObject("elsewhere") { HideFlags = HideFlags.HideInHierarchy };

        shower.ShowRootHiddenObjectsInScene();
        // The child stays hidden although its root is revealed, because the flag is cleared on
        // roots only and not down the hierarchy.
        Assert.Equal(
            (HideFlags.None, HideFlags.HideInHierarchy, HideFlags.HideInHierarchy),
            (hiddenRoot.HideFlags, hiddenChild.HideFlags, elsewhere.HideFlags));
    }
}
