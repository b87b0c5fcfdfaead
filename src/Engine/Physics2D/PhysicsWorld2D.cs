using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using Velkan.Engine.Tilemaps;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// The 2D physics of one engine (<c>engine.Physics2D</c>): its colliders and bodies, the layer collision
/// matrix, the step and the queries (<see cref="Physics2D"/> answers on the current engine's world).
///
/// Each engine fixed step, after the components' FixedUpdate and while <see cref="Simulate"/> is on:
/// transforms moved by hand are taken in, <see cref="Rigidbody2D.MovePosition"/> targets become velocities,
/// the world steps by the fixed delta (scaled time: no steps at time scale 0), moving bodies write their
/// pose back to their transforms, and trigger enter/stay/exit calls go out. Queries between steps see
/// transforms as they are at the moment of the query.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    /// <summary>The library keeps some scratch state in statics (continuous collision, edge shapes): one step at a time across engines.</summary>
    private static readonly object StepLock = new();

    internal readonly World Aether;
    internal readonly ShapeBuilder Builder = new();
    internal readonly PartGrid Grid = new();
    internal readonly PlaceMemo Places = new();
    private readonly Dictionary<Transform, TransformWatch> watches = new();
    private readonly List<TransformWatch> queue = new();

    /// <summary>
    /// Moved transforms that a question left for later because it did not ask about their layer, by layer (see
    /// <see cref="TransformWatch.CanWaitOutside"/>); an entry whose watch was taken in since, or now waits under another
    /// layer or again, is passed over (each wait has its own ticket).
    /// </summary>
    private readonly List<(TransformWatch Watch, int Ticket)>?[] waiting = new List<(TransformWatch, int)>?[PhysicsLayers.Count];
    private int waitTickets;
    private readonly int[] waitingTidyAt = new int[PhysicsLayers.Count];
    private int waitingLayers;
    private int waitingLayerChanges;
    private readonly List<ColliderBinding> colliders = new();
    private readonly List<BodyBinding> movingBodies = new();
    private readonly List<ColliderBinding> polled = new();
    private readonly List<Collider2D> rebinding = new();
    private readonly int[] collisionMatrix = new int[PhysicsLayers.Count];
    private readonly TriggerTracker triggers;
    private readonly Action? findNewContacts;
    private bool contactsMoved;
    private bool hasLastPlacement;
    private ATransform lastPose;
    private int lastPlacedX, lastPlacedY, lastPlacedRadians;
    private int filtersLayerChanges = -1;
    private int filtersMatrixVersion = -1;
    private int seenTileEpoch;
    private SolverIterations solverIterations = new() { VelocityIterations = 6, PositionIterations = 2, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };

    internal PhysicsWorld2D(GameEngine engine)
    {
        Aether = new World(AVector2.Zero);
        findNewContacts = ContactSearch(Aether.ContactManager);
        Array.Fill(collisionMatrix, PhysicsLayers.AllLayers);
        triggers = new TriggerTracker(this);
        engine.FixedStepped += Step;
    }

    /// <summary>While off, the world does not step: bodies stay put and no trigger calls go out. Queries still answer.</summary>
    public bool Simulate { get; set; } = true;

    /// <summary>The acceleration on dynamic bodies, in world units per second squared (none by default: the battlefield is seen from above).</summary>
    public Vector2 Gravity
    {
        get => Aether.Gravity.ToNumerics();
        set => Aether.Gravity = value.ToAether();
    }

    /// <summary>
    /// When set, every question and step takes in every moved transform, as a question about all layers does (a
    /// world to hold the one that leaves some for later against).
    /// </summary>
    internal bool TakesInEverything { get; set; }

    /// <summary>How many times the world has stepped.</summary>
    public long StepCount { get; private set; }

    internal int MatrixVersion { get; private set; }

    /// <summary>
    /// Whether solid pieces have fixtures in the solver: only from the first dynamic body on, since static and
    /// kinematic bodies never meet each other there. Until then the solver is left out of every placement.
    /// </summary>
    internal bool SolidsInSolver { get; private set; }

    /// <summary>A body became dynamic: from now on every solid piece is in the solver.</summary>
    internal void NeedSolver()
    {
        if (SolidsInSolver) return;
        SolidsInSolver = true;
        foreach (ColliderBinding c in colliders) c.AttachFixtures();
    }

    /// <summary>How many times a collider's pieces were built (on registering, a shape change or a move on its body).</summary>
    internal long ShapeRebuilds { get; set; }

    internal IReadOnlyList<ColliderBinding> Colliders => colliders;

    /// <summary>The bodies of the rigidbodies (whatever their kind).</summary>
    internal IReadOnlyList<BodyBinding> RigidBodies => movingBodies;

    /// <summary>Whether solids on layers <paramref name="a"/> and <paramref name="b"/> collide (and their triggers report each other).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            collisionMatrix[a] |= 1 << b;
            collisionMatrix[b] |= 1 << a;
        }
        else
        {
            collisionMatrix[a] &= ~(1 << b);
            collisionMatrix[b] &= ~(1 << a);
        }

        MatrixVersion++;
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (collisionMatrix[a] & (1 << b)) != 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask (none for an out-of-range layer).</summary>
    internal int CollisionMaskOf(int layer) => layer is >= 0 and < PhysicsLayers.Count ? collisionMatrix[layer] : 0;

    internal bool LayersCollide(int a, int b) => (CollisionMaskOf(a) & PhysicsLayers.MaskOf(b)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= PhysicsLayers.Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A physics layer is 0 to {PhysicsLayers.Count - 1}.");
    }

    internal void Register(Collider2D collider)
    {
        if (collider.binding is not null) return;
        TransformWatch watch = WatchOf(collider.Transform);
        BodyBinding body = ResolveBody(collider.Transform);
        ColliderBinding binding;
        if (collider.parked is { } kept && ReferenceEquals(kept.World, this))
        {
            // Switched on again: the binding of its last time in this world serves, as a fresh one would.
            collider.parked = null;
            binding = kept;
            binding.Restart(watch, body);
        }
        else
        {
            binding = new ColliderBinding(this, collider, watch, body);
        }

        binding.index = colliders.Count;
        colliders.Add(binding);
        watch.Colliders.Add(binding);
        body.Colliders.Add(binding);
        collider.binding = binding;
        if (collider is TilemapCollider2D) polled.Add(binding);
        QueueChanged(watch);
    }

    internal void Unregister(Collider2D collider)
    {
        ColliderBinding? binding = collider.binding;
        if (binding is null) return;
        collider.binding = null;
        binding.Watch.Changed();
        binding.RemoveParts();
        binding.Body.Colliders.Remove(binding);
        binding.Watch.Colliders.Remove(binding);
        ColliderBinding last = colliders[^1];
        colliders[binding.index] = last;
        last.index = binding.index;
        colliders.RemoveAt(colliders.Count - 1);
        polled.Remove(binding);
        ReleaseIfEmpty(binding.Body);
        ReleaseIfEmpty(binding.Watch);
        binding.Park();
        collider.parked = binding;
    }

    internal void Register(Rigidbody2D rigidbody)
    {
        if (rigidbody.binding is not null) return;
        TransformWatch watch = WatchOf(rigidbody.Transform);
        if (watch.Body is null) watch.Body = new BodyBinding(this, watch, rigidbody);
        watch.Body.Rigidbody = rigidbody;
        rigidbody.binding = watch.Body;
        watch.Body.ApplySettings();
        watch.Body.Velocity = rigidbody.storedVelocity;
        movingBodies.Add(watch.Body);
        Rebind(rigidbody.Transform);
        QueueChanged(watch);
    }

    internal void Unregister(Rigidbody2D rigidbody)
    {
        BodyBinding? body = rigidbody.binding;
        if (body is null) return;
        rigidbody.storedVelocity = body.Velocity;
        rigidbody.binding = null;
        body.Watch.Changed();
        body.Rigidbody = null;
        body.ApplySettings();
        movingBodies.Remove(body);
        Rebind(rigidbody.Transform);
        ReleaseIfEmpty(body);
        ReleaseIfEmpty(body.Watch);
    }

    /// <summary>Puts the registered colliders at or below <paramref name="root"/> on the body they now belong to.</summary>
    private void Rebind(Transform root)
    {
        rebinding.Clear();
        root.GameObject.GetComponentsInChildren(rebinding, includeInactive: true);
        foreach (Collider2D collider in rebinding)
        {
            if (collider.binding is not { } c || !ReferenceEquals(c.World, this)) continue;
            BodyBinding body = ResolveBody(collider.Transform);
            if (ReferenceEquals(body, c.Body)) continue;
            BodyBinding old = c.Body;
            c.MoveTo(body);
            ReleaseIfEmpty(old);
        }

        rebinding.Clear();
    }

    /// <summary>The nearest rigidbody at or above the transform, else the transform's own static body.</summary>
    private BodyBinding ResolveBody(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (watches.TryGetValue(t, out TransformWatch? w) && w.Body?.Rigidbody is not null) return w.Body;
        }

        TransformWatch own = WatchOf(transform);
        if (own.Body is not null) return own.Body;
        if (own.parkedBody is { } kept)
        {
            own.parkedBody = null;
            Aether.Add(kept.Body);
            kept.Restart();
            return own.Body = kept;
        }

        return own.Body = new BodyBinding(this, own, null);
    }

    private TransformWatch WatchOf(Transform transform)
    {
        if (!watches.TryGetValue(transform, out TransformWatch? watch))
        {
            if (transform.parkedWatch is { } kept && ReferenceEquals(kept.World, this))
            {
                transform.parkedWatch = null;
                watch = kept;
                watch.Attach();
            }
            else
            {
                watch = new TransformWatch(this, transform);
            }

            watches.Add(transform, watch);
        }

        return watch;
    }

    /// <summary>
    /// Takes a body nothing rides on any more out of the solver. A static body that never had a rigidbody nor a
    /// fixture is as good as new there, so its transform keeps it for the next collider that comes (pooled objects
    /// are switched off and on all the time).
    /// </summary>
    private void ReleaseIfEmpty(BodyBinding body)
    {
        if (body.Rigidbody is not null || body.Colliders.Count > 0) return;
        Aether.Remove(body.Body);
        if (ReferenceEquals(body.Watch.Body, body))
        {
            body.Watch.Body = null;
            if (body.Reusable) body.Watch.parkedBody = body;
        }

        ReleaseIfEmpty(body.Watch);
    }

    /// <summary>
    /// Lets go of a transform nothing is registered on. Its watch stays with the transform for the next time,
    /// unless it still waits in the sync queue (a new watch would join the queue's end).
    /// </summary>
    private void ReleaseIfEmpty(TransformWatch watch)
    {
        if (!watch.IsEmpty || !watches.Remove(watch.Transform)) return;
        watch.Detach();
        if (!watch.queued) watch.Transform.parkedWatch = watch;
    }

    /// <summary>Queues a watch whose colliders or body changed (not only its transform's pose).</summary>
    internal void QueueChanged(TransformWatch watch)
    {
        watch.Changed();
        Queue(watch);
    }

    internal void Queue(TransformWatch watch)
    {
        if (watch.queued) return;
        watch.queued = true;
        queue.Add(watch);
    }

    /// <summary>
    /// The library's own search for the contacts of bodies put somewhere by hand, which its public way of placing a
    /// body runs at every placement. Done once before a step instead, it finds the same pairs. Null if this build
    /// of the library has no such search: bodies are then placed the public way.
    /// </summary>
    private static Action? ContactSearch(ContactManager manager)
    {
        MethodInfo? method = typeof(ContactManager).GetMethod("FindNewContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is null || method.ReturnType != typeof(void) ? null : method.CreateDelegate<Action>(manager);
    }

    /// <summary>
    /// The pose of the body placed last, if it was placed at exactly <paramref name="position"/> and
    /// <paramref name="radians"/> (a unit's target circle follows its body: the same numbers, one after the other).
    /// </summary>
    internal bool LastPlacement(AVector2 position, float radians, out ATransform pose)
    {
        pose = lastPose;
        return hasLastPlacement
            && BitConverter.SingleToInt32Bits(position.X) == lastPlacedX && BitConverter.SingleToInt32Bits(position.Y) == lastPlacedY
            && BitConverter.SingleToInt32Bits(radians) == lastPlacedRadians;
    }

    /// <summary>Places a body by hand; the contacts it makes there are looked for once, before the next step.</summary>
    internal void Place(Body body, AVector2 position, float radians)
    {
        PlaceInSolver(body, position, radians);
        body.GetTransform(out ATransform placed);
        Placed(position, radians, placed);
    }

    /// <summary>The pose of the body placed last.</summary>
    internal ref readonly ATransform LastPose => ref lastPose;

    /// <summary>A body was put at <paramref name="pose"/> for <paramref name="position"/> and <paramref name="radians"/> (in the solver or not).</summary>
    internal void Placed(AVector2 position, float radians, in ATransform pose)
    {
        lastPose = pose;
        hasLastPlacement = true;
        lastPlacedX = BitConverter.SingleToInt32Bits(position.X);
        lastPlacedY = BitConverter.SingleToInt32Bits(position.Y);
        lastPlacedRadians = BitConverter.SingleToInt32Bits(radians);
    }

    private void PlaceInSolver(Body body, AVector2 position, float radians)
    {
        if (findNewContacts is null)
        {
            body.SetTransform(ref position, radians);
            return;
        }

        body.SetTransformIgnoreContacts(ref position, radians);
        contactsMoved = true;
    }

    /// <summary>Takes in every transform moved and shape changed since the last sync.</summary>
    internal void SyncTransforms() => SyncTransforms(PhysicsLayers.AllLayers, everyTilemap: false);

    /// <summary>
    /// Takes in what a question about the colliders on <paramref name="layerMask"/> needs: every transform moved
    /// and shape changed since the last sync, except those that may wait (see <see cref="TransformWatch.CanWaitOutside"/>)
    /// whose object is on none of those layers. Those are taken in by the first question about their layer, or
    /// about the whole world.
    /// </summary>
    internal void SyncTransforms(int layerMask) => SyncTransforms(layerMask, everyTilemap: false);

    /// <summary>
    /// The same; tilemap colliders are looked at when some tilemap changed since the last look, and always before
    /// a step.
    /// </summary>
    private void SyncTransforms(int layerMask, bool everyTilemap)
    {
        int epoch = Tilemap.ShapeEpoch;
        if (everyTilemap || epoch != seenTileEpoch)
        {
            seenTileEpoch = epoch;
            foreach (ColliderBinding c in polled)
            {
                if (c.Collider.ShapeOutdated) c.MarkShapeDirty();
            }
        }

        // A watch waits under its object's layer as it was: after any layer change they are all taken in.
        if (TakesInEverything) layerMask = PhysicsLayers.AllLayers;
        if (waitingLayers != 0 && GameObject.LayerChanges != waitingLayerChanges) layerMask = PhysicsLayers.AllLayers;
        for (int i = 0; i < queue.Count; i++)
        {
            TransformWatch w = queue[i];
            if (layerMask != PhysicsLayers.AllLayers && w.CanWaitOutside(layerMask, out int layer))
            {
                Wait(w, layer);
                continue;
            }

            if (w.IsEmpty) w.queued = false;
            else w.Sync();
        }

        queue.Clear();
        if ((waitingLayers & layerMask) != 0) TakeInWaiting(layerMask);
    }

    private void Wait(TransformWatch w, int layer)
    {
        w.queued = false;
        if (w.waiting) return;
        if (waitingLayers == 0) waitingLayerChanges = GameObject.LayerChanges;
        w.waiting = true;
        w.waitLayer = layer;
        w.waitTicket = ++waitTickets;
        List<(TransformWatch Watch, int Ticket)> list = waiting[layer] ??= new List<(TransformWatch, int)>();
        if (list.Count >= waitingTidyAt[layer])
        {
            // Drops the entries of watches taken in since (a layer nobody asks about would keep them all).
            int kept = 0;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].Watch.WaitsAs(layer, list[i].Ticket)) list[kept++] = list[i];
            }

            list.RemoveRange(kept, list.Count - kept);
            waitingTidyAt[layer] = Math.Max(64, 2 * kept);
        }

        list.Add((w, w.waitTicket));
        waitingLayers |= 1 << layer;
    }

    /// <summary>Takes in the watches waiting under the layers of <paramref name="layerMask"/>.</summary>
    private void TakeInWaiting(int layerMask)
    {
        int layers = waitingLayers & layerMask;
        waitingLayers &= ~layers;
        for (int layer = 0; layers != 0; layer++, layers = (int)((uint)layers >> 1))
        {
            if ((layers & 1) == 0) continue;
            List<(TransformWatch Watch, int Ticket)> list = waiting[layer]!;
            for (int i = 0; i < list.Count; i++)
            {
                (TransformWatch w, int ticket) = list[i];
                if (!w.WaitsAs(layer, ticket)) continue;
                if (w.IsEmpty) w.waiting = false;
                else w.Sync();
            }

            list.Clear();
        }
    }

    /// <summary>
    /// Gives the colliders their layers' filters, when some object's layer or the collision matrix changed since the
    /// last look (a collider's pieces get their filter when they are built).
    /// </summary>
    private void ApplyFilters()
    {
        int layerChanges = GameObject.LayerChanges;
        if (layerChanges == filtersLayerChanges && MatrixVersion == filtersMatrixVersion) return;
        filtersLayerChanges = layerChanges;
        filtersMatrixVersion = MatrixVersion;
        foreach (ColliderBinding c in colliders) c.ApplyFilter();
    }

    internal void Step(float dt)
    {
        if (!Simulate || dt <= 0f) return;
        if (!SolidsInSolver && movingBodies.Count == 0 && triggers.Idle && !TakesInEverything)
        {
            // No rigidbody and no fixture: the solver has nothing to move or meet, and no trigger pair can begin or
            // end (each needs a rigidbody). What moved is taken in by the next question that needs it.
            SyncTransforms(layerMask: 0, everyTilemap: true);
            StepCount++;
            return;
        }

        SyncTransforms(PhysicsLayers.AllLayers, everyTilemap: true);
        if (contactsMoved)
        {
            contactsMoved = false;
            findNewContacts?.Invoke();
        }

        ApplyFilters();
        foreach (BodyBinding b in movingBodies) b.BeginStep(dt);
        if (SolidsInSolver || movingBodies.Count > 0)
        {
            lock (StepLock) Aether.Step(dt, ref solverIterations);
        }

        StepCount++;
        foreach (BodyBinding b in movingBodies) b.EndStep();
        triggers.Update();
    }
}
