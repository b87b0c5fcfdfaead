namespace Velkan.Game.Battle;

/// <summary>An effect on an entity, taken from its pool by id and configured by the skill that applies it.</summary>
public class GameEffect : GameAbility
{
    /// <summary>One frame while the owner processes; false asks the owner to remove this effect. Lives until removed.</summary>
    public virtual bool Process(float deltaTime) => true;

    public bool ValidateTickEvent() => IsValid && owner is { } o && o.Id == OwnerId && o.ValidateTickEvent();

    protected override void Detach()
    {
        owner?.RemoveEffect(this);
        manager?.OnDeactivateEffect(this);
    }

    public override string ToString() => AbilityText.Describe(GetType().Name, owner, OwnerId);
}

/// <summary>An effect that ends when its remaining time runs out.</summary>
public class GameTimedEffect : GameEffect
{
    public float RemainTime;

    public override bool Process(float deltaTime)
    {
        RemainTime -= deltaTime;
        return RemainTime > 0f;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        RemainTime = 0f;
    }
}
