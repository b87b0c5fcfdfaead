using System.Numerics;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// One hit of a ray or shape cast: the collider, the point of contact on it, the surface normal there
/// (pointing back toward the caster), the distance travelled along the direction and that distance as a
/// fraction of the cast's length. A default value (no collider) means no hit.
/// </summary>
public struct RaycastHit2D
{
    public Collider2D? Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;
    public float Fraction;

    public readonly bool Hit => Collider is not null;

    public override readonly string ToString() =>
        Collider is null ? "no hit" : FormattableString.Invariant($"{Collider.Name} at ({Point.X}, {Point.Y}) distance {Distance}");
}
