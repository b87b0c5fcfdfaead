using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>The blessings that put a skill on the vehicle, with the skill's class.</summary>
    public static readonly (MasterBlessType type, Type skill)[] SkillBlessings =
    {
        (MasterBlessType.Star, typeof(BlessOfStarSkill)),
        (MasterBlessType.Thunder, typeof(ThunderSkill)),
        (MasterBlessType.Flame, typeof(FurnaceSkill)),
        (MasterBlessType.Arrow, typeof(ArrowSkill)),
    };

    public static bool IsSkillBlessing(MasterBlessType type)
    {
        foreach ((MasterBlessType t, _) in SkillBlessings)
        {
            if (t == type) return true;
        }

        return false;
    }

    /// <summary>Replaces the vehicle's skill of a blessing by the one of its current level (level 1's data, then the data above).</summary>
    public void AttachBlessSkill(GameEntity vehicle, MasterBlessType type)
    {
        int level = GetBlessLevel(type);
        if (level <= 0 || MasterData.GetBless(type) is not MasterBless row) return;
        foreach ((MasterBlessType t, Type skillClass) in SkillBlessings)
        {
            if (t != type) continue;
            foreach (GameSkill held in vehicle.Skills.ToArray())
            {
                if (held.GetType() == skillClass) vehicle.RemoveSkill(held);
            }

            AddSkill(vehicle, level == 1 ? row.DataL1 : row.DataL2);
        }
    }

    /// <summary>A revived vehicle gets the skills of every blessing taken so far, at their levels.</summary>
    public void AttachBlessSkills(GameEntity vehicle)
    {
        foreach ((MasterBlessType type, _) in SkillBlessings) AttachBlessSkill(vehicle, type);
    }
}
