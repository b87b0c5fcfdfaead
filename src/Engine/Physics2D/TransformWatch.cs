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

        long rebuilds = World.ShapeRebuilds;
        Body?.SyncFromTransform();
        foreach (ColliderBinding c in Colliders) c.SyncShape();
        _ = Transform.WorldMatrix;
        if (lean is null || World.ShapeRebuilds != rebuilds)
        {
            lean = FindLean();
            leanLayerChanges = GameObject.LayerChanges;
            leanLayer = Transform.GameObject.Layer;
        }
    }

    /// <summary>
    /// The collider of a watch whose sync may be decided now and done later (see <see cref="CanWaitOutside"/>), as
    /// found by a sync (looked for again after a rebuild of a shape), with its object's layer; null until a sync
    /// finds one, and after any change to the watch's colliders or body.
    /// </summary>
    private ColliderBinding? lean;
    private int leanLayer;
    private int leanLayerChanges;

    /// <summary>The colliders or the body changed: the next sync looks again whether it may wait.</summary>
    public void Changed() => lean = null;

    /// <summary>
    /// Takes the transform in as far as the decisions go, leaving the rest for a question about its layer, when its
    /// object is on none of <paramref name="layerMask"/>'s layers and that ends in the very state a sync now would
    /// leave, to the bit: for the static body (no rigidbody, no fixture) of one collider on this transform, of at
    /// most one round piece, whose shape the sync keeps. The numbers compared and kept are those of a sync (so every
    /// later sync decides as it would have); the body is placed, and its piece moved on the grid, when it is taken
    /// in. False (nothing changed) when a sync must run now. Reads the world matrix, so the next move is heard.
    /// </summary>
    public bool CanWaitOutside(int layerMask, out int layer)
    {
        layer = 0;
        if (lean is not { } c || World.SolidsInSolver) return false;
        if (leanLayerChanges != GameObject.LayerChanges)
        {
            leanLayer = Transform.GameObject.Layer;
            leanLayerChanges = GameObject.LayerChanges;
        }

        layer = leanLayer;
        if (PhysicsLayers.Contains(layerMask, layer)) return false;
        Matrix3x2 m = Transform.WorldMatrix;
        if (!IsFinite(m)) return false;
        float turn = Transform.Rotation;
        if (!c.KeepsShapeAt(m, turn)) return false;
        Body!.TakeInLater(m.Translation, turn);
        return true;
    }

    /// <summary>The collider whose sync may wait, after a sync (see <see cref="CanWaitOutside"/>).</summary>
    private ColliderBinding? FindLean()
    {
        if (Body is not { } body || !ReferenceEquals(body.Watch, this) || Colliders.Count != 1 || !body.CanPlaceLater) return null;
        ColliderBinding c = Colliders[0];
        return ReferenceEquals(c.Body, body) && c.CanDecideAlone ? c : null;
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
