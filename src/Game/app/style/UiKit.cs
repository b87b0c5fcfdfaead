using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// Builds screen pieces in the game's style (<see cref="UiStyle"/>): screen roots on the 1080 x 1920 reference
/// canvas, nine-slice panels, labels and buttons with their feedback. Kit sprites are read from the content;
/// without them a piece is drawn in its flat colour.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    private static readonly PerEngine<Dictionary<string, Sprite?>> Sprites = new(() => new Dictionary<string, Sprite?>(StringComparer.Ordinal));

    /// <summary>The kit sprite with its slice borders, shared by every screen; null when the content does not have it.</summary>
    public static Sprite? Sprite(UiStyle.KitSprite kit)
    {
        Dictionary<string, Sprite?> cache = Sprites.Value;
        if (!cache.TryGetValue(kit.Path, out Sprite? sprite)) cache[kit.Path] = sprite = KitSprites.Load(kit);
        return sprite;
    }

    public static RectTransform Node(string name, Transform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null) go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    /// <summary>A node stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        RectTransform rt = Node(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    /// <summary>A node of a fixed size centred on a point of its parent (anchor (0.5, 0.5) = centre), moved by <paramref name="offset"/>.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        RectTransform rt = Node(name, parent);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    /// <summary>The root of a page, popup or cover: a canvas on the reference resolution with a scaler, raycaster and canvas group.</summary>
    public static GameObject ScreenRoot(string name, params Type[] components)
    {
        var types = new List<Type> { typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(CanvasScaleMatcher), typeof(GraphicRaycaster), typeof(CanvasGroup) };
        types.AddRange(components);
        var go = new GameObject(name, types.ToArray());
        Canvas canvas = go.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        CanvasScaler scaler = go.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = ReferenceResolution;
        return go;
    }

    public static Image Panel(RectTransform node, UiStyle.KitSprite kit, Color color)
    {
        Image image = node.GameObject.AddComponent<Image>();
        image.Sprite = Sprite(kit);
        image.Type = image.Sprite is null || kit.Border.IsZero ? ImageType.Simple : ImageType.Sliced;
        image.Color = color;
        return image;
    }

    public static Image Fill(RectTransform node, Color color)
    {
        Image image = node.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(RectTransform node, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text label = node.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = (int)size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Keeps a label on one line: a text too long for its box shrinks to fit, down to the smallest readable size.</summary>
    public static Text OneLine(Text label)
    {
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = (int)UiStyle.FontSizes.Smallest;
        label.ResizeTextMaxSize = label.FontSize;
        return label;
    }

    /// <summary>Rims a label with the ink colour, so it reads over a busy or same-coloured background.</summary>
    public static Text InkOutline(Text label)
    {
        Outline outline = label.GameObject.AddComponent<Outline>();
        outline.EffectColor = UiStyle.Colors.Ink;
        outline.EffectDistance = new Vector2(2, -2);
        return label;
    }

    /// <summary>A kit button with its label and the shared press feedback.</summary>
    public static (Button Button, Text Label) Button(RectTransform node, string text, UiStyle.KitSprite kit, UiStyle.KitSprite pressed, Color textColor)
    {
        Image image = Panel(node, kit, Color.White);
        Button button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (Sprite(pressed) is Sprite down)
        {
            button.Transition = Transition.SpriteSwap;
            button.PressedSprite = down;
        }

        node.GameObject.AddComponent<CommonButton>();
        Text label = Label(Stretch("Label", node, UiStyle.Spacing.Small), text, UiStyle.FontSizes.Button, textColor);
        return (button, label);
    }

    /// <summary>A show or hide curve set: scale from → to and alpha from → to over <paramref name="duration"/>, position and rotation left alone.</summary>
    public static UITransitionCurveAsset Curves(float scaleFrom, float scaleTo, float alphaFrom, float alphaTo, float duration)
    {
        var eased = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        return new UITransitionCurveAsset
        {
            data = new UITransitionCurve
            {
                ignorePosition = true,
                ignoreRotation = true,
                ignoreScale = scaleFrom == scaleTo,
                xScaleCurve = new FromTo01Curve(eased.Copy(), scaleFrom, scaleTo),
                yScaleCurve = new FromTo01Curve(eased.Copy(), scaleFrom, scaleTo),
                alphaCurve = new FromTo01Curve(eased.Copy(), alphaFrom, alphaTo),
                duration = duration,
            },
        };
    }
}
