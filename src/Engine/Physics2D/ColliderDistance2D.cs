using System.Numerics;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// The separation of two colliders: the distance between their surfaces (negative by the depth of the
/// overlap when they overlap), the nearest points on each (<see cref="PointA"/> on the first collider) and the
/// unit normal from A toward B. Not valid when either collider is disabled or has no shape.
/// </summary>
public struct ColliderDistance2D
{
    public bool IsValid;
    public float Distance;
    public Vector2 PointA;
    public Vector2 PointB;
    public Vector2 Normal;

    public readonly bool IsOverlapped => IsValid && Distance < 0f;
}
