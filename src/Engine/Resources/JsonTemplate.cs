/*
 * Turns a JSON template into a tree of live objects in two passes. The first walks the nodes
 * recursively, creating each object with its components and writing plain field values by
 * reflection. Fields that refer to other objects are only collected in a shared pending list,
 * which the second pass resolves from the root once the whole tree exists. Bad content surfaces as
 * exceptions, and ResourceStore, which registers this as its loader for GameObject, logs them and
 * answers null.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Velkan.Engine;

/// <summary>
/// Builds a template from a JSON file ("Path/Name.template.json"):
/// <code>
/// { "name": "Enemy", "active": true, "layer": 0,
///   "position": [0, 1, 0], "rotation": 0, "scale": [1, 1, 1],
///   "components": [ { "type": "Spinner", "enabled": true, "fields": { "speed": 2.5, "target": { "ref": "Muzzle" } } } ],
///   "children": [ { "name": "Muzzle", "position": [0, 0.5, 0] } ] }
/// </code>
/// Component types must be registered in <see cref="TemplateTypes"/>. Field values may be numbers, strings,
/// booleans, enum names or numbers, arrays (vectors, lists, arrays), "#RRGGBB" colours, and references
/// to an object or component of the same template by child path from the root ({ "ref": "A/B", "component": "Type" }).
/// </summary>
public static class JsonTemplate
{
    /// <summary>
    /// Appended whole to a resource path by the store, so "Enemies/Bat" reads
    /// Enemies/Bat.template.json.
    /// </summary>
    public const string Extension = ".template.json";

    /// <summary>
    /// The parsed document is disposed on return. The pending JSON values point into it, so every
    /// reference must be resolved before the inner Build returns.
    /// </summary>
    public static GameObject Build(string file)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return Build(doc.RootElement, Path.GetFileName(file));
    }

    /// <summary>Builds the object tree; must run where new objects are detached (the resource store does that).</summary>
    public static GameObject Build(JsonElement root, string source)
    {
        // References wait because components are read before children: in the example above,
        // Spinner's target names Muzzle before Muzzle has been created.
        var pending = new List<(Component Target, FieldInfo Field, JsonElement Value)>();
        GameObject go = BuildNode(root, null, source, pending);
        foreach (var (target, field, value) in pending)
        {
            object? resolved = ResolveReference(go, value, field.FieldType, source);
            field.SetValue(target, resolved);
        }

        return go;
    }

    /// <summary>
    /// The parent is null only for the root. Children are attached to their parent here, so the
    /// recursive calls ignore the returned object.
    /// </summary>
    private static GameObject BuildNode(JsonElement node, Transform? parent, string source, List<(Component, FieldInfo, JsonElement)> pending)
    {
        if (node.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: an object node must be a JSON object.");
        string name = node.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? "GameObject" : "GameObject";
        var go = new GameObject(name);
        // Attached before the local position, rotation and scale are set, so the file's values are
        // written last.
        if (parent is not null) go.Transform.SetParent(parent, false);
        Transform t = go.Transform;
        if (node.TryGetProperty("position", out JsonElement p)) t.LocalPosition = ReadVector3(p, source);
        if (node.TryGetProperty("rotation", out JsonElement r)) t.LocalRotation = r.GetSingle();
        // A two-number scale keeps depth at 1: [2, 2] becomes (2, 2, 1) rather than being
        // flattened to 0.
        if (node.TryGetProperty("scale", out JsonElement s)) t.LocalScale = ReadVector3(s, source, 1f);
        if (node.TryGetProperty("layer", out JsonElement l)) go.Layer = l.GetInt32();
        if (node.TryGetProperty("tag", out JsonElement tag)) go.Tag = tag.GetString() ?? "Untagged";

        if (node.TryGetProperty("components", out JsonElement comps))
        {
            foreach (JsonElement c in comps.EnumerateArray())
            {
                // A component without "type" throws KeyNotFoundException, which the store handles
                // like a format error.
                string typeName = c.GetProperty("type").GetString() ?? "";
                Type type = TemplateTypes.Find(typeName) ?? throw new FormatException($"{source}: the component type '{typeName}' is not registered for templates.");
                Component component = go.AddComponent(type);
                if (c.TryGetProperty("enabled", out JsonElement en)) component.Enabled = en.GetBoolean();
                if (c.TryGetProperty("fields", out JsonElement fields)) ApplyFields(component, fields, source, pending);
            }
        }

        if (node.TryGetProperty("children", out JsonElement children))
        {
            foreach (JsonElement child in children.EnumerateArray()) BuildNode(child, t, source, pending);
        }

        // Applied after the components and children are built. Only an explicit false acts; true
        // or a missing value leaves the object as it was created.
        if (node.TryGetProperty("active", out JsonElement a) && !a.GetBoolean()) go.SetActive(false);
        return go;
    }

    private static void ApplyFields(Component component, JsonElement fields, string source, List<(Component, FieldInfo, JsonElement)> pending)
    {
        Type type = component.GetType();
        foreach (JsonProperty prop in fields.EnumerateObject())
        {
            // An unknown name fails the whole template, so a misspelt field is reported instead of
            // ignored.
            FieldInfo? field = FindField(type, prop.Name)
                ?? throw new FormatException($"{source}: {type.Name} has no field '{prop.Name}'.");
            // Only a field's direct value can be a reference. One inside an array goes to Convert
            // and is not deferred.
            if (prop.Value.ValueKind == JsonValueKind.Object && prop.Value.TryGetProperty("ref", out _))
            {
                pending.Add((component, field, prop.Value));
                continue;
            }

            try
            {
                field.SetValue(component, Convert(prop.Value, field.FieldType, source));
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
            {
                // Conversion errors, such as 2.5 for an int or an unknown enum name, are rethrown
                // as one exception type that names the file, component and field.
                throw new FormatException($"{source}: the value of {type.Name}.{prop.Name} does not fit a {field.FieldType.Name}: {e.Message}", e);
            }
        }
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        // Climbs one class at a time because reflection does not return a base class's private
        // fields from a derived type. The most derived match wins, read-only fields are passed
        // over, and stopping at Component keeps its own fields out of reach of templates.
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // A field, or the hidden field behind an auto-property of that name.
            FieldInfo? f = t.GetField(name, flags) ?? t.GetField($"<{name}>k__BackingField", flags);
            if (f is not null && !f.IsInitOnly) return f;
        }

        return null;
    }

    /// <summary>
    /// The path always starts at the template's root, even for a component deep in the tree, and an
    /// empty path means the root itself. The field's type decides what is taken from the object
    /// found.
    /// </summary>
    private static object? ResolveReference(GameObject root, JsonElement value, Type wanted, string source)
    {
        string path = value.GetProperty("ref").GetString() ?? "";
        Transform? t = path.Length == 0 ? root.Transform : root.Transform.Find(path);
        if (t is null) throw new FormatException($"{source}: the reference '{path}' names no child.");
        if (wanted == typeof(GameObject)) return t.GameObject;
        // A field typed as Transform or one of its base types gets the transform itself; a type
        // derived from Transform matches only if this transform is one.
        if (wanted.IsAssignableFrom(typeof(Transform)) || typeof(Transform).IsAssignableFrom(wanted) && wanted.IsInstanceOfType(t)) return t;
        Component? c = t.GameObject.GetComponent(wanted);
        return c ?? throw new FormatException($"{source}: '{path}' has no {wanted.Name}.");
    }

    private static Vector3 ReadVector3(JsonElement e, string source, float defaultZ = 0f)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 2 or > 3) throw new FormatException($"{source}: a vector needs two or three numbers.");
        float z = e.GetArrayLength() == 3 ? e[2].GetSingle() : defaultZ;
        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), z);
    }

    /// <summary>
    /// Nullable types are unwrapped first, so the later cases see plain types. Arrays and lists
    /// call back here for each element, so nested ones work too.
    /// </summary>
    private static object? Convert(JsonElement v, Type type, string source)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null) return v.ValueKind == JsonValueKind.Null ? null : Convert(v, nullable, source);
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : v.GetString();
        if (type == typeof(bool)) return v.GetBoolean();
        if (type == typeof(int)) return v.GetInt32();
        if (type == typeof(long)) return v.GetInt64();
        if (type == typeof(float)) return v.GetSingle();
        if (type == typeof(double)) return v.GetDouble();
        if (type.IsEnum)
        {
            // Names are case-sensitive. Numbers are not checked against the enum's members, so an
            // undefined value is accepted.
            return v.ValueKind == JsonValueKind.Number
                ? Enum.ToObject(type, v.GetInt64())
                : Enum.Parse(type, v.GetString() ?? "", ignoreCase: false);
        }

        if (type == typeof(Vector2)) return new Vector2(v[0].GetSingle(), v[1].GetSingle());
        if (type == typeof(Vector3)) return ReadVector3(v, source);
        if (type == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out Color c)) return c;
            // Needs no file name, since ApplyFields adds the file and field when it rethrows.
            throw new FormatException("a colour is written \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        if (type.IsArray)
        {
            Type elem = type.GetElementType()!;
            var array = Array.CreateInstance(elem, v.GetArrayLength());
            int i = 0;
            foreach (JsonElement item in v.EnumerateArray()) array.SetValue(Convert(item, elem, source), i++);
            return array;
        }

        // Matches List<T> exactly; a field declared as IList<T> falls through to the error below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type elem = type.GetGenericArguments()[0];
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (JsonElement item in v.EnumerateArray()) list.Add(Convert(item, elem, source));
            return list;
        }

        throw new FormatException($"values of type {type.Name} cannot be written in a template");
    }

}
