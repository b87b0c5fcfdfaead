/*
 * Checks how a sprite animation picks frames, drives its target and hands the target's own sprite
 * back, first on a logging target and then on three engine components. A test creates a
 * FoundationEngine before any game object, builds an animation, calls Play or Simulate, advances
 * time with Step and compares the sprite now shown. The sprite held before Play matters, because
 * that one has to return when playback ends. The last test steps the engine in the same way for a
 * number font made of digit sprites.
 */
using Velkan.Engine;
using ZorvikAsset;
using static ZorvikAsset.SpriteAnimationBase;

namespace Velkan.Game.Tests.Foundation;

public sealed class SpriteAnimationTests
{
    /// <summary>A target that shows one sprite and remembers every sprite it was given.</summary>
    private sealed class Flipbook : SpriteAnimationBase
    {
        public Sprite? Shown;
        /// <summary>
        /// Holds names in write order, with null for a cleared sprite. Repeated writes of one frame
        /// are kept, so a reader has to collapse them.
        /// </summary>
        public readonly List<string?> History = new();

        protected override Sprite? GetSprite() => Shown;

        protected override void SetSprite(Sprite? sprite)
        {
            Shown = sprite;
            History.Add(sprite?.Name);
        }
    }

    private static readonly Texture Sheet = new("sheet", 4, 4);

    private static Sprite[] Frames(int n) => Enumerable.Range(0, n).Select(i => new Sprite("s" + i, Sheet)).ToArray();

    /// <summary>
    /// Gives the target its "own" sprite before any playback, so tests can tell a restored sprite
    /// from the frames s0, s1 and so on. The rate goes through the property, which bounds it.
    /// </summary>
    private static Flipbook NewAnimation(int frames, bool loop = true, float fps = 12f)
    {
        var a = new GameObject("anim").AddComponent<Flipbook>();
        a.Shown = new Sprite("own", Sheet);
        a.sprites = Frames(frames);
        a.loop = loop;
        a.FramePerSecond = fps;
        return a;
    }

    /// <summary>
    /// At the default 12 frames per second, 0.5 s is raw frame 6: looping over 5 frames gives 6 - 5
    /// = 1, and clamping gives 4. 0.25 s is frame 3, in range for both. No frames gives 0, and an
    /// undefined mode leaves 6 untouched.
    /// </summary>
    [Theory]
    [InlineData(WrapModeType.LOOP, 5, 0.5f, 1)]
    [InlineData(WrapModeType.CLAMP, 5, 0.5f, 4)]
    [InlineData(WrapModeType.LOOP, 5, 0.25f, 3)]
    [InlineData(WrapModeType.CLAMP, 5, 0.25f, 3)]
    [InlineData(WrapModeType.LOOP, 0, 3f, 0)]
    [InlineData((WrapModeType)7, 5, 0.5f, 6)]
    public void Frames_past_the_end_wrap_or_clamp(WrapModeType mode, int count, float time, int expected)
    {
        using var t = new FoundationEngine();
        Flipbook a = NewAnimation(count);
        a.WrapMode = mode;
        Assert.Equal(expected, a.GetFrame(time));
    }

    [Fact]
    public void A_single_pass_shows_every_frame_then_puts_the_own_sprite_back_in_the_step_it_ends()
    {
        using var t = new FoundationEngine();
        // One step equals one frame at 8 frames per second, and 1/8 is exact in binary, so the end
        // falls exactly on the eighth step.
        t.Host.FrameDelta = 1f / 8f;
        Flipbook a = NewAnimation(8, loop: false, fps: 8f);
        Assert.Equal(1f, a.Length);
        a.Play();
        t.Step(7);
        Assert.True(a.IsPlaying);
        t.Step();
        Assert.False(a.IsPlaying);
        Assert.Equal("own", a.Shown?.Name);
        // Distinct keeps first occurrences in order, so "own" in last place also proves it was not
        // written before the frames ran out.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "s" + i).Append("own"), a.History.Distinct());
    }

    /// <summary>
    /// Reverse play mirrors the looked-up index, not the position in the order. With three frames,
    /// { 2, 2, 0 } becomes 2-2, 2-2, 2-0, which is s0, s0, s2; reading the list backwards would
    /// give s0, s2, s2.
    /// </summary>
    [Theory]
    [InlineData(false, PlayDirection.FORWARD, new[] { "s0", "s1", "s2" })]
    [InlineData(false, PlayDirection.REVERSE, new[] { "s2", "s1", "s0" })]
    [InlineData(true, PlayDirection.FORWARD, new[] { "s2", "s2", "s0" })]
    [InlineData(true, PlayDirection.REVERSE, new[] { "s0", "s0", "s2" })]
    public void Custom_orders_and_reverse_play_pick_the_expected_sprites(bool custom, PlayDirection direction, string[] expected)
    {
        using var t = new FoundationEngine();
        Flipbook a = NewAnimation(3);
        a.UseCustomIndices = custom;
        a.Indices = new[] { 2, 2, 0 };
        a.Play(0f, direction);
        var shown = new List<string?>();
        for (int f = 0; f < 3; f++) shown.Add(a.GetSprite(f)?.Name);
        Assert.Equal(expected, shown);
        // A frame number past the end yields null even though this animation loops: wrapping
        // belongs to GetFrame, not to this lookup.
        Assert.Null(a.GetSprite(3));
    }

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(500f, 120f)]
    [InlineData(30f, 30f)]
    public void The_frame_rate_is_kept_within_bounds(float set, float stored)
    {
        using var t = new FoundationEngine();
        Flipbook a = NewAnimation(1);
        a.FramePerSecond = set;
        Assert.Equal(stored, a.FramePerSecond);
    }

    [Fact]
    public void Pause_freezes_the_frame_stop_restores_and_a_paused_time_scale_holds_it()
    {
        using var t = new FoundationEngine();
        t.Host.FrameDelta = 1f / 12f;
        Flipbook a = NewAnimation(6);
        a.Play();
        t.Step(2);
        a.Pause();
        string? held = a.Shown?.Name;
        t.Step(3);
        Assert.Equal(held, a.Shown?.Name);
        a.Resume();
        // Playback is resumed but scaled time stands still, so s2 also shows that the three paused
        // steps were not added to the clock.
        t.Engine.Time.TimeScale = 0f;
        t.Step(3);
        Assert.Equal("s2", a.Shown?.Name);
        a.Stop();
        Assert.Equal("own", a.Shown?.Name);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void Empty_frames_show_nothing_and_play_on_enable_follows_activation()
    {
        using var t = new FoundationEngine();
        // Built without the helper so that no frames are assigned; Play then clears the target
        // instead of leaving "own" visible.
        var a = new GameObject("a").AddComponent<Flipbook>();
        a.Shown = new Sprite("own", Sheet);
        a.Play();
        Assert.Null(a.Shown);
        a.Stop();

        Flipbook b = NewAnimation(3);
        // The object is inactive while the flag is set, so the next activation is the one that
        // starts playback.
        b.GameObject.SetActive(false);
        b.PlayOnEnable = true;
        b.GameObject.SetActive(true);
        Assert.True(b.IsPlaying);
        Assert.Equal("s0", b.Shown?.Name);
        b.GameObject.SetActive(false);
        Assert.False(b.IsPlaying);
        Assert.Equal("own", b.Shown?.Name);
    }

    [Fact]
    public void Simulate_shows_a_frame_without_playing_and_stops_past_a_single_pass()
    {
        using var t = new FoundationEngine();
        // Twelve frames at 12 per second last 1 s, so 0.5 s lands on s6 and 2 s lies past the
        // single pass.
        Flipbook a = NewAnimation(12, loop: false);
        // Started first so that the later IsPlaying check has running playback to see ended.
        a.Play();
        a.Simulate(0.5f);
        Assert.Equal("s6", a.Shown?.Name);
        t.Step();
        Assert.False(a.IsPlaying);
        a.Simulate(2f);
        Assert.Equal("own", a.Shown?.Name);

        Flipbook copy = NewAnimation(1);
        copy.SetProperties(a);
        // The copy gets an array of its own with equal contents, so replacing an element in one
        // animation leaves the other alone.
        Assert.NotSame(a.sprites, copy.sprites);
        Assert.Equal(a.sprites, copy.sprites);
        Assert.False(copy.Loop);
    }
}

public sealed class SpriteRendererBindingTests
{
    private static readonly Texture Sheet = new("sheet", 4, 4);

    /// <summary>
    /// These names select the arms of the switch below. Its last arm is the default, so a name
    /// added here without an arm would be run as UISpriteAnimation.
    /// </summary>
    public static TheoryData<string> Targets => new() { nameof(SpriteAnimation), nameof(SpriteMaskAnimation), nameof(UISpriteAnimation) };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_bound_animation_swaps_its_targets_sprite_and_restores_it(string kind)
    {
        using var t = new FoundationEngine();
        var go = new GameObject("walker");
        (SpriteAnimationBase anim, Func<Sprite?> shown, Action<Sprite> own) = kind switch
        {
            nameof(SpriteAnimation) => Bind<SpriteRenderer, SpriteAnimation>(go, r => r.Sprite, (r, s) => r.Sprite = s),
            nameof(SpriteMaskAnimation) => Bind<SpriteMask, SpriteMaskAnimation>(go, m => m.Sprite, (m, s) => m.Sprite = s),
            _ => Bind<Image, UISpriteAnimation>(go, i => i.Sprite, (i, s) => i.Sprite = s),
        };
        own(new Sprite("idle", Sheet));
        anim.sprites = new[] { new Sprite("a", Sheet), new Sprite("b", Sheet) };
        anim.Play(0f, SpriteAnimationBase.PlayDirection.REVERSE);
        Assert.Equal("b", shown()?.Name);
        anim.Stop();
        Assert.Equal("idle", shown()?.Name);
    }

    /// <summary>
    /// Adds the target before the animation on the same object, and returns closures over that
    /// target so the test can read and write its sprite without knowing its type.
    /// </summary>
    private static (SpriteAnimationBase, Func<Sprite?>, Action<Sprite>) Bind<TTarget, TAnimation>(GameObject go, Func<TTarget, Sprite?> read, Action<TTarget, Sprite> write)
        where TTarget : Component, new()
        where TAnimation : SpriteAnimationBase, new()
    {
        var target = go.AddComponent<TTarget>();
        return (go.AddComponent<TAnimation>(), () => read(target), s => write(target, s));
    }

    [Fact]
    public void A_sprite_number_font_lays_out_digits_from_its_own_set()
    {
        using var t = new FoundationEngine();
        var root = new GameObject("score");
        var font = root.AddComponent<SpriteNumberFont>();
        var first = new GameObject("digit", typeof(SpriteRenderer));
        first.Transform.SetParent(root.Transform, false);
        font.baseSprite = first.GetComponent<SpriteRenderer>();
        // The array position is the digit, so the order must run from 0 to 9.
        font.numbers = Enumerable.Range(0, 10).Select(i => new Sprite(i.ToString(System.Globalization.CultureInfo.InvariantCulture), Sheet)).ToArray();
        font.numberGap = 10f;
        font.comma = new Sprite(",", Sheet);
        font.commaGap = 5f;
        // Writing the field shows up after a step, while the Value property used further down is
        // read back with no step between.
        font.value = 1234;
        t.Step();
        // Sorts by horizontal position because the order of the sprite list need not be the
        // reading order.
        string Read() => string.Join("", font.Sprites.Where(s => s.Enabled).OrderBy(s => s.Transform.LocalPosition.X).Select(s => s.Sprite?.Name));
        Assert.Equal("1,234", Read());
        font.Value = 56;
        Assert.Equal("56", Read());
        // "1,234" needed four digits and a comma. "56" enables two of those five sprites, and the
        // rest stay in the list disabled for reuse.
        Assert.Equal(5, font.Sprites.Count);
    }
}
