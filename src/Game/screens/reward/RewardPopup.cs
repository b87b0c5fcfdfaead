/*
 * Displays a list of rewards and grants nothing itself. Set copies the template cell once per
 * reward under the same parent, where the layout lines the copies up, and OnOpen moves the row to
 * its first reward.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Screens;

/// <summary>Shows rewards already granted under a message, one cell each, in a row that starts scrolled to the left.</summary>
[UIResourcePath("Common", "RewardPopup")]
public sealed class RewardPopup : OverlayPopup
{
    public Text? messageText;
    public RewardComponent? template;
    public ScrollRect? scrollRect;
    public Button? closeButton;
    [NonSerialized] private readonly List<RewardComponent> cells = new();

    public IReadOnlyList<RewardComponent> Cells => cells;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    public void Set(string message, IReadOnlyList<RewardInfo> rewardInfos)
    {
        if (messageText is not null) messageText.Value = message;
        // Without a template only the message is shown.
        if (template is null) return;
        foreach (RewardInfo info in rewardInfos)
        {
            RewardComponent cell = EngineObject.Instantiate(template, template.Transform.Parent);
            cell.GameObject.SetActive(true);
            cell.Set(info);
            // Cells are added to those already there, so Set is meant to be called once per popup.
            cells.Add(cell);
        }

        template.GameObject.SetActive(false);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        // 0 is the left end of the scroll range and 1 the right end.
        if (scrollRect is not null) scrollRect.HorizontalNormalizedPosition = 0f;
    }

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
