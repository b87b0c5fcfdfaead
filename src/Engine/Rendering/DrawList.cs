using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// A run of quads that share a texture, a clip rectangle and a look; the backend draws it in one go.
/// <see cref="Silhouette"/> quads draw their vertex colour wherever the texture is opaque (outlines);
/// a <see cref="Mask"/> keeps the drawing to the shape of a sprite.
/// </summary>
public readonly record struct DrawBatch(Texture? Texture, Rect? Clip, int FirstVertex, int VertexCount, bool Grayscale = false,
    bool Silhouette = false, DrawMask? Mask = null)
{
    public int QuadCount => VertexCount / 4;
}

/// <summary>
/// What one frame draws, in drawing order: quads in game-screen pixels (origin bottom-left, y up),
/// grouped into batches of one texture and one clip rectangle. Renderers, canvases and effects add quads
/// in their own space: <see cref="Transform"/> maps that space to the screen. Quads wholly outside the
/// current clip are dropped. A null texture draws the vertex colour alone (or samples <see cref="WhiteTexture"/>).
/// </summary>
public sealed class DrawList : IQuadSink
{
    private Vertex[] vertices = new Vertex[1024];
    private readonly List<DrawBatch> batches = new();
    private readonly Stack<Rect?> clipStack = new();
    private int vertexCount;
    private Texture? batchTexture;
    private Rect? batchClip;
    private bool batchGrayscale;
    private bool batchSilhouette;
    private DrawMask? batchMask;
    private int batchStart;
    private bool identity = true;
    private Matrix3x2 transform = Matrix3x2.Identity;

    /// <summary>Maps the coordinates of added quads to screen pixels.</summary>
    public Matrix3x2 Transform
    {
        get => transform;
        set
        {
            transform = value;
            identity = value.IsIdentity;
        }
    }

    /// <summary>World units to screen pixels of the camera being drawn (identity while canvases draw).</summary>
    public Matrix3x2 View { get; set; } = Matrix3x2.Identity;

    /// <summary>Quads added while set are drawn in shades of grey.</summary>
    public bool Grayscale { get; set; }

    /// <summary>Quads added while set draw their vertex colour over the texture's opaque parts (a flat-coloured shape).</summary>
    public bool Silhouette { get; set; }

    /// <summary>Quads added while set are drawn only inside this sprite shape.</summary>
    public DrawMask? Mask { get; set; }

    /// <summary>When set, the UVs of added textured quads are scaled and then offset (a material's main texture settings).</summary>
    public (Vector2 Scale, Vector2 Offset)? UVTransform { get; set; }

    /// <summary>When set, quads without a texture sample this texture at <see cref="WhiteUV"/> (opaque white), so they batch with it.</summary>
    public Texture? WhiteTexture { get; set; }

    public Vector2 WhiteUV { get; set; }

    /// <summary>The clip rectangle in screen pixels (null: the whole screen).</summary>
    public Rect? Clip { get; private set; }

    public int VertexCount => vertexCount;

    public int QuadCount => vertexCount / 4;

    public ReadOnlySpan<Vertex> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>The batches, complete once the list is finished (<see cref="Batches"/> closes the open one).</summary>
    public IReadOnlyList<DrawBatch> Batches
    {
        get
        {
            CloseBatch();
            return batches;
        }
    }

    public void Clear()
    {
        vertexCount = 0;
        batchStart = 0;
        batches.Clear();
        clipStack.Clear();
        Clip = null;
        batchClip = null;
        batchTexture = null;
        Transform = Matrix3x2.Identity;
        View = Matrix3x2.Identity;
        WhiteTexture = null;
        UVTransform = null;
        Grayscale = false;
        batchGrayscale = false;
        Silhouette = false;
        batchSilhouette = false;
        Mask = null;
        batchMask = null;
    }

    /// <summary>Narrows the clip to <paramref name="screenRect"/> (intersected with the current clip) until <see cref="PopClip"/>.</summary>
    public void PushClip(Rect screenRect)
    {
        clipStack.Push(Clip);
        Clip = Clip is Rect c ? c.Intersect(screenRect) : screenRect;
    }

    public void PopClip() => Clip = clipStack.Count > 0 ? clipStack.Pop() : null;

    /// <summary>Adds a quad whose corners go round its edge (bottom-left, top-left, top-right, bottom-right for a rectangle).</summary>
    public void AddQuad(Texture? texture, Vertex a, Vertex b, Vertex c, Vertex d)
    {
        if (texture is null && WhiteTexture is not null)
        {
            texture = WhiteTexture;
            a.UV = b.UV = c.UV = d.UV = WhiteUV;
        }
        else if (UVTransform is (Vector2 scale, Vector2 offset) && texture is not null)
        {
            // Offsets count up the texture (v grows downwards in UV).
            var shift = new Vector2(offset.X, -offset.Y);
            a.UV = a.UV * scale + shift;
            b.UV = b.UV * scale + shift;
            c.UV = c.UV * scale + shift;
            d.UV = d.UV * scale + shift;
        }

        if (!identity)
        {
            a.Position = Vector2.Transform(a.Position, transform);
            b.Position = Vector2.Transform(b.Position, transform);
            c.Position = Vector2.Transform(c.Position, transform);
            d.Position = Vector2.Transform(d.Position, transform);
        }

        if (Clip is Rect clip)
        {
            float minX = MathF.Min(MathF.Min(a.Position.X, b.Position.X), MathF.Min(c.Position.X, d.Position.X));
            float maxX = MathF.Max(MathF.Max(a.Position.X, b.Position.X), MathF.Max(c.Position.X, d.Position.X));
            float minY = MathF.Min(MathF.Min(a.Position.Y, b.Position.Y), MathF.Min(c.Position.Y, d.Position.Y));
            float maxY = MathF.Max(MathF.Max(a.Position.Y, b.Position.Y), MathF.Max(c.Position.Y, d.Position.Y));
            if (maxX <= clip.XMin || minX >= clip.XMax || maxY <= clip.YMin || minY >= clip.YMax) return;
        }

        if (!ReferenceEquals(texture, batchTexture) || Clip != batchClip || Grayscale != batchGrayscale
            || Silhouette != batchSilhouette || !ReferenceEquals(Mask, batchMask))
        {
            CloseBatch();
            batchTexture = texture;
            batchClip = Clip;
            batchGrayscale = Grayscale;
            batchSilhouette = Silhouette;
            batchMask = Mask;
        }

        if (vertexCount + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount] = a;
        vertices[vertexCount + 1] = b;
        vertices[vertexCount + 2] = c;
        vertices[vertexCount + 3] = d;
        vertexCount += 4;
    }

    /// <summary>Adds quads given as groups of four vertices.</summary>
    public void AddQuads(Texture? texture, ReadOnlySpan<Vertex> quads)
    {
        for (int i = 0; i + 3 < quads.Length; i += 4) AddQuad(texture, quads[i], quads[i + 1], quads[i + 2], quads[i + 3]);
    }

    /// <summary>Adds an axis-aligned rectangle (in the list's current space) with a UV rectangle (v = 0 at the top).</summary>
    public void AddRect(Texture? texture, Rect rect, Rect uv, Color32 colour) => SpriteGeometry.AddRect(this, texture, rect, uv, colour);

    /// <summary>Adds a flat-coloured rectangle.</summary>
    public void AddRect(Rect rect, Color32 colour) => SpriteGeometry.AddRect(this, null, rect, SpriteGeometry.FullUV, colour);

    private void CloseBatch()
    {
        if (vertexCount > batchStart) batches.Add(new DrawBatch(batchTexture, batchClip, batchStart, vertexCount - batchStart, batchGrayscale, batchSilhouette, batchMask));
        batchStart = vertexCount;
    }
}
