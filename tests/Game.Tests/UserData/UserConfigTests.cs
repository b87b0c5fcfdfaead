/*
 * Checks how the settings are loaded, cached, saved and recovered through UserConfig, whose static
 * methods work on the store that the SaveFixture opens. The first Load reads the store, or writes
 * defaults when it holds nothing, and later loads answer from memory. A test that needs particular
 * stored text therefore sets it before its first Load.
 */
using Velkan.Engine;
using Velkan.Game.SaveData;

namespace Velkan.Game.Tests.UserData;

/// <summary>
/// The tests share static settings state, so they belong to the save-data collection, whose test
/// classes xUnit does not run in parallel with one another.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class UserConfigTests
{
    /// <summary>
    /// Compared character for character, so a field added, renamed or moved in the settings must
    /// change here too.
    /// </summary>
    private const string DefaultText =
        """{"language":0,"isGuestLogin":false,"isDataChecked":false,"termsCheck":false,"isGuestAlertWatched":false,"isIntroWatched":false,"regionCutsceneWatchedList":null,"isBGMMuted":false,"isSFXMuted":false,"selectedTeamIndex":0,"isEnableAutoSummon":false,"isEnableAutoSummon1":true,"isEnableAutoSummon2":true,"isEnableAutoSummon3":true,"isEnableAutoSummon4":true,"isEnableAutoTarget":false,"adventurePageRegion":1,"teamPanel":0,"teamPageSortingType":0,"missionDefenseLevel":1,"missionDestructionLevel":1,"missionExterminateLevel":1,"missionDeliveryLevel":1}""";

    [Fact]
    public void FirstLoadWritesTheDefaultsThenAnswersFromTheCache()
    {
        using var f = new SaveFixture();
        UserConfig.Data first = UserConfig.Load(out bool isFirst);
        Assert.True(isFirst);
        Assert.Equal(DefaultText, f.Store.Get(UserConfig.KEY));
        // A second store opened on the same path shows that the defaults reached the file, not
        // only memory.
        Assert.Equal(DefaultText, new PreferenceStore(f.Store.FilePath).Get(UserConfig.KEY));
        Assert.Equal(DefaultText, StoredJson.Write(first));
        Assert.Equal(["Log Load."], f.Log.Lines);

        // Changes the store behind the cache. Reading this text would give adventurePageRegion 0,
        // so the 1 below proves that it was not read.
        f.Store.Set(UserConfig.KEY, "{}");
        UserConfig.Data second = UserConfig.Load(out isFirst);
        Assert.False(isFirst);
        Assert.Equal(1, second.adventurePageRegion);
        Assert.Single(f.Log.Lines);
    }

    [Fact]
    public void MissingKeysReadAsZeroNotAsDefaultsAndOtherSpellingsAreUnknown()
    {
        using var f = new SaveFixture();
        // Enums are accepted as a number or a name. Keys match by exact case, so "Language":1 does
        // not override the 2.
        f.Store.Set(UserConfig.KEY, """{"language":2,"isEnableAutoSummon1":true,"teamPanel":"Equipment","ISENABLEAUTOSUMMON3":true,"Language":1}""");
        UserConfig.Data data = UserConfig.Load(out bool isFirst);
        Assert.False(isFirst);
        Assert.Equal(LanguageType.English, data.language);
        Assert.Equal(TeamPanelType.Equipment, data.teamPanel);
        Assert.True(data.isEnableAutoSummon1);
        Assert.False(data.isEnableAutoSummon3);
        Assert.Equal(0, data.adventurePageRegion);
    }

    [Fact]
    public void CopiesAreSeparateButShareTheWatchedCutscenes()
    {
        using var f = new SaveFixture();
        UserConfig.Data a = UserConfig.Load();
        a.regionCutsceneWatchedList = [1];
        UserConfig.Save(a);

        // Both copies are taken before either is saved. Saving c writes its whole copy, which
        // undoes b's isBGMMuted, but the 2 added through b survives because the copies hold the
        // same list.
        UserConfig.Data b = UserConfig.Load(), c = UserConfig.Load();
        b.isBGMMuted = true;
        b.regionCutsceneWatchedList!.Add(2);
        UserConfig.Save(b);
        c.isSFXMuted = true;
        UserConfig.Save(c);

        UserConfig.Data now = UserConfig.Load();
        Assert.False(now.isBGMMuted);
        Assert.True(now.isSFXMuted);
        Assert.Equal([1, 2], now.regionCutsceneWatchedList);
        Assert.Contains("\"regionCutsceneWatchedList\":[1,2]", f.Store.Get(UserConfig.KEY));
        Assert.Equal(["Log Load.", "Log Save.", "Log Save.", "Log Save."], f.Log.Lines);
    }

    [Fact]
    public void UnreadableSettingsReadAsAllZeroAndAreKept()
    {
        using var f = new SaveFixture();
        f.Store.Set(UserConfig.KEY, "{\"language\":\"Klingon\"}");
        UserConfig.Data data = UserConfig.Load();
        // Unreadable text gives all zeros, not the defaults of a first load, and the old text is
        // stored under a backup key that the error line names.
        Assert.Equal(default, data);
        string backup = Assert.Single(f.Store.Keys, k => k.StartsWith("uc.unreadable-", StringComparison.Ordinal));
        Assert.Equal("{\"language\":\"Klingon\"}", new PreferenceStore(f.Store.FilePath).Get(backup));
        Assert.Contains(f.Log.Lines, l => l.StartsWith("Error ", StringComparison.Ordinal) && l.Contains(backup));
    }
}
