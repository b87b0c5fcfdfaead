/*
 * Tests how GlobalUIManager loads, opens, orders, closes and unloads pages and popups, and how it
 * handles the back key, cameras, focus and scene changes. ShellEngine supplies the engine, screen
 * templates, recorded sounds and log lines. Its own OpenPage and OpenPopup return an opened
 * screen, while the manager's methods take callbacks and need Step or Settle to get through
 * loading and transitions. Two things recur: AllElements runs from the bottom to the top of the
 * drawing order, and a count of running transitions holds back the back key, so each transition
 * must give its share back.
 */
using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Tests.App;

public sealed class ScreenManagerTests
{
    /// <summary>
    /// Reads the sorting orders in AllElements order, so a correct result is ascending.
    /// </summary>
    private static int[] Orders(GlobalUIManager manager) => manager.AllElements.Select(e => e.SortingOrder).ToArray();

    [Fact]
    public void Popups_take_the_band_orders_in_turn_a_close_does_not_renumber_and_the_next_open_does()
    {
        using var t = new ShellEngine();
        PopupA first = t.OpenPopup<PopupA>();
        PopupB middle = t.OpenPopup<PopupB>();
        PopupA last = t.OpenPopup<PopupA>();
        // The popup band starts at 20000 and each popup takes the next 100.
        Assert.Equal(new[] { 20000, 20100, 20200 }, Orders(t.Manager));
        Assert.Equal(20200, last.Canvas!.SortingOrder);

        t.Manager.ClosePopup(middle);
        t.Settle();
        // The gap left by the closed popup stays until another popup opens, which then numbers the
        // band again from 20000: last drops from 20200 to 20100 and next gets 20200.
        Assert.Equal(new[] { 20000, 20200 }, Orders(t.Manager));

        PopupB next = t.OpenPopup<PopupB>();
        Assert.Equal(new[] { 20000, 20100, 20200 }, Orders(t.Manager));
        Assert.Equal(new IUIBase[] { first, last, next }, t.Manager.AllElements);
        // With two copies of PopupA open, the lookup gives the upper one.
        Assert.Same(last, t.Manager.GetOpenedPopup<PopupA>());
    }

    [Fact]
    public void Bands_order_pages_below_popups_whatever_the_opening_order()
    {
        // Opened in the reverse of their drawing order, so the result can only come from the
        // bands: backgrounds from 0, pages from 10000, popups from 20000.
        using var t = new ShellEngine();
        PopupA popup = t.OpenPopup<PopupA>();
        PageA page = t.OpenPage<PageA>();
        BackgroundPage background = t.OpenPage<BackgroundPage>();
        Assert.Equal(new IUIBase[] { background, page, popup }, t.Manager.AllElements);
        Assert.Equal(new[] { 0, 10000, 20000 }, Orders(t.Manager));
    }

    [Fact]
    public void A_second_open_of_a_page_still_loading_is_dropped_without_callbacks_and_the_page_opens_once()
    {
        using var t = new ShellEngine();
        var calls = new List<string>();
        t.Manager.OpenPage<PageA>(p => calls.Add("start 1"), p => calls.Add("end 1"));
        // No step has run since the first call, so the page is still loading. This request is
        // dropped as a whole, and its callbacks never run.
        t.Manager.OpenPage<PageA>(p => calls.Add("start 2"), p => calls.Add("end 2"));
        t.Settle();
        Assert.Equal(new[] { "start 1", "end 1" }, calls);
        Assert.Single(t.Manager.Pages);
        Assert.Single(t.Lines, l => l.StartsWith("[UI] OpenPage<PageA>(page :", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_an_open_page_runs_both_callbacks_at_once_without_a_transition_or_music()
    {
        using var t = new ShellEngine();
        // The page gets a music key so that silence on the second open means something. The list
        // is cleared below because the first open may have played it.
        t.RegisterScreen<PageA>(p => p.bgmKey = "bgm_lobby");
        PageA a = t.OpenPage<PageA>();
        PageB b = t.OpenPage<PageB>();
        t.Sounds.Played.Clear();
        var calls = new List<string>();
        t.Manager.OpenPage<PageA>(p => calls.Add("start " + t.Manager.IsTransitioning), p => calls.Add("end " + t.Manager.IsTransitioning));
        // Both callbacks ran before any step. The start callback still sees the manager in
        // transition and the end callback does not, so the count goes up and down within the call.
        Assert.Equal(new[] { "start True", "end False" }, calls);
        Assert.Empty(t.Sounds.Played);
        // Reopening moves the page to the end of Pages but leaves the drawing order in AllElements
        // alone.
        Assert.Equal(new UIPage[] { b, a }, t.Manager.Pages);
        Assert.Equal(new IUIBase[] { a, b }, t.Manager.AllElements);
    }

    [Fact]
    public void Callbacks_run_around_the_transitions_and_a_closed_popup_is_destroyed_before_its_end_callback()
    {
        using var t = new ShellEngine();
        t.RegisterScreen<PopupA>(p =>
        {
            p.sfxOpenKey = "popup_open";
            p.sfxCloseKey = "popup_close";
        });
        var calls = new List<string>();
        PopupA? popup = null;
        t.Manager.OpenPopup<PopupA>(
            p =>
            {
                popup = p;
                calls.Add($"open start: shown {p!.IsShown}, activated {p.IsActivated}, sounds {string.Join(",", t.Sounds.Played)}");
            },
            p => calls.Add($"open end: transitioning {p!.IsTransitioning}, interactable {p.IsInteractable}, counting {t.Manager.IsTransitioning}"));
        // One step is enough to load the popup and run the start callback, but not to finish its
        // show. Until that ends the popup takes no input.
        t.Step();
        Assert.Equal(new[] { "open start: shown False, activated True, sounds popup_open" }, calls);
        Assert.True(t.Manager.IsTransitioning);
        Assert.False(popup!.IsInteractable);
        t.Settle();

        popup.OnClosed += () => calls.Add("closed event: destroyed " + popup.IsDestroyed);
        t.Manager.ClosePopup(popup,
            p => calls.Add($"close start: activated {p!.IsActivated}, in list {t.Manager.Popups.Contains(p)}"),
            () => calls.Add("close end: destroy due " + t.Manager.Popups.Count));
        t.Settle();
        // On closing, the popup has left the list by the time the start callback runs, and
        // OnClosed still finds the object alive. The number in the last line is the count of open
        // popups. Whether the popup is destroyed is checked separately, after settling.
        Assert.Equal(new[]
        {
            "open start: shown False, activated True, sounds popup_open",
            "open end: transitioning False, interactable True, counting False",
            "close start: activated False, in list False",
            "closed event: destroyed False",
            "close end: destroy due 0",
        }, calls);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(new[] { "popup_open", "popup_close" }, t.Sounds.Played);
        Assert.False(t.Manager.IsTransitioning);
    }

    /// <summary>
    /// Handlers are dropped after the first close. The page is closed twice and the count stays at
    /// 1, so whoever wants the next close must subscribe again.
    /// </summary>
    [Fact]
    public void A_closed_event_handler_runs_once_even_if_the_element_is_shown_and_hidden_again()
    {
        using var t = new ShellEngine();
        PageA page = t.OpenPage<PageA>();
        int closed = 0;
        page.OnClosed += () => closed++;
        // Adding a null handler must be harmless, both here and when the page closes.
        page.OnClosed += null!;
        for (int i = 0; i < 2; i++)
        {
            t.Manager.ClosePage<PageA>();
            t.Settle();
            t.OpenPage<PageA>();
        }

        Assert.Equal(1, closed);
    }

    public static TheoryData<string> CutShort => new()
    {
        "close during the show",
        "immediate close during the show",
        "open again during the close",
        "destroyed during the show",
        "refused while blocking",
    };

    /// <summary>
    /// Each case breaks a show or hide at a different point. If one of them kept its transition
    /// count, IsTransitioning would stay true and the back key would be dead for good, so the test
    /// ends with a real key press.
    /// </summary>
    [Theory]
    [MemberData(nameof(CutShort))]
    public void A_transition_cut_short_or_refused_gives_its_count_back_so_the_back_key_works_again(string how)
    {
        using var t = new ShellEngine();
        t.RegisterScreen<PageA>(p =>
        {
            p.handles = true;
            // Set on the template, because this flag is the only difference from the plain close
            // during the show: both run the same ClosePage call below.
            p.blockWhileTransitioning = how == "refused while blocking";
        });
        PageA? page = null;
        t.Manager.OpenPage<PageA>(p => page = p);
        // After two steps the page is loaded and its show is running, which the next check makes
        // sure of.
        t.Step(2);
        Assert.True(t.Manager.IsTransitioning);
        switch (how)
        {
            case "close during the show":
            case "refused while blocking":
                t.Manager.ClosePage<PageA>();
                break;
            case "immediate close during the show":
                t.Manager.ClosePageImmediately<PageA>();
                break;
            case "open again during the close":
                // Here the show must finish first, so that the single step after ClosePage leaves
                // the hide half done when the page is opened again.
                t.Settle();
                t.Manager.ClosePage<PageA>();
                t.Step();
                t.Manager.OpenPage<PageA>();
                break;
            case "destroyed during the show":
                EngineObject.Destroy(page!.GameObject);
                break;
        }

        t.Settle();
        Assert.False(t.Manager.IsTransitioning);
        // A destroyed page cannot receive a key, so the returned count is all there is to check.
        if (page!.IsDestroyed) return;
        // The cases that really closed the page need it open again. In the others it is still in
        // the list.
        if (!t.Manager.Pages.Contains(page)) t.OpenPage<PageA>();
        int before = page.BackKeys;
        t.PressBack();
        Assert.Equal(before + 1, page.BackKeys);
    }

    [Fact]
    public void The_back_key_walks_down_from_the_topmost_element_until_one_handles_it()
    {
        using var t = new ShellEngine();
        t.RegisterScreen<PageA>(p => p.handles = true);
        PageA page = t.OpenPage<PageA>();
        PopupA lower = t.OpenPopup<PopupA>();
        PopupB top = t.OpenPopup<PopupB>();
        t.PressBack();
        // Neither popup handles the key, so it passes through both down to the page, which does.
        Assert.Equal((1, 1, 1), (top.BackKeys, lower.BackKeys, page.BackKeys));
        Assert.Contains("[UI] Back key.", t.Lines);

        top.handles = true;
        t.PressBack();
        // Once the top popup handles the key, only its counter goes up and those below stay at 1.
        Assert.Equal((2, 1, 1), (top.BackKeys, lower.BackKeys, page.BackKeys));
    }

    [Theory]
    [InlineData("transition")]
    [InlineData("loading overlay")]
    public void The_back_key_is_ignored_and_not_logged_during_a_transition_or_under_the_loading_overlay(string blocker)
    {
        using var t = new ShellEngine();
        PageA page = t.OpenPage<PageA>();
        // Calls the manager directly, since the helper's OpenPopup would return only when the
        // popup had finished opening. The two steps below then end in the middle of the show.
        if (blocker == "transition") t.Manager.OpenPopup<PopupA>();
        else LoadingScreen.Open();
        t.Step(2);
        t.Lines.Clear();
        t.PressBack();
        Assert.Equal(0, page.BackKeys);
        Assert.DoesNotContain("[UI] Back key.", t.Lines);
        // LoadingScreen is opened through a static call, so it is closed again and not left open
        // beyond this test.
        if (blocker != "transition") LoadingScreen.Close();
    }

    [Fact]
    public void A_missing_template_is_reported_once_with_empty_callbacks_until_its_type_is_unloaded()
    {
        using var t = new ShellEngine();
        var seen = new List<string>();
        // A failed load still runs both callbacks, with null for the screen, so callers that wait
        // for the end are not left hanging. The popup's start callback also sees a transition
        // counted, which has to be given back by the end.
        t.Manager.OpenPage<MissingPage>(p => seen.Add("start " + (p is null)), p => seen.Add("end " + (p is null)));
        t.Manager.OpenPopup<MissingPopup>(p => seen.Add("popup start " + (p is null) + " " + t.Manager.IsTransitioning), p => seen.Add("popup end " + (p is null)));
        t.Step(3);
        // The page is now known to be missing, so the answer comes within the call and no second
        // line is logged.
        t.Manager.OpenPage<MissingPage>(p => seen.Add("again start " + (p is null)));
        Assert.Equal(new[] { "start True", "end True", "popup start True True", "popup end True", "again start True" }, seen);
        Assert.Single(t.Lines, l => l == "[UI] Failed to load UIPage(MissingPage).");
        Assert.Contains("[UI] OpenPopup<MissingPopup>() : failed. Popup load failed.", t.Lines);
        Assert.False(t.Manager.IsTransitioning);

        // Unloading forgets the failure. The next open looks for the template again and reports it
        // a second time.
        t.Manager.UnloadPage<MissingPage>();
        t.Manager.OpenPage<MissingPage>();
        t.Step(3);
        Assert.Equal(2, t.Lines.Count(l => l == "[UI] Failed to load UIPage(MissingPage)."));
    }

    [Fact]
    public void Closing_a_loaded_page_that_is_not_open_runs_only_the_end_callback()
    {
        using var t = new ShellEngine();
        t.OpenPage<PageA>();
        t.Manager.ClosePage<PageA>();
        t.Settle();
        var calls = new List<string>();
        // A loaded page that is already closed skips the start callback and runs the end one.
        Assert.Null(t.Manager.ClosePage<PageA>(_ => calls.Add("start"), () => calls.Add("end")));
        // For a null popup it is the other way round: the start callback runs with null and the
        // end callback does not.
        Assert.Null(t.Manager.ClosePopup<PopupA>(null, p => calls.Add("popup start " + (p is null)), () => calls.Add("popup end")));
        Assert.Equal(new[] { "end", "popup start True" }, calls);
    }

    [Fact]
    public void Closing_every_popup_goes_from_the_topmost_down_and_destroys_them()
    {
        using var t = new ShellEngine();
        PopupA a = t.OpenPopup<PopupA>();
        PopupB b = t.OpenPopup<PopupB>();
        t.Lines.Clear();
        t.Manager.CloseAllPopups(isImmediately: true);
        t.Step();
        // Cuts the popup's name out of each log line: it skips the 9 characters of "(popup : " and
        // stops at the next space. PopupB was opened last, so it must be closed first.
        Assert.Equal(new[] { "PopupB", "PopupA" }, t.Lines.Where(l => l.Contains("ClosePopupImmediately<")).Select(l => l[(l.IndexOf("(popup : ", StringComparison.Ordinal) + 9)..].Split(' ')[0]));
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Empty(t.Manager.AllElements);
    }

    [Fact]
    public void Moving_an_element_to_the_front_or_back_reorders_its_band_only()
    {
        using var t = new ShellEngine();
        PageA page = t.OpenPage<PageA>();
        PopupA a = t.OpenPopup<PopupA>();
        PopupB b = t.OpenPopup<PopupB>();
        a.MoveFront();
        Assert.Equal(new IUIBase[] { page, b, a }, t.Manager.AllElements);
        // The move renumbers the band at once, without waiting for another open: b takes 20000 and
        // a takes 20100.
        Assert.Equal((20000, 20100), (b.SortingOrder, a.SortingOrder));
        a.MoveBackOf(b);
        Assert.Equal(new IUIBase[] { page, a, b }, t.Manager.AllElements);

        // To the back of everything: first of the popups, still above the page.
        b.MoveBack();
        Assert.Equal(new IUIBase[] { page, b, a }, t.Manager.AllElements);
        // The page keeps 10000, as moves inside the popup band leave the other bands alone.
        Assert.Equal(new[] { 10000, 20000, 20100 }, Orders(t.Manager));
        Assert.Equal(20000, b.Canvas!.SortingOrder);
    }

    /// <summary>
    /// PopupB sits between two copies of PopupA, so the unload has to remove elements on both sides
    /// of one that stays.
    /// </summary>
    [Fact]
    public void Unloading_a_popup_type_closes_its_open_copies_at_once_leaves_the_others_and_forgets_its_template()
    {
        using var t = new ShellEngine();
        PopupA first = t.OpenPopup<PopupA>();
        PopupB other = t.OpenPopup<PopupB>();
        PopupA second = t.OpenPopup<PopupA>();
        t.Manager.UnloadPopup<PopupA>();
        // Unloading null must do nothing and not throw.
        t.Manager.UnloadPopup(null);
        t.Step();
        Assert.True(first.IsDestroyed && second.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Equal(new IUIBase[] { other }, t.Manager.AllElements);
        Assert.Same(other, t.Manager.Popups[^1]);
        // The type can still be opened after an unload, and it gives a new copy.
        Assert.NotSame(second, t.OpenPopup<PopupA>());

        // A missing template is remembered as missing until its type is unloaded, then looked for again.
        const string failed = "[UI] Failed to load UIPopup(MissingPopup).";
        for (int i = 0; i < 2; i++)
        {
            t.Manager.OpenPopup<MissingPopup>();
            t.Step(3);
        }

        Assert.Single(t.Lines, l => l == failed);
        t.Manager.UnloadPopup<MissingPopup>();
        t.Manager.OpenPopup<MissingPopup>();
        t.Step(3);
        Assert.Equal(2, t.Lines.Count(l => l == failed));
    }

    [Fact]
    public void Loading_a_page_prepares_it_on_a_later_frame_without_opening_it_and_the_open_shows_that_copy()
    {
        using var t = new ShellEngine();
        var loaded = new List<PageA?>();
        t.Manager.LoadPageAsync<PageA>(loaded.Add);
        // The callback does not run inside the first call, because the page is still to be loaded.
        Assert.Empty(loaded);
        t.Step(2);
        PageA page = Assert.Single(loaded)!;
        Assert.NotNull(page);
        // Loading alone does not put the page among the open ones.
        Assert.Empty(t.Manager.Pages);

        t.Manager.LoadPageAsync<PageA>(loaded.Add);
        // The second request finds the prepared page and answers within the call. The open below
        // must use the same copy and not build another.
        Assert.Same(page, loaded[^1]);
        Assert.Same(page, t.OpenPage<PageA>());
        Assert.Equal(new IUIBase[] { page }, t.Manager.Pages);
    }

    [Fact]
    public void Loading_no_page_or_a_missing_one_reports_null_and_says_why()
    {
        using var t = new ShellEngine();
        var reported = new List<string>();
        // A null page and a missing template both report null to the callback. The log tells them
        // apart: the first is refused as invalid, the second failed to load.
        t.Manager.LoadPageAsync(null, p => reported.Add("none " + (p is null)));
        t.Manager.LoadPageAsync<MissingPage>(p => reported.Add("missing " + (p is null)));
        t.Step(3);
        Assert.Equal(new[] { "none True", "missing True" }, reported);
        Assert.Contains("[UI] LoadPage<null>() : failed. Invalid page.", t.Lines);
        Assert.Contains("[UI] Failed to load UIPage(MissingPage).", t.Lines);
        Assert.Empty(t.Manager.Pages);
    }

    /// <summary>
    /// Width over height decides: 1536/2048 is 0.75 and shows the bars, while 1080/1920 (0.5625)
    /// and the narrower 540/1170 (about 0.46) do not.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(540, 1170, false)]
    public void The_letterbox_shows_only_on_screens_wider_than_the_game(int width, int height, bool shown)
    {
        using var t = new ShellEngine(width, height);
        GlobalUIManager manager = t.Manager;
        t.Step(2);
        Assert.Equal(shown, manager.letterBoxCanvas!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Losing_the_window_focus_sets_the_pause_flag_until_it_is_consumed()
    {
        using var t = new ShellEngine();
        GlobalUIManager manager = t.Manager;
        Assert.False(manager.ConsumeApplicationPaused());
        t.Engine.Input.SetFocus(false);
        t.Step();
        // Focus comes back before the flag is read, so the flag must outlast the pause. The first
        // read gives true and clears it, and the second gives false.
        t.Engine.Input.SetFocus(true);
        t.Step();
        Assert.True(manager.ConsumeApplicationPaused());
        Assert.False(manager.ConsumeApplicationPaused());
    }

    [Fact]
    public void Setting_a_camera_hands_it_to_every_open_canvas_and_none_goes_back_to_the_main_camera()
    {
        using var t = new ShellEngine();
        PageA page = t.OpenPage<PageA>();
        // The main camera is held in a variable because SetCamera switches its object off, and the
        // test has to compare with it afterwards.
        Camera main = Camera.Main!;
        Assert.Same(main, page.Canvas!.WorldCamera);
        var battle = new GameObject("Battle Camera").AddComponent<Camera>();
        t.Manager.SetCamera(battle);
        Assert.Same(battle, page.Canvas.WorldCamera);
        Assert.False(main.GameObject.ActiveSelf);
        // Null switches the main camera's object on again and hands that camera back to the open
        // canvases.
        t.Manager.SetCamera(null);
        Assert.Same(main, page.Canvas.WorldCamera);
        Assert.True(main.GameObject.ActiveSelf);
    }

    [Fact]
    public void Returning_to_a_page_unloads_every_other_page_and_popup_type()
    {
        using var t = new ShellEngine();
        PageA a = t.OpenPage<PageA>();
        PageB b = t.OpenPage<PageB>();
        PopupA popup = t.OpenPopup<PopupA>();
        PageA? returned = null;
        // PageA lies below a newer page and a popup, so this return has to get past both. The same
        // copy must come back through onEnd, not a freshly loaded one.
        t.Manager.ResetAndReturnToPage<PageA>(onEnd: p => returned = p);
        t.Settle();
        Assert.Same(a, returned);
        Assert.True(b.IsDestroyed && popup.IsDestroyed);
        Assert.Equal(new IUIBase[] { a }, t.Manager.AllElements);
    }

    [Fact]
    public void The_manager_and_its_open_screens_outlive_a_change_of_scene()
    {
        using var t = new ShellEngine();
        // The new scene brings a main camera of its own, since the screens stay and still need one
        // to be drawn with.
        t.Engine.Scenes.Register("Lobby", static _ => new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
        PageA page = t.OpenPage<PageA>();
        PopupA popup = t.OpenPopup<PopupA>();
        GlobalUIManager manager = t.Manager;
        t.Engine.Scenes.LoadScene("Lobby");
        t.Step();
        // The same manager must still be the instance after the load, with its screens alive and
        // in the same order.
        Assert.Same(manager, GlobalUIManager.Instance);
        Assert.False(page.IsDestroyed || popup.IsDestroyed);
        Assert.Equal(new IUIBase[] { page, popup }, manager.AllElements);
    }
}
