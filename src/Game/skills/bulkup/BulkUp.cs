using System.Collections;
using System.Numerics;

namespace Velkan.Game.Battle;

public struct BulkUpProperty
{
    public float Size;
    public float UpHp;
    public float UpAtt;
    public float Duration;
}

/// <summary>Makes one random ally (never the owner) bigger, tougher and stronger for <c>Duration</c>; a second bulk-up refreshes the first.</summary>
public sealed class BulkUpSkill : CastingFamily<BulkUpProperty>
{
    public const string SkillIdOf = "bulk_up";

    [NonSerialized] private readonly List<GameEntity> allies = new();

    private static readonly string[] Percent = { "UpHp", "UpAtt" };

    protected override string[] PercentKeys => Percent;

    protected override IEnumerator CastRoutine()
    {
        if (owner is { IsValid: true } o && manager is GameManager m)
        {
            m.FindTargets(o.IsEnemy, allies);
            allies.Remove(o);
            if (allies.Count > 0)
            {
                BulkUpProperty p = property;
                m.FindOrAddEffect<BulkUpEffect>(allies[m.Random.Range(0, allies.Count)], BulkUpEffect.Id, e =>
                {
                    e.Size = p.Size;
                    e.UpHp = p.UpHp;
                    e.UpAtt = p.UpAtt;
                    e.RemainTime = p.Duration;
                });
                m.CountSkillAct(BulkUpSkill.SkillIdOf);
            }

            allies.Clear();
        }

        yield return null;
    }
}

/// <summary>More maximum hp (the hp grows with it), more attack, and a larger body; the body is back to size when it ends.</summary>
public sealed class BulkUpEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public const string Id = "ef_bulk_up";
    public const string Visual = "fx_recover";

    public float Size = 1f;
    public float UpHp;
    public float UpAtt;

    /// <summary>Sound played when it takes hold (template).</summary>
    public string? sfx;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        manager?.Effector?.Create(Visual, target.Position);
        if (!string.IsNullOrEmpty(sfx)) Foundation.FoundationServices.Sound.Play(sfx);
    }

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        property.hpMax += baseProperty.hpMax * UpHp;
        property.upAttToMelee += UpAtt;
        property.upAttToRange += UpAtt;
        owner.Transform.LocalScale = new Vector3(Size, Size, Size);
    }
}
