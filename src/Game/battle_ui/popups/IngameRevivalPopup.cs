using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The paid revival offer. It never takes gems itself: reviving asks the battle, which pays and closes it (or
/// asks about the gem shop and leaves it open); closing it is giving up.
/// </summary>
[UIResourcePath("Game", "IngameRevivalPopup")]
public sealed class IngameRevivalPopup : OverlayPopup, IBattleRevivalPopup
{
    public Text? goldText;
    public Text? gemText;
    public Text? priceText;
    public Text? remainCountText;
    public Button? revivalButton;
    public Button? closeButton;
    [NonSerialized] private Action? onRevival;
    [NonSerialized] private Action? onGiveUp;
    [NonSerialized] private bool closedByBattle;

    event Action? IBattleRevivalPopup.OnRevival
    {
        add => onRevival += value;
        remove => onRevival -= value;
    }

    event Action? IBattleRevivalPopup.OnClosed
    {
        add => onGiveUp += value;
        remove => onGiveUp -= value;
    }

    protected override void Awake()
    {
        base.Awake();
        revivalButton?.OnClick.AddListener(OnClickRevival);
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>The music waits while the offer is up, as on the pause screen.</summary>
    protected override void OnOpen()
    {
        base.OnOpen();
        RefreshBalances();
        GlobalSoundManager.Instance.PauseBGM();
    }

    protected override void OnClose()
    {
        base.OnClose();
        GlobalSoundManager.Instance.ResumeBGM();
    }

    public void RefreshBalances()
    {
        if (goldText is not null) goldText.Value = CurrencyText.Gold(UserData.Data?.Gold ?? 0);
        if (gemText is not null) gemText.Value = CurrencyText.Gem(UserData.Data?.Gem ?? 0);
    }

    public void Set(int remainCount)
    {
        if (remainCountText is not null) remainCountText.Value = "(" + Localization.Format("remain_count_p1", remainCount) + ")";
        if (priceText is not null) priceText.Value = CurrencyText.Amount(MasterData.GameSetting.RevivePrice);
        RefreshBalances();
    }

    public void OnClickRevival()
    {
        if (IsActivated) onRevival?.Invoke();
    }

    public void OnClickClose()
    {
        if (!IsActivated) return;
        GlobalUIManager.Instance.ClosePopup(this, null, () =>
        {
            if (!closedByBattle) onGiveUp?.Invoke();
        });
    }

    /// <summary>The battle closes the offer after a paid revival; no give-up follows.</summary>
    public void Close(Action? onEnd)
    {
        closedByBattle = true;
        if (!IsActivated)
        {
            onEnd?.Invoke();
            return;
        }

        GlobalUIManager.Instance.ClosePopup(this, null, onEnd);
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}
