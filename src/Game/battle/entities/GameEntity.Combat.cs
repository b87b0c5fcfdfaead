using System.Globalization;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// How an entity attacks, takes a hit, changes its hit points and dies. Every damage goes through
/// <see cref="BeHit"/>; the hooks are raised in the order: be hit, before damage, hp changed, after damage,
/// then the attacker's feedback.
/// </summary>
public abstract partial class GameEntity
{
    /// <summary>
    /// The normal attack: the attack hook may block it; otherwise the entity's bullet flies at the behaviour
    /// target. A target that has left the battle (or lives again under another id) draws no shot.
    /// </summary>
    public virtual void Fire()
    {
        if (!IsValid) return;
        if (behaviourTarget is not null && !behaviourTarget.IsSameLife(behaviourTargetId)) SetBehaviourTarget(null);
        var call = new AttackCall { target = behaviourTarget };
        Raise(ref call);
        if (call.blocked || !IsValid || manager is null || behaviourTarget is null) return;
        GameBullet? bullet = manager.FireBullet(bulletId, this, behaviourTarget, noFeedback: false, onConfigure: null, duration: NORMAL_BULLET_SECONDS);
        if (bullet is not null && firePosition is not null) bullet.SetFiringTransform(firePosition);
        if (bullet is null && bulletId is not null) manager.StrikeWithoutBullet(this, behaviourTarget!);
    }

    /// <summary>One hit on this entity.</summary>
    public void BeHit(GameBullet.AttackInfo attackInfo, bool noFeedback)
    {
        if (!IsValid || !CanBeTarget || baseProperty.hp <= 0f || property.isImmortal) return;
        if (IsLineOn(GameManager.DebugFilterType.HIT)) GameManager.WriteEntityLine(this, "hit. Attack info : " + attackInfo);
        var beHit = new BeHitCall { attackInfo = attackInfo };
        Raise(ref beHit);
        if (beHit.blocked || !CanBeTarget) return;
        attackInfo = beHit.attackInfo;

        float a = ApplyAttackModifiers(attackInfo, IsRanged, IsBuildingAttackType);
        bool critical = false;
        if (attackInfo.criticalChance > 0f && a * attackInfo.criticalDmg > 0f && manager is not null && manager.RandomValue() < attackInfo.criticalChance)
        {
            critical = true;
            a += a * attackInfo.criticalDmg;
        }

        var before = new BeforeDmgCall { dmg = CalculateDmg(a, attackInfo.attackType, attackInfo.element) };
        Raise(ref before);
        float dmg = before.dmg;
        if (IsLineOn(GameManager.DebugFilterType.HIT)) GameManager.WriteEntityLine(this, "hit. final damage : " + dmg.ToString(CultureInfo.InvariantCulture));
        int shown = (int)MathF.Round(dmg, MidpointRounding.ToEven);
        if (critical || attackInfo.alwaysShowCriticalMark) manager?.Effector?.PlayCriticalMark(shown, Position);
        else manager?.Effector?.PlayDamageMark(shown, Position);

        if (dmg > 0f)
        {
            property.hp = Math.Clamp(property.hp - dmg, 0f, property.hpMax);
            OnEntityHpChanged();
            OnEntityAfterDmg(dmg);
            RestartHitAnimation();
            Reflect(attackInfo);
            if (!noFeedback && attackInfo.IsAttackerValid) attackInfo.attacker!.Feedback(attackInfo, this, dmg);
        }

        if (property.hp <= 0f && !testSettings.isImmortal) Die();
    }

    /// <summary>The attacker's bonuses and penalties against this kind of target, each factor only when its value is not 0.</summary>
    public static float ApplyAttackModifiers(in GameBullet.AttackInfo info, bool targetIsRanged, bool targetIsBuilding)
    {
        float a = info.att;
        float up = targetIsRanged ? info.upAttToRange : info.upAttToMelee;
        if (up != 0f) a *= MathF.Max(1f + up, 0f);
        up = targetIsBuilding ? info.upAttToBuilding : info.upAttToUnit;
        if (up != 0f) a *= MathF.Max(1f + up, 0f);
        float down = targetIsRanged ? info.downAttToRange : info.downAttToMelee;
        if (down != 0f) a *= MathF.Max(1f - down, 0f);
        down = targetIsBuilding ? info.downAttToBuilding : info.downAttToUnit;
        if (down != 0f) a *= MathF.Max(1f - down, 0f);
        return a;
    }

    /// <summary>Returns part of a hit to a still-living attacker, shaped by this entity's own defences; the mark shows the amount before them.</summary>
    private void Reflect(in GameBullet.AttackInfo attackInfo)
    {
        if (!attackInfo.IsAttackerValid) return;
        bool ranged = (attackInfo.attackType & GameAttackType.Range) != 0;
        bool building = (attackInfo.attackType & GameAttackType.Building) != 0;
        float r = (ranged ? property.reflectRangeDmg : property.reflectMeleeDmg) + (building ? property.reflectBuildingDmg : property.reflectUnitDmg);
        if (r <= 0f) return;
        GameEntity attacker = attackInfo.attacker!;
        attacker.ModifyHp(-CalculateDmg(r, attackInfo.attackType, attackInfo.element));
        manager?.Effector?.PlayDamageMark((int)MathF.Round(r, MidpointRounding.ToEven), attacker.Position);
    }

    /// <summary>The damage this entity takes from an attack value: flat defences, reductions, the element, then the minimum-damage floor.</summary>
    public virtual float CalculateDmg(float att, GameAttackType attackType, MasterElementType attackElement)
    {
        GameCombatSettings s = Settings;
        bool ranged = (attackType & GameAttackType.Range) != 0;
        bool building = (attackType & GameAttackType.Building) != 0;
        float f = att;
        float def = ranged ? property.rangeDef : property.meleeDef;
        if (def > 0f) f = MathF.Max(f - def, 0f);
        def = building ? property.buildingDef : property.unitDef;
        if (def > 0f) f = MathF.Max(f - def, 0f);
        float red = ranged ? property.reduceRangeDmg : property.reduceMeleeDmg;
        if (red != 0f) f *= MathF.Max(1f - red, 0f);

        bool targetIsBuilding = IsBuildingAttackType;
        float l = building ? property.reduceBuildingDmg - (targetIsBuilding ? s.buildingDamageAdd : 0f) : property.reduceUnitDmg;
        switch (attackElement)
        {
            case MasterElementType.Fire:
                l += targetIsBuilding ? -s.fireElementBuff : s.fireElementDebuff;
                break;
            case MasterElementType.Water:
                if (targetIsBuilding) l += s.waterElementDebuff;
                if (element != MasterElementType.None) l -= s.waterElementBuff;
                break;
            case MasterElementType.Chaos:
                l += targetIsBuilding ? s.chaosElementDebuff : -s.chaosElementBuff;
                break;
        }

        if (l != 0f) f *= MathF.Max(1f - l, 0f);
        if (f >= att) return f;
        return MathF.Max(f, MathF.Min(MinDmgRatio(s) * property.hpMax, att));
    }

    private float MinDmgRatio(GameCombatSettings s) => (EntityType, IsEnemy) switch
    {
        (GameEntityType.Unit, false) => s.minDmgAliasUnit,
        (GameEntityType.Unit, true) => UnitType == MasterUnitType.Boss ? s.minDmgEnemyBossUnit : s.minDmgEnemyNormalUnit,
        (GameEntityType.Building, false) => s.minDmgAliasBuilding,
        (GameEntityType.Building, true) => s.minDmgEnemyBuilding,
        (GameEntityType.Vehicle, false) => s.minDmgAliasVehicle,
        (GameEntityType.Vehicle, true) => s.minDmgEnemyVehicle,
        (_, false) => s.minDmgAliasEntity,
        _ => s.minDmgEnemyEntity,
    };

    /// <summary>Changes hp by amount (negative is a loss), within 0 and hpMax; answers the change made.</summary>
    public virtual float ModifyHp(float amount)
    {
        if (!IsValid) return 0f;
        if (IsLineOn(GameManager.DebugFilterType.MODIFY)) GameManager.WriteEntityLine(this, "hp modified. Amount: " + amount.ToString(CultureInfo.InvariantCulture));
        float old = property.hp;
        property.hp = Math.Clamp(property.hp + amount, 0f, property.hpMax);
        OnEntityHpChanged();
        if (amount < 0f) RestartHitAnimation();
        if (property.hp <= 0f && CanBeTarget && baseProperty.hp > 0f && !property.isImmortal && !testSettings.isImmortal) Die();
        return property.hp - old;
    }

    /// <summary>Tells the attacker that its hit on target landed.</summary>
    public virtual void Feedback(GameBullet.AttackInfo attackInfo, GameEntity? target, float dmg)
    {
        if (!IsValid || !attackInfo.IsAttackerValid || target is not { IsValid: true }) return;
        var call = new FeedbackCall { attackInfo = attackInfo, target = target, dmg = dmg };
        Raise(ref call);
        if (IsLineOn(GameManager.DebugFilterType.FEEDBACK)) GameManager.WriteEntityLine(this, "got feedback. Damage: " + dmg.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void OnEntityHpChanged()
    {
        var call = new HpChangedCall();
        Raise(ref call);
        RefreshHpBar();
    }

    public virtual void OnEntityAfterDmg(float dmg)
    {
        var call = new AfterDmgCall { dmg = dmg };
        Raise(ref call);
    }

    /// <summary>Dies once: the collider goes off, the abilities hear of it while still attached, then the battle counts it and the abilities are cleared.</summary>
    public virtual void Die()
    {
        if (!IsValid || isDead) return;
        if (IsLineOn(GameManager.DebugFilterType.LIFE_CYCLE)) GameManager.WriteEntityLine(this, "die.");
        if (bodyCollider is not null) bodyCollider.Enabled = false;
        if (targetCollider is not null) targetCollider.Enabled = false;
        var call = new DieCall();
        Raise(ref call);
        isDead = true;
        OnDie();
        manager?.OnDieEntity(this);
        SetMainTarget(null);
        ResetBehaviourState(true);
        ClearSkillAndEffect();
    }

    /// <summary>The kind's reaction to its death; the base remembers the scale for the death animation and raises the death event.</summary>
    protected virtual void OnDie()
    {
        deadScale = DisplayRoot.LocalScale.X;
        Action<GameEntity>? handlers = onDieEntity;
        handlers?.Invoke(this);
    }

    private bool IsLineOn(GameManager.DebugFilterType kind) => manager is not null && manager.IsEntityLineOn(kind, this);
}
