/*
 * Checks what a bought revival does to the vehicle's skills and to its protection. The constructor
 * starts an adventure battle and holds it, and every test works on that one battle through the
 * fields run and m. Revive kills the vehicle and buys it back through the dialog, so blessings
 * must be added before it is called and shield checks come after it.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Skills;

[Collection(SaveDataCollection.Name)]
public sealed class RevivalSkillTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;

    public RevivalSkillTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        m.CombatSettings = CombatKit.Settings();
    }

    public void Dispose() => run.Dispose();

    private void Revive()
    {
        // Passes the difference to the price, so each revival starts with exactly enough gems,
        // whatever the one before left.
        run.Data.ModifyGem(Store.GameSetting.RevivePrice - run.Data.Gem, null);
        run.Vehicle.Die();
        // The dialog is read straight after these frames, and a null Revival would throw on the
        // next line.
        run.Frames(129);
        run.Dialogs.Revival!.Revive();
        Assert.True(m.IsLive);
    }

    private static GameBullet.AttackInfo Hit(float att) => new(isEnemyTarget: false, Vector2.Zero, MasterElementType.None, GameAttackType.None, att);

    [Fact]
    public void A_revival_keeps_the_blessings_skills_at_their_levels()
    {
        m.AddBless(MasterBlessType.Star);
        m.AddBless(MasterBlessType.Thunder);
        m.AddBless(MasterBlessType.Thunder);
        Assert.NotNull(run.Vehicle.FindSkill<BlessOfStarSkill>());
        Assert.Single(run.Vehicle.Skills.OfType<ThunderSkill>());
        Revive();
        // Star was taken once and Thunder twice, so the rows to compare with are level one and
        // level two.
        Assert.Equal(Store.GetBless(MasterBlessType.Star)!.Value.DataL1, run.Vehicle.FindSkill<BlessOfStarSkill>()?.SkillData);
        Assert.Equal(Store.GetBless(MasterBlessType.Thunder)!.Value.DataL2, Assert.Single(run.Vehicle.Skills.OfType<ThunderSkill>()).SkillData);
    }

    [Fact]
    public void Star_taken_twice_leaves_one_star_skill_at_level_two()
    {
        m.AddBless(MasterBlessType.Star);
        m.AddBless(MasterBlessType.Star);
        BlessOfStarSkill star = Assert.Single(run.Vehicle.Skills.OfType<BlessOfStarSkill>());
        Assert.Equal(Store.GetBless(MasterBlessType.Star)!.Value.DataL2, star.SkillData);
    }

    [Fact]
    public void After_each_revival_the_shield_blocks_every_hit_for_its_duration()
    {
        float duration = SkillData.Decode<ReviveShieldProperty>(Store.GameSetting.ReviveSkillData).Duration;
        Assert.True(duration > 0f);
        for (int revival = 0; revival < 2; revival++)
        {
            Revive();
            GameVehicle vehicle = run.Vehicle;
            // Read anew each round, because the last hit of the round before lowered it.
            float hp = vehicle.Hp;
            // The shields go up with the battle's next half-second tick.
            run.Frames((int)(GameManager.EVENT_TICK_TIME / BattleRun.Dt) + 1);
            Assert.NotNull(vehicle.FindEffect<ReviveShieldEffect>());
            // Stops about 0.1 s short of the duration, counted from the revival, so even a shield
            // raised at once should still hold.
            run.Frames((int)((duration - 0.1f - GameManager.EVENT_TICK_TIME) / BattleRun.Dt));
            vehicle.BeHit(Hit(50f), noFeedback: true);
            Assert.Equal(hp, vehicle.Hp);
            // Ends about 1.1 s past the duration. A shield raised a whole tick late, at 0.5 s, has
            // run out by then too.
            run.Frames((int)(1.2f / BattleRun.Dt));
            Assert.Null(vehicle.FindSkill<ReviveShieldSkill>());
            vehicle.BeHit(Hit(50f), noFeedback: true);
            Assert.True(vehicle.Hp < hp, "revival " + revival);
        }
    }
}
