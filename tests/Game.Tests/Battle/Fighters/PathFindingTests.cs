/*
 * Checks how a stage's tiles become obstacles for path finding, on one small hand-built stage. The
 * constructor starts a battle, lays a row of five cells and initializes the stage with the
 * battle's manager. The tests then ask three things of the same row: whether a single cell blocks,
 * which graph cells a full scan leaves walkable, and which boxes the mesh gets. Cells are
 * addressed from 0 in the stage, but from (10, 20) in the graph and the mesh.
 */
using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Navigation;
using Velkan.Engine.Tilemaps;
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Fighters;

[Collection(SaveDataCollection.Name)]
public sealed class PathFindingTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameStage stage;

    /// <summary>
    /// One row of cells from x 0: a solid landscape tile, a plain one, a plain one under a prop, a plain
    /// one under a border, and a prop with no landscape under it. The stage's grid sits at (10, 20).
    /// </summary>
    public PathFindingTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        run.Hold();
        var go = new GameObject("test_stage");
        stage = go.AddComponent<GameStage>();
        var field = new GameObject("Field");
        field.Transform.SetParent(go.Transform, false);
        field.AddComponent<Grid>();
        field.Transform.Position = new Vector3(10f, 20f, 0f);
        Tilemap landscape = Map(field, "Landscape"), prop = Map(field, "Prop"), border = Map(field, "Border2");
        var solid = new Tile("solid", null, TileColliderType.Grid);
        var plain = new Tile("plain");
        landscape.SetTile(new Vector2Int(0, 0), solid);
        for (int x = 1; x <= 3; x++) landscape.SetTile(new Vector2Int(x, 0), plain);
        prop.SetTile(new Vector2Int(2, 0), plain);
        border.SetTile(new Vector2Int(3, 0), plain);
        prop.SetTile(new Vector2Int(4, 0), plain);
        // The tilemaps are named and filled before this call, so the stage is initialized with its
        // finished layers.
        stage.Initialize(run.M);
    }

    public void Dispose() => run.Dispose();

    private static Tilemap Map(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<Tilemap>();
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_landscape_cell_blocks_when_its_tile_is_solid_or_a_prop_or_border_lies_on_it(int x, bool blocks)
    {
        // Cell 4 holds a prop but no landscape, so it does not block here, although the scan below
        // blocks the same place as part of the outer ring.
        Assert.Equal(blocks, GamePathFinding.IsBlockingCell(stage, new Vector2Int(x, 0)));
    }

    [Fact]
    public void The_scan_lays_the_blocking_cells_of_every_stage_where_the_stage_stands_blocks_the_ring_outside_and_logs_its_time()
    {
        var finder = new GameObject("finder").AddComponent<GamePathFinding>();
        // The stage must be listed before the routine is run, since the scan takes its stages from
        // the manager.
        run.M.AllStages.Add(stage);
        IEnumerator scan = finder.ReadyRoutine(run.M);
        int steps = 0;
        while (scan.MoveNext()) steps++;

        Assert.True(finder.Graph!.IsScanned);
        // Stage cell (0, 0) lies at world cell (10, 20), so 10, 11 and 12 are the solid tile, the
        // plain one and the one under the prop.
        Assert.False(finder.Graph.IsWalkable(10, 20));
        Assert.True(finder.Graph.IsWalkable(11, 20));
        Assert.False(finder.Graph.IsWalkable(12, 20));
        // The ring round the stages blocks, a prop-only cell beyond the last landscape column with it.
        Assert.False(finder.Graph.IsWalkable(14, 20));
        GridGraph g = finder.Graph;
        // MinX + Width - 1 is the last column, as Width counts cells; the rows below work the same
        // way.
        for (int x = g.MinX; x < g.MinX + g.Width; x++) Assert.False(g.IsWalkable(x, g.MinY) || g.IsWalkable(x, g.MinY + g.Height - 1), "column " + x);
        for (int y = g.MinY; y < g.MinY + g.Height; y++) Assert.False(g.IsWalkable(g.MinX, y) || g.IsWalkable(g.MinX + g.Width - 1, y), "row " + y);
        Assert.Contains(run.Lines, l => l.StartsWith("[PathFinding] Total ", StringComparison.Ordinal) && l.EndsWith(" Milliseconds.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 10f, 11f)]
    [InlineData(0.1f, 10.1f, 10.9f)]
    public void Each_blocking_cell_gives_a_box_inset_by_the_size_offset(float inset, float low, float high)
    {
        var finder = new GameObject("finder").AddComponent<GamePathFinding>();
        finder.sizeOffset = inset;
        GamePathFinding.BoxMesh mesh = finder.GenerateMesh(stage);

        Assert.Equal("test_stageMesh", mesh.Name);
        // Cells 0, 2 and 3 block, and a box has 8 corners and 12 triangles of 3 indices: 24
        // vertices and 108 indices.
        Assert.Equal(3 * 8, mesh.Vertices.Count);
        Assert.Equal(3 * 36, mesh.Triangles.Count);
        // Vertices 0 and 7 are opposite corners of the first box. With an inset of 0.1 the cell
        // from 10 to 11 gives 10.1 to 10.9; the depth stays at -0.5 to 0.5.
        Assert.Equal(new Vector3(low, 20f + inset, -0.5f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(high, 21f - inset, 0.5f), mesh.Vertices[7]);
        Assert.All(mesh.Triangles, t => Assert.InRange(t, 0, mesh.Vertices.Count - 1));
    }
}
