/*
 * Plays the way from a device's first start to the lobby on the real game, run headless. A device
 * is a data folder: disposing a GameRun and opening another on the same folder stands for closing
 * and restarting the app, and a second folder stands for a second device. The tests press the
 * popups in the order the game shows them, then check the stored config, the player state, the log
 * lines and the popups left open. FirstStart is the shared walk for tests that need a device
 * already past the intro.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.BattleUI;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens;

/// <summary>
/// The tests read and write static state such as State.Data and UserConfig; xUnit runs the classes
/// of one collection one after another, so these do not overlap with others that share it.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class TitleFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the devices of
    /// another.
    /// </summary>
    private readonly string devices = GameRun.NewDevices();

    /// <summary>
    /// The same number gives the same folder within one test, which is how a later run finds what
    /// an earlier one stored.
    /// </summary>
    private string Device(int n) => Path.Combine(devices, "device" + n);

    public void Dispose()
    {
        // A folder that cannot be removed, for instance because a file is still held open, must
        // not fail a test that has passed.
        try
        {
            if (Directory.Exists(devices)) Directory.Delete(devices, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The first start of a device: the language, the title, the terms (refused once, then accepted) and the whole intro.</summary>
    private static void FirstStart(GameRun run, LanguageType language)
    {
        // Popup waits until a popup of that type is on top and takes touches, so the calls below
        // must keep the order in which the game opens them.
        run.Popup<LanguagePopup>().OnClickLanguage(language);
        run.ReadyTitle().OnClickStart();

        TermsPopup terms = run.Popup<TermsPopup>();
        terms.OnClickConfirm();
        CommonPopup refusal = run.Popup<CommonPopup>();
        Assert.Equal(Velkan.Game.Foundation.FoundationServices.Text.Get("agree_terms_to_play_game"), refusal.textMessage!.Text!.Value);
        refusal.OnClickConfirm();
        // Fetched again to wait until the refusal box is gone and the terms take touches; only
        // then does the config check show that the refused press stored nothing.
        terms = run.Popup<TermsPopup>();
        Assert.False(UserConfig.Load().termsCheck);
        terms.toggle!.IsOn = true;
        Assert.True(terms.button!.IsOn);
        terms.OnClickConfirm();

        IntroPopup intro = run.Popup<IntroPopup>();
        // Both flags are already stored while the intro is still showing, so closing the app from
        // here on does not bring terms or intro back.
        Assert.True(UserConfig.Load().termsCheck);
        Assert.True(UserConfig.Load().isIntroWatched);
        var lines = new List<string>();
        // Each round waits, notes the line on show and taps. The fourth tap closes the intro, so
        // the fifth round finds no popup and leaves with four lines. The limit of 20 turns an
        // intro that never closes into a failed comparison instead of an endless loop.
        while (true)
        {
            run.Host.StepSeconds(1.5f);
            if (run.Manager.GetOpenedPopup<IntroPopup>() is null || lines.Count > 20) break;
            lines.Add(intro.cutscenePanel!.dialogueText!.Text!.Value);
            intro.OnClickScreen();
        }

        // Four cuts on two pages: the first cut shows itself, each later cut and the end of the last page takes a tap.
        Assert.Equal(new[] { "story_intro_1", "story_intro_2", "story_intro_3", "story_intro_4" }.Select(Velkan.Game.Foundation.FoundationServices.Text.Get), lines);
    }

    /// <summary>
    /// The first value is the file name or the key to damage and also selects the branches in the
    /// test; the second is broken JSON put in its place.
    /// </summary>
    public static TheoryData<string, string> UnreadableSaves => new()
    {
        // The whole file, and the player state alone (the rest of the file is fine).
        { "preferences.json", "{ torn" },
        { "ud", "{\"gold\": 12" },
    };

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public void Save_data_that_cannot_be_read_is_reported_once_in_a_box_that_names_where_it_was_kept(string what, string content)
    {
        string device = Device(1);
        using (var run = new GameRun(device))
        {
            FirstStart(run, LanguageType.English);
            run.Lobby();
            // This box is the first lobby's data notice. With it out of the way, the CommonPopup
            // met on the second start can only be the report.
            run.Popup<CommonPopup>().OnClickConfirm();
        }

        string file = Path.Combine(device, "preferences.json");
        if (what == "preferences.json")
        {
            File.WriteAllText(file, content);
        }
        else
        {
            // Only the player state's key is overwritten, so the config in the same file survives.
            // The flush has to come before the next run opens the file.
            var store = new PreferenceStore(file);
            store.Set(State.DATA_KEY, content);
            store.Flush();
        }

        using (var run = new GameRun(device))
        {
            // With the whole file lost the report comes before the title. With only the player
            // state lost, the stored language still leads to the title, and the report follows the
            // press on start.
            if (what == "ud") run.ReadyTitle().OnClickStart();
            CommonPopup box = run.Popup<CommonPopup>();
            // The place is looked up on disk while the box is still open: a renamed file beside
            // the old one, or a new key inside the store. Exactly one is expected, so the data was
            // set aside once.
            string aside = what == "preferences.json"
                ? Assert.Single(Directory.GetFiles(device, "preferences.json.unreadable-*"))
                : Assert.Single(new PreferenceStore(file).Keys, k => k.StartsWith("ud.unreadable-", StringComparison.Ordinal));
            Assert.Contains(aside, box.textMessage!.Text!.Value);
            // The place is shown whole, wrapped after its separators, at a readable size.
            run.Settle();
            TextLayout shown = box.textMessage.Text.Layout!;
            Assert.False(shown.Truncated || shown.BrokeWord, "the message box cuts the place");
            Assert.True(shown.FontSize >= Velkan.Game.App.UiStyle.FontSizes.Smallest, $"the message is set at {shown.FontSize}");
            // The lines are joined without a separator, so a place that wraps over several lines
            // is still found as one string.
            Assert.Contains(aside, string.Concat(shown.Lines), StringComparison.Ordinal);
            // The log is matched by the file's path in one case and by a fixed phrase in the
            // other; a second report would make Single fail.
            Assert.Single(run.Lines, l => l.Contains(what == "preferences.json" ? aside : "was kept under the key", StringComparison.Ordinal));
            box.OnClickConfirm();

            // Told once: nothing more to say at the next step of the start.
            if (what == "preferences.json")
            {
                // The language is asked again because the config went with the file. The next
                // popup after start may be of another type, but not a second report.
                run.Popup<LanguagePopup>().OnClickLanguage(LanguageType.English);
                run.ReadyTitle().OnClickStart();
                Assert.IsNotType<CommonPopup>(run.Popup<UIPopup>());
            }
            else
            {
                // Language, terms and intro are still stored as done, so the start goes straight
                // to the lobby and no popup may be left.
                run.Lobby();
                run.Settle();
                Assert.Empty(run.Manager.Popups);
            }
        }
    }

    [Fact]
    public void A_fresh_device_walks_language_title_terms_and_intro_to_the_lobby_and_its_next_start_skips_what_was_stored()
    {
        // The block ends before the second one begins, so the first game is disposed before
        // another opens the same folder.
        using (var run = new GameRun(Device(1)))
        {
            FirstStart(run, LanguageType.Spanish);
            run.Lobby();
            Assert.Equal(LanguageType.Spanish, UserConfig.Load().language);
            Assert.NotNull(State.Data);
            Assert.Single(run.Analytics.Events, e => e.Name == "cutscene_start");
            // The first lobby of the install tells where the data lives, once.
            CommonPopup notice = run.Popup<CommonPopup>();
            Assert.StartsWith(Velkan.Game.Foundation.FoundationServices.Text.Get("data_alert"), notice.textMessage!.Text!.Value, StringComparison.Ordinal);
            // The flag is stored while the notice is still open, not on its confirmation.
            Assert.True(UserConfig.Load().isGuestAlertWatched);
            // The tutorial's lines would cover the notice: it begins once the notice is read.
            Assert.False(Velkan.Game.Battle.Tutorial.IsTutorial);
            notice.OnClickConfirm();
            run.Settle();
            Assert.True(Velkan.Game.Battle.Tutorial.IsTutorial);
            Assert.NotNull(run.Manager.GetOpenedPage<Velkan.Game.Battle.TutorialPage>());
        }

        using (var run = new GameRun(Device(1)))
        {
            run.ReadyTitle().OnClickStart();
            run.Lobby();
            run.Settle();
            Assert.Empty(run.Manager.Popups);
            // The log is searched as well as the open popups, since a popup that opened and closed
            // again would leave nothing on the manager.
            Assert.DoesNotContain(run.Lines, l => l.Contains("OpenPopup<LanguagePopup>") || l.Contains("OpenPopup<TermsPopup>") || l.Contains("OpenPopup<IntroPopup>"));
            Assert.Equal(LanguageType.Spanish, UserConfig.Load().language);
        }
    }

    [Fact]
    public void A_lobby_that_cannot_be_opened_is_reported_and_the_title_takes_touches_again()
    {
        using var run = new GameRun(Device(1));
        // Without its template the lobby page cannot be built, which forces the failure this test
        // needs.
        run.Host.Engine.Resources.Unregister(UIResourcePathAttribute.ResourcePathOf(typeof(LobbyPage)));
        // Storing language, terms and intro as done removes the popups between title and lobby, so
        // the first box after start is the error.
        UserConfig.Save(UserConfig.Data.Default with { language = LanguageType.English, isGuestLogin = true, termsCheck = true, isIntroWatched = true });
        run.ReadyTitle().OnClickStart();
        CommonPopup box = run.Popup<CommonPopup>();
        Assert.Contains("[UI] " + LobbyRoute.MissingLine, run.Lines);
        Assert.Contains(LobbyRoute.LobbyMissingCode.ToString(System.Globalization.CultureInfo.InvariantCulture), box.textMessage!.Text!.Value);
        box.OnClickConfirm();
        run.Settle();
        // The title must be usable after the error box; otherwise the player could only restart
        // the app.
        Assert.True(run.Manager.GetOpenedPage<TitlePage>()!.IsReady);
    }

    [Fact]
    public void An_intro_cut_short_by_closing_the_app_is_not_shown_again()
    {
        using (var run = new GameRun(Device(1)))
        {
            run.Popup<LanguagePopup>().OnClickEnglish();
            run.ReadyTitle().OnClickStart();
            TermsPopup terms = run.Popup<TermsPopup>();
            terms.toggle!.IsOn = true;
            terms.OnClickConfirm();
            // Waiting for the intro is enough: the block then disposes the game with the popup
            // open and no line tapped.
            run.Popup<IntroPopup>();
        }

        using (var run = new GameRun(Device(1)))
        {
            run.ReadyTitle().OnClickStart();
            run.Lobby();
            Assert.DoesNotContain(run.Lines, l => l.Contains("OpenPopup<IntroPopup>"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_terms_link_opens_the_page_or_says_it_could_not_and_shows_the_address(bool browserOpens)
    {
        using var run = new GameRun(Device(1));
        var opened = new List<string>();
        // The handler takes the place of the system browser: it records the address and answers
        // whether the page opened, which selects the branch the game takes.
        run.Host.Engine.Application.OpenUrlHandler = url =>
        {
            opened.Add(url);
            return browserOpens;
        };
        run.Popup<LanguagePopup>().OnClickEnglish();
        run.ReadyTitle().OnClickStart();
        run.Popup<TermsPopup>().OnClickURL();
        run.Settle();

        // One request is expected in both cases; a failure is not tried again.
        Assert.Equal([TermsPopup.TermsUrl], opened);
        if (browserOpens)
        {
            Assert.IsType<TermsPopup>(run.Manager.Popups[^1]);
            return;
        }

        CommonPopup box = run.Popup<CommonPopup>();
        Assert.Contains(TermsPopup.TermsUrl, box.textMessage!.Text!.Value);
        Assert.StartsWith("No browser could be opened", box.textMessage.Text!.Value, StringComparison.Ordinal);
        box.OnClickConfirm();
        // Once the box is confirmed the terms must be on top and take touches again, so the player
        // can still go on.
        run.Popup<TermsPopup>();
    }

    [Fact]
    public void Skipping_the_intro_goes_on_to_the_lobby_once()
    {
        using var run = new GameRun(Device(1));
        run.Popup<LanguagePopup>().OnClickKorean();
        run.ReadyTitle().OnClickStart();
        TermsPopup terms = run.Popup<TermsPopup>();
        terms.toggle!.IsOn = true;
        terms.OnClickConfirm();
        IntroPopup intro = run.Popup<IntroPopup>();
        intro.OnClickSkip();
        // The second press hits the same popup object, as a double tap would. The lobby page and
        // the skip event below must still occur once each.
        intro.OnClickSkip();
        run.Lobby();
        Assert.Single(run.Lines, l => l.StartsWith("[UI] OpenPage<LobbyPage>", StringComparison.Ordinal));
        Assert.Single(run.Analytics.Events, e => e.Name == "cutscene_skip");
    }

    [Fact]
    public void The_back_key_asks_to_quit_only_while_the_title_takes_touches_and_quitting_from_the_terms_asks_for_them_again()
    {
        using (var run = new GameRun(Device(1)))
        {
            run.Popup<LanguagePopup>();
            // The language has to be chosen before anything else, so the back key must leave this
            // popup on top and open no quit question.
            run.Host.Engine.Input.PressBackKey();
            run.Settle();
            Assert.IsType<LanguagePopup>(run.Manager.Popups[^1]);
            run.Popup<LanguagePopup>().OnClickJapanese();

            TitlePage title = run.ReadyTitle();
            title.OnClickStart();
            // The page stopped taking touches with the press: the back key passes it by.
            Assert.False(title.IsReady);
            run.Popup<TermsPopup>();
            run.Host.Engine.Input.PressBackKey();
            Common2Popup quit = run.Popup<Common2Popup>();
            Assert.Equal(Velkan.Game.Foundation.FoundationServices.Text.Get("quit_question"), quit.textMessage!.Text!.Value);
            quit.OnClickConfirm();
            // The quit request is checked after one more step of the host.
            run.Host.Step();
            Assert.True(run.Host.Engine.Application.IsQuitRequested);
        }

        // Quitting is not consent: the next start must ask again, and the stored flag is still
        // false while it does.
        using (var run = new GameRun(Device(1)))
        {
            run.ReadyTitle().OnClickStart();
            run.Popup<TermsPopup>();
            Assert.False(UserConfig.Load().termsCheck);
        }
    }

    [Fact]
    public void A_guest_device_offers_the_start_button_without_signing_in()
    {
        using var run = new GameRun(Device(1));
        // The guest flag is stored before the title is waited for; the title must then become
        // ready with no login, checked both on the platform manager and in the log.
        UserConfig.Save(UserConfig.Data.Default with { language = LanguageType.English, isGuestLogin = true });
        run.ReadyTitle();
        Assert.False(GlobalPlatformManager.Instance.IsGameServiceLogined);
        Assert.DoesNotContain(run.Lines, l => l.Contains("login succeeded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_device_chooses_between_its_own_data_and_the_cloud_copy_of_the_first()
    {
        using (var run = new GameRun(Device(1)))
        {
            FirstStart(run, LanguageType.English);
            run.Lobby();
            Assert.True(UserConfig.Load().isDataChecked);
        }

        // The first device's next start uploads its player state, with the gold it has earned since.
        using (var run = new GameRun(Device(1)))
        {
            run.ReadyTitle();
            State.Load();
            // The state is changed and saved before start is pressed, because the upload happens
            // during that start. The gold and the cleared stage make the cloud copy differ from a
            // new game in both amount and progress.
            State.Data!.ModifyGold(4321, "");
            State.Data.SetRegionClearStage(Velkan.Game.Masterdata.MasterDifficultyType.Normal, 1, 3);
            State.Save();
            run.Manager.GetOpenedPage<TitlePage>()!.OnClickStart();
            run.Lobby();
        }

        using (var run = new GameRun(Device(2)))
        {
            run.Popup<LanguagePopup>().OnClickEnglish();
            run.ReadyTitle().OnClickStart();
            DataResolvePopup choice = run.Popup<DataResolvePopup>();
            // The starting gold is read from the running game, so the test does not depend on its
            // amount. With 1000, for example, the two sides would read "x1,000" and "x5,321".
            int localGold = State.Data!.Gold;
            Assert.Equal("x" + localGold.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), choice.firstData!.goldText!.Value);
            Assert.Equal("x" + (localGold + 4321).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), choice.secondData!.goldText!.Value);
            // The new device's save is newer but a new game; the cloud copy is the one further ahead, and says how far.
            Velkan.Game.Foundation.ITextSource texts = Velkan.Game.Foundation.FoundationServices.Text;
            Assert.Equal(texts.Get("data_choice_message"), choice.messageText!.Value);
            Assert.Equal(texts.Get("progress_not_started"), choice.firstData.progressText!.Value);
            Assert.Equal(texts.Format("progress_region_stage_p2", 1, 3), choice.secondData.progressText!.Value);
            Assert.Equal((false, true), (choice.firstData.aheadBadge!.ActiveSelf, choice.secondData.aheadBadge!.ActiveSelf));
            // Encoded now, because the pick below replaces State.Data; the backup file is later
            // compared with this exact text.
            string replacedDevice = State.Encode(State.Data!);

            // Picking the copy that is behind is questioned with a warning; cancelling keeps the choice open.
            choice.OnClickData(true);
            Common2Popup behind = run.Popup<Common2Popup>();
            Assert.StartsWith(texts.Get("data_choice_behind") + "\n", behind.textMessage!.Text!.Value);
            behind.OnClickCancel();
            run.Settle();
            // The same object, not a new popup: cancelling returns to the choice that was already
            // open.
            Assert.Same(choice, run.Popup<DataResolvePopup>());

            // The argument true stands for the first copy, the device's own, and false for the
            // second, the cloud's. The gold checked after the confirmation shows which one was
            // taken.
            choice.OnClickData(false);
            Common2Popup question = run.Popup<Common2Popup>();
            Assert.StartsWith(Velkan.Game.Foundation.FoundationServices.Text.Get("right_data_selected") + "\n\n", question.textMessage!.Text!.Value);
            question.OnClickConfirm();

            run.Popup<TermsPopup>();
            Assert.Equal(localGold + 4321, State.Data!.Gold);
            Assert.True(UserConfig.Load().isDataChecked);

            // The device's own copy, which the pick replaced, is kept in the data folder and named in the log.
            string backup = Assert.Single(Directory.GetFiles(Path.Combine(Device(2), "Data", ReplacedCopyBackup.Folder)));
            Assert.Equal(replacedDevice, File.ReadAllText(backup));
            Assert.Contains(run.Lines, l => l.Contains(backup, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_cloud_that_cannot_be_read_is_reported_and_the_walk_goes_on_and_the_next_start_asks_the_cloud_again()
    {
        using (var run = new GameRun(Device(1)))
        {
            ((Velkan.Game.App.Platform.LocalCloudSave)Velkan.Game.App.Platform.PlatformBackends.Cloud).OpenError = "offline";
            run.Popup<LanguagePopup>().OnClickEnglish();
            run.ReadyTitle().OnClickStart();
            CommonPopup failure = run.Popup<CommonPopup>();
            Assert.Contains("offline", failure.textMessage!.Text!.Value, StringComparison.Ordinal);
            failure.OnClickConfirm();
            run.Popup<TermsPopup>();
            // The failed read leaves the check unmarked although the walk went on to the terms;
            // this flag is what makes the next start ask the cloud again.
            Assert.False(UserConfig.Load().isDataChecked);
        }

        // No error is set in this run, so the cloud is read and the flag becomes true.
        using (var run = new GameRun(Device(1)))
        {
            run.ReadyTitle().OnClickStart();
            run.Popup<TermsPopup>();
            Assert.Contains(run.Lines, l => l.Contains("Load data from cloud.", StringComparison.Ordinal));
            Assert.True(UserConfig.Load().isDataChecked);
        }
    }
}
