using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    [NonSerialized] private readonly Dictionary<MasterBlessType, int> blessLevels = new();

    /// <summary>The level of a blessing taken in this battle; 0 when it was not taken.</summary>
    public int GetBlessLevel(MasterBlessType type) => blessLevels.TryGetValue(type, out int level) ? level : 0;

    /// <summary>Records a blessing's level (0 forgets it); the allied entities' stats follow on their next recalculation.</summary>
    public void SetBlessLevel(MasterBlessType type, int level)
    {
        if (level <= 0) blessLevels.Remove(type);
        else blessLevels[type] = level;
    }

    /// <summary>The taken blessings' shares of an allied entity's block, in their fixed order; values are the master row's at the level.</summary>
    internal void ApplyBlessings(GameEntity entity, ref GameEntity.Property property)
    {
        if (blessLevels.Count == 0) return;
        foreach (MasterBlessType type in GameEntity.StatBlessings)
        {
            int level = GetBlessLevel(type);
            if (level <= 0 || MasterData.GetBless(type) is not MasterBless row) continue;
            float a = level <= row.Value1Length ? row.Value1(level - 1) : 0f;
            float b = level <= row.Value2Length ? row.Value2(level - 1) : 0f;
            entity.ApplyBlessing(type, a, b, ref property);
        }
    }
}
