using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// One tab of the team page: the shown team's slots at the top and every owned entity of the kind in a sorted,
/// scrolling grid of four columns below. A slot is filled in two touches: the set button of an entity's popup
/// starts organizing (the entity and all slots light up), then a touch on a slot places it.
/// </summary>
public abstract class TeamPanel<T> : UIComponent where T : struct
{
    public const int Columns = 4;

    /// <summary>Empty filler cells stop once the grid holds this many cells.</summary>
    public const int FillerLimit = 20;

    public RectTransform? viewPanel;
    public RectTransform? contentPanel;
    public RectTransform? iconPanel;
    public EntityIconComponent<T>[] slots = [];
    public EntityIconComponent<T>? iconPrefab;
    public EntityIconComponent<T>[] premadeIcons = [];

    private readonly List<EntityIconComponent<T>> icons = [];
    private readonly Dictionary<string, EntityIconComponent<T>> iconMap = new(StringComparer.Ordinal);
    private EntityIconComponent<T>? organizingIcon;
    private bool isOrganizing;
    private TeamPage? page;

    protected abstract EntityKind<T> Kind { get; }

    /// <summary>The sound of an entity landing in a slot.</summary>
    protected abstract string OrganizeSound { get; }

    public int SlotCount => Kind.SlotCount;

    public IReadOnlyList<EntityIconComponent<T>> Slots => slots;

    /// <summary>The grid cells in display order.</summary>
    public IReadOnlyList<EntityIconComponent<T>> Icons => icons;

    public bool IsOrganizing => isOrganizing;

    public EntityIconComponent<T>? OrganizingIcon => organizingIcon;

    public int TeamIndex => page?.TeamIndex ?? 0;

    public void Initialize(TeamPage page)
    {
        this.page = page;
        foreach (EntityIconComponent<T> slot in slots)
        {
            slot.Initialize(page);
            slot.Set(null);
            slot.OnClick += OnClickSlot;
            Utility.Activate(slot);
        }

        foreach (EntityIconComponent<T> icon in premadeIcons) AddIcon(icon);
    }

    public void Show(bool refresh)
    {
        Utility.Activate(this);
        if (refresh) Refresh();
    }

    public void Hide()
    {
        FinishOrganize();
        Utility.Deactivate(this);
    }

    public EntityIconComponent<T>? GetIcon(string? id) =>
        icons.FirstOrDefault(icon => icon.DataId is { } d && string.Equals(d, id, StringComparison.Ordinal));

    public void Refresh()
    {
        if (UserData.Data is not { } user) return;
        RefreshSlots();
        iconMap.Clear();
        int k = 0;
        foreach (T data in Kind.Owned(user))
        {
            if (k >= icons.Count) AddIcon(NewIcon());
            icons[k].Set(data);
            if (Kind.IdOf(data) is { } id) iconMap[id] = icons[k];
            k++;
        }

        AddFillers();
        for (int i = k; i < icons.Count; i++) icons[i].Set(null);
        TeamSortingType sorting = UserConfig.Load().teamPageSortingType;
        // OrderBy is stable: cells that compare equal keep their order.
        List<EntityIconComponent<T>> sorted = [.. icons.OrderBy(icon => icon, Comparer<EntityIconComponent<T>>.Create((a, b) => a.CompareTo(b, sorting)))];
        icons.Clear();
        icons.AddRange(sorted);
        for (int i = 0; i < icons.Count; i++) icons[i].Transform.SetSiblingIndex(i);
        if (contentPanel is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(contentPanel);
    }

    /// <summary>Adds empty cells to whole rows of four and, while the visible area shows more than the cells fill, further rows.</summary>
    private void AddFillers()
    {
        fillerCheckPending = true;
        while (icons.Count < FillerLimit && (icons.Count % Columns != 0 || NeedsFiller()))
        {
            EntityIconComponent<T> filler = NewIcon();
            AddIcon(filler);
            filler.Set(null);
            if (contentPanel is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(contentPanel);
        }
    }

    /// <summary>
    /// A panel refreshed while its tab page was still being put in place (a lobby tab switch) measures its visible
    /// area on its first frame on screen and fills it then.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!fillerCheckPending) return;
        fillerCheckPending = false;
        AddFillers();
        fillerCheckPending = false;
    }

    [NonSerialized] private bool fillerCheckPending;

    /// <summary>True while the visible area shows more than the cells fill.</summary>
    private bool NeedsFiller() =>
        viewPanel is not null && contentPanel is not null && viewPanel.GameObject.ActiveInHierarchy && viewPanel.Rect.Height > contentPanel.Rect.Height + 0.5f;

    /// <summary>
    /// Redraws the grid cells of the entities that sat in the slots (one may just have left), then fills every
    /// slot from the live player data.
    /// </summary>
    public void RefreshSlots()
    {
        if (UserData.Data is not { } user) return;
        foreach (EntityIconComponent<T> slot in slots)
        {
            if (slot.DataId is { } id && iconMap.TryGetValue(id, out EntityIconComponent<T>? cell)) cell.Refresh();
        }

        for (int i = 0; i < SlotCount && i < slots.Length; i++)
        {
            T data = Kind.GetSlotData(user, TeamIndex, i);
            slots[i].Set(Kind.Read(data).IsEmpty ? null : data);
        }
    }

    private EntityIconComponent<T> NewIcon()
    {
        GameObject copy = EngineObject.Instantiate(iconPrefab!.GameObject, iconPanel);
        copy.SetActive(true);
        return copy.GetComponent<EntityIconComponent<T>>()!;
    }

    private void AddIcon(EntityIconComponent<T> icon)
    {
        icon.OnClick += OnClickIcon;
        if (page is not null) icon.Initialize(page);
        icon.Set(null);
        icons.Add(icon);
    }

    public void OnClickSlot(EntityIconComponent<T> slot)
    {
        if (isOrganizing && organizingIcon?.Data is { } data && UserData.Data is { } user)
        {
            if (Kind.SetSlot(user, TeamIndex, slot.Index, Kind.IdOf(data)))
            {
                UserData.Save();
                RefreshSlots();
                slot.Set(data);
                organizingIcon.Refresh();
                OnOrganize(slot.rectTransform?.WorldRect.Center ?? Vector2.Zero);
            }
        }
        else
        {
            OnClickIcon(slot);
        }

        FinishOrganize();
    }

    public void OnClickIcon(EntityIconComponent<T> icon)
    {
        FinishOrganize();
        if (icon.Data is not { } data) return;
        OpenPopup(popup =>
        {
            popup.Set(this, data, EntityIconPopup.ModeType.ORGANIZATION, 1);
            popup.OnOrganize += OnOrganize;
        });
    }

    /// <summary>Opens the kind's detail popup and hands it over before its show.</summary>
    protected abstract void OpenPopup(Action<EntityIconPopup<T>> onOpen);

    public void OnOrganize(EntityIconPopup<T> popup, bool set)
    {
        FinishOrganize();
        EntityIconComponent<T>? icon = GetIcon(popup.DataId);
        if (icon is null) return;
        if (set)
        {
            StartOrganize(icon);
        }
        else if (icon.Data is { } data && UserData.Data is { } user && Kind.UnsetSlot(user, TeamIndex, Kind.IdOf(data)))
        {
            UserData.Save();
            icon.Refresh();
            RefreshSlots();
        }
    }

    protected void OnOrganize(Vector2 position)
    {
        GlobalSoundManager.Instance.Play(OrganizeSound);
        page?.OnOrganizeFX(position);
    }

    public void StartOrganize(EntityIconComponent<T>? icon)
    {
        if (isOrganizing || icon is null) return;
        organizingIcon = icon;
        icon.IsSelected = true;
        isOrganizing = true;
        foreach (EntityIconComponent<T> slot in slots) slot.IsSelected = true;
    }

    public bool FinishOrganize()
    {
        if (!isOrganizing) return false;
        if (organizingIcon is not null) organizingIcon.IsSelected = false;
        organizingIcon = null;
        isOrganizing = false;
        foreach (EntityIconComponent<T> slot in slots) slot.IsSelected = false;
        return true;
    }
}
