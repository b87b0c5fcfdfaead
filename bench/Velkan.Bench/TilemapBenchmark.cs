using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Engine.Tilemaps;

namespace Velkan.Bench;

/// <summary>
/// Draw-list building for a battle-sized map: a 40x200-cell grid with three tilemaps (a full ground, a
/// border along both sides and every third row, props on one cell in five) on a 1080x1920 screen, seen
/// through a camera at battle zoom (20 cells high) and, as the worst case, with the whole map in view.
/// </summary>
[MemoryDiagnoser]
public class TilemapBenchmark
{
    private HeadlessHost host = null!;
    private Camera camera = null!;
    private readonly DrawList list = new();

    [Params(10f, 100f)]
    public float CameraSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1 });
        host.Engine.Scenes.Register("Bench", _ => { });
        host.Engine.Scenes.LoadScene("Bench");
        host.Engine.Screen.SetSizes(1080, 1920, 1080, 1920);
        camera = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(20, 100, -10);
        camera.OrthographicSize = CameraSize;

        var grid = new GameObject("Grid").AddComponent<Grid>();
        Tilemap Layer(string name, int order)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(grid.Transform, false);
            go.AddComponent<TilemapRenderer>().SortingOrder = order;
            return go.AddComponent<Tilemap>();
        }

        var sheet = Texture.Solid("sheet", 256, 256);
        Tile Cell(string name, int column, TileColliderType collider) =>
            new(name, new Sprite(name, sheet, new RectInt(column * 64, 0, 64, 64), pixelsPerUnit: 64), collider);
        Tile[] grounds = { Cell("ground0", 0, TileColliderType.None), Cell("ground1", 1, TileColliderType.None) };
        Tile wall = Cell("wall", 2, TileColliderType.Grid), prop = Cell("prop", 3, TileColliderType.Sprite);
        Tilemap ground = Layer("Landscape", 0), border = Layer("Border", 1), props = Layer("Prop", 2);
        for (int y = 0; y < 200; y++)
        {
            for (int x = 0; x < 40; x++)
            {
                var cell = new Vector2Int(x, y);
                ground.SetTile(cell, grounds[(x + y) & 1]);
                if (x < 2 || x >= 38 || (y % 3 == 0 && x % 4 != 0)) border.SetTile(cell, wall);
                if ((x * 7 + y * 3) % 5 == 0) props.SetTile(cell, prop);
            }
        }

        host.Step(2);
    }

    [Benchmark]
    public int BuildFrame()
    {
        host.Engine.Rendering.BuildFrame(list);
        return list.QuadCount;
    }
}
