using System.Numerics;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// A simple polygon (convex or not, either winding) through <see cref="Points"/>, moved by
/// <see cref="Collider2D.Offset"/>. A concave outline is cut into convex pieces; fewer than three distinct
/// points make no shape. Assign a new array (or call <see cref="Refresh"/>) after changing points.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = Array.Empty<Vector2>();

    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? Array.Empty<Vector2>();
            ShapeChanged();
        }
    }

    /// <summary>Rebuilds the shape after the points were changed in place.</summary>
    public void Refresh() => ShapeChanged();

    internal override void BuildShapes(ShapeBuilder into) => into.AddPolygon(Offset, points);
}
