/*
 * Checks the shipped enemy table against the casting skills the game can build, then puts the rows
 * that cast into a fight. The set of casting ids comes from building every registered skill
 * template and keeping those that yield a GameCastingSkill; CastingIds passes a row's four normal
 * skills through that set. The first test judges numbers and coverage on the table alone, the last
 * spawns each such row in turn and steps it past its first casts. A separate test covers an id
 * that no class answers to.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Skills.Casting;

[Collection(SaveDataCollection.Name)]
public sealed class BossCastingContentTests : CastingBattle
{
    /// <summary>Every casting family a boss or caster may name.</summary>
    private static readonly string[] Families =
    {
        "arrow_rain", "leaf_spread", "roll_log", "chain_of_nightmare", "dark_blade",
        "arrow_strike", "mega_arrow", "fire_breath", "light_wave", "light_of_spirit", "magic_axe", "ghost_fire", "shine_strike",
        "ground_stomp", "flame_burst", "power_slash", "silver_claw", "smash_rock", "shock_wave", "throwing_rock", "meteor_shower", "icicle",
        "fire_blast", "poison_field", "whirlpool", "light_storm", "light_orb", "orb_of_pain",
        "summon_big_spirit", "summon_henchman", "summon_totem", "venom_pouch", "bulk_up",
    };

    /// <summary>
    /// The elite slots are left out. Unused slots come through as null or empty, and CastingIds
    /// drops them.
    /// </summary>
    private static string?[] NormalSkills(MasterEnemy e) => new[] { e.Skill1, e.Skill2, e.Skill3, e.Skill4 };

    /// <summary>Every skill id the game builds as a casting skill (the passives and reactions that share the slots are not).</summary>
    private static readonly Lazy<IReadOnlySet<string>> Casting = new(() => AbilityTemplates.All
        .Where(e => e.Path.StartsWith(Velkan.Game.App.ResourceIds.SkillPrefab, StringComparison.Ordinal))
        .Where(e => e.Build(new Velkan.Engine.GameObject("probe")) is GameCastingSkill)
        .Select(e => e.Path[Velkan.Game.App.ResourceIds.SkillPrefab.Length..]).ToHashSet(StringComparer.Ordinal));

    /// <summary>The normal skills' ids that the game casts.</summary>
    private static IEnumerable<string> CastingIds(MasterEnemy e) =>
        NormalSkills(e).Where(s => !string.IsNullOrEmpty(s)).Select(s => SkillData.IdOf(s) ?? "?").Where(Casting.Value.Contains);

    [Fact]
    public void Every_boss_casts_one_to_three_families_casters_one_and_together_they_use_every_family()
    {
        MasterEnemy[] enemies = Store.EnemyList!.ToArray();
        MasterEnemy[] bosses = enemies.Where(e => e.UnitType == MasterUnitType.Boss).ToArray();
        Assert.NotEmpty(bosses);
        // Counts slots, not distinct ids, so one family in two slots counts twice.
        Assert.All(bosses, b => Assert.InRange(CastingIds(b).Count(), 1, 3));
        Assert.All(enemies, e => Assert.All(CastingIds(e), id => Assert.Contains(id, Families)));
        MasterEnemy[] casters = enemies.Where(e => e.UnitType == MasterUnitType.Normal && CastingIds(e).Any()).ToArray();
        Assert.NotEmpty(casters);
        Assert.All(casters, e => Assert.Single(CastingIds(e)));
        // Compares the whole data string and not just the id, so an elite slot with the same skill
        // but other numbers does not match. A change to Skill1 has to be made in the elite slot
        // too.
        Assert.All(casters, e => Assert.Contains(e.Skill1, new[] { e.EliteSkill1, e.EliteSkill2, e.EliteSkill3 }));
        // Sorting both sides compares them as sets. A family that no row uses fails here, so a new
        // entry in Families needs an enemy that casts it.
        Assert.Equal(Families.Order(), enemies.SelectMany(CastingIds).Distinct().Order());
        // A henchman skill names its units by id inside its JSON, so each id is looked up in the
        // enemy table.
        Assert.All(enemies.Where(e => SkillData.IdOf(e.Skill1) == "summon_henchman").Select(e => e.Skill1),
            s => Assert.All(SkillData.Decode<SummonHenchmanProperty>(s).UnitIds!, id => Assert.NotNull(Store.FindEnemy(id))));
    }

    [Fact]
    public void A_skill_id_without_a_class_is_logged_once_and_skipped()
    {
        // Both units ask for the same unknown id. Each gets null, but the log may hold only one
        // failure line for the two.
        string data = Data("no_such_family", "\"Count\":1");
        GameUnit first = Caster(GameSideType.Enemy, field);
        GameUnit second = Caster(GameSideType.Enemy, field + new Vector2(2f, 0f));
        Assert.Null(m.AddSkill(first, data));
        Assert.Null(m.AddSkill(second, data));
        Assert.Single(run.Lines, l => l.Contains("Prefab_no_such_family", StringComparison.Ordinal) && l.Contains("Failed", StringComparison.Ordinal));
        Assert.Empty(first.Skills);
    }

    [Fact]
    public void Every_shipped_boss_and_caster_takes_the_field_with_its_skills_and_casts_through_a_fight()
    {
        int whirlpools = 0;
        // The vehicle cannot die and the time limit is pushed far out, so neither a defeat nor the
        // clock ends the battle while the rows take their turns.
        run.Vehicle.SetTestSettings(new GameEntity.TestSettings { isImmortal = true });
        m.StageTimeLimit = 1e6f;
        foreach (MasterEnemy row in Store.EnemyList!.Where(e => CastingIds(e).Any()))
        {
            // A boss acts once its stage's entrance makes it ready; here it enters straight away.
            GameUnit boss = run.Spawn<GameUnit>(GameSideType.Enemy, field, u =>
            {
                u.Configure(row, 5, false);
                u.SetReady();
            });
            Assert.Equal(row.UnitType, boss.UnitType);
            // An upper bound: a unit may carry fewer casting skills than its row names, but no
            // more.
            Assert.True(boss.Skills.Count(s => s is GameCastingSkill) <= CastingIds(row).Count(), row.Id);
            bool whirled = false;
            // Looks every quarter second instead of once at the end, since a whirlpool may open
            // and vanish within the fight.
            for (float t = 0f; t < Store.GameSetting.BossSkillFirstDelay + 4f; t += 0.25f)
            {
                Run(0.25f);
                whirled |= Magics<WhirlPoolMagic>().Count > 0;
            }

            Assert.True(boss.IsValid, row.Id);
            // Holds both ways: a unit with the skill must have opened a whirlpool, and one without
            // it must not have seen any.
            Assert.Equal(boss.Skills.OfType<WhirlpoolSkill>().Any(), whirled);
            whirlpools += boss.Skills.OfType<WhirlpoolSkill>().Count();
            boss.Deactivate();
            // Gives what the last fight left behind time to run out, so that a leftover whirlpool
            // is not counted for the next row.
            Run(4f);
        }

        // The total over the shipped rows. Giving another enemy the whirlpool skill, or taking it
        // from one, means changing this number.
        Assert.Equal(2, whirlpools);
        Assert.True(m.IsLive, "the battle went on through every fight");
    }
}
