using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// An owner's turn order of active skills: once the owner has lived the first delay and its behaviour is not
/// blocked, the head of the queue is cast; an empty queue is refilled with every casting skill, shuffled. A skill
/// that cannot cast, or an enemy's summon while more than <see cref="MaxEnemyUnitsForSummon"/> enemy units live,
/// is passed over for this pass. The next cast waits until the one in progress has finished.
/// </summary>
public sealed class SkillCastQueue
{
    public const int MaxEnemyUnitsForSummon = 7;

    private readonly List<GameCastingSkill> queue = new();
    private GameCastingSkill? current;

    public GameCastingSkill? Current => current;

    public int Queued => queue.Count;

    /// <summary>The skill in progress answers whether the owner's movement holds still.</summary>
    public bool IsMovementBlocked => current is { IsCasting: true, IsMovementBlocked: true };

    public void Clear()
    {
        queue.Clear();
        current = null;
    }

    /// <summary>One frame of the queue; answers the skill whose cast was started, if any.</summary>
    public GameCastingSkill? Step(GameEntity owner, float firstDelay, int enemyUnitCount, GameRandom? random)
    {
        if (current is not null)
        {
            if (current.IsCasting && current.IsValid) return null;
            current = null;
            return null;
        }

        if (owner.LiveTime < firstDelay || owner.IsBehaviourBlocked) return null;
        if (queue.Count == 0)
        {
            // By index: a foreach over the read-only list would box its enumerator every frame.
            IReadOnlyList<GameSkill> skills = owner.Skills;
            for (int i = 0; i < skills.Count; i++)
            {
                if (skills[i] is GameCastingSkill casting && casting.IsValid) queue.Add(casting);
            }

            if (queue.Count == 0) return null;
            queue.SimpleShuffle(random);
        }

        GameCastingSkill head = queue[0];
        queue.RemoveAt(0);
        if (!head.IsValid || !ReferenceEquals(head.Owner, owner) || !head.CanCast) return null;
        if (head.IsSummonSkill && owner.IsEnemy && enemyUnitCount > MaxEnemyUnitsForSummon) return null;
        head.Cast();
        if (!head.IsCasting) return null;
        current = head;
        return head;
    }
}
