namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>How long one aura tick's buff or debuff lasts; renewed every tick while the entity stays in range.</summary>
    public const float BUFF_SKILL_DURATION = 1f;
}
