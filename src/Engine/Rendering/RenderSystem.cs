using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// The drawing side of one engine: its sorting layers, cameras, world renderers and UI canvases, and the
/// building of each frame's <see cref="DrawList"/>. A frame draws every camera in depth order (its world
/// renderers and world-space canvases sorted by layer, order and depth), then the screen canvases sorted
/// by (sorting layer, sorting order, hierarchy). Headless runs build the same list; only the desktop
/// backend turns it into pixels.
/// </summary>
public sealed class RenderSystem
{
    private readonly GameEngine engine;
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<WorldItem> worldItems = new();
    private readonly List<Camera> cameraOrder = new();
    private long sequence;
    private Font? defaultFont;
    private bool defaultFontLooked;

    internal RenderSystem(GameEngine engine)
    {
        this.engine = engine;
        Canvases = new CanvasSystem(engine);
        // Layout happens every frame, window or not, after the frame's logic and before drawing.
        engine.FrameEnded += Canvases.Update;
        engine.Resources.RegisterLoader<Texture>(new[] { ".png" }, LoadPicture);
        engine.Resources.RegisterLoader<Sprite>(new[] { ".png" }, file => Sprite.FromTexture(LoadPicture(file)));
        engine.Resources.RegisterLoader<Font>(new[] { ".ttf", ".otf" }, Font.LoadFile);
    }

    /// <summary>
    /// Whether pictures are decoded as they load (the window, which uploads them); otherwise only their headers are
    /// read and their pixels when something first asks for them (headless runs, which mostly never draw).
    /// </summary>
    public bool DecodePicturesOnLoad { get; set; }

    private Texture LoadPicture(string file) => DecodePicturesOnLoad ? PngImages.Load(file) : PngImages.LoadOnUse(file);

    public SortingLayers SortingLayers { get; } = new();

    /// <summary>Every rasterised glyph of this engine's labels.</summary>
    public GlyphAtlas Glyphs { get; } = new();

    public const string DefaultFontPath = "Fonts/Latin";

    public const string FallbackFontPath = "Fonts/CJK";

    /// <summary>
    /// The font of labels that name none: set by the game, else the content's "Fonts/Latin" with
    /// "Fonts/CJK" as its fallback for Hangul, kana and ideographs (null when the content has neither).
    /// </summary>
    public Font? DefaultFont
    {
        get
        {
            if (defaultFont is not null || defaultFontLooked) return defaultFont;
            defaultFontLooked = true;
            Font? latin = engine.Resources.Load<Font>(DefaultFontPath);
            Font? cjk = engine.Resources.Load<Font>(FallbackFontPath);
            if (latin is not null && cjk is not null && !latin.Fallbacks.Contains(cjk)) latin.Fallbacks.Add(cjk);
            defaultFont = latin ?? cjk;
            if (defaultFont is null) Log.Warning($"[Text] No default font: '{DefaultFontPath}' and '{FallbackFontPath}' are missing from the content.");
            return defaultFont;
        }

        set
        {
            defaultFont = value;
            defaultFontLooked = true;
        }
    }

    /// <summary>Flat-coloured quads sample the glyph texture's white texel, so panels and text draw in few batches.</summary>
    public bool BatchFlatColours { get; set; } = true;

    /// <summary>
    /// Whether anything turns this engine's world into pictures; false for a run that never draws (a headless
    /// game or simulation), where work that only shows, such as particle simulation, is skipped. Building a frame
    /// turns it on: that frame draws the world.
    /// </summary>
    public bool DrawsWorld { get; set; } = true;

    /// <summary>The screen canvases, layout and UI ordering.</summary>
    public CanvasSystem Canvases { get; }

    public IReadOnlyList<Camera> Cameras => cameras;

    public int RendererCount => renderers.Count;

    /// <summary>The camera tagged "MainCamera", else the first enabled camera (null when there is none).</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in cameras)
            {
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void Register(Renderer r)
    {
        if (r.registration >= 0) return;
        r.registration = renderers.Count;
        r.enableSequence = ++sequence;
        renderers.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        int i = r.registration;
        if (i < 0) return;
        int last = renderers.Count - 1;
        renderers[i] = renderers[last];
        renderers[i].registration = i;
        renderers.RemoveAt(last);
        r.registration = -1;
    }

    internal void Register(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Unregister(Camera c) => cameras.Remove(c);

    internal long NextSequence() => ++sequence;

    /// <summary>Fills <paramref name="list"/> with this frame's drawing (brings the UI layout up to date first).</summary>
    public void BuildFrame(DrawList list)
    {
        engine.MakeCurrent();
        DrawsWorld = true;
        list.Clear();
        Canvases.Update();
        if (BatchFlatColours)
        {
            list.WhiteTexture = Glyphs.Texture;
            list.WhiteUV = Glyphs.WhiteUV;
        }

        cameraOrder.Clear();
        cameraOrder.AddRange(cameras);
        cameraOrder.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (Camera cam in cameraOrder) DrawCamera(list, cam);

        list.View = Matrix3x2.Identity;
        // Screen canvases keep to the screen: what lies wholly outside it is not drawn.
        list.PushClip(new Rect(0, 0, engine.Screen.Width, engine.Screen.Height));
        Canvases.DrawScreenCanvases(list);
        list.PopClip();
        list.Transform = Matrix3x2.Identity;
        list.UVTransform = null;
        list.Grayscale = false;
    }

    /// <summary>One thing a camera draws; a renderer inside a sorting group sorts first by its group's place.</summary>
    private readonly struct WorldItem
    {
        public readonly int GroupLayer;
        public readonly int GroupOrder;
        public readonly long GroupSequence;
        public readonly int Layer;
        public readonly int Order;
        public readonly float Z;
        public readonly long Sequence;
        public readonly Renderer? Renderer;
        public readonly Canvas? Canvas;

        public WorldItem(SortingGroup? group, int layer, int order, float z, long sequence, Renderer? renderer, Canvas? canvas, SortingLayers layers)
        {
            GroupLayer = group is null ? layer : layers.ValueOf(group.SortingLayerName);
            GroupOrder = group?.SortingOrder ?? order;
            GroupSequence = group?.sequence ?? 0;
            Layer = layer;
            Order = order;
            Z = z;
            Sequence = sequence;
            Renderer = renderer;
            Canvas = canvas;
        }
    }

    private static int CompareWorld(WorldItem a, WorldItem b)
    {
        int c = a.GroupLayer.CompareTo(b.GroupLayer);
        if (c != 0) return c;
        c = a.GroupOrder.CompareTo(b.GroupOrder);
        if (c != 0) return c;
        c = a.GroupSequence.CompareTo(b.GroupSequence);
        if (c != 0) return c;
        c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private void DrawCamera(DrawList list, Camera cam)
    {
        Rect pixels = cam.PixelRect;
        if (pixels.Width <= 0 || pixels.Height <= 0) return;
        Matrix3x2 view = cam.WorldToScreenMatrix;
        list.PushClip(pixels);
        list.View = view;
        if (cam.ClearBackground)
        {
            list.Transform = Matrix3x2.Identity;
            list.AddRect(pixels, cam.BackgroundColor.ToColor32());
        }

        worldItems.Clear();
        int mask = cam.CullingMask;
        foreach (Renderer r in renderers)
        {
            GameObject go = r.GameObject;
            if ((mask & (1 << (go.Layer & 31))) == 0) continue;
            worldItems.Add(new WorldItem(SortingGroup.Of(r.Transform), SortingLayers.ValueOf(r.SortingLayerName), r.SortingOrder, r.Transform.WorldZ, r.enableSequence, r, null, SortingLayers));
        }

        foreach (Canvas c in Canvases.WorldCanvases)
        {
            if ((mask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            if (c.WorldCamera is Camera only && !ReferenceEquals(only, cam)) continue;
            worldItems.Add(new WorldItem(SortingGroup.Of(c.Transform), SortingLayers.ValueOf(c.SortingLayerName), c.SortingOrder, c.Transform.WorldZ, c.sequence, null, c, SortingLayers));
        }

        worldItems.Sort(CompareWorld);
        foreach (WorldItem item in worldItems)
        {
            if (item.Renderer is Renderer r)
            {
                list.Transform = r.Transform.WorldMatrix * view;
                list.UVTransform = r.SharedMaterial is { MovesUVs: true } m ? (m.MainTextureScale, m.MainTextureOffset) : null;
                list.Grayscale = r.SharedMaterial?.Grayscale ?? false;
                list.Silhouette = false;
                list.Mask = null;
                try
                {
                    r.Render(list);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Drawing {r.GetType().Name} on '{r.GameObject.Name}'");
                }
            }
            else if (item.Canvas is Canvas c)
            {
                list.Silhouette = false;
                list.Mask = null;
                Canvases.DrawCanvasTree(list, c, view);
            }
        }

        list.UVTransform = null;
        list.Grayscale = false;
        list.Silhouette = false;
        list.Mask = null;
        list.PopClip();
    }
}
