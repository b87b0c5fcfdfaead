/*
 * Checks the order and the lookup of the skill families that the demo offers. Each test case gets
 * a fresh list, built by the constructor from the shipped master data. The tests then look
 * families up by id, by name or by an unknown name, relying on casting families standing ahead of
 * passive ones.
 */
using Velkan.Demos;
using Velkan.Game.Tests.MasterData;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Skills;

/// <summary>The skills demo's list of families, read from the shipped rows.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class SkillDemoFamilyTests
{
    private readonly List<SkillFamily> families;

    public SkillDemoFamilyTests()
    {
        // The rows must be loaded first, since FromMasterData takes no argument and reads the
        // shared store.
        Store.Load(TestBuffers.ShippedBuffer());
        families = SkillDemoFamilies.FromMasterData();
    }

    [Theory]
    [InlineData("arrow_rain")]
    [InlineData("leaf_spread")]
    [InlineData("roll_log")]
    [InlineData("chain_of_nightmare")]
    [InlineData("dark_blade")]
    [InlineData("arrow_strike")]
    [InlineData("mega_arrow")]
    [InlineData("fire_breath")]
    [InlineData("light_wave")]
    [InlineData("light_of_spirit")]
    [InlineData("magic_axe")]
    [InlineData("ghost_fire")]
    [InlineData("shine_strike")]
    [InlineData("ground_stomp")]
    [InlineData("flame_burst")]
    [InlineData("power_slash")]
    [InlineData("silver_claw")]
    [InlineData("smash_rock")]
    [InlineData("shock_wave")]
    [InlineData("throwing_rock")]
    [InlineData("meteor_shower")]
    [InlineData("icicle")]
    [InlineData("fire_blast")]
    [InlineData("poison_field")]
    [InlineData("whirlpool")]
    [InlineData("light_storm")]
    [InlineData("light_orb")]
    [InlineData("orb_of_pain")]
    [InlineData("summon_big_spirit")]
    [InlineData("summon_henchman")]
    [InlineData("summon_totem")]
    [InlineData("venom_pouch")]
    [InlineData("bulk_up")]
    public void Every_casting_family_is_shown_among_the_casting_ones(string id)
    {
        int at = families.FindIndex(f => f.Id == id);
        Assert.True(at >= 0, id + " is not in the demo");
        Assert.True(families[at].IsCasting, id + " is not shown as a casting family");
        // Every family ahead of this one must cast too. Over all the ids, this proves that no
        // passive family stands between the listed ones.
        Assert.All(families.Take(at), f => Assert.True(f.IsCasting, f.Id + " (a passive) comes before " + id));
        // The name made from the id must lead back to the same index, so no earlier family may
        // answer to it.
        Assert.Equal(at, SkillDemoFamilies.IndexOf(families, SkillFamily.NameOf(id)));
    }

    /// <summary>
    /// Names and ids are both accepted: "arrowrain" finds the name ArrowRain despite its case, and
    /// "summon_totem" is matched as an id.
    /// </summary>
    [Theory]
    [InlineData("ArrowRain", "arrow_rain")]
    [InlineData("arrowrain", "arrow_rain")]
    [InlineData("summon_totem", "summon_totem")]
    [InlineData("MultiShot", "multi_shot")]
    public void A_name_or_an_id_in_any_case_picks_the_first_family(string name, string id) =>
        Assert.Equal(id, families[SkillDemoFamilies.IndexOf(families, name)].Id);

    [Fact]
    public void An_unknown_family_is_named_with_the_families_there_are()
    {
        // -1 means not found, so callers must check it before indexing the list.
        Assert.Equal(-1, SkillDemoFamilies.IndexOf(families, "NoSuchSkill"));
        string message = SkillDemoFamilies.Unknown(families, "NoSuchSkill");
        Assert.Contains("'NoSuchSkill'", message);
        Assert.Contains("ArrowRain", message);
        // The message also tells where the demo begins in that case, which is the first family of
        // the list.
        Assert.Contains("starts at " + families[0].Name, message);
    }
}
