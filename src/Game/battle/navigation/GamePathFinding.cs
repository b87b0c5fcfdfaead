using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Navigation;
using Velkan.Engine.Tilemaps;

namespace Velkan.Game.Battle;

/// <summary>
/// Lays the battle's path-finding graph over every built stage once per battle: a cell blocks when the
/// stage's landscape holds a tile there and that tile is a grid solid, or a prop or border tile lies on it.
/// The graph is scanned a step per frame; fighters then ask the engine's seekers for paths on it.
/// </summary>
public sealed class GamePathFinding : Component
{
    /// <summary>How far each blocking box is inset from its cell's edges (the debug mesh only).</summary>
    public float sizeOffset;

    /// <summary>Half the depth of each blocking box (the debug mesh only).</summary>
    public float zOffset = 0.5f;

    private readonly Stopwatch stopwatch = new();

    /// <summary>The graph of the last scan, or none yet.</summary>
    public GridGraph? Graph { get; private set; }

    /// <summary>True when the stage's landscape cell (in the stage grid's own cells) stops walkers.</summary>
    public static bool IsBlockingCell(GameStage stage, Vector2Int cell)
    {
        if (stage.MainTilemap?.GetTile(cell) is not Tile tile) return false;
        if (tile.ColliderType == TileColliderType.Grid) return true;
        foreach (Tilemap prop in stage.PropTilemaps)
        {
            if (prop.HasTile(cell)) return true;
        }

        foreach (Tilemap border in stage.BorderTilemaps)
        {
            if (border.HasTile(cell)) return true;
        }

        return false;
    }

    /// <summary>Where a stage's cells sit in the world's cells: its grid's position rounded to whole cells.</summary>
    public static Vector2Int CellOffset(GameStage stage)
    {
        Vector3 p = stage.Grid?.Transform.Position ?? stage.Transform.Position;
        return new Vector2Int((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>Every blocking world cell of the stages.</summary>
    public static HashSet<Vector2Int> BlockingCells(IEnumerable<GameStage?> stages, out BoundsInt bounds)
    {
        var blocked = new HashSet<Vector2Int>();
        bounds = default;
        bool any = false;
        foreach (GameStage? stage in stages)
        {
            if (stage?.MainTilemap is not Tilemap main) continue;
            Vector2Int offset = CellOffset(stage);
            BoundsInt b = main.CellBounds;
            if (b.IsEmpty) continue;
            var world = new BoundsInt(b.Min + offset, b.Size);
            bounds = any ? bounds.Union(world) : world;
            any = true;
            foreach (Vector2Int cell in b)
            {
                if (IsBlockingCell(stage, cell)) blocked.Add(cell + offset);
            }
        }

        return blocked;
    }

    /// <summary>
    /// The graph over the stages' cells, one cell wider on every side; unscanned. The ring outside the stages
    /// blocks: fighters are held inside the play range, so a path round the outside of the border walls would
    /// pin them against its edge (a start pushed into a border cell leaves from the nearest free cell inside).
    /// </summary>
    public static GridGraph BuildGraph(IEnumerable<GameStage?> stages)
    {
        HashSet<Vector2Int> blocked = BlockingCells(stages, out BoundsInt b);
        // With no stage at all (a bare arena) nothing blocks, the ring included.
        bool bare = b.IsEmpty;
        if (bare) b = new BoundsInt(0, 0, 1, 1);
        return new GridGraph(b.XMin - 1, b.YMin - 1, b.Size.X + 2, b.Size.Y + 2,
            (x, y) => (!bare && !b.Contains(new Vector2Int(x, y))) || blocked.Contains(new Vector2Int(x, y)));
    }

    /// <summary>Builds and scans the graph of every stage of the battle, a step per frame, then makes it the one paths use.</summary>
    public IEnumerator ReadyRoutine(GameManager gameManager)
    {
        stopwatch.Restart();
        GridGraph graph = BuildGraph(gameManager.AllStages);
        IEnumerator scan = GameEngine.Current.Navigation.ScanAsync(graph);
        while (scan.MoveNext()) yield return scan.Current;
        Graph = graph;
        stopwatch.Stop();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[PathFinding] Total {0} Milliseconds.", stopwatch.ElapsedMilliseconds));
    }

    /// <summary>At battle exit: the engine's path-finder lets go of this battle's graph (a later battle scans its own).</summary>
    public void Release()
    {
        if (Graph is not null && ReferenceEquals(GameEngine.Current.Navigation.Graph, Graph)) GameEngine.Current.Navigation.Graph = null;
        Graph = null;
    }

    /// <summary>The blocking boxes of one stage as one mesh: eight corners and twelve triangles a cell (for the debug view and tests).</summary>
    public BoxMesh GenerateMesh(GameStage stage)
    {
        var mesh = new BoxMesh(stage.GameObject.Name + "Mesh");
        if (stage.MainTilemap is not Tilemap main) return mesh;
        Vector2Int offset = CellOffset(stage);
        float s = sizeOffset, z = zOffset;
        foreach (Vector2Int cell in main.CellBounds)
        {
            if (!IsBlockingCell(stage, cell)) continue;
            float x = cell.X + offset.X, y = cell.Y + offset.Y;
            int first = mesh.Vertices.Count;
            foreach (float depth in new[] { -z, z })
            {
                mesh.Vertices.Add(new Vector3(x + s, y + s, depth));
                mesh.Vertices.Add(new Vector3(x + 1 - s, y + s, depth));
                mesh.Vertices.Add(new Vector3(x + s, y + 1 - s, depth));
                mesh.Vertices.Add(new Vector3(x + 1 - s, y + 1 - s, depth));
            }

            foreach (int t in BoxTriangles) mesh.Triangles.Add(first + t);
        }

        return mesh;
    }

    private static readonly int[] BoxTriangles =
    {
        0, 1, 2, 1, 3, 2, 4, 5, 6, 5, 7, 6, 2, 0, 6, 0, 4, 6, 1, 3, 5, 3, 7, 5, 3, 2, 7, 2, 6, 7, 0, 1, 4, 1, 5, 4,
    };

    /// <summary>A named list of corners and triangle corner indices.</summary>
    public sealed class BoxMesh(string name)
    {
        public string Name { get; } = name;

        public List<Vector3> Vertices { get; } = new();

        public List<int> Triangles { get; } = new();
    }
}
