using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;

namespace Velkan.Game.Screens;

/// <summary>Template pieces of the lobby's screens on top of <see cref="ScreenKit"/>: icon buttons, on/off looks, badges and gauges.</summary>
public static class LobbyKit
{
    /// <summary>A round close button at the top right of a popup's panel.</summary>
    public static Button CloseButton(RectTransform panel)
    {
        RectTransform node = UiKit.Place("Close", panel, new Vector2(1f, 1f), new Vector2(110, 110), new Vector2(-40, -40));
        (Button button, Text label) = UiKit.Button(node, "", UiStyle.Kit.ButtonDanger, UiStyle.Kit.ButtonDangerPressed, UiStyle.Colors.Text);
        label.GameObject.SetActive(false);
        ScreenKit.Icon(UiKit.Stretch("Cross", node, 22), "icon_cancel");
        return button;
    }

    /// <summary>A secondary kit button holding an icon, with an optional keyed caption under the icon.</summary>
    public static Button IconButton(RectTransform node, string icon, string? captionKey = null)
    {
        (Button button, Text label) = UiKit.Button(node, "", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        label.GameObject.SetActive(false);
        float side = Math.Min(node.SizeDelta.X, node.SizeDelta.Y);
        if (captionKey is null)
        {
            ScreenKit.Icon(UiKit.Stretch("Icon", node, side * 0.18f), icon);
            return button;
        }

        ScreenKit.Icon(UiKit.Place("Icon", node, new Vector2(0.5f, 0.62f), new Vector2(side * 0.5f, side * 0.5f)), icon);
        // Above the button's lower rim, inside its sides: a longer caption shrinks to fit.
        Text caption = ScreenKit.KeyLabel(UiKit.Place("Caption", node, new Vector2(0.5f, 0f), new Vector2(node.SizeDelta.X - 24, 40), new Vector2(0, 40)), captionKey,
            UiStyle.FontSizes.Caption - 6, UiStyle.Colors.Text);
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = (int)UiStyle.FontSizes.Caption - 14;
        caption.ResizeTextMaxSize = (int)UiStyle.FontSizes.Caption - 6;
        return button;
    }

    /// <summary>An on/off look over <paramref name="node"/>: the off object dims it with the disabled kit (a usable-or-not button).</summary>
    public static SimpleToggle UsableLook(RectTransform node)
    {
        RectTransform dim = UiKit.Stretch("Unusable", node);
        UiKit.Panel(dim, UiStyle.Kit.ButtonDisabled, new Color(1f, 1f, 1f, 0.78f)).RaycastTarget = false;
        SimpleToggle look = node.GameObject.AddComponent<SimpleToggle>();
        look.objectOff = dim.GameObject;
        look.IsOn = true;
        return look;
    }

    /// <summary>An on/off switch picture (the kit's toggle) at the right of a row.</summary>
    public static SimpleToggle Switch(RectTransform node)
    {
        RectTransform off = UiKit.Stretch("Off", node);
        UiKit.Panel(off, UiStyle.Kit.ToggleOff, Color.White).RaycastTarget = false;
        RectTransform on = UiKit.Stretch("On", node);
        UiKit.Panel(on, UiStyle.Kit.ToggleOn, Color.White).RaycastTarget = false;
        SimpleToggle toggle = node.GameObject.AddComponent<SimpleToggle>();
        toggle.objectOn = on.GameObject;
        toggle.objectOff = off.GameObject;
        toggle.IsOn = true;
        return toggle;
    }

    /// <summary>A red badge dot at a corner of <paramref name="parent"/>, hidden until the lobby shows it.</summary>
    public static GameObject Badge(RectTransform parent, Vector2 offset)
    {
        RectTransform node = UiKit.Place("Badge", parent, new Vector2(1f, 1f), new Vector2(52, 52), offset);
        UiKit.Panel(node, UiStyle.Kit.Badge, Color.White).RaycastTarget = false;
        node.GameObject.SetActive(false);
        return node.GameObject;
    }

    /// <summary>A horizontal gauge: the kit's back with a filled image over it (its fill amount is the value).</summary>
    public static Image Gauge(RectTransform node, UiStyle.KitSprite fill)
    {
        UiKit.Panel(node, UiStyle.Kit.GaugeBack, Color.White).RaycastTarget = false;
        Image bar = UiKit.Panel(UiKit.Stretch("Fill", node, 5), fill, Color.White);
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        return bar;
    }

    /// <summary>A label with a keyed text that screens set again (region names, levels): a localized label without a fixed key.</summary>
    public static LocalizationText FreeLabel(RectTransform node, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        LocalizationText.On(UiKit.Label(node, "", size, color, alignment));

    /// <summary>A dark rounded strip behind a row of content.</summary>
    public static Image Strip(RectTransform node, Color color) => UiKit.Panel(node, UiStyle.Kit.PanelInner, color);
}
