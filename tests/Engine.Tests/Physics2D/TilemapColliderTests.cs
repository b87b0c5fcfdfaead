/*
 * Tests a collider built from tilemap cells, as a wall for moving bodies and as a target for
 * queries. Both tests build the same wall through Walls. One pushes a circle along its face to
 * show that the seams between merged boxes don't catch it; the other edits the map and grid and
 * expects the very next query to see the change.
 */
using System.Numerics;
using Velkan.Engine.Tilemaps;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

public sealed class TilemapColliderTests
{
    private static readonly Tile Wall = new("wall", colliderType: TileColliderType.Grid);
    private static readonly Dictionary<char, Tile?> Palette = new() { ['#'] = Wall, ['.'] = new Tile("floor") };

    /// <summary>
    /// A wall one cell thick along x = 4 (cells y 0 to 9), with bumps on its far side that cut its face into
    /// several merged boxes.
    /// </summary>
    private static TilemapCollider2D Walls()
    {
        // The map is parented to its grid and painted before the collider is added, so the
        // collider starts with the finished wall.
        var grid = new GameObject("Grid").AddComponent<Grid>();
        var go = new GameObject("Landscape") { Layer = PhysicsLayers.Landscape };
        go.Transform.SetParent(grid.Transform);
        Tilemap map = go.AddComponent<Tilemap>();
        // The first string is the top row, so the bumps lie at y 8, 5 and 3. Row 6 has none, which
        // the test that opens cell (4, 6) relies on.
        map.PaintRows(new Vector2Int(0, 0), Palette,
            "....#.",
            "....##",
            "....#.",
            "....#.",
            "....##",
            "....#.",
            "....##",
            "....#.",
            "....#.",
            "....#.");
        return go.AddComponent<TilemapCollider2D>();
    }

    [Fact]
    public void A_dynamic_circle_slides_along_a_tile_wall_across_its_seams()
    {
        using var scene = new PhysicsScene();
        TilemapCollider2D walls = Walls();
        // The circle's right edge starts at 3.8, which is 0.2 short of the wall's face at x 4.
        Rigidbody2D unit = Body(Circle("unit", new Vector2(3.4f, 0.6f), 0.4f, PhysicsLayers.Unit));

        for (int i = 0; i < 100; i++)
        {
            // Each target is measured from where the body really is, so the blocked part of
            // earlier moves doesn't pile up.
            unit.MovePosition(unit.Position + new Vector2(0.04f, 0.08f)); // into the wall and up along it
            scene.Steps(1);
        }

        // More than one box means there are seams to cross; fewer than ten means the 13 wall cells
        // were merged.
        Assert.True(walls.ShapeCount is > 1 and < 10, $"{walls.ShapeCount} boxes");
        // Resting against the face puts the centre at 4 - 0.4 = 3.6.
        Assert.InRange(unit.Position.X, 3.58f, 3.61f);
        // Unhindered, 100 steps of 0.08 from 0.6 end at 8.6, so the bound allows a loss of 0.2 in
        // all.
        Assert.True(unit.Position.Y > 8.4f, $"stopped at {unit.Position}");
    }

    [Fact]
    public void Emptying_a_tile_opens_the_wall_for_bodies_and_queries()
    {
        using var scene = new PhysicsScene();
        TilemapCollider2D walls = Walls();
        Tilemap map = walls.Tilemap!;
        var found = new Collider2D[4];
        Assert.Equal(new[] { "Landscape" }, Names(found, Physics2D.OverlapPoint(new Vector2(4.5f, 6.5f), PhysicsLayers.GetMask("Landscape"), found)));

        // No step runs between the edit and the query, so the query itself must take in the
        // changed tile.
        map.SetTile(new Vector2Int(4, 6), null);
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(4.5f, 6.5f), PhysicsLayers.AllLayers, found));

        // Doubling the cell size moves the wall's cell (4, 0) out to x 8 to 10.
        map.Grid!.CellSize = 2f;
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(4.5f, 0.5f), PhysicsLayers.AllLayers, found));
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(9f, 1f), PhysicsLayers.AllLayers, found));
        map.Grid.CellSize = 1f;

        // The circle is 0.8 wide and the gap one cell high, which leaves 0.1 above and below.
        Rigidbody2D unit = Body(Circle("unit", new Vector2(3f, 6.5f), 0.4f, PhysicsLayers.Unit));
        unit.Velocity = new Vector2(4f, 0f);
        scene.Steps(50);
        // One second at speed 4 leads from x 3 to 7; past 6 the whole circle is clear of the wall.
        Assert.True(unit.Position.X > 6f, $"stopped at {unit.Position}");
    }
}
