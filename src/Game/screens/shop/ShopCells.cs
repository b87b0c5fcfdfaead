using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>Template pieces of the shop screens: sections, shop cells, price buttons and the on/off looks they use.</summary>
public static class ShopCells
{
    public static readonly Vector2 CellSize = new(320, 420);

    /// <summary>A plain text label.</summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiKit.Label(UiKit.Place(name, parent, anchor, size, offset), "", fontSize, color, alignment);

    /// <summary>A localized label.</summary>
    public static Text KeyLabel(Transform parent, string key, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        ScreenKit.KeyLabel(UiKit.Place("Label_" + key, parent, anchor, size, offset), key, fontSize, color, alignment);

    /// <summary>A picture node that code fills; hidden until then.</summary>
    public static Image Picture(Transform parent, string name, Vector2 size, Vector2 offset)
    {
        Image image = UiKit.Place(name, parent, new Vector2(0.5f, 0.5f), size, offset).GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.GameObject.SetActive(false);
        return image;
    }

    /// <summary>A section of a scrolling page: a framed block of a fixed height with its title at the top.</summary>
    public static RectTransform Section(Transform content, string name, string titleKey, float height)
    {
        RectTransform section = UiKit.Node(name, content);
        section.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        UiKit.Panel(section, UiStyle.Kit.PanelInner, UiStyle.Colors.Panel).RaycastTarget = false;
        RectTransform ribbon = UiKit.Place("Title", section, new Vector2(0f, 1f), new Vector2(520, 84), new Vector2(280, -50));
        UiKit.Panel(ribbon, UiStyle.Kit.Ribbon, Color.White).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Stretch("Label", ribbon, 10), titleKey, UiStyle.FontSizes.Body, UiStyle.Colors.TextDark);
        return section;
    }

    /// <summary>A look that shows <paramref name="off"/> over a node while off.</summary>
    public static SimpleToggle OffLook(RectTransform node, UiStyle.KitSprite offKit)
    {
        RectTransform off = UiKit.Stretch("Off", node);
        UiKit.Panel(off, offKit, new Color(1f, 1f, 1f, 0.85f)).RaycastTarget = false;
        SimpleToggle look = node.GameObject.AddComponent<SimpleToggle>();
        look.objectOff = off.GameObject;
        look.isOn = true;
        off.GameObject.SetActive(false);
        return look;
    }

    /// <summary>A price button: an icon and an amount on a kit button, dimmed while off.</summary>
    public static (Button Button, SimpleToggle Look, Image Icon, Text Price) PriceButton(Transform parent, Vector2 anchor, Vector2 size, Vector2 offset, string? iconId)
    {
        RectTransform node = UiKit.Place("Buy", parent, anchor, size, offset);
        (Button button, Text label) = UiKit.Button(node, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        label.GameObject.Name = "Price";
        label.FontSize = (int)UiStyle.FontSizes.Number;
        UiKit.OneLine(label);
        Image icon = ScreenKit.Icon(UiKit.Place("Icon", node, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.55f, size.Y * 0.55f), new Vector2(size.Y * 0.5f, 0)), iconId ?? "icon_gem_small");
        FitPriceBesideIcon(label, icon);
        SimpleToggle look = OffLook(node, UiStyle.Kit.ButtonDisabled);
        return (button, look, icon, label);
    }

    /// <summary>
    /// Gives a price button's amount the room right of its icon, or, with the icon hidden (a store price, which
    /// names its currency in words), the button's whole width.
    /// </summary>
    public static void FitPriceBesideIcon(Text price, Image icon)
    {
        RectTransform labelRect = (RectTransform)price.Transform;
        RectTransform iconRect = (RectTransform)icon.Transform;
        float left = icon.GameObject.ActiveSelf ? iconRect.AnchoredPosition.X + iconRect.SizeDelta.X / 2 + UiStyle.Spacing.Tight : UiStyle.Spacing.Normal;
        labelRect.OffsetMin = new Vector2(left, labelRect.OffsetMin.Y);
        labelRect.OffsetMax = new Vector2(-UiStyle.Spacing.Normal, labelRect.OffsetMax.Y);
    }

    /// <summary>A shop cell: name, picture, amount, bonus ribbon, price button, loading and sold-out marks, and an empty look.</summary>
    public static ShopItemComponent ItemCell(Transform parent, string name, Vector2 anchor, Vector2 offset, string priceIcon)
    {
        Vector2 size = CellSize;
        RectTransform node = UiKit.Place(name, parent, anchor, size, offset);
        ShopItemComponent cell = node.GameObject.AddComponent<ShopItemComponent>();

        RectTransform normal = UiKit.Stretch("Normal", node);
        UiKit.Panel(normal, UiStyle.Kit.Slot, UiStyle.Colors.PanelLight).RaycastTarget = false;
        cell.normalPivot = normal.GameObject;
        // Top to bottom without overlap: the name (one line, shrinking to fit), the picture, the amount, the price button.
        cell.nameText = UiKit.OneLine(Label(normal, "Name", new Vector2(0.5f, 1f), new Vector2(size.X - 24, 64), new Vector2(0, -44), UiStyle.FontSizes.Caption, UiStyle.Colors.Text));
        RectTransform glow = UiKit.Place("Glow", normal, new Vector2(0.5f, 0.5f), new Vector2(180, 180), new Vector2(0, 42));
        UiKit.Fill(glow, new Color(1f, 1f, 1f, 0.06f)).RaycastTarget = false;
        cell.characterImage = Picture(normal, "Character", new Vector2(180, 180), new Vector2(0, 42));
        cell.equipmentImage = Picture(normal, "Equipment", new Vector2(150, 150), new Vector2(0, 42));
        cell.currencyImage = Picture(normal, "Currency", new Vector2(140, 140), new Vector2(0, 42));
        cell.amountText = UiKit.OneLine(Label(normal, "Amount", new Vector2(0.5f, 0.5f), new Vector2(size.X - 24, 52), new Vector2(0, -78), UiStyle.FontSizes.Number, UiStyle.Colors.TextGold));

        RectTransform bonus = UiKit.Place("Bonus", normal, new Vector2(1f, 1f), new Vector2(130, 60), new Vector2(-60, -110));
        UiKit.Panel(bonus, UiStyle.Kit.Badge, UiStyle.Colors.Danger).RaycastTarget = false;
        cell.bonusRoot = bonus.GameObject;
        cell.bonusText = UiKit.Label(UiKit.Stretch("Label", bonus), "", UiStyle.FontSizes.Caption, UiStyle.Colors.Text);

        (cell.buyButton, cell.button, cell.priceIcon, cell.priceText) =
            PriceButton(normal, new Vector2(0.5f, 0f), new Vector2(size.X - 36, 88), new Vector2(0, 60), priceIcon);

        RectTransform info = UiKit.Place("Info", normal, new Vector2(0.5f, 0.5f), new Vector2(180, 180), new Vector2(0, 42));
        UiKit.Fill(info, new Color(0f, 0f, 0f, 0f));
        cell.infoButton = info.GameObject.AddComponent<Button>();
        cell.infoButton.Transition = Transition.None;

        RectTransform soldOut = UiKit.Stretch("SoldOut", normal);
        UiKit.Fill(soldOut, new Color(0.05f, 0.05f, 0.1f, 0.6f)).RaycastTarget = false;
        RectTransform stamp = UiKit.Place("Stamp", soldOut, new Vector2(0.5f, 0.5f), new Vector2(size.X - 20, 90), new Vector2(0, 40));
        UiKit.Panel(stamp, UiStyle.Kit.Ribbon, UiStyle.Colors.Danger).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Stretch("Label", stamp, 8), "label_sold_out", UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        cell.soldOutObject = soldOut.GameObject;
        soldOut.GameObject.SetActive(false);

        RectTransform loading = UiKit.Stretch("Loading", node);
        UiKit.Fill(loading, new Color(0.05f, 0.05f, 0.1f, 0.55f)).RaycastTarget = false;
        Image spinner = UiKit.Panel(UiKit.Place("Spinner", loading, new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Vector2(0, 30)), UiStyle.Kit.Loading, Color.White);
        spinner.RaycastTarget = false;
        cell.loadingObject = loading.GameObject;
        loading.GameObject.SetActive(false);

        RectTransform empty = UiKit.Stretch("Empty", node);
        UiKit.Panel(empty, UiStyle.Kit.Slot, new Color(1f, 1f, 1f, 0.25f)).RaycastTarget = false;
        cell.emptyPivot = empty.GameObject;
        empty.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>A row of cells centred in <paramref name="parent"/>, <paramref name="top"/> units below its top.</summary>
    public static ShopItemComponent[] CellRow(Transform parent, string name, int count, float top, string priceIcon, float gap = 24f)
    {
        var cells = new ShopItemComponent[count];
        float width = count * CellSize.X + (count - 1) * gap;
        for (int i = 0; i < count; i++)
        {
            float x = -width / 2 + CellSize.X / 2 + i * (CellSize.X + gap);
            cells[i] = ItemCell(parent, name + i, new Vector2(0.5f, 1f), new Vector2(x, -top - CellSize.Y / 2), priceIcon);
        }

        return cells;
    }

    /// <summary>A grid of cells, three to a row.</summary>
    public static ShopItemComponent[] CellGrid(Transform parent, string name, int count, float top, string priceIcon)
    {
        var cells = new List<ShopItemComponent>();
        for (int row = 0; row * 3 < count; row++)
            cells.AddRange(CellRow(parent, name + row + "_", Math.Min(3, count - row * 3), top + row * (CellSize.Y + 24), priceIcon));
        return [.. cells];
    }

    /// <summary>A closable dialog's frame: the panel with its title and close button, and the inner body inset from its edges.</summary>
    public static (RectTransform Panel, RectTransform Body) ClosableFrame(ClosablePopup popup, Vector2 size, string titleKey, Vector2 sideBottom, float top)
    {
        RectTransform panel = ScreenKit.PopupFrame(popup, size, titleKey);
        popup.closeButton = CloseButton(panel);
        RectTransform body = UiKit.Node("Body", panel);
        body.AnchorMin = Vector2.Zero;
        body.AnchorMax = Vector2.One;
        body.OffsetMin = sideBottom;
        body.OffsetMax = new Vector2(-sideBottom.X, -top);
        UiKit.Panel(body, UiStyle.Kit.PanelInner, UiStyle.Colors.Background);
        return (panel, body);
    }

    /// <summary>The round close button at a panel's top right.</summary>
    public static Button CloseButton(RectTransform panel)
    {
        RectTransform node = UiKit.Place("Close", panel, new Vector2(1f, 1f), new Vector2(110, 110), new Vector2(-40, -40));
        Image image = UiKit.Panel(node, UiStyle.Kit.ButtonClose, Color.White);
        Button button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        node.GameObject.AddComponent<CommonButton>();
        return button;
    }
}
