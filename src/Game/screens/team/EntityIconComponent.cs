using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The square icon of one owned unit or piece of equipment on the team page: picture, element, rank badge,
/// level, the notice badge of an entity not looked at yet, the lock at a raisable cap, the mark of the shown
/// team and the highlight while a slot is being filled. The same icon serves as a grid cell and as a team slot.
/// </summary>
public abstract class EntityIconComponent<T> : UIComponent where T : struct
{
    public delegate void OnClickEvent(EntityIconComponent<T> icon);

    public bool isSlot;
    public int slotIndex;
    public Image? image;
    public Image? selectedImage;
    public Image? organizedImage;
    public GameObject? noticeIcon;
    public GameObject? lockedIcon;
    public Image? rankImage;
    public Image? elementImage;
    public Text? levelText;
    public Button? button;

    private bool isSelected;
    private bool isOrganized;
    private bool isLocked;
    private TeamPage? page;
    [NonSerialized] public OnClickEvent onClick = static _ => { };

    public event OnClickEvent OnClick
    {
        add => onClick += value;
        remove => onClick = (onClick - value) ?? (static _ => { });
    }

    protected abstract EntityKind<T> Kind { get; }

    public T? Data { get; private set; }

    public string? DataId { get; private set; }

    /// <summary>The slot's place in its team, or the cell's place among its siblings in the grid.</summary>
    public int Index => isSlot ? slotIndex : Transform.GetSiblingIndex();

    public bool IsSelected
    {
        get => isSelected;
        set => Utility.SetActive(isSelected = value, selectedImage);
    }

    public bool IsOrganized
    {
        get => isOrganized;
        set => Utility.SetActive(isOrganized = value, organizedImage);
    }

    public bool IsLocked
    {
        get => isLocked;
        set => Utility.SetActive(isLocked = value, lockedIcon);
    }

    protected override void Awake()
    {
        base.Awake();
        button?.OnClick.AddListener(OnClickButton);
    }

    public void Initialize(TeamPage page) => this.page = page;

    public virtual void Set(T? data)
    {
        DataId = data is { } d ? Kind.IdOf(d) : null;
        Data = data;
        if (!isSlot && DataId is not null) GameObject.GetComponent<TutorialObject>()?.SetKey(TutorialKeys.TeamIcon(DataId));
        IsSelected = isSelected;
        IsOrganized = isOrganized;
        IsLocked = isLocked;
        Refresh();
    }

    /// <summary>Draws the icon from <see cref="Data"/>; an id without a master row draws as empty with the id as its text.</summary>
    public virtual void Refresh()
    {
        EntityRecord record = Data is { } d ? Kind.Read(d) : default;
        bool known = Data is not null && Kind.HasRow(record.Id);
        GlobalResourceManager resources = GlobalResourceManager.Instance;
        if (known)
        {
            SetSprite(image, Kind.Picture(record.Id));
            SetSprite(rankImage, resources.LoadRankSprite(record.Rank));
            SetSprite(elementImage, resources.LoadElementSprite(Kind.Element(record.Id)));
            if (levelText is not null) levelText.Value = EntityTexts.Whole(record.Level);
            IsOrganized = !isSlot && page is not null && UserData.Data is { } user && Kind.IsInTeam(user, page.TeamIndex, record.Id);
            IsLocked = Kind.IsLocked(record);
            Utility.SetActive(!record.Seen, noticeIcon);
        }
        else
        {
            SetSprite(image, null);
            SetSprite(rankImage, null);
            SetSprite(elementImage, null);
            if (levelText is not null) levelText.Value = Data is null ? "" : record.Id ?? "";
            IsOrganized = false;
            IsLocked = false;
            Utility.Deactivate(noticeIcon);
        }
    }

    private static void SetSprite(Image? target, Sprite? sprite)
    {
        if (target is null) return;
        target.Sprite = sprite;
        target.Enabled = sprite is not null;
    }

    public void OnClickButton() => onClick(this);

    /// <summary>The grid order: filled icons before empty ones, then by the three keys of the sorting type.</summary>
    public virtual int CompareTo(EntityIconComponent<T> other, TeamSortingType sortingType) =>
        EntityOrder.Compare(Data is { } a ? Kind.Read(a) : null, other.Data is { } b ? Kind.Read(b) : null, sortingType);
}

/// <summary>The three-key order of owned entities on the team page.</summary>
public static class EntityOrder
{
    /// <summary>
    /// Empty cells (no record) after filled ones; then rank and level higher first and acquisition older first,
    /// in the order the sorting type names them (Rank for any unknown type). Answers -1, 0 or 1.
    /// </summary>
    public static int Compare(EntityRecord? x, EntityRecord? y, TeamSortingType sortingType)
    {
        if (x is not { } a) return y is null ? 0 : 1;
        if (y is not { } b) return -1;
        int rank = b.Rank.CompareTo(a.Rank), level = b.Level.CompareTo(a.Level), get = a.Timestamp.CompareTo(b.Timestamp);
        (int First, int Second, int Third) keys = sortingType switch
        {
            TeamSortingType.Level => (level, rank, get),
            TeamSortingType.Get => (get, rank, level),
            _ => (rank, level, get),
        };
        int result = keys.First != 0 ? keys.First : keys.Second != 0 ? keys.Second : keys.Third;
        return Math.Sign(result);
    }
}
