using System.Numerics;

namespace Velkan.Engine;

/// <summary>Something quads can be added to: a frame's draw list or a widget's mesh.</summary>
public interface IQuadSink
{
    void AddQuad(Texture? texture, Vertex a, Vertex b, Vertex c, Vertex d);
}

/// <summary>
/// A widget's geometry in its own space: quads of four vertices over one texture. Mesh modifiers may move,
/// recolour, add or drop vertices (keeping groups of four).
/// </summary>
public sealed class QuadMesh : IQuadSink
{
    public List<Vertex> Vertices { get; } = new();

    public int QuadCount => Vertices.Count / 4;

    public void Clear() => Vertices.Clear();

    public void AddQuad(Texture? texture, Vertex a, Vertex b, Vertex c, Vertex d)
    {
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
        Vertices.Add(d);
    }

    public void AddRect(Rect rect, Rect uv, Color32 colour) => SpriteGeometry.AddRect(this, null, rect, uv, colour);
}

/// <summary>Geometry shared by sprite renderers and images: whole sprites and nine-slice sprites.</summary>
public static class SpriteGeometry
{
    public static readonly Rect FullUV = new(0, 0, 1, 1);

    /// <summary>A rectangle with a UV rectangle (UV y from the texture's top).</summary>
    public static void AddRect(IQuadSink sink, Texture? texture, Rect rect, Rect uv, Color32 colour)
    {
        sink.AddQuad(texture,
            new Vertex(new Vector2(rect.XMin, rect.YMin), new Vector2(uv.XMin, uv.YMax), colour),
            new Vertex(new Vector2(rect.XMin, rect.YMax), new Vector2(uv.XMin, uv.YMin), colour),
            new Vertex(new Vector2(rect.XMax, rect.YMax), new Vector2(uv.XMax, uv.YMin), colour),
            new Vertex(new Vector2(rect.XMax, rect.YMin), new Vector2(uv.XMax, uv.YMax), colour));
    }

    /// <summary>The whole sprite stretched over <paramref name="rect"/>, mirrored as asked.</summary>
    public static void AddSimple(IQuadSink sink, Sprite? sprite, Rect rect, Color32 colour, bool flipX = false, bool flipY = false)
    {
        Rect uv = sprite?.UV ?? FullUV;
        if (flipX) uv = new Rect(uv.XMax, uv.Y, -uv.Width, uv.Height);
        if (flipY) uv = new Rect(uv.X, uv.YMax, uv.Width, -uv.Height);
        AddRect(sink, sprite?.Texture, rect, uv, colour);
    }

    /// <summary>
    /// A nine-slice sprite over <paramref name="rect"/>: corners keep their size (border pixels times
    /// <paramref name="unitsPerPixel"/>, shrunk evenly when the rectangle is too small), edges stretch along
    /// one axis and the centre along both.
    /// </summary>
    public static void AddSliced(IQuadSink sink, Sprite sprite, Rect rect, Color32 colour, float unitsPerPixel, bool fillCenter = true)
    {
        SliceBorder b = sprite.Border;
        if (b.IsZero)
        {
            AddSimple(sink, sprite, rect, colour);
            return;
        }

        float l = b.Left * unitsPerPixel, r = b.Right * unitsPerPixel, bt = b.Bottom * unitsPerPixel, t = b.Top * unitsPerPixel;
        if (l + r > rect.Width && l + r > 0)
        {
            float k = rect.Width / (l + r);
            l *= k;
            r *= k;
        }

        if (bt + t > rect.Height && bt + t > 0)
        {
            float k = rect.Height / (bt + t);
            bt *= k;
            t *= k;
        }

        Texture tex = sprite.Texture;
        float tw = tex.Width, th = tex.Height;
        RectInt sr = sprite.Rect;
        // Columns and rows from the left and from the bottom, in local units and in UV.
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + bt, rect.YMax - t, rect.YMax };
        Span<float> us = stackalloc float[] { sr.X / tw, (sr.X + b.Left) / tw, (sr.X + sr.Width - b.Right) / tw, (sr.X + sr.Width) / tw };
        // v grows downwards in the texture: the bottom row of the sprite has the largest v.
        Span<float> vs = stackalloc float[] { (sr.Y + sr.Height) / th, (sr.Y + sr.Height - b.Bottom) / th, (sr.Y + b.Top) / th, sr.Y / th };
        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0) continue;
                if (row == 1 && col == 1 && !fillCenter) continue;
                sink.AddQuad(tex,
                    new Vertex(new Vector2(xs[col], ys[row]), new Vector2(us[col], vs[row]), colour),
                    new Vertex(new Vector2(xs[col], ys[row + 1]), new Vector2(us[col], vs[row + 1]), colour),
                    new Vertex(new Vector2(xs[col + 1], ys[row + 1]), new Vector2(us[col + 1], vs[row + 1]), colour),
                    new Vertex(new Vector2(xs[col + 1], ys[row]), new Vector2(us[col + 1], vs[row]), colour));
            }
        }
    }
}
