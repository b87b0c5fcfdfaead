using System.Numerics;

namespace Velkan.Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>; it turns with the transform's z rotation.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            value = new Vector2(float.IsFinite(value.X) ? MathF.Max(0f, value.X) : 0f, float.IsFinite(value.Y) ? MathF.Max(0f, value.Y) : 0f);
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeBuilder into) => into.AddBox(Offset, size);
}
