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

    /// <summary>Set while the watch waits, under <see cref="waitLayer"/>, for a question about that layer.</summary>
    internal bool waiting;
    internal int waitLayer;
    internal int waitTicket;

    /// <summary>Whether the watch waits under <paramref name="layer"/> by the wait that had <paramref name="ticket"/>.</summary>
    internal bool WaitsAs(int layer, int ticket) => waiting && waitLayer == layer && waitTicket == ticket;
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
        waiting = false;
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

    /// <summary>
    /// Whether taking the transform in may wait for a question about its layer: true only where waiting ends in the
    /// very state a sync now and at every question in between would leave, to the bit. That holds for the static
    /// body of colliders on this transform alone (no rigidbody, no fixture), each with at most one piece, not too
    /// big to change its grid cells' count, whose shape and turn, scale and skew are those of the last sync (a
    /// sync now would not touch the shape: only the body moves), at a finite place whose x and y, and those of the
    /// body, are not zero (a body is placed again only when its numbers compare unequal, and 0 equals -0). Reads
    /// the world matrix, so the next move is heard.
    /// </summary>
    public bool CanWait()
    {
        if (Body is not { } body || !ReferenceEquals(body.Watch, this) || Colliders.Count == 0) return false;
        Matrix3x2 m = Transform.WorldMatrix;
        if (!IsFinite(m)) return false;
        float turn = Transform.Rotation;
        if (!body.CanWaitAt(m.Translation, turn)) return false;
        foreach (ColliderBinding c in Colliders)
        {
            if (!ReferenceEquals(c.Body, body) || !c.KeepsShapeAt(m, turn)) return false;
        }

        return true;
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
