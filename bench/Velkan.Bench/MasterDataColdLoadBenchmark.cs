using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velkan.Game.Masterdata;
using Velkan.Tools.MasterDataGen;
using Velkan.Tools.MasterDataTool;

namespace Velkan.Bench;

/// <summary>
/// The game's one real load of the master data: the first <see cref="MasterData.Load"/> in a fresh process
/// (its code not yet compiled), once per process. Run it without a job on the command line; the warm
/// load is <see cref="MasterDataBenchmark.Load"/>.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1)]
[MinColumn, MedianColumn, MaxColumn]
public class MasterDataColdLoadBenchmark
{
    private byte[] bytes = null!;

    [GlobalSetup]
    public void Setup() => bytes = File.ReadAllBytes(ContentPaths.Buffer(RepositoryPaths.FindRoot()));

    [Benchmark]
    public void FirstLoad() => MasterData.Load(bytes);
}
