using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>What a battle is asked to play: region, difficulty, mission kind and level.</summary>
    public struct GameSetting
    {
        /// <summary>The region played; an absent row means that no region is given.</summary>
        public MasterRegion masterRegion;
        public MasterDifficultyType difficulty;
        public MasterMissionContentsType missionContents;
        public int missionLevel;

        public GameSetting(MasterRegion masterRegion, MasterDifficultyType difficulty, MasterMissionContentsType missionContents, int missionLevel)
        {
            this.masterRegion = masterRegion;
            this.difficulty = difficulty;
            this.missionContents = missionContents;
            this.missionLevel = missionLevel;
        }

        public override readonly string ToString() =>
            $"MasterRegion: {(masterRegion.IsAbsent ? "" : masterRegion.Number.ToString(System.Globalization.CultureInfo.InvariantCulture))}, Difficulty: {difficulty}, MissionContents: {missionContents}, MissionLevel: {missionLevel}";
    }
}
