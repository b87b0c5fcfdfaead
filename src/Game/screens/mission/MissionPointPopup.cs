/*
 * Fills a table popup from the master list of mission points when it opens. The popup clones its
 * template row once per entry and each clone's MissionPointComponent writes the texts. The close
 * button and the back key both end in OnClickClose.
 */
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>The table of mission points per cleared level, one row per master row in master order.</summary>
[UIResourcePath("Lobby", "MissionPointPopup")]
public sealed class MissionPointPopup : UIPopup
{
    public MissionPointComponent? template;
    public Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        if (template is null) return;
        // A missing master list counts as an empty one, so the popup opens without rows.
        foreach (MasterMissionPoint row in MasterData.MissionPointList ?? [])
        {
            // Cloned under the template's parent, so the rows join the same container.
            GameObject copy = GameObject.Instantiate(template.GameObject, template.Transform.Parent);
            copy.GetComponent<MissionPointComponent>()!.Set(row.Level, row.Point);
            copy.SetActive(true);
        }

        // Hidden last and on an empty list too, so its placeholder texts never show as a row.
        Utility.Deactivate(template);
    }

    public void OnClickClose() => GlobalUIManager.Instance.ClosePopup(this);

    protected override bool OnBackKey()
    {
        // While the popup does not accept input, the back key does not close it.
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}

/// <summary>One row of the mission-point table.</summary>
public sealed class MissionPointComponent : UIComponent
{
    public LocalizationText? levelText;
    public LocalizationText? pointText;

    public void Set(int level, int point)
    {
        levelText?.SetText(Localization.Format("mission_level_p1", level));
        // Grouped with commas whatever the device culture: 12500 becomes "12,500".
        pointText?.SetText(point.ToString("N0", CultureInfo.InvariantCulture));
    }
}
