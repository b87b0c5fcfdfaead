/*
 * Cuts casting skills short in mid-cast and checks that nothing goes on afterwards. The same set
 * of skills runs through two endings: the battle exits, or the caster leaves while the battle
 * continues. Each cast first runs 0.2 seconds so that its routine is under way.
 */
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Casting;

[Collection(SaveDataCollection.Name)]
public sealed class CastEndTests : CastingBattle
{
    /// <summary>
    /// The numbers keep each cast busy beyond 0.2 seconds; fire_blast, for one, has five throws
    /// half a second apart.
    /// </summary>
    public static TheoryData<string> Casts() => new()
    {
        Data("fire_blast", "\"Range\":2,\"Count\":5,\"Period\":0.5,\"Dps\":10,\"Duration\":5"),
        Data("light_storm", "\"Count\":4,\"Dps\":10"),
        Data("light_orb", "\"Count\":5,\"Period\":0.5,\"Dmg\":10,\"Mspd\":1,\"Duration\":5"),
        Data("orb_of_pain", "\"Count\":3,\"Dmg\":10,\"Hp\":500,\"Mspd\":1,\"ConfusionTime\":1"),
        Data("summon_henchman", "\"UnitIds\":[\"en_bramble_wolf\"],\"Count\":1"),
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_cast_in_progress_stops_when_the_battle_exits_and_leaves_nothing_running(string data)
    {
        GameUnit caster = Caster(GameSideType.Enemy, run.Vehicle.Position + new System.Numerics.Vector2(0f, 5f));
        GameCastingSkill skill = Cast<GameCastingSkill>(caster, data);
        Run(0.2f);
        Assert.True(skill.IsCasting);
        m.Exit();
        // Steps only the host, not the battle, so a routine that outlived the exit would still run
        // and could log an exception.
        run.Host.Step(30);
        Assert.False(skill.IsCasting);
        Assert.DoesNotContain(run.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    private int CasterSide()
    {
        int count = 0;
        m.ForEachEntity(e => count += e.IsEnemy ? 1 : 0);
        return count;
    }

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_cast_in_progress_stops_when_its_owner_leaves_and_makes_nothing_more(string data)
    {
        GameUnit caster = Caster(GameSideType.Enemy, run.Vehicle.Position + new System.Numerics.Vector2(0f, 5f));
        GameCastingSkill skill = Cast<GameCastingSkill>(caster, data);
        Run(0.2f);
        caster.Deactivate();
        // Checked before any frame runs, so the owner's leaving must stop the cast itself.
        Assert.False(skill.IsCasting);
        // What the cast already made may live on (orbs hunt out their time, and the turrets' shots at them leave
        // their own fire), but nothing more comes on the caster's side.
        int entities = CasterSide();
        // Long enough for four more half-second periods, had the cast gone on.
        Run(2f);
        Assert.True(CasterSide() <= entities, "nothing new entered the battle");
    }
}
