namespace Velkan.Engine;

/// <summary>
/// The named sorting layers of one engine, drawn in the order they were added (the first, "Default",
/// lowest). A layer's id is its position in that order. Unknown names read as the default layer.
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultName = "Default";

    private readonly List<string> names = new() { DefaultName };

    public IReadOnlyList<string> Names => names;

    /// <summary>Adds a layer above all others (or answers the id of an existing one).</summary>
    public int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int id = names.IndexOf(name);
        if (id >= 0) return id;
        names.Add(name);
        return names.Count - 1;
    }

    /// <summary>The id of a layer, or -1 when no layer has that name.</summary>
    public int NameToId(string? name) => name is null ? -1 : names.IndexOf(name);

    public bool IsValid(int id) => id >= 0 && id < names.Count;

    public string IdToName(int id) => IsValid(id) ? names[id] : DefaultName;

    /// <summary>A layer name as stored: empty names mean the default layer.</summary>
    public static string Normalize(string? name) => string.IsNullOrEmpty(name) ? DefaultName : name;

    /// <summary>The id of a layer name of the current engine, the default layer's for an unknown name.</summary>
    public static int IdOf(string name) => Math.Max(0, GameEngine.Current.Rendering.SortingLayers.NameToId(name));

    /// <summary>The name of a layer id of the current engine ("Default" for an unknown id).</summary>
    public static string NameOf(int id) => GameEngine.Current.Rendering.SortingLayers.IdToName(id);

    /// <summary>The drawing rank of a layer name; unknown names rank as the default layer.</summary>
    public int ValueOf(string? name) => Math.Max(0, NameToId(name));
}

/// <summary>The current engine's sorting layers.</summary>
public static class SortingLayer
{
    private static SortingLayers Layers => GameEngine.Current.Rendering.SortingLayers;

    public static int NameToID(string name) => Layers.NameToId(name);

    public static string IDToName(int id) => Layers.IdToName(id);

    public static bool IsValid(int id) => Layers.IsValid(id);

    public static int Add(string name) => Layers.Add(name);
}
