using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Navigation;
using Velkan.Engine.Physics2D;
using Velkan.Engine.Tilemaps;

namespace Velkan.Demos;

/// <summary>
/// A walled arena of tilemaps under the camera (18 × 32 cells: floor, walls with gaps, crates) and 100
/// units with bodies that walk to where the mouse clicks, each to its own place of a ring around the
/// click: paths go round the walls and the bodies push each other. A ray sweeping from the left wall
/// stops at the first wall, crate or unit it meets, and a circle drifting over the lower rooms lights up
/// the units inside it. The first unit's path is drawn in white.
/// </summary>
public sealed class WorldDemo : Component
{
    public const int Width = 18, Height = 32, UnitCount = 100;

    /// <summary>Where the units first walk to, once the graph is scanned.</summary>
    public static readonly Vector2 FirstGoal = new(9f, 28f);

    /// <summary>The ray's origin, on the left wall's inner side.</summary>
    public static readonly Vector2 RayOrigin = new(1.05f, 20.5f);

    public const float OverlapRadius = 2.2f;

    /// <summary>The walls across the arena inside its border: the row (from the top) and the first and last column of the gap.</summary>
    private static readonly (int Row, int GapFrom, int GapTo)[] CrossWalls = { (7, 8, 10), (15, 1, 4), (23, 13, 16) };

    /// <summary>The crates: the top-left cell (row from the top) and the size in cells.</summary>
    private static readonly (int Column, int Row, int Width, int Height)[] Crates =
    {
        (3, 2, 2, 2), (13, 2, 1, 2), (10, 9, 2, 2), (5, 10, 1, 2), (2, 18, 2, 2),
        (13, 18, 2, 1), (9, 21, 1, 2), (5, 26, 2, 1), (12, 26, 1, 2),
    };

    private static readonly string[] WallRows = ArenaRows('.', (x, y) =>
        x == 0 || y == 0 || x == Width - 1 || y == Height - 1
        || CrossWalls.Any(w => w.Row == y && (x < w.GapFrom || x > w.GapTo)) ? '#' : null);

    private static readonly string[] PropRows = ArenaRows(' ', (x, y) =>
        Crates.Any(c => x >= c.Column && x < c.Column + c.Width && y >= c.Row && y < c.Row + c.Height) ? 'c' : null);

    private static readonly int RayMask = PhysicsLayers.GetMask("Landscape", "Objects", "Unit");
    private static readonly int UnitMask = PhysicsLayers.GetMask("Unit");
    public static readonly Color UnitColour = new(0.3f, 0.75f, 0.95f);
    public static readonly Color LitColour = new(1f, 0.55f, 0.2f);
    public static readonly Color WallColour = new(0.42f, 0.45f, 0.55f);
    public static readonly Color CrateColour = new(0.62f, 0.42f, 0.2f);
    public static readonly Color RayColour = new(1f, 0.9f, 0.2f);
    public static readonly Color HitColour = new(1f, 0.2f, 0.2f);
    public static readonly Color RingColour = new(0.85f, 0.55f, 1f);
    public static readonly Color PathColour = new(0.95f, 0.95f, 0.95f, 0.8f);

    private readonly List<(Seeker Seeker, PathMover Mover, SpriteRenderer Look)> units = new(UnitCount);
    private readonly Collider2D[] overlapped = new Collider2D[64];
    private readonly HashSet<Collider2D> lit = new();
    private Camera camera = null!;
    private GridGraph graph = null!;
    private SpriteRenderer ray = null!;
    private SpriteRenderer rayHit = null!;
    private SpriteRenderer ring = null!;
    private readonly List<SpriteRenderer> pathLines = new();
    private Vector2 circleCentre;
    private bool scanned;

    public IEnumerable<Vector2> UnitPositions => units.Select(u => new Vector2(u.Mover.Transform.Position.X, u.Mover.Transform.Position.Y));

    public GridGraph Graph => graph;

    public bool IsScanned => scanned;

    public static WorldDemo Build()
    {
        GameEngine.Current.Rendering.SortingLayers.Add("Units");
        var camObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.Position = new Vector3(Width / 2f, Height / 2f, -10);
        var camera = camObject.AddComponent<Camera>();
        camera.OrthographicSize = Height / 2f;
        camera.ClearBackground = true;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.08f);

        var demo = new GameObject("World").AddComponent<WorldDemo>();
        demo.camera = camera;
        demo.BuildArena();
        demo.BuildUnits();
        demo.BuildOverlays();
        return demo;
    }

    private static Sprite Square(string name) => Sprite.FromTexture(Texture.Solid(name, 64, 64), pixelsPerUnit: 64);

    private void BuildArena()
    {
        var grid = new GameObject("Grid").AddComponent<Grid>();
        Tilemap floor = Layer(grid, "Floor", -10, PhysicsLayers.Default);
        Tilemap walls = Layer(grid, "Walls", 0, PhysicsLayers.Landscape);
        Tilemap props = Layer(grid, "Props", 1, PhysicsLayers.Objects);
        var light = new Tile("floor light", Square("floor light")) { Color = new Color(0.33f, 0.31f, 0.27f) };
        var dark = new Tile("floor dark", Square("floor dark")) { Color = new Color(0.29f, 0.27f, 0.24f) };
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) floor.SetTile(new Vector2Int(x, y), ((x + y) & 1) == 0 ? light : dark);
        }

        var wall = new Tile("wall", Square("wall"), TileColliderType.Grid) { Color = WallColour };
        var crate = new Tile("crate", Square("crate"), TileColliderType.Sprite) { Color = CrateColour };
        walls.PaintRows(new Vector2Int(0, 0), new Dictionary<char, Tile?> { ['#'] = wall, ['.'] = null }, WallRows);
        props.PaintRows(new Vector2Int(0, 0), new Dictionary<char, Tile?> { ['c'] = crate }, PropRows);
        walls.GameObject.AddComponent<TilemapCollider2D>();
        props.GameObject.AddComponent<TilemapCollider2D>();

        graph = new GridGraph(0, 0, Width, Height, (x, y) => walls.HasTile(new Vector2Int(x, y)) || props.HasTile(new Vector2Int(x, y)));
    }

    /// <summary>The arena's rows from the top, as <see cref="Tilemap.PaintRows"/> takes them: each cell's mark, or <paramref name="empty"/>.</summary>
    private static string[] ArenaRows(char empty, Func<int, int, char?> mark)
    {
        var rows = new string[Height];
        for (int y = 0; y < Height; y++)
        {
            var row = new char[Width];
            for (int x = 0; x < Width; x++) row[x] = mark(x, y) ?? empty;
            rows[y] = new string(row);
        }

        return rows;
    }

    private static Tilemap Layer(Grid grid, string name, int order, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(grid.Transform, false);
        var map = go.AddComponent<Tilemap>();
        go.AddComponent<TilemapRenderer>().SortingOrder = order;
        return map;
    }

    private void BuildUnits()
    {
        Sprite disc = DemoShapes.Disc();
        Sprite nose = Square("nose");
        for (int i = 0; i < UnitCount; i++)
        {
            var go = new GameObject("Unit" + i) { Layer = PhysicsLayers.Unit };
            go.Transform.Position = new Vector3(1.9f + i % 10 * 0.72f, 1.6f + i / 10 * 0.55f, 0);
            var look = go.AddComponent<SpriteRenderer>();
            look.Sprite = disc;
            look.Color = UnitColour;
            look.SortingLayerName = "Units";
            go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            // A dark nose on the unit's up side shows where it faces.
            var noseObject = new GameObject("Nose");
            noseObject.Transform.SetParent(go.Transform, false);
            noseObject.Transform.LocalPosition = new Vector3(0, 0.32f, 0);
            noseObject.Transform.LocalScale = new Vector3(0.25f, 0.3f, 1);
            var noseLook = noseObject.AddComponent<SpriteRenderer>();
            noseLook.Sprite = nose;
            noseLook.Color = new Color(0.1f, 0.15f, 0.3f);
            noseLook.SortingLayerName = "Units";
            noseLook.SortingOrder = 1;

            go.AddComponent<CircleCollider2D>().Radius = 0.5f; // half a unit of the disc, scaled to 0.25
            var body = go.AddComponent<Rigidbody2D>();
            body.FreezeRotation = true;
            body.LinearDamping = 4f;
            var seeker = go.AddComponent<Seeker>();
            var mover = go.AddComponent<PathMover>();
            mover.MaxSpeed = 3.2f;
            mover.EndReachedDistance = 0.15f;
            seeker.PathComplete += mover.SetPath;
            units.Add((seeker, mover, look));
        }
    }

    private void BuildOverlays()
    {
        Sprite square = Square("line");
        ray = Overlay("Ray", square, RayColour, 20);
        rayHit = Overlay("RayHit", DemoShapes.Disc(), HitColour, 21);
        rayHit.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
        ring = Overlay("OverlapCircle", DemoShapes.Ring(), RingColour, 19);
        ring.Transform.LocalScale = new Vector3(OverlapRadius * 2f, OverlapRadius * 2f, 1);
        for (int i = 0; i < 24; i++) pathLines.Add(Overlay("PathLine" + i, square, PathColour, 18));
    }

    private static SpriteRenderer Overlay(string name, Sprite sprite, Color colour, int order)
    {
        var look = new GameObject(name).AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.Color = colour;
        look.SortingLayerName = "Units";
        look.SortingOrder = order;
        return look;
    }

    protected override void Start() => StartRoutine(ScanThenWalk());

    private System.Collections.IEnumerator ScanThenWalk()
    {
        yield return GameEngine.Current.Navigation.ScanAsync(graph);
        scanned = true;
        SendUnits(FirstGoal);
    }

    /// <summary>Sends every unit to its own place on rings round <paramref name="goal"/> (a sunflower spiral).</summary>
    public void SendUnits(Vector2 goal)
    {
        const float goldenAngle = 2.39996323f;
        for (int i = 0; i < units.Count; i++)
        {
            float r = 0.42f * MathF.Sqrt(i);
            Vector2 slot = goal + r * new Vector2(MathF.Cos(i * goldenAngle), MathF.Sin(i * goldenAngle));
            Vector3 at = units[i].Mover.Transform.Position;
            units[i].Seeker.StartPath(new Vector2(at.X, at.Y), slot);
        }
    }

    protected override void Update()
    {
        if (scanned && Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began)
        {
            Vector2 clicked = camera.ScreenToWorldPoint(Input.GetTouch(0).Position);
            if (clicked.X >= 0 && clicked.Y >= 0 && clicked.X < Width && clicked.Y < Height) SendUnits(clicked);
        }

        float t = Time.GameTime;
        DrawRay(-0.6f + 0.5f * MathF.Sin(t * 0.7f));
        DrawFirstPath();
        circleCentre = new Vector2(Width / 2f + 4f * MathF.Sin(t * 0.5f), 9f + 2f * MathF.Cos(t * 0.5f));
        LightUnitsInCircle();
    }

    /// <summary>Casts the ray at <paramref name="angle"/> radians from the x axis and draws it to what it hits.</summary>
    private void DrawRay(float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        bool hit = Physics2D.Raycast(RayOrigin, direction, 40f, RayMask, out RaycastHit2D found);
        float length = hit ? found.Distance : 40f;
        PlaceLine(ray, RayOrigin, RayOrigin + direction * length, 0.08f);
        rayHit.Enabled = hit;
        if (hit) rayHit.Transform.Position = new Vector3(found.Point, 0);
    }

    /// <summary>Stretches a one-unit square into a line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void PlaceLine(SpriteRenderer line, Vector2 a, Vector2 b, float thickness)
    {
        Vector2 d = b - a;
        line.Transform.Position = new Vector3((a + b) / 2f, 0);
        line.Transform.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        line.Transform.LocalScale = new Vector3(d.Length(), thickness, 1);
    }

    /// <summary>The rest of the first unit's path, from where it stands.</summary>
    private void DrawFirstPath()
    {
        PathMover first = units[0].Mover;
        IReadOnlyList<Vector2> points = first.Path is { } p && !first.ReachedEndOfPath ? p.VectorPath : Array.Empty<Vector2>();
        Vector3 at = first.Transform.Position;
        Vector2 from = new(at.X, at.Y);
        int shown = 0;
        for (int i = 1; i < points.Count && shown < pathLines.Count; i++)
        {
            // Waypoints already behind the unit are skipped: the next one is the first ahead of it.
            if (i < points.Count - 1 && Vector2.Dot(from - points[i], points[i] - points[i - 1]) > 0f) continue;
            PlaceLine(pathLines[shown], from, points[i], 0.05f);
            pathLines[shown++].Enabled = true;
            from = points[i];
        }

        for (int i = shown; i < pathLines.Count; i++) pathLines[i].Enabled = false;
    }

    private void LightUnitsInCircle()
    {
        ring.Transform.Position = new Vector3(circleCentre, 0);
        int n = Physics2D.OverlapCircle(circleCentre, OverlapRadius, UnitMask, overlapped);
        lit.Clear();
        for (int i = 0; i < n; i++) lit.Add(overlapped[i]);
        foreach (var u in units) u.Look.Color = lit.Contains(u.Mover.GetComponent<Collider2D>()!) ? LitColour : UnitColour;
    }
}
