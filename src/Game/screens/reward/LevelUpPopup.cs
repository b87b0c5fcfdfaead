/*
 * Shows the level reached and its rewards. Set fills the texts from the live user data and the
 * level table, so the new level must already be stored there when it is called.
 */
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>A player level-up: the new level, the gems it paid, and the life maximum when it rose.</summary>
[UIResourcePath("Common", "LevelUpPopup")]
public sealed class LevelUpPopup : OverlayPopup
{
    public Text? levelText;
    public Text? gemRewardText;
    public GameObject? expandLifeMaxPanel;
    public Text? prevLifeMaxText;
    public Text? nowLifeMaxText;
    public Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    public void Set(int rewardGem)
    {
        // Without user data the level shown is 1.
        int level = UserData.Data?.Level ?? 1;
        if (levelText is not null) levelText.Value = Localization.Format("level_en_p1", level);
        if (gemRewardText is not null) gemRewardText.Value = "x" + rewardGem.ToString("N0", CultureInfo.InvariantCulture);
        // Compares the row of the level with the one before: level 5 reads rows 4 and 5. A missing
        // row counts as 0, and equal maximums hide the panel.
        int before = MasterData.GetLevel(level - 1)?.LifeMax ?? 0, now = MasterData.GetLevel(level)?.LifeMax ?? 0;
        expandLifeMaxPanel?.SetActive(before != now);
        if (prevLifeMaxText is not null) prevLifeMaxText.Value = before.ToString(CultureInfo.InvariantCulture);
        if (nowLifeMaxText is not null) nowLifeMaxText.Value = now.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickClose()
    {
        // Clicks are ignored while the popup is not activated.
        if (IsActivated) GlobalUIManager.Instance.ClosePopup(this);
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}
