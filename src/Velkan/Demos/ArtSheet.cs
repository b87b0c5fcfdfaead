/*
 * Builds a browsable sheet of the manifest's pictures. Build reads the manifest into a sorted
 * list, BuildScreen lays out the canvas, header, arrow buttons and an empty grid once, and
 * ShowPage then fills the grid with one page of cells. ShowPage writes to the grid, title and
 * buttons, which stay null until BuildScreen has run, so that order must hold. The list of entries
 * is not changed after construction; a page turn replaces only the cells, the picture list, the
 * title and the state of the buttons.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Demos;

/// <summary>
/// The art sheet (`--demo art`): every picture of the art manifest, each in a slot of the UI kit with its
/// id beneath, nine per row, in pages that the arrow buttons turn; kit pieces are drawn sliced at a size
/// that shows their borders at work.
/// </summary>
public sealed class ArtSheet
{
    public const string ManifestPath = "Art/manifest";
    public const int Columns = 9;
    public const int Rows = 11;
    /// <summary>
    /// The unit of paging: 9 times 11 gives 99 cells. PageCount, the slice taken in ShowPage and
    /// the size of the grid all follow from the same two constants, so changing one keeps them in
    /// step.
    /// </summary>
    public const int CellsPerPage = Columns * Rows;
    private const float Cell = 120f;
    private const float CellHeight = 150f;

    /// <summary>One picture of the manifest: its resource path, its kind and the caption shown.</summary>
    public sealed record Entry(string Path, string Kind, string Caption);

    private readonly List<Entry> entries;
    /// <summary>
    /// Emptied and refilled by ShowPage. Pictures hands out this same list, so a caller that keeps
    /// it sees the contents change when the page turns.
    /// </summary>
    private readonly List<Image> pictures = new();
    private RectTransform grid = null!;

    private ArtSheet(List<Entry> entries)
    {
        this.entries = entries;
    }

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>
    /// Zero-based and set only by ShowPage after clamping; the title shows it plus one.
    /// </summary>
    public int Page { get; private set; }

    /// <summary>
    /// Rounds the division up: 99 entries give (99 + 98) / 99 = 1 page and 100 give 2. An empty
    /// list still counts as one page, which keeps the upper bound of the clamp in ShowPage from
    /// falling below zero.
    /// </summary>
    public int PageCount => Math.Max(1, (entries.Count + CellsPerPage - 1) / CellsPerPage);

    public Velkan.Engine.Text Title { get; private set; } = null!;

    public Button Previous { get; private set; } = null!;

    public Button Next { get; private set; } = null!;

    /// <summary>The picture images of the page shown, in reading order.</summary>
    public IReadOnlyList<Image> Pictures => pictures;

    /// <summary>The manifest's pictures in a stable order: by kind as the builder wrote them, then by path.</summary>
    public static List<Entry> ReadManifest()
    {
        // A missing manifest is logged and yields an empty list, so the sheet still opens with a
        // single page without cells.
        if (Assets.Load<TextAsset>(ManifestPath) is not TextAsset asset)
        {
            Log.Error($"[UI] The art manifest '{ManifestPath}' is missing.");
            return new List<Entry>();
        }

        // A "files" value that is absent or not an array counts as empty, but text that is not
        // valid JSON makes Parse throw.
        var files = JObject.Parse(System.Text.Encoding.UTF8.GetString(asset.Bytes))["files"] as JArray ?? new JArray();
        string[] kinds = ["icon", "kit", "unit", "equipment", "enemy", "boss", "building", "bullet", "item", "fx", "vehicle", "skin", "region"];
        // Entries that are not objects or do not end in exactly ".png" are dropped, and the four
        // characters of the extension are cut to get the resource path. IndexOf returns -1 for a
        // kind not in the list, which would sort first; it is turned into 13, the list's length,
        // so such kinds come last.
        return files.OfType<JObject>()
            .Select(f => (File: f.Value<string>("file") ?? "", Kind: f.Value<string>("kind") ?? ""))
            .Where(f => f.File.EndsWith(".png", StringComparison.Ordinal))
            .Select(f => new Entry(f.File[..^4], f.Kind, Caption(f.File[..^4])))
            .OrderBy(e => Array.IndexOf(kinds, e.Kind) is int i && i >= 0 ? i : kinds.Length)
            .ThenBy(e => e.Path, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The file name without "Sprite_", broken at the underscore nearest its middle when long.</summary>
    public static string Caption(string path)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        if (name.StartsWith("Sprite_", StringComparison.Ordinal)) name = name["Sprite_".Length..];
        // Names of up to 12 characters stay on one line, whether or not they hold an underscore.
        if (name.Length <= 12) return name;
        int best = -1;
        for (int i = name.IndexOf('_'); i >= 0; i = name.IndexOf('_', i + 1))
        {
            // The strict comparison keeps the earlier underscore on a tie. "Building_Gold_Mine"
            // has 18 characters, so its middle is 9; the underscores at 8 and 13 are 1 and 4 away,
            // and the break follows the first: "Building_" above "Gold_Mine".
            if (best < 0 || Math.Abs(i - name.Length / 2) < Math.Abs(best - name.Length / 2)) best = i;
        }

        return best < 0 ? name : name[..(best + 1)] + "\n" + name[(best + 1)..];
    }

    public static ArtSheet Build()
    {
        var sheet = new ArtSheet(ReadManifest());
        sheet.BuildScreen();
        sheet.ShowPage(0);
        return sheet;
    }

    private void BuildScreen()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("ArtSheet", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var scaler = canvasObject.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Screens as narrow as 9:16 or narrower match the width, wider ones the height: 1080 by
        // 2400 gives 0.45 and so 0, 1440 by 1920 gives 0.75 and so 1. The cast keeps the division
        // from being done in integers.
        scaler.MatchWidthOrHeight = (float)Screen.Width / Screen.Height <= 1080f / 1920f ? 0f : 1f;
        RectTransform root = canvasObject.GetComponent<Canvas>()!.RectTransform!;

        Image background = UiKit.Node("Background", root).GameObject.AddComponent<Image>();
        ((RectTransform)background.Transform).StretchToParent();
        background.Sprite = Assets.Load<Sprite>(UiStyle.Kit.Curtain.Path);
        background.Color = UiStyle.Colors.Background;

        RectTransform header = Place(UiKit.Node("Header", root), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(620, 130));
        KitSprites.Apply(header.GameObject.AddComponent<Image>(), UiStyle.Kit.PopupHeader);
        Title = UiKit.Label(UiKit.Stretch("Label", header, 16f), "", UiStyle.FontSizes.Title, UiStyle.Colors.TextDark);
        // A page of several kinds names them all: the title shrinks (to two lines if need be) rather than lose any.
        Title.ResizeTextForBestFit = true;
        Title.ResizeTextMinSize = 18;
        Title.ResizeTextMaxSize = (int)UiStyle.FontSizes.Title;
        Previous = ArrowButton(root, "Previous", "<", new Vector2(0, 1), new Vector2(125, -30));
        Next = ArrowButton(root, "Next", ">", new Vector2(1, 1), new Vector2(-125, -30));
        // The handlers read Page at the moment of the click, so they need no rewiring when the
        // page changes.
        Previous.OnClick.AddListener(() => ShowPage(Page - 1));
        Next.OnClick.AddListener(() => ShowPage(Page + 1));

        // Nine cells of 120 fill the whole reference width of 1080. The height is 11 * 150 + 16 =
        // 1666, which from 175 below the top ends at 1841, inside the 1920 of the reference; more
        // rows or taller cells have little room left.
        grid = Place(UiKit.Node("Grid", root), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -175), new Vector2(Columns * Cell, Rows * CellHeight + 16));
        KitSprites.Apply(grid.GameObject.AddComponent<Image>(), UiStyle.Kit.Panel).RaycastTarget = false;
    }

    /// <summary>Shows page <paramref name="page"/> (clamped): one cell per picture, in reading order.</summary>
    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        // Runs from the last child to the first, so the indices still to come stay valid even if a
        // destroyed child leaves the list at once.
        for (int i = grid.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(grid.GetChild(i).GameObject);
        pictures.Clear();
        var shown = entries.Skip(Page * CellsPerPage).Take(CellsPerPage).ToList();
        for (int i = 0; i < shown.Count; i++) pictures.Add(AddCell(shown[i], i));
        string kinds = string.Join(", ", shown.Select(e => e.Kind).Distinct());
        Title.Value = $"Art {Page + 1}/{PageCount} · {kinds}";
        Previous.Interactable = Page > 0;
        Next.Interactable = Page < PageCount - 1;
    }

    private Image AddCell(Entry entry, int index)
    {
        // Gives the top centre of the cell, matching the pivot passed below. Index 10 is column 1,
        // row 1: x = 120 + 60 = 180 and y = -150 - 8 = -158.
        var at = new Vector2(index % Columns * Cell + Cell / 2f, -(index / Columns * CellHeight) - 8f);
        RectTransform cell = Place(UiKit.Node(entry.Caption, grid), new Vector2(0, 1), new Vector2(0, 1), at, new Vector2(Cell - 8, CellHeight - 8), new Vector2(0.5f, 1));
        KitSprites.Apply(cell.GameObject.AddComponent<Image>(), UiStyle.Kit.Slot).RaycastTarget = false;

        RectTransform pictureNode = Place(UiKit.Node("Picture", cell), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(96, 96), new Vector2(0.5f, 1));
        Image picture = pictureNode.GameObject.AddComponent<Image>();
        picture.RaycastTarget = false;
        // A kit piece is matched by path to its style entry and drawn through KitSprites; pictures
        // of other kinds are loaded by path and keep their proportions within the 96 by 96 square.
        UiStyle.KitSprite? kit = entry.Kind == "kit" ? UiStyle.Kit.All.FirstOrDefault(k => k.Path == entry.Path) : null;
        if (kit is UiStyle.KitSprite k) KitSprites.Apply(picture, k);
        else
        {
            picture.Sprite = Assets.Load<Sprite>(entry.Path);
            picture.PreserveAspect = true;
        }

        // The anchors span the cell's bottom edge, so the width of -16 is relative: 112 - 16
        // leaves 96 for the caption.
        RectTransform captionNode = Place(UiKit.Node("Caption", cell), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 4), new Vector2(-16, 40), new Vector2(0.5f, 0));
        Velkan.Engine.Text caption = UiKit.Label(UiKit.Stretch("Label", captionNode), entry.Caption, 15, UiStyle.Colors.Text);
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = 9;
        caption.ResizeTextMaxSize = 15;
        caption.LineSpacing = 0.9f;
        return picture;
    }

    private static Button ArrowButton(RectTransform root, string name, string text, Vector2 anchor, Vector2 at)
    {
        RectTransform node = Place(UiKit.Node(name, root), anchor, anchor, at, new Vector2(180, 110));
        var (button, label) = UiKit.Button(node, text, UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        label.FontSize = (int)UiStyle.FontSizes.Headline;
        // Needed because ShowPage switches the buttons off at the first and last page.
        button.DisabledSprite = UiKit.Sprite(UiStyle.Kit.ButtonDisabled);
        return button;
    }

    /// <summary>
    /// Sets the whole layout of a node in one call. Without a pivot the top centre is used, so the
    /// position then refers to the middle of the node's top edge.
    /// </summary>
    private static RectTransform Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 1);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}
