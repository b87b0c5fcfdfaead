using Google.FlatBuffers;
using Newtonsoft.Json.Linq;
using Velkan.Engine;
using Velkan.Game.Masterdata;
using Velkan.Tools.MasterDataGen;
using Velkan.Tools.MasterDataTool;

namespace Velkan.Game.Tests.MasterData;

/// <summary>Small master-data buffers built from JSON in the tests, and the shipped content.</summary>
internal static class TestBuffers
{
    public static readonly string Root = RepositoryPaths.FindRoot();

    public static readonly Schema Schema = ContentPaths.ReadSchema(Root);

    private static readonly string[] SettingsTables =
        { "UserSetting", "ContentsSetting", "GameSetting", "MissionDefenseSetting", "MissionDestructionSetting", "MissionDeliverySetting" };

    /// <summary>
    /// Compiles tables written as relaxed JSON ("{ Region: [ { number: 1 } ] }"); the six settings tables are
    /// added empty unless given, or left out when <paramref name="withSettings"/> is false.
    /// </summary>
    public static byte[] Build(string tables = "{}", bool withSettings = true)
    {
        var o = JObject.Parse(tables);
        var source = new Dictionary<string, JToken>(StringComparer.Ordinal);
        foreach (JProperty p in o.Properties()) source[p.Name] = p.Value;
        if (withSettings)
        {
            foreach (string s in SettingsTables) source.TryAdd(s, new JObject());
        }

        return MasterCompiler.Compile(Schema, new MasterSource(source));
    }

    /// <summary>The root view of a compiled buffer, without the store.</summary>
    public static Master RootOf(byte[] bytes) => Master.GetRootAsMaster(new ByteBuffer(bytes));

    public static MasterSource ShippedSource() => MasterSource.Read(Schema, ContentPaths.SourceFolder(Root));

    /// <summary>
    /// A small, valid table set kept with the tests, so that tests which break one row at a known place do not
    /// depend on the shipped content.
    /// </summary>
    public static MasterSource FixtureSource() =>
        MasterSource.Read(Schema, Path.Combine(Root, "tests", "Game.Tests", "MasterData", "Fixture", "tables"));

    public static byte[] ShippedBuffer() => File.ReadAllBytes(ContentPaths.Buffer(Root));

    /// <summary>Collects the lines the engine's log writes while <paramref name="action"/> runs.</summary>
    public static List<string> LogLines(Action action)
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            using ThreadLogCapture capture = Log.CaptureThisThread();
            action();
            return capture.Lines
                .Where(l => l.Text.StartsWith("[MasterData]", StringComparison.Ordinal))
                .Select(l => $"{l.Severity}: {l.Text}")
                .ToList();
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }
}
