using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The pause screen: music and sound switches kept in the device settings, the blessings gained in their
/// order, and the surrender behind a question. Closing it resumes the battle (the opener's close handler).
/// </summary>
[UIResourcePath("Game", "IngameOptionPopup")]
public sealed class IngameOptionPopup : OverlayPopup
{
    public SimpleToggle? toggleBGM;
    public SimpleToggle? toggleSFX;
    public Button? bgmButton;
    public Button? sfxButton;
    public IngameBlessInfoComponent[] blessInfoComponents = [];
    /// <summary>The line shown in place of the rows while nothing has been gained.</summary>
    public GameObject? noBlessingsText;
    public Button? exitButton;
    public Button? closeButton;
    [NonSerialized] private Action<IngameOptionPopup>? onExit;

    public event Action<IngameOptionPopup>? OnExit
    {
        add => onExit += value;
        remove => onExit -= value;
    }

    protected override void Awake()
    {
        base.Awake();
        bgmButton?.OnClick.AddListener(OnClickBGM);
        sfxButton?.OnClick.AddListener(OnClickSFX);
        exitButton?.OnClick.AddListener(OnClickExit);
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        UserConfig.Data settings = UserConfig.Load();
        if (toggleBGM is not null) toggleBGM.IsOn = !settings.isBGMMuted;
        if (toggleSFX is not null) toggleSFX.IsOn = !settings.isSFXMuted;
        MultiTouchHold.Hold(this);
        GlobalSoundManager.Instance.PauseBGM();
    }

    protected override void OnClose()
    {
        base.OnClose();
        MultiTouchHold.Release(this);
        GlobalSoundManager.Instance.ResumeBGM();
    }

    /// <summary>
    /// One row per gain, in order (a blessing gained twice fills two rows); the rest are empty. More gains than
    /// rows: the last row tells how many more there are, so the list never overflows. Nothing gained: a line
    /// says so instead of a list of empty rows.
    /// </summary>
    public void Set(IReadOnlyList<MasterBlessType> gained)
    {
        int rows = blessInfoComponents.Length;
        noBlessingsText?.SetActive(gained.Count == 0);
        for (int i = 0; i < rows; i++)
        {
            blessInfoComponents[i].GameObject.SetActive(gained.Count > 0);
            if (i == rows - 1 && gained.Count > rows) blessInfoComponents[i].SetMore(gained.Count - rows + 1);
            else blessInfoComponents[i].Set(i < gained.Count ? gained[i] : MasterBlessType.None);
        }
    }

    public void OnClickBGM()
    {
        UserConfig.Data settings = UserConfig.Load();
        bool muted = !settings.isBGMMuted;
        UserConfig.Save(settings with { isBGMMuted = muted });
        if (toggleBGM is not null) toggleBGM.IsOn = !muted;
        GlobalSoundManager.Instance.IsBGMMuted = muted;
    }

    public void OnClickSFX()
    {
        UserConfig.Data settings = UserConfig.Load();
        bool muted = !settings.isSFXMuted;
        UserConfig.Save(settings with { isSFXMuted = muted });
        if (toggleSFX is not null) toggleSFX.IsOn = !muted;
        GlobalSoundManager.Instance.IsSFXMuted = muted;
    }

    /// <summary>Asks first; a confirmed surrender closes the pause screen and then reports the exit.</summary>
    public void OnClickExit() =>
        GlobalUIManager.Instance.OpenPopup<Common2Popup>(popup =>
        {
            if (popup is null) return;
            popup.Set(Localization.Get("notice"), Localization.Get("want_exit_game"));
            popup.OnConfirm += _ => GlobalUIManager.Instance.ClosePopup(this, null, () => onExit?.Invoke(this));
        });

    public void OnClickClose()
    {
        if (IsActivated) GlobalUIManager.Instance.ClosePopup(this);
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}
