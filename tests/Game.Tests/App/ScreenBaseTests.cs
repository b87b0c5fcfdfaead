/*
 * Tests behaviour that screens and their small helper components bring themselves: sorting of
 * nested canvases, touch conversion, overlay fades, page flipping, following and texture
 * scrolling. Screen tests register a template whose callback builds the child objects, then open
 * it through ShellEngine. The component tests build bare nodes and step the engine, comparing
 * positions with values worked out by hand.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;

namespace Velkan.Game.Tests.App;

public sealed class ScreenBaseTests
{
    /// <summary>
    /// This popup and the two below add nothing to their base classes. Their content comes from the
    /// RegisterScreen callback in each test.
    /// </summary>
    [UIResourcePath("Test", "Layered")]
    public sealed class LayeredPopup : UIPopup
    {
    }

    [UIResourcePath("Test", "Dimmed")]
    public sealed class DimmedPopup : OverlayPopup
    {
    }

    [UIResourcePath("Test", "Pages")]
    public sealed class PagesPopup : MultiPagePopup
    {
    }

    [Fact]
    public void Nested_canvases_that_sort_on_their_own_follow_the_element_on_its_layer_and_keep_their_order_elsewhere()
    {
        using var t = new ShellEngine();
        t.Engine.Rendering.SortingLayers.Add("Effects");
        t.RegisterScreen<LayeredPopup>(p =>
        {
            // Builds a canvas that sorts on its own with order 3. On the popup's layer that 3 is
            // an offset from the popup; on another layer it is the final order.
            Canvas Nested(string name, string layer)
            {
                RectTransform node = UiKit.Stretch(name, p.Transform);
                var c = node.GameObject.AddComponent<Canvas>();
                c.OverrideSorting = true;
                c.SortingLayerName = layer;
                c.SortingOrder = 3;
                return c;
            }

            Nested("Sparks", SortingLayers.DefaultName);
            Nested("Glow", "Effects");
            var group = UiKit.Node("Smoke", p.Transform).GameObject.AddComponent<SortingGroup>();
            group.SortingOrder = 5;
        });
        // PopupA takes the first slot, which puts the popup under test at 20100 and lets it move
        // down later.
        t.OpenPopup<PopupA>();
        LayeredPopup popup = t.OpenPopup<LayeredPopup>();
        Canvas sparks = popup.Transform.Find("Sparks")!.GameObject.GetComponent<Canvas>()!;
        Canvas glow = popup.Transform.Find("Glow")!.GameObject.GetComponent<Canvas>()!;
        SortingGroup smoke = popup.Transform.Find("Smoke")!.GameObject.GetComponent<SortingGroup>()!;
        // 20100 + 3 = 20103 for the sparks and 20100 + 5 = 20105 for the smoke. The glow sorts on
        // Effects and keeps its 3.
        Assert.Equal((20100, 20103, 3, 20105), (popup.SortingOrder, sparks.SortingOrder, glow.SortingOrder, smoke.SortingOrder));

        t.Manager.ClosePopup<PopupA>(t.Manager.GetOpenedPopup<PopupA>());
        t.Settle();
        // Closing alone does not renumber, so another popup is opened to move this one to 20000.
        // The offsets must be added to the new base (20003), not to the earlier sum.
        t.OpenPopup<PopupB>();
        Assert.Equal((20000, 20003, 3, 20005), (popup.SortingOrder, sparks.SortingOrder, glow.SortingOrder, smoke.SortingOrder));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1536, 2048)]
    public void A_touch_at_the_screen_centre_is_the_canvas_origin_and_a_corner_is_half_the_canvas_away(int width, int height)
    {
        using var t = new ShellEngine(width, height);
        PageA page = t.OpenPage<PageA>();
        // On a 540 by 960 screen the touch (270, 480) must give (0, 0). The corner is compared
        // with half the canvas size, not with pixels, as the canvas may be scaled.
        Assert.Equal(Vector2.Zero, page.ConvertTouchPosition(width / 2f, height / 2f));
        Vector2 corner = page.ConvertTouchPosition(width, height);
        Vector2 canvas = page.RectTransform!.Rect.Size;
        Assert.Equal(canvas.X / 2f, corner.X, 1);
        Assert.Equal(canvas.Y / 2f, corner.Y, 1);
    }

    [Fact]
    public void An_overlay_popup_has_shown_when_its_own_curve_ends_while_the_overlay_still_fades()
    {
        using var t = new ShellEngine();
        t.RegisterScreen<DimmedPopup>(p =>
        {
            RectTransform dim = UiKit.Stretch("Overlay", p.Transform);
            var overlay = dim.GameObject.AddComponent<FadeTransition>();
            overlay.mainCanvasGroup = dim.GameObject.AddComponent<CanvasGroup>();
            overlay.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, 1f);
            overlay.hideCurve = UiKit.Curves(1f, 1f, 1f, 0f, 1f);
            overlay.ignoreTimeScale = true;
            p.overlay = overlay;
        });
        DimmedPopup popup = t.OpenPopup<DimmedPopup>();
        // The manager must not wait for the overlay. An alpha strictly between the ends shows that
        // the fade is really under way and was neither skipped nor finished.
        Assert.False(t.Manager.IsTransitioning);
        Assert.True(popup.overlay!.IsTransitioning);
        Assert.InRange(popup.overlay.MainCanvasGroup!.Alpha, 0.01f, 0.9f);
    }

    [Fact]
    public void Page_flipping_wraps_both_ways_and_lights_only_the_current_dot()
    {
        using var t = new ShellEngine();
        t.RegisterScreen<PagesPopup>(p =>
        {
            p.pages = Enumerable.Range(0, 3).Select(i => UiKit.Stretch("Page" + i, p.Transform).GameObject).ToArray();
            p.dots = Enumerable.Range(0, 3).Select(i => UiKit.Node("Dot" + i, p.Transform).GameObject.AddComponent<SimpleToggle>()).ToArray();
        });
        PagesPopup popup = t.OpenPopup<PagesPopup>();
        // Packs the state into one string: the index, a P for each active page and an o for each
        // lit dot. "2 ..P ..o" is the third page alone with the third dot alone.
        string State() => popup.pageIndex + " " + string.Concat(popup.pages.Select(g => g.ActiveSelf ? 'P' : '.')) + " " + string.Concat(popup.dots.Select(d => d.IsOn ? 'o' : '.'));
        Assert.Equal("0 P.. o..", State());
        // Going back from 0 wraps to 2, and going forward from 2 wraps to 0.
        popup.OnClickPrevious();
        Assert.Equal("2 ..P ..o", State());
        popup.OnClickNext();
        Assert.Equal(0, popup.pageIndex);
    }

    [Fact]
    public void A_following_rectangle_moves_by_the_target_moves_times_its_weight_and_switches_off_without_a_target()
    {
        using var t = new ShellEngine();
        RectTransform root = UiKit.Node("Root", null);
        // The tree stays inactive while it is wired, so the components first become active with
        // target and weight in place. Lonely has no target and must disable itself.
        root.GameObject.SetActive(false);
        RectTransform target = UiKit.Node("Target", root);
        target.AnchoredPosition = new Vector2(10, 10);
        RectTransform follower = UiKit.Node("Follower", root);
        follower.AnchoredPosition = new Vector2(-5, 0);
        var follow = follower.GameObject.AddComponent<UIPositioningComponent>();
        follow.target = target;
        follow.weight = new Vector2(0.5f, 2f);
        var lonely = UiKit.Node("Lonely", root).GameObject.AddComponent<UIPositioningComponent>();
        root.GameObject.SetActive(true);

        target.AnchoredPosition = new Vector2(110, 60);
        t.Step();
        // The target moved by (100, 50). Times the weight (0.5, 2) that is (50, 100), added to the
        // follower's start (-5, 0). The target's own position does not matter, only its movement.
        Assert.Equal(new Vector2(45, 100), follower.AnchoredPosition);
        Assert.False(lonely.Enabled);
    }

    [Fact]
    public void A_scrolling_texture_moves_its_area_by_scaled_time()
    {
        using var t = new ShellEngine();
        var image = UiKit.Node("Sky", null).GameObject.AddComponent<RawImage>();
        var scroll = image.GameObject.AddComponent<TextureScrollComponent>();
        scroll.ScrollSpeed = new Rect(0.5f, -1f, 0f, 0f);
        t.Engine.Time.TimeScale = 0.5f;
        t.Host.StepSeconds(1f);
        // One second at half time scale counts as 0.5 s: 0.5 * 0.5 = 0.25 across and -1 * 0.5 =
        // -0.5 down. The width has speed 0 and keeps its 1.
        Assert.Equal(0.25f, image.UVRect.X, 2);
        Assert.Equal(-0.5f, image.UVRect.Y, 2);
        Assert.Equal(1f, image.UVRect.Width, 3);
    }
}
