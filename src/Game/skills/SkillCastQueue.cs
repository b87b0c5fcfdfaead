using Velkan.Engine;
using Velkan.Game.Masterdata;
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
    public GameCastingSkill? Step(GameEntity owner, GameManager manager)
    {
        if (current is not null)
        {
            if (current.IsCasting && current.IsValid) return null;
            current = null;
            return null;
        }

        // Nothing queued and nothing to queue: the step ends here whatever the clocks say, so they are not read.
        List<GameSkill> skills = owner.SkillList;
        if (queue.Count == 0 && !HasCastingSkill(skills)) return null;
        if (owner.LiveTime < MasterData.GameSetting.BossSkillFirstDelay || owner.IsBehaviourBlocked) return null;
        if (queue.Count == 0)
        {
            for (int i = 0; i < skills.Count; i++)
            {
                if (skills[i].Casting is { } casting && casting.IsValid) queue.Add(casting);
            }

            if (queue.Count == 0) return null;
            queue.SimpleShuffle(manager.Random);
        }

        GameCastingSkill head = queue[0];
        queue.RemoveAt(0);
        if (!head.IsValid || !ReferenceEquals(head.Owner, owner) || !head.CanCast) return null;
        if (head.IsSummonSkill && owner.IsEnemy && manager.EnemyUnitCount > MaxEnemyUnitsForSummon) return null;
        head.Cast();
        if (!head.IsCasting) return null;
        current = head;
        return head;
    }

    private static bool HasCastingSkill(List<GameSkill> skills)
    {
        for (int i = 0; i < skills.Count; i++)
        {
            if (skills[i].Casting is { } casting && casting.IsValid) return true;
        }

        return false;
    }
}
