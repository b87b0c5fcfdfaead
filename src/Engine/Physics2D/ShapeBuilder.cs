/*
 * Reduces boxes and rects to four-corner polygons, so a reader handles just circles and outlines,
 * which pile up until Clear.
 */
using System.Numerics;

namespace Velkan.Engine.Physics2D;

/// <summary>Gathers the circles and polygon outlines of one collider in its local space, for its binding to turn into shapes.</summary>
internal sealed class ShapeBuilder
{
    internal readonly List<(Vector2 Center, float Radius)> Circles = new();
    internal readonly List<Vector2[]> Polygons = new();

    public void Clear()
    {
        Circles.Clear();
        Polygons.Clear();
    }

    public void AddCircle(Vector2 center, float radius) => Circles.Add((center, radius));

    public void AddBox(Vector2 center, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f) return;
        Vector2 h = size * 0.5f;
        // Counter-clockwise with y up, as ShapePart's outward normals need: center (0,0) and size
        // (2,4) give (-1,-2), (1,-2), (1,2), (-1,2).
        Polygons.Add(new[] { center - h, center + new Vector2(h.X, -h.Y), center + h, center + new Vector2(-h.X, h.Y) });
    }

    public void AddRect(Rect r) => AddBox(r.Center, r.Size);

    public void AddPolygon(Vector2 offset, Vector2[] points)
    {
        if (points.Length < 3) return;
        // The offset goes into a new array, so the caller's points stay unchanged; their winding
        // is kept as given.
        var moved = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) moved[i] = points[i] + offset;
        Polygons.Add(moved);
    }
}
