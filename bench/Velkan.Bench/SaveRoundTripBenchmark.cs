using BenchmarkDotNet.Attributes;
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
        LargePlayerState.StartEngine(folder);
        state = LargePlayerState.Create();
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
}
