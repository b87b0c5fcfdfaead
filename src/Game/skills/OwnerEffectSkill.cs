namespace Velkan.Game.Battle;

/// <summary>
/// A passive skill whose work lives in one effect on its owner: the data is decoded once per instance (percent
/// keys scaled by <see cref="Scale"/>), and activation finds or adds the owner effect and hands it the values.
/// </summary>
public abstract class OwnerEffectSkill<TProperty, TEffect> : GameSkill
    where TProperty : struct
    where TEffect : OwnerEffect<TProperty>
{
    [NonSerialized] protected TProperty property;
    // The values handed to the owner effect, read by a hand-over made once per skill (activations are frequent).
    [NonSerialized] private TProperty ownerValues;
    [NonSerialized] private Action<TEffect>? giveOwnerValues;

    protected abstract string EffectId { get; }

    public TProperty Property => property;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        property = Scale(Battle.SkillData.Decode<TProperty>(data));
    }

    /// <summary>The values as the effect uses them: percent keys × 0.01.</summary>
    protected abstract TProperty Scale(TProperty written);

    /// <summary>What the owner effect is given at activation; families that scale by level or stat multiplier say so here.</summary>
    protected virtual TProperty ValuesForOwner() => property;

    public override object? GetProperty(string data) => Battle.SkillData.Decode<TProperty>(data);

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        ownerValues = ValuesForOwner();
        manager?.FindOrAddEffect<TEffect>(target, EffectId, giveOwnerValues ??= e => e.Values = ownerValues);
    }
}

/// <summary>The owner effect of an <see cref="OwnerEffectSkill{TProperty, TEffect}"/>: it holds the skill's values.</summary>
public abstract class OwnerEffect<TProperty> : GameEffect where TProperty : struct
{
    public TProperty Values;
}
