/*
 * Builds, in code, the object trees of the chance list popup and the draw result popup, and
 * registers one builder for each with the resource store. A builder makes a root that carries the
 * popup's component, hangs panels, pictures and labels below it, and stores the widgets the popup
 * needs in that component's public fields. Those fields are the link between layout and behaviour:
 * a widget left unassigned here is null for the popup. Labels whose text depends on the draw start
 * empty and are filled later by the popup or its cells.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>The templates of the chance list and the draw result, on the 1080 x 1920 reference canvas.</summary>
public static class GachaTemplates
{
    /// <summary>
    /// The type argument has to match the type the builder passes to ScreenKit.Root, because it
    /// pairs the popup class with its tree.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        ShopTemplates.Add<GachaInfoPopup>(resources, BuildGachaInfoPopup);
        ShopTemplates.Add<GachaResultPopup>(resources, BuildGachaResultPopup);
    }

    private static GameObject BuildGachaInfoPopup()
    {
        (GameObject go, GachaInfoPopup popup) = ScreenKit.Root<GachaInfoPopup>();
        (_, RectTransform area) = ShopCells.ClosableFrame(popup, new Vector2(1000, 1560), "label_chance", new Vector2(40, 50), 160);
        (popup.scroll, RectTransform content) = ShopTemplates.ScrollColumn(UiKit.Stretch("Scroll", area, 8), 10);

        // The scroll column holds this one row, which the popup receives as its template. The
        // LayoutElement gives it a preferred height of 130.
        RectTransform row = UiKit.Node("Row", content);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 130;
        UiKit.Panel(row, UiStyle.Kit.Slot, UiStyle.Colors.PanelLight);
        GachaInfoComponent cell = row.GameObject.AddComponent<GachaInfoComponent>();
        cell.button = row.GameObject.AddComponent<Button>();
        // GetComponent finds the Image that UiKit.Panel put on the row, so the panel has to be
        // made before the button gets its target.
        cell.button.TargetGraphic = row.GameObject.GetComponent<Image>();
        // Both pictures are centred 80 from the row's left edge. The wider one, 110, spans 25 to
        // 135 and so ends before the name, which starts at 160.
        cell.characterImage = Picture(row, "Character", 110);
        cell.equipmentImage = Picture(row, "Equipment", 96);
        RectTransform name = UiKit.Node("Name", row);
        // The name stretches with the row, keeping 160 free on the left for the picture and 260 on
        // the right for the chance. A row 900 wide leaves it 480.
        name.AnchorMin = new Vector2(0f, 0f);
        name.AnchorMax = new Vector2(1f, 1f);
        name.OffsetMin = new Vector2(160, 0);
        name.OffsetMax = new Vector2(-260, 0);
        cell.nameText = UiKit.Label(name, "", UiStyle.FontSizes.Body, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        // Centred 140 from the right edge and 230 wide, the chance covers 25 to 255 from that
        // edge, just inside the 260 the name leaves free.
        cell.chanceText = UiKit.Label(UiKit.Place("Chance", row, new Vector2(1f, 0.5f), new Vector2(230, 90), new Vector2(-140, 0)), "",
            UiStyle.FontSizes.Number, UiStyle.Colors.TextGold, TextAnchor.MiddleRight);
        popup.template = cell;
        return go;
    }

    /// <summary>
    /// Pictures start inactive, so a cell shows none until it is given one, and they ignore
    /// raycasts so that a tap on them reaches the row's button.
    /// </summary>
    private static Image Picture(RectTransform row, string name, float size)
    {
        Image image = UiKit.Place(name, row, new Vector2(0f, 0.5f), new Vector2(size, size), new Vector2(80, 0)).GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.GameObject.SetActive(false);
        return image;
    }

    private static GameObject BuildGachaResultPopup()
    {
        (GameObject go, GachaResultPopup popup) = ScreenKit.Root<GachaResultPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(960, 1300), null);
        // The ribbon's centre is 40 below the panel's top edge and it is 130 high, so its upper 25
        // stick out above the panel.
        RectTransform ribbon = UiKit.Place("Message", panel, new Vector2(0.5f, 1f), new Vector2(820, 130), new Vector2(0, -40));
        UiKit.Panel(ribbon, UiStyle.Kit.Ribbon, Color.White).RaycastTarget = false;
        popup.messageText = UiKit.Label(UiKit.Stretch("Label", ribbon, 16), "", UiStyle.FontSizes.Title - 6, UiStyle.Colors.TextDark);

        RectTransform stage = UiKit.Place("Stage", panel, new Vector2(0.5f, 1f), new Vector2(560, 560), new Vector2(0, -440));
        UiKit.Panel(stage, UiStyle.Kit.FrameSelected, Color.White).RaycastTarget = false;
        UiKit.Fill(UiKit.Stretch("Glow", stage, 30), new Color(1f, 0.85f, 0.4f, 0.08f)).RaycastTarget = false;
        // Both pictures are centred on the same stage, which works because GachaResultPopup.Set
        // clears the two and then shows one or neither.
        popup.characterImage = ShopCells.Picture(stage, "Character", new Vector2(460, 460), Vector2.Zero);
        popup.equipmentImage = ShopCells.Picture(stage, "Equipment", new Vector2(380, 380), Vector2.Zero);
        RectTransform flash = UiKit.Stretch("RankUp", stage);
        UiKit.Fill(flash, new Color(1f, 0.95f, 0.6f, 0.55f)).RaycastTarget = false;
        popup.fxRankUp = ScreenKit.Fade(flash, 1.15f, 0.12f, 0.3f);
        // The flash stays inactive until the gauge passes a rank. StepGauge then shows it and
        // hides it again from the callback.
        flash.GameObject.SetActive(false);

        popup.rewardText = ShopCells.Label(panel, "Name", new Vector2(0.5f, 1f), new Vector2(860, 90), new Vector2(0, -780), UiStyle.FontSizes.Title, UiStyle.Colors.TextGold);

        RectTransform rank = UiKit.Place("Rank", panel, new Vector2(0.5f, 1f), new Vector2(860, 220), new Vector2(0, -950));
        UiKit.Panel(rank, UiStyle.Kit.PanelInner, UiStyle.Colors.Background).RaycastTarget = false;
        // From the panel's centre, the badge before spans -395 to -285, the arrow box -290 to
        // -210, the badge after -215 to -105 and the gauge -80 to 380, within a half width of 430.
        popup.beforeRankImage = ShopCells.Picture(rank, "Before", new Vector2(110, 110), new Vector2(-340, 30));
        ShopCells.Label(rank, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(80, 80), new Vector2(-250, 30), UiStyle.FontSizes.Title, UiStyle.Colors.TextMuted).Value = ">";
        popup.afterRankImage = ShopCells.Picture(rank, "After", new Vector2(110, 110), new Vector2(-160, 30));
        RectTransform gaugeBack = UiKit.Place("Gauge", rank, new Vector2(0.5f, 0.5f), new Vector2(460, 56), new Vector2(150, 30));
        UiKit.Panel(gaugeBack, UiStyle.Kit.GaugeBack, Color.White).RaycastTarget = false;
        Image fill = UiKit.Panel(UiKit.Stretch("Fill", gaugeBack, 4), UiStyle.Kit.GaugeFillExp, Color.White);
        // A filled image is cut off at FillAmount instead of being resized, so ShowGauge only has
        // to write a value from 0 to 1.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        popup.rankExpGauge = fill;
        popup.rankExpText = ShopCells.Label(rank, "Percent", new Vector2(0.5f, 0.5f), new Vector2(460, 60), new Vector2(150, -50), UiStyle.FontSizes.Number, UiStyle.Colors.Text);
        // Switching off this one parent hides the badges, arrow, gauge and percentage together,
        // which is how Set drops the rank part for a new item.
        popup.rankObjects = [rank.GameObject];

        RectTransform close = UiKit.Place("Close", panel, new Vector2(0.5f, 0f), new Vector2(440, UiStyle.Spacing.ButtonHeight), new Vector2(0, 110));
        popup.closeButton = ScreenKit.KeyButton(close, "confirm");
        TutorialObject.Tag(popup.closeButton.GameObject, TutorialKeys.GachaResultClose);
        // The close node serves two fields: closeButton takes the click, while button is the
        // transition that OnOpen hides and OnFinish shows.
        popup.button = ScreenKit.Fade(close, 0.9f, 0.2f, 0.1f);
        return go;
    }
}
