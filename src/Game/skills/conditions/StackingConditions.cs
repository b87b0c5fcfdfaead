namespace Velkan.Game.Battle;

/// <summary>
/// A condition that counts applications: the applying skill raises <see cref="Stack"/> (up to its own maximum)
/// and restarts the time; a new condition is configured before it is activated, and activation starts it at one.
/// </summary>
public abstract class GameStackingEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public int Stack;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        Stack = 1;
    }

    /// <summary>One more application: a stack up to <paramref name="maxStack"/> and the time restarted.</summary>
    public void AddStack(int maxStack, float remainTime)
    {
        Stack = Math.Min(Stack + 1, maxStack);
        RemainTime = remainTime;
    }

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        for (int i = 0; i < Stack; i++) ApplyOnce(owner, ref property);
    }

    protected abstract void ApplyOnce(GameEntity owner, ref GameEntity.Property property);
}

/// <summary>Each stack slows attacks by <see cref="DownAspd"/>.</summary>
public sealed class StickyEffect : GameStackingEffect
{
    public const string Id = "ef_sticky";

    public float DownAspd;

    protected override void ApplyOnce(GameEntity owner, ref GameEntity.Property property) => property.ApplyDownAspd(DownAspd);
}

/// <summary>Each stack weakens attacks by <see cref="DownAtt"/> and slows them by <see cref="DownAspd"/>.</summary>
public sealed class SugarAddictionEffect : GameStackingEffect
{
    public const string Id = "ef_sugar_addiction";

    public float DownAtt;
    public float DownAspd;

    protected override void ApplyOnce(GameEntity owner, ref GameEntity.Property property)
    {
        property.ApplyDownAttToMelee(DownAtt);
        property.ApplyDownAttToRange(DownAtt);
        property.ApplyDownAspd(DownAspd);
    }
}

/// <summary>Each stack weakens attacks: by <see cref="DownBuildingAtt"/> on what attacks as a building, else by <see cref="DownAtt"/>.</summary>
public sealed class WetEffect : GameStackingEffect
{
    public const string Id = "ef_wet";

    public float DownAtt;
    public float DownBuildingAtt;

    protected override void ApplyOnce(GameEntity owner, ref GameEntity.Property property)
    {
        float x = owner.IsBuildingAttackType ? DownBuildingAtt : DownAtt;
        property.ApplyDownAttToMelee(x);
        property.ApplyDownAttToRange(x);
    }
}
