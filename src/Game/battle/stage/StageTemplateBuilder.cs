/*
 * Registers stage and rail files as lazily built templates, then turns a file into an inactive
 * object tree when the resource store asks for it. RegisterAll stores one delegate per file, and
 * that delegate runs BuildChecked, which reads the file and hands it to Build. Build creates the
 * palette first, since the tilemaps look their characters up in it, then splits into a short rail
 * path and a longer stage path. The helpers report bad data by throwing FormatException, which
 * BuildChecked turns into a log line, an entry in the per-engine refusal list and a null template.
 * TakeRefusals drains that list.
 */
using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Physics2D;
using Velkan.Engine.Tilemaps;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// Turns stage files into templates: a stage object with a grid, its tilemaps (each under its path, the
/// colliding ones with a tile collider), its locations, and for a boss stage its movement area, floor tiles
/// and intro clip. Every file under the stage folders is registered as a template at its resource path; a file
/// the lint would refuse (<see cref="StageCheck"/>) builds nothing, is logged with its problems and is kept among
/// the refusals (<see cref="TakeRefusals"/>), so the battle that wanted it can say so instead of playing without it.
/// </summary>
public static class StageTemplateBuilder
{
    public const string StageFolder = "Ingame/Stage/Prefab";

    /// <summary>A stage file that was refused when a template was asked of it: its resource path and why.</summary>
    public readonly record struct Refusal(string Path, string Why);

    /// <summary>
    /// Held per engine, so one engine's TakeRefusals does not drain another's entries. BuildChecked
    /// appends at the end, which keeps the oldest first.
    /// </summary>
    private static readonly Velkan.Game.App.PerEngine<List<Refusal>> Refused = new(static () => new List<Refusal>());

    /// <summary>The stage files refused since the last call (this engine's), oldest first; the list is emptied.</summary>
    public static List<Refusal> TakeRefusals()
    {
        List<Refusal> list = Refused.Value;
        // The copy is needed because the held list is cleared in place and used again; handing out
        // that list itself would give the caller an empty one.
        var taken = new List<Refusal>(list);
        list.Clear();
        return taken;
    }

    /// <summary>Registers every stage and rail file under the content's stage folder; answers how many.</summary>
    public static int RegisterAll(ResourceStore resources)
    {
        if (resources.ContentRoot is not string root) return 0;
        string dir = Path.Combine(root, StageFolder);
        if (!Directory.Exists(dir)) return 0;
        int count = 0;
        // Ordinal sorting makes the registration order independent of how the file system lists
        // files and of the machine's culture.
        foreach (string file in Directory.EnumerateFiles(dir, "*" + StageFile.Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            // The resource path is relative to the content root, uses forward slashes and drops
            // the extension, while rel keeps the extension and is passed on as the content path.
            string path = rel[..^StageFile.Extension.Length];
            string captured = file;
            // Nothing is read or built here, so the count covers registered files, including ones
            // that are refused later. A refusal returns null through this delegate despite the
            // null-forgiving mark.
            resources.RegisterTemplate(path, () => BuildChecked(captured, rel, path, resources)!);
            count++;
        }

        return count;
    }

    /// <summary>The template of a file that passes the lint's checks; null, logged and kept among the refusals, for one that does not.</summary>
    private static GameObject? BuildChecked(string file, string contentPath, string path, ResourceStore resources)
    {
        // Covers both the read and the build, so a FormatException from any helper below ends as a
        // refusal. Other exceptions, such as an IOException, pass through to whoever asked for the
        // template.
        try
        {
            return Build(StageFile.ReadChecked(file, contentPath), resources);
        }
        catch (FormatException e)
        {
            Log.Error("[Stage] A stage file is refused: " + e.Message);
            Refused.Value.Add(new Refusal(path, e.Message));
            return null;
        }
    }

    /// <summary>Builds the template object (inactive) of a stage or rail file.</summary>
    public static GameObject Build(StageFile data, ResourceStore? resources)
    {
        var go = new GameObject(data.name);
        go.SetActive(false);
        // Created before the tilemaps so that a path such as "Field/Landscape" finds this object,
        // with its Grid, instead of making a second "Field".
        var field = new GameObject("Field");
        field.Transform.SetParent(go.Transform, false);
        field.AddComponent<Grid>();
        Dictionary<char, Tile?> palette = Palette(data, resources);
        foreach (StageFile.TilemapRows rows in data.tilemaps) AddTilemap(go, rows, palette);
        // A rail needs only its tilemaps and its type, so it returns here and the stage-only data
        // below is not applied to it.
        if (data.kind == "rail")
        {
            GameRail rail = go.AddComponent<GameRail>();
            rail.type = StageFile.TryParseEnum(data.type, out GameRail.RailType rt) ? rt : throw new FormatException(data.name + ": the rail type '" + data.type + "' is unknown");
            return go;
        }

        GameStage stage = go.AddComponent<GameStage>();
        stage.type = StageFile.TryParseEnum(data.type, out GameStage.StageType st) ? st : throw new FormatException(data.name + ": the stage type '" + data.type + "' is unknown");
        stage.isUnused = data.isUnused;
        stage.isNumberFixed = data.isNumberFixed;
        stage.fixedNumber = data.fixedNumber;
        stage.useActiveLine = data.useActiveLine;
        stage.activeLinePosition = data.activeLinePosition;
        stage.useClearLine = data.useClearLine;
        stage.clearLinePosition = data.clearLinePosition;
        foreach (StageFile.Location l in data.locationInfos)
        {
            if (!StageFile.TryParseEnum(l.type, out GameStage.LocationType lt)) throw new FormatException(data.name + ": the location type '" + l.type + "' is unknown");
            stage.locationInfos.Add(new GameStage.LocationInfo { type = lt, point = new Point(l.point[0], l.point[1]), isElite = l.isElite });
        }

        // Only an array of exactly four numbers yields a movement area; with null or another
        // length bossMovementPattern is not assigned.
        if (data.bossMovementArea is { Length: 4 } a)
        {
            var area = new GameObject("MovementPattern");
            area.Transform.SetParent(go.Transform, false);
            stage.bossMovementPattern = area.AddComponent<GameMovementPattern>();
            stage.bossMovementPattern.area = new Rect(a[0], a[1], a[2], a[3]);
        }

        if (data.intro is not null) stage.bossStageAnimation = AddIntro(go, data, resources);
        return go;
    }

    private static Dictionary<char, Tile?> Palette(StageFile data, ResourceStore? resources)
    {
        // Space and dot are predefined as empty cells, so rows may use them without a palette
        // entry.
        var palette = new Dictionary<char, Tile?> { [' '] = null, ['.'] = null };
        foreach ((string key, StageFile.PaletteEntry entry) in data.palette)
        {
            if (key.Length != 1) throw new FormatException(data.name + ": the palette key '" + key + "' is not one character");
            if (!Enum.TryParse(entry.collider, out TileColliderType collider)) throw new FormatException(data.name + ": the collider '" + entry.collider + "' is unknown");
            // Without a resource store the tile is still made, with a null sprite, so its collider
            // type and key survive.
            var tile = new Tile(key, entry.sprite is null ? null : resources?.Load<Sprite>(entry.sprite), collider);
            if (entry.color is string c && TryColor(c, out Color colour)) tile.Color = colour;
            palette[key[0]] = tile;
        }

        return palette;
    }

    /// <summary>
    /// Accepts six hex digits with or without a leading '#'. For example "#FF8000" gives red
    /// 255/255 = 1, green 128/255 = about 0.5 and blue 0. On failure the caller leaves the tile's
    /// own colour alone.
    /// </summary>
    private static bool TryColor(string hex, out Color colour)
    {
        colour = Color.White;
        string h = hex.TrimStart('#');
        if (h.Length != 6 || !int.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v)) return false;
        colour = new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1f);
        return true;
    }

    private static void AddTilemap(GameObject stage, StageFile.TilemapRows rows, Dictionary<char, Tile?> palette)
    {
        Transform parent = stage.Transform;
        string[] parts = rows.path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            // Existing children are reused, so tilemaps whose paths share a prefix hang under the
            // same parent; only missing steps are created.
            Transform? child = parent.Find(parts[i]);
            if (child is null)
            {
                var go = new GameObject(parts[i]);
                go.Transform.SetParent(parent, false);
                child = go.Transform;
            }

            parent = child;
        }

        Tilemap map = parent.GameObject.AddComponent<Tilemap>();
        // All rows are checked before painting, so an unknown character is reported with its
        // tilemap path.
        foreach (char c in string.Concat(rows.rows))
        {
            if (!palette.ContainsKey(c)) throw new FormatException(stage.Name + ": the tilemap " + rows.path + " uses '" + c + "', which the palette does not name");
        }

        map.PaintRows(new Vector2Int(rows.origin[0], rows.origin[1]), palette, rows.rows.ToArray());
        TilemapRenderer renderer = parent.GameObject.AddComponent<TilemapRenderer>();
        renderer.SortingOrder = rows.order;
        // A collider is added only when at least one tile in the painted map's palette collides,
        // so purely decorative maps carry none.
        bool collides = false;
        foreach (Tile t in map.Palette) collides |= t.Collides;
        if (collides) parent.GameObject.AddComponent<TilemapCollider2D>();
    }

    private static GameBossStageAnimation AddIntro(GameObject stage, StageFile data, ResourceStore? resources)
    {
        StageFile.IntroData intro = data.intro!;
        var root = new GameObject("BossStageAnimation");
        root.Transform.SetParent(stage.Transform, false);
        GameBossStageAnimation bridge = root.AddComponent<GameBossStageAnimation>();
        bridge.cameraPivot = Pivot(root, "CameraPivot", intro.cameraPath);
        bridge.bossPivot = Pivot(root, "BossPivot", intro.bossPath);
        var clip = new AnimationClip(data.name + "_intro");
        // The curves address the pivots by child name, so these strings must match the names given
        // to Pivot above.
        clip.SetPositionCurves("CameraPivot", Curve(intro.cameraPath, 1), Curve(intro.cameraPath, 2));
        clip.SetPositionCurves("BossPivot", Curve(intro.bossPath, 1), Curve(intro.bossPath, 2));
        foreach ((float time, string name, float? arg) in intro.Events())
        {
            clip.AddEvent(arg is float f ? AnimationEvent.WithFloat(time, name, f) : new AnimationEvent(time, name));
        }

        AnimationPlayer player = root.AddComponent<AnimationPlayer>();
        // The clip stays stopped after the build: the player is disabled and does not start on
        // enable, and is reached through bridge.player.
        player.PlayOnEnable = false;
        player.Clip = clip;
        player.Enabled = false;
        bridge.player = player;
        // A tile changer is built only together with an intro, because the bridge holds the
        // reference to it.
        if (data.tileChanger is StageFile.TileChangerData t) bridge.tileChanger = AddTileChanger(stage, t, resources);
        return bridge;
    }

    private static Transform Pivot(GameObject root, string name, List<float[]> path)
    {
        var pivot = new GameObject(name);
        pivot.Transform.SetParent(root.Transform, false);
        // Places the pivot at the first key's position, so it already stands where the clip
        // begins. An empty path or a short first key leaves it unmoved.
        if (path.Count > 0 && path[0].Length >= 3) pivot.Transform.LocalPosition = new Vector3(path[0][1], path[0][2], 0f);
        return pivot.Transform;
    }

    /// <summary>
    /// Keys are laid out as time, x, y, so axis 1 gives the x curve and axis 2 the y curve. Keys
    /// with fewer than three numbers are skipped.
    /// </summary>
    private static AnimationCurve Curve(List<float[]> path, int axis)
    {
        var curve = new AnimationCurve();
        foreach (float[] key in path)
        {
            if (key.Length >= 3) curve.AddKey(key[0], key[axis]);
        }

        return curve;
    }

    private static GameTileChanger AddTileChanger(GameObject stage, StageFile.TileChangerData data, ResourceStore? resources)
    {
        var go = new GameObject("TileChanger");
        go.Transform.SetParent(stage.Transform, false);
        GameTileChanger changer = go.AddComponent<GameTileChanger>();
        var area = new GameObject("Area");
        area.Transform.SetParent(go.Transform, false);
        changer.tilemap = area.AddComponent<Tilemap>();
        var cell = new Tile("area");
        // Marks a rectangle of cells growing from the origin: origin (4, 5) with size (3, 2) fills
        // x 4 to 6 and y 5 to 6. A size of zero paints nothing.
        for (int y = 0; y < data.size[1]; y++)
        {
            for (int x = 0; x < data.size[0]; x++) changer.tilemap.SetTile(new Vector2Int(data.origin[0] + x, data.origin[1] + y), cell);
        }

        var tileRoot = new GameObject("Tiles");
        tileRoot.Transform.SetParent(go.Transform, false);
        tileRoot.SetActive(false);
        changer.tileRoot = tileRoot.Transform;
        var template = new GameObject("TileTemplate");
        template.Transform.SetParent(go.Transform, false);
        template.AddComponent<SpriteRenderer>().SortingOrder = 10;
        changer.template = template;
        changer.sprites = data.sprites.Select(s => resources?.Load<Sprite>(s)).ToArray();
        changer.period = data.period;
        // Called last, once the tilemap, tile root, template, sprites and period are assigned; a
        // new field should be set before this call.
        changer.Create();
        return changer;
    }
}
