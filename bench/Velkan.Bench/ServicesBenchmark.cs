using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Tools.MasterDataGen;
using Velkan.Tools.MasterDataTool;

namespace Velkan.Bench;

/// <summary>
/// The shell's services on their hot paths: a text read again (served from the language's cache), a text
/// formatted with two numbers, and a cached sprite asked for again by id.
/// </summary>
[MemoryDiagnoser]
public class ServicesBenchmark
{
    private string[] keys = null!;
    private GlobalResourceManager resources = null!;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        string root = RepositoryPaths.FindRoot();
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1, ContentFolder = Path.Combine(root, "content") });
        host.Engine.MakeCurrent();
        MasterData.Load(File.ReadAllBytes(ContentPaths.Buffer(root)));
        Localization.SetLanguage(LanguageType.Japanese);
        keys = MasterData.TextList!.Take(16).Select(t => t.Id!).ToArray();
        foreach (string key in keys) Localization.Get(key);
        resources = GlobalResourceManager.Instance;
        foreach (string key in keys) host.Engine.Resources.RegisterAsset("Ingame/Unit/Sprite/Sprite_" + key, Sprite.FromTexture(Texture.Solid(key, 2, 2, new Color32(9, 9, 9, 255)), 100f));
        foreach (string key in keys) resources.LoadUnitSprite(key);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>16 cached texts.</summary>
    [Benchmark(OperationsPerInvoke = 16)]
    public int Get()
    {
        int length = 0;
        foreach (string key in keys) length += Localization.Get(key).Length;
        return length;
    }

    [Benchmark]
    public string TimeString() => Localization.GetTimeString(90061);

    /// <summary>16 cached sprites.</summary>
    [Benchmark(OperationsPerInvoke = 16)]
    public int CachedSprite()
    {
        int found = 0;
        foreach (string key in keys)
        {
            if (resources.LoadUnitSprite(key) is not null) found++;
        }

        return found;
    }
}
