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

    [NonSerialized] private readonly Collider2D[] contactBuffer = new Collider2D[COLLIDER_BUFFER_SIZE];

    [NonSerialized] private readonly Collider2D[] colliderBuffer = new Collider2D[COLLIDER_BUFFER_SIZE];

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
    public void ProcessPushContacts(float fixedDeltaTime)
    {
        for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null; node = node.Next)
        {
            if (node.Value is not GameUnit { IsValid: true, IsDead: false } unit || unit.UnitType == Masterdata.MasterUnitType.Boss) continue;
            if (unit.TargetCollider is not Collider2D own || !own.Enabled) continue;
            int hits = Physics2D.OverlapCircle(unit.Position, unit.Radius, LAYERMASK_ENTITYTARGET, contactBuffer);
            for (int i = 0; i < hits; i++)
            {
                Collider2D other = contactBuffer[i];
                contactBuffer[i] = null!;
                if (ReferenceEquals(other, own) || GetEntity(other) is not GameEntity { IsValid: true } owner || ReferenceEquals(owner, unit)) continue;
                ColliderDistance2D d = Physics2D.Distance(own, other);
                if (!d.IsOverlapped) continue;
                unit.physicsRepulsion += GameUnit.ContactPush(d.PointB - d.PointA, fixedDeltaTime);
            }
        }
    }
}
