using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Tilemaps;
using Velkan.Game.App;

namespace Velkan.Demos;

/// <summary>
/// A world drawn through an orthographic camera: a tilemap ground, sprites in sorting layers and orders
/// (one mirrored, one grey, one inside a square sprite mask, one inside a round one, an outlined one), a
/// world-space label, and a screen canvas over it all.
/// </summary>
public sealed class SpriteStage
{
    private SpriteStage()
    {
    }

    public Camera Camera { get; private set; } = null!;

    public static SpriteStage Build()
    {
        var stage = new SpriteStage();
        stage.BuildWorld();
        return stage;
    }

    private static Sprite Arrow(Color32? paint = null)
    {
        // A 64x64 arrow pointing right (white unless painted), on a transparent ground, pivot at its centre.
        Color32 c = paint ?? Color32.White;
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                bool shaft = x < 40 && y > 24 && y < 40;
                bool head = x >= 40 && Math.Abs(y - 32) < (64 - x) * 0.8f;
                if (!shaft && !head) continue;
                int i = (y * n + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, 255);
            }
        }

        return new Sprite("arrow", new Texture("arrow", n, n, px), pixelsPerUnit: 64);
    }

    /// <summary>Three rows of ground, x -5 to 4 and y -6 to -4 (cells of one unit), checkered, a wall cell at each end.</summary>
    private static Tilemap BuildGround()
    {
        var grid = new GameObject("Grid").AddComponent<Grid>();
        var field = new GameObject("Landscape");
        field.Transform.SetParent(grid.Transform, false);
        var ground = field.AddComponent<Tilemap>();
        field.AddComponent<TilemapRenderer>().SortingOrder = -10;
        Sprite Cell(string name) => Sprite.FromTexture(Texture.Solid(name, 64, 64), pixelsPerUnit: 64);
        var light = new Tile("light", Cell("light")) { Color = new Color(0.45f, 0.38f, 0.25f) };
        var dark = new Tile("dark", Cell("dark")) { Color = new Color(0.35f, 0.3f, 0.2f) };
        var wall = new Tile("wall", Cell("wall"), TileColliderType.Grid) { Color = new Color(0.2f, 0.2f, 0.25f) };
        for (int y = -6; y <= -4; y++)
        {
            for (int x = -5; x <= 4; x++) ground.SetTile(new Vector2Int(x, y), x is -5 or 4 ? wall : ((x + y) & 1) == 0 ? light : dark);
        }

        return ground;
    }

    private static SpriteRenderer Put(string name, Sprite sprite, Vector2 at, Color colour, string layer = "Default", int order = 0, float scale = 1f)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = colour;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    private void BuildWorld()
    {
        GameEngine.Current.Rendering.SortingLayers.Add("Units");
        var camObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = camObject.AddComponent<Camera>();
        Camera.OrthographicSize = 8;
        Camera.ClearBackground = true;
        Camera.BackgroundColor = new Color(0.12f, 0.2f, 0.16f);

        var square = Sprite.FromTexture(Texture.Solid("square", 64, 64), pixelsPerUnit: 64);
        Sprite arrow = Arrow();
        // The ground behind everything, units in front in their own layer.
        BuildGround();
        Put("Red", square, new Vector2(-1, 0), new Color(0.9f, 0.2f, 0.2f), "Units", order: 1, scale: 3);
        Put("Blue", square, new Vector2(0.5f, 0.8f), new Color(0.2f, 0.4f, 0.95f), "Units", order: 0, scale: 3);
        Put("Right", arrow, new Vector2(-2.5f, 4), new Color(1, 0.85f, 0.2f), scale: 2);
        Put("Left", arrow, new Vector2(2.5f, 4), new Color(1, 0.85f, 0.2f), scale: 2).FlipX = true;
        Put("Grey", square, new Vector2(3, -0.5f), new Color(0.2f, 0.9f, 0.3f), "Units", scale: 2).SharedMaterial = new Material("grey") { Grayscale = true };

        var window = new GameObject("Window");
        window.Transform.LocalPosition = new Vector3(-3, -1, 0);
        window.AddComponent<SpriteMask>().Sprite = Sprite.FromTexture(Texture.Solid("mask", 64, 64), pixelsPerUnit: 32);
        SpriteRenderer masked = Put("Masked", square, Vector2.Zero, new Color(0.9f, 0.5f, 0.9f), "Units", order: 5, scale: 4);
        masked.Transform.SetParent(window.Transform, false);
        masked.Transform.LocalRotation = 30;
        masked.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        // An elite on the ground in its gold ring (a red picture: the ring keeps its own colour), and a unit seen through a round window.
        Put("Elite", Arrow(new Color(0.9f, 0.3f, 0.2f).ToColor32()), new Vector2(-2, -5), Color.White, "Units").SharedMaterial =
            new Material("elite") { OutlineColor = new Color(1, 0.85f, 0.1f), OutlineWidth = 0.1f };
        var porthole = new GameObject("Porthole");
        porthole.Transform.LocalPosition = new Vector3(2, -5, 0);
        porthole.AddComponent<SpriteMask>().Sprite = DemoShapes.Disc();
        porthole.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        SpriteRenderer inPorthole = Put("InPorthole", square, Vector2.Zero, new Color(0.3f, 0.8f, 0.9f), "Units", scale: 1.2f);
        inPorthole.Transform.SetParent(porthole.Transform, false);
        inPorthole.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        // A label in the world, one world unit high per 100 canvas units.
        var label = new GameObject("WorldLabel", typeof(RectTransform), typeof(Canvas));
        Canvas worldCanvas = label.GetComponent<Canvas>()!;
        worldCanvas.RenderMode = RenderMode.WorldSpace;
        worldCanvas.SortingLayerName = "Units";
        worldCanvas.SortingOrder = 10;
        var rt = (RectTransform)label.Transform;
        rt.SizeDelta = new Vector2(600, 100);
        label.Transform.Position = new Vector3(0, 6.5f, 0);
        label.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var text = label.AddComponent<Velkan.Engine.Text>();
        text.Value = "World · 세계 · 世界";
        text.FontSize = 70;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // The screen canvas draws over the world.
        var hud = new GameObject("Hud", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var bar = new GameObject("Bar", typeof(RectTransform));
        bar.Transform.SetParent(hud.Transform, false);
        var barRect = (RectTransform)bar.Transform;
        barRect.AnchorMin = new Vector2(0, 0);
        barRect.AnchorMax = new Vector2(1, 0);
        barRect.Pivot = new Vector2(0.5f, 0);
        barRect.SizeDelta = new Vector2(0, 160);
        bar.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
    }
}
