/*
 * Builds the demo's overlay once and then refills its texts for each skill family. Build lays out
 * the header, arrows and foot panel with empty labels and wires the arrows to the two callbacks it
 * is given; the private constructor makes it the only way to get a panel. Show can be called
 * repeatedly, since it replaces text and creates no nodes. The panel remembers neither family nor
 * index: the caller keeps the place in the list and passes it in.
 */
using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;

namespace Velkan.Demos;

/// <summary>
/// The skills demo's screen over the field: a header with the family's name, its command-line name and place in
/// the list, the arrow buttons on either side of it, and a panel at the foot with the family's description.
/// </summary>
public sealed class SkillDemoPanel
{
    private SkillDemoPanel(GameObject root) => Root = root;

    /// <summary>
    /// The top node that the header, arrows and foot hang from; SkillDemo marks it to survive scene
    /// loads.
    /// </summary>
    public GameObject Root { get; }

    /// <summary>
    /// The labels and buttons start as null and are set in Build before the panel is handed out.
    /// </summary>
    public Text Title { get; private set; } = null!;

    public Text Caption { get; private set; } = null!;

    public Text Description { get; private set; } = null!;

    public Button Previous { get; private set; } = null!;

    public Button Next { get; private set; } = null!;

    /// <summary>
    /// Replaces only the opening colour tag, so the closing tags in a description still match.
    /// </summary>
    private const string FigureColour = "<color=#8CCBFF>";

    public static SkillDemoPanel Build(Action previous, Action next)
    {
        GameObject go = UiKit.ScreenRoot("Skill demo panel");
        var panel = new SkillDemoPanel(go);
        RectTransform root = go.GetComponent<RectTransform>()!;

        RectTransform header = UiKit.Place("Header", root, new Vector2(0.5f, 1f), new Vector2(640, 170), new Vector2(0, -110));
        KitSprites.Apply(header.GameObject.AddComponent<Image>(), UiStyle.Kit.PopupHeader).RaycastTarget = false;
        RectTransform titleNode = UiKit.Stretch("Title", header, 18f);
        // Title and caption share the 170-high header. With the inset of 18, raising the bottom
        // edge to 56 leaves the title 96 units, and lowering the caption's top edge by 100 leaves
        // it 52.
        titleNode.OffsetMin = new Vector2(titleNode.OffsetMin.X, 56f);
        panel.Title = UiKit.Label(titleNode, "", UiStyle.FontSizes.Title, UiStyle.Colors.TextDark);
        // Long family names shrink to fit, down to size 28, and short ones stay at the normal
        // title size.
        panel.Title.ResizeTextForBestFit = true;
        panel.Title.ResizeTextMinSize = 28;
        panel.Title.ResizeTextMaxSize = (int)UiStyle.FontSizes.Title;
        RectTransform captionNode = UiKit.Stretch("Caption", header, 18f);
        captionNode.OffsetMax = new Vector2(captionNode.OffsetMax.X, -100f);
        panel.Caption = UiKit.Label(captionNode, "", UiStyle.FontSizes.Caption, UiStyle.Colors.TextDark);

        // The arrows use the header's vertical offset so that they line up with it. At 440 from
        // the middle and 150 wide, their inner edges lie at 365, clear of the header's edge at
        // 320.
        panel.Previous = ArrowButton(root, "Previous", "<", new Vector2(-440, -110));
        panel.Next = ArrowButton(root, "Next", ">", new Vector2(440, -110));
        panel.Previous.OnClick.AddListener(() => previous());
        panel.Next.OnClick.AddListener(() => next());

        RectTransform foot = UiKit.Place("Description", root, new Vector2(0.5f, 0f), new Vector2(980, 260), new Vector2(0, 170));
        UiKit.Panel(foot, UiStyle.Kit.Panel, Color.White).RaycastTarget = false;
        panel.Description = UiKit.Label(UiKit.Stretch("Text", foot, UiStyle.Spacing.PanelPadding), "", UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        panel.Description.ResizeTextForBestFit = true;
        panel.Description.ResizeTextMinSize = 22;
        panel.Description.ResizeTextMaxSize = (int)UiStyle.FontSizes.Body;
        return panel;
    }

    /// <summary>Shows the family: its name, "ArrowRain · 3/70" and the description filled from its data.</summary>
    public void Show(SkillFamily family, int index, int count, GameSkill? skill)
    {
        Title.Value = family.Title;
        Caption.Value = family.Name + " · " + (index + 1).ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
        // The figures' blue is for the game's light panels; on this dark one they take a lighter blue.
        string description = (skill?.GetDescription(family.Data, 1, 1) ?? "").Replace(SkillDescription.ColorOpen, FigureColour, StringComparison.Ordinal);
        // The description is empty when there is no skill, as in the still view, and may come back
        // as its bare key, such as "desc_arrow_rain"; the title stands in for both.
        Description.Value = description.Length == 0 || description == "desc_" + family.Id ? family.Title : description;
    }

    private static Button ArrowButton(RectTransform root, string name, string text, Vector2 offset)
    {
        RectTransform node = UiKit.Place(name, root, new Vector2(0.5f, 1f), new Vector2(150, 130), offset);
        var (button, label) = UiKit.Button(node, text, UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        label.FontSize = (int)UiStyle.FontSizes.Headline;
        return button;
    }
}
