using System.Numerics;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// Base of every 2D collider. While active and enabled it takes part in the engine's physics world: solid
/// colliders block bodies, triggers only report overlaps (<see cref="ITriggerListener2D"/>); both are found
/// by the queries of <see cref="Physics2D"/>. The collider follows its transform (position, z rotation,
/// scale); it moves with the <see cref="Rigidbody2D"/> on its object or a parent, and without one it is static.
/// Solids meet without friction or bounce, so bodies pushed against a wall slide along it.
/// Colliders compare by reference, so they serve as dictionary keys.
/// </summary>
public abstract class Collider2D : Component
{
    private bool isTrigger;
    private Vector2 offset;
    [NonSerialized] internal ColliderBinding? binding;
    [NonSerialized] internal ColliderBinding? parked;
    [NonSerialized] private object? owner;

    /// <summary>A trigger reports overlaps and is found by queries but blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// What the game keeps this collider for (the entity it belongs to, say): a slot the physics never reads, so the
    /// colliders a query finds lead to their owners without a look-up. Not copied with the object.
    /// </summary>
    public object? Owner
    {
        get => owner;
        set => owner = value;
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody2D? AttachedRigidbody => binding is not null ? binding.Body.Rigidbody : GetComponentInParent<Rigidbody2D>();

    /// <summary>The world box around the collider's shapes (a zero box at the transform when it has none).</summary>
    public Bounds2D Bounds => World?.BoundsOf(this) ?? new Bounds2D(Transform.TransformPoint(offset), Transform.TransformPoint(offset));

    /// <summary>True when the world point lies inside the collider (its border included).</summary>
    public bool OverlapPoint(Vector2 point) => World?.ColliderContains(this, point) ?? false;

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when inside (or when the collider is disabled).</summary>
    public Vector2 ClosestPoint(Vector2 point) => World?.ClosestPoint(this, point) ?? point;

    /// <summary>The world this collider is registered in while active and enabled.</summary>
    internal PhysicsWorld2D? World => binding?.World;

    /// <summary>True when the shape was built from data that changed since (polled before steps and queries).</summary>
    internal virtual bool ShapeOutdated => false;

    /// <summary>Adds the collider's convex pieces in the collider's local space (before the transform).</summary>
    internal abstract void BuildShapes(ShapeBuilder into);

    protected void ShapeChanged() => binding?.MarkShapeDirty();

    protected internal override void OnEnable() => GameEngine.Current.Physics2D.Register(this);

    protected internal override void OnDisable() => GameEngine.Current.Physics2D.Unregister(this);
}
