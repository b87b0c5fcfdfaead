using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Bench;

/// <summary>
/// The player state of a long-played account (200 units, 200 pieces of equipment, 50 regions): written as
/// its stored text, saved to the preference file (flushed to disk), read back and repaired.
/// </summary>
[MemoryDiagnoser]
public class SaveRoundTripBenchmark
{
    private string folder = null!;
    private UserData state = null!;
    private string text = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "velkan-bench-" + Guid.NewGuid().ToString("N"));
        string content = ContentFolder.Resolve(null) ?? throw new InvalidOperationException("No content folder found.");
        var engine = new GameEngine(new EngineOptions { DataFolder = folder, ContentFolder = content, RandomSeed = 1 });
        if (!MasterDataResource.TryLoad(engine.Resources, out string? error)) throw new InvalidOperationException(error);
        SaveServices.Log = new QuietLog();

        state = new UserData();
        for (int i = 0; i < 200; i++)
        {
            state.unitInfos.Add(new UserData.UnitInfo { id = $"unit_{i:000}", lv = 1 + i % 30, lvMx = 30, ex = i * 7, rk = 1 + i % 4, rkEx = i % 3, ts = 1_700_000_000_000 + i, nt = i % 2 == 0 });
            state.equipmentInfos.Add(new UserData.EquipmentInfo { id = $"equipment_{i:000}", lv = 1 + i % 30, lvMx = 30, ex = i * 5, rk = 1 + i % 4, ts = 1_700_000_000_000 + i, nt = true });
        }

        for (int r = 1; r <= 50; r++)
            state.regionInfos.Add(new UserData.RegionInfo { number = r, normalClearStage = 20, hardClearStage = r % 20, isNormalCleared = true, isNormalStage5Rewarded = true, isNormalStage10Rewarded = true });
        UserData.Data = state;
        text = StoredJson.Write(state);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UserData.Data = null;
        SaveServices.Reset();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public string Serialize() => StoredJson.Write(state);

    [Benchmark]
    public UserData? DeserializeAndRepair()
    {
        StoredJson.TryRead(text, out UserData? read, out _);
        read!.Repair();
        return read;
    }

    /// <summary>Save (stamp, encode, write the preference file atomically) and load (decode, repair, ad refill).</summary>
    [Benchmark]
    public UserData? SaveAndLoad()
    {
        UserData.Data = state;
        UserData.Save();
        UserData.LoadData();
        return UserData.Data;
    }

    private sealed class QuietLog : IDataLog
    {
        public void Log(string message) { }

        public void Warning(string message) { }

        public void Error(string message) => Console.Error.WriteLine(message);
    }
}
