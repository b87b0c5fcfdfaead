/*
 * Checks what an AnimationClip does when sampled directly, without a player: how its tracks find
 * objects and properties by child path, how times outside the clip are folded, and how its length
 * is derived. PanelClip and Tree are built to match each other, so the expected poses can be
 * worked out from the curves. EventLog is a helper component that turns animation messages into a
 * list, which the clip event tests read too.
 */
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.Animation;

/// <summary>Records the animation events its object receives, with the frame they came in.</summary>
internal sealed class EventLog : Component
{
    /// <summary>
    /// Entries stand in order of arrival, which the order checks rely on.
    /// </summary>
    public readonly List<(int Frame, string Name, object? Argument)> Received = new();

    /// <summary>
    /// The frame count is read when the message arrives, not when the handler is registered, so an
    /// engine must be current at that moment.
    /// </summary>
    public void Listen(params string[] names)
    {
        foreach (string n in names) RegisterMessageHandler(n, arg => Received.Add((GameEngine.Current.Time.FrameCount, n, arg)));
    }

    public string[] Names => Received.Select(r => r.Name).ToArray();
}

public sealed class ClipTests
{
    /// <summary>
    /// Created once and shared, so that a test can check by reference which sprite was shown.
    /// </summary>
    private static readonly Sprite[] Frames = Enumerable.Range(0, 3).Select(i => new Sprite("f" + i, Texture.Solid("t" + i, 2, 2))).ToArray();

    /// <summary>
    /// Sprites change at 4 per second: index 1 at 0.25 s, 2 at 0.5 s, and the last one stays. The
    /// track for "Missing/Child" has no object in Tree, so sampling has to pass over it without
    /// failing.
    /// </summary>
    private static AnimationClip PanelClip()
    {
        var clip = new AnimationClip("panel");
        clip.SetPositionCurves("Panel", AnimationCurve.Linear(0, -100, 1, 0), AnimationCurve.Constant(0, 1, 5));
        clip.SetCurve("Panel", "rotation.z", AnimationCurve.Linear(0, 90, 1, 0));
        clip.SetUniformScaleCurve("Panel", AnimationCurve.EaseInOut(0, 0, 1, 1));
        clip.SetCurve("Panel/Icon", "alpha", AnimationCurve.Linear(0, 0, 0.5f, 1));
        clip.SetCurve("Panel/Icon", "color.g", AnimationCurve.Linear(0, 1, 1, 0));
        clip.AddTrack(SpriteTrack.Frames("Panel/Icon", 4, Frames));
        clip.AddTrack(new ActiveTrack("Badge", new[] { (0f, false), (0.5f, true) }));
        clip.AddTrack(new CurveTrack("Missing/Child", "position.x", AnimationCurve.Linear(0, 0, 1, 1)));
        return clip;
    }

    /// <summary>
    /// Icon sits under Panel and Badge directly under the root, which gives the paths "Panel/Icon"
    /// and "Badge" that PanelClip uses.
    /// </summary>
    private static (GameObject Root, Transform Panel, SpriteRenderer Icon, GameObject Badge) Tree()
    {
        var root = new GameObject("root");
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform);
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(panel.Transform);
        var badge = new GameObject("Badge");
        badge.Transform.SetParent(root.Transform);
        return (root, panel.Transform, icon.AddComponent<SpriteRenderer>(), badge);
    }

    /// <summary>
    /// At 0.25 the position is -100 + 25 = -75, the rotation 90 * 0.75 = 67.5, and the eased scale
    /// 3 * 0.0625 - 2 * 0.015625 = 0.15625. The alpha curve ends at 0.5 s, so it is already half
    /// way. The row at 5 s lies past the end and must show the same pose as 1 s.
    /// </summary>
    [Theory]
    [InlineData(0f, -100f, 90f, 0f, 0f, 1f, 0, false)]
    [InlineData(0.25f, -75f, 67.5f, 0.15625f, 0.5f, 0.75f, 1, false)]
    [InlineData(0.5f, -50f, 45f, 0.5f, 1f, 0.5f, 2, true)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 2, true)]
    [InlineData(5f, 0f, 0f, 1f, 1f, 0f, 2, true)]
    public void Sampling_poses_the_tree_by_child_path(float time, float x, float rotation, float scale, float alpha, float green, int frame, bool badgeOn)
    {
        using var t = new TestEngine();
        var (root, panel, icon, badge) = Tree();
        PanelClip().Sample(root, time);

        Assert.Equal(new Vector3(x, 5, 0), panel.LocalPosition);
        Assert.Equal(rotation, panel.LocalRotation, 4);
        Assert.Equal(scale, panel.LocalScale.X, 5);
        Assert.Equal(scale, panel.LocalScale.Y, 5);
        Assert.Equal(alpha, icon.Color.A, 5);
        Assert.Equal(green, icon.Color.G, 5);
        Assert.Same(Frames[frame], icon.Sprite);
        Assert.Equal(badgeOn, badge.ActiveSelf);
    }

    /// <summary>
    /// The same property name lands on different components: "alpha" on the panel's CanvasGroup but
    /// on the icon's SpriteRenderer. The empty path means the sampled object itself. An unknown
    /// property is ignored when sampling, and TryGet answers false for it.
    /// </summary>
    [Fact]
    public void Alpha_colour_and_sprite_tracks_reach_the_first_component_that_has_them()
    {
        using var t = new TestEngine();
        var panel = new GameObject("panel", typeof(RectTransform));
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        var icon = new GameObject("icon");
        icon.Transform.SetParent(panel.Transform);
        var sprite = icon.AddComponent<SpriteRenderer>();
        var badge = new GameObject("badge", typeof(RectTransform));
        badge.Transform.SetParent(panel.Transform);
        Image image = badge.AddComponent<Image>();
        var clip = new AnimationClip()
            .AddTrack(SpriteTrack.Frames("badge", 4, Frames))
            .SetCurve("badge", "color.r", AnimationCurve.Linear(0, 1, 1, 0))
            .SetCurve("", "alpha", AnimationCurve.Linear(0, 0, 1, 1))
            .SetCurve("icon", "alpha", AnimationCurve.Linear(0, 1, 1, 0))
            .SetCurve("icon", "color.b", AnimationCurve.Linear(0, 0, 1, 1))
            .SetCurve("icon", "no.such.property", AnimationCurve.Linear(0, 0, 1, 1));
        clip.Sample(panel, 0.25);
        Assert.Equal(0.25f, group.Alpha, 5);
        // Red and green have no curve and keep their starting 1; at 0.25 blue has risen to 0.25
        // and alpha fallen to 0.75.
        Assert.Equal(new Color(1, 1, 0.25f, 0.75f), sprite.Color);
        Assert.Equal((Frames[1], 0.75f), (image.Sprite, image.Color.R));
        Assert.True(AnimatedProperties.TryGet(panel, "alpha", out float a) && a == 0.25f);
        Assert.False(AnimatedProperties.TryGet(icon, "no.such.property", out _));
    }

    /// <summary>
    /// With a length of 2, a loop turns 2.5 into 0.5, and exactly 2 into 0, since the end already
    /// belongs to the next pass. Clamp and Once stop at 2, and a negative time under Once becomes
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Loop, 2.5, 0.5f)]
    [InlineData(AnimationWrapMode.Loop, 2.0, 0f)]
    [InlineData(AnimationWrapMode.Clamp, 2.5, 2f)]
    [InlineData(AnimationWrapMode.Once, 2.5, 2f)]
    [InlineData(AnimationWrapMode.Once, -1.0, 0f)]
    public void The_wrap_mode_folds_times_past_the_end(AnimationWrapMode mode, double time, float shown)
    {
        var clip = new AnimationClip { WrapMode = mode, Length = 2f };
        Assert.Equal(shown, clip.WrapTime(time), 5);
    }

    /// <summary>
    /// The event at 1.25 lies after the last key at 0.75 and so decides the length, until an
    /// assigned value takes precedence.
    /// </summary>
    [Fact]
    public void The_length_is_the_last_key_or_event_unless_set()
    {
        var clip = new AnimationClip();
        clip.SetCurve("", "position.x", AnimationCurve.Linear(0, 0, 0.75f, 1));
        clip.AddEvent(1.25f, "End");
        Assert.Equal(1.25f, clip.Length);
        clip.Length = 3f;
        Assert.Equal(3f, clip.Length);
    }
}
