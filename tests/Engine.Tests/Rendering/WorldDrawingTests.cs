/*
 * Checks how world objects become quads: the camera mapping, sorting, sprite geometry, masks,
 * material offsets and quads filled by hand. Most tests create a TestEngine, add the main camera
 * and some renderers, call BuildFrame, and then read the DrawList in draw order, four vertices to
 * a quad. The engine must come first, because objects and cameras join it without being handed it.
 * On the 540x960 screen a camera of size 5 at the origin gives 96 pixels per unit, with the world
 * origin at (270, 480). The nine-slice test needs no engine and calls the geometry code directly.
 */
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.Rendering;

public sealed class WorldDrawingTests
{
    private static Sprite WhiteSprite(int w = 100, int h = 100) => Sprite.FromTexture(Texture.Solid("white", w, h));

    /// <summary>
    /// The sprite is 100x100 pixels, which at the default scale is one world unit square. All
    /// sprites sit at the origin unless told otherwise, so only layer, order and z decide how they
    /// are drawn.
    /// </summary>
    private static SpriteRenderer AddSprite(string name, Color colour, string layer = "Default", int order = 0, float z = 0, Vector2? at = null)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(at ?? Vector2.Zero, z);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = WhiteSprite();
        r.Color = colour;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// The size is half the height seen, so 5 shows 10 units. The camera stays at the origin until
    /// a test moves it.
    /// </summary>
    private static Camera AddCamera(float size = 5f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    [Fact]
    public void The_camera_maps_world_units_to_screen_pixels_and_back()
    {
        using var t = new TestEngine();
        Camera cam = AddCamera(5f);
        cam.Transform.LocalPosition = new Vector3(10, 0, -10);
        // 960 pixels show 10 units: 96 px per unit, the camera's position at the screen centre.
        Assert.Equal(new Vector2(270 + 96, 480 + 192), cam.WorldToScreenPoint(new Vector2(11, 2)));
        // Screen (0, 0) is the bottom left corner: 270 / 96 units left of the camera and 480 / 96
        // = 5 below it.
        Vector2 back = cam.ScreenToWorldPoint(new Vector2(0, 0));
        Assert.Equal(10 - 270 / 96f, back.X, 3);
        Assert.Equal(-5f, back.Y, 3);
        Assert.Same(cam, Camera.Main);

        cam.Viewport = new Rect(0, 0.5f, 1, 0.5f);
        Assert.Equal(new Rect(0, 480, 540, 480), cam.PixelRect);
        // The point is the camera's own position, so it lands in the middle of the viewport
        // whatever the scale: 480 + 480 / 2 = 720.
        Assert.Equal(new Vector2(270, 720), cam.WorldToScreenPoint(new Vector2(10, 0)));
    }

    [Fact]
    public void Sprites_draw_by_sorting_layer_then_order_then_depth()
    {
        using var t = new TestEngine();
        // Layers sort in the order they are added, after the default one.
        t.Engine.Rendering.SortingLayers.Add("Units");
        t.Engine.Rendering.SortingLayers.Add("Overlay");
        AddCamera();
        // The lowest order of all on the last layer: it must still draw last, because the layer is
        // compared before the order.
        AddSprite("overlay", new Color(1, 0, 0), layer: "Overlay", order: -5);
        AddSprite("unit-front", new Color(0, 1, 0), layer: "Units", order: 2);
        AddSprite("unit-back", new Color(0, 0, 1), layer: "Units", order: 1);
        AddSprite("near", new Color(1, 1, 0), z: 1);
        AddSprite("far", new Color(0, 1, 1), z: 5);
        // Order -1 puts it before the two default-layer sprites at order 0, which are told apart
        // only by their z.
        AddSprite("unknown-layer", new Color(1, 0, 1), layer: "NoSuchLayer", order: -1);
        SpriteRenderer hidden = AddSprite("hidden", Color.White);
        // A disabled renderer adds no quad, so six colours are expected from seven sprites.
        hidden.Enabled = false;

        var list = new DrawList();
        t.Engine.Rendering.BuildFrame(list);
        var order = new List<Color32>();
        for (int i = 0; i < list.VertexCount; i += 4) order.Add(list.Vertices[i].Color);
        Assert.Equal(new[]
        {
            new Color(1, 0, 1).ToColor32(), // an unknown layer counts as the default one
            new Color(0, 1, 1).ToColor32(), // greater z is farther away, drawn first
            new Color(1, 1, 0).ToColor32(),
            new Color(0, 0, 1).ToColor32(),
            new Color(0, 1, 0).ToColor32(),
            new Color(1, 0, 0).ToColor32(),
        }, order);
    }

    [Fact]
    public void A_sprite_covers_its_size_around_the_pivot_and_a_flip_mirrors_it()
    {
        using var t = new TestEngine();
        AddCamera();
        var tex = Texture.Solid("sheet", 200, 100);
        var go = new GameObject("s");
        go.Transform.LocalPosition = new Vector3(1, 0, 0);
        var r = go.AddComponent<SpriteRenderer>();
        // 100 pixels at 50 per unit make 2 units. The pivot is the bottom left corner, so without
        // the flip the sprite would run from x = 1 to 3.
        r.Sprite = new Sprite("right-half", tex, new RectInt(100, 0, 100, 100), pivot: new Vector2(0, 0), pixelsPerUnit: 50);
        r.FlipX = true;
        var list = new DrawList();
        t.Engine.Rendering.BuildFrame(list);
        Assert.Equal(4, list.VertexCount);
        ReadOnlySpan<Vertex> v = list.Vertices;
        // 2x2 world units drawn leftwards of the pivot at x = 1 (flipped): x from -1 to 1 world, 96 px/unit.
        float minX = MathF.Min(v[0].Position.X, v[2].Position.X), maxX = MathF.Max(v[0].Position.X, v[2].Position.X);
        Assert.Equal(270 - 96, minX, 2);
        Assert.Equal(270 + 96, maxX, 2);
        // The cut starts at pixel 100 of 200, so its smallest U is 0.5. Min is used because the
        // flip may swap which vertex carries it.
        Assert.Equal(0.5f, MathF.Min(v[0].UV.X, v[2].UV.X), 3);
        Assert.Same(tex, list.Batches[0].Texture);
    }

    [Fact]
    public void A_nine_slice_sprite_keeps_its_corners_and_stretches_the_middle()
    {
        var sprite = new Sprite("panel", Texture.Solid("p", 30, 30), border: new SliceBorder(10, 10, 10, 10));
        var mesh = new QuadMesh();
        // The borders keep their 10 pixels, so the columns break at 10 and at 100 - 10 = 90. Three
        // columns by three rows make nine quads.
        SpriteGeometry.AddSliced(mesh, sprite, new Rect(0, 0, 100, 50), Color32.White, 1f);
        Assert.Equal(9, mesh.QuadCount);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 10f, 90f, 100f }, xs);

        // Smaller than its borders: the corners shrink evenly and the middle disappears.
        mesh.Clear();
        // The mesh was cleared first because quads are added to what it holds. Two borders of 10
        // need 20 but only 10 is available, so each shrinks to 5. The middle column and row have
        // no size and are left out, leaving 2 * 2 = 4 quads.
        SpriteGeometry.AddSliced(mesh, sprite, new Rect(0, 0, 10, 10), Color32.White, 1f);
        Assert.Equal(4, mesh.QuadCount);
        Assert.Equal(new[] { 0f, 5f, 10f }, mesh.Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray());
    }

    [Fact]
    public void A_sprite_mask_clips_the_renderers_below_it_that_ask_for_it()
    {
        using var t = new TestEngine();
        AddCamera();
        var maskObject = new GameObject("mask");
        var mask = maskObject.AddComponent<SpriteMask>();
        mask.Sprite = WhiteSprite(100, 50); // 1 x 0.5 world units at the centre
        SpriteRenderer inside = AddSprite("inside", Color.White);
        inside.Transform.SetParent(maskObject.Transform, false);
        // Being a child of the mask is not enough: only this setting clips the sprite, and the
        // other child shows the full screen as its clip.
        inside.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        SpriteRenderer free = AddSprite("free", new Color(1, 0, 0));
        free.Transform.SetParent(maskObject.Transform, false);
        // The higher order makes this the last batch, which the check on the final clip depends
        // on.
        free.SortingOrder = 1;
        var list = new DrawList();
        t.Engine.Rendering.BuildFrame(list);
        Assert.Equal(new Rect(270 - 48, 480 - 24, 96, 48), list.Batches[0].Clip);
        Assert.Equal(new Rect(0, 0, 540, 960), list.Batches[^1].Clip);
        // Two quads for two sprites: the mask itself draws nothing.
        Assert.Equal(2, list.QuadCount);
    }

    [Fact]
    public void A_shared_material_offset_scrolls_the_texture_of_every_renderer_using_it()
    {
        using var t = new TestEngine();
        AddCamera();
        var material = new Material("scrolling");
        SpriteRenderer a = AddSprite("a", Color.White), b = AddSprite("b", Color.White);
        a.SharedMaterial = b.SharedMaterial = material;
        AddSprite("plain", Color.White);
        // Set after both renderers received the material, so it reaches them only because they
        // share the one instance.
        material.MainTextureOffset = new Vector2(0.25f, 0.5f);
        var list = new DrawList();
        t.Engine.Rendering.BuildFrame(list);
        // The first corner of each quad is its bottom-left: UV (0, 1) unmoved; the offset counts up the texture.
        Assert.Equal(new[] { new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f), new Vector2(0, 1) }, new[] { list.Vertices[0].UV, list.Vertices[4].UV, list.Vertices[8].UV });
    }

    [Fact]
    public void Quads_filled_by_other_code_draw_in_local_or_world_space_and_in_a_canvas()
    {
        using var t = new TestEngine();
        AddCamera();
        var go = new GameObject("effect");
        go.Transform.LocalPosition = new Vector3(1, 0, 0);
        var quads = go.AddComponent<QuadRenderer>();
        // The first corner is at (0, 0), so its screen position shows directly whether the
        // object's own position was applied: one unit right of centre in local space, the centre
        // itself in world space.
        quads.Quads.AddRect(new Rect(0, 0, 1, 1), SpriteGeometry.FullUV, Color32.White);
        var list = new DrawList();
        t.Engine.Rendering.BuildFrame(list);
        Assert.Equal(new Vector2(270 + 96, 480), list.Vertices[0].Position);
        quads.WorldSpace = true;
        t.Engine.Rendering.BuildFrame(list);
        Assert.Equal(new Vector2(270, 480), list.Vertices[0].Position);

        var canvas = new GameObject("ui", typeof(RectTransform), typeof(Canvas));
        var graphic = new GameObject("sparks", typeof(RectTransform), typeof(Canvas)).AddComponent<QuadGraphic>();
        graphic.Transform.SetParent(canvas.Transform, false);
        // The nested canvas sorts by its own order of 50 instead of its parent's, so its quad ends
        // the list and can be read from the back.
        graphic.GetComponent<Canvas>()!.OverrideSorting = true;
        graphic.GetComponent<Canvas>()!.SortingOrder = 50;
        graphic.Quads.AddRect(new Rect(0, 0, 10, 10), SpriteGeometry.FullUV, new Color32(1, 2, 3, 255));
        // The quads were changed directly on the mesh, so the graphic has to be told that its
        // vertices are out of date.
        graphic.SetVerticesDirty();
        t.Engine.Rendering.BuildFrame(list);
        Assert.Equal(new Color32(1, 2, 3, 255), list.Vertices[^1].Color);
        // The fourth vertex from the end is the first corner of the last quad. Its local (0, 0)
        // falls on the canvas centre, which is the middle of the screen.
        Assert.Equal(new Vector2(270, 480), list.Vertices[^4].Position);
    }
}
