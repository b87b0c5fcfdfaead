namespace Velkan.Engine.Physics2D;

/// <summary>A circle round <see cref="Collider2D.Offset"/>; a scaled transform scales it by its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            value = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeBuilder into) => into.AddCircle(Offset, radius);
}
