using System.Numerics;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// What the physics world keeps on one transform: the body whose pose it gives (a rigidbody's, or the static
/// body of its object's colliders) and the colliders whose shapes it places. A move queues it for the next sync.
/// </summary>
internal sealed class TransformWatch : ITransformListener
{
    public readonly PhysicsWorld2D World;
    public readonly Transform Transform;
    public readonly List<ColliderBinding> Colliders = new(2);
    public BodyBinding? Body;

    /// <summary>The static body of the transform's last colliders, kept for the next ones (see <see cref="PhysicsWorld2D"/>).</summary>
    internal BodyBinding? parkedBody;
    internal bool queued;
    internal bool writingBack;

    public TransformWatch(PhysicsWorld2D world, Transform transform)
    {
        World = world;
        Transform = transform;
        transform.poseListener = this;
    }

    public bool IsEmpty => Body is null && Colliders.Count == 0;

    public void TransformMoved()
    {
        if (!writingBack) World.Queue(this);
    }

    /// <summary>Brings the body and shapes up to the transform's pose (reading it, so the next move is heard).</summary>
    public void Sync()
    {
        queued = false;
        Matrix3x2 m = Transform.WorldMatrix;
        if (!IsFinite(m))
        {
            Log.Warning($"[Physics] '{Transform.Name}' was moved to ({m.M31}, {m.M32}): not a place; its body and colliders stay where they were.");
            return;
        }

        Body?.SyncFromTransform();
        foreach (ColliderBinding c in Colliders) c.SyncShape();
        _ = Transform.WorldMatrix;
    }

    private static bool IsFinite(Matrix3x2 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M31) && float.IsFinite(m.M32);

    /// <summary>Listens to the transform again (a watch kept from its last time in the world).</summary>
    public void Attach() => Transform.poseListener = this;

    public void Detach()
    {
        if (ReferenceEquals(Transform.poseListener, this)) Transform.poseListener = null;
    }
}
