using System.Numerics;

namespace Velkan.Engine.Tests.Rendering;

public sealed class MaterialLookTests
{
    // 540x960 screen, camera size 5 at the origin: 96 pixels per unit, the origin at (270, 480).
    private static readonly Vector2 Centre = new(270, 480);

    private static Camera AddCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        return cam;
    }

    private static SpriteRenderer AddSprite(string name, Sprite sprite, Color colour, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = colour;
        return r;
    }

    /// <summary>
    /// A 100x100 sprite (1x1 unit) opaque only in its left half, cut from the left of a 200x100 sheet whose
    /// right part (another sprite) is wholly opaque.
    /// </summary>
    private static Sprite LeftHalf()
    {
        var tex = Texture.Solid("sheet", 200, 100);
        byte[] px = tex.Pixels!;
        for (int y = 0; y < 100; y++)
        {
            for (int x = 50; x < 100; x++) px[(y * 200 + x) * 4 + 3] = 0;
        }

        return new Sprite("half", tex, new RectInt(0, 0, 100, 100));
    }

    [Fact]
    public void An_outlined_material_rings_the_sprite_with_shifted_silhouettes_behind_it()
    {
        using var t = new TestEngine();
        AddCamera();
        var sprite = Sprite.FromTexture(Texture.Solid("unit", 100, 100));
        var elite = new Material("elite") { OutlineColor = new Color(1, 0.8f, 0), OutlineWidth = 0.125f, Tint = new Color(1, 1, 1, 0.5f) };
        AddSprite("elite", sprite, new Color(0, 1, 0)).SharedMaterial = elite;
        var list = new DrawList();
        t.Engine.Rendering.BuildFrame(list);

        Assert.Equal(9, list.QuadCount);
        DrawBatch ring = list.Batches[0], body = list.Batches[1];
        Assert.True(ring.Silhouette);
        Assert.Equal(8, ring.QuadCount);
        Assert.False(body.Silhouette);
        // The ring keeps the outline colour faded with the sprite; the body takes colour times tint.
        Assert.Equal(new Color(1, 0.8f, 0, 0.5f).ToColor32(), list.Vertices[0].Color);
        Assert.Equal(new Color(0, 1, 0, 0.5f).ToColor32(), list.Vertices[body.FirstVertex].Color);
        // Eight copies shifted 12 pixels (0.125 units) round the body, the first to the right.
        Vector2 bodyMin = list.Vertices[body.FirstVertex].Position;
        Assert.Equal(bodyMin + new Vector2(12, 0), list.Vertices[0].Position);
        Assert.Equal(bodyMin + new Vector2(0, 12), list.Vertices[8].Position);
        Assert.Equal(Centre - new Vector2(48), bodyMin);

        // Without width (or colour) the same material draws the sprite alone.
        elite.OutlineWidth = 0;
        t.Engine.Rendering.BuildFrame(list);
        Assert.Equal(1, list.QuadCount);
    }

    public static TheoryData<float, float, float, bool> MaskCases => new()
    {
        // mask rotation, world x, world y, drawn
        { 0f, -0.25f, 0f, true },
        { 0f, 0.25f, 0f, false }, // inside the mask's rectangle, outside its shape
        { 0f, -0.25f, 0.6f, false }, // outside the rectangle
        { 0f, 0.75f, 0f, false }, // over the sheet's next sprite
        { 180f, 0.25f, 0f, true }, // a turned mask turns its shape
        { 180f, -0.25f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void A_sprite_mask_keeps_the_masked_sprite_to_the_mask_sprites_shape(float rotation, float x, float y, bool drawn)
    {
        using var t = new TestEngine();
        Camera cam = AddCamera();
        var window = new GameObject("window");
        window.Transform.LocalRotation = rotation;
        window.AddComponent<SpriteMask>().Sprite = LeftHalf();
        var big = Sprite.FromTexture(Texture.Solid("big", 300, 300));
        SpriteRenderer inside = AddSprite("inside", big, Color.White, window.Transform);
        inside.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        AddSprite("free", big, Color.White, window.Transform).SortingOrder = 1;
        var list = new DrawList();
        t.Engine.Rendering.BuildFrame(list);

        DrawBatch masked = list.Batches[0];
        DrawMask mask = Assert.IsType<DrawMask>(masked.Mask);
        Assert.Equal(drawn, mask.Covers(cam.WorldToScreenPoint(new Vector2(x, y))));
        Assert.Null(list.Batches[^1].Mask);
    }
}
