namespace Velkan.Game.Battle;

/// <summary>The stunned entity's behaviour does nothing; its casts and skills go on.</summary>
public sealed class StunnedEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public const string Id = "ef_stunned";

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) => property.isStunned = true;
}

/// <summary>The confused entity wanders instead of following its behaviour.</summary>
public sealed class ConfusedEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public const string Id = "ef_confused";

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) => property.isConfused = true;
}

/// <summary>The fascinated entity picks its targets among its own side.</summary>
public sealed class FascinatedEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public const string Id = "ef_fascinated";

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) => property.isFascinated = true;
}
