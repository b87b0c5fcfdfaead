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
            value = Vector2.Max(value, Vector2.Zero);
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeBuilder into) => into.AddBox(Offset, size);
}
