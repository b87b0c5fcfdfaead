using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.BattleUI;

/// <summary>The special chest offered for a rewarded ad, with the day's ads left; closing it declines.</summary>
[UIResourcePath("Game", "IngameSpecialRewardPopup")]
public sealed class IngameSpecialRewardPopup : OverlayPopup
{
    public Text? remainCountText;
    public Button? rewardButton;
    public Button? closeButton;
    [NonSerialized] private Action<bool>? onAnswer;

    protected override void Awake()
    {
        base.Awake();
        rewardButton?.OnClick.AddListener(OnClickReward);
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>onAnswer gets true when the player asks for the ad, false when declining; it runs once the popup has closed.</summary>
    public void Set(int remainCount, Action<bool> answer)
    {
        onAnswer = answer;
        if (remainCountText is not null) remainCountText.Value = Localization.Format("today_remain_count_p1", remainCount);
    }

    public void OnClickReward() => Answer(true);

    public void OnClickClose() => Answer(false);

    private void Answer(bool accepted)
    {
        if (!IsActivated || onAnswer is null) return;
        Action<bool> answer = onAnswer;
        onAnswer = null;
        GlobalUIManager.Instance.ClosePopup(this, null, () => answer(accepted));
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}
