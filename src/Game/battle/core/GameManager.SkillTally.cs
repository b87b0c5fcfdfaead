namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    [NonSerialized] private readonly SortedDictionary<string, int> skillTally = new(StringComparer.Ordinal);

    /// <summary>How often each skill struck or blessed in this battle, by skill id (for summaries and tests).</summary>
    public IReadOnlyDictionary<string, int> SkillTally => skillTally;

    public void CountSkillAct(string skillId, int times = 1)
    {
        if (times <= 0) return;
        skillTally[skillId] = (skillTally.TryGetValue(skillId, out int n) ? n : 0) + times;
    }
}
