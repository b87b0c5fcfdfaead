/*
 * Exercises the two skills that send out hunting orbs: the light orb, which flies at the vehicle,
 * and the orbs of pain, which first ring their owner. The tests cast on demand, step the shared
 * clock and keep references to the orbs, so that their state can still be read after they burst or
 * leave the battle. Much of the weight lies on how an orb ends: on its target, shot down, or with
 * its owner's death, but not when the owner merely leaves.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Casting;

[Collection(SaveDataCollection.Name)]
public sealed class OrbSkillTests : CastingBattle
{
    /// <summary>
    /// The skill's Hp of 500 gives each orb 5, a hundredth, so a weak hit brings one down.
    /// </summary>
    private const string Pain = "\"Count\":4,\"Dmg\":50,\"Hp\":500,\"Mspd\":2,\"ConfusionTime\":3";

    /// <summary>
    /// A ranged hit without element, handed straight to an orb so that no bullet has to reach it.
    /// </summary>
    private static GameBullet.AttackInfo Shot(float att) => new(true, Vector2.Zero, MasterElementType.None, GameAttackType.Range, att);

    /// <summary>
    /// Brackets the six seconds by a tenth on each side. The extra frame run before the wait adds
    /// only 1/60, so the first row still ends at about 5.92.
    /// </summary>
    [Theory]
    [InlineData(5.9f, false)]
    [InlineData(6.1f, true)]
    public void A_light_orb_cast_waits_six_seconds_from_the_last_one_before_it_can_cast_again(float after, bool canCast)
    {
        GameUnit caster = Caster(GameSideType.Enemy, run.Vehicle.Position + new Vector2(0f, 6f));
        LightOrbSkill skill = Cast<LightOrbSkill>(caster, Data("light_orb", "\"Count\":1,\"Dmg\":10,\"Mspd\":3,\"Duration\":10"));
        Run(Frame);
        Assert.False(skill.CanCast);
        Run(after);
        Assert.Equal(canCast, skill.CanCast);
    }

    [Fact]
    public void A_light_orb_flies_to_the_vehicle_and_bursts_on_it()
    {
        // Five units at speed 6 take under a second, so the 1.5 seconds run below leave time for
        // the burst.
        GameUnit caster = Caster(GameSideType.Enemy, run.Vehicle.Position + new Vector2(0f, 5f));
        float before = run.Vehicle.Hp;
        Cast<LightOrbSkill>(caster, Data("light_orb", "\"Count\":1,\"Dmg\":30,\"Mspd\":6,\"Duration\":10"));
        Run(0.1f);
        LightOrbMagic orb = Assert.Single(Magics<LightOrbMagic>());
        Assert.Same(run.Vehicle, orb.Target);
        Run(1.5f);
        Assert.Empty(Magics<LightOrbMagic>());
        Assert.True(run.Vehicle.Hp < before, "the burst hit the vehicle");
    }

    [Fact]
    public void Orbs_of_pain_ring_the_owner_with_a_hundredth_of_their_hp_and_wait_still_until_they_come_alive()
    {
        GameUnit caster = Caster(GameSideType.Enemy, field);
        Cast<OrbOfPainSkill>(caster, Data("orb_of_pain", Pain));
        Run(Frame);
        List<OrbOfPainMagic> orbs = Magics<OrbOfPainMagic>();
        Assert.Equal(4, orbs.Count);
        Assert.All(orbs, o => Assert.Equal((5f, 5f, false), (o.Hp, o.HpMax, o.IsLive)));
        Assert.All(orbs, o => Assert.Equal(3.5f, Vector2.Distance(o.Position, caster.Position), 3));
        // The highest orb must sit exactly one ring radius above the owner, which fixes the angle
        // the ring starts from.
        Assert.True(Vector2.Distance(field + new Vector2(0f, 3.5f), orbs.Select(o => o.Position).OrderByDescending(p => p.Y).First()) < 1e-3f, "the first orb is straight up");
        Vector2[] at = orbs.Select(o => o.Position).ToArray();
        // With the first frame this makes about 1.42 seconds, and the orbs still have not moved.
        // The next 0.2 brings them to life, so the wake-up falls between 1.42 and 1.62.
        Run(1.4f);
        Assert.Equal(at, orbs.Select(o => o.Position).ToArray());
        Run(0.2f);
        Assert.All(orbs, o => Assert.True(o.IsLive));
        Run(0.5f);
        Assert.NotEqual(at, orbs.Select(o => o.Position).ToArray());
    }

    [Fact]
    public void An_orb_shot_down_bursts_where_it_is_and_confuses_the_unit_beside_it_but_not_the_building()
    {
        GameUnit caster = Caster(GameSideType.Enemy, field);
        Cast<OrbOfPainSkill>(caster, Data("orb_of_pain", Pain));
        Run(Frame);
        OrbOfPainMagic orb = Magics<OrbOfPainMagic>().OrderByDescending(o => o.Position.Y).First();
        // Unit and tower stand equally far on either side of the orb and must be in place before
        // the hit, since the burst comes from it.
        GameUnit unit = Unit(GameSideType.Ally, orb.Position + new Vector2(0.6f, 0f), 1000f);
        GameBuilding tower = run.Fighter<GameBuilding>(GameSideType.Ally, orb.Position - new Vector2(0.6f, 0f), b => b.hpMax = b.hp = 1000f);
        // Ten damage against 5 hp.
        orb.BeHit(Shot(10f), true);
        Assert.True(orb.IsDead);
        Assert.False(orb.CanBeTarget);
        Run(0.1f);
        ConfusedEffect confused = Assert.Single(unit.Effects.OfType<ConfusedEffect>());
        // Three seconds of confusion less the tenth of a second just run.
        Assert.InRange(confused.RemainTime, 2.8f, 3f);
        // The tower loses hp too, so it was inside the burst, and its lack of confusion is not a
        // matter of distance.
        Assert.True(unit.Hp < 1000f && tower.Hp < 1000f);
        Assert.Empty(tower.Effects.OfType<ConfusedEffect>());
    }

    [Fact]
    public void Orbs_of_pain_burst_when_their_owner_dies_and_nothing_can_aim_at_them_after()
    {
        GameUnit caster = Caster(GameSideType.Enemy, field);
        OrbOfPainSkill skill = Cast<OrbOfPainSkill>(caster, Data("orb_of_pain", Pain));
        Run(Frame);
        List<OrbOfPainMagic> orbs = Magics<OrbOfPainMagic>();
        Assert.Equal(4, skill.OrbCount);
        Assert.All(orbs, o => Assert.True(o.CanBeTarget));
        // Unlike Deactivate, a death bursts the orbs, and at once: no frame runs before the
        // checks.
        caster.Die();
        Assert.All(orbs, o => Assert.True(o.IsDead));
        Assert.All(orbs, o => Assert.False(o.CanBeTarget));
        Run(0.5f);
        Assert.Empty(Magics<OrbOfPainMagic>());
        // The orbs have left the battle, but the old references must still refuse to be targets.
        Assert.All(orbs, o => Assert.False(o.CanBeTarget));
        Assert.DoesNotContain(m.FindAttackTarget(field, true, null), orbs);
    }

    [Fact]
    public void Orbs_of_an_owner_that_leaves_without_dying_hunt_on_and_the_skills_next_owner_never_bursts_them()
    {
        GameUnit caster = Caster(GameSideType.Enemy, field);
        Cast<OrbOfPainSkill>(caster, Data("orb_of_pain", Pain));
        Run(Frame);
        List<OrbOfPainMagic> orbs = Magics<OrbOfPainMagic>();
        // Leaves without dying, so the orbs stay alive and can still be aimed at.
        caster.Deactivate();
        Run(0.5f);
        Assert.All(orbs, o => Assert.True(o.IsValid && !o.IsDead && o.CanBeTarget));
        GameUnit next = Caster(GameSideType.Enemy, field + new Vector2(6f, 0f));
        // The new owner gets the same skill but never casts it, so it has no orbs of its own.
        // Should the skill object be one used before, its earlier orbs must not be tied to this
        // owner's death.
        Assert.IsType<OrbOfPainSkill>(m.AddSkill(next, Data("orb_of_pain", Pain)));
        next.Die();
        Assert.All(orbs, o => Assert.False(o.IsDead));
    }
}
