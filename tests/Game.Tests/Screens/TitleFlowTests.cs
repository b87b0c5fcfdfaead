using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.BattleUI;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens;

[Collection(SaveDataCollection.Name)]
public sealed class TitleFlowTests : IDisposable
{
    private readonly string devices = GameRun.NewDevices();

    private string Device(int n) => Path.Combine(devices, "device" + n);

    public void Dispose()
    {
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
        run.Popup<LanguagePopup>().OnClickLanguage(language);
        run.ReadyTitle().OnClickStart();

        TermsPopup terms = run.Popup<TermsPopup>();
        terms.OnClickConfirm();
        CommonPopup refusal = run.Popup<CommonPopup>();
        Assert.Equal(Velkan.Game.Foundation.FoundationServices.Text.Get("agree_terms_to_play_game"), refusal.textMessage!.Text!.Value);
        refusal.OnClickConfirm();
        terms = run.Popup<TermsPopup>();
        Assert.False(UserConfig.Load().termsCheck);
        terms.toggle!.IsOn = true;
        Assert.True(terms.button!.IsOn);
        terms.OnClickConfirm();

        IntroPopup intro = run.Popup<IntroPopup>();
        Assert.True(UserConfig.Load().termsCheck);
        Assert.True(UserConfig.Load().isIntroWatched);
        var lines = new List<string>();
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

    [Fact]
    public void A_fresh_device_walks_language_title_terms_and_intro_to_the_lobby_and_its_next_start_skips_what_was_stored()
    {
        using (var run = new GameRun(Device(1)))
        {
            FirstStart(run, LanguageType.Spanish);
            run.LobbyMissing();
            Assert.Equal(LanguageType.Spanish, UserConfig.Load().language);
            Assert.NotNull(State.Data);
            Assert.Single(run.Analytics.Events, e => e.Name == "cutscene_start");
            // The lobby did not open: the title takes touches again instead of being left blocked.
            run.Popup<CommonPopup>().OnClickConfirm();
            run.Settle();
            Assert.True(run.Manager.GetOpenedPage<TitlePage>()!.IsReady);
        }

        using (var run = new GameRun(Device(1)))
        {
            run.ReadyTitle().OnClickStart();
            run.LobbyMissing();
            Assert.DoesNotContain(run.Lines, l => l.Contains("OpenPopup<LanguagePopup>") || l.Contains("OpenPopup<TermsPopup>") || l.Contains("OpenPopup<IntroPopup>"));
            Assert.Equal(LanguageType.Spanish, UserConfig.Load().language);
        }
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
            run.Popup<IntroPopup>();
        }

        using (var run = new GameRun(Device(1)))
        {
            run.ReadyTitle().OnClickStart();
            run.LobbyMissing();
            Assert.DoesNotContain(run.Lines, l => l.Contains("OpenPopup<IntroPopup>"));
        }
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
        intro.OnClickSkip();
        run.LobbyMissing();
        Assert.Single(run.Lines, l => l == "[UI] " + LobbyRoute.MissingLine);
        Assert.Single(run.Analytics.Events, e => e.Name == "cutscene_skip");
    }

    [Fact]
    public void The_back_key_asks_to_quit_only_while_the_title_takes_touches_and_quitting_from_the_terms_asks_for_them_again()
    {
        using (var run = new GameRun(Device(1)))
        {
            run.Popup<LanguagePopup>();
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
            run.Host.Step();
            Assert.True(run.Host.Engine.Application.IsQuitRequested);
        }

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
            run.LobbyMissing();
            Assert.True(UserConfig.Load().isDataChecked);
        }

        // The first device's next start uploads its player state, with the gold it has earned since.
        using (var run = new GameRun(Device(1)))
        {
            run.ReadyTitle();
            State.Load();
            State.Data!.ModifyGold(4321, "");
            State.Save();
            run.Manager.GetOpenedPage<TitlePage>()!.OnClickStart();
            run.LobbyMissing();
        }

        using (var run = new GameRun(Device(2)))
        {
            run.Popup<LanguagePopup>().OnClickEnglish();
            run.ReadyTitle().OnClickStart();
            DataResolvePopup choice = run.Popup<DataResolvePopup>();
            int localGold = State.Data!.Gold;
            Assert.Equal("x" + localGold.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), choice.firstData!.goldText!.Value);
            Assert.Equal("x" + (localGold + 4321).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), choice.secondData!.goldText!.Value);

            choice.OnClickData(false);
            run.Popup<Common2Popup>().OnClickCancel();
            run.Settle();
            Assert.Same(choice, run.Popup<DataResolvePopup>());

            choice.OnClickData(false);
            Common2Popup question = run.Popup<Common2Popup>();
            Assert.StartsWith(Velkan.Game.Foundation.FoundationServices.Text.Get("right_data_selected") + "\n\n", question.textMessage!.Text!.Value);
            question.OnClickConfirm();

            run.Popup<TermsPopup>();
            Assert.Equal(localGold + 4321, State.Data!.Gold);
            Assert.True(UserConfig.Load().isDataChecked);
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
            Assert.False(UserConfig.Load().isDataChecked);
        }

        using (var run = new GameRun(Device(1)))
        {
            run.ReadyTitle().OnClickStart();
            run.Popup<TermsPopup>();
            Assert.Contains(run.Lines, l => l.Contains("Load data from cloud.", StringComparison.Ordinal));
            Assert.True(UserConfig.Load().isDataChecked);
        }
    }
}
