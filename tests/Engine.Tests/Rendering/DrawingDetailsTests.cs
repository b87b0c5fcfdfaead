/*
 * Builds small scenes, renders them with BuildFrame into a DrawList, and checks the vertices,
 * colours and batches that come out. Later tests read an image's mesh and native size directly,
 * without a frame, and the PNG tests decode pictures that the Png helper assembles byte by byte. A
 * UiScene or TestEngine has to exist before the GameObjects are made, because the objects join the
 * running engine without being handed it. Each test disposes its engine when it ends. Expected
 * pixel positions rest on a 540x960 screen.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Tests.UI;

namespace Velkan.Engine.Tests.Rendering;

public sealed class DrawingDetailsTests
{
    /// <summary>
    /// A quad is four vertices in a row, so stepping by four gives one colour per quad, in draw
    /// order. The quad is assumed to have a single colour, as only its first vertex is read.
    /// </summary>
    private static List<Color32> QuadColours(DrawList list)
    {
        var colours = new List<Color32>();
        for (int i = 0; i < list.VertexCount; i += 4) colours.Add(list.Vertices[i].Color);
        return colours;
    }

    /// <summary>
    /// SetParent with false keeps the local position and scale, so a child sits at its parent's
    /// origin. This method's name hides the Sprite type in expressions, which is why the type is
    /// written in full here and in other tests.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Color colour, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Velkan.Engine.Sprite.FromTexture(Texture.Solid("w", 10, 10));
        r.Color = colour;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void World_canvases_and_sorting_groups_sort_among_the_sprites_and_screen_canvases_draw_last()
    {
        using var ui = new UiScene();
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Color red = new(1, 0, 0), green = new(0, 1, 0), blue = new(0, 0, 1), white = Color.White, grey = new(0.5f, 0.5f, 0.5f);
        // Created first but expected fourth, so creation order cannot pass for sorting order.
        Sprite("front", red, order: 10);
        var groupObject = new GameObject("group");
        groupObject.AddComponent<SortingGroup>().SortingOrder = 5;
        // Compared directly with the rest, 100 would draw after the red sprite at 10. Inside the
        // group it only places green after blue, and both still come before the canvas at 7.
        Sprite("grouped-high", green, order: 100, parent: groupObject.Transform);
        Sprite("grouped-low", blue, order: -100, parent: groupObject.Transform);
        var world = new GameObject("world canvas", typeof(RectTransform), typeof(Canvas));
        Canvas wc = world.GetComponent<Canvas>()!;
        wc.RenderMode = RenderMode.WorldSpace;
        wc.SortingOrder = 7;
        world.Transform.Position = Vector3.Zero;
        // With a scale of one, a SizeDelta unit is a world unit, which the width check at the end
        // relies on.
        world.Transform.LocalScale = Vector3.One;
        ((RectTransform)world.Transform).SizeDelta = new Vector2(2, 2);
        world.AddComponent<Image>().Color = white;
        UiScene.Image("screen", ui.Root).Color = grey;

        var list = new DrawList();
        ui.Engine.Rendering.BuildFrame(list);
        // The group sorts at order 5 as a block (its members by their own orders inside it).
        Assert.Equal(new[] { blue, green, white, red, grey }.Select(c => c.ToColor32()), QuadColours(list));
        // The world canvas is two world units wide: 192 pixels at 96 pixels per unit.
        Rect drawn = Rect.MinMax(Vector2.Min(list.Vertices[8].Position, list.Vertices[10].Position), Vector2.Max(list.Vertices[8].Position, list.Vertices[10].Position));
        Assert.Equal(192f, drawn.Width, 2);
    }

    [Fact]
    public void Canvas_groups_fade_their_subtree_and_a_camera_canvas_keeps_to_its_viewport()
    {
        using var ui = new UiScene();
        Image outer = UiScene.Image("outer", ui.Root);
        var group = outer.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        Image inner = UiScene.Image("inner", outer.Transform);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image hidden = UiScene.Image("hidden", outer.Transform);
        var ignoring = hidden.GameObject.AddComponent<CanvasGroup>();
        // This group stands outside the outer fade, so its own alpha of 0 alone decides that
        // nothing shows.
        ignoring.IgnoreParentGroups = true;
        ignoring.Alpha = 0f;

        var list = new DrawList();
        ui.Engine.Rendering.BuildFrame(list);
        // Alphas multiply down the tree: 0.5 * 255 rounds to 128, and 0.5 * 0.5 * 255 = 63.75
        // rounds to 64. Two entries also prove that the image with alpha 0 adds no quad at all.
        Assert.Equal(new byte[] { 128, 64 }, QuadColours(list).Select(c => c.A));

        // A grey material splits its graphic into a batch of its own.
        inner.Material = new Material { Grayscale = true };
        // The same list is filled again, and exactly two batches afterwards show that a build
        // replaces the previous frame instead of adding to it.
        ui.Engine.Rendering.BuildFrame(list);
        Assert.Equal(new[] { false, true }, list.Batches.Select(b => b.Grayscale));

        var cam = new GameObject("ui camera").AddComponent<Camera>();
        // The viewport is given in fractions of the screen: y from 0.5 with height 0.5 on 960
        // pixels is 480 to 960, whose centre is 720.
        cam.Viewport = new Rect(0, 0.5f, 1, 0.5f);
        ui.Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        // The camera has no main tag, so the canvas can only reach it through this reference.
        ui.Canvas.WorldCamera = cam;
        ui.Engine.Rendering.BuildFrame(list);
        Assert.Equal(new Rect(0, 480, 540, 480), ui.Canvas.PixelRect);
        Assert.Equal(new Vector2(270, 720), ((RectTransform)outer.Transform).WorldRect.Center);
        Assert.All(list.Batches, b => Assert.Equal(new Rect(0, 480, 540, 480), b.Clip));
    }

    /// <summary>
    /// Y points up in the bounds. Origins 0 and 1 are left and right for Horizontal, and 1 is the
    /// top for Vertical. Radial360 starts at the bottom for 0 and at the top for 2, so a clockwise
    /// quarter from the top covers the upper right, 0 to 50 on both axes, and an anticlockwise one
    /// the upper left.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, Rect> Fills => new()
    {
        // method, origin, clockwise, amount, bounds of the drawn part within a 100x100 rectangle centred on 0
        { FillMethod.Horizontal, 0, true, 0.25f, new Rect(-50, -50, 25, 100) },
        { FillMethod.Horizontal, 1, true, 0.25f, new Rect(25, -50, 25, 100) },
        { FillMethod.Vertical, 1, true, 0.5f, new Rect(-50, 0, 100, 50) },
        { FillMethod.Radial360, 2, true, 0.25f, new Rect(0, 0, 50, 50) },
        { FillMethod.Radial360, 2, false, 0.25f, new Rect(-50, 0, 50, 50) },
        { FillMethod.Radial360, 0, true, 0.5f, new Rect(-50, -50, 50, 100) },
        { FillMethod.Radial360, 1, true, 1f, new Rect(-50, -50, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_draws_the_part_its_fill_asks_for(FillMethod method, int origin, bool clockwise, float amount, Rect expected)
    {
        using var ui = new UiScene();
        Image image = UiScene.Image("fill", ui.Root, size: new Vector2(100, 100));
        image.Sprite = Velkan.Engine.Sprite.FromTexture(Texture.Solid("w", 4, 4));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // The mesh is read without building a frame, so it must already reflect the properties set
        // above.
        List<Vertex> v = image.Mesh.Vertices;
        Vector2 min = v.Aggregate(new Vector2(float.MaxValue), (m, x) => Vector2.Min(m, x.Position));
        Vector2 max = v.Aggregate(new Vector2(float.MinValue), (m, x) => Vector2.Max(m, x.Position));
        // Rounding to three decimals removes the float error of the fill geometry, as the
        // rectangles are compared exactly.
        Assert.Equal(expected, Rect.MinMax(Round(min), Round(max)));
        // The mesh has been read once by now, so this also checks that a later change of the
        // amount rebuilds it.
        image.FillAmount = 0;
        Assert.Empty(image.Mesh.Vertices);
    }

    /// <summary>
    /// The texture is 64x32 and the native size is pixels * 100 / pixelsPerUnit, so 200 pixels per
    /// unit gives 64 * 100 / 200 = 32 wide and 16 high.
    /// </summary>
    [Theory]
    [InlineData(100f, 64f, 32f)]
    [InlineData(200f, 32f, 16f)]
    public void Native_size_follows_the_sprite_pixels_and_its_pixels_per_unit(float pixelsPerUnit, float width, float height)
    {
        using var ui = new UiScene();
        Image image = UiScene.Image("icon", ui.Root);
        image.Sprite = new Velkan.Engine.Sprite("icon", Texture.Solid("t", 64, 32), pixelsPerUnit: pixelsPerUnit);
        image.SetNativeSize();
        Assert.Equal(new Vector2(width, height), ((RectTransform)image.Transform).Rect.Size);
        Assert.Equal(width, LayoutUtility.GetPreferredWidth((RectTransform)image.Transform));

        var raw = UiScene.Rect("raw", ui.Root, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1, 1)).GameObject;
        var rawImage = raw.AddComponent<RawImage>();
        rawImage.Texture = Texture.Solid("r", 40, 30);
        // Only half the texture's width is shown, so the native width is 40 * 0.5 = 20 while the
        // height stays 30.
        rawImage.UVRect = new Rect(0, 0, 0.5f, 1);
        rawImage.SetNativeSize();
        Assert.Equal(new Vector2(20, 30), ((RectTransform)raw.Transform).Rect.Size);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    /// <summary>
    /// Assembles an 8-bit PNG around rows the caller has already filtered: each row must begin with
    /// its filter byte. Nothing checks that the rows match width and height, which lets tests make
    /// damaged files.
    /// </summary>
    private static byte[] Png(int width, int height, byte colourType, byte[] rows, byte[]? palette = null)
    {
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // The length counts the body alone, without the type or the checksum, and is big-endian as
        // PNG requires.
        void Chunk(string type, byte[] body)
        {
            Span<byte> len = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
            png.Write(len);
            png.Write(System.Text.Encoding.ASCII.GetBytes(type));
            png.Write(body);
            png.Write(new byte[4]); // the reader does not check CRCs
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8. The last three header bytes stay zero: standard compression, standard
        // filtering, no interlacing.
        header[8] = 8;
        header[9] = colourType;
        Chunk("IHDR", header);
        if (palette is not null) Chunk("PLTE", palette);
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, since only then are its last bytes and
        // checksum written.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(rows);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(6, 4)]
    public void Png_rows_under_every_filter_decode_to_their_pixels(byte colourType, int channels)
    {
        // Ten rows use each of the five filters twice. The fixed seed below gives the same pixels
        // on every run.
        const int width = 7, height = 10;
        var random = new Random(5);
        var pixels = new byte[height][];
        var rows = new List<byte>();
        for (int y = 0; y < height; y++)
        {
            pixels[y] = new byte[width * channels];
            random.NextBytes(pixels[y]);
            byte[] up = y > 0 ? pixels[y - 1] : new byte[width * channels];
            int filter = y % 5;
            rows.Add((byte)filter);
            for (int i = 0; i < pixels[y].Length; i++)
            {
                // Left, above and upper-left neighbours, taken one whole pixel back rather than
                // one byte. Outside the picture they count as 0.
                int a = i >= channels ? pixels[y][i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The last case is the Paeth filter, with ties going to a, then b. For a = 50, b =
                // 60, c = 40, p is 70 and the distances are 20, 10 and 30, so b is predicted.
                int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The cast wraps modulo 256, so 5 - 10 is stored as 251, and the decoder's
                // addition wraps back to 5.
                rows.Add((byte)(pixels[y][i] - predicted));
            }
        }

        Texture t = PngImages.Decode("filters", Png(width, height, colourType, rows.ToArray()));
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The decoded texture has four bytes per pixel, so RGB sources must gain an alpha
                // of 255.
                byte[] expected = channels == 4 ? pixels[y][(x * 4)..(x * 4 + 4)] : [.. pixels[y][(x * 3)..(x * 3 + 3)], 255];
                Assert.Equal(expected, t.Pixels![((y * width + x) * 4)..((y * width + x) * 4 + 4)]);
            }
        }

        // Rows that stop short of the image's height are refused.
        Assert.Throws<InvalidDataException>(() => PngImages.Decode("short", Png(width, height + 1, colourType, rows.ToArray())));
    }

    // Headless, a picture's header is read as it loads and its pixels when first asked for; the window decodes it at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Textures_and_sprites_load_from_png_files_by_path_and_a_damaged_file_is_told(bool decodeOnLoad)
    {
        // A fresh folder name keeps the two cases, and parallel runs, out of each other's files.
        string content = Path.Combine(Path.GetTempPath(), "velkan-png-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "UI"));
        try
        {
            // 2x1 RGB with the "sub" filter on its one row: red, then red + (0, 255, 0) = yellow.
            File.WriteAllBytes(Path.Combine(content, "UI", "rgb.png"), Png(2, 1, 2, new byte[] { 1, 255, 0, 0, 0, 255, 0 }));
            // 1x2 palette image.
            File.WriteAllBytes(Path.Combine(content, "UI", "indexed.png"), Png(1, 2, 3, new byte[] { 0, 1, 0, 0 }, palette: new byte[] { 0, 0, 255, 9, 9, 9 }));
            // The header is valid, but a 2x1 RGB row needs 1 + 2 * 3 = 7 bytes and only 2 are
            // given, so the damage shows only when pixels are decoded.
            File.WriteAllBytes(Path.Combine(content, "UI", "broken.png"), Png(2, 1, 2, new byte[] { 1, 2 }));
            File.WriteAllBytes(Path.Combine(content, "UI", "junk.png"), new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 });
            using var t = new TestEngine();
            t.Engine.Resources.ContentRoot = content;
            t.Engine.Rendering.DecodePicturesOnLoad = decodeOnLoad;
            Texture rgb = Assets.Load<Texture>("UI/rgb")!;
            Assert.Equal((2, 1), (rgb.Width, rgb.Height));
            // This must come before Pixels is touched, because reading Pixels is what triggers the
            // delayed decode.
            Assert.Equal(decodeOnLoad, rgb.PixelsRead);
            Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 255, 0, 255 }, rgb.Pixels);
            Assert.True(rgb.PixelsRead);
            Sprite sprite = Assets.Load<Sprite>("UI/indexed")!;
            Assert.Equal(new RectInt(0, 0, 1, 2), sprite.Rect);
            // The rows hold index 1 and then index 0, so the second palette entry comes first,
            // each with alpha 255 added.
            Assert.Equal(new byte[] { 9, 9, 9, 255, 0, 0, 255, 255 }, sprite.Texture.Pixels);

            List<string> errors;
            // With delayed decoding the error for the broken file is logged when Pixels is read,
            // so that read has to stay inside the capture.
            using (ThreadLogCapture log = Log.CaptureThisThread())
            {
                Assert.Null(Assets.Load<Texture>("UI/junk"));
                Texture? broken = Assets.Load<Texture>("UI/broken");
                if (decodeOnLoad) Assert.Null(broken);
                else Assert.Equal(new byte[8], broken!.Pixels); // found damaged when drawn: transparent, and told
                errors = log.Of(LogSeverity.Error).ToList();
            }

            Assert.Contains(errors, e => e.Contains("junk"));
            Assert.Contains(errors, e => e.Contains("broken"));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
