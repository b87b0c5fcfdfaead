/*
 * Compile gathers the source tables under one root object and hands it to Table, which calls
 * itself, Vector and String for everything nested. These write into one shared FlatBufferBuilder
 * and return offsets, with 0 meaning that nothing was written. Bad input is added to a shared
 * problem list and replaced by 0 so the walk can go on. Compile throws the collected list before
 * finishing the buffer, so bytes are returned only when no problem was recorded.
 */
using Google.FlatBuffers;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velkan.Tools.MasterDataGen;

namespace Velkan.Tools.MasterDataTool;

/// <summary>
/// Turns the authored JSON into the master-data buffer, driven by the schema alone: fields are written in slot
/// order, zero values are left out (they read back as their defaults), no file identifier and no size prefix.
/// The same source always gives the same bytes.
/// </summary>
public sealed class MasterCompiler
{
    private readonly Schema schema;
    /// <summary>
    /// The starting capacity is 64 KiB, and the builder grows when more is needed. It belongs to
    /// one Compile call, since it holds that call's half-built buffer.
    /// </summary>
    private readonly FlatBufferBuilder builder = new(64 * 1024);
    private readonly List<string> problems = new();

    private MasterCompiler(Schema schema) => this.schema = schema;

    /// <summary>Compiles <paramref name="source"/>; throws <see cref="MasterSourceException"/> listing every problem.</summary>
    public static byte[] Compile(Schema schema, MasterSource source)
    {
        var compiler = new MasterCompiler(schema);
        SchemaTable root = schema.Root;
        var rootObject = new JObject();
        foreach (SchemaField field in root.Fields)
        {
            // The source is keyed by accessor name while Table looks fields up by schema name, so
            // the key is translated here. A table without source is left out and its root field
            // stays absent.
            if (source.Tables.TryGetValue(field.PropertyName, out JToken? table)) rootObject[field.Name] = table;
        }

        int offset = compiler.Table(root, rootObject, "");
        // This check must come before Finish: after a problem, the builder holds zeros and gaps in
        // place of the bad values.
        if (compiler.problems.Count > 0) throw new MasterSourceException(compiler.problems);
        compiler.builder.Finish(offset);
        return compiler.builder.SizedByteArray();
    }

    /// <summary>
    /// Adds the line number when the JSON was read with line information; tokens built in code have
    /// none and give the bare name.
    /// </summary>
    private static string Where(JToken token, string name)
    {
        var info = (IJsonLineInfo)token;
        return info.HasLineInfo() ? $"{name} (line {info.LineNumber})" : name;
    }

    private void Problem(JToken token, string name, string message) => problems.Add($"{Where(token, name)}: {message}");

    /// <summary>
    /// Writes one object in two passes, because FlatBuffers does not allow a string, vector or
    /// table to be created while another table is open. The first pass creates the children and
    /// keeps their offsets; the second opens the table and fills its slots.
    /// </summary>
    private int Table(SchemaTable table, JObject o, string name)
    {
        foreach (JProperty p in o.Properties())
        {
            if (table.FindField(p.Name) is null) Problem(p, name, $"{table.Name} has no field '{p.Name}'.");
        }

        // Indexed by slot, not by position in the JSON. An entry stays 0 when the field is
        // missing, null or of the wrong kind.
        var offsets = new int[table.Fields.Count];
        foreach (SchemaField f in table.Fields)
        {
            // An explicit null counts as a missing field. The second pass repeats this test so
            // that both passes skip the same fields.
            if (o[f.Name] is not JToken value || value.Type == JTokenType.Null) continue;
            // The path grows with depth: the root starts with the file name, so the Id of the
            // fourth region is reported as Region.json[3].Id.
            string at = name.Length == 0 ? MasterSource.FileName(f) : name + "." + f.Name;
            if (f.Type.IsVector) offsets[f.Slot] = Vector(f.Type, value, at);
            else if (f.Type.Kind == FieldKind.String) offsets[f.Slot] = String(value, at);
            else if (f.Type.Kind == FieldKind.Table)
            {
                if (value is JObject sub) offsets[f.Slot] = Table(schema.Table(f.Type.Name!), sub, at);
                else Problem(value, at, $"{f.Type.Name} must be an object.");
            }
        }

        builder.StartTable(table.Fields.Count);
        foreach (SchemaField f in table.Fields)
        {
            if (o[f.Name] is not JToken value || value.Type == JTokenType.Null) continue;
            string at = name.Length == 0 ? f.Name : name + "." + f.Name;
            if (f.Type.IsVector || f.Type.Kind is FieldKind.String or FieldKind.Table)
            {
                // A 0 here belongs to a value that was already reported in the first pass, so the
                // slot is left empty.
                if (offsets[f.Slot] != 0) builder.AddOffset(f.Slot, offsets[f.Slot], 0);
                continue;
            }

            // The last argument of each Add call is the default, and the builder skips a value
            // equal to it. An authored 0 or false therefore gives the same bytes as leaving the
            // field out.
            switch (f.Type.Kind)
            {
                case FieldKind.Int:
                    builder.AddInt(f.Slot, Int(value, at), 0);
                    break;
                case FieldKind.Float:
                    builder.AddFloat(f.Slot, Float(value, at), 0);
                    break;
                case FieldKind.Bool:
                    if (value.Type != JTokenType.Boolean) Problem(value, at, "must be true or false.");
                    else builder.AddBool(f.Slot, (bool)value, false);
                    break;
                case FieldKind.Enum:
                    builder.AddInt(f.Slot, Enum(f.Type.Name!, value, at), 0);
                    break;
            }
        }

        return builder.EndTable();
    }

    /// <summary>
    /// Converts the whole array before StartVector, since the items may be strings or tables, which
    /// cannot be created inside an open vector. Returns 0 after a problem when the value is not an
    /// array.
    /// </summary>
    private int Vector(FieldType type, JToken value, string at)
    {
        if (value is not JArray array)
        {
            Problem(value, at, $"must be an array of {type.BaseName}.");
            return 0;
        }

        var items = array.ToList();
        for (int i = 0; i < items.Count; i++)
        {
            // Only string vectors accept null entries; for other kinds the position is reported.
            if (items[i].Type == JTokenType.Null && type.Kind != FieldKind.String) Problem(items[i], $"{at}[{i}]", "must not be null.");
        }

        if (type.Kind is FieldKind.String or FieldKind.Table)
        {
            var offsets = new int[items.Count];
            for (int i = 0; i < items.Count; i++)
            {
                string item = $"{at}[{i}]";
                if (type.Kind == FieldKind.String) offsets[i] = items[i].Type == JTokenType.Null ? 0 : String(items[i], item);
                else if (items[i] is JObject row) offsets[i] = Table(schema.Table(type.Name!), row, item);
                else Problem(items[i], item, $"a row of {type.Name} must be an object.");
            }

            if (type.Kind == FieldKind.String && offsets.Any(o => o == 0))
            {
                // A null entry of a string vector is written as an empty string: vectors cannot hold gaps.
                for (int i = 0; i < offsets.Length; i++)
                {
                    if (offsets[i] == 0) offsets[i] = builder.CreateString("").Value;
                }
            }

            builder.StartVector(4, offsets.Length, 4);
            // The builder fills its buffer from the end towards the front, so items go in last to
            // first: a, b, c is added as c, b, a and reads back as a, b, c.
            for (int i = offsets.Length - 1; i >= 0; i--) builder.AddOffset(offsets[i]);
            return builder.EndVector().Value;
        }

        // Only one of the two arrays is filled, depending on the kind; enum members and integers
        // share the int array.
        var values = new int[items.Count];
        var floats = new float[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            string item = $"{at}[{i}]";
            if (type.Kind == FieldKind.Float) floats[i] = Float(items[i], item);
            else if (type.Kind == FieldKind.Enum) values[i] = Enum(type.Name!, items[i], item);
            else values[i] = Int(items[i], item);
        }

        builder.StartVector(4, items.Count, 4);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (type.Kind == FieldKind.Float) builder.AddFloat(floats[i]);
            else builder.AddInt(values[i]);
        }

        return builder.EndVector().Value;
    }

    /// <summary>
    /// A nested object or array is stored as compact JSON text, so { "id": "x" } becomes {"id":"x"}
    /// whatever the layout in the source. Numbers and booleans are reported, not converted.
    /// </summary>
    private int String(JToken value, string at)
    {
        switch (value.Type)
        {
            case JTokenType.String:
                return builder.CreateString((string)value!).Value;
            case JTokenType.Object or JTokenType.Array:
                return builder.CreateString(value.ToString(Formatting.None)).Value;
            default:
                Problem(value, at, "must be a string, or a JSON object or array to store as text.");
                return 0;
        }
    }

    private int Int(JToken value, string at)
    {
        if (value.Type == JTokenType.Integer)
        {
            long n = (long)value;
            // JSON integers are read as long first, so 2147483648 is caught here and falls through
            // to the problem instead of wrapping. A value written as 3.0 is a float token and is
            // refused as well.
            if (n is >= int.MinValue and <= int.MaxValue) return (int)n;
        }

        Problem(value, at, "must be a whole number (32-bit).");
        return 0;
    }

    private float Float(JToken value, string at)
    {
        // Whole numbers are accepted too. The value passes through double and is then narrowed to
        // float, so it may lose digits.
        if (value.Type is JTokenType.Integer or JTokenType.Float) return (float)(double)value;
        Problem(value, at, "must be a number.");
        return 0;
    }

    private int Enum(string enumName, JToken value, string at)
    {
        SchemaEnum e = schema.Enum(enumName);
        if (value.Type == JTokenType.Integer) return Int(value, at);
        if (value.Type == JTokenType.String)
        {
            string name = (string)value!;
            // Names must match a schema member exactly, including case. The stored value is the
            // member's number; an unknown name is reported together with the valid ones.
            if (e.Members.FirstOrDefault(m => m.Name == name) is EnumMember member) return member.Value;
            Problem(value, at, $"'{name}' is not a member of {enumName} ({string.Join(", ", e.Members.Select(m => m.Name))}).");
            return 0;
        }

        Problem(value, at, $"must be a member name of {enumName} or its number.");
        return 0;
    }

}
