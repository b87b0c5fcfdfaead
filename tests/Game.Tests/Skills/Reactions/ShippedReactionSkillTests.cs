/*
 * Puts the skills carried by shipped units and equipment through a short fight each, and checks
 * the numbers shown in skill descriptions. The fights share one battle and follow one another, so
 * Fight kills its fighters and lets time pass before the next skill begins. Skill data is passed
 * to the assertions on health as their message, which tells which skill failed.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Reactions;

[Collection(SaveDataCollection.Name)]
public sealed class ShippedReactionSkillTests : ReactionBattle
{
    /// <summary>The lowest and highest rank's skill of every unit and piece of equipment that carries one.</summary>
    private static IEnumerable<string> ShippedSkills()
    {
        // A list that is not loaded counts as empty, and rows without a skill are dropped before
        // grouping.
        var rows = (Masterdata.MasterData.UnitList ?? []).Select(u => (u.Id, u.DataRank, u.Skill))
            .Concat((Masterdata.MasterData.EquipmentList ?? []).Select(e => (e.Id, e.DataRank, e.Skill)))
            .Where(r => !string.IsNullOrEmpty(r.Skill));
        // An id with a single rank gives the same row as lowest and highest; Distinct removes that
        // repeat and any data shared between ids.
        return rows.GroupBy(r => r.Id).SelectMany(g => new[] { g.MinBy(r => r.DataRank).Skill!, g.MaxBy(r => r.DataRank).Skill! }).Distinct();
    }

    [Fact]
    public void Every_shipped_carrier_skill_attaches_and_fights_a_mixed_crowd_without_fault()
    {
        string[] skills = ShippedSkills().ToArray();
        // An empty set would let the loop below pass without a single fight.
        Assert.NotEmpty(skills);
        foreach (string skillData in skills) Fight(skillData);
    }

    private void Fight(string skillData)
    {
        GameUnit shooter = Shooter();
        GameSkill skill = Assert.IsAssignableFrom<GameSkill>(m.AddSkill(shooter, skillData));
        // The plain base type is refused, so each shipped skill must produce a derived class.
        Assert.NotEqual(typeof(GameSkill), skill.GetType());
        GameEntity[] foes =
        {
            Foe(new Vector2(0f, 1.5f)),
            Foe(new Vector2(1.5f, 1.5f), kind: u => u.unitType = MasterUnitType.Boss),
            run.Fighter<GameBuilding>(GameSideType.Enemy, field + new Vector2(-1.5f, 1.5f), b => b.hpMax = b.hp = 1000f),
        };
        // Twelve rounds aim four shots at each of the three foes. Every foe also takes a direct
        // hit each round, so skills that react to firing and skills that react to landing both get
        // their chance.
        for (int i = 0; i < 12; i++)
        {
            GameEntity target = foes[i % foes.Length];
            shooter.SetBehaviourTarget(target);
            shooter.Fire();
            foreach (GameEntity foe in foes) foe.BeHit(new GameBullet.AttackInfo(shooter, 0.1f), noFeedback: false);
            Seconds(0.125f, 2);
        }

        Seconds(0.25f, 8);
        Assert.True(shooter.IsValid && !shooter.IsDead, skillData);
        Assert.All(foes, f => Assert.True(f.Hp < 1000f, skillData));
        shooter.Die();
        foreach (GameEntity foe in foes) foe.Die();
        // Gives 7.5 seconds for lingering effects and the dead to run out before the next fight in
        // the same battle.
        Seconds(0.25f, 30);
    }

    /// <summary>
    /// With a multiplier of 1.2 the slowdown goes from 30 to 36 and the chance from 10 to 12, while
    /// the times 2 and 0.5 stay as they are.
    /// </summary>
    public static TheoryData<string, double, string[]> DescriptionCases() => new()
    {
        { Data("multi_shot", "\"Chance\":100,\"Count\":3,\"Dmg\":70"), 1.0, new[] { "3", "70" } },
        { Data("freezing", "\"DownSpd\":30,\"DownTime\":2,\"Chance\":10,\"StunTime\":0.5"), 1.2, new[] { "36", "2", "12", "0.5" } },
        { Data("ice_burst", "\"Chance\":20,\"Dmg\":80,\"DownSpeed\":30,\"Duration\":1.5,\"BossDuration\":0.5"), 1.0, new[] { "20", "80", "30", "1.5", "0.5" } },
    };

    [Theory]
    [MemberData(nameof(DescriptionCases))]
    public void Descriptions_show_the_data_s_numbers_and_grow_only_what_grows_with_an_equipment_s_level(string skillData, double multiply, string[] numbers)
    {
        string text = Velkan.Game.App.Localization.GetSkillDescription(skillData, multiply, 1);
        Assert.DoesNotContain("{", text);
        // The colour marks are part of the match, so an expected 2 is not satisfied by the digit
        // inside 12.
        foreach (string n in numbers) Assert.Contains(SkillDescription.ColorOpen + n + SkillDescription.ColorClose, text);
    }
}
