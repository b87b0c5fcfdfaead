using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Physics2D;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>Size of the shared overlap buffer.</summary>
    public const int COLLIDER_BUFFER_SIZE = 64;

    public static readonly int LAYERMASK_ENTITYTARGET = PhysicsLayers.MaskOf(PhysicsLayers.EntityTarget);

    /// <summary>A unit's push velocity below this square stops moving it.</summary>
    public const float PHYSICS_REPULSION_THRESHOLD = 0.1f;

    /// <summary>The fastest a push carries a unit (unless a stage knock-back lifted the limit).</summary>
    public const float PHYSICS_REPULSION_MAX = 5f;

    public const float PHYSICS_REPULSION_MAX_SQR = PHYSICS_REPULSION_MAX * PHYSICS_REPULSION_MAX;

    /// <summary>How hard touching target colliders push each other.</summary>
    public const float PHYSICS_REPULSION_WEIGHT = 20f;

    /// <summary>How fast a push fades: it keeps 1 - 5 dt of itself each frame.</summary>
    public const float PHYSICS_REPULSION_ATTENUATION = 5f;

    [NonSerialized] private readonly Collider2D[] colliderBuffer = new Collider2D[COLLIDER_BUFFER_SIZE];

    /// <summary>The target colliders as they stand for one push pass (nothing moves during it).</summary>
    [NonSerialized] private readonly OverlapSnapshot pushTargets = new();

    /// <summary>The valid entity of each collider of <see cref="pushTargets"/>, by its place there (null for none: no entity moves, comes or goes during a pass).</summary>
    [NonSerialized] private GameEntity?[] pushOwners = new GameEntity?[COLLIDER_BUFFER_SIZE];

    [NonSerialized] private readonly int[] pushHits = new int[COLLIDER_BUFFER_SIZE];

    /// <summary>The gap (B's surface point less A's) of each overlapping contact of the unit being pushed, by the other's place.</summary>
    [NonSerialized] private Vector2[] pushGaps = new Vector2[COLLIDER_BUFFER_SIZE];

    /// <summary>While a fixed step runs, a capture taken by one of its passes serves the next (nothing moves between them).</summary>
    [NonSerialized] private bool holdPushTargets;

    [NonSerialized] private bool pushTargetsHeld;

    /// <summary>Whether the battle's 2D physics runs (on from set-up to the exit).</summary>
    public bool IsPhysicsSimulated => GameEngine.Current.Physics2D.Simulate;

    private static void SetPhysicsSimulation(bool on) => GameEngine.Current.Physics2D.Simulate = on;

    /// <summary>
    /// Every fixed step: each living unit other than a boss is pushed away from every target collider that
    /// touches its own, by the gap between the two surfaces (a deeper overlap pushes harder, up to a point).
    /// </summary>
    /// <remarks>
    /// The pass only adds to push vectors, so the target colliders (and the entities they belong to) are taken
    /// once, on the first unit that asks, and every unit's overlap and distances are read from that picture: the
    /// same pairs in the same order, with the same arithmetic, as the world's own queries would give.
    /// </remarks>
    public void ProcessPushContacts(float fixedDeltaTime)
    {
        bool captured = false;
        for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null; node = node.Next)
        {
            if (node.Value is not GameUnit { IsValid: true, IsDead: false } unit || unit.UnitType == Masterdata.MasterUnitType.Boss) continue;
            if (unit.TargetCollider is not Collider2D own || !own.Enabled) continue;
            if (!captured)
            {
                CapturePushTargets();
                captured = true;
            }

            var contacts = new PushContacts(this, unit, own, pushTargets.IndexOf(own));
            int hits = pushTargets.OverlapCircle(unit.Position, unit.Radius, pushHits, ref contacts);
            for (int i = 0; i < hits; i++) unit.physicsRepulsion += GameUnit.ContactPush(pushGaps[pushHits[i]], fixedDeltaTime);
        }
    }

    /// <summary>
    /// Keeps the target colliders a unit's own overlaps (owned by another valid entity), noting each gap; the
    /// kept ones come back nearest first, so the pushes add up in the order of the overlap query.
    /// </summary>
    private readonly struct PushContacts(GameManager manager, GameUnit unit, Collider2D own, int self) : OverlapSnapshot.IFilter
    {
        public bool Keep(int other)
        {
            if (other == self || manager.pushOwners[other] is not GameEntity owner || ReferenceEquals(owner, unit)) return false;
            OverlapSnapshot targets = manager.pushTargets;
            ColliderDistance2D d = self >= 0 ? targets.DistanceToMatch(self, other) : Physics2D.Distance(own, targets.ColliderAt(other));
            if (!d.IsOverlapped) return false;
            manager.pushGaps[other] = d.PointB - d.PointA;
            return true;
        }
    }

    /// <summary>Runs one fixed step's passes (the push-apart, then the push contacts) on one capture of the target colliders.</summary>
    private void ProcessFixedStep(float fixedDeltaTime)
    {
        holdPushTargets = true;
        try
        {
            ProcessFixed(fixedDeltaTime);
            if (!IsPaused) ProcessPushContacts(fixedDeltaTime);
        }
        finally
        {
            holdPushTargets = false;
            pushTargetsHeld = false;
        }
    }

    private void CapturePushTargets()
    {
        if (pushTargetsHeld) return;
        pushTargetsHeld = holdPushTargets;
        pushTargets.Capture(GameEngine.Current.Physics2D, LAYERMASK_ENTITYTARGET);
        if (pushOwners.Length < pushTargets.Count) pushOwners = new GameEntity?[Math.Max(pushTargets.Count, pushOwners.Length * 2)];
        for (int i = 0; i < pushTargets.Count; i++) pushOwners[i] = GetEntity(pushTargets.ColliderAt(i)) is { IsValid: true } owner ? owner : null;
        Array.Clear(pushOwners, pushTargets.Count, pushOwners.Length - pushTargets.Count);
        if (pushGaps.Length < pushOwners.Length) pushGaps = new Vector2[pushOwners.Length];
    }
}
