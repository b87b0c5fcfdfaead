/*
 * Checks how entity stats are built and recalculated, from a bare Property value up to master rows
 * and blessings in a running battle. The first class works on Property alone and needs no battle.
 * The second opens a battle for each test and keeps the combat settings that the battle loaded,
 * except where a test replaces them. Recalculation tests change a base block or attach a recorder
 * whose callback edits the property, then call RecalculateProperty and read the entity's values.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Combat;

public sealed class PropertyRecordTests
{
    /// <summary>
    /// Each value takes its share of what is left, so the result is 1 minus the product of the
    /// remainders. A tenth then a fifth gives 1 - 0.9 * 0.8 = 0.28, and once the total is 1 further
    /// values change nothing.
    /// </summary>
    public static TheoryData<string, float[], float> Compounding() => new()
    {
        { "one half", new[] { 0.5f }, 0.5f },
        { "two halves", new[] { 0.5f, 0.5f }, 0.75f },
        { "a whole stays whole", new[] { 1f, 0.3f }, 1f },
        { "a tenth then a fifth", new[] { 0.1f, 0.2f }, 0.28f },
    };

    [Theory]
    [MemberData(nameof(Compounding))]
    public void Penalties_and_reductions_compound_towards_one_and_never_past_it(string what, float[] values, float expected)
    {
        // Starts from zero penalties, and the same values go into a speed penalty and a damage
        // reduction, because both must follow one rule.
        var p = GameEntity.Property.Empty;
        foreach (float v in values)
        {
            p.ApplyDownMspd(v);
            p.ApplyReduceBuildingDmg(v);
        }

        Assert.True(MathF.Abs(p.downMspd - expected) < 1e-6f && MathF.Abs(p.reduceBuildingDmg - expected) < 1e-6f, what);
    }

    /// <summary>
    /// The ratio is 1 when there is no maximum to divide by. A maximum as small as 1e-9 counts as
    /// none, so 0 of it also gives 1 and not 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 0.5f)]
    [InlineData(3f, 0f, 1f)]
    [InlineData(0f, 1e-9f, 1f)]
    public void The_hp_ratio_is_one_without_a_maximum(float hp, float hpMax, float ratio) =>
        Assert.Equal(ratio, new GameEntity.Property { hp = hp, hpMax = hpMax }.HpRatio);

    [Fact]
    public void The_debug_line_uses_the_invariant_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // The shared invariant culture is read-only, so a clone is changed. With a comma as
            // the current separator, 1.5 would read "1,5" if the line were formatted with the
            // current culture.
            var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            System.Globalization.CultureInfo.CurrentCulture = comma;
            string line = new GameEntity.Property { summon = 1, hp = 1.5f, hpMax = 2f }.ToString();
            Assert.StartsWith("Summon: 1, Hp: 1.5, HpMax: 2, ", line);
            Assert.EndsWith("IsImmortal: False, HpRatio: 0.75", line);
        }
        finally
        {
            // The culture belongs to the thread and would leak into later tests, so it is restored
            // even when an assertion fails.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}

/// <summary>
/// The battle works with save data, so these tests join the same collection as the damage tests and
/// do not run beside them.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class EntityStatTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;
    private readonly Vector2 field;

    public EntityStatTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        field = run.Vehicle.Position + new Vector2(0f, 4f);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The factor is (1 + up) * (1 - down), with the two penalties compounded first. Two halves
    /// leave 1 - 0.75 = 0.25, and a gain of 1 with a penalty of 0.5 gives 2 * 0.5 = 1. A sum of
    /// -1.5 would give -0.5, which is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, 1.5f)]
    [InlineData(0f, 0.5f, 0.5f, 0.25f)]
    [InlineData(-1.5f, 0f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0f, 1f)]
    public void Recalculation_derives_speeds_from_the_base_and_never_goes_below_zero(float up, float down1, float down2, float factor)
    {
        GameUnit unit = run.Fighter<GameUnit>(GameSideType.Ally, field, e =>
        {
            e.baseProperty.aspd = 2f;
            e.baseProperty.mspd = 4f;
            e.baseProperty.range = 3f;
        });
        // The callback only fills in the bonuses and penalties; the speeds themselves are derived
        // afterwards, during recalculation.
        unit.Record(new List<string>(), "speed").recalculate = p =>
        {
            p.upAspd += up;
            p.upMspd += up;
            p.ApplyDownMspd(down1);
            p.ApplyDownMspd(down2);
            p.ApplyDownAspd(down1);
            p.ApplyDownAspd(down2);
            return p;
        };
        unit.RecalculateProperty();
        // Range has no bonus here and stays at 3, and its square follows it as 9.
        Assert.Equal((2f * factor, 4f * factor, 3f, 9f), (unit.Aspd, unit.Mspd, unit.Range, unit.RangeSqr));
    }

    [Fact]
    public void Recalculation_keeps_the_hp_ratio_when_the_maximum_grows()
    {
        GameUnit unit = run.Fighter<GameUnit>(GameSideType.Ally, field);
        // Leaves 40 of 100. When the maximum grows to 120 the share of 0.4 is kept, so the unit
        // has 48 and is still not at full health.
        unit.ModifyHp(-60f);
        unit.Record(new List<string>(), "power").recalculate = p => p with { hpMax = p.hpMax * 1.2f };
        unit.RecalculateProperty();
        Assert.Equal(120f, unit.HpMax, 3);
        Assert.Equal(48f, unit.Hp, 3);
        Assert.False(unit.IsFullHp);
        unit.ModifyHp(1000f);
        Assert.True(unit.IsFullHp);
    }

    /// <summary>
    /// Levels 0 and 1 sit at the edge of the step count, which differs by kind: a unit or an enemy
    /// takes its first step at level 2, an enemy vehicle at level 1.
    /// </summary>
    public static TheoryData<string, int> Kinds() => new()
    {
        { "unit", 1 }, { "unit", 3 }, { "enemy", 0 }, { "enemy", 4 }, { "equipment", 2 }, { "vehicle", 0 }, { "vehicle", 1 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Base_blocks_come_from_the_master_rows_by_kind_and_level(string kind, int level)
    {
        MasterGameSetting s = Store.GameSetting;
        (GameEntity.Property p, float hp, float att) = kind switch
        {
            "unit" => Unit(level, s),
            "enemy" => Enemy(level, s),
            "equipment" => Equipment(level, s),
            _ => EnemyVehicle(level, s),
        };
        Assert.Equal((hp, hp, att), (p.hp, p.hpMax, p.att));
        // The squared range must already match in the base block, before any recalculation.
        Assert.Equal(p.range * p.range, p.rangeSqr);
    }

    private static (GameEntity.Property, float, float) Unit(int level, MasterGameSetting s)
    {
        MasterUnit row = Store.UnitList![0];
        // Level 1 is the row's plain value, so level 3 adds two steps. The product is then doubled
        // by the 2 passed to AllyUnit.
        int steps = Math.Max(0, level - 1);
        GameEntity.Property p = GameEntityBaseStats.AllyUnit(row, level, 2, s);
        Assert.Equal((row.Summon, s.UnitCriticalChance), (p.summon, p.criticalChance));
        return (p, (row.Hp + row.HpUp * steps) * 2, (row.Att + row.AttUp * steps) * 2);
    }

    private static (GameEntity.Property, float, float) Enemy(int level, MasterGameSetting s)
    {
        MasterEnemy row = Store.EnemyList![0];
        // Level 0 is held at zero steps, so it gives the same values as level 1, while level 4
        // adds three steps.
        int steps = Math.Max(0, level - 1);
        var hard = GameEntityBaseStats.DifficultyFactors.Of(MasterDifficultyType.Hard, s);
        GameEntity.Property p = GameEntityBaseStats.Enemy(row, level, hard, isBuilding: false, isDefenseMission: true, s);
        // The expected speed is the row's, times the factor for hard stages, times 1.35 for this
        // call with isDefenseMission set to true.
        Assert.Equal(row.Mspd * s.HardStageEnemyMspd * 1.35f, p.mspd, 4);
        return (p, (row.Hp + row.HpUp * steps) * s.HardStageEnemyHp, (row.Att + row.AttUp * steps) * s.HardStageEnemyAtt);
    }

    private static (GameEntity.Property, float, float) Equipment(int level, MasterGameSetting s)
    {
        MasterEquipment row = Store.EquipmentList![0];
        GameEntity.Property p = GameEntityBaseStats.Equipment(row, level, 1, s);
        Assert.Equal((0f, row.Tspd), (p.mspd, p.tspd));
        // Equipment has no hit points and no movement speed of its own. At level 2 its attack is
        // the row's value plus one step.
        return (p, 0f, row.Att + row.AttUp * (level - 1));
    }

    private static (GameEntity.Property, float, float) EnemyVehicle(int level, MasterGameSetting s)
    {
        MasterEnemy row = Store.EnemyList![0];
        // The level itself is the step count here, without subtracting 1, so level 1 already adds
        // one step.
        return (GameEntityBaseStats.EnemyVehicle(row, level, s), row.Hp + row.HpUp * level, row.Att + row.AttUp * level);
    }

    [Fact]
    public void A_real_battle_reads_its_damage_values_from_the_game_setting_and_its_curves_from_the_global_resource()
    {
        MasterGameSetting s = Store.GameSetting;
        // This holds because the constructor of this class does not replace the combat settings. A
        // test that assigns CombatKit.Settings would read other numbers.
        Assert.Equal((s.RangeStandard, s.MinDmgEnemyNormalUnit, s.FireElementBuff), (m.CombatSettings.rangeStandard, m.CombatSettings.minDmgEnemyNormalUnit, m.CombatSettings.fireElementBuff));
        Assert.Same(Velkan.Game.App.GlobalResource.Instance!.gameEntityCommonData, run.Vehicle.CommonData);
    }

    [Fact]
    public void An_allied_unit_configured_from_its_row_carries_the_row_s_values_and_queues_its_skill()
    {
        MasterUnit row = Store.UnitList![0];
        // At level 1 no growth step is added, so the unit must show the row's numbers unchanged.
        GameUnit unit = m.CreateSheepUnit(new GameRealPlayer.UnitInfo { master = row, level = 1 }, field)!;
        Assert.Equal((row.Hp, row.Att, row.Id, row.Bullet), (unit.HpMax, unit.Att, unit.MasterId, unit.BulletId ?? row.Bullet));
        // Ranged means strictly beyond the standard range, so a range equal to it is still melee.
        Assert.Equal(row.Range > m.CombatSettings.rangeStandard, unit.IsRanged);
        Assert.False(unit.IsImmortal);
    }

    [Fact]
    public void A_death_subscriber_does_not_hear_the_next_life_of_a_pooled_entity()
    {
        MasterUnit row = Store.UnitList![0];
        GameUnit unit = m.CreateSheepUnit(new GameRealPlayer.UnitInfo { master = row, level = 1 }, field)!;
        int deaths = 0, leaves = 0;
        unit.OnDieEntity += _ => deaths++;
        unit.OnDeactivateEntity += _ => leaves++;
        unit.Die();
        // Death is not finished at once. The frames have to run before the unit leaves play, stops
        // being valid and raises its deactivation event.
        run.Frames(BattleRun.DeathFrames);
        Assert.False(unit.IsValid);
        Assert.Equal((1, 1), (deaths, leaves));

        // Brings the same object back for a second life without subscribing again. Both counters
        // must stay at 1, so the subscribers have to be dropped between the two lives.
        unit.Configure(row, 1, 1f);
        unit.Activate();
        unit.Die();
        run.Frames(BattleRun.DeathFrames);
        Assert.Equal((1, 1), (deaths, leaves));
    }

    /// <summary>
    /// The values applied are 10 and 20, read as percentages on a property with a maximum of 100.
    /// Armor gives a unit 100 * 0.1 = 10 of each defence, and the vehicle 100 * 0.2 = 20 against
    /// ranged hits. Some readers pack two fields into one number: Technical gives 0.1 + 0.2 * 10 =
    /// 2.1. Rows that expect 0 or an unchanged 100 show that the kind is left out.
    /// </summary>
    public static TheoryData<MasterBlessType, string, Func<GameEntity.Property, float>, float> Blessings() => new()
    {
        { MasterBlessType.Armor, "unit", p => p.meleeDef + p.rangeDef, 2f * 100f * 0.1f },
        { MasterBlessType.Armor, "vehicle", p => p.rangeDef, 100f * 0.2f },
        { MasterBlessType.Power, "unit", p => p.hpMax * 1000f + p.upAttToRange, 110_000f + 0.2f },
        { MasterBlessType.Power, "vehicle", p => p.hpMax, 100f },
        { MasterBlessType.Fineness, "unit", p => p.criticalChance, 0.1f },
        { MasterBlessType.Precision, "equipment", p => p.criticalChance, 0.1f },
        { MasterBlessType.Precision, "unit", p => p.criticalChance, 0f },
        { MasterBlessType.Wing, "vehicle", p => p.upMspd, 0.2f },
        { MasterBlessType.Hammer, "vehicle", p => p.hpMax, 110f },
        { MasterBlessType.Technical, "equipment", p => p.upAttToMelee + p.upAspd * 10f, 0.1f + 2f },
        { MasterBlessType.Siege, "unit", p => p.upAttToBuilding, 0.1f },
        { MasterBlessType.Archery, "unit", p => p.upRange, 0.1f },
        { MasterBlessType.Elemental, "unit", p => p.upAttToMelee, 0f },
        { MasterBlessType.Elemental, "fire unit", p => p.upAttToMelee, 0.1f },
        { MasterBlessType.Strength, "unit", p => p.hpMax, 110f },
        { MasterBlessType.Strength, "ranged unit", p => p.hpMax, 100f },
    };

    [Theory]
    [MemberData(nameof(Blessings))]
    public void A_blessing_changes_only_the_kinds_it_names(MasterBlessType type, string kind, Func<GameEntity.Property, float> read, float expected)
    {
        // Fixes the standard range at 2, so the range of 5 given below makes that unit ranged
        // whatever the master data says.
        m.CombatSettings = CombatKit.Settings();
        GameEntity e = kind switch
        {
            "vehicle" => run.Vehicle,
            "equipment" => run.Fighter<GameEquipment>(GameSideType.Ally, field),
            _ => run.Fighter<GameUnit>(GameSideType.Ally, field, u =>
            {
                if (kind == "fire unit") u.element = MasterElementType.Fire;
                if (kind == "ranged unit") u.baseProperty.range = 5f;
            }),
        };
        // The blessing writes into this separate property, and the entity only supplies its kind,
        // element and range. All fields start empty except the maximum, so what is read comes from
        // the blessing alone.
        GameEntity.Property p = GameEntity.Property.Empty;
        p.hpMax = 100f;
        e.ApplyBlessing(type, 10f, 20f, ref p);
        Assert.Equal(expected, read(p), 3);
    }

    [Fact]
    public void A_unit_at_forty_percent_keeps_forty_percent_when_power_raises_its_maximum()
    {
        MasterBless row = Store.GetBless(MasterBlessType.Power)!.Value;
        GameUnit unit = run.Fighter<GameUnit>(GameSideType.Ally, field);
        GameUnit enemy = run.Fighter<GameUnit>(GameSideType.Enemy, field + Vector2.UnitX);
        unit.ModifyHp(-60f);
        // The level is set before the recalculation, which is what brings the blessing into the
        // units' stats. Level 1 uses the row's values at index 0.
        m.SetBlessLevel(MasterBlessType.Power, 1);
        unit.RecalculateProperty();
        enemy.RecalculateProperty();
        // The row's value is a percentage. A value of 10, for example, would give a maximum of 110
        // and, at forty percent, 44 hit points.
        float hpMax = 100f * (1f + row.Value1(0) * 0.01f);
        Assert.Equal(hpMax, unit.HpMax, 3);
        Assert.Equal(0.4f * hpMax, unit.Hp, 3);
        // The enemy is recalculated too and must keep 100, because the blessing serves the allied
        // side only.
        Assert.Equal(100f, enemy.HpMax);
    }
}
