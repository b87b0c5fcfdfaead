/*
 * Follows the skills that leave damaging magic on the ground, from the cast to the magic's end. A
 * test casts through the base class, steps the shared clock and then looks up the resulting magic
 * by class to measure place, damage and number. Fire blast and poison field throw bullets that
 * become fields on landing, the whirlpool opens directly at a foe, and the light storm is released
 * only within the bullet range.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Casting;

[Collection(SaveDataCollection.Name)]
public sealed class DamageFieldSkillTests : CastingBattle
{
    /// <summary>
    /// Close enough to the vehicle to lie in the bullet range, which a storm needs to live.
    /// </summary>
    private Vector2 NearVehicle => run.Vehicle.Position + new Vector2(0f, 4f);

    /// <summary>
    /// Skill id, then the nearest and farthest distance from the owner at which a field may land.
    /// </summary>
    public static TheoryData<string, float, float> ThrowCases() => new()
    {
        { "fire_blast", 3f, 5f },
        { "poison_field", 4f, 6f },
    };

    [Theory]
    [MemberData(nameof(ThrowCases))]
    public void Thrown_fields_land_in_their_ring_around_the_owner_one_per_throw(string id, float min, float max)
    {
        GameUnit caster = Caster(GameSideType.Enemy, field);
        // The three throws are half a second apart and done well within the 2.5 seconds run below,
        // while the 30-second duration keeps the first field alive to be counted with the last.
        Cast<GameCastingSkill>(caster, Data(id, "\"Range\":2,\"Count\":3,\"Period\":0.5,\"Dps\":10,\"Duration\":30"));
        Run(2.5f);
        List<DamageFieldMagic> fields = Magics<DamageFieldMagic>();
        Assert.Equal(3, fields.Count);
        foreach (DamageFieldMagic f in fields) Assert.InRange(Vector2.Distance(f.Position, caster.Position), min - 0.01f, max + 0.01f);
    }

    [Fact]
    public void A_field_hurts_each_foe_inside_it_by_half_its_damage_a_second_on_every_tick_and_never_a_friend()
    {
        GameUnit caster = Caster(GameSideType.Enemy, field);
        Cast<PoisonFieldSkill>(caster, Data("poison_field", "\"Range\":0,\"Count\":1,\"Dps\":20,\"Duration\":30"));
        // Lets the single throw land first, so the foe and the friend can be placed relative to
        // the field itself.
        Run(0.8f);
        PoisonFieldMagic poison = Assert.Single(Magics<PoisonFieldMagic>());
        Assert.Equal(20f, poison.Dps, 3);
        GameUnit foe = Unit(GameSideType.Ally, poison.Position + new Vector2(0.5f, 0f), 1000f);
        GameUnit friend = Unit(GameSideType.Enemy, poison.Position - new Vector2(0.5f, 0f), 1000f);
        Run(2f);
        // Damage 20 a second comes as 10 each half second, so two seconds bring four ticks and
        // leave 960 hp.
        Assert.Equal(1000f - 4 * 10f, foe.Hp, 3);
        Assert.Equal(1000f, friend.Hp);
    }

    [Fact]
    public void A_thrown_field_does_no_harm_itself_and_an_owner_that_leaves_stops_throwing_and_its_bullets_in_flight_make_nothing()
    {
        GameUnit caster = Caster(GameSideType.Enemy, field);
        // Stands half a unit from the caster, where a harmful throw would cost it hp.
        GameUnit bystander = Unit(GameSideType.Ally, field + new Vector2(0f, 0.5f), 1000f);
        GameCastingSkill skill = Cast<FireBlastSkill>(caster, Data("fire_blast", "\"Range\":2,\"Count\":4,\"Period\":0.5,\"Dps\":10,\"Duration\":30"));
        Run(0.1f);
        int bullets = m.BulletCount;
        Assert.True(bullets >= 1);
        caster.Deactivate();
        Assert.False(skill.IsCasting);
        // Covers the three throws still due as well as the landing of the bullet in flight.
        Run(2f);
        Assert.Empty(Magics<FireBlastMagic>());
        Assert.True(m.BulletCount <= bullets);
        Assert.Equal(1000f, bystander.Hp);
    }

    [Fact]
    public void A_whirlpool_opens_under_a_foe_in_range_or_else_the_nearest_foe_and_wanders_off()
    {
        GameUnit caster = Caster(GameSideType.Ally, field);
        GameUnit far = Unit(GameSideType.Enemy, field + new Vector2(0f, 9f), 1000f);
        Cast<WhirlpoolSkill>(caster, Data("whirlpool", "\"Range\":3,\"Dps\":10,\"Duration\":0.8"));
        // Two frames only, because the pool starts to wander at once and must still be within 0.1
        // of the foe.
        Run(Frame * 2);
        WhirlPoolMagic pool = Assert.Single(Magics<WhirlPoolMagic>());
        Assert.True(Vector2.Distance(pool.Position, far.Position) < 0.1f);
        GameUnit near = Unit(GameSideType.Enemy, field + new Vector2(2f, 0f), 1000f);
        // The helper has already started the cast, so this calls Cast a second time; the single
        // new pool below shows that both calls together open one. The near foe, at distance 2, is
        // now inside the range of 3 and is chosen over the far one at 9.
        Cast<WhirlpoolSkill>(caster, Data("whirlpool", "\"Range\":3,\"Dps\":10,\"Duration\":0.8")).Cast();
        Run(0.5f);
        WhirlPoolMagic second = Assert.Single(Magics<WhirlPoolMagic>(), w => !ReferenceEquals(w, pool));
        // In half a second the pool has drifted about 0.4 from the foe.
        Assert.InRange(Vector2.Distance(second.Position, near.Position), 0.35f, 0.45f);
        Assert.Equal(1f, second.Direction.Length(), 3);
        // The second pool is now 1.1 seconds old and the first a little older, both past their
        // 0.8.
        Run(0.6f);
        Assert.Empty(Magics<WhirlPoolMagic>());
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 0)]
    public void A_light_storm_releases_one_storm_for_each_count_and_one_more_for_a_part(float count, int storms)
    {
        GameUnit caster = Caster(GameSideType.Enemy, NearVehicle);
        Assert.True(m.IsInBulletRange(caster.Position, out _));
        // The invariant culture keeps the decimal point; a comma in 2.5 would break the JSON.
        Cast<LightStormSkill>(caster, Data("light_storm", "\"Count\":" + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"Dps\":10"));
        // Gathers ids on every frame, since an early storm may be gone before the last one comes.
        // Ids serve better than references, because a pooled magic object returns under a new id.
        var seen = new HashSet<int>();
        for (int i = 0; i < 150; i++)
        {
            Run(Frame);
            foreach (LightStormMagic s in Magics<LightStormMagic>()) seen.Add(s.Id);
        }

        Assert.Equal(storms, seen.Count);
    }

    [Fact]
    public void A_storm_released_outside_the_bullet_range_dies_at_once()
    {
        GameUnit caster = Caster(GameSideType.Enemy, run.Vehicle.Position + new Vector2(200f, 0f));
        Assert.False(m.IsInBulletRange(caster.Position, out _));
        Cast<LightStormSkill>(caster, Data("light_storm", "\"Count\":1,\"Dps\":10"));
        Run(Frame * 3);
        // Holds both while the dead storm is still listed and once it has been removed.
        Assert.All(Magics<LightStormMagic>(), s => Assert.True(s.IsDead));
    }
}
