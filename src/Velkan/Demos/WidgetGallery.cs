/*
 * Builds a static showcase screen in code and exposes its main widgets as properties. Build
 * creates the instance and BuildScreen places five areas on a canvas, each filled by its own Build
 * method through small factories for nodes, labels, buttons, toggles and sliders. The areas are
 * linked by one listener: moving Slider drives Gauge, BarFill and RadialFill. That listener is
 * attached in BuildControls, but the two fills are created in BuildImages, so the controls must be
 * built first and the slider's starting value set only after the images exist.
 */
using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Demos;

/// <summary>
/// A screen with every UI widget of the engine: labels in Korean, English, Spanish and Japanese with rich-text
/// colours, buttons, toggles, sliders, simple, sliced, filled and raw images, a scrolling list of 200 cells and
/// a scrolling grid, on a 1080x1920 reference canvas.
/// </summary>
public sealed class WidgetGallery
{
    /// <summary>
    /// With 72-unit cells, gaps of 8 and padding of 12 at both ends, 200 cells need 14400 + 1592 +
    /// 24 = 16016 units of height, far more than the 680-unit view, so the list has to scroll.
    /// </summary>
    public const int ListCells = 200;
    /// <summary>
    /// Four to a row makes 12 rows: 1200 + 11 gaps of 14 + 24 of padding = 1378 units, about twice
    /// the height of the view.
    /// </summary>
    public const int GridCells = 48;

    private static readonly Color Panel = new(0.16f, 0.18f, 0.26f);
    private static readonly Color Accent = new(0.25f, 0.55f, 0.95f);

    private WidgetGallery()
    {
    }

    public Canvas Canvas { get; private set; } = null!;

    public Button CountButton { get; private set; } = null!;

    public Button DisabledButton { get; private set; } = null!;

    public Velkan.Engine.Text CountLabel { get; private set; } = null!;

    /// <summary>
    /// Counted by the listener on CountButton, which also rewrites CountLabel.
    /// </summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// The three toggles of one ToggleGroup, left to right; Check stands outside the group and
    /// switches on its own.
    /// </summary>
    public Toggle[] Tabs { get; private set; } = null!;

    public Toggle Check { get; private set; } = null!;

    public Slider Slider { get; private set; } = null!;

    /// <summary>
    /// Shows the complement of Slider, written by code only, since it is built as not interactable.
    /// </summary>
    public Slider Gauge { get; private set; } = null!;

    public Image RadialFill { get; private set; } = null!;

    public Image BarFill { get; private set; } = null!;

    public ScrollRect List { get; private set; } = null!;

    public ScrollRect Grid { get; private set; } = null!;

    public RectTransform ListContent { get; private set; } = null!;

    /// <summary>The texts of the four languages and the rich-text line, top to bottom.</summary>
    public static readonly string[] Lines =
    {
        "안녕하세요! 모험을 시작합니다.",
        "Hello! The adventure begins.",
        "¡Hola! Empieza la aventura. ¿Qué tal, niño?",
        "こんにちは！冒険を始めましょう。",
        "<color=#FF6060>빨강</color> · <color=#60FF60>Green</color> · <color=#6090FFC0>Azul</color> · <color=#FFD040>黄色</color>",
    };

    /// <summary>Builds the gallery in the active scene.</summary>
    public static WidgetGallery Build()
    {
        var g = new WidgetGallery();
        g.BuildScreen();
        return g;
    }

    private void BuildScreen()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("Gallery", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        Canvas = canvasObject.GetComponent<Canvas>()!;
        var scaler = canvasObject.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Matches the width when the screen is as narrow as 9:16 or narrower, else the height, so
        // the reference area stays fully visible: 1080x2400 gives 0, 1920x1080 gives 1.
        scaler.MatchWidthOrHeight = (float)Screen.Width / Screen.Height <= 1080f / 1920f ? 0f : 1f;
        RectTransform root = Canvas.RectTransform!;

        Image background = Box("Background", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        background.Color = new Color(0.08f, 0.09f, 0.13f);

        Label("Title", root, "Widget gallery · 위젯 · ウィジェット", 60, TextAnchor.MiddleCenter, Top(root, 20, 110, 40));

        // The strips are measured from the top and end at 520, 920 and 1160. The two scroll areas
        // are measured from the bottom and reach up to 720, which is 1200 from the top at the
        // reference height, leaving a gap of 40.
        BuildLanguages(Top(root, 140, 380, 40));
        BuildControls(Top(root, 540, 380, 40));
        BuildImages(Top(root, 940, 220, 40));
        BuildList(Area(root, new Vector2(40, 40), new Vector2(500, 680)));
        // Starts 20 units right of the list, which ends at 540, and ends at 1040, leaving the same
        // margin of 40 as on the left at the reference width.
        BuildGrid(Area(root, new Vector2(560, 40), new Vector2(480, 680)));
    }

    /// <summary>
    /// The RectTransform must be given at creation: it becomes the object's Transform, which the
    /// cast relies on.
    /// </summary>
    private static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    /// <summary>A strip across the parent, <paramref name="top"/> units below its top edge.</summary>
    private static RectTransform Top(RectTransform parent, float top, float height, float side)
    {
        RectTransform rt = Node("Strip", parent);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        // The anchors span the parent's width, so the x of SizeDelta is added to that width: a
        // side of 40 under a 1080-wide parent leaves 1000.
        rt.SizeDelta = new Vector2(-2 * side, height);
        // The pivot is on the top edge and y points up, so moving down takes a negative offset.
        rt.AnchoredPosition = new Vector2(0, -top);
        return rt;
    }

    /// <summary>A rectangle from the parent's bottom-left corner.</summary>
    private static RectTransform Area(RectTransform parent, Vector2 at, Vector2 size)
    {
        RectTransform rt = Node("Area", parent);
        // With both anchors on one point, SizeDelta is the absolute size and does not follow the
        // parent's.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    private static Image Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        RectTransform rt = Node(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Without a place, a new child is made and stretched over the parent. With one, the text goes
    /// onto that node, which is renamed, and parent is not used; layout groups need this form
    /// because they size the node themselves.
    /// </summary>
    private static Velkan.Engine.Text Label(string name, Transform parent, string text, int size, TextAnchor alignment, RectTransform? place = null)
    {
        RectTransform rt = place ?? Node(name, parent);
        if (place is null) rt.StretchToParent();
        rt.GameObject.Name = name;
        var label = rt.GameObject.AddComponent<Velkan.Engine.Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = Color.White;
        // Keeps the text from catching clicks meant for the button or toggle under it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Draws the panel pixel by pixel, and each call creates a new texture and sprite.
    /// </summary>
    private static Sprite PanelSprite()
    {
        // A 32x32 rounded panel with a light rim, sliced 10 pixels in from each edge.
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Distance from the pixel to the inner square 8 to 23 on each axis, 0 inside it: x
                // = 0 and x = 31 both give 8, x = 15 gives 0. Only in the corners are both
                // non-zero, which is what rounds them.
                float dx = MathF.Max(MathF.Max(8 - x, x - (n - 9)), 0), dy = MathF.Max(MathF.Max(8 - y, y - (n - 9)), 0);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Opaque up to a distance of 8, then faded over one pixel to smooth the curve: the
                // pixel (0, 0) has d = 11.3 and is clear, while (3, 1) has dx 5, dy 7, d = 8.6 and
                // an alpha of 101.
                byte a = d <= 8 ? (byte)255 : d <= 9 ? (byte)((9 - d) * 255) : (byte)0;
                // The rim is where d exceeds 5, so along a straight edge it is the outer three
                // pixels (x = 0 to 2); the inside is a darker grey.
                byte c = d > 5 ? (byte)255 : (byte)200;
                // Four bytes per pixel, row after row, with the alpha last.
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = c;
                px[i + 3] = a;
            }
        }

        // The curve ends within the first 8 pixels, so a border of 10 keeps the corners and the
        // rim out of the stretched middle.
        return new Sprite("panel", new Texture("panel", n, n, px), border: new SliceBorder(10, 10, 10, 10));
    }

    private static Texture Checker()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Integer division groups the pixels into squares of 8, and the parity of the sum
                // alternates them: (0, 0) is light, (8, 0) dark, (8, 8) light again.
                bool light = ((x / 8) + (y / 8)) % 2 == 0;
                int i = (y * n + x) * 4;
                px[i] = light ? (byte)240 : (byte)60;
                px[i + 1] = light ? (byte)200 : (byte)80;
                px[i + 2] = light ? (byte)80 : (byte)160;
                px[i + 3] = 255;
            }
        }

        return new Texture("checker", n, n, px) { Smooth = false };
    }

    private void BuildLanguages(RectTransform area)
    {
        Image panel = area.GameObject.AddComponent<Image>();
        panel.Sprite = PanelSprite();
        panel.Type = ImageType.Sliced;
        panel.Color = Panel;
        var column = area.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(30, 30, 20, 20);
        column.Spacing = 8;
        // Keeps the rows at their preferred 60: five rows, four gaps of 8 and 40 of padding make
        // 372, which fits the strip's 380.
        column.ChildForceExpandHeight = false;
        for (int i = 0; i < Lines.Length; i++)
        {
            Velkan.Engine.Text line = Label("Line" + i, area, Lines[i], 46, TextAnchor.MiddleLeft, Node("Line" + i, area));
            // A line too long for the panel runs on instead of wrapping into the fixed-height row
            // below.
            line.HorizontalOverflow = HorizontalWrapMode.Overflow;
            line.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
        }
    }

    private Button NewButton(string name, Transform parent, string text, float width)
    {
        RectTransform rt = Node(name, parent);
        Image image = rt.GameObject.AddComponent<Image>();
        image.Sprite = PanelSprite();
        image.Type = ImageType.Sliced;
        image.Color = Accent;
        // The width is only a preference for the row's layout group, which does the placing.
        rt.GameObject.AddComponent<LayoutElement>().PreferredWidth = width;
        var button = rt.GameObject.AddComponent<Button>();
        Label("Label", rt, text, 44, TextAnchor.MiddleCenter);
        return button;
    }

    private Toggle NewToggle(string name, Transform parent, string text, float width)
    {
        RectTransform rt = Node(name, parent);
        Image box = rt.GameObject.AddComponent<Image>();
        box.Color = Panel;
        rt.GameObject.AddComponent<LayoutElement>().PreferredWidth = width;
        var toggle = rt.GameObject.AddComponent<Toggle>();
        RectTransform mark = Node("On", rt);
        mark.StretchToParent();
        // On a stretched node a SizeDelta of -12 leaves a margin of 6 on each side, so the box
        // shows as a frame around the mark.
        mark.SizeDelta = new Vector2(-12, -12);
        Image markImage = mark.GameObject.AddComponent<Image>();
        markImage.Color = Accent;
        markImage.RaycastTarget = false;
        // The toggle shows and hides this graphic with its state. The mark is created before the
        // label, so the text is drawn over it.
        toggle.Graphic = markImage;
        Label("Label", rt, text, 40, TextAnchor.MiddleCenter);
        return toggle;
    }

    private Slider NewSlider(string name, Transform parent, bool interactive)
    {
        RectTransform rt = Node(name, parent);
        Image track = rt.GameObject.AddComponent<Image>();
        track.Color = Panel;
        var slider = rt.GameObject.AddComponent<Slider>();
        RectTransform fill = Node("Fill", rt);
        fill.StretchToParent();
        Image fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = interactive ? Accent : new Color(0.95f, 0.6f, 0.25f);
        fillImage.RaycastTarget = false;
        // The slider sizes this rectangle from its value, so its own anchors matter only until
        // then.
        slider.FillRect = fill;
        if (interactive)
        {
            RectTransform handle = Node("Handle", rt);
            handle.AnchorMin = new Vector2(0, 0);
            handle.AnchorMax = new Vector2(0, 1);
            // Anchored over the track's full height, the handle is 40 wide and stands 20 units
            // taller than the track, 10 above and 10 below.
            handle.SizeDelta = new Vector2(40, 20);
            Image h = handle.GameObject.AddComponent<Image>();
            h.RaycastTarget = false;
            slider.HandleRect = handle;
        }

        // This shuts out the player's input only; code can still set Value, which is how the gauge
        // moves.
        slider.Interactable = interactive;
        slider.Transition = Transition.None;
        return slider;
    }

    private void BuildControls(RectTransform area)
    {
        var rows = area.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 20;
        RectTransform buttons = Node("Buttons", area), toggles = Node("Toggles", area), sliders = Node("Sliders", area);
        foreach (RectTransform row in new[] { buttons, toggles, sliders })
        {
            var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            h.Spacing = 20;
            // Without forced expansion the children keep their preferred widths and any rest stays
            // free, unless a child asks for flexible width.
            h.ChildForceExpandWidth = false;
        }

        CountButton = NewButton("CountButton", buttons, "확인 OK", 300);
        // A button that cannot be pressed, and looks it: grey, with a dimmed label that says so.
        DisabledButton = NewButton("DisabledButton", buttons, "Disabled", 200);
        DisabledButton.Interactable = false;
        DisabledButton.GetComponent<Image>()!.Material = new Material("grey") { Grayscale = true };
        Velkan.Engine.Text disabledLabel = DisabledButton.GetComponentInChildren<Velkan.Engine.Text>()!;
        disabledLabel.Color = new Color(1, 1, 1, 0.45f);
        disabledLabel.FontSize = 36;
        // The counter keeps to one line of the row however long it grows, so the rows below never move.
        CountLabel = Label("Count", buttons, "0", 44, TextAnchor.MiddleLeft, Node("Count", buttons));
        CountLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        CountLabel.ResizeTextForBestFit = true;
        CountLabel.ResizeTextMinSize = 16;
        CountLabel.ResizeTextMaxSize = 44;
        var countSize = CountLabel.GameObject.AddComponent<LayoutElement>();
        countSize.PreferredWidth = 400;
        // The row is 1000 wide and the two buttons, the label and the gaps take 300 + 200 + 400 +
        // 40 = 940; the flexible width hands the remaining 60 to the label.
        countSize.FlexibleWidth = 1;
        countSize.PreferredHeight = 64;
        CountButton.OnClick.AddListener(() =>
        {
            Clicks++;
            CountLabel.Value = string.Format(CultureInfo.InvariantCulture, "Clicks · 클릭 · クリック: {0}", Clicks);
        });

        var group = toggles.GameObject.AddComponent<ToggleGroup>();
        string[] names = { "상점", "Tienda", "ショップ" };
        Tabs = new Toggle[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            Tabs[i] = NewToggle("Tab" + i, toggles, names[i], 230);
            Tabs[i].Group = group;
        }

        // Switched on after all three have joined the group, so the group starts with one chosen
        // tab.
        Tabs[0].IsOn = true;
        Check = NewToggle("Check", toggles, "✓", 100);

        Slider = NewSlider("Slider", sliders, interactive: true);
        // Together with the gauge's 400 and the gap of 20 this fills the 1000-wide row exactly.
        Slider.GameObject.AddComponent<LayoutElement>().PreferredWidth = 580;
        Gauge = NewSlider("Gauge", sliders, interactive: false);
        Gauge.GameObject.AddComponent<LayoutElement>().PreferredWidth = 400;
        // RadialFill and BarFill do not exist yet at this point; the listener reads the properties
        // when it runs, so the slider must not change before BuildImages has created them.
        Slider.OnValueChanged.AddListener(v =>
        {
            Gauge.Value = 1 - v;
            RadialFill.FillAmount = v;
            BarFill.FillAmount = v;
        });
    }

    private void BuildImages(RectTransform area)
    {
        var row = area.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 30;
        row.ChildForceExpandWidth = false;

        Image sliced = Node("Sliced", area).GameObject.AddComponent<Image>();
        sliced.Sprite = PanelSprite();
        sliced.Type = ImageType.Sliced;
        sliced.Color = new Color(0.45f, 0.8f, 0.5f);
        sliced.GameObject.AddComponent<LayoutElement>().PreferredWidth = 300;

        // One plain white sprite serves both fills, so their colour comes from Color alone.
        var white = Sprite.FromTexture(Texture.Solid("white", 8, 8));
        BarFill = Node("Bar", area).GameObject.AddComponent<Image>();
        BarFill.Sprite = white;
        BarFill.Type = ImageType.Filled;
        BarFill.FillMethod = FillMethod.Horizontal;
        BarFill.Color = new Color(0.9f, 0.35f, 0.4f);
        BarFill.GameObject.AddComponent<LayoutElement>().PreferredWidth = 260;

        RadialFill = Node("Radial", area).GameObject.AddComponent<Image>();
        RadialFill.Sprite = white;
        RadialFill.Type = ImageType.Filled;
        RadialFill.FillMethod = FillMethod.Radial360;
        RadialFill.FillOrigin = 2;
        RadialFill.PreserveAspect = true;
        RadialFill.Color = new Color(0.95f, 0.8f, 0.3f);
        RadialFill.GameObject.AddComponent<LayoutElement>().PreferredWidth = 220;

        RawImage raw = Node("Raw", area).GameObject.AddComponent<RawImage>();
        raw.Texture = Checker();
        // Texture coordinates run from 0 to 2 on both axes, so the pattern is requested twice each
        // way.
        raw.UVRect = new Rect(0, 0, 2, 2);
        raw.GameObject.AddComponent<LayoutElement>().PreferredWidth = 160;

        // Has to come last: the change runs the slider's listener, which sets both fills to 0.65
        // and the gauge to 0.35.
        Slider.Value = 0.65f;
    }

    /// <summary>
    /// Turns the area itself into the view and returns the empty content node. The caller must put
    /// a layout group on that node, because the fitter takes the content's height from the group's
    /// preferred height.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Content) ScrollView(string name, RectTransform area, bool horizontal)
    {
        area.GameObject.Name = name;
        Image frame = area.GameObject.AddComponent<Image>();
        frame.Color = Panel;
        // Clips the cells that lie outside the view.
        area.GameObject.AddComponent<RectMask>();
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        RectTransform content = Node("Content", area);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // With the pivot on the top edge the content grows downwards, so the first cells start at
        // the top of the view.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        return (scroll, content);
    }

    private void BuildList(RectTransform area)
    {
        (List, ListContent) = ScrollView("List", area, horizontal: false);
        var column = ListContent.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(12, 12, 12, 12);
        column.Spacing = 8;
        // The fitter already makes the content as tall as its cells, and this keeps the cells from
        // being stretched beyond their 72.
        column.ChildForceExpandHeight = false;
        for (int i = 0; i < ListCells; i++)
        {
            RectTransform cell = Node("Cell" + i, ListContent);
            Image bg = cell.GameObject.AddComponent<Image>();
            bg.Color = i % 2 == 0 ? new Color(0.22f, 0.25f, 0.36f) : new Color(0.19f, 0.21f, 0.3f);
            cell.GameObject.AddComponent<LayoutElement>().PreferredHeight = 72;
            // The numbers shown start at 1, while the object names start at Cell0. The label is
            // stretched over the cell and then narrowed by 30, which leaves 15 on each side.
            Velkan.Engine.Text label = Label("Label", cell, string.Format(CultureInfo.InvariantCulture, "Item {0} · 항목 {0} · 項目 {0}", i + 1), 36, TextAnchor.MiddleLeft);
            ((RectTransform)label.Transform).SizeDelta = new Vector2(-30, 0);
        }
    }

    private void BuildGrid(RectTransform area)
    {
        RectTransform content;
        (Grid, content) = ScrollView("Grid", area, horizontal: false);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Four columns take 4 x 100 + 3 x 14 + 24 of padding = 466 of the 480 available; a fifth
        // would not fit.
        grid.ConstraintCount = 4;
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(14, 14);
        grid.Padding = new RectOffset(12, 12, 12, 12);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < GridCells; i++)
        {
            RectTransform cell = Node("Tile" + i, content);
            Image tile = cell.GameObject.AddComponent<Image>();
            // The cast matters: integer division would give 0 for each tile. The value runs from 0
            // to 47/48, so the last tile stops just short of the first one's colour.
            float hue = i / (float)GridCells;
            // Three cosines a third of a turn apart make a colour wheel, with 6.283 as one full
            // turn; scaling by 0.5 and adding 0.5 keeps each channel within 0 to 1. Tile 0 gets a
            // red of 1, a green of about 0.26 and a blue of about 0.23.
            tile.Color = new Color(0.5f + 0.5f * MathF.Cos(6.283f * hue), 0.5f + 0.5f * MathF.Cos(6.283f * (hue - 0.33f)), 0.5f + 0.5f * MathF.Cos(6.283f * (hue - 0.66f)));
            Label("Number", cell, (i + 1).ToString(CultureInfo.InvariantCulture), 36, TextAnchor.MiddleCenter).Color = Color.Black;
        }
    }
}
