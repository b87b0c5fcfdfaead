using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>
/// Appends each event as one line of JSON to a file (analytics.jsonl in the data folder):
/// {"time": local time, "event": name, "kind": "standard" or "custom", "standard": {...}, "params": {...}},
/// parameters in the order they were given, enumerations by member name. A file that cannot be written
/// is reported once and the game goes on.
/// </summary>
public sealed class JsonLinesAnalyticsSink : AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private bool reportedFailure;

    public JsonLinesAnalyticsSink(string path) => Path = path;

    public string Path { get; }

    public static JsonLinesAnalyticsSink InDataFolder(string dataFolder) => new(System.IO.Path.Combine(dataFolder, FileName));

    protected override void Send(AnalyticsEvent e)
    {
        string line = Line(e, Clock.Now);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            File.AppendAllText(Path, line + "\n", new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (reportedFailure) return;
            reportedFailure = true;
            GlobalLogger.LogError(LogCategory.Service, "Analytics events cannot be written to " + Path + " (" + ex.Message + ").");
        }
    }

    public static string Line(AnalyticsEvent e, DateTime time)
    {
        var sb = new StringBuilder();
        using (var w = new JsonTextWriter(new StringWriter(sb, CultureInfo.InvariantCulture)) { Formatting = Formatting.None })
        {
            w.WriteStartObject();
            w.WritePropertyName("time");
            w.WriteValue(time.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WritePropertyName("event");
            w.WriteValue(e.Name);
            w.WritePropertyName("kind");
            w.WriteValue(e.IsStandard ? "standard" : "custom");
            if (e.IsStandard) WriteMap(w, "standard", e.StandardParameters);
            WriteMap(w, "params", e.Parameters);
            w.WriteEndObject();
        }

        return sb.ToString();
    }

    private static void WriteMap(JsonTextWriter w, string name, IReadOnlyList<KeyValuePair<string, object?>> map)
    {
        w.WritePropertyName(name);
        w.WriteStartObject();
        foreach (var (key, value) in map)
        {
            w.WritePropertyName(key);
            if (value is Enum en) w.WriteValue(en.ToString());
            else w.WriteValue(value);
        }

        w.WriteEndObject();
    }
}
