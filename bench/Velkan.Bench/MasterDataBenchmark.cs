using BenchmarkDotNet.Attributes;
using Newtonsoft.Json.Linq;
using Velkan.Game.Masterdata;
using Velkan.Tools.MasterDataGen;
using Velkan.Tools.MasterDataTool;

namespace Velkan.Bench;

/// <summary>
/// Loading the master data and keyed lookups, on the shipped buffer and on the shipped buffer with 20,000 extra
/// text rows: the load grows with the rows, a keyed lookup does not.
/// </summary>
[MemoryDiagnoser]
public class MasterDataBenchmark
{
    private byte[] bytes = null!;
    private string[] textKeys = null!;
    private string unitId = null!;
    private int unitRank;

    [Params(0, 20_000)]
    public int ExtraTexts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string root = RepositoryPaths.FindRoot();
        Schema schema = ContentPaths.ReadSchema(root);
        if (ExtraTexts == 0)
        {
            bytes = File.ReadAllBytes(ContentPaths.Buffer(root));
        }
        else
        {
            MasterSource source = MasterSource.Read(schema, ContentPaths.SourceFolder(root));
            var texts = (JArray)source.Tables["Text"];
            for (int i = 0; i < ExtraTexts; i++)
                texts.Add(new JObject { ["id"] = "bench_text_" + i, ["ko"] = "텍스트", ["en"] = "Text " + i, ["es"] = "Texto", ["ja"] = "テキスト" });
            bytes = MasterCompiler.Compile(schema, source);
        }

        MasterData.Load(bytes);
        // The shipped keys, which both buffers hold, so that only the size of the map differs.
        textKeys = MasterData.TextList!.Take(16).Select(t => t.Id!).ToArray();
        // The last unit row: the lookup by id and rank walks the whole table.
        MasterUnit last = MasterData.UnitList![^1];
        (unitId, unitRank) = (last.Id!, last.DataRank);
        if (MasterData.FindUnit(unitId, unitRank) is null) throw new InvalidOperationException($"The unit {unitId} of rank {unitRank} is not found.");
    }

    [Benchmark]
    public void Load() => MasterData.Load(bytes);

    /// <summary>16 text lookups by key.</summary>
    [Benchmark(OperationsPerInvoke = 16)]
    public int GetText()
    {
        int found = 0;
        foreach (string key in textKeys)
        {
            if (MasterData.GetText(key).HasValue) found++;
        }

        return found;
    }

    [Benchmark]
    public int GetRegionAndLevel() => MasterData.GetRegion(2)!.Value.Life + MasterData.GetLevel(5)!.Value.LifeMax;

    [Benchmark]
    public float GetBless() => MasterData.GetBless(MasterBlessType.Power)!.Value.Weight;

    [Benchmark]
    public float FindUnitByIdAndRank() => MasterData.FindUnit(unitId, unitRank)!.Value.Hp;
}
