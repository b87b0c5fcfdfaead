/*
 * Gives a dying owner a last fire burst and nearby allies a timed attack bonus. OnEntityDie fires
 * the bullet first, because the bullet's range sets the radius in which allies are looked for; if
 * no bullet comes back, nobody is buffed. The buff effect then adds its UpAtt whenever the ally's
 * stats are recalculated.
 */
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>As its owner dies, a fire burst of <c>Dmg</c> of its attack goes off where it falls, and the allied units round it are inspired for <c>Duration</c>.</summary>
public sealed class AscensionOfFireSkill : SupportSkill, IGameSkillEvent.IDie
{
    public const string BulletId = "bt_ascension_of_fire";
    public const float BurstSeconds = 15f;

    [NonSerialized] private readonly List<GameEntity> allies = new();

    public void OnEntityDie(GameEntity owner)
    {
        if (manager is not { } m) return;
        var record = new GameBullet.AttackInfo(owner, MasterElementType.Fire, owner.GetAttackType(true), property.Dmg);
        if (m.FireBullet(BulletId, record, owner.Position, noFeedback: false, duration: BurstSeconds) is not { } burst) return;
        SupportProperty p = property;
        m.FindTargets(owner.Position, burst.range, owner.IsEnemy, allies);
        foreach (GameEntity ally in allies)
        {
            if (ally.EntityType != GameEntityType.Unit) continue;
            // The callback assigns its values and does not add them, so repeated bursts do not sum
            // up in one effect.
            m.FindOrAddEffect<AscensionOfFireBuffEffect>(ally, AscensionOfFireBuffEffect.Id, b =>
            {
                b.UpAtt = p.UpAtt;
                b.RemainTime = p.Duration;
            });
        }

        allies.Clear();
    }
}

public sealed class AscensionOfFireBuffEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public const string Id = "ef_ascension_of_fire_buff";

    public float UpAtt;

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        // Melee and ranged get the same bonus, on top of what is already there.
        property.upAttToMelee += UpAtt;
        property.upAttToRange += UpAtt;
    }
}
