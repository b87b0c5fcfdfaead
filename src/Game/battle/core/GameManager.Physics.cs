using System.Numerics;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>Size of the shared overlap buffer.</summary>
    public const int COLLIDER_BUFFER_SIZE = 64;

    [NonSerialized] private readonly GameEntity?[] overlapBuffer = new GameEntity?[COLLIDER_BUFFER_SIZE];

    /// <summary>Whether the battle's 2D physics runs (on from set-up to the exit).</summary>
    public bool IsPhysicsSimulated { get; private set; }

    private void SetPhysicsSimulation(bool on) => IsPhysicsSimulated = on;

    /// <summary>
    /// The registered entities whose target circle overlaps a circle, nearest first, then in registration
    /// order; at most the buffer's size.
    /// </summary>
    private int OverlapEntityTargets(Vector2 center, float radius, GameEntity?[] results)
    {
        int count = 0;
        for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null; node = node.Next)
        {
            GameEntity e = node.Value;
            if (!e.IsValid) continue;
            float reach = radius + e.Radius;
            if (Vector2.DistanceSquared(e.Position, center) > reach * reach) continue;
            int at = count < results.Length ? count++ : -1;
            if (at < 0) break;
            results[at] = e;
        }

        nearestFirst ??= new NearestFirst();
        nearestFirst.Center = center;
        Array.Sort(results, 0, count, nearestFirst);
        return count;
    }

    private sealed class NearestFirst : IComparer<GameEntity?>
    {
        public Vector2 Center;

        public int Compare(GameEntity? a, GameEntity? b)
        {
            int byDistance = Vector2.DistanceSquared(a!.Position, Center).CompareTo(Vector2.DistanceSquared(b!.Position, Center));
            return byDistance != 0 ? byDistance : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
        }
    }
}
