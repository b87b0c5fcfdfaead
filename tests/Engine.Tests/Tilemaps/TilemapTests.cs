/*
 * Checks the tile storage of a map and what is worked out from it: cell bounds, merged collider
 * rectangles, painting from rows of characters, conversion between cells and world points, and
 * copying. Each test starts an engine and then builds a map under a grid, whose cell size scales
 * the results. The tiles and the palette are shared and compared by reference, so a map must hand
 * back the very tile it was given.
 */
using System.Numerics;
using Velkan.Engine.Tilemaps;

namespace Velkan.Engine.Tests.Tilemaps;

public sealed class TilemapTests
{
    private static readonly Tile Floor = new("floor");
    private static readonly Tile Wall = new("wall", colliderType: TileColliderType.Grid);
    /// <summary>
    /// Its collider type differs from that of Wall, yet cells of both must merge into one
    /// rectangle.
    /// </summary>
    private static readonly Tile Rock = new("rock", colliderType: TileColliderType.Sprite);

    /// <summary>Stands for the colliders and behaviours a drawing copy leaves out.</summary>
    private sealed class Marker : Component
    {
    }

    private static Tilemap NewTilemap(float cellSize = 1f)
    {
        var grid = new GameObject("Grid").AddComponent<Grid>();
        grid.CellSize = cellSize;
        var go = new GameObject("Landscape");
        go.Transform.SetParent(grid.Transform);
        return go.AddComponent<Tilemap>();
    }

    /// <summary>
    /// An underscore empties a cell. The space is left out on purpose: painting skips it and keeps
    /// what the cell holds.
    /// </summary>
    private static readonly Dictionary<char, Tile?> Palette = new() { ['#'] = Wall, ['r'] = Rock, ['.'] = Floor, ['_'] = null };

    /// <summary>
    /// The last row lands on y = 0 and earlier rows go above it, so the strings read like the map
    /// on screen.
    /// </summary>
    private static void Paint(Tilemap map, params string[] rows) => map.PaintRows(Vector2Int.Zero, Palette, rows);

    [Fact]
    public void Cell_bounds_grow_with_the_tiles_enumerate_x_inner_y_ascending_and_shrink_only_when_compressed()
    {
        using var t = new TestEngine();
        Tilemap map = NewTilemap(cellSize: 2f);
        Assert.True(map.CellBounds.IsEmpty);
        Assert.Empty(map.CellBounds);

        map.SetTile(new Vector2Int(1, 4), Floor);
        map.SetTile(new Vector2Int(-1, 3), Wall);
        // Cells (1, 4) and (-1, 3) span x from -1 to 1 and y from 3 to 4: a corner at (-1, 3) and
        // a size of 3 by 2.
        Assert.Equal(new BoundsInt(-1, 3, 3, 2), map.CellBounds);
        Assert.Equal(new[] { (-1, 3), (0, 3), (1, 3), (-1, 4), (0, 4), (1, 4) }, map.CellBounds.Select(c => (c.X, c.Y)));
        // The same bounds in units, with cells of 2: -1 and 3 become -2 and 6, and 3 by 2 becomes
        // 6 by 4.
        Assert.Equal(new Rect(-2, 6, 6, 4), map.LocalBounds);
        Assert.Same(Wall, map.GetTile(new Vector2Int(-1, 3)));
        // An empty cell inside the bounds and one far outside them both answer false; neither
        // throws.
        Assert.False(map.HasTile(new Vector2Int(0, 3)));
        Assert.False(map.HasTile(new Vector2Int(50, 50)));
        Assert.Equal(2, map.TileCount);

        // Emptying keeps the bounds; emptying a cell outside them changes nothing.
        map.SetTile(new Vector2Int(-1, 3), null);
        map.SetTile(new Vector2Int(9, 9), null);
        Assert.Equal(new BoundsInt(-1, 3, 3, 2), map.CellBounds);
        map.CompressBounds();
        Assert.Equal(new BoundsInt(1, 4, 1, 1), map.CellBounds);
        Assert.Same(Floor, map.GetTile(new Vector2Int(1, 4)));
        map.SetTile(new Vector2Int(1, 4), null);
        map.CompressBounds();
        Assert.True(map.CellBounds.IsEmpty);
        Assert.Equal(0, map.TileCount);

        // A cell far away would need a giant block: refused with a clear message, the map unchanged.
        map.SetTile(new Vector2Int(0, 0), Floor);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => map.SetTile(new Vector2Int(100_000, 100_000), Floor));
        Assert.Contains("(100000, 100000)", e.Message);
        Assert.Equal(new BoundsInt(0, 0, 1, 1), map.CellBounds);
    }

    /// <summary>
    /// Rows are listed from the top while y counts up from the bottom, so in the first case the
    /// floor is y = 0 and the wall starts at y = 1. Rectangles are expected by their lowest row,
    /// then from left to right. In the second case the left column merges over two rows, but the
    /// wider run above it does not join.
    /// </summary>
    public static TheoryData<string[], Rect[]> ColliderCases => new()
    {
        // A wall of many cells is one rectangle; floor never collides; rock and wall merge alike.
        { new[] { "#r#", "###", "..." }, new[] { new Rect(0, 1, 3, 2) } },
        // Runs of different columns stay apart; an equal run above a gap starts a new rectangle.
        { new[] { "##.", "#..", "#.#" }, new[] { new Rect(0, 0, 1, 2), new Rect(2, 0, 1, 1), new Rect(0, 2, 2, 1) } },
        { new[] { "#.#", "...", "#.#" }, new[] { new Rect(0, 0, 1, 1), new Rect(2, 0, 1, 1), new Rect(0, 2, 1, 1), new Rect(2, 2, 1, 1) } },
        { new[] { "...", " . " }, Array.Empty<Rect>() },
    };

    [Theory]
    [MemberData(nameof(ColliderCases))]
    public void Colliding_cells_merge_into_rectangles_in_a_fixed_order(string[] rows, Rect[] expected)
    {
        using var t = new TestEngine();
        Tilemap map = NewTilemap();
        Paint(map, rows);
        var rects = new List<Rect>();
        map.GetColliderRects(rects);
        Assert.Equal(expected, rects);
    }

    [Fact]
    public void Collider_rectangles_follow_the_map_and_its_version_counts_only_changes_that_touch_them()
    {
        using var t = new TestEngine();
        Tilemap map = NewTilemap(cellSize: 0.5f);
        // This floor tile puts the corner of the bounds at (-2, -1), so the rectangles below also
        // show that positions count from cell (0, 0) and not from that corner.
        map.SetTile(new Vector2Int(-2, -1), Floor);
        Paint(map, "###");
        int version = map.ColliderVersion;

        // Adding floor, swapping a wall for a rock and compressing all leave the same cells
        // colliding, so the version must not move.
        map.SetTile(new Vector2Int(0, 5), Floor);
        map.SetTile(new Vector2Int(0, 0), Rock);
        map.CompressBounds();
        Assert.Equal(version, map.ColliderVersion);

        // Taking out the middle of three cells splits the wall: cells 0 and 2 remain, at x = 0 and
        // x = 1 with cells of half a unit.
        map.SetTile(new Vector2Int(1, 0), null);
        Assert.True(map.ColliderVersion > version);
        var rects = new List<Rect> { new(9, 9, 9, 9) };
        map.GetColliderRects(rects);
        // Appends to what the list holds; cells of half a unit.
        Assert.Equal(new[] { new Rect(9, 9, 9, 9), new Rect(0, 0, 0.5f, 0.5f), new Rect(1, 0, 0.5f, 0.5f) }, rects);

        version = map.ColliderVersion;
        map.ClearAllTiles();
        Assert.True(map.ColliderVersion > version);
        rects.Clear();
        map.GetColliderRects(rects);
        Assert.Empty(rects);
    }

    [Fact]
    public void Painting_rows_puts_the_top_row_highest_keeps_spaces_and_refuses_an_unknown_character()
    {
        using var t = new TestEngine();
        Tilemap map = NewTilemap();
        // The first row goes to y = 21 and the last to the given origin's y = 20.
        map.PaintRows(new Vector2Int(10, 20), Palette, "#  ", ". r");
        Assert.Same(Wall, map.GetTile(new Vector2Int(10, 21)));
        Assert.Same(Floor, map.GetTile(new Vector2Int(10, 20)));
        Assert.Same(Rock, map.GetTile(new Vector2Int(12, 20)));
        map.PaintRows(new Vector2Int(10, 20), Palette, "_ ");
        Assert.False(map.HasTile(new Vector2Int(10, 20)));
        Assert.True(map.HasTile(new Vector2Int(10, 21)));

        // The known '#' comes before the unknown 'x', yet its cell stays empty: a refused call
        // paints nothing at all.
        var e = Assert.Throws<ArgumentException>(() => map.PaintRows(Vector2Int.Zero, Palette, "#x"));
        Assert.Contains("'x'", e.Message);
        Assert.False(map.HasTile(Vector2Int.Zero));
    }

    [Fact]
    public void Cells_map_to_world_points_through_the_anchor_the_grid_and_the_pose()
    {
        using var t = new TestEngine();
        Tilemap map = NewTilemap(cellSize: 2f);
        map.Transform.Parent!.LocalPosition = new Vector3(10, 0, 0);
        map.Transform.LocalPosition = new Vector3(0, 100, 0);
        map.TileAnchor = new Vector2(0.5f, 1f);
        // Cell (1, 1) with anchor (0.5, 1) gives (1.5 * 2, 2 * 2) = (3, 4), moved by the grid's 10
        // in x and the map's 100 in y. The centre on the next line ignores the anchor and gives
        // (3, 3).
        Assert.Equal(new Vector2(10 + 3, 100 + 4), map.CellToWorld(new Vector2Int(1, 1)));
        Assert.Equal(new Vector2(10 + 3, 100 + 3), map.GetCellCenterWorld(new Vector2Int(1, 1)));
        Assert.Equal(new Vector2Int(1, 1), map.WorldToCell(new Vector2(10 + 3.9f, 100 + 2.1f)));
        // Just below zero, -0.1 / 2 must round down to cell -1; cutting off the fraction would
        // give 0.
        Assert.Equal(new Vector2Int(-1, -1), map.WorldToCell(new Vector2(10 - 0.1f, 100 - 0.1f)));
    }

    [Fact]
    public void A_copy_without_colliders_draws_the_same_tiles_and_changes_apart_from_its_original()
    {
        using var t = new TestEngine();
        Tilemap map = NewTilemap();
        map.GameObject.AddComponent<TilemapRenderer>().SortingOrder = 3;
        map.GameObject.AddComponent<Marker>();
        Paint(map, "#.", ".#");
        map.Color = Color.Red;

        Tilemap copy = map.CopyWithoutColliders();
        Assert.Same(map.Transform.Parent, copy.Transform.Parent);
        Assert.Null(copy.GetComponent<Marker>());
        Assert.Equal(3, copy.GetComponent<TilemapRenderer>()!.SortingOrder);
        Assert.Equal(map.CellBounds, copy.CellBounds);
        Assert.Same(Wall, copy.GetTile(new Vector2Int(0, 1)));
        Assert.Equal(Color.Red, copy.Color);

        // One change inside the bounds and one that makes the copy's bounds grow; neither may
        // reach the first map's tiles or bounds.
        copy.SetTile(new Vector2Int(0, 1), null);
        copy.SetTile(new Vector2Int(5, 5), Floor);
        Assert.Same(Wall, map.GetTile(new Vector2Int(0, 1)));
        Assert.False(map.HasTile(new Vector2Int(5, 5)));
        Assert.Equal(new BoundsInt(0, 0, 2, 2), map.CellBounds);
    }
}
