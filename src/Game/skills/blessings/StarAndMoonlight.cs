/*
 * Two blessings share one chain: the skill names its owner effect, whose keeper tick chooses
 * allied units and renews a one-second buff on each, and the buff adds its values whenever the
 * unit's stats are recalculated. The keeper copies its own values into the buff at each renewal,
 * so the numbers are settled on the skill side before they reach a unit.
 */
using System.Numerics;

namespace Velkan.Game.Battle;

/// <summary>Blesses the nearest allied units with health, speed and critical chance, and draws them larger.</summary>
public sealed class BlessOfStarSkill : BlessingSkill<BlessOfStarEffect>
{
    protected override string EffectId => BlessOfStarEffect.Id;
}

public sealed class BlessOfStarEffect : BlessingKeeper<BlessOfStarBuffEffect>
{
    public const string Id = "ef_bless_of_star";

    protected override string BuffId => BlessOfStarBuffEffect.Id;

    protected override string TallyId => "bless_of_star";
}

public sealed class BlessOfStarBuffEffect : BlessingBuff
{
    public const string Id = "ef_bless_of_star_buff";
    public const float BlessedScale = 1.12f;

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p)
    {
        // Maximum health is an absolute amount, so the share is taken from the base: base 200 with
        // UpHp 0.1 adds 20, whatever other effects have already added to p.
        p.hpMax += baseProperty.hpMax * Values.UpHp;
        p.upAspd += Values.UpAspd;
        p.upMspd += Values.UpMspd;
        p.criticalChance += Values.UpCritical;
        // Assigned, not multiplied, so repeated recalculations do not compound the size.
        owner.Transform.LocalScale = new Vector3(BlessedScale);
    }

    public override void Deactivate()
    {
        // Read before the base call, so restoring the size does not depend on what that call
        // leaves in owner.
        GameEntity? blessed = owner;
        base.Deactivate();
        if (blessed is not null && !blessed.IsDestroyed) blessed.Transform.LocalScale = Vector3.One;
    }
}

/// <summary>Blesses the nearest allied units with attack, attack speed and critical chance, scaled by level and stat multiplier.</summary>
public sealed class BlessOfMoonlightSkill : BlessingSkill<BlessOfMoonlightEffect>
{
    protected override string EffectId => BlessOfMoonlightEffect.Id;

    protected override BlessingProperty ValuesForOwner()
    {
        // A struct copy, so the skill's own values stay unraised and a second call does not
        // compound them. Range and Count pass through unchanged; a 0.2 share at LevelMultiply 1.5
        // enters the stat multiplier as 0.3.
        BlessingProperty p = property;
        p.UpAtt = ApplyUpStatMultiply(p.UpAtt * LevelMultiply);
        p.UpAspd = ApplyUpStatMultiply(p.UpAspd * LevelMultiply);
        p.UpCritical = ApplyUpStatMultiply(p.UpCritical * LevelMultiply);
        return p;
    }
}

public sealed class BlessOfMoonlightEffect : BlessingKeeper<BlessOfMoonlightBuffEffect>
{
    public const string Id = "ef_bless_of_moonlight";

    protected override string BuffId => BlessOfMoonlightBuffEffect.Id;

    protected override string TallyId => "bless_of_moonlight";
}

public sealed class BlessOfMoonlightBuffEffect : BlessingBuff
{
    public const string Id = "ef_bless_of_moonlight_buff";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p)
    {
        // Melee and ranged attack get the same share, so the blessing helps either kind of
        // attacker.
        p.upAttToMelee += Values.UpAtt;
        p.upAttToRange += Values.UpAtt;
        p.upAspd += Values.UpAspd;
        p.criticalChance += Values.UpCritical;
    }
}
