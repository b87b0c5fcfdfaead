/*
 * Prepares an engine with master data and a quiet save log, and separately builds a large save
 * state in memory. The rows derive from loop indices alone, so repeated calls add equal rows.
 */
using Velkan.Engine;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Bench;

/// <summary>The player state of a long-played account: 200 units, 200 pieces of equipment, 50 regions.</summary>
internal static class LargePlayerState
{
    /// <summary>An engine on a data folder with the shipped master data loaded and the data log silenced.</summary>
    public static GameEngine StartEngine(string dataFolder)
    {
        string content = ContentFolder.Resolve(null) ?? throw new InvalidOperationException("No content folder found.");
        var engine = new GameEngine(new EngineOptions { DataFolder = dataFolder, ContentFolder = content, RandomSeed = 1 });
        if (!MasterDataResource.TryLoad(engine.Resources, out string? error)) throw new InvalidOperationException(error);
        // Set through a static member, so the quiet log stays in force beyond this engine until
        // something replaces it.
        SaveServices.Log = new QuietLog();
        return engine;
    }

    public static UserData Create()
    {
        var state = new UserData();
        for (int i = 0; i < 200; i++)
        {
            // For i = 37 this gives unit_037 at level 8, rank 2, rkEx 1, ex 259 and nt false.
            state.unitInfos.Add(new UserData.UnitInfo { id = $"unit_{i:000}", lv = 1 + i % 30, lvMx = 30, ex = i * 7, rk = 1 + i % 4, rkEx = i % 3, ts = 1_700_000_000_000 + i, nt = i % 2 == 0 });
            state.equipmentInfos.Add(new UserData.EquipmentInfo { id = $"equipment_{i:000}", lv = 1 + i % 30, lvMx = 30, ex = i * 5, rk = 1 + i % 4, ts = 1_700_000_000_000 + i, nt = true });
        }

        // The hard stage cycles through 0 to 19: region 19 gives 19, regions 20 and 40 give 0.
        for (int r = 1; r <= 50; r++)
            state.regionInfos.Add(new UserData.RegionInfo { number = r, normalClearStage = 20, hardClearStage = r % 20, isNormalCleared = true, isNormalStage5Rewarded = true, isNormalStage10Rewarded = true });
        return state;
    }

    private sealed class QuietLog : IDataLog
    {
        public void Log(string message) { }

        public void Warning(string message) { }

        /// <summary>
        /// Errors still reach standard error, so a failure shows despite the silenced log.
        /// </summary>
        public void Error(string message) => Console.Error.WriteLine(message);
    }
}
