/*
 * Damages a realistic save in seeded random ways and checks that loading still yields a player the
 * game can go on using. RealSave builds the good text, Mutate breaks it as text or as JSON, and
 * Exercise calls the player's methods and saves again. The second test damages the bytes of the
 * whole preference file instead and starts a new engine on each copy. Both work through the static
 * State.Data, so each round must load before it exercises. The seeds are fixed, so a failing round
 * can be repeated.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Velkan.Engine;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

/// <summary>
/// The shared collection keeps xUnit from running this class in parallel with others in it, which
/// would otherwise overwrite the same static player and settings.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class SaveFuzzTests
{
    /// <summary>A lived-in save: bought, levelled, ranked, regenerating.</summary>
    private static string RealSave(SaveFixture f)
    {
        State s = f.NewPlayer();
        s.AddExp(250, out _);
        s.ModifyLife(-3, "game");
        s.ModifyMissionTicket(2, "mission");
        s.ModifyMissionTicket(-1, "mission");
        s.AddUnit("u_mage");
        s.AddUnit("u_mage");
        s.AddEquipment("e_laser");
        s.AddUnitExp("u_knight", 120);
        s.SetUnitSlot(1, 0, "u_mage");
        s.SetEquipmentSlot(1, 1, "e_laser");
        // Written straight into the lists, so the save holds non-empty arrays of records for
        // Mutate to hit.
        s.upgradeInfos.Add(new State.UpgradeInfo { tp = MasterUpgradeType.UpMaxHp, lv = 2 });
        s.regionInfos.Add(new State.RegionInfo { number = 1, normalClearStage = 12, isNormalCleared = true });
        s.clearedDailyMissions = [MasterMissionType.CollectGold];
        s.achievements.Add("collect_character_5");
        s.pedlarShopItems.Add(new State.PedlarShopItemInfo { masterId = "p1", itemId = "u_mage" });
        State.Save();
        return f.Store.Get(State.DATA_KEY)!;
    }

    /// <summary>
    /// Each value is wrong for at least some field: null or text where a number belongs, 1e30 and a
    /// 23-digit integer beyond the range of long, arrays holding null or a numeric id, and an
    /// enumeration name that only some fields accept.
    /// </summary>
    private static readonly JToken[] OddValues =
    [
        JValue.CreateNull(), new JValue("x"), new JValue(""), new JValue(true), new JValue(1e30), new JValue(-1),
        new JValue(long.MaxValue), new JValue(long.MinValue), new JValue(int.MinValue), JToken.Parse("99999999999999999999999"),
        new JArray(), new JObject(), JToken.Parse("[null]"), JToken.Parse("[{\"id\":5}]"), new JValue(1.5), new JValue("KillBossUnit"),
    ];

    /// <summary>
    /// Needs a non-empty JSON object without trailing whitespace, since two branches parse it and
    /// one cuts off its last character. The upper bound of Range is exclusive, so the default
    /// branch takes rolls 4, 5 and 6, three in seven.
    /// </summary>
    private static string Mutate(string text, GameRandom random)
    {
        switch (random.Range(0, 7))
        {
            case 0:
                // Always shorter than the input and possibly empty, which is why the caller treats
                // blank text apart.
                return text[..random.Range(0, text.Length)];
            case 1:
            {
                int at = random.Range(0, text.Length);
                return text[..at] + "{}[],:\"0-e.n\\"[random.Range(0, 13)] + text[at..];
            }

            case 2:
            {
                int at = random.Range(0, text.Length), length = random.Range(1, 20);
                // Removes 1 to 19 characters, clipped at the end: with 3 characters left, a length
                // of 19 removes 3.
                return text.Remove(at, Math.Min(length, text.Length - at));
            }

            case 3:
            {
                // A key written twice, the second time with an odd value (the reader takes the last one).
                JObject root = JObject.Parse(text);
                JProperty[] fields = root.Properties().ToArray();
                JProperty twice = fields[random.Range(0, fields.Length)];
                string odd = OddValues[random.Range(0, OddValues.Length)].ToString(Newtonsoft.Json.Formatting.None);
                // Dropping the closing brace leaves room for one more field: {"gold":5} can become
                // {"gold":5,"gold":null}.
                return text[..^1] + ",\"" + twice.Name + "\":" + odd + "}";
            }

            default:
            {
                JObject root = JObject.Parse(text);
                // Properties are left out because only values can be swapped for a value; the root
                // is not its own descendant, so every target has a parent to be replaced in.
                List<JToken> values = root.Descendants().Where(t => t is JValue or JArray or JObject).ToList();
                JToken target = values[random.Range(0, values.Count)];
                // One roll in five drops the whole key, but only for a property's value; an array
                // element falls through to the replacement. The clone keeps the shared OddValues
                // tokens out of this tree.
                if (random.Range(0, 5) == 0 && target.Parent is JProperty property) property.Remove();
                else target.Replace(OddValues[random.Range(0, OddValues.Length)].DeepClone());
                return root.ToString(Newtonsoft.Json.Formatting.None);
            }
        }
    }

    /// <summary>Everything a screen or the battle might do next with the loaded state.</summary>
    private static void Exercise(State s)
    {
        _ = s.ExpRatio + s.GetMaxLife();
        s.UpdateLife(out _);
        s.UpdateMissionTicket(out _);
        s.ModifyLife(-1, "game");
        s.ModifyGold(10, "free_daily");
        s.ModifyGem(-1, "game_revive");
        s.AddExp(500, out _);
        foreach (string id in new[] { "u_knight", "u_mage", "u_archer" })
        {
            s.AddUnit(id);
            s.AddUnitExp(id, 50);
            s.UnlockUnitMaxLevel(id);
            s.ClearUnitNotice(id);
        }

        s.AddEquipment("e_cannon");
        s.AddEquipmentExp("e_cannon", 50);
        s.UnlockEquipmentMaxLevel("e_cannon");
        // Valid teams are 0 to 8, so -1 and 9 step just outside both ends. Answers are ignored
        // here; only an exception fails the round.
        for (int team = -1; team <= 9; team++)
        {
            s.AddAllUnitsExpInSlot(team, 5);
            s.SetUnitSlot(team, 3, "u_mage");
            s.SetEquipmentSlot(team, 2, "e_cannon");
            s.IsUnitTeamEmpty(team);
            // Units have four slots and equipment three, so slot 3 also asks for equipment past
            // the end.
            for (int slot = 0; slot < 4; slot++)
            {
                s.GetUnitInfo(team, slot);
                s.GetEquipmentInfo(team, slot);
            }
        }

        s.GetUpgradeInfo(MasterUpgradeType.UpMaxHp);
        s.CheckRecoverAds();
        s.UseFreeLifeAdsCount();
        _ = s.UnitInfos.Count + s.EquipmentInfos.Count + s.RegionInfos.Count + s.UnitTeams.Count + s.EquipmentTeams.Count;
        State.Save();
    }

    [Fact]
    public void MutatedSavesAlwaysLoadIntoAUsablePlayerAndUnreadableTextIsKept()
    {
        // A memory-backed folder where there is one: every save is flushed to disk, a thousand times over.
        string? memoryFolder = Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", "velkan-fuzz-" + Guid.NewGuid().ToString("N")) : null;
        using var f = new SaveFixture(dataFolder: memoryFolder);
        string real = RealSave(f);
        var random = new GameRandom(20260314);
        int unreadable = 0;
        for (int i = 0; i < 1000; i++)
        {
            string mutated = Mutate(real, random);
            f.Store.Set(State.DATA_KEY, mutated);
            // Cleared each round so that the search for the parse error below sees only this load.
            f.Log.Lines.Clear();

            State.Load();

            State s = State.Data!;
            Assert.NotNull(s);
            // Mutations can shorten or remove the team lists, yet the loaded player must have at
            // least TEAM_COUNT of each.
            Assert.True(s.UnitTeams.Count >= State.TEAM_COUNT && s.EquipmentTeams.Count >= State.TEAM_COUNT, mutated);
            Exercise(s);
            // Exercise ended with a save, so this reads what the game wrote back, not the mutated
            // text.
            Assert.True(StoredJson.TryRead(f.Store.Get(State.DATA_KEY), out State _, out string? problem), problem + " after " + mutated);

            string[] backups = f.Store.Keys.Where(k => k.StartsWith("ud.unreadable-", StringComparison.Ordinal)).ToArray();
            if (f.Log.Lines.Contains("Error Fatal error. Can't parse data."))
            {
                unreadable++;
                // Looked up after Exercise has saved, so the copy must also survive the player's
                // text being overwritten. Blank text holds nothing to keep and is exempt.
                if (!string.IsNullOrWhiteSpace(mutated)) Assert.Equal(mutated, f.Store.Get(Assert.Single(backups)));
            }
            else
            {
                Assert.Empty(backups);
            }

            // Without this, Assert.Single would count copies left by earlier rounds.
            foreach (string key in backups) f.Store.Delete(key);
        }

        // The mutations reach both sides: text that still reads and text that does not.
        Assert.InRange(unreadable, 100, 900);
    }

    [Fact]
    public void DamagedPreferenceFilesAlwaysStartAUsablePlayerAndWhatIsNotLoadedIsKeptAndTold()
    {
        string parent = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "velkan-fuzz-" + Guid.NewGuid().ToString("N"));
        using var f = new SaveFixture(dataFolder: Path.Combine(parent, "lived-in"));
        RealSave(f);
        UserConfig.Save(UserConfig.Data.Default with { language = LanguageType.Japanese });
        Velkan.Game.App.Platform.PurchaseJournal.Add("p1", "gem_110", 110);
        // The file is read directly on the next line, so pending changes must be on disk first.
        Assert.True(f.Store.Flush());
        byte[] good = File.ReadAllBytes(f.Store.FilePath);
        var random = new GameRandom(20261228);
        try
        {
            for (int i = 0; i < 300; i++)
            {
                byte[] damaged = Velkan.TestSupport.DamagedBytes.Damage(good, random);
                string folder = Path.Combine(parent, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, "preferences.json"), damaged);
                string label = Convert.ToHexString(damaged);

                // What the launch does with a store: note what was kept aside, read the settings, then the player.
                var engine = new GameEngine(new EngineOptions { DataFolder = folder, Clock = f.Clock, RandomSeed = 7 });
                engine.MakeCurrent();
                // Both statics outlive an engine; left alone, the settings and player of the
                // previous round could hide a failed load.
                UserConfig.ResetCache();
                State.Data = null;
                if (engine.Preferences.SetAsidePath is string aside) SetAsideSaves.Add(aside);
                UserConfig.Load();
                State.Load();
                _ = Velkan.Game.App.Platform.PurchaseJournal.Entries.Count;
                Exercise(State.Data!);

                if (engine.Preferences.SetAsidePath is string kept)
                {
                    Assert.Contains(kept, SetAsideSaves.Untold());
                    // A problem starting with "Entries" is exempt from the byte comparison; for
                    // other problems the kept file must equal the damaged one exactly.
                    if (!engine.Preferences.LoadProblem!.StartsWith("Entries", StringComparison.Ordinal)) Assert.Equal(damaged, File.ReadAllBytes(kept));
                }

                Assert.True(StoredJson.TryRead(engine.Preferences.Get(State.DATA_KEY), out State _, out string? problem), problem + " after " + label);
                Directory.Delete(folder, recursive: true);
            }
        }
        finally
        {
            // The fixture is disposed only after this block, so its own engine is made current
            // again first.
            f.Engine.MakeCurrent();
            if (Directory.Exists(parent)) Directory.Delete(parent, recursive: true);
        }
    }
}
