using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The authored story cutscenes: each is a list of pages, each page a list of cuts (a picture under
/// "UI/Cutscene" and the text key of its line). The templates are built here and registered at the paths the
/// master template table gives their ids; the cuts of a page are stacked top to bottom like comic panels,
/// and the dialogue box follows them down, just under the latest cut.
/// </summary>
public static class CutsceneTemplates
{
    public const string IntroId = "cutscene_intro";
    public const string PictureFolder = "UI/Cutscene/";

    /// <summary>One cut: the picture's resource name under <see cref="PictureFolder"/> and the line's text key.</summary>
    public readonly record struct Cut(string Picture, string DialogueKey);

    /// <summary>Every authored cutscene by template id, pages in order.</summary>
    public static IReadOnlyDictionary<string, Cut[][]> Scripts { get; } = new Dictionary<string, Cut[][]>(StringComparer.Ordinal)
    {
        [IntroId] =
        [
            [new("intro_1", "story_intro_1"), new("intro_2", "story_intro_2")],
            [new("intro_3", "story_intro_3"), new("intro_4", "story_intro_4")],
        ],
        ["cutscene_region_1"] = [RegionPage(1, 3)],
        ["cutscene_region_2"] = [RegionPage(2, 2)],
        ["cutscene_region_3"] = [RegionPage(3, 2)],
        ["cutscene_region_4"] = [RegionPage(4, 2)],
        ["cutscene_region_5"] = [RegionPage(5, 2)],
    };

    /// <summary>A region's story on one page: its lines "story_region_{n}_{k}" with the pictures "region_{n}_{k}".</summary>
    private static Cut[] RegionPage(int region, int lines) =>
        Enumerable.Range(1, lines).Select(k => new Cut(Invariant($"region_{region}_{k}"), Invariant($"story_region_{region}_{k}"))).ToArray();

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    /// <summary>Where a cutscene template lives when the master template table has no row for its id.</summary>
    public static string DefaultPath(string id) => "UI/Cutscene/Prefab_" + id;

    /// <summary>Registers every authored cutscene at its master path (or the default path).</summary>
    public static void Register(ResourceStore resources)
    {
        foreach ((string id, Cut[][] pages) in Scripts)
        {
            resources.RegisterTemplate(PathOf(id), () => Build(id, pages));
        }
    }

    public static string PathOf(string id) => MasterData.IsLoaded && MasterData.GetPrefab(id) is MasterPrefab row && !string.IsNullOrEmpty(row.Path) ? row.Path : DefaultPath(id);

    /// <summary>A copy of the cutscene template of <paramref name="id"/> (found through the master template table) under <paramref name="parent"/>; null (logged) when there is none.</summary>
    public static CutscenePanel? Instantiate(string? id, Transform? parent)
    {
        if (GlobalResourceManager.Instance.LoadPrefab<CutscenePanel>(id) is not CutscenePanel template) return null;
        GameObject copy = EngineObject.Instantiate(template.GameObject, parent);
        copy.Name = template.GameObject.Name;
        return copy.GetComponent<CutscenePanel>();
    }

    // Layout on the 1080 x 1920 reference canvas.
    private const float Side = 40f;
    private const float Top = 150f;
    private const float Gap = 36f;
    private const float DialogueHeight = 330f;
    private const float DialogueBottom = 60f;

    public static GameObject Build(string id, Cut[][] pages)
    {
        RectTransform root = UiKit.Node("Cutscene_" + id, null);
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.OffsetMin = root.OffsetMax = Vector2.Zero;
        CutscenePanel panel = root.GameObject.AddComponent<CutscenePanel>();

        var pageList = new List<CutscenePanel.StoryPage>();
        foreach (Cut[] cuts in pages)
        {
            RectTransform pageNode = UiKit.Stretch("Page" + pageList.Count, root);
            CutscenePanel.StoryPage page = pageNode.GameObject.AddComponent<CutscenePanel.StoryPage>();
            float area = UiKit.ReferenceResolution.Y - Top - DialogueBottom - DialogueHeight - Gap;
            float height = (area - Gap * (cuts.Length - 1)) / cuts.Length;
            var cutList = new List<CutscenePanel.StoryCut>();
            for (int i = 0; i < cuts.Length; i++)
            {
                float top = Top + i * (height + Gap);
                cutList.Add(BuildCut(pageNode, cuts[i], i, top, height));
            }

            page.cutList = cutList.ToArray();
            pageList.Add(page);
        }

        panel.pageList = pageList.ToArray();
        (panel.dialogue, panel.dialogueText) = BuildDialogue(root);
        DialogueUnderCut follow = root.GameObject.AddComponent<DialogueUnderCut>();
        follow.panel = panel;
        follow.gap = Gap;
        return root.GameObject;
    }

    private static CutscenePanel.StoryCut BuildCut(RectTransform page, Cut cut, int index, float top, float height)
    {
        RectTransform node = UiKit.Node("Cut" + index, page);
        node.AnchorMin = new Vector2(0, 1);
        node.AnchorMax = new Vector2(1, 1);
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.SizeDelta = new Vector2(-2 * Side, height);
        node.AnchoredPosition = new Vector2(0, -top - height / 2f);
        node.GameObject.AddComponent<CanvasGroup>();
        UiKit.Panel(node, UiStyle.Kit.Frame, UiStyle.Colors.Frame);

        RectTransform pictureNode = UiKit.Stretch("Picture", node, 14f);
        Image picture = pictureNode.GameObject.AddComponent<Image>();
        picture.Color = Color.White;
        picture.RaycastTarget = false;
        if (Assets.Load<Texture>(PictureFolder + cut.Picture) is Texture texture) picture.Sprite = new Sprite(cut.Picture, texture);
        else picture.Color = UiStyle.Colors.PanelLight;

        CutscenePanel.StoryCut storyCut = node.GameObject.AddComponent<CutscenePanel.StoryCut>();
        storyCut.dialogueKey = cut.DialogueKey;
        storyCut.image = Transition(node, UiKit.Curves(0.9f, 1f, 0f, 1f, 0.35f), UiKit.Curves(1f, 1f, 1f, 0f, 0.25f));
        return storyCut;
    }

    /// <summary>The height of the "tap to continue" line at the dialogue's foot.</summary>
    private const float HintHeight = 44f;

    private static (UITransitionComponent, LocalizationText) BuildDialogue(RectTransform root)
    {
        // Hung from the top like the cuts, at the foot of the page until the first cut moves it up under itself.
        RectTransform node = UiKit.Node("Dialogue", root);
        node.AnchorMin = new Vector2(0, 1);
        node.AnchorMax = new Vector2(1, 1);
        node.Pivot = new Vector2(0.5f, 1f);
        node.SizeDelta = new Vector2(-2 * Side, DialogueHeight);
        node.AnchoredPosition = new Vector2(0, -(UiKit.ReferenceResolution.Y - DialogueBottom - DialogueHeight));
        node.GameObject.AddComponent<CanvasGroup>();
        UiKit.Panel(node, UiStyle.Kit.Panel, Color.White);
        RectTransform textNode = UiKit.Stretch("Text", node, UiStyle.Spacing.PanelPadding + 8f);
        textNode.OffsetMin += new Vector2(0, HintHeight);
        Text text = UiKit.Label(textNode, "", UiStyle.FontSizes.Body + 4f, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        LocalizationText line = textNode.GameObject.AddComponent<LocalizationText>();
        // Under the line, at the right: how to go on.
        RectTransform hint = UiKit.Place("Hint", node, new Vector2(1f, 0f), new Vector2(520, HintHeight), new Vector2(-UiStyle.Spacing.PanelPadding - 268f, UiStyle.Spacing.PanelPadding + HintHeight / 2));
        UiKit.OneLine(ScreenKit.KeyLabel(hint, "tutorial_tap_to_continue", UiStyle.FontSizes.Caption, UiStyle.Colors.TextMuted, TextAnchor.MiddleRight));
        UITransitionComponent transition = Transition(node, UiKit.Curves(1f, 1f, 0f, 1f, 0.2f), UiKit.Curves(1f, 1f, 1f, 0f, 0.2f));
        return (transition, line);
    }

    private static UITransitionComponent Transition(RectTransform node, UITransitionCurveAsset show, UITransitionCurveAsset hide)
    {
        FadeTransition transition = node.GameObject.AddComponent<FadeTransition>();
        transition.mainPanel = node;
        transition.mainCanvasGroup = node.GameObject.GetComponent<CanvasGroup>();
        transition.showCurve = show;
        transition.hideCurve = hide;
        transition.ignoreTimeScale = true;
        return transition;
    }
}
