using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>A blessing taken in this battle: its row and how many times it was picked.</summary>
    public readonly record struct BlessInfo(MasterBless master, int level)
    {
        /// <summary>The first value at the taken level (0 beyond the row's list).</summary>
        public int Value1 => level >= 1 && level <= master.Value1Length ? master.Value1(level - 1) : 0;

        /// <summary>The skill or bullet data of the taken level: the first level's, then the upper one's.</summary>
        public string? LevelData => level <= 1 ? master.DataL1 : master.DataL2;
    }
}
