using System.Collections.Concurrent;

namespace Velkan.Engine;

/// <summary>A component whose colour an animation can key ("color.r", "color.g", "color.b", "color.a", "alpha").</summary>
public interface IColorAnimatable
{
    Color Color { get; set; }
}

/// <summary>A component whose sprite an animation can swap.</summary>
public interface ISpriteAnimatable
{
    Sprite? Sprite { get; set; }
}

/// <summary>
/// The properties that curve tracks can drive beyond the transform's own. A property is named per component
/// kind ("alpha" of a canvas group, "color.r" of an image); a track finds the first component on its target
/// object that knows the name. Components that implement <see cref="IColorAnimatable"/> or
/// <see cref="ISpriteAnimatable"/> need no registration.
/// </summary>
public static class AnimatedProperties
{
    private sealed record FloatBinding(Type Type, Func<object, float> Get, Action<object, float> Set);

    private sealed record SpriteBinding(Type Type, Func<object, Sprite?> Get, Action<object, Sprite?> Set);

    private static readonly ConcurrentDictionary<string, List<FloatBinding>> Floats = new(StringComparer.Ordinal);
    private static readonly List<SpriteBinding> Sprites = new();

    static AnimatedProperties()
    {
        RegisterColor<IColorAnimatable>(c => c.Color, (c, v) => c.Color = v);
        RegisterSprite<ISpriteAnimatable>(c => c.Sprite, (c, v) => c.Sprite = v);
    }

    /// <summary>Lets tracks drive a float property of components of kind T (a class or an interface).</summary>
    public static void Register<T>(string property, Func<T, float> get, Action<T, float> set) where T : class
    {
        List<FloatBinding> list = Floats.GetOrAdd(property, static _ => new List<FloatBinding>());
        lock (list)
        {
            list.RemoveAll(b => b.Type == typeof(T));
            list.Add(new FloatBinding(typeof(T), o => get((T)o), (o, v) => set((T)o, v)));
        }
    }

    /// <summary>Registers "color.r", "color.g", "color.b", "color.a" and "alpha" for components of kind T.</summary>
    public static void RegisterColor<T>(Func<T, Color> get, Action<T, Color> set) where T : class
    {
        Register<T>("color.r", c => get(c).R, (c, v) => set(c, get(c) with { R = v }));
        Register<T>("color.g", c => get(c).G, (c, v) => set(c, get(c) with { G = v }));
        Register<T>("color.b", c => get(c).B, (c, v) => set(c, get(c) with { B = v }));
        Register<T>("color.a", c => get(c).A, (c, v) => set(c, get(c) with { A = v }));
        Register<T>("alpha", c => get(c).A, (c, v) => set(c, get(c) with { A = v }));
    }

    public static void RegisterSprite<T>(Func<T, Sprite?> get, Action<T, Sprite?> set) where T : class
    {
        lock (Sprites)
        {
            Sprites.RemoveAll(b => b.Type == typeof(T));
            Sprites.Add(new SpriteBinding(typeof(T), o => get((T)o), (o, v) => set((T)o, v)));
        }
    }

    /// <summary>Sets a property on the first component of the object that has it; false when none has.</summary>
    public static bool TrySet(GameObject target, string property, float value)
    {
        if (Floats.TryGetValue(property, out List<FloatBinding>? list))
        {
            lock (list)
            {
                foreach (Component c in target.Components)
                {
                    if (c.IsDestroyed) continue;
                    foreach (FloatBinding b in list)
                    {
                        if (!b.Type.IsInstanceOfType(c)) continue;
                        b.Set(c, value);
                        return true;
                    }
                }
            }
        }

        return false;
    }

    public static bool TryGet(GameObject target, string property, out float value)
    {
        value = 0f;
        if (!Floats.TryGetValue(property, out List<FloatBinding>? list)) return false;
        lock (list)
        {
            foreach (Component c in target.Components)
            {
                if (c.IsDestroyed) continue;
                foreach (FloatBinding b in list)
                {
                    if (!b.Type.IsInstanceOfType(c)) continue;
                    value = b.Get(c);
                    return true;
                }
            }
        }

        return false;
    }

    public static bool TrySetSprite(GameObject target, Sprite? sprite)
    {
        lock (Sprites)
        {
            foreach (Component c in target.Components)
            {
                if (c.IsDestroyed) continue;
                foreach (SpriteBinding b in Sprites)
                {
                    if (!b.Type.IsInstanceOfType(c)) continue;
                    b.Set(c, sprite);
                    return true;
                }
            }
        }

        return false;
    }
}
