using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The title of every start. After its show it signs in to the game services (unless the device is marked as
/// a guest) and then offers the start button. Start loads the player data and lets the data check talk to the
/// cloud, then walks through the terms (until accepted), the intro (once per install) and on to the lobby.
/// Every decision reads the device settings at the moment it is taken.
/// </summary>
[UIResourcePath("Title", "TitlePage")]
public sealed class TitlePage : UIPage
{
    public UITransitionComponent? startPanel;
    public Button? startButton;
    public Text? versionText;

    protected override void Awake()
    {
        base.Awake();
        startButton?.OnClick.AddListener(OnClickStart);
    }

    protected override void OnLoad()
    {
        base.OnLoad();
        Utility.Deactivate(startButton);
        startPanel?.HideImmediately();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        if (versionText is not null) versionText.Value = Velkan.Engine.Application.Version ?? "";
    }

    protected override void OnEndShow()
    {
        base.OnEndShow();
        SignIn();
    }

    /// <summary>The sign-in step: under the loading overlay, then the ready step whatever the answer.</summary>
    private void SignIn()
    {
        IsInteractable = false;
        LoadingScreen.Open(true, true);
        if (UserConfig.Load().isGuestLogin)
        {
            Ready();
            return;
        }

        GlobalPlatformManager.Instance.Login(_ => Ready());
    }

    private void Ready()
    {
        LoadingScreen.Close();
        Utility.Activate(startButton);
        if (startPanel is not null && !startPanel.IsShown) startPanel.Show();
        IsInteractable = true;
    }

    /// <summary>True once the start button is offered and the page takes touches.</summary>
    public bool IsReady => IsInteractable && startButton.IsAlive() && startButton!.GameObject.ActiveSelf;

    public void OnClickStart()
    {
        if (!IsInteractable) return;
        IsInteractable = false;
        UserData.Load();
        SetAsideSaves.Tell(() => UserData.Check(Terms));
    }

    private void Terms()
    {
        if (UserConfig.Load().termsCheck)
        {
            Intro();
            return;
        }

        GlobalUIManager.Instance.OpenPopup<TermsPopup>(popup =>
        {
            if (popup is null)
            {
                Intro();
                return;
            }

            popup.OnClosed += () =>
            {
                UserConfig.Data config = UserConfig.Load();
                config.termsCheck = true;
                UserConfig.Save(config);
                Intro();
            };
        });
    }

    private void Intro()
    {
        UserConfig.Data config = UserConfig.Load();
        if (config.isIntroWatched)
        {
            Lobby();
            return;
        }

        // Stored before the intro plays: an intro cut short by closing the app is not shown again.
        config.isIntroWatched = true;
        UserConfig.Save(config);
        GlobalUIManager.Instance.OpenPopup<IntroPopup>(popup =>
        {
            if (popup is null) Lobby();
            else popup.OnClosed += Lobby;
        });
    }

    private void Lobby() =>
        LobbyRoute.Open(
            _ => GlobalUIManager.Instance.ClosePage<TitlePage>(null, () => GlobalUIManager.Instance.UnloadPage<TitlePage>()),
            () => IsInteractable = true);

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        QuitQuestion.Open();
        return true;
    }
}
