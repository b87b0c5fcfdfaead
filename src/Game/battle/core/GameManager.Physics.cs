using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Physics2D;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>Size of the shared overlap buffer.</summary>
    public const int COLLIDER_BUFFER_SIZE = 64;

    public static readonly int LAYERMASK_ENTITYTARGET = PhysicsLayers.MaskOf(PhysicsLayers.EntityTarget);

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
}
