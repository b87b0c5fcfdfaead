namespace Velkan.Engine;

/// <summary>
/// The component types a template file may name. Only registered types can be created from content, so a
/// file can never make the engine build an arbitrary type.
/// </summary>
public static class TemplateTypes
{
    private static readonly Dictionary<string, Type> Types = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Registers T under its short name (or the given one).</summary>
    public static void Register<T>(string? name = null) where T : Component, new()
    {
        lock (Gate) Types[name ?? typeof(T).Name] = typeof(T);
    }

    public static Type? Find(string name)
    {
        lock (Gate) return Types.TryGetValue(name, out Type? t) ? t : null;
    }
}
