namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>Seconds between two picks of the commander's auto target.</summary>
    public const float AUTO_TARGET_PERIOD = 0.5f;

    /// <summary>How far from the vehicle the commander's units appear.</summary>
    public const float PLAYER_UNIT_CREATION_DISTANCE = 1.1f;

    /// <summary>A line of the player's course (summons, slots), shown with the player's debug filter.</summary>
    internal void LogCommander(string line) => LogPlayer(line);
}
