using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.BattleUI;

/// <summary>The chest of a cleared boss: opening it (the button or the back key) is the only way out.</summary>
[UIResourcePath("Game", "IngameRewardPopup")]
public sealed class IngameRewardPopup : OverlayPopup
{
    public Button? rewardButton;
    [NonSerialized] private Action? onReward;

    public event Action? OnReward
    {
        add => onReward += value;
        remove => onReward -= value;
    }

    protected override void Awake()
    {
        base.Awake();
        rewardButton?.OnClick.AddListener(OnClickReward);
    }

    public void OnClickReward()
    {
        if (!IsActivated) return;
        Action? reward = onReward;
        onReward = null;
        GlobalUIManager.Instance.ClosePopup(this, null, reward);
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickReward();
        return true;
    }
}
