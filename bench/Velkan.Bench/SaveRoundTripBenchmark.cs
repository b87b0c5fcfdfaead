using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Game.SaveData;

namespace Velkan.Bench;

/// <summary>
/// The player state of a long-played account (200 units, 200 pieces of equipment, 50 regions): written as
/// its stored text, saved to the preference file (flushed to disk), read back from that file and repaired.
/// </summary>
[MemoryDiagnoser]
public class SaveRoundTripBenchmark
{
    private string folder = null!;
    private GameEngine engine = null!;
    private UserData state = null!;
    private string text = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "velkan-bench-" + Guid.NewGuid().ToString("N"));
        engine = LargePlayerState.StartEngine(folder);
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

    /// <summary>
    /// Save (stamp, encode, write the preference file atomically) and load as a start does: the preference
    /// file read and parsed again, then the player state decoded, repaired and its ads refilled.
    /// </summary>
    [Benchmark]
    public UserData? SaveAndLoad()
    {
        UserData.Data = state;
        UserData.Save();
        engine.Preferences.Reload();
        if (engine.Preferences.LoadProblem is string problem) throw new InvalidOperationException(problem);
        UserData.LoadData();
        return UserData.Data;
    }
}
