using BenchmarkDotNet.Attributes;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Bench;

/// <summary>
/// A claim of a reward list on a long-played account: granted whole, or refused and put back as it was
/// (the state is copied before every claim so that a refusal can undo it).
/// </summary>
[MemoryDiagnoser]
public class RewardClaimBenchmark
{
    private static readonly RewardInfo[] Granted = [new(MasterRewardType.Gold, null, 1), new(MasterRewardType.Gem, null, 1)];
    private static readonly RewardInfo[] Refused = [new(MasterRewardType.Gold, null, 1), new(MasterRewardType.UnitItem, null, 1)];

    private string folder = null!;
    private UserData state = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "velkan-bench-" + Guid.NewGuid().ToString("N"));
        LargePlayerState.StartEngine(folder);
        state = LargePlayerState.Create();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveServices.Reset();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public bool ClaimGranted() => state.AddAllRewards(Granted, out _, "reward_stage");

    [Benchmark]
    public bool ClaimRefused() => state.AddAllRewards(Refused, out _, "reward_stage");
}
