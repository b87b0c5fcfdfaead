using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The small question before a growth step: the entity's picture and what it costs. Confirm raises
/// <see cref="OnConfirm"/> first, while the popup is still open, and then closes it.
/// </summary>
public abstract class EntityConfirmPopup<TSelf> : OverlayPopup where TSelf : EntityConfirmPopup<TSelf>
{
    public delegate void OnConfirmEvent(TSelf popup);

    public Image? characterImage, equipmentImage;
    public Button? confirmButton, closeButton;
    [NonSerialized] public OnConfirmEvent onConfirm = static _ => { };

    public event OnConfirmEvent OnConfirm
    {
        add => onConfirm += value;
        remove => onConfirm = (onConfirm - value) ?? (static _ => { });
    }

    protected override void Awake()
    {
        base.Awake();
        confirmButton?.OnClick.AddListener(OnClickConfirm);
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>The picture in the frame of its kind: a unit's or a piece of equipment's; none for other kinds.</summary>
    protected void SetPicture(Sprite? sprite, MasterRewardType type)
    {
        foreach (Image? picture in new[] { characterImage, equipmentImage })
        {
            if (picture is null) continue;
            picture.Sprite = null;
            Utility.Deactivate(picture);
        }

        Image? shown = type switch { MasterRewardType.Equipment => equipmentImage, MasterRewardType.NormalUnit => characterImage, _ => null };
        if (shown is null) return;
        shown.Sprite = sprite;
        shown.Enabled = sprite is not null;
        Utility.Activate(shown);
    }

    public void OnClickConfirm()
    {
        if (!IsActivated || !IsInteractable) return;
        onConfirm((TSelf)this);
        OnClickClose();
    }

    public void OnClickClose() => GlobalUIManager.Instance.ClosePopup(this);

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}

/// <summary>A question that spends an item: its icon, how many the player holds, and the question.</summary>
public abstract class EntityItemConfirmPopup<TSelf> : EntityConfirmPopup<TSelf> where TSelf : EntityItemConfirmPopup<TSelf>
{
    public LocalizationText? messageText;
    public Image? itemImage;
    public Text? itemCountText;

    public void Set(Sprite? sprite, MasterRewardType type, Sprite? itemSprite, int itemCount, string message)
    {
        SetPicture(sprite, type);
        messageText?.SetText(message);
        if (itemImage is not null) itemImage.Sprite = itemSprite;
        if (itemCountText is not null) itemCountText.Value = EntityTexts.Thousands(itemCount);
    }
}

[UIResourcePath("Team", "EntityLevelUpPopup")]
public sealed class EntityLevelUpPopup : EntityItemConfirmPopup<EntityLevelUpPopup>
{
}

[UIResourcePath("Team", "EntityRankUpPopup")]
public sealed class EntityRankUpPopup : EntityItemConfirmPopup<EntityRankUpPopup>
{
}

/// <summary>The question before a cap unlock, with its gold price. The player header stays in front while it is open.</summary>
[UIResourcePath("Team", "EntityUnlockLevelPopup")]
public sealed class EntityUnlockLevelPopup : EntityConfirmPopup<EntityUnlockLevelPopup>
{
    public Text? priceText;

    public int Price { get; private set; }

    protected override void OnOpen()
    {
        base.OnOpen();
        OpenScreens.Header?.MoveFront();
    }

    protected override void OnClose()
    {
        base.OnClose();
        OpenScreens.Header?.MoveBack();
    }

    public void Set(Sprite? sprite, MasterRewardType type, int price)
    {
        Price = price;
        SetPicture(sprite, type);
        if (priceText is not null) priceText.Value = EntityTexts.Thousands(price);
    }
}
