namespace Velkan.Game.Battle;

public partial class GameManager
{
    /// <summary>How far past its own reach a multi-shot still finds foes.</summary>
    public const float MULTI_SHOT_SKILL_RANGE_ADJUST = 0.25f;
}
