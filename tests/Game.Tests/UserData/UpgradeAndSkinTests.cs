/*
 * Checks the rules of player state for upgrades, rank-up counts and vehicle skins against one
 * shared master. Each test opens its own SaveFixture on that master and takes a new player from
 * it, so progress made in one test does not reach another. The skin tests separate two questions:
 * whether the progress meets a skin's condition, and whether the skin has been unlocked and may be
 * worn.
 */
using Velkan.Game.Masterdata;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class UpgradeAndSkinTests
{
    /// <summary>
    /// The two UpMaxHp rows differ so that the greatest maxLevel, 5, can be told from the first, 3.
    /// UpMeleeDef has 0 to show that the first raise ignores the limit. The conditions below are
    /// chosen to lie just beyond a new player's progress.
    /// </summary>
    private static readonly TestMaster Master = new()
    {
        Tables = """
        {
          Upgrade: [
            { type: "UpMaxHp", maxLevel: 3 }, { type: "UpMaxHp", maxLevel: 5 },
            { type: "UpMeleeDef", maxLevel: 0 }
          ],
          Skin: [
            { id: "skin_basic", unlockConditionType: "None" },
            { id: "skin_lv10", unlockConditionType: "PlayerLevel", unlockConditionValue: 10 },
            { id: "skin_units", unlockConditionType: "CollectCharacter", unlockConditionValue: 3 },
            { id: "skin_ranks", unlockConditionType: "RankUpCharacter", unlockConditionValue: 2 },
            { id: "skin_upgrades", unlockConditionType: "Upgrade", unlockConditionValue: 2 },
            { id: "skin_hard", unlockConditionType: "ClearHardRegion", unlockConditionValue: 1 }
          ],
          Region: [ { number: 1 } ]
        }
        """,
    };

    [Fact]
    public void UpgradesRiseOneLevelAtATimeUpToTheGreatestMaxLevelOfTheirRows()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        var levels = new List<int>();
        // A refused raise is recorded as -1, so seven tries against a limit of 5 give five levels
        // and two refusals.
        for (int i = 0; i < 7; i++) levels.Add(s.AddUpgrade(MasterUpgradeType.UpMaxHp) ? s.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv : -1);
        Assert.Equal([1, 2, 3, 4, 5, -1, -1], levels);
        // The first raise of a type only creates its entry, whatever its rows say; achievements are asked on later raises.
        Assert.Equal(4, f.Services.AchievementUpdates);
        // The limit is 0, yet the first raise succeeds because it creates the entry; the second
        // meets the limit and is refused.
        Assert.True(s.AddUpgrade(MasterUpgradeType.UpMeleeDef));
        Assert.False(s.AddUpgrade(MasterUpgradeType.UpMeleeDef));
        Assert.False(s.AddUpgrade(MasterUpgradeType.None));
        // The count is the sum of the levels, 5 for UpMaxHp and 1 for UpMeleeDef, not the number
        // of types.
        Assert.Equal(6, s.GetUpgradeCount());
    }

    [Fact]
    public void UpgradeNoticeAnswersWhetherItChangedAndKeepsTheLevel()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        // Setting a notice on a type never raised creates its entry at level 0. Repeating the same
        // value changes nothing and answers false.
        Assert.True(s.SetUpgradeNotice(MasterUpgradeType.UpMaxHp, true));
        Assert.False(s.SetUpgradeNotice(MasterUpgradeType.UpMaxHp, true));
        Assert.False(s.SetUpgradeNotice(MasterUpgradeType.None, true));
        Assert.Equal(new State.UpgradeInfo { tp = MasterUpgradeType.UpMaxHp, lv = 0, nt = true }, s.GetUpgradeInfo(MasterUpgradeType.UpMaxHp));

        // The entry already exists at level 0, so this raise takes it to 1 and leaves the notice
        // set; the single entry at the end shows that no second one was added.
        s.AddUpgrade(MasterUpgradeType.UpMaxHp);
        Assert.Equal(1, s.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv);
        Assert.True(s.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).nt);
        Assert.True(s.SetUpgradeNotice(MasterUpgradeType.UpMaxHp, false));
        Assert.Single(s.UpgradeInfos);
    }

    [Fact]
    public void RankUpCountsAddTheRanksAboveOne()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.unitInfos[0] = s.unitInfos[0] with { rk = 3 };
        s.unitInfos[1] = s.unitInfos[1] with { rk = 4 };
        s.unitInfos.Add(new State.UnitInfo { id = "u_mage", rk = 1 });
        // Ranks 3, 4 and 1 add 2 + 3 + 0 = 5.
        Assert.Equal(5, s.GetCharacterRankUpCount());
        Assert.Equal(0, s.GetEquipmentRankUpCount());
    }

    /// <summary>
    /// Each row holds a skin, the progress to make on a new player and the expected answer. One
    /// added unit meets the value of 3, so the empty entry in the master's Units is not counted. A
    /// skin with condition None, or one absent from the master, answers false.
    /// </summary>
    public static TheoryData<string, Action<State>, bool> SkinConditions => new()
    {
        { "skin_lv10", s => s.level = 9, false },
        { "skin_lv10", s => s.level = 10, true },
        { "skin_units", s => { }, false },
        { "skin_units", s => s.unitInfos.Add(new State.UnitInfo { id = "u_mage", rk = 1 }), true },
        { "skin_ranks", s => s.unitInfos[0] = s.unitInfos[0] with { rk = 3 }, true },
        { "skin_upgrades", s => { s.AddUpgrade(MasterUpgradeType.UpMaxHp); s.AddUpgrade(MasterUpgradeType.UpMaxHp); }, true },
        { "skin_hard", s => s.SetClearRegion(MasterDifficultyType.Hard, 1), true },
        { "skin_basic", s => { }, false },
        { "skin_missing", s => s.level = 99, false },
    };

    [Theory]
    [MemberData(nameof(SkinConditions))]
    public void SkinConditionsCompareTheirCountWithTheValue(string skin, Action<State> progress, bool expected)
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        progress(s);
        Assert.Equal(expected, s.CanUnlockVehicleSkin(skin));
    }

    [Fact]
    public void OnlyUnlockedSkinsOfTheMasterListCanBeWorn()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        // A refused change leaves the worn skin as it was, here the one the master gives a new
        // player.
        Assert.False(s.SetVehicleSkin("skin_lv10"));
        Assert.Equal("skin_basic", s.VehicleSkinId);
        Assert.False(s.UnlockVehicleSkin("skin_missing"));
        Assert.False(s.IsUnlockedVehicleSkin("skin_missing"));

        // Unlocking does not test the condition itself: the player is still at level 1, and
        // skin_lv10 asks for level 10.
        Assert.True(s.UnlockVehicleSkin("skin_lv10"));
        Assert.True(s.SetVehicleSkin("skin_lv10"));
        Assert.Equal("skin_lv10", s.VehicleSkinId);
    }
}
