namespace Velkan.Game.Battle;

public abstract partial class GameEntity
{
    [NonSerialized] private readonly SkillCastQueue castQueue = new();

    public SkillCastQueue CastQueue => castQueue;

    /// <summary>The cast queue advances, then every skill's frame, then every effect's; one that answers false is removed.</summary>
    private void ProcessAbilities(float deltaTime)
    {
        if (!IsValid || manager is null || manager.IsPaused || !manager.IsLive) return;
        castQueue.Step(this, manager);
        var step = new ProcessStep { deltaTime = deltaTime };
        Foreach(skills, skillWalk, ref step);
        Foreach(effects, effectWalk, ref step);
    }

    /// <summary>The frame's step of every skill and effect.</summary>
    private struct ProcessStep : IWalkStep<GameSkill>, IWalkStep<GameEffect>
    {
        public float deltaTime;

        public readonly bool Step(GameSkill item) => item.Process(deltaTime);

        public readonly bool Step(GameEffect item) => item.Process(deltaTime);
    }
}
