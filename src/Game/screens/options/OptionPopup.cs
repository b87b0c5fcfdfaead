/*
 * Runs the settings popup: Awake wires the buttons, OnOpen draws the state and subscribes to login
 * changes, and OnClose unsubscribes. Refresh derives the switches afresh from UserConfig, the
 * platform and the store, so it can run at any time and any number of times. The sound and
 * language handlers save the setting first and then apply it to the running services. Platform and
 * store calls answer through callbacks, which may arrive after the popup is gone; those that touch
 * it check IsAlive.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The lobby's settings: music and effect switches, the language, the player id with a copy button, sign-in and
/// sign-out, the restore of purchases, loading the saved game from the cloud, the leaderboards and achievements,
/// the home page, the licences and the credits. Refusals play "error" and explain themselves in a notice.
/// </summary>
[UIResourcePath("Lobby", "OptionPopup")]
public sealed class OptionPopup : OverlayPopup
{
    public const string HomePageUrl = "https://velkan.example.org/";

    public SimpleToggle? toggleBGM;
    public SimpleToggle? toggleSFX;
    public LocalizationText? textLanguage;
    public Text? textId;
    public SimpleToggle? loginButton;
    public SimpleToggle? logoutButton;
    public SimpleToggle? copyIdButton;
    public SimpleToggle? purchaseRecoverButton;
    public SimpleToggle? cloudLoadButton;
    public SimpleToggle? leaderBoardButton;
    public SimpleToggle? achievementButton;
    public GameObject? overlayButton;

    /// <summary>The development tools' button; the template adds it only to debug builds.</summary>
    public GameObject? devButton;

    public Button? bgmButton;
    public Button? sfxButton;
    public Button? languageButton;
    public Button? homePageButton;
    public Button? licenseButton;
    public Button? creditButton;
    public Button? closeButton;

    /// <summary>
    /// True while OnLoginStateChanged is attached to the platform manager, so that it is attached
    /// once at most.
    /// </summary>
    private bool subscribed;

    protected override void Awake()
    {
        base.Awake();
        bgmButton?.OnClick.AddListener(OnClickBGM);
        sfxButton?.OnClick.AddListener(OnClickSFX);
        languageButton?.OnClick.AddListener(OnClickLanguage);
        Listen(loginButton, OnClickLogin);
        Listen(logoutButton, OnClickLogout);
        Listen(copyIdButton, OnClickCopyId);
        Listen(purchaseRecoverButton, OnClickPurchaseRecover);
        Listen(cloudLoadButton, OnClickCloudLoad);
        Listen(leaderBoardButton, OnClickLeaderBoard);
        Listen(achievementButton, OnClickAchievement);
        // The overlay is held as a GameObject because it is shown and hidden whole; the click
        // belongs to its Button.
        overlayButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickOverlayButton);
        homePageButton?.OnClick.AddListener(OnClickHomePage);
        licenseButton?.OnClick.AddListener(OnClickLicense);
        creditButton?.OnClick.AddListener(OnClickCredit);
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>
    /// The click is taken from the Button on the toggle's own object. A toggle that is null or has
    /// no Button is skipped silently.
    /// </summary>
    private static void Listen(SimpleToggle? toggle, Action click) => toggle?.GetComponent<Button>()?.OnClick.AddListener(() => click());

    private static GlobalPlatformManager Platform => GlobalPlatformManager.Instance;

    private static ITextSource Texts => FoundationServices.Text;

    protected override void OnOpen()
    {
        base.OnOpen();
        Refresh();
        Utility.Deactivate(devButton);
        // PlatformScreen raises the overlay, so one still up when the popup was closed must not
        // cover it on the next opening.
        Utility.Deactivate(overlayButton);
        // Detaching first keeps a second OnOpen without an OnClose from attaching the handler
        // twice and refreshing twice per change.
        if (subscribed) Platform.OnLoginStateChanged -= OnLoginStateChanged;
        Platform.OnLoginStateChanged += OnLoginStateChanged;
        subscribed = true;
    }

    protected override void OnClose()
    {
        base.OnClose();
        if (subscribed) Platform.OnLoginStateChanged -= OnLoginStateChanged;
        subscribed = false;
    }

    /// <summary>
    /// The argument is not used, because Refresh reads the login state from the platform itself.
    /// </summary>
    public void OnLoginStateChanged(bool isLogined) => Refresh();

    public void Refresh()
    {
        UserConfig.Data config = UserConfig.Load();
        // The settings store "muted" while the toggles show "on", hence the negation here and in
        // the click handlers.
        SetOn(toggleBGM, !config.isBGMMuted);
        SetOn(toggleSFX, !config.isSFXMuted);
        textLanguage?.SetText(Localization.Get("l"));
        // A missing id becomes an empty text, which also turns the copy switch off.
        string id = Platform.GameServiceUserId ?? "";
        if (textId is not null) textId.Value = id;
        SetOn(copyIdButton, id.Length > 0);
        bool signedIn = Platform.IsGameServiceLogined;
        // Supported and signed out gives login on and logout off; signed in gives the reverse;
        // unsupported and signed out leaves both off.
        SetOn(loginButton, Platform.IsGameServiceSupported && !signedIn);
        SetOn(logoutButton, signedIn);
        SetOn(cloudLoadButton, signedIn);
        SetOn(purchaseRecoverButton, GlobalMonetizationManager.Instance.IsIAPSupported);
        SetOn(leaderBoardButton, signedIn);
        SetOn(achievementButton, signedIn);
    }

    private static void SetOn(SimpleToggle? toggle, bool on)
    {
        if (toggle is not null) toggle.IsOn = on;
    }

    public void OnClickBGM()
    {
        // The settings are loaded afresh, so that a change saved elsewhere since the popup opened
        // is not overwritten.
        UserConfig.Data config = UserConfig.Load();
        config.isBGMMuted = !config.isBGMMuted;
        UserConfig.Save(config);
        SetOn(toggleBGM, !config.isBGMMuted);
        // The sound manager gets the value just saved, so that what is heard matches the stored
        // setting.
        GlobalSoundManager.Instance.IsBGMMuted = config.isBGMMuted;
    }

    public void OnClickSFX()
    {
        UserConfig.Data config = UserConfig.Load();
        config.isSFXMuted = !config.isSFXMuted;
        UserConfig.Save(config);
        SetOn(toggleSFX, !config.isSFXMuted);
        GlobalSoundManager.Instance.IsSFXMuted = config.isSFXMuted;
    }

    public void OnClickLanguage() =>
        GlobalUIManager.Instance.OpenPopup<LanguagePopup>(popup =>
        {
            if (popup is null) return;
            popup.ShowFromOptions(Localization.Language);
            popup.OnSelect += language =>
            {
                // The copy replaces the language alone and keeps the mute flags and the rest as
                // last saved.
                UserConfig.Save(UserConfig.Load() with { language = language });
                // The language must be switched before the label is read again below, or the label
                // would keep the old language's text.
                Localization.SetLanguage(language);
                textLanguage?.SetText(Localization.Get("l"));
                GlobalUIManager.Instance.ClosePopup(popup);
            };
        });

    public void OnClickLogin()
    {
        if (Platform.IsGameServiceLogined)
        {
            OpenScreens.Notice("notice", Texts.Get("already_logined"), "error");
            // A click that gets here means the switches may be out of date, so they are redrawn.
            Refresh();
            return;
        }

        if (!Platform.IsGameServiceSupported)
        {
            OpenScreens.Notice("notice", Texts.Get("game_service_not_available"), "error");
            return;
        }

        Platform.Login(ok =>
        {
            if (!ok)
            {
                // A failed login is remembered as a guest login. This and the notice do not need
                // the popup, so they run even if it has gone.
                UserConfig.Save(UserConfig.Load() with { isGuestLogin = true });
                OpenScreens.Notice("notice", Texts.Get("failed_to_login"), "error");
            }

            if (this.IsAlive()) Refresh();
        });
    }

    public void OnClickLogout()
    {
        if (!Platform.IsGameServiceLogined)
        {
            OpenScreens.Notice("notice", Texts.Get("please_login_first"), "error");
            return;
        }

        GlobalUIManager.Instance.OpenPopup<Common2Popup>(popup =>
        {
            if (popup is null) return;
            popup.Set(Texts.Get("notice"), Texts.Get("logout_question"));
            popup.OnConfirm += _ => Logout();
        });
    }

    /// <summary>
    /// Signs out without asking; the question is put by OnClickLogout. A failure only redraws the
    /// switches, while a success hands ReturnToTitle to the notice.
    /// </summary>
    public void Logout() =>
        Platform.Logout(ok =>
        {
            if (!ok)
            {
                if (this.IsAlive()) Refresh();
                return;
            }

            OpenScreens.Notice("notice", Texts.Get("logout_succeeded"), "notice", ReturnToTitle);
        });

    /// <summary>
    /// Static, so it still works from a notice's callback once this popup is gone.
    /// </summary>
    private static void ReturnToTitle() => GlobalUIManager.Instance.ResetAndReturnToPage<TitlePage>();

    public void OnClickCopyId()
    {
        // Copies the id as Refresh last showed it, not a new read from the platform.
        Velkan.Engine.Application.SetClipboard(textId?.Value ?? "");
        OpenScreens.Notice("notice", Texts.Get("id_copied"), "notice");
    }

    public void OnClickPurchaseRecover()
    {
        GlobalMonetizationManager store = GlobalMonetizationManager.Instance;
        if (!store.IsIAPSupported)
        {
            OpenScreens.Notice("notice", Texts.Get("iap_service_unavailable"), "error");
            return;
        }

        LoadingScreen.Open(true, true);
        // Blocks the back key through OnBackKey until the store answers; the callback must set it
        // back.
        IsInteractable = false;
        store.CheckConsumablePurchases(restored =>
        {
            // The loading screen is closed before the IsAlive check, since it has to go even when
            // the popup no longer exists.
            LoadingScreen.Close();
            if (this.IsAlive()) IsInteractable = true;
            // A null or empty list means nothing was restored, and the user info page, if open, is
            // left as it is.
            if (restored is { Count: > 0 }) GlobalUIManager.Instance.GetOpenedPage<UserInfoPage>()?.Refresh();
        });
    }

    public void OnClickCloudLoad()
    {
        if (!Platform.IsGameServiceLogined)
        {
            OpenScreens.Notice("notice", Texts.Get("please_login_first"), "error");
            return;
        }

        Platform.LoadFromCloud(error =>
        {
            // A null or empty error means success, which leads to the title page; otherwise the
            // error text goes into the notice.
            if (string.IsNullOrEmpty(error)) OpenScreens.Notice("notice", Texts.Get("cloud_load_succeeded"), "notice", ReturnToTitle);
            else OpenScreens.Notice("notice", Texts.Format("cloud_load_failed_p1", error), "error");
        }, true);
    }

    public void OnClickLeaderBoard() => PlatformScreen(Platform.ShowLeaderBoardUI);

    public void OnClickAchievement() => PlatformScreen(Platform.ShowAchievementsUI);

    private void PlatformScreen(Action show)
    {
        if (!Platform.IsGameServiceLogined)
        {
            OpenScreens.Notice("notice", Texts.Get("please_login_first"), "error");
            return;
        }

        // The show call reports no closing, so the overlay stays up until it is tapped, and
        // OnClickOverlayButton then has the login checked again.
        Utility.Activate(overlayButton);
        show();
    }

    public void OnClickOverlayButton()
    {
        Platform.CheckUserLogin();
        Utility.Deactivate(overlayButton);
    }

    public void OnClickHomePage()
    {
        if (Velkan.Engine.Application.OpenUrl(HomePageUrl)) return;
        // The notice carries the address, so the player can still read it when it could not be
        // opened.
        OpenScreens.Notice("notice", Texts.Format("terms_link_failed_p1", HomePageUrl));
    }

    public void OnClickLicense() => GlobalUIManager.Instance.OpenPopup<OpenSourcePopup>();

    public void OnClickCredit() => GlobalUIManager.Instance.OpenPopup<CreditPopup>();

    public void OnClickClose() => GlobalUIManager.Instance.ClosePopup(this);

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}
