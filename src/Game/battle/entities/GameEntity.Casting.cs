namespace Velkan.Game.Battle;

public abstract partial class GameEntity
{
    [NonSerialized] private readonly SkillCastQueue castQueue = new();

    public SkillCastQueue CastQueue => castQueue;

    /// <summary>The cast queue advances, then every skill's frame, then every effect's; one that answers false is removed.</summary>
    private void ProcessAbilities(float deltaTime)
    {
        if (!IsValid || manager is null || manager.IsPaused || !manager.IsLive) return;
        castQueue.Step(this, Masterdata.MasterData.GameSetting.BossSkillFirstDelay, manager.EnemyUnitCount, manager.Random);
        ForeachSkill(s => s.Process(deltaTime));
        ForeachEffect(e => e.Process(deltaTime));
    }
}
