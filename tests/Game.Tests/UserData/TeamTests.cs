/*
 * Checks how teams accept, replace and release units and equipment, and how battle code reads
 * them. The rules are the same throughout: teams run from 0 to 8, an id may appear once per team
 * but in several teams, and calls out of range answer false, null or empty without throwing. Every
 * test starts from the same new player, with u_knight and u_archer in team 0 and e_cannon in its
 * first equipment slot.
 */
using Velkan.Game.Masterdata;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class TeamTests
{
    [Theory]
    // Team 0 starts as [u_knight, u_archer, -, -]. team, slot, id -> answer
    [InlineData(0, 2, "u_knight", false)]
    [InlineData(1, 2, "u_knight", true)]
    [InlineData(0, 2, "u_mage", true)]
    [InlineData(0, 0, "u_mage", true)]
    [InlineData(0, 4, "u_mage", false)]
    [InlineData(0, -1, "u_mage", false)]
    [InlineData(9, 0, "u_mage", false)]
    [InlineData(-1, 0, "u_mage", false)]
    [InlineData(0, 2, "", false)]
    [InlineData(0, 2, null, false)]
    public void UnitSlotRules(int team, int slot, string? id, bool answer)
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // A snapshot of all teams, so a refused call is shown to change nothing anywhere, not just
        // in the slot asked for.
        string before = string.Join("|", s.UnitTeams.Select(t => $"{t.s1},{t.s2},{t.s3},{t.s4}"));

        Assert.Equal(answer, s.SetUnitSlot(team, slot, id));

        if (answer)
        {
            Assert.Equal(id, s.GetUnitSlot(team, slot));
            Assert.Equal(slot, s.GetUnitSlotIndex(team, id));
        }
        else
        {
            Assert.Equal(before, string.Join("|", s.UnitTeams.Select(t => $"{t.s1},{t.s2},{t.s3},{t.s4}")));
        }
    }

    [Fact]
    public void ReplacingASlotMovesTheOldUnitOutOfThatTeamOnly()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // The knight now stands in teams 0 and 1, which lets the test tell a removal from one team
        // from a removal everywhere.
        Assert.True(s.SetUnitSlot(1, 0, "u_knight"));
        Assert.True(s.SetUnitSlot(0, 0, "u_mage"));
        Assert.False(s.IsUnitInTeam(0, "u_knight"));
        Assert.True(s.IsUnitInTeam(1, "u_knight"));
    }

    [Fact]
    public void UnsetFreesTheSlot()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        Assert.True(s.UnsetUnit(0, "u_knight"));
        Assert.Null(s.GetUnitSlot(0, 0));
        // u_archer still holds slot 1, so the team becomes empty only after the second call.
        Assert.False(s.IsUnitTeamEmpty(0));
        Assert.True(s.UnsetUnit(0, "u_archer"));
        Assert.True(s.IsUnitTeamEmpty(0));
        Assert.False(s.UnsetUnit(0, "u_archer"));
        Assert.False(s.UnsetUnit(9, "u_archer"));
    }

    [Fact]
    public void EmptyTextIsAFreeSlotThatIsNeverFound()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        s.unitTeams[2] = new State.UnitTeam { s1 = "", s3 = "" };
        Assert.True(s.IsUnitTeamEmpty(2));
        // Slot 0 does hold an empty text, yet searching for it must answer -1 and not 0.
        Assert.Equal(-1, s.GetUnitSlotIndex(2, ""));
        Assert.True(s.IsUnitTeamEmpty(9));
        Assert.Null(s.GetUnitSlot(9, 0));
        Assert.Null(s.GetUnitSlot(0, 4));
    }

    [Theory]
    [InlineData(0, 3, "e_laser", false)]
    [InlineData(0, 2, "e_cannon", false)]
    [InlineData(0, 2, "e_laser", true)]
    [InlineData(8, 0, "e_cannon", true)]
    [InlineData(9, 0, "e_laser", false)]
    public void EquipmentSlotRules(int team, int slot, string id, bool answer)
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        Assert.Equal(answer, s.SetEquipmentSlot(team, slot, id));
        // Holds for refused rows too, because the slot asked for never already holds that id:
        // e_cannon is refused for slot 2 while it sits in slot 0.
        Assert.Equal(answer, s.GetEquipmentSlot(team, slot) == id);
        // Works after every row, including the one that also puts e_cannon in team 8, since no row
        // takes it out of team 0.
        Assert.True(s.UnsetEquipment(0, "e_cannon"));
        Assert.False(s.IsEquipmentInTeam(0, "e_cannon"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(-1, false)]
    public void SelectedTeamStaysInRange(int index, bool answer)
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // Starting from 3 and not the default 0 makes a refused index distinguishable from a
        // reset.
        s.SetSelectedTeamIndex(3);
        Assert.Equal(answer, s.SetSelectedTeamIndex(index));
        Assert.Equal(answer ? index : 3, s.SelectedTeamIndex);
    }

    [Fact]
    public void BattleReadsOwnedEntriesThroughTheTeams()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // Read through the interface, where a missing entry comes back as an empty value, so
        // callers test IsEmpty and not null.
        Velkan.Game.SaveData.IGameStatusProvider provider = s;
        s.SetUnitSlot(0, 2, "u_mage");
        s.upgradeInfos.Add(new State.UpgradeInfo { tp = MasterUpgradeType.UpMaxHp, lv = 4 });

        Assert.Equal("u_knight", provider.GetUnitInfo(0, 0).id);
        Assert.True(provider.GetUnitInfo(0, 2).IsEmpty); // placed but not owned
        Assert.True(provider.GetUnitInfo(3, 4).IsEmpty);
        Assert.True(provider.GetUnitInfo(9, 0).IsEmpty);
        Assert.Equal("e_cannon", provider.GetEquipmentInfo(0, 0).id);
        Assert.True(provider.GetEquipmentInfo(0, 3).IsEmpty);
        Assert.Equal(4, provider.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv);
        // No such upgrade was added, so the answer is the default value.
        Assert.Equal(default, provider.GetUpgradeInfo(MasterUpgradeType.RecoverHp));
    }
}
