/*
 * Tests the ring of fire orbs that circles its owner: its geometry, its burn rate, its contact
 * limit and its changing radius. The ring follows game time, so orb positions can be worked out
 * beforehand with the skill's own Orbit formula and victims placed on them. That works only
 * because the engine clock and the battle frames advance together.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Passives;

[Collection(SaveDataCollection.Name)]
public sealed class RotatingFireTests : PassiveBattle
{
    /// <summary>
    /// An attack of 10 with a Dmg of 100 percent makes each burn worth 10, the number the damage
    /// check relies on.
    /// </summary>
    private (GameUnit Owner, RotatingFireSkill Ring) Ring(Vector2 at, int count = 3)
    {
        GameUnit owner = run.Fighter<GameUnit>(GameSideType.Ally, at, u =>
        {
            u.baseProperty.att = 10f;
            u.SetTestSettings(new GameEntity.TestSettings { isBehaviourDisabled = true });
        });
        var ring = Assert.IsType<RotatingFireSkill>(m.AddSkill(owner, Data("rotating_fire", "\"Count\":" + count + ",\"Dmg\":100")));
        return (owner, ring);
    }

    /// <summary>How far from the vehicle the ring's owner stands: the ring sweeps over the vehicle.</summary>
    private const float VehicleGap = 1.1f;

    /// <summary>
    /// The remainder keeps the sign in C#, so 360 is added before the second one. From 350 to 110
    /// gives -240, then 120, the true forward turn.
    /// </summary>
    private static float Turn(float from, float to) => ((to - from) % 360f + 360f) % 360f;

    [Fact]
    public void Three_orbs_stand_a_third_of_a_turn_apart_and_turn_at_the_rotation_speed()
    {
        (_, RotatingFireSkill ring) = Ring(field);
        // The first wait lets the orbs take their places before their angles are read.
        Wait(0.25f);
        float[] before = ring.Fires.Select(f => f.Transform.Rotation).ToArray();
        Assert.Equal(3, before.Length);
        Assert.Equal(120f, Turn(before[0], before[1]), 2);
        Assert.Equal(120f, Turn(before[1], before[2]), 2);
        Wait(0.25f);
        Assert.Equal(ring.rotationSpeed * 0.25f, Turn(before[0], ring.Fires[0].Transform.Rotation), 2);
    }

    [Fact]
    public void The_ring_burns_foe_ally_and_vehicle_alike_once_a_second_but_never_its_owner()
    {
        Vector2 vehicle = run.Vehicle.Position;
        (GameUnit owner, RotatingFireSkill ring) = Ring(vehicle + new Vector2(VehicleGap, 0f));
        float radius = ring.FireDistance;
        // Foe takes an offset from the field while the other fighters take a position, hence the
        // subtraction.
        GameUnit foe = Foe(owner.Position + new Vector2(radius, 0f) - field);
        GameUnit ally = run.Fighter<GameUnit>(GameSideType.Ally, owner.Position + new Vector2(0f, radius), u => u.hpMax = u.hp = 1000f);
        float vehicleHp = run.Vehicle.Hp, ownerHp = owner.Hp;
        HitProbe probe = Probe(foe);
        Wait(2.5f);
        GameBullet.AttackInfo[] burns = probe.Hits.Where(h => ReferenceEquals(h.attacker, owner)).ToArray();
        // Burns one second apart fit three times into 2.5 seconds. Three orbs pass over the foe,
        // yet the count stays at three, so the pause holds for the ring as a whole and not for
        // each orb.
        Assert.Equal(3, burns.Length);
        Assert.All(burns, h => Assert.Equal(MasterElementType.Fire, h.element));
        Assert.Equal(1000f - 3 * 10f, ally.Hp, 2);
        // Only a loss is required of the vehicle, not an amount.
        Assert.True(run.Vehicle.Hp < vehicleHp, "the vehicle on the ring was not burnt");
        Assert.Equal(ownerHp, owner.Hp);
    }

    [Fact]
    public void An_orb_weighs_at_most_eight_colliders_a_frame()
    {
        (GameUnit owner, RotatingFireSkill ring) = Ring(field, count: 1);
        // The orb's place is computed from the current game time, so the crowd must be set up and
        // the single frame run without any wait in between.
        Vector2 orb = owner.Position + RotatingFireSkill.Orbit(Velkan.Engine.Time.GameTime * ring.rotationSpeed, ring.FireDistance);
        // Twelve foes stand within 0.11 units of each other, so the contact limit and not the
        // distance decides how many are burnt.
        GameUnit[] crowd = Enumerable.Range(0, 12).Select(i => run.Fighter<GameUnit>(GameSideType.Enemy, orb + new Vector2(0.01f * i, 0f), u =>
        {
            u.hpMax = u.hp = 1000f;
            u.SetTestSettings(new GameEntity.TestSettings { isBehaviourDisabled = true });
        })).ToArray();
        run.Frames(1);
        Assert.Equal(RotatingFireSkill.MaxContacts, crowd.Count(u => u.Hp < 1000f));
    }

    [Fact]
    public void The_first_radius_change_waits_for_the_longest_move_time_and_later_ones_come_within_the_range()
    {
        (_, RotatingFireSkill ring) = Ring(field);
        // The move time counts down. After 2.875 seconds 0.125 is left, which makes the first wait
        // 3 seconds, and the radius still has its minimum.
        Wait(2.875f);
        Assert.Equal(ring.fireDistanceRange.min, ring.FireDistance, 3);
        Assert.Equal(0.125f, ring.FireMoveTime, 3);
        Wait(0.25f);
        // The countdown ends 0.125 seconds into this wait and a new time is drawn. The other 0.125
        // has already run off it, so both bounds are lowered by that much.
        Assert.InRange(ring.FireMoveTime, ring.fireMoveTimeRange.min - 0.125f, ring.fireMoveTimeRange.max - 0.125f);
    }
}
