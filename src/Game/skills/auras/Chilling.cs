namespace Velkan.Game.Battle;

/// <summary>The chill lives in the owner effect, which grows with an equipment's level.</summary>
public sealed class ChillingSkill : OwnerEffectSkill<AuraProperty, ChillingEffect>
{
    protected override string EffectId => ChillingEffect.Id;

    protected override AuraProperty Scale(AuraProperty written) => AuraProperty.Scaled(written);

    protected override AuraProperty ValuesForOwner()
    {
        AuraProperty p = property;
        p.DownSpd *= LevelMultiply;
        return p;
    }
}

/// <summary>Every battle tick, every foe unit within <c>Range</c> of the owner is chilled by <c>DownSpd</c> for one second.</summary>
public sealed class ChillingEffect : OwnerEffect<AuraProperty>
{
    public const string Id = "ef_chilling";

    [NonSerialized] private readonly List<GameEntity> found = new();
    [NonSerialized] private Func<bool>? tick;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        manager?.RegisterTickEvent(this, tick ??= Tick);
    }

    private bool Tick()
    {
        if (!ValidateTickEvent() || owner is not { } o || manager is not { } m) return false;
        float slow = Values.DownSpd;
        m.FindTargets(o.Position, Values.Range, !o.IsEnemy, found);
        foreach (GameEntity e in found)
        {
            if (e.EntityType != GameEntityType.Unit) continue;
            m.FindOrAddEffect<ColdEffect>(e, ColdEffect.Id, c =>
            {
                c.DownSpd = slow;
                c.RemainTime = GameManager.BUFF_SKILL_DURATION;
            });
        }

        found.Clear();
        return true;
    }
}
