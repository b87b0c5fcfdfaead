namespace Velkan.Tools.MasterDataGen;

/// <summary>The kinds of value a schema field can hold (the subset of FlatBuffers the master data uses).</summary>
public enum FieldKind
{
    Int,
    Float,
    Bool,
    String,
    Enum,
    Table,
}

/// <summary>A field's type: a base kind, the named enum or table for those kinds, and whether it is a vector.</summary>
public sealed record FieldType(FieldKind Kind, string? Name, bool IsVector)
{
    public override string ToString() => IsVector ? "[" + BaseName + "]" : BaseName;

    public string BaseName => Kind switch
    {
        FieldKind.Int => "int",
        FieldKind.Float => "float",
        FieldKind.Bool => "bool",
        FieldKind.String => "string",
        _ => Name!,
    };
}

public sealed record SchemaField(string Name, int Slot, FieldType Type, bool IsKey)
{
    /// <summary>The accessor name: each underscore-separated part with its first letter in upper case.</summary>
    public string PropertyName => Naming.Pascal(Name);
}

public sealed record SchemaTable(string Name, IReadOnlyList<SchemaField> Fields)
{
    public SchemaField? Key => Fields.FirstOrDefault(f => f.IsKey);

    public SchemaField? FindField(string name) => Fields.FirstOrDefault(f => f.Name == name);
}

public sealed record EnumMember(string Name, int Value);

public sealed record SchemaEnum(string Name, IReadOnlyList<EnumMember> Members);

public sealed record Schema(string Namespace, IReadOnlyList<SchemaEnum> Enums, IReadOnlyList<SchemaTable> Tables, string RootType)
{
    public SchemaTable Root => Table(RootType);

    public SchemaTable Table(string name) => Tables.First(t => t.Name == name);

    public SchemaEnum Enum(string name) => Enums.First(e => e.Name == name);
}

public static class Naming
{
    public static string Pascal(string name) =>
        string.Concat(name.Split('_', StringSplitOptions.RemoveEmptyEntries).Select(p => char.ToUpperInvariant(p[0]) + p[1..]));
}
