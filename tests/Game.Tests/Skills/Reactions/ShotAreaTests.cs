/*
 * Tests shots and hits that leave something on the field, such as acid, flames, a lantern or a
 * flood. Attack fires the shot, frames carry it to its end, and Live then finds the resulting area
 * by its type. Health losses follow from the shooter's attack of 10: a plain shot costs 10 and a
 * skill's percentage scales that. Setting Dps to 0 keeps an area's own burning out of the sums.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Reactions;

[Collection(SaveDataCollection.Name)]
public sealed class ShotAreaTests : ReactionBattle
{
    /// <summary>
    /// Areas that have expired or died are left out, so an empty list means that nothing of that
    /// type is still active.
    /// </summary>
    private List<T> Live<T>() where T : GameMagic
    {
        var found = new List<T>();
        m.ForEachEntity(e =>
        {
            if (e is T { IsValid: true, IsDead: false } magic) found.Add(magic);
        });
        return found;
    }

    [Fact]
    public void A_foe_in_an_area_takes_its_dps_each_second_until_it_leaves_and_the_area_outlives_its_caster()
    {
        GameUnit caster = Shooter();
        GameUnit stays = Foe(new Vector2(0f, 4f));
        GameUnit leaves = Foe(new Vector2(0.3f, 4f));
        AcidBileMagic area = AreaMagic.Place<AcidBileMagic>(m, caster, field + new Vector2(0f, 4f), AcidBileMagic.MagicIdOf, 0.8f, 2.9f)!;
        // The factor 0.8 is applied to the caster's attack of 10, giving 8 each second.
        Assert.Equal(8f, area.Dps, 3);
        Seconds(0.25f, 4);
        Assert.Equal(1000f - 8f, stays.Hp, 2);
        // The foe leaves and the caster dies after the first tick. The second tick must therefore
        // reach the staying foe alone, and without a living caster.
        leaves.Position = field + new Vector2(6f, 4f);
        caster.Die();
        Seconds(0.25f, 4);
        Assert.Equal(1000f - 16f, stays.Hp, 2);
        Assert.Equal(1000f - 8f, leaves.Hp, 2);
        // Two more seconds bring one last tick, for 24 in all, and the area has gone by then.
        Seconds(0.25f, 8);
        Assert.Equal(1000f - 24f, stays.Hp, 2);
        Assert.Empty(Live<AcidBileMagic>());
    }

    public static TheoryData<string, int, bool, float> LanternCases() => new()
    {
        { "a roll that fails leaves the normal shot", 0, false, 990f },
        { "a roll that succeeds throws the lantern instead", 100, true, 980f },
    };

    [Theory]
    [MemberData(nameof(LanternCases))]
    public void A_thrown_lantern_replaces_the_normal_shot_only_when_its_roll_succeeds(string what, int chance, bool burning, float hp)
    {
        // Zero speed and range make the lantern strike at once, like the normal shot it replaces.
        run.BulletTemplate(ThrowLanternEffect.BulletId, b => { b.speed = 0f; b.range = 0f; });
        GameUnit shooter = Shooter(Data("throw_lantern", "\"Chance\":" + chance + ",\"Dmg\":200,\"Dps\":0,\"Duration\":0.2"));
        GameUnit foe = Foe(new Vector2(0f, 2f));
        // The count is one in both cases: the lantern takes the place of the normal shot and is
        // not added to it. Health then tells them apart, 10 lost for the shot and 20 for the
        // lantern at 200 percent.
        Assert.True(Attack(shooter, foe) == 1, what);
        run.Frames(2);
        Assert.True(burning == (Live<ThrowLanternMagic>().Count == 1), what + ": burning");
        Assert.True(MathF.Abs(foe.Hp - hp) < 0.01f, what + ": " + foe.Hp);
    }

    [Fact]
    public void A_flame_shot_whose_target_is_gone_still_leaves_its_flames_where_it_ends()
    {
        run.BulletTemplate("bt_slow_shot", b => { b.speed = 4f; b.range = 0.2f; });
        GameUnit shooter = Shooter(Data("flame", "\"Dps\":50,\"Duration\":2"));
        shooter.bulletId = "bt_slow_shot";
        GameUnit foe = Foe(new Vector2(0f, 3f));
        Assert.Equal(1, Attack(shooter, foe));
        run.Frames(4);
        // The foe is removed while the slow bullet is still on its way, so the flames must come
        // from where the bullet ends and not from a hit.
        foe.Deactivate();
        run.Frames(90);
        FlameMagic flame = Assert.Single(Live<FlameMagic>());
        Assert.InRange(Vector2.Distance(flame.Position, field + new Vector2(0f, 3f)), 0f, 0.6f);
    }

    [Fact]
    public void A_bouncy_fire_from_a_landed_hit_burns_near_the_target()
    {
        GameUnit shooter = Shooter(Data("bouncy_fire", "\"Chance\":100,\"Range\":1.5,\"Duration\":2,\"Dps\":50"));
        GameUnit foe = Foe(new Vector2(0f, 2f));
        foe.BeHit(new GameBullet.AttackInfo(shooter, 0.1f), noFeedback: false);
        run.Frames(60);
        BouncyFireMagic fire = Assert.Single(Live<BouncyFireMagic>());
        // Allows the skill's range of 1.5 plus a margin of 0.1.
        Assert.InRange(Vector2.Distance(fire.Position, foe.Position), 0f, 1.6f);
    }

    [Fact]
    public void A_flood_rises_under_the_target_at_once_and_the_normal_shot_still_flies()
    {
        GameUnit shooter = Shooter(Data("power_of_poseidon", "\"Chance\":100,\"Dps\":0,\"Duration\":1"));
        GameUnit foe = Foe(new Vector2(0f, 2f));
        Assert.Equal(1, Attack(shooter, foe));
        // Looked up before any frame has run, which proves that the flood comes with the attack
        // and does not wait for the bullet to land.
        PowerOfPoseidonMagic flood = Assert.Single(Live<PowerOfPoseidonMagic>());
        Assert.Equal(foe.Position, flood.Position);
        Land(2);
        Assert.Equal(990f, foe.Hp, 2);
    }
}
