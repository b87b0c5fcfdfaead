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
        abilityDeltaTime = deltaTime;
        ForeachSkill(processSkill ??= s => s.Process(abilityDeltaTime));
        ForeachEffect(processEffect ??= e => e.Process(abilityDeltaTime));
    }

    // The frame's step for the two walks, held so the walks allocate nothing each frame.
    [NonSerialized] private float abilityDeltaTime;
    [NonSerialized] private Func<GameSkill, bool>? processSkill;
    [NonSerialized] private Func<GameEffect, bool>? processEffect;
}
