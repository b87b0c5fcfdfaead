using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velkan.Tools.MasterDataGen;

namespace Velkan.Tools.MasterDataTool;

/// <summary>
/// The authored master data: one JSON file per field of the root table, named after its accessor
/// (Region.json, GameSetting.json): an array of row objects for a row table, one object for a settings table.
/// Field names are the schema's; enumerations are member names or numbers; a string field that holds a JSON
/// text may be written as the nested object or array itself.
/// </summary>
public sealed class MasterSource
{
    public MasterSource(Dictionary<string, JToken> tables) => Tables = tables;

    /// <summary>The tables by root field accessor name ("Region", "GameSetting").</summary>
    public Dictionary<string, JToken> Tables { get; }

    public static string FileName(SchemaField rootField) => rootField.PropertyName + ".json";

    public static MasterSource Read(Schema schema, string folder)
    {
        var tables = new Dictionary<string, JToken>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (SchemaField field in schema.Root.Fields)
        {
            string path = Path.Combine(folder, FileName(field));
            if (!File.Exists(path)) continue;
            try
            {
                using var reader = new JsonTextReader(new StringReader(File.ReadAllText(path)));
                tables[field.PropertyName] = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
            }
            catch (JsonReaderException e)
            {
                problems.Add($"{FileName(field)}: {e.Message}");
            }
        }

        foreach (string file in Directory.EnumerateFiles(folder, "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (schema.Root.Fields.All(f => f.PropertyName != name)) problems.Add($"{Path.GetFileName(file)}: no table of the root is named {name}.");
        }

        if (problems.Count > 0) throw new MasterSourceException(problems);
        return new MasterSource(tables);
    }

    /// <summary>A deep copy, for changing a table without touching the original.</summary>
    public MasterSource Clone() => new(Tables.ToDictionary(p => p.Key, p => p.Value.DeepClone(), StringComparer.Ordinal));
}

/// <summary>Authored data that cannot be compiled; every problem found, one per line.</summary>
public sealed class MasterSourceException(IReadOnlyList<string> problems) : Exception(string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
