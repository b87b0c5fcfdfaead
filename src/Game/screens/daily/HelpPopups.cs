using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Screens;

/// <summary>A paged help dialog: previous and next wrap around; the close button and the back key close it.</summary>
public abstract class HelpPopup : MultiPagePopup
{
    public Button? closeButton;
    public Button? previousButton;
    public Button? nextButton;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
        previousButton?.OnClick.AddListener(OnClickPrevious);
        nextButton?.OnClick.AddListener(OnClickNext);
    }

    public void OnClickClose() => GlobalUIManager.Instance.ClosePopup(this);

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}

/// <summary>The help of the missions, opened from the mission page.</summary>
[UIResourcePath("Lobby", "MissionHelpPopup")]
public sealed class MissionHelpPopup : HelpPopup
{
}

/// <summary>The help of battles, units and equipment; the equipment's help opens it on its own page.</summary>
[UIResourcePath("Lobby", "BattleHelpPopup")]
public sealed class BattleHelpPopup : HelpPopup
{
    public const int EquipmentPage = 4;

    public void Set(int index)
    {
        pageIndex = pages.Length == 0 ? 0 : Math.Clamp(index, 0, pages.Length - 1);
        Refresh();
    }
}
