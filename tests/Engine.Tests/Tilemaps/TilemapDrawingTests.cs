using System.Numerics;
using Velkan.Engine.Tilemaps;

namespace Velkan.Engine.Tests.Tilemaps;

public sealed class TilemapDrawingTests
{
    // 100 px at 100 px per unit: one cell per tile, pivot at the centre.
    private static readonly Tile Grass = new("grass", Sprite.FromTexture(Texture.Solid("grass", 100, 100)));
    private static readonly Tile Tree = new("tree", new Sprite("tree", Texture.Solid("tree", 100, 300), pivot: new Vector2(0.5f, 0f)));

    private static Camera AddCamera(float size, Vector2 at)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Transform.LocalPosition = new Vector3(at, -10);
        return cam;
    }

    private static Tilemap AddMap(int width, int height, Tile tile)
    {
        var grid = new GameObject("Grid").AddComponent<Grid>();
        var go = new GameObject("Landscape");
        go.Transform.SetParent(grid.Transform);
        var map = go.AddComponent<Tilemap>();
        go.AddComponent<TilemapRenderer>();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) map.SetTile(new Vector2Int(x, y), tile);
        }

        return map;
    }

    private static DrawList Frame(TestEngine t)
    {
        var list = new DrawList();
        t.Engine.Rendering.BuildFrame(list);
        return list;
    }

    [Fact]
    public void Only_cells_in_view_become_quads_and_SetTile_changes_the_drawing()
    {
        using var t = new TestEngine();
        // 540x960 screen, 96 px per unit: the view spans 5.625 x 10 units around (20, 100).
        AddCamera(5f, new Vector2(20, 100));
        Tilemap map = AddMap(40, 200, Grass);
        DrawList list = Frame(t);
        // Columns 17..22 (x 17.19 to 22.81) and rows 95..104, every quad at least partly on screen.
        Assert.Equal(6 * 10, list.QuadCount);

        map.SetTile(new Vector2Int(20, 100), null);
        map.SetTile(new Vector2Int(0, 0), null);
        Assert.Equal(6 * 10 - 1, Frame(t).QuadCount);

        map.Color = new Color(1, 0, 0, 0.5f);
        map.SetTile(new Vector2Int(20, 100), new Tile("blue", Grass.Sprite) { Color = new Color(0, 0, 1) });
        list = Frame(t);
        // The tile's quad takes the map's tint times its own colour.
        Assert.Contains(new Color(0, 0, 0, 0.5f).ToColor32(), Enumerable.Range(0, list.QuadCount).Select(q => list.Vertices[q * 4].Color));
        Assert.Contains(new Color(1, 0, 0, 0.5f).ToColor32(), Enumerable.Range(0, list.QuadCount).Select(q => list.Vertices[q * 4].Color));

        map.GetComponent<TilemapRenderer>()!.Enabled = false;
        Assert.Equal(0, Frame(t).QuadCount);
    }

    [Fact]
    public void A_tall_tile_below_the_view_still_draws_and_the_anchor_moves_the_sprite()
    {
        using var t = new TestEngine();
        Camera cam = AddCamera(5f, new Vector2(0, 0));
        Tilemap map = AddMap(1, 1, Grass);
        map.SetTile(new Vector2Int(0, 0), null);
        // A tree three cells tall rooted at the bottom of cell (0, -7): its top reaches y = -4, inside the view.
        map.SetTile(new Vector2Int(0, -7), Tree);
        map.TileAnchor = new Vector2(0.5f, 0f);
        DrawList list = Frame(t);
        Assert.Equal(1, list.QuadCount);
        Rect drawn = Rect.MinMax(Vector2.Min(list.Vertices[0].Position, list.Vertices[2].Position), Vector2.Max(list.Vertices[0].Position, list.Vertices[2].Position));
        Assert.Equal(cam.WorldToScreenPoint(new Vector2(0, -7)).Y, drawn.YMin, 2);
        Assert.Equal(cam.WorldToScreenPoint(new Vector2(0, -4)).Y, drawn.YMax, 2);
        Assert.Equal(cam.WorldToScreenPoint(new Vector2(0.5f, 0)).X, drawn.Center.X, 2);

        // Raised anchor (a shadow copy lifted by half a cell) moves the sprite up with it.
        map.TileAnchor = new Vector2(0.5f, 0.5f);
        list = Frame(t);
        Assert.Equal(cam.WorldToScreenPoint(new Vector2(0, -6.5f)).Y, MathF.Min(list.Vertices[0].Position.Y, list.Vertices[2].Position.Y), 2);

        // Moved off to the side, nothing is drawn.
        map.Transform.LocalPosition = new Vector3(50, 0, 0);
        Assert.Equal(0, Frame(t).QuadCount);
    }
}
