/*
 * Runs many casting skills through the route an enemy's skill takes in play: it is added to a unit
 * and the unit's own queue decides when to cast. Each data row gives a skill id and its keys, and
 * the one test method waits for the cast, lets it play out and looks for a visible result. It is a
 * broad smoke test: exact damage, timing and shapes are not checked here.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Skills;

/// <summary>Every strike, impact, volley and sweep skill from its shipped template, cast by an enemy's own queue in a live battle.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class CastingSkillLaunchTests : CastBattle
{
    [Theory]
    [InlineData("ground_stomp", "\"Range\":2.5,\"Dmg\":150,\"Duration\":0.5")]
    [InlineData("flame_burst", "\"Range\":3,\"Dmg\":180,\"Distance\":2")]
    [InlineData("power_slash", "\"Dmg\":200")]
    [InlineData("silver_claw", "\"Dmg\":130")]
    [InlineData("smash_rock", "\"Dmg\":160,\"StunTime\":1")]
    [InlineData("shock_wave", "\"Count\":3,\"Period\":0.25,\"Dmg\":120,\"StunTime\":0.8")]
    [InlineData("throwing_rock", "\"Range\":4,\"Count\":4,\"Period\":0.3,\"Dmg\":110,\"StunTime\":0.8")]
    [InlineData("meteor_shower", "\"Count\":8,\"Dmg\":120,\"Duration\":3,\"StunTime\":1")]
    [InlineData("icicle", "\"Count\":8,\"Repeat\":2,\"Period\":0.5,\"Dmg\":90,\"DownSpeed\":40,\"Duration\":2")]
    [InlineData("arrow_strike", "\"Count\":3,\"Period\":0.4,\"Repeat\":3,\"Dmg\":70,\"Range\":9")]
    [InlineData("mega_arrow", "\"Count\":3,\"Dmg\":180,\"Repeat\":0.6")]
    [InlineData("fire_breath", "\"Period\":0.2,\"Dmg\":40,\"Duration\":2")]
    [InlineData("light_wave", "\"Count\":4,\"Period\":0.5,\"Dmg\":90")]
    [InlineData("light_of_spirit", "\"Count\":12,\"Period\":0.6,\"Repeat\":3,\"Dmg\":60")]
    [InlineData("magic_axe", "\"Count\":3,\"Dmg\":110")]
    [InlineData("ghost_fire", "\"Dmg\":90")]
    [InlineData("shine_strike", "\"Range\":5,\"Count\":4,\"Period\":0.4,\"BulletCount\":6,\"Dmg\":80")]
    [InlineData("arrow_rain", "\"Count\":10,\"Dmg\":80,\"Duration\":2")]
    [InlineData("leaf_spread", "\"Count\":12,\"Dmg\":50,\"Duration\":2")]
    [InlineData("roll_log", "\"Count\":4,\"Period\":0.5,\"Dmg\":140")]
    [InlineData("chain_of_nightmare", "\"Count\":3,\"Period\":0.5,\"Dmg\":40,\"Duration\":3")]
    [InlineData("dark_blade", "\"Count\":3,\"Period\":0.4,\"Dmg\":150")]
    public void A_boss_casts_it_from_its_queue_and_it_acts(string id, string keys)
    {
        // The foe stands 1.5 away, close enough for the short blows as well as for the skills that
        // shoot.
        GameUnit boss = Fighter(GameSideType.Enemy, field, att: 20f);
        GameUnit foe = Fighter(GameSideType.Ally, field + new Vector2(0f, 1.5f));
        // The skill is only added, not cast by hand. The short PreDelay and PostDelay are appended
        // to each row's keys.
        GameCastingSkill skill = Assert.IsAssignableFrom<GameCastingSkill>(m.AddSkill(boss, Data(id, keys + ",\"PreDelay\":0.2,\"PostDelay\":1")));
        // An id sequence still shows that a bullet was fired after that bullet has gone, which a
        // count of live bullets would not.
        int firstBullet = m.BulletIdSequence;
        bool cast = false;
        // Advances one frame at a time, so a short cast is not stepped over, and gives up one
        // second after the configured first delay.
        for (int i = 0; i * BattleRun.Dt < Store.GameSetting.BossSkillFirstDelay + 1f && !cast; i++)
        {
            run.Frames(1);
            cast = skill.IsCasting;
        }

        Assert.True(cast, id + " was never cast");
        // 6 s is twice the longest Duration in the rows, so slow skills have time to act.
        run.Frames((int)(6f / BattleRun.Dt));
        // Either sign is enough, since a skill may hurt the foe without firing a bullet.
        Assert.True(m.BulletIdSequence != firstBullet || foe.Hp < 1000f, id + " neither fired nor hit");
        // An error that is logged instead of thrown would not fail the test by itself, so the log
        // lines are searched.
        Assert.DoesNotContain(run.Lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("Routine on", StringComparison.Ordinal));
    }
}
