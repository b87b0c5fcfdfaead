using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The lobby's Team tab: one of nine teams with its slots, and every owned unit or piece of equipment in a
/// sorted grid. The shown team, tab and sort order are device settings; the teams themselves are player data,
/// saved after every change.
/// </summary>
[UIResourcePath("Team", "TeamPage")]
public sealed class TeamPage : UIPage
{
    public enum PanelType
    {
        Unit = 0,
        Equipment = 1,
    }

    public Text? teamText, sortingText;
    public SimpleToggle? unitToggle, equipmentToggle;
    public TeamUnitPanel? unitPanel;
    public TeamEquipmentPanel? equipmentPanel;
    public Button? previousButton, nextButton, sortButton, unitTabButton, equipmentTabButton;
    public GameObject? fxOrganizePrefab;

    /// <summary>How long a placement's effect shows before it hides again.</summary>
    public float fxSeconds = 0.6f;

    private readonly List<GameObject> fxList = [];

    public PanelType CurrentPanel { get; private set; }

    public int TeamIndex { get; private set; }

    public IReadOnlyList<GameObject> FxList => fxList;

    protected override void Awake()
    {
        base.Awake();
        previousButton?.OnClick.AddListener(OnClickPrevious);
        nextButton?.OnClick.AddListener(OnClickNext);
        sortButton?.OnClick.AddListener(OnClickSort);
        unitTabButton?.OnClick.AddListener(OnClickNormalUnitPanel);
        equipmentTabButton?.OnClick.AddListener(OnClickEquipmentPanel);
    }

    protected override void OnLoad()
    {
        base.OnLoad();
        TeamIndex = Math.Clamp(UserConfig.Load().selectedTeamIndex, 0, UserData.TEAM_COUNT - 1);
        unitPanel?.Initialize(this);
        equipmentPanel?.Initialize(this);
        unitPanel?.Refresh();
        equipmentPanel?.Refresh();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        ChangePanel(UserConfig.Load().teamPanel == TeamPanelType.Equipment ? PanelType.Equipment : PanelType.Unit, false);
        Refresh();
    }

    protected override void OnClose()
    {
        base.OnClose();
        foreach (GameObject fx in fxList) Utility.Destroy(fx);
        fxList.Clear();
    }

    /// <summary>The lobby's tab pages give the back key to the lobby, which goes to its adventure tab.</summary>
    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OpenScreens.BackToAdventure();
        return true;
    }

    public void Refresh()
    {
        UserConfig.Data settings = UserConfig.Load();
        TeamIndex = Math.Clamp(settings.selectedTeamIndex, 0, UserData.TEAM_COUNT - 1);
        if (teamText is not null) teamText.Value = Localization.Format("team_p1", TeamIndex + 1);
        if (CurrentPanel == PanelType.Unit) unitPanel?.Refresh();
        else equipmentPanel?.Refresh();
        if (sortingText is not null) sortingText.Value = SortingKey(settings.teamPageSortingType) is { } key ? Localization.Get(key) : "";
    }

    /// <summary>The text key of a sort order; null for a value that is none of them.</summary>
    public static string? SortingKey(TeamSortingType type) => type switch
    {
        TeamSortingType.Rank => "arrange_rank",
        TeamSortingType.Level => "arrange_level",
        TeamSortingType.Get => "arrange_get",
        _ => null,
    };

    /// <summary>Rank → Level → Get → Rank; any other stored value goes back to Rank.</summary>
    public static TeamSortingType NextSorting(TeamSortingType type) => type switch
    {
        TeamSortingType.Rank => TeamSortingType.Level,
        TeamSortingType.Level => TeamSortingType.Get,
        _ => TeamSortingType.Rank,
    };

    public void ChangePanel(PanelType panel, bool refresh)
    {
        CurrentPanel = panel;
        if (panel == PanelType.Equipment)
        {
            unitPanel?.Hide();
            equipmentPanel?.Show(refresh);
        }
        else
        {
            equipmentPanel?.Hide();
            unitPanel?.Show(refresh);
        }

        if (unitToggle is not null) unitToggle.IsOn = panel == PanelType.Unit;
        if (equipmentToggle is not null) equipmentToggle.IsOn = panel == PanelType.Equipment;
    }

    public void OnClickPrevious() => SaveTeam((TeamIndex + UserData.TEAM_COUNT - 1) % UserData.TEAM_COUNT);

    public void OnClickNext() => SaveTeam((TeamIndex + 1) % UserData.TEAM_COUNT);

    private void SaveTeam(int index)
    {
        UserConfig.Save(UserConfig.Load() with { selectedTeamIndex = index });
        Refresh();
    }

    public void OnClickSort()
    {
        UserConfig.Data settings = UserConfig.Load();
        UserConfig.Save(settings with { teamPageSortingType = NextSorting(settings.teamPageSortingType) });
        Refresh();
    }

    public void OnClickNormalUnitPanel() => SelectTab(PanelType.Unit);

    public void OnClickEquipmentPanel() => SelectTab(PanelType.Equipment);

    private void SelectTab(PanelType panel)
    {
        if (!Tutorial.IsTutorial) UserConfig.Save(UserConfig.Load() with { teamPanel = (TeamPanelType)panel });
        ChangePanel(panel, true);
    }

    /// <summary>The placement effect where an entity landed, kept until the page closes.</summary>
    public void OnOrganizeFX(Vector2 position)
    {
        if (fxOrganizePrefab is null) return;
        GameObject fx = EngineObject.Instantiate(fxOrganizePrefab, Transform);
        fx.SetActive(true);
        if (fx.Transform is RectTransform rt) rt.Position = new Vector3(position, 0f);
        fxList.Add(fx);
        EngineObject.Destroy(fx, fxSeconds);
    }
}
