using System.Collections;
using System.Numerics;

namespace Velkan.Engine.Navigation;

/// <summary>
/// A walkable grid over a rectangle of world cells, built from a caller's blocking rule. One node per
/// cell (node size 1 cell), centred on the cell: cell (x, y) covers world [x, x + 1) × [y, y + 1) times
/// <see cref="CellSize"/>. Moves go to the eight neighbours; a diagonal move needs both cells beside it
/// free, so paths never cut a wall's corner.
///
/// The scan runs a few rows per frame (<see cref="ScanAsync"/>), then labels the connected areas (so a
/// search can tell at once whether a goal is reachable) and, one per frame, measures the walking distance
/// from each of a few landmarks on the rectangle's edge to every node, which guides searches round walls.
/// Until a scan ends the previous scan's nodes stay in use; a graph never scanned has no walkable node.
/// </summary>
public sealed class GridGraph
{
    /// <summary>Rows of cells asked of the blocking rule in one scan step.</summary>
    public const int RowsPerScanStep = 48;

    /// <summary>Landmarks measured by a scan (fewer on very large grids, where their tables would cost too much memory).</summary>
    public const int MaxLandmarks = 12;

    private const int MaxLandmarkNodes = 1 << 18;

    /// <summary>Largest grid side and cell count.</summary>
    public const int MaxSide = 16_384, MaxCells = 1 << 24;

    private readonly Func<int, int, bool> isBlocked;

    // Nodes live in a padded array: a ring of blocked nodes around the rectangle spares bounds checks.
    private bool[] walkable;
    private int[] area;
    private float[] landmarkTable = Array.Empty<float>();
    private int landmarkCount;

    public GridGraph(int minX, int minY, int width, int height, Func<int, int, bool> isBlocked, float cellSize = 1f)
    {
        ArgumentNullException.ThrowIfNull(isBlocked);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A grid needs a positive size, not {width}x{height}.");
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxCells)
            throw new ArgumentOutOfRangeException(nameof(width), $"A grid of {width}x{height} cells is too large (at most {MaxSide} on a side and {MaxCells} cells).");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "A cell needs a positive size.");
        MinX = minX;
        MinY = minY;
        Width = width;
        Height = height;
        CellSize = cellSize;
        this.isBlocked = isBlocked;
        Stride = width + 2;
        NodeCount = Stride * (height + 2);
        walkable = new bool[NodeCount];
        area = new int[NodeCount];
    }

    public int MinX { get; }

    public int MinY { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>World size of one cell, which is also one node.</summary>
    public float CellSize { get; }

    /// <summary>True once a scan has ended.</summary>
    public bool IsScanned { get; private set; }

    /// <summary>Bumped by every finished scan; searches size their buffers by it.</summary>
    internal int Version { get; private set; }

    internal int Stride { get; }

    internal int NodeCount { get; }

    internal bool[] Walkable => walkable;

    /// <summary>Connected area of each node (0: blocked); two nodes with the same area reach each other.</summary>
    internal int[] Area => area;

    /// <summary>
    /// Walking distances (in cells) between the landmarks and every node, node by node: entry
    /// node * <see cref="LandmarkCount"/> + landmark; infinity where a landmark cannot walk to the node.
    /// </summary>
    internal float[] LandmarkTable => landmarkTable;

    internal int LandmarkCount => landmarkCount;

    /// <summary>Scans one step per frame (yield it from a routine); the graph is scanned when it ends.</summary>
    public IEnumerator ScanAsync()
    {
        var nextWalkable = new bool[NodeCount];
        for (int row = 0; row < Height; row += RowsPerScanStep)
        {
            int end = Math.Min(Height, row + RowsPerScanStep);
            for (int y = row; y < end; y++)
            {
                for (int x = 0; x < Width; x++) nextWalkable[Node(x, y)] = !isBlocked(MinX + x, MinY + y);
            }

            yield return null;
        }

        int[] nextArea = LabelAreas(nextWalkable);
        List<int> sources = PickLandmarks(nextArea);
        var table = new float[NodeCount * sources.Count];
        var distances = new float[NodeCount];
        var search = new GridSearch();
        for (int k = 0; k < sources.Count; k++)
        {
            yield return null;
            search.FillDistances(this, nextWalkable, sources[k], distances);
            for (int n = 0; n < NodeCount; n++) table[n * sources.Count + k] = distances[n];
        }

        area = nextArea;
        walkable = nextWalkable;
        landmarkTable = table;
        landmarkCount = sources.Count;
        Version++;
        IsScanned = true;
    }

    /// <summary>Scans the whole grid at once.</summary>
    public void Scan()
    {
        IEnumerator steps = ScanAsync();
        while (steps.MoveNext())
        {
        }
    }

    /// <summary>True for a cell inside the rectangle that the last scan found free.</summary>
    public bool IsWalkable(int cellX, int cellY)
    {
        int x = cellX - MinX, y = cellY - MinY;
        return x >= 0 && y >= 0 && x < Width && y < Height && walkable[Node(x, y)];
    }

    /// <summary>The world cell holding a world point.</summary>
    public (int X, int Y) WorldToCell(Vector2 world) =>
        ((int)MathF.Floor(world.X / CellSize), (int)MathF.Floor(world.Y / CellSize));

    /// <summary>The world centre of a world cell.</summary>
    public Vector2 CellCenter(int cellX, int cellY) => new((cellX + 0.5f) * CellSize, (cellY + 0.5f) * CellSize);

    internal int Node(int x, int y) => (y + 1) * Stride + x + 1;

    internal int NodeX(int node) => node % Stride - 1;

    internal int NodeY(int node) => node / Stride - 1;

    internal Vector2 NodeCenter(int node) => CellCenter(MinX + NodeX(node), MinY + NodeY(node));

    /// <summary>A world point in grid units: node (x, y) spans [x, x + 1) × [y, y + 1).</summary>
    internal Vector2 ToGrid(Vector2 world) => new(world.X / CellSize - MinX, world.Y / CellSize - MinY);

    /// <summary>The node of a world point, clamped into the rectangle.</summary>
    internal int ClampedNode(Vector2 world)
    {
        Vector2 g = ToGrid(world);
        int x = Math.Clamp((int)MathF.Floor(g.X), 0, Width - 1);
        int y = Math.Clamp((int)MathF.Floor(g.Y), 0, Height - 1);
        return Node(x, y);
    }

    /// <summary>The free nodes nearest the rectangle's corners, the middles of its sides and the quarters of its left and right sides, each once.</summary>
    private List<int> PickLandmarks(int[] labels)
    {
        var picked = new List<int>(MaxLandmarks);
        if (NodeCount > MaxLandmarkNodes) return picked;
        float w = Width * CellSize, h = Height * CellSize;
        Vector2 origin = new(MinX * CellSize, MinY * CellSize);
        Vector2[] spots = { new(0, 0), new(w, h), new(w, 0), new(0, h), new(w / 2, 0), new(w / 2, h), new(0, h / 2), new(w, h / 2),
            new(0, h / 4), new(w, h / 4), new(0, h * 3 / 4), new(w, h * 3 / 4) };
        foreach (Vector2 spot in spots)
        {
            int node = GridSearch.NearestFree(this, labels, origin + spot, 0);
            if (node >= 0 && !picked.Contains(node) && picked.Count < MaxLandmarks) picked.Add(node);
        }

        return picked;
    }

    /// <summary>
    /// Labels the four-connected areas of free nodes. Without corner cutting a diagonal move needs both
    /// cells beside it free, so eight-connected moves join exactly the four-connected areas.
    /// </summary>
    private int[] LabelAreas(bool[] free)
    {
        var labels = new int[NodeCount];
        var stack = new int[NodeCount];
        int next = 0;
        for (int start = 0; start < NodeCount; start++)
        {
            if (!free[start] || labels[start] != 0) continue;
            int label = ++next;
            int top = 0;
            stack[top++] = start;
            labels[start] = label;
            while (top > 0)
            {
                int n = stack[--top];
                Push(n + 1);
                Push(n - 1);
                Push(n + Stride);
                Push(n - Stride);
            }

            void Push(int m)
            {
                if (!free[m] || labels[m] != 0) return;
                labels[m] = label;
                stack[top++] = m;
            }
        }

        return labels;
    }
}
