/*
 * Places an aura's owner on the field with other fighters a short step away, lets the battle run,
 * and reads which of them changed. The owner is created first with its skill, then the neighbours,
 * and a wait gives the aura time to reach them. Behaviour is switched off on the units, so they
 * stay where they are put and distance changes only when a test sets a position. The tests cover
 * leaving an aura, the sides, elements and kinds it reaches, and overlapping auras of one family.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Passives;

[Collection(SaveDataCollection.Name)]
public sealed class AuraTests : PassiveBattle
{
    /// <summary>
    /// The element is set while the unit is being built, before the skill is attached, so the skill
    /// finds it in place.
    /// </summary>
    private GameUnit Owner(string data, GameSideType side = GameSideType.Ally, MasterElementType element = MasterElementType.None)
    {
        GameUnit owner = run.Fighter<GameUnit>(side, field, u =>
        {
            u.element = element;
            u.SetTestSettings(new GameEntity.TestSettings { isBehaviourDisabled = true });
        });
        m.AddSkill(owner, data);
        return owner;
    }

    /// <summary>
    /// The default offset of 1 lies well inside the range of 3 that the auras here use; a negative
    /// x puts the unit on the owner's other side.
    /// </summary>
    private GameUnit Near(GameSideType side, MasterElementType element = MasterElementType.None, float x = 1f) =>
        run.Fighter<GameUnit>(side, field + new Vector2(x, 0f), u =>
        {
            u.element = element;
            u.baseProperty.att = 10f;
            u.baseProperty.aspd = 1f;
            u.baseProperty.mspd = 2f;
            u.SetTestSettings(new GameEntity.TestSettings { isBehaviourDisabled = true });
        });

    [Fact]
    public void A_unit_that_walks_out_of_a_cheer_keeps_the_bonus_for_at_most_a_second()
    {
        Owner(Data("cheer", "\"Range\":3,\"UpAtt\":20,\"UpRange\":10"));
        GameUnit ally = Near(GameSideType.Ally);
        Wait(1f);
        Assert.Equal(0.2f, ally.UpAttToMelee, 3);
        // Ten units away is far outside the range of 3, so from here on nothing renews the bonus.
        ally.Position = field + new Vector2(10f, 0f);
        float left = 0f;
        // The 3 second limit makes a bonus that does not end fail the range check below instead of
        // looping forever.
        while (ally.FindEffect<CheerEffect>() is not null && left < 3f)
        {
            Wait(0.125f);
            left += 0.125f;
        }

        // The lower bound is one step of the loop: the bonus must outlive the move itself and not
        // vanish with it.
        Assert.InRange(left, 0.125f, 1f);
        Assert.Equal(0f, ally.UpAttToMelee, 3);
    }

    /// <summary>
    /// The first string is more than a failure message: a label containing "building" makes the
    /// test create a building, so rewording it can change the target. The element is then unused.
    /// </summary>
    public static TheoryData<string, string, GameSideType, MasterElementType, bool> ReachCases() => new()
    {
        { "a magnetic field slows a building", Data("magnetic_field", "\"Range\":3,\"DownAspd\":30,\"DownMspd\":30"), GameSideType.Enemy, MasterElementType.None, true },
        { "demotivation spares a building", Data("demotivation", "\"Range\":3,\"DownAtt\":30,\"DownAspd\":30"), GameSideType.Enemy, MasterElementType.None, false },
        { "heaven and earth slows a fire foe", Data("heaven_and_earth", "\"Range\":3,\"DownAspd\":30,\"DownMspd\":30,\"UpDef\":5"), GameSideType.Enemy, MasterElementType.Fire, true },
        { "heaven and earth leaves a plain foe be", Data("heaven_and_earth", "\"Range\":3,\"DownAspd\":30,\"DownMspd\":30,\"UpDef\":5"), GameSideType.Enemy, MasterElementType.None, false },
        { "heaven and earth shields a plain ally", Data("heaven_and_earth", "\"Range\":3,\"DownAspd\":30,\"DownMspd\":30,\"UpDef\":5"), GameSideType.Ally, MasterElementType.None, true },
        { "heaven and earth does not shield a water ally", Data("heaven_and_earth", "\"Range\":3,\"DownAspd\":30,\"DownMspd\":30,\"UpDef\":5"), GameSideType.Ally, MasterElementType.Water, false },
    };

    [Theory]
    [MemberData(nameof(ReachCases))]
    public void Each_aura_reaches_only_the_kinds_it_names(string what, string data, GameSideType side, MasterElementType element, bool reached)
    {
        Owner(data);
        GameEntity target = what.Contains("building", StringComparison.Ordinal)
            ? run.Fighter<GameBuilding>(side, field + new Vector2(1f, 0f), b => b.baseProperty.aspd = 1f)
            : Near(side, element);
        Wait(0.75f);
        // One test serves both effects of an aura: foes show it as lowered attack speed, shielded
        // allies as melee defence.
        bool changed = target.DownAspd > 0f || target.MeleeDef > 0f;
        Assert.True(reached == changed, what);
    }

    [Theory]
    [InlineData(GameSideType.Enemy, MasterElementType.Water, true)]
    [InlineData(GameSideType.Ally, MasterElementType.Water, true)]
    [InlineData(GameSideType.Enemy, MasterElementType.Fire, false)]
    public void Swimming_ready_turns_on_near_water_of_either_side_but_not_for_the_owner_s_own_element(GameSideType side, MasterElementType element, bool on)
    {
        // The owner is itself a water unit, so the fire case also shows that it does not count as
        // its own water neighbour.
        GameUnit owner = Owner(Data("swimming_ready", "\"Range\":3,\"UpAtt\":20,\"UpAspd\":10"), element: MasterElementType.Water);
        GameUnit other = Near(side, element);
        Wait(0.75f);
        Assert.Equal(on, owner.FindEffect<SwimmingReadyEffect>() is not null);
        // The neighbour only triggers the effect; the bonus belongs to the owner.
        Assert.Null(other.FindEffect<SwimmingReadyEffect>());
    }

    [Fact]
    public void Auras_of_one_family_do_not_add_up_and_chilling_slows_foe_units_round_its_owner()
    {
        Owner(Data("cheer", "\"Range\":3,\"UpAtt\":20"));
        Owner(Data("cheer", "\"Range\":3,\"UpAtt\":30"));
        Owner(Data("chilling", "\"Range\":3,\"DownSpd\":25"));
        GameUnit ally = Near(GameSideType.Ally);
        GameUnit foe = Near(GameSideType.Enemy, x: -1f);
        Wait(0.75f);
        Assert.Single(ally.Effects.OfType<CheerEffect>());
        // Either cheer may win, so both 0.2 and 0.3 pass, while a sum of 0.5 fails.
        Assert.Contains(MathF.Round(ally.UpAttToMelee, 3), new[] { 0.2f, 0.3f });
        Assert.Equal(0.25f, foe.FindEffect<ColdEffect>()!.DownSpd, 3);
        // Chilling has the same reach on both sides of its owner, so the ally's distance is not
        // what spares it.
        Assert.Null(ally.FindEffect<ColdEffect>());
    }
}
