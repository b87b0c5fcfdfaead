namespace Velkan.Game.Battle;

/// <summary>A condition that slows attacks and then movement by one fraction.</summary>
public abstract class GameSlowEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    protected abstract float Slow { get; }

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        property.ApplyDownAspd(Slow);
        property.ApplyDownMspd(Slow);
    }
}

/// <summary>Slows by <see cref="DownSpeed"/>.</summary>
public sealed class FrozenEffect : GameSlowEffect
{
    public const string Id = "ef_frozen";

    public float DownSpeed;

    protected override float Slow => DownSpeed;
}

/// <summary>Slows by <see cref="DownSpd"/>; compounds with being frozen.</summary>
public sealed class ColdEffect : GameSlowEffect
{
    public const string Id = "ef_cold";

    public float DownSpd;

    protected override float Slow => DownSpd;
}
