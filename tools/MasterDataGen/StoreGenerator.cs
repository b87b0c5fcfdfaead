/*
 * Writes C# source text for two halves of the partial class MasterData, working from a parsed
 * schema. TablesFile emits the properties, load steps, row lookups and vector helpers, while
 * SequencesFile emits the struct enumerables that those vector helpers return. Both start from
 * Begin, choose vectors through ValueVectors and take struct names from SequenceName, so the two
 * outputs only compile together when they come from the same schema. Nothing is kept between
 * calls: each one fills a new CodeWriter and returns its text. Mistakes inside the emitted strings
 * show up only when the generated code is compiled.
 */
namespace Velkan.Tools.MasterDataGen;

/// <summary>Generates the per-table members of the static store <c>MasterData</c> from the root table.</summary>
public static class StoreGenerator
{
    /// <summary>
    /// Pairs a root vector field with the table of its rows. The emitted member names come from the
    /// field, the row type and key from the table, so two root fields could share one row type
    /// without their names clashing.
    /// </summary>
    private sealed record RowTable(SchemaField RootField, SchemaTable Table)
    {
        public string Name => RootField.PropertyName;
        /// <summary>
        /// Lowers only the first letter, so Region gives the private names regionList and regionMap
        /// beside the public RegionList and RegionMap. The two sets differ by case alone. The name
        /// must not be empty.
        /// </summary>
        public string Camel => char.ToLowerInvariant(Name[0]) + Name[1..];
        public SchemaField? Key => Table.Key;
    }

    /// <summary>
    /// Gives the C# type used for a key in the emitted dictionaries and Get methods. String stays
    /// non-nullable because the load step refuses a null key; kinds other than string and int use
    /// the schema type's own name.
    /// </summary>
    private static string KeyType(SchemaField key) => key.Type.Kind switch
    {
        FieldKind.String => "string",
        FieldKind.Int => "int",
        _ => key.Type.Name!,
    };

    /// <summary>
    /// Starts an output with the shared header, the usings and the namespace. Nullable is enabled
    /// explicitly because the emitted members rely on annotations such as List&lt;T&gt;?.
    /// </summary>
    private static CodeWriter Begin(Schema schema)
    {
        var w = new CodeWriter();
        // Trimming the final newline keeps Split from yielding an empty last element, which would
        // put a blank line between the header and the nullable directive.
        foreach (string line in ViewGenerator.Header.TrimEnd('\n').Split('\n')) w.Line(line);
        w.Line("#nullable enable");
        w.Line("using System.Collections;");
        w.Line("using System.Collections.ObjectModel;");
        w.Line();
        w.Line($"namespace {schema.Namespace};");
        w.Line();
        return w;
    }

    /// <summary>
    /// Emits declarations first, then LoadTables and ClearTables, then one load step per table, the
    /// lookups and the vector helpers. A new kind of member has to be added to the declaration,
    /// load and clear parts alike, or it would keep old data after a clear.
    /// </summary>
    public static string TablesFile(Schema schema)
    {
        SchemaTable root = schema.Root;
        // A root field holding a single table becomes a settings property; a vector of tables
        // becomes a row table with a list and perhaps a map. Everything below branches on this
        // split.
        var settings = root.Fields.Where(f => f.Type is { Kind: FieldKind.Table, IsVector: false }).ToList();
        var rows = root.Fields.Where(f => f.Type is { Kind: FieldKind.Table, IsVector: true })
            .Select(f => new RowTable(f, schema.Table(f.Type.Name!))).ToList();
        var w = Begin(schema);
        w.Open("public static partial class MasterData");

        foreach (SchemaField s in settings)
        {
            w.Line($"/// <summary>The {s.Type.Name} row; the absent view until the master data is loaded.</summary>");
            w.Line($"public static {s.Type.Name} {s.PropertyName} {{ get; private set; }}");
            w.Line();
        }

        foreach (RowTable r in rows)
        {
            // Each row table gets a private List that the lookups read and a public read-only face
            // for callers. The load step sets both together, and ClearTables must reset both.
            w.Line($"private static List<{r.Table.Name}>? {r.Camel}List;");
            w.Line();
            w.Line($"/// <summary>Every {r.Table.Name} row in buffer order; null until the table is loaded.</summary>");
            w.Line($"public static IReadOnlyList<{r.Table.Name}>? {r.Name}List {{ get; private set; }}");
            w.Line();
            // Only a table with a key gets a map. The same test guards the clearing code, the load
            // step and the Get method, so the four must stay in agreement.
            if (r.Key is SchemaField key)
            {
                w.Line($"private static Dictionary<{KeyType(key)}, {r.Table.Name}>? {r.Camel}Map;");
                w.Line();
                w.Line($"/// <summary>The {r.Table.Name} rows by {key.PropertyName}; null until the table is loaded.</summary>");
                w.Line($"public static IReadOnlyDictionary<{KeyType(key)}, {r.Table.Name}>? {r.Name}Map {{ get; private set; }}");
                w.Line();
            }
        }

        w.Line("/// <summary>Runs the load steps in root-slot order; each publishes its table when it ends.</summary>");
        w.Open($"private static void LoadTables({root.Name} root)");
        // One call per root field, in the order of root.Fields. A step that throws stops the ones
        // after it, while tables published by earlier steps stay set until ClearTables runs.
        foreach (SchemaField f in root.Fields) w.Line($"Load{f.PropertyName}(root);");
        w.Close();
        w.Line();
        w.Line("/// <summary>Forgets every table: the state before the first load.</summary>");
        w.Open("private static void ClearTables()");
        foreach (SchemaField s in settings) w.Line($"{s.PropertyName} = default;");
        foreach (RowTable r in rows)
        {
            w.Line($"{r.Camel}List = null;");
            w.Line($"{r.Name}List = null;");
            if (r.Key is not null)
            {
                w.Line($"{r.Camel}Map = null;");
                w.Line($"{r.Name}Map = null;");
            }
        }

        w.Close();

        foreach (SchemaField s in settings)
        {
            w.Line();
            w.Open($"private static void Load{s.PropertyName}({root.Name} root)");
            // The coalescing throw runs before the assignment, so a missing settings row leaves
            // the property as it was.
            w.Line($"{s.PropertyName} = root.{s.PropertyName} ?? throw MissingSettings(\"{s.Type.Name}\");");
            w.Close();
        }

        foreach (RowTable r in rows) LoadStep(w, root, r);
        foreach (RowTable r in rows) Lookups(w, r);
        // The root is left out because its own fields are already served by the properties and
        // lists above. SequencesFile uses the same filter, which is what gives each
        // Get...Enumerable method its struct.
        foreach (SchemaTable t in schema.Tables.Where(t => t.Name != schema.RootType))
        {
            foreach (SchemaField f in ValueVectors(t)) VectorOperations(w, t, f);
        }

        w.Close();
        return w.ToString();
    }

    /// <summary>
    /// Selects vectors of strings, numbers and enums. Vectors of tables are excluded, so they get
    /// neither a Copy method nor a sequence struct.
    /// </summary>
    private static IEnumerable<SchemaField> ValueVectors(SchemaTable t) =>
        t.Fields.Where(f => f.Type.IsVector && f.Type.Kind != FieldKind.Table);

    /// <summary>
    /// Emits the method that reads one row vector into a local list, and a local map if there is a
    /// key, and assigns the static members only after the loop. A null or duplicate key therefore
    /// throws before anything of that table is published.
    /// </summary>
    private static void LoadStep(CodeWriter w, SchemaTable root, RowTable r)
    {
        string type = r.Table.Name;
        w.Line();
        w.Open($"private static void Load{r.Name}({root.Name} root)");
        // The buffer length serves as the capacity of the list and map. Absent rows are skipped,
        // so the final count can be lower than n.
        w.Line($"int n = root.{r.Name}Length;");
        w.Line($"var list = new List<{type}>(n);");
        if (r.Key is SchemaField key)
        {
            // String keys are compared by ordinal value, so case matters and culture does not.
            // Other key types use the dictionary's default comparer.
            string comparer = key.Type.Kind == FieldKind.String ? ", StringComparer.Ordinal" : "";
            w.Line($"var map = new Dictionary<{KeyType(key)}, {type}>(n{comparer});");
            w.Open("for (int i = 0; i < n; i++)");
            w.Line($"if (root.{r.Name}(i) is not {type} row) continue;");
            w.Line("list.Add(row);");
            // A string accessor can answer null, which a dictionary refuses as a key, so the
            // emitted code throws NullKey first. The index passed on is the position in the
            // buffer, which can differ from the list position once a row was skipped.
            if (key.Type.Kind == FieldKind.String)
                w.Line($"string key = row.{key.PropertyName} ?? throw NullKey(\"{type}\", i, \"{key.PropertyName}\");");
            else
                w.Line($"{KeyType(key)} key = row.{key.PropertyName};");
            // TryAdd keeps the first row and returns false for a repeat. With the same key at rows
            // 2 and 5, the emitted code throws DuplicateKey for index 5.
            w.Line($"if (!map.TryAdd(key, row)) throw DuplicateKey(\"{type}\", i, \"{key.PropertyName}\", key);");
            w.Close();
            w.Line($"{r.Camel}List = list;");
            w.Line($"{r.Name}List = list.AsReadOnly();");
            w.Line($"{r.Camel}Map = map;");
            w.Line($"{r.Name}Map = new ReadOnlyDictionary<{KeyType(key)}, {type}>(map);");
        }
        else
        {
            w.Open("for (int i = 0; i < n; i++)");
            w.Line($"if (root.{r.Name}(i) is {type} row) list.Add(row);");
            w.Close();
            w.Line($"{r.Camel}List = list;");
            w.Line($"{r.Name}List = list.AsReadOnly();");
        }

        w.Close();
    }

    /// <summary>
    /// Emits Find and FindAll for every row table and Get only for a keyed one. Each emitted method
    /// copies the static field into a local before testing it, so the test and the walk use the
    /// same collection even if a predicate causes the tables to be cleared.
    /// </summary>
    private static void Lookups(CodeWriter w, RowTable r)
    {
        string type = r.Table.Name;
        string list = r.Camel + "List";
        w.Line();
        w.Line($"/// <summary>The first {type} row, in list order, that <paramref name=\"predicate\"/> accepts; null when none does or before the load.</summary>");
        w.Open($"public static {type}? Find{r.Name}(Func<{type}, bool> predicate)");
        // The predicate is checked before the loaded state, so a null predicate throws even when
        // no data is loaded.
        w.Line("ArgumentNullException.ThrowIfNull(predicate);");
        w.Line($"List<{type}>? rows = {list};");
        w.Open("if (rows is null)");
        w.Line($"NotLoaded(\"Find{r.Name}\");");
        w.Line("return null;");
        w.Close();
        w.Line();
        w.Open($"foreach ({type} row in rows)");
        w.Line("if (predicate(row)) return row;");
        w.Close();
        w.Line();
        w.Line("return null;");
        w.Close();
        w.Line();
        w.Line($"/// <summary>Appends every {type} row that <paramref name=\"predicate\"/> accepts (all rows without one) to <paramref name=\"list\"/> or a new list; null before the load, leaving the given list untouched.</summary>");
        w.Open($"public static List<{type}>? FindAll{r.Name}(Func<{type}, bool>? predicate = null, List<{type}>? list = null)");
        w.Line($"List<{type}>? rows = {list};");
        w.Open("if (rows is null)");
        w.Line($"NotLoaded(\"FindAll{r.Name}\");");
        w.Line("return null;");
        w.Close();
        w.Line();
        w.Line($"list ??= new List<{type}>();");
        w.Open("if (predicate is null)");
        w.Line("list.AddRange(rows);");
        w.Line("return list;");
        w.Close();
        w.Line();
        w.Open($"foreach ({type} row in rows)");
        w.Line("if (predicate(row)) list.Add(row);");
        w.Close();
        w.Line();
        w.Line("return list;");
        w.Close();
        // Without a key there is no map field to read, so emission ends here.
        if (r.Key is not SchemaField key) return;
        w.Line();
        string keyType = KeyType(key);
        // The string parameter is nullable so that callers can pass a view's string field
        // directly. The null test emitted below then answers null, where TryGetValue would throw.
        string param = key.Type.Kind == FieldKind.String ? "string? key" : $"{keyType} key";
        w.Line($"/// <summary>The {type} row whose {key.PropertyName} is <paramref name=\"key\"/>; null when there is none or before the load.</summary>");
        w.Open($"public static {type}? Get{r.Name}({param})");
        w.Line($"Dictionary<{keyType}, {type}>? map = {r.Camel}Map;");
        w.Open("if (map is null)");
        w.Line($"NotLoaded(\"Get{r.Name}\");");
        w.Line("return null;");
        w.Close();
        w.Line();
        if (key.Type.Kind == FieldKind.String) w.Line("if (key is null) return null;");
        w.Line($"return map.TryGetValue(key, out {type} row) ? row : null;");
        w.Close();
    }

    /// <summary>
    /// Emits two ways to read a value vector: Copy reads all elements at once into a list the
    /// caller owns, and Get...Enumerable returns a struct that reads on demand. Tables with equally
    /// named fields do not collide, because the Copy and Get methods are overloaded by row type.
    /// </summary>
    private static void VectorOperations(CodeWriter w, SchemaTable t, SchemaField f)
    {
        string element = ViewGenerator.ElementType(f.Type);
        string name = f.PropertyName;
        w.Line();
        w.Line($"/// <summary>A new list of the elements of {t.Name}.{name}, in order (empty when the field is absent).</summary>");
        w.Open($"public static List<{element}> Copy{name}({t.Name} row)");
        w.Line($"int n = row.{name}Length;");
        w.Line($"var values = new List<{element}>(n);");
        w.Line($"for (int i = 0; i < n; i++) values.Add(row.{name}(i));");
        w.Line("return values;");
        w.Close();
        w.Line();
        w.Line($"/// <summary>A sequence that walks {t.Name}.{name} without copying it.</summary>");
        w.Line($"public static {SequenceName(t, f)} Get{name}Enumerable({t.Name} row) => new(row);");
    }

    /// <summary>
    /// Joins table and field name, so MasterRegion and UnitList give
    /// MasterRegionUnitListEnumerable. Including the table name keeps the structs apart, as types
    /// cannot be overloaded the way methods can.
    /// </summary>
    private static string SequenceName(SchemaTable t, SchemaField f) => t.Name + f.PropertyName + "Enumerable";

    public static string SequencesFile(Schema schema)
    {
        var w = Begin(schema);
        w.Open("public static partial class MasterData");
        // Tracks the first struct across both loops, so blank lines fall between structs and not
        // after the opening brace.
        bool first = true;
        foreach (SchemaTable t in schema.Tables.Where(t => t.Name != schema.RootType))
        {
            foreach (SchemaField f in ValueVectors(t))
            {
                if (!first) w.Line();
                first = false;
                Sequence(w, t, f);
            }
        }

        w.Close();
        return w.ToString();
    }

    /// <summary>
    /// Emits one enumerable struct with a nested cursor. It holds only the row view and calls the
    /// row's Length and indexed accessor at each step.
    /// </summary>
    private static void Sequence(CodeWriter w, SchemaTable t, SchemaField f)
    {
        string seq = SequenceName(t, f);
        string element = ViewGenerator.ElementType(f.Type);
        string name = f.PropertyName;
        w.Line($"/// <summary>The elements of {t.Name}.{name}, read one per step; every enumeration makes a new cursor.</summary>");
        w.Open($"public readonly struct {seq} : IEnumerable<{element}>");
        w.Line($"public readonly {t.Name} element;");
        w.Line();
        w.Line($"public {seq}({t.Name} element) => this.element = element;");
        w.Line();
        // A foreach over the struct itself binds to this method and uses the cursor as a plain
        // value. Going through the interface versions below boxes the cursor.
        w.Line("public Enumerator GetEnumerator() => new(element);");
        w.Line();
        w.Line($"IEnumerator<{element}> IEnumerable<{element}>.GetEnumerator() => GetEnumerator();");
        w.Line();
        w.Line("IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();");
        w.Line();
        w.Line("/// <summary>A cursor: state 0 before the first step, 1 on an element, -1 when finished.</summary>");
        w.Open($"public struct Enumerator : IEnumerator<{element}>");
        w.Line($"private readonly {t.Name} element;");
        w.Line("private int state;");
        w.Line("private int index;");
        w.Line($"private {element} current;");
        w.Line();
        w.Open($"internal Enumerator({t.Name} element)");
        w.Line("this.element = element;");
        w.Line("state = 0;");
        w.Line("index = 0;");
        w.Line("current = default;");
        w.Close();
        w.Line();
        w.Line($"public {element} Current => current;");
        w.Line();
        w.Line("object? IEnumerator.Current => current;");
        w.Line();
        w.Open("public bool MoveNext()");
        w.Line("if (state == 0) index = 0;");
        w.Line("else if (state == 1) index++;");
        w.Line("else return false;");
        // The state is set to finished before the bounds test and the read, so reaching the end or
        // a throwing accessor leaves the cursor ended. For two elements, the calls see index 0, 1
        // and then 2, which returns false, and later calls return false at once.
        w.Line("state = -1;");
        w.Line($"if (index >= element.{name}Length) return false;");
        w.Line($"current = element.{name}(index);");
        w.Line("state = 1;");
        w.Line("return true;");
        w.Close();
        w.Line();
        w.Line("public void Reset() => throw new NotSupportedException(\"A field sequence cannot be rewound; enumerate it again for a new cursor.\");");
        w.Line();
        w.Line("public void Dispose()");
        w.Line("{");
        w.Line("}");
        w.Close();
        w.Close();
    }
}
