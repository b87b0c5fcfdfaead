/*
 * Builds one canvas of localized labels and keeps its language moving until a button is clicked.
 * Build loads the master data if needed, sets the first language and lays out the screen. Labels
 * with a key are left to LocalizationText, while FormattedLabels rewrites the ones whose text is
 * composed in code. LanguageCycle, on the canvas object, picks the language from the clock each
 * frame, and the buttons call its Choose, which ends the cycling.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Demos;

/// <summary>
/// One screen of localized texts that follows the language: a heading, names and descriptions bound to
/// keys, formatted texts and time strings set by code, and a key without a text. The language changes
/// every <see cref="PeriodSeconds"/> (Korean, English, Spanish, Japanese, again) until one of the four
/// language buttons is clicked.
/// </summary>
public sealed class TextDemo
{
    public const float PeriodSeconds = 1.5f;
    public const string MissingKey = "demo_missing_text";

    /// <summary>
    /// Sets both the cycle's sequence and the left-to-right order of the buttons;
    /// LanguageButtons[i] belongs to Order[i].
    /// </summary>
    public static readonly LanguageType[] Order = { LanguageType.Korean, LanguageType.English, LanguageType.Spanish, LanguageType.Japanese };

    /// <summary>The keys of the bound labels, top to bottom.</summary>
    public static readonly string[] BoundKeys = { "language", "name_be_angel", "desc_be_angel", "name_up_upmaxhp", "treasure_reward_get", MissingKey };

    public static readonly Color Background = new(0.07f, 0.08f, 0.12f);
    public static readonly Color PanelColour = new(0.15f, 0.17f, 0.25f);
    public static readonly Color ButtonColour = new(0.22f, 0.45f, 0.85f);

    private TextDemo()
    {
    }

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>
    /// Filled by Label in creation order: the heading, the nine panel rows, then the four button
    /// captions, 14 in all.
    /// </summary>
    public List<LocalizationText> Labels { get; } = new();

    public Button[] LanguageButtons { get; private set; } = Array.Empty<Button>();

    public LanguageCycle Cycle { get; private set; } = null!;

    /// <summary>The texts that code formats: the language's own name, a formatted description, a level requirement, three time strings.</summary>
    public static string[] FormattedLines() => new[]
    {
        Localization.Get(),
        Localization.GetUpgradeDescription(MasterUpgradeType.UpMaxHp, 1250.5),
        Localization.Format("need_level_p1", 12),
        Localization.GetTimeString(90061) + " · " + Localization.GetTimeString(3599) + " · " + Localization.GetTimeString(3600),
    };

    public static TextDemo Build()
    {
        // A failed load is only logged, and the screen is still built.
        if (!MasterData.IsLoaded && !MasterDataResource.TryLoad(GameEngine.Current.Resources, out string? error))
            GlobalLogger.LogError(LogCategory.System, error + " The texts come from the fallback table.");
        Localization.SetLanguage(Order[0]);
        var demo = new TextDemo();
        demo.BuildScreen();
        return demo;
    }

    private void BuildScreen()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("TextDemo", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        Canvas = canvasObject.GetComponent<Canvas>()!;
        var scaler = canvasObject.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Matches the width on screens as narrow as the reference or narrower, else the height, so
        // the whole layout fits: 1080x2400 (0.45) gives 0, 1920x1080 (1.78) gives 1.
        scaler.MatchWidthOrHeight = (float)Screen.Width / Screen.Height <= 1080f / 1920f ? 0f : 1f;
        RectTransform root = Canvas.RectTransform!;
        Panel(root, "Background", new Rect(0, 0, 1, 1), Background);

        Bound(root, "language", new Rect(0.05f, 0.88f, 0.9f, 0.08f), 84, TextAnchor.MiddleCenter);
        RectTransform panel = Panel(root, "Panel", new Rect(0.05f, 0.2f, 0.9f, 0.66f), PanelColour).RectTransform!;
        // The order matters below, where rows are picked by index: the last one must stay the
        // missing key, and 0, 4, 5 and 6 must stay the Coded rows.
        var lines = new List<LocalizationText>
        {
            Coded(panel, new Rect(0.05f, 0.9f, 0.9f, 0.08f), 56),
            Bound(panel, "name_be_angel", new Rect(0.05f, 0.8f, 0.9f, 0.09f), 64, TextAnchor.MiddleLeft),
            Bound(panel, "desc_be_angel", new Rect(0.05f, 0.64f, 0.9f, 0.15f), 44, TextAnchor.UpperLeft),
            Bound(panel, "name_up_upmaxhp", new Rect(0.05f, 0.54f, 0.9f, 0.09f), 64, TextAnchor.MiddleLeft),
            Coded(panel, new Rect(0.05f, 0.45f, 0.9f, 0.08f), 44),
            Coded(panel, new Rect(0.05f, 0.36f, 0.9f, 0.08f), 44),
            Coded(panel, new Rect(0.05f, 0.27f, 0.9f, 0.08f), 44),
            Bound(panel, "treasure_reward_get", new Rect(0.05f, 0.15f, 0.9f, 0.1f), 52, TextAnchor.MiddleLeft),
            Bound(panel, MissingKey, new Rect(0.05f, 0.04f, 0.9f, 0.09f), 40, TextAnchor.MiddleLeft),
        };
        lines[^1].Text!.Color = new Color(1f, 0.55f, 0.45f);
        // Same order as the entries of FormattedLines, which are paired with these labels by
        // index.
        var coded = new[] { lines[0], lines[4], lines[5], lines[6] };
        var formatted = panel.GameObject.AddComponent<FormattedLabels>();
        formatted.labels = coded;
        // The labels are assigned only after AddComponent has returned, so the first fill is
        // requested explicitly.
        formatted.Localize();

        LanguageButtons = new Button[Order.Length];
        for (int i = 0; i < Order.Length; i++)
        {
            // Declared inside the loop so that each click listener captures its own language.
            LanguageType language = Order[i];
            // The step of 0.2275 is the width 0.2125 plus a gap of 0.015: the buttons start at
            // 0.05, 0.2775, 0.505 and 0.7325, and the last ends at 0.945.
            var place = new Rect(0.05f + i * 0.2275f, 0.07f, 0.2125f, 0.08f);
            Image face = Panel(root, "Button " + language, place, ButtonColour);
            var button = face.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            Bound(face.RectTransform!, language.ToString().ToLowerInvariant(), new Rect(0, 0, 1, 1), 40, TextAnchor.MiddleCenter);
            // Cycle is read when the click happens, so it may be assigned after this loop.
            button.OnClick.AddListener(() => Cycle.Choose(language));
            LanguageButtons[i] = button;
        }

        Cycle = canvasObject.AddComponent<LanguageCycle>();
    }

    /// <summary>
    /// The rectangle is in fractions of the parent, measured from its bottom left. With a zero
    /// SizeDelta the anchors alone give the size: (0.05, 0.2, 0.9, 0.66) spans 0.05 to 0.95 across
    /// and 0.2 to 0.86 up.
    /// </summary>
    private static RectTransform Place(RectTransform parent, string name, Rect anchors)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = new Vector2(anchors.X, anchors.Y);
        rt.AnchorMax = new Vector2(anchors.X + anchors.Width, anchors.Y + anchors.Height);
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    private static Image Panel(RectTransform parent, string name, Rect anchors, Color colour)
    {
        Image image = Place(parent, name, anchors).GameObject.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    private LocalizationText Label(RectTransform parent, string name, Rect anchors, int size, TextAnchor alignment)
    {
        RectTransform rt = Place(parent, name, anchors);
        var label = rt.GameObject.AddComponent<Velkan.Engine.Text>();
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = Color.White;
        // Text takes no raycasts, so a click on a caption hits the button face behind it.
        label.RaycastTarget = false;
        var localized = rt.GameObject.AddComponent<LocalizationText>();
        Labels.Add(localized);
        return localized;
    }

    private LocalizationText Bound(RectTransform parent, string key, Rect anchors, int size, TextAnchor alignment)
    {
        LocalizationText label = Label(parent, key, anchors, size, alignment);
        label.Key = key;
        return label;
    }

    /// <summary>
    /// No key is set here; the text arrives through SetText from FormattedLabels.
    /// </summary>
    private LocalizationText Coded(RectTransform parent, Rect anchors, int size) => Label(parent, "Formatted", anchors, size, TextAnchor.MiddleLeft);

    /// <summary>Fills the labels whose texts code formats, now and after every language change.</summary>
    private sealed class FormattedLabels : LocalizationComponent
    {
        public LocalizationText[] labels = Array.Empty<LocalizationText>();

        public override void Localize()
        {
            string[] lines = TextDemo.FormattedLines();
            // Stops at the shorter of the two arrays, so the initial empty label array is
            // harmless.
            for (int i = 0; i < labels.Length && i < lines.Length; i++) labels[i].SetText(lines[i]);
        }
    }
}

/// <summary>Steps through the languages on the real-time clock until a language is chosen by hand.</summary>
public sealed class LanguageCycle : Component
{
    /// <summary>
    /// Set by the first manual choice and not cleared in this class, so Update stays idle from then
    /// on.
    /// </summary>
    [NonSerialized] private bool chosen;

    /// <summary>
    /// Whole periods elapsed, wrapped around the order: 4.0 s / 1.5 gives 2, Spanish; 6.0 s gives
    /// 4, which wraps to 0, Korean. Negative times count as 0, which keeps the index from going
    /// negative.
    /// </summary>
    public static LanguageType LanguageAt(float seconds) =>
        TextDemo.Order[(int)(Math.Max(0f, seconds) / TextDemo.PeriodSeconds) % TextDemo.Order.Length];

    public void Choose(LanguageType language)
    {
        chosen = true;
        Localization.SetLanguage(language);
    }

    protected override void Update()
    {
        if (chosen) return;
        LanguageType next = LanguageAt(Time.UnscaledTime);
        // Compares first, so the language is set when the step changes and not on every frame.
        if (next != Localization.Language) Localization.SetLanguage(next);
    }
}
