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

    /// <summary>The entity of each collider of <see cref="pushTargets"/>, by its place there.</summary>
    [NonSerialized] private GameEntity?[] pushOwners = new GameEntity?[COLLIDER_BUFFER_SIZE];

    [NonSerialized] private readonly int[] pushHits = new int[COLLIDER_BUFFER_SIZE];

    /// <summary>Whether the battle's 2D physics runs (on from set-up to the exit).</summary>
    public bool IsPhysicsSimulated => GameEngine.Current.Physics2D.Simulate;

    private static void SetPhysicsSimulation(bool on) => GameEngine.Current.Physics2D.Simulate = on;

    /// <summary>The registered entities whose target collider overlaps a circle, in the order of the physics query, into the shared buffer.</summary>
    private int OverlapEntityTargets(Vector2 center, float radius, GameEntity?[] results)
    {
        int hits = Physics2D.OverlapCircle(center, radius, LAYERMASK_ENTITYTARGET, colliderBuffer);
        int count = 0;
        for (int i = 0; i < hits && count < results.Length; i++)
        {
            if (GetEntity(colliderBuffer[i]) is GameEntity entity) results[count++] = entity;
            colliderBuffer[i] = null!;
        }

        return count;
    }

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

            int self = pushTargets.IndexOf(own);
            int hits = pushTargets.OverlapCircle(unit.Position, unit.Radius, pushHits);
            for (int i = 0; i < hits; i++)
            {
                int other = pushHits[i];
                if (other == self || pushOwners[other] is not GameEntity { IsValid: true } owner || ReferenceEquals(owner, unit)) continue;
                ColliderDistance2D d = self >= 0 ? pushTargets.Distance(self, other) : Physics2D.Distance(own, pushTargets.ColliderAt(other));
                if (!d.IsOverlapped) continue;
                unit.physicsRepulsion += GameUnit.ContactPush(d.PointB - d.PointA, fixedDeltaTime);
            }
        }
    }

    private void CapturePushTargets()
    {
        pushTargets.Capture(GameEngine.Current.Physics2D, LAYERMASK_ENTITYTARGET);
        if (pushOwners.Length < pushTargets.Count) pushOwners = new GameEntity?[Math.Max(pushTargets.Count, pushOwners.Length * 2)];
        for (int i = 0; i < pushTargets.Count; i++) pushOwners[i] = GetEntity(pushTargets.ColliderAt(i));
        Array.Clear(pushOwners, pushTargets.Count, pushOwners.Length - pushTargets.Count);
    }
}
