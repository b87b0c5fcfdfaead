/*
 * Takes the enemy skills of the lasting families from the shipped master data and lets each one
 * fight a short scripted battle, so that broken data or a missing skill class shows up. The skills
 * are split into batches, one battle per batch, and each skill gets its own spot and its own trio
 * of carrier, mate and foe. Everything left standing is killed before the next skill starts. A
 * second test checks the numbers shown in skill descriptions.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Passives;

[Collection(SaveDataCollection.Name)]
public sealed class ShippedPassiveSkillTests : PassiveBattle
{
    /// <summary>Every shipped enemy skill of the lasting families (bosses, supports and elites carry them).</summary>
    private static string[] ShippedEnemySkills()
    {
        // The whole data string is compared for duplicates, so one skill id with different numbers
        // stays in as separate cases. A missing enemy list gives an empty array, which the count
        // check in the test then rejects.
        return (Masterdata.MasterData.EnemyList ?? [])
            .SelectMany(e => new[] { e.Skill1, e.Skill2, e.Skill3, e.Skill4, e.EliteSkill1, e.EliteSkill2, e.EliteSkill3 })
            .Where(s => !string.IsNullOrEmpty(s) && PassiveSkillTemplates.SkillIds.Contains(SkillData.IdOf(s) ?? "")).Select(s => s!).Distinct().ToArray();
    }

    /// <summary>Skills tried in one battle, well inside its stage time.</summary>
    private const int Batch = 10;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_shipped_boss_and_elite_skill_attaches_as_its_own_kind_and_fights_without_fault(int batch)
    {
        string[] skills = ShippedEnemySkills();
        // The lower bound stops the test from passing on missing data. The upper one ensures that
        // the four batches cover every skill; beyond 40, another batch must be added to the inline
        // data.
        Assert.InRange(skills.Length, 20, 4 * Batch);
        // The last batch may be short or empty: with 25 skills, batch 2 runs 20 to 24 and batch 3
        // runs none.
        for (int n = batch * Batch; n < Math.Min(skills.Length, (batch + 1) * Batch); n++)
        {
            string data = skills[n];
            // Lays the skills out five to a row, 6 units apart. Skill 13 is in column 3 of row 2,
            // which puts it at an offset of (6, 0).
            Vector2 at = field + new Vector2(-12f + 6f * (n % 5), 6f * (n / 5) - 12f);
            GameUnit carrier = run.Fighter<GameUnit>(GameSideType.Enemy, at, u =>
            {
                u.hpMax = u.hp = 2000f;
                u.baseProperty.att = 20f;
                u.baseProperty.aspd = 1f;
                u.baseProperty.range = 3f;
                u.bulletId = ShotId;
                u.SetTestSettings(new GameEntity.TestSettings { isBehaviourDisabled = true });
            });
            GameSkill skill = Assert.IsAssignableFrom<GameSkill>(m.AddSkill(carrier, data));
            // An instance of the plain base class would mean that the id has no behaviour of its
            // own.
            Assert.NotEqual(typeof(GameSkill), skill.GetType());
            GameUnit mate = run.Fighter<GameUnit>(GameSideType.Enemy, at + new Vector2(1f, 0f), u => u.hpMax = u.hp = 500f);
            GameUnit foe = run.Fighter<GameUnit>(GameSideType.Ally, at + new Vector2(0f, 1.5f), u => u.hpMax = u.hp = 5000f);
            // A wounded mate gives healing skills something to act on.
            mate.ModifyHp(-100f);
            // Eight rounds of a quarter second give 2 seconds in which the carrier both attacks
            // and is hit. Its behaviour is off, so target and shot are set by hand.
            for (int i = 0; i < 8; i++)
            {
                carrier.SetBehaviourTarget(foe);
                carrier.Fire();
                carrier.BeHit(new GameBullet.AttackInfo(foe, 0.5f), noFeedback: false);
                Wait(0.25f);
            }

            Assert.True(foe.Hp < 5000f, data);
            // The carrier dies first, while mate and foe still live, so that skills acting on
            // death have someone to reach.
            carrier.Die();
            Wait(0.5f);
            foreach (GameEntity e in new GameEntity[] { mate, foe }) e.Die();
            // Catches enemies that the skill itself brought in, such as body guards, which would
            // otherwise join the next fight.
            m.ForEachEntity(e =>
            {
                if (e is GameUnit { IsValid: true, IsDead: false, IsEnemy: true } guard) guard.Die();
            });
            Wait(1.5f);
        }
    }

    /// <summary>
    /// Only the first case has a multiplier of 2: the bonuses 15 and 10 become 30 and 20, while the
    /// range stays 4.
    /// </summary>
    public static TheoryData<string, int, string[]> DescriptionCases() => new()
    {
        { Data("megaphone", "\"Range\":4,\"UpAtt\":15,\"UpAspd\":10"), 2, new[] { "4", "30", "20" } },
        { Data("body_guard", "\"Count\":3,\"UnitId\":\"en_bramble_wolf\",\"Delay\":7"), 1, new[] { "3", "7" } },
        { Data("glass_of_pain", "\"Period\":8,\"Duration\":3,\"Dmg\":60"), 1, new[] { "8", "3", "60" } },
    };

    [Theory]
    [MemberData(nameof(DescriptionCases))]
    public void Descriptions_show_the_data_s_numbers_and_grow_what_grows_with_the_stat_multiplier(string skillData, int statMultiply, string[] numbers)
    {
        string text = Velkan.Game.App.Localization.GetSkillDescription(skillData, 1.0, statMultiply);
        // An opening brace left in the text would be a placeholder that got no number.
        Assert.DoesNotContain("{", text);
        foreach (string n in numbers) Assert.Contains(SkillDescription.ColorOpen + n + SkillDescription.ColorClose, text);
    }
}
