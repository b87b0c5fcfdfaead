using System.Text;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// Null-safe operations over scene objects and components. Every single-target operation does nothing
/// for a null or destroyed target; the sequence forms apply it to each element in order.
/// </summary>
public static partial class Utility
{
    /// <summary>True for a null reference and for an engine object that has been destroyed.</summary>
    public static bool IsNull(object? obj) => obj is null || (obj is EngineObject e && EngineObject.IsNull(e));

    private static GameObject? ObjectOf(EngineObject? target) => target switch
    {
        GameObject go when !go.IsDestroyed => go,
        Component c when !c.IsDestroyed => c.GameObject,
        _ => null,
    };

    public static void SetActive(bool value, EngineObject? target) => ObjectOf(target)?.SetActive(value);

    public static void SetActive<T>(bool value, IEnumerable<T?>? targets) where T : EngineObject
    {
        if (targets is null) return;
        foreach (T? t in targets) SetActive(value, t);
    }

    public static void Activate(EngineObject? target) => SetActive(true, target);

    public static void Activate<T>(IEnumerable<T?>? targets) where T : EngineObject => SetActive(true, targets);

    public static void Deactivate(EngineObject? target) => SetActive(false, target);

    public static void Deactivate<T>(IEnumerable<T?>? targets) where T : EngineObject => SetActive(false, targets);

    /// <summary>Destroys the target's scene object at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        GameObject? go = ObjectOf(target);
        if (go is not null) EngineObject.Destroy(go);
    }

    public static void Destroy<T>(IEnumerable<T?>? targets) where T : EngineObject
    {
        if (targets is null) return;
        foreach (T? t in targets) Destroy(t);
    }

    /// <summary>Destroys the component itself, leaving its scene object.</summary>
    public static void DestroyComponent(Component? component)
    {
        if (!IsNull(component)) EngineObject.Destroy(component);
    }

    public static void DestroyComponent<T>(IEnumerable<T?>? components) where T : Component
    {
        if (components is null) return;
        foreach (T? c in components) DestroyComponent(c);
    }

    /// <summary>The components of kind T under each root of the active scene, root by root, inactive ones included.</summary>
    public static List<T>? FindObjectsOfTypeIncludeInactive<T>() where T : class
    {
        Scene? scene = GameEngine.CurrentOrNull?.Scenes.ActiveScene;
        if (scene is null || !scene.IsLoaded) return null;
        var results = new List<T>();
        foreach (GameObject root in scene.RootObjects) root.GetComponentsInChildren(results, includeInactive: true);
        return results;
    }

    /// <summary>The local now as whole milliseconds since the start of year 1.</summary>
    public static long GetCurrentTimeMillis() => Clock.Now.Ticks / TimeSpan.TicksPerMillisecond;

    /// <summary>KILL_NORMAL_UNIT becomes "Kill Normal Unit".</summary>
    public static string NicifyEnumName(string name)
    {
        var sb = new StringBuilder(name.Length);
        bool wordStart = true;
        foreach (char ch in name)
        {
            if (ch == '_')
            {
                sb.Append(' ');
                wordStart = true;
                continue;
            }

            sb.Append(wordStart ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch));
            wordStart = false;
        }

        return sb.ToString();
    }

    /// <summary>Drops trailing zeros after the decimal point, then a bare point: 1.50 → 1.5, 2.00 → 2.</summary>
    public static string NicifyFloatingNumberText(string text)
    {
        if (!text.Contains('.', StringComparison.Ordinal)) return text;
        string trimmed = text.TrimEnd('0');
        return trimmed.EndsWith('.') ? trimmed[..^1] : trimmed;
    }
}
