using System.Collections;
using System.Numerics;
using Velkan.Game.Foundation;

namespace Velkan.Game.Battle;

public struct LightOrbProperty
{
    public int Count;
    public float Period;
    public float Dmg;
    public float Mspd;
    public float Duration;
}

/// <summary>Orbs sent one by one at the player's vehicle from just ahead of the owner; a cast waits 6 s of battle time after the last one began.</summary>
public sealed class LightOrbSkill : CastingFamily<LightOrbProperty>
{
    public const string SkillIdOf = "light_orb";

    public const float CastGapSeconds = 6f;

    public float distance = 2f;

    [NonSerialized] private double lastCastTime = double.NegativeInfinity;

    public override bool IsMovementBlocked => true;

    public override bool CanCast => manager is null || manager.PlayTime - lastCastTime >= CastGapSeconds;

    protected override IEnumerator CastRoutine()
    {
        if (manager is not GameManager m || owner is not { IsValid: true } first) yield break;
        lastCastTime = m.PlayTime;
        Vector2 spawn = first.Position + first.RotationRoot.Up * distance;
        for (int i = 0; i < property.Count; i++)
        {
            if (owner is not { IsValid: true } o) yield break;
            float dmg = o.Att * property.Dmg;
            GameAttackType attackType = o.GetAttackType(false);
            GameEntity? vehicle = m.Player?.Vehicle;
            m.CreateMagic<LightOrbMagic>(o, spawn, LightOrbMagic.TemplateId, orb =>
            {
                orb.Dmg = dmg;
                orb.Speed = property.Mspd;
                orb.RemainTime = property.Duration;
                orb.HitType = attackType;
                orb.SetTarget(vehicle);
            });
            if (property.Period > 0f) yield return WaitCache.ForSeconds(property.Period);
        }
    }
}

public struct OrbOfPainProperty
{
    public int Count;
    public float Dmg;
    public float Hp;
    public float Mspd;
    public float ConfusionTime;
}

/// <summary>
/// A ring of orbs of pain around the owner that come alive after <c>liveDelay</c> and hunt; they die (and burst)
/// with their owner. An owner that leaves the battle without dying leaves them to hunt out their own time, like
/// every other magic that outlives its cast.
/// </summary>
public sealed class OrbOfPainSkill : CastingFamily<OrbOfPainProperty>, IGameSkillEvent.IDie
{
    public const string SkillIdOf = "orb_of_pain";

    public const float OrbSeconds = 60f;

    public float distance = 3.5f;
    public float liveDelay = 1.5f;
    public float vehicleTargetChance = 0.25f;

    [NonSerialized] private readonly LiveMagicList orbs = new();

    private static readonly string[] Percent = { "Dmg", "Hp" };

    protected override string[] PercentKeys => Percent;

    public override bool IsMovementBlocked => true;

    public int OrbCount => orbs.Count;

    protected override IEnumerator CastRoutine()
    {
        if (manager is not GameManager m) yield break;
        for (int i = 0; i < property.Count; i++)
        {
            if (owner is not { IsValid: true } o) yield break;
            Vector2 at = o.Position + GameManager.RotationRatio(Vector2.UnitY * distance, (float)i / property.Count);
            var block = GameEntity.Property.Empty;
            block.hp = property.Hp;
            float dmg = o.Att * property.Dmg;
            GameAttackType attackType = o.GetAttackType(false);
            bool atVehicle = m.Random.Value < vehicleTargetChance;
            orbs.Add(m.CreateMagic<OrbOfPainMagic>(o, at, OrbOfPainMagic.TemplateId, orb =>
            {
                orb.Configure(block, Masterdata.MasterElementType.None, null);
                orb.Dmg = dmg;
                orb.Speed = property.Mspd;
                orb.RemainTime = OrbSeconds;
                orb.ConfusionTime = property.ConfusionTime;
                orb.HitType = attackType;
                orb.targetVehicle = atVehicle;
            }));
        }

        yield return WaitCache.ForSeconds(liveDelay);
        foreach ((GameMagic orb, _) in orbs.Magics) ((OrbOfPainMagic)orb).MakeLive();
    }

    public void OnEntityDie(GameEntity dying) => BurstAll();

    /// <summary>The orbs are let go, not burst: only the owner's death takes them along (and the next owner of this pooled skill never does).</summary>
    public override void Deactivate()
    {
        orbs.Clear();
        base.Deactivate();
    }

    private void BurstAll()
    {
        var alive = new List<(GameMagic Magic, int Id)>(orbs.Magics);
        orbs.Clear();
        foreach ((GameMagic orb, _) in alive) orb.Die();
    }
}
