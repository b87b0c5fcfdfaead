using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// A text label: a string in a font at a size and colour, aligned in its rectangle, wrapped or not, with
/// rich-text colour runs and "\n" line breaks, optionally fitted to the box (best fit). Its mesh holds one
/// quad per visible glyph (in order), which <see cref="IMeshModifier"/> components on the object may move.
/// Without a font of its own it uses the engine's default font.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string text = "";
    private Font? font;
    private int fontSize = 32;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private float lineSpacing = 1f;
    private bool supportRichText = true;
    private bool bestFit;
    private int bestFitMin = 10;
    private int bestFitMax = 40;
    [NonSerialized] private TextLayout? layout;
    [NonSerialized] private (string, Vector2, TextSettings?) layoutKey;
    [NonSerialized] private int atlasGeneration = -1;
    [NonSerialized] private string? measureText;
    [NonSerialized] private TextSettings? measureSettings;
    [NonSerialized] private (float Width, Vector2 Size) measuredWidthA = (float.NaN, default);
    [NonSerialized] private (float Width, Vector2 Size) measuredWidthB = (float.NaN, default);
    [NonSerialized] private float rasterScale = -1;

    public string Value
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            SetAllDirty();
        }
    }

    /// <summary>The label's font; null uses the engine's default font.</summary>
    public Font? Font
    {
        get => font;
        set { font = value; SetAllDirty(); }
    }

    /// <summary>The font in use: this label's, else the engine's default.</summary>
    public Font? ActiveFont => font ?? GameEngine.Current.Rendering.DefaultFont;

    public int FontSize
    {
        get => fontSize;
        set { fontSize = Math.Max(0, value); SetAllDirty(); }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set { alignment = value; SetVerticesDirty(); }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set { horizontalOverflow = value; SetAllDirty(); }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set { verticalOverflow = value; SetAllDirty(); }
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set { lineSpacing = value; SetAllDirty(); }
    }

    public bool SupportRichText
    {
        get => supportRichText;
        set { supportRichText = value; SetAllDirty(); }
    }

    public bool ResizeTextForBestFit
    {
        get => bestFit;
        set { bestFit = value; SetAllDirty(); }
    }

    public int ResizeTextMinSize
    {
        get => bestFitMin;
        set { bestFitMin = value; SetAllDirty(); }
    }

    public int ResizeTextMaxSize
    {
        get => bestFitMax;
        set { bestFitMax = value; SetAllDirty(); }
    }

    public override Texture? MainTexture => GameEngine.Current.Rendering.Glyphs.Texture;

    /// <summary>The text as laid out in the current rectangle.</summary>
    public TextLayout? Layout
    {
        get
        {
            Vector2 box = RectTransform?.Rect.Size ?? Vector2.Zero;
            if (horizontalOverflow == HorizontalWrapMode.Overflow) box.X = float.PositiveInfinity;
            if (verticalOverflow == VerticalWrapMode.Overflow) box.Y = float.PositiveInfinity;
            return LayoutIn(box);
        }
    }

    private TextSettings? Settings()
    {
        Font? f = ActiveFont;
        if (f is null) return null;
        return new TextSettings
        {
            Font = f,
            FontSize = fontSize,
            Color = DrawColor,
            Alignment = alignment,
            HorizontalOverflow = horizontalOverflow,
            VerticalOverflow = verticalOverflow,
            LineSpacing = lineSpacing,
            RichText = supportRichText,
            BestFit = bestFit,
            BestFitMinSize = bestFitMin,
            BestFitMaxSize = bestFitMax,
        };
    }

    private TextLayout? LayoutIn(Vector2 box)
    {
        TextSettings? s = Settings();
        if (s is null) return null;
        (string, Vector2, TextSettings?) key = (text, box, s);
        if (layout is not null && key.Equals(layoutKey)) return layout;
        layout = TextGenerator.Layout(text, s, box);
        layoutKey = key;
        return layout;
    }

    public float MinWidth => 0;

    /// <summary>The width of the widest line without wrapping.</summary>
    public float PreferredWidth => Measure(float.PositiveInfinity).X;

    /// <summary>The text's size laid out at a width, remembered for the last few widths asked.</summary>
    private Vector2 Measure(float width)
    {
        TextSettings? s = Settings();
        if (s is null) return Vector2.Zero;
        s = s with { BestFit = false, Color = Color.White };
        if (measureText == text && Equals(measureSettings, s))
        {
            if (width == measuredWidthA.Width) return measuredWidthA.Size;
            if (width == measuredWidthB.Width) return measuredWidthB.Size;
        }
        else
        {
            measureText = text;
            measureSettings = s;
            measuredWidthA = measuredWidthB = (float.NaN, Vector2.Zero);
        }

        Vector2 size = TextGenerator.Measure(text, s, width);
        measuredWidthB = measuredWidthA;
        measuredWidthA = (width, size);
        return size;
    }

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    /// <summary>The height of all lines wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform?.Rect.Width ?? float.PositiveInfinity : float.PositiveInfinity;
            return Measure(width <= 0 ? float.PositiveInfinity : width).Y;
        }
    }

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public override void SetNativeSize()
    {
        if (RectTransform is not RectTransform rt) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(MathF.Ceiling(PreferredWidth), MathF.Ceiling(PreferredHeight));
    }

    protected override bool NeedsRebuild() =>
        atlasGeneration != GameEngine.Current.Rendering.Glyphs.Generation || rasterScale != RasterScale();

    /// <summary>Screen pixels per canvas unit: the canvas scale, or for a world-space canvas its camera's pixels per unit.</summary>
    private float RasterScale()
    {
        Canvas? root = Canvas?.RootCanvas;
        float s = root?.ScaleFactor ?? 1f;
        if (root?.RenderMode == RenderMode.WorldSpace)
        {
            Camera? cam = root.WorldCamera ?? Camera.Main;
            s = SteppedRasterScale((cam?.PixelsPerUnit ?? 100f) * MathF.Abs(root.Transform.LossyScale.X));
        }

        return s > 1e-4f ? s : 1f;
    }

    /// <summary>
    /// A world label's scale rounded to steps of a quarter octave (about 19 %), so a label whose size
    /// animates (a damage number popping up) rasterizes its glyphs at a few pixel sizes, not a new one each frame.
    /// </summary>
    internal static float SteppedRasterScale(float scale) =>
        scale > 1e-4f ? MathF.Pow(2f, MathF.Round(MathF.Log2(scale) * 4f) / 4f) : scale;

    protected override void OnPopulateMesh(QuadMesh mesh)
    {
        GlyphAtlas atlas = GameEngine.Current.Rendering.Glyphs;
        rasterScale = RasterScale();
        if (RectTransform is not RectTransform rt) return;
        TextLayout? l = Layout;
        atlasGeneration = atlas.Generation;
        if (l is null || l.Glyphs.Count == 0) return;
        Rect rect = rt.Rect;
        var origin = new Vector2(rect.XMin, rect.YMax);
        float scale = rasterScale;
        int pixelSize = Math.Max(1, (int)MathF.Round(l.FontSize * scale));
        bool raster = GlyphAtlas.Rasterizer is not null;
        foreach (PlacedGlyph g in l.Glyphs)
        {
            if (g.Codepoint is ' ' or '\u3000' or '\t') continue;
            Color32 colour = g.Color.ToColor32();
            Vector2 pen = origin + g.Pen;
            if (!raster)
            {
                // No rasteriser (headless): the glyph's em box, so that geometry can still be measured.
                float asc = g.Font.Ascender * g.Font.ScaleFor(l.FontSize), desc = g.Font.Descender * g.Font.ScaleFor(l.FontSize);
                mesh.AddRect(Rect.MinMax(pen.X, pen.Y + desc, pen.X + g.Advance, pen.Y + asc), default, colour);
                continue;
            }

            GlyphAtlas.Entry e = atlas.Get(g.Font, g.Codepoint, pixelSize);
            if (e.Pixels.Width == 0) continue;
            float x0 = pen.X + e.Glyph.OffsetX / scale, top = pen.Y + e.Glyph.Top / scale;
            var quad = new Rect(x0, top - e.Pixels.Height / scale, e.Pixels.Width / scale, e.Pixels.Height / scale);
            Texture tex = atlas.Texture;
            var uv = new Rect((float)e.Pixels.X / tex.Width, (float)e.Pixels.Y / tex.Height, (float)e.Pixels.Width / tex.Width, (float)e.Pixels.Height / tex.Height);
            mesh.AddRect(quad, uv, colour);
        }

        // Packing may have grown the atlas while this label was being built.
        if (atlasGeneration != atlas.Generation)
        {
            mesh.Clear();
            atlasGeneration = -1;
        }
    }
}
