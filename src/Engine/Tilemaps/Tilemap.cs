using System.Numerics;

namespace Velkan.Engine.Tilemaps;

/// <summary>
/// Tiles placed on the cells of the <see cref="Grid"/> above it (cell (x, y) covers x..x+1, y..y+1 cells
/// in the tilemap's local space). Each cell holds one palette <see cref="Tile"/> or none. The cell bounds
/// grow to take every tile placed and shrink only on <see cref="CompressBounds"/>. A tile's sprite is drawn
/// with its pivot on the cell's <see cref="TileAnchor"/>. Colliding cells are offered to the physics side
/// as merged rectangles (<see cref="GetColliderRects"/>), with <see cref="ColliderVersion"/> telling it when
/// to rebuild them.
/// </summary>
public sealed class Tilemap : Component
{
    private TileCells cells = new();
    private Vector2 tileAnchor = new(0.5f, 0.5f);

    /// <summary>The grid above this tilemap, or null (cells then measure one local unit).</summary>
    public Grid? Grid => GetComponentInParent<Grid>(includeInactive: true);

    /// <summary>Local units per cell: the grid's cell size.</summary>
    public float CellSize => Grid?.CellSize ?? 1f;

    /// <summary>The block of cells that may hold tiles (empty for a tilemap that never held one).</summary>
    public BoundsInt CellBounds => cells.Bounds;

    /// <summary>The cell bounds in local units.</summary>
    public Rect LocalBounds
    {
        get
        {
            BoundsInt b = cells.Bounds;
            float s = CellSize;
            return new Rect(b.XMin * s, b.YMin * s, b.Size.X * s, b.Size.Y * s);
        }
    }

    /// <summary>Where in its cell a tile's sprite pivot sits, in cells from the cell's bottom-left corner.</summary>
    public Vector2 TileAnchor
    {
        get => tileAnchor;
        set => tileAnchor = value;
    }

    /// <summary>Tint of every tile (multiplied by each tile's own colour); its alpha fades the map.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How many cells hold a tile.</summary>
    public int TileCount => cells.Count;

    /// <summary>Every distinct tile placed on this tilemap so far.</summary>
    public IReadOnlyList<Tile> Palette => cells.Palette;

    /// <summary>Goes up whenever a change of tiles changes which cells collide.</summary>
    public int ColliderVersion { get; private set; }

    private static int shapeEpoch;

    /// <summary>
    /// Goes up whenever any tilemap's colliding cells, a grid's cell size or the tilemaps and grids themselves
    /// change, in any engine: the physics worlds look at their tilemap colliders between steps only when it moved.
    /// </summary>
    internal static int ShapeEpoch => Volatile.Read(ref shapeEpoch);

    internal static void ShapesChanged() => Interlocked.Increment(ref shapeEpoch);

    private void CollidingCellsChanged()
    {
        ColliderVersion++;
        ShapesChanged();
    }

    protected internal override void Awake() => ShapesChanged();

    protected internal override void OnDestroy() => ShapesChanged();

    protected internal override void OnTransformParentChanged() => ShapesChanged();

    internal TileCells Cells => cells;

    public bool HasTile(Vector2Int cell) => cells.Get(cell) is not null;

    public Tile? GetTile(Vector2Int cell) => cells.Get(cell);

    /// <summary>
    /// Places a tile on a cell, or empties the cell when <paramref name="tile"/> is null. A cell so far from the
    /// others that the bounds would pass 16,777,216 cells is refused (<see cref="ArgumentOutOfRangeException"/>).
    /// </summary>
    public void SetTile(Vector2Int cell, Tile? tile)
    {
        Tile? old = cells.Set(cell, tile);
        if ((old?.Collides ?? false) != (tile?.Collides ?? false)) CollidingCellsChanged();
    }

    /// <summary>
    /// Paints rows of characters, the top row first, with the bottom row on <paramref name="bottomLeft"/>'s
    /// row: each character places its tile from <paramref name="palette"/>, a space leaves its cell as it is.
    /// Throws, painting nothing, when a character has no tile.
    /// </summary>
    public void PaintRows(Vector2Int bottomLeft, IReadOnlyDictionary<char, Tile?> palette, params string[] rows)
    {
        ArgumentNullException.ThrowIfNull(palette);
        ArgumentNullException.ThrowIfNull(rows);
        foreach (string row in rows)
        {
            foreach (char ch in row)
            {
                if (ch != ' ' && !palette.ContainsKey(ch)) throw new ArgumentException($"The character '{ch}' has no tile in the palette.", nameof(rows));
            }
        }

        for (int r = 0; r < rows.Length; r++)
        {
            int y = bottomLeft.Y + rows.Length - 1 - r;
            for (int x = 0; x < rows[r].Length; x++)
            {
                if (rows[r][x] != ' ') SetTile(new Vector2Int(bottomLeft.X + x, y), palette[rows[r][x]]);
            }
        }
    }

    /// <summary>Empties every cell (the bounds stay until <see cref="CompressBounds"/>).</summary>
    public void ClearAllTiles()
    {
        if (cells.Count == 0) return;
        cells.Clear();
        CollidingCellsChanged();
    }

    /// <summary>Shrinks the cell bounds to the cells that hold a tile.</summary>
    public void CompressBounds() => cells.Compress();

    /// <summary>Call after changing the collider kind of a tile already placed: the colliders are rebuilt.</summary>
    public void RefreshAllTiles() => CollidingCellsChanged();

    /// <summary>
    /// Adds to <paramref name="into"/> the rectangles, in local units, that cover every cell whose tile
    /// collides: runs of a row merged with equal runs of the rows above, sorted by bottom, then left edge.
    /// </summary>
    public void GetColliderRects(List<Rect> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        TileColliderRects.Build(cells, CellSize, into);
    }

    /// <summary>The bottom-left corner of a cell in local units.</summary>
    public Vector2 CellToLocal(Vector2Int cell) => cell.ToVector2() * CellSize;

    /// <summary>The world point where a tile on this cell puts its sprite's pivot (the cell's anchor).</summary>
    public Vector2 CellToWorld(Vector2Int cell) => Transform.TransformPoint((cell.ToVector2() + tileAnchor) * CellSize);

    /// <summary>The world centre of a cell, whatever the anchor.</summary>
    public Vector2 GetCellCenterWorld(Vector2Int cell) => Transform.TransformPoint((cell.ToVector2() + new Vector2(0.5f)) * CellSize);

    /// <summary>The cell under a world point.</summary>
    public Vector2Int WorldToCell(Vector2 world) => Vector2Int.FloorToInt(Transform.InverseTransformPoint(world) / CellSize);

    /// <summary>
    /// Copies this tilemap's object at the same place under <paramref name="parent"/> (by default its own
    /// parent) with only what draws it: the copy keeps the tilemap and its renderers and leaves out every
    /// other component (colliders, bodies, behaviours), so it never collides.
    /// </summary>
    public Tilemap CopyWithoutColliders(Transform? parent = null)
    {
        GameObject copy = ObjectCloner.Clone(GameObject, parent ?? Transform.Parent, worldPositionStays: false, position: null, rotation: null,
            keep: static c => c is Tilemap or Renderer);
        return copy.GetComponent<Tilemap>()!;
    }
}
