/*
 * Tests the summoning skills (henchmen, totem, venom pouch, big spirit) and the bulk-up skill in a
 * running battle. A test places a caster, hands Cast a data string built by Data, moves the battle
 * on with Run, then reads unit counts, live magics, entity properties or effects. The battle, the
 * field position and helpers such as Caster, Unit and Magics come from the base class. The checks
 * are tied to elapsed time, so a changed Run length, Duration or Count means redoing the sums of
 * that test.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Skills.Casting;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these tests cannot overlap with
/// others that carry the same collection name.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class SummonSkillTests : CastingBattle
{
    /// <summary>
    /// The Duration of 2 s decides the waits of the tests that use this string, and DownDef 5
    /// stands for a loss of 0.05 in the defence test.
    /// </summary>
    private const string Totem = "\"Range\":3,\"DownAspd\":50,\"DownMspd\":50,\"DownDef\":5,\"Duration\":2";
    private const string Pouch = "\"DownAspd\":40,\"DownMspd\":40,\"Duration\":2";

    [Fact]
    public void Henchmen_come_in_two_groups_of_count_the_second_a_second_later()
    {
        // The caster is made before the count is read, so it cannot show up in the difference.
        GameUnit caster = Caster(GameSideType.Enemy, field);
        int before = m.EnemyUnitCount;
        // The id is taken from the loaded enemy list, so it resolves whatever that list holds
        // first.
        SummonHenchmanSkill skill = Cast<SummonHenchmanSkill>(caster, Data("summon_henchman", "\"UnitIds\":[\"" + Store.EnemyList![0].Id + "\"],\"Count\":3"));
        Assert.True(skill.IsSummonSkill);
        Run(0.5f);
        Assert.Equal(before + 3, m.EnemyUnitCount);
        // This reaches 1.1 s, just past the second group: 3 + 3 = 6. The later run to 2.1 s would
        // reveal a third group.
        Run(0.6f);
        Assert.Equal(before + 6, m.EnemyUnitCount);
        Run(1f);
        Assert.Equal(before + 6, m.EnemyUnitCount);
    }

    [Fact]
    public void Henchmen_of_an_unknown_enemy_id_summon_nothing()
    {
        GameUnit caster = Caster(GameSideType.Enemy, field);
        int before = m.EnemyUnitCount;
        Cast<SummonHenchmanSkill>(caster, Data("summon_henchman", "\"UnitIds\":[\"en_nobody\"],\"Count\":3"));
        // 1.5 s covers the moments of both groups, so a late second group would be noticed too.
        Run(1.5f);
        Assert.Equal(before, m.EnemyUnitCount);
    }

    /// <summary>
    /// The three flags are, in order, whether a boss, a normal unit and a building end up slowed.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> AuraCases() => new()
    {
        { "summon_totem", Totem, false, true, false },
        { "venom_pouch", Pouch, true, true, true },
    };

    [Theory]
    [MemberData(nameof(AuraCases))]
    public void A_totem_weakens_only_normal_units_near_it_and_a_venom_pouch_everything(string id, string keys, bool boss, bool unit, bool building)
    {
        GameUnit caster = Caster(GameSideType.Ally, field);
        // The targets stand 0.5, 0.5 and 0.6 from this point, so a difference between them comes
        // from their kind and not from their distance.
        Vector2 at = field + new Vector2(0f, 4f);
        GameUnit normal = Unit(GameSideType.Enemy, at + new Vector2(0.5f, 0f), 1000f);
        GameUnit chief = run.Fighter<GameUnit>(GameSideType.Enemy, at - new Vector2(0.5f, 0f), u => { u.hpMax = u.hp = 1000f; u.unitType = MasterUnitType.Boss; });
        GameBuilding tower = run.Fighter<GameBuilding>(GameSideType.Enemy, at + new Vector2(0f, 0.6f), b => b.hpMax = b.hp = 1000f);
        Cast<GameCastingSkill>(caster, Data(id, keys));
        Run(1.5f);
        Assert.Equal((boss, unit, building), (Slowed(chief), Slowed(normal), Slowed(tower)));
        // 4.5 s have now passed since the cast, well over the Duration of 2, so the slowing must
        // have been taken back.
        Run(3f);
        Assert.Equal((false, false, false), (Slowed(chief), Slowed(normal), Slowed(tower)));
    }

    /// <summary>
    /// The 0.3 limit lies below the 0.4 of the pouch and the 0.5 of the totem, which leaves room
    /// for rounding. Both speeds must be lowered to count.
    /// </summary>
    private static bool Slowed(GameEntity e) => e.DownAspd > 0.3f && e.DownMspd > 0.3f;

    [Fact]
    public void A_totem_lowers_defences_but_never_below_zero()
    {
        GameUnit caster = Caster(GameSideType.Ally, field);
        // With 0.05 taken off, the melee defence goes from 0.08 to 0.03, while the ranged one
        // would go from 0.02 to -0.03 and has to stop at 0.
        GameUnit foe = run.Fighter<GameUnit>(GameSideType.Enemy, field + new Vector2(0f, 4f), u => { u.baseProperty.meleeDef = 0.08f; u.baseProperty.rangeDef = 0.02f; });
        Cast<SummonTotemSkill>(caster, Data("summon_totem", Totem));
        Run(1f);
        Assert.Equal(0.03f, foe.MeleeDef, 4);
        Assert.Equal(0f, foe.RangeDef);
    }

    [Theory]
    [InlineData("summon_totem", Totem)]
    [InlineData("venom_pouch", Pouch)]
    public void Two_live_totems_or_pouches_hold_further_casts_until_one_is_gone_and_a_cast_without_foe_units_places_none(string id, string keys)
    {
        GameUnit caster = Caster(GameSideType.Ally, field);
        // The first cast is meant to find no foe, so the test makes sure that the stage has
        // brought none.
        Assert.Equal(0, m.EnemyUnitCount);
        var skill = Cast<GameCastingSkill>(caster, Data(id, keys));
        Run(0.5f);
        Assert.Equal(0, Live(skill));
        Assert.True(skill.CanCast);
        // From here a foe is present, and the two direct casts, 0.5 s apart, each leave one live
        // object.
        Unit(GameSideType.Enemy, field + new Vector2(0f, 4f), 1000f);
        skill.Cast();
        Run(0.5f);
        skill.Cast();
        Run(0.5f);
        Assert.Equal(2, Live(skill));
        Assert.False(skill.CanCast);
        // The first object is now 2.7 s past its cast and the second 2.2 s. The check asks for
        // fewer than two rather than none, so a delay before the 2 s begin does no harm.
        Run(1.7f);
        Assert.True(Live(skill) < 2);
        Assert.True(skill.CanCast);
    }

    /// <summary>
    /// The two skills are read through their own types. Another type yields -1, which fails the
    /// comparisons with 0 and 2 instead of passing unnoticed.
    /// </summary>
    private static int Live(GameCastingSkill skill) => skill switch
    {
        SummonTotemSkill t => t.LiveCount,
        VenomPouchSkill v => v.LiveCount,
        _ => -1,
    };

    /// <summary>
    /// Death and plain removal are separate ways out of a battle, and the count has to recover from
    /// both.
    /// </summary>
    public static TheoryData<string, Action<GameUnit>> OwnerGoneCases() => new()
    {
        { "dies", u => u.Die() },
        { "leaves the battle", u => u.Deactivate() },
    };

    [Theory]
    [MemberData(nameof(OwnerGoneCases))]
    public void A_pouch_whose_bullet_lands_after_its_owner_is_gone_is_not_counted_so_the_skill_never_locks_itself_out(string how, Action<GameUnit> end)
    {
        GameUnit caster = Caster(GameSideType.Ally, field);
        // The distance of 6 keeps the bullet in the air while the owner is removed two frames
        // later. The count is already 1 by then, before the landing.
        Unit(GameSideType.Enemy, field + new Vector2(0f, 6f), 1000f);
        VenomPouchSkill skill = Cast<VenomPouchSkill>(caster, Data("venom_pouch", Pouch));
        Run(Frame * 2);
        Assert.Equal(1, skill.LiveCount);
        end(caster);
        // 1.5 s is less than the pouch's Duration of 2, so the empty list means that no pouch was
        // placed, not that one ran out.
        Run(1.5f);
        Assert.Empty(Magics<VenomPouchMagic>());
        Assert.Equal(0, skill.LiveCount);
        Assert.True(skill.CanCast, how);
    }

    [Fact]
    public void A_totem_taken_out_of_the_battle_early_stops_counting()
    {
        GameUnit caster = Caster(GameSideType.Ally, field);
        Unit(GameSideType.Enemy, field + new Vector2(0f, 4f), 1000f);
        SummonTotemSkill skill = Cast<SummonTotemSkill>(caster, Data("summon_totem", Totem));
        Run(0.2f);
        skill.Cast();
        Run(0.2f);
        Assert.False(skill.CanCast);
        // Only 0.4 s have passed, so neither totem has expired. No frame runs before the checks:
        // the count must drop as soon as the totem is deactivated.
        Magics<SummonTotemMagic>()[0].Deactivate();
        Assert.Equal(1, skill.LiveCount);
        Assert.True(skill.CanCast);
    }

    [Fact]
    public void Big_spirits_stand_apart_with_stats_from_their_owner_and_no_new_cast_while_one_lives()
    {
        GameUnit caster = Caster(GameSideType.Enemy, field, att: 40f);
        SummonBigSpiritSkill skill = Cast<SummonBigSpiritSkill>(caster, Data("summon_big_spirit", "\"Count\":2,\"Hp\":50,\"Def\":2,\"Att\":150,\"Aspd\":1,\"Range\":3,\"Duration\":20"));
        Run(0.1f);
        List<BigSpiritMagic> spirits = Magics<BigSpiritMagic>();
        Assert.Equal(2, spirits.Count);
        // Att 150 is a percentage of the owner's 40 and gives 60. Def 2 arrives unscaled as 2 for
        // both defences.
        Assert.All(spirits, s => Assert.Equal((500f, 60f, 3f, 2f, 2f), (s.HpMax, s.Att, s.Range, s.MeleeDef, s.RangeDef)));
        Assert.True(Vector2.Distance(spirits[0].Position, spirits[1].Position) >= 3f);
        Assert.All(spirits, s => Assert.True(Vector2.Distance(s.Position, caster.Position) >= 3f));
        Assert.All(spirits, s => Assert.True(s.CanBeTarget && s.CanBehave));
        Assert.False(skill.CanCast);
        // An attack of 10000 far exceeds the 500 health. With one spirit dead the other must still
        // hold the skill back, and the Duration of 20 keeps expiry out of the picture.
        spirits[0].BeHit(new GameBullet.AttackInfo(true, field, MasterElementType.None, GameAttackType.None, 10000f), true);
        Run(BattleRunDeath);
        Assert.False(skill.CanCast);
        spirits[1].Deactivate();
        Assert.True(skill.CanCast);
    }

    [Fact]
    public void A_big_spirit_fights_a_foe_in_its_range()
    {
        GameUnit caster = Caster(GameSideType.Ally, field, att: 40f);
        Cast<SummonBigSpiritSkill>(caster, Data("summon_big_spirit", "\"Count\":1,\"Hp\":50,\"Att\":100,\"Aspd\":2,\"Range\":3,\"Duration\":20"));
        Run(0.1f);
        BigSpiritMagic spirit = Assert.Single(Magics<BigSpiritMagic>());
        // The foe is placed from the spirit's own position, which is known only after the
        // summoning. 2 lies inside its Range of 3.
        GameUnit foe = Unit(GameSideType.Enemy, spirit.Position + new Vector2(2f, 0f), 1000f);
        Run(3f);
        Assert.True(foe.Hp < 1000f);
    }

    /// <summary>
    /// Lasts as long as the death frames, plus 0.1 s of margin.
    /// </summary>
    private static float BattleRunDeath => Battle.BattleRun.DeathFrames * Battle.BattleRun.Dt + 0.1f;

    /// <summary>Takes every other entity of the caster's side out of the battle (the stage's buildings, say).</summary>
    private void RemoveOthersOfSide(GameEntity caster)
    {
        // Entities are gathered first and deactivated after the walk, so none leaves the battle
        // while ForEachEntity is still going.
        var others = new List<GameEntity>();
        m.ForEachEntity(e =>
        {
            if (e.side == caster.side && e != caster) others.Add(e);
        });
        others.ForEach(e => e.Deactivate());
    }

    [Fact]
    public void A_bulk_up_with_no_ally_does_nothing()
    {
        GameUnit caster = Caster(GameSideType.Enemy, field);
        // This unit is close to the caster but on the other side, so the test also shows that a
        // foe is not taken for an ally.
        Unit(GameSideType.Ally, caster.Position + new Vector2(1f, 0f));
        RemoveOthersOfSide(caster);
        Cast<BulkUpSkill>(caster, Data("bulk_up", "\"Size\":1.5,\"UpHp\":50,\"UpAtt\":20,\"Duration\":2"));
        Run(0.2f);
        m.ForEachEntity(e => Assert.Null(e.FindEffect<BulkUpEffect>()));
    }

    [Fact]
    public void A_bulk_up_grows_an_ally_keeping_its_hp_ratio_a_second_one_refreshes_it_and_the_size_goes_back_when_it_ends()
    {
        GameUnit caster = Caster(GameSideType.Enemy, field);
        RemoveOthersOfSide(caster);
        GameUnit ally = Unit(GameSideType.Enemy, field + new Vector2(1f, 0f), 200f);
        ally.baseProperty.att = 10f;
        // Health is lowered after spawning, so the ally stands at 100 of 200. The ratio of one
        // half must survive: 300 and 150 while grown, 200 and 100 afterwards.
        ally.property.hp = 100f;
        BulkUpSkill skill = Cast<BulkUpSkill>(caster, Data("bulk_up", "\"Size\":1.5,\"UpHp\":50,\"UpAtt\":20,\"Duration\":2"));
        Run(0.1f);
        BulkUpEffect bulk = Assert.Single(ally.Effects.OfType<BulkUpEffect>());
        Assert.Equal((300f, 150f, 1.5f), (ally.HpMax, ally.Hp, ally.Transform.LocalScale.X));
        Assert.Equal(0.2f, ally.UpAttToMelee, 5);
        Assert.Equal(0.2f, ally.UpAttToRange, 5);
        // The second cast comes at about 1.6 s, when the first effect has about 0.4 s left. A
        // remaining time near 2 therefore proves the renewal, and a maximum still at 300 proves
        // that the bonus was not added twice.
        Run(1.5f);
        skill.Cast();
        Run(0.1f);
        Assert.Same(bulk, Assert.Single(ally.Effects.OfType<BulkUpEffect>()));
        Assert.InRange(bulk.RemainTime, 1.8f, 2f);
        Assert.Equal(300f, ally.HpMax);
        Assert.Equal(0.2f, ally.UpAttToMelee, 4);
        Run(2.1f);
        Assert.Empty(ally.Effects.OfType<BulkUpEffect>());
        Assert.Equal((200f, 100f, 0f, 1f), (ally.HpMax, ally.Hp, ally.UpAttToMelee, ally.Transform.LocalScale.X));
    }
}
