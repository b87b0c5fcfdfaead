using System.Collections.Concurrent;
using System.Reflection;

namespace Velkan.Engine;

/// <summary>
/// The properties that curve and sprite tracks can drive beyond the transform's own. A track finds the
/// first component on its target object that has the property:
/// <list type="bullet">
/// <item>one registered for the component's kind with <see cref="Register{T}"/>;</item>
/// <item>else a public read-write float property of that name, case aside ("alpha" of a canvas group);</item>
/// <item>"color.r", "color.g", "color.b", "color.a" and "alpha" on a public read-write <see cref="Color"/>
/// property named Color (sprite renderers, images, labels);</item>
/// <item>for sprite tracks, a public read-write <see cref="Sprite"/> property named Sprite.</item>
/// </list>
/// </summary>
public static class AnimatedProperties
{
    private sealed record Binding(Func<object, float> Get, Action<object, float> Set);

    private static readonly ConcurrentDictionary<(Type Type, string Property), Binding?> Floats = new();
    private static readonly ConcurrentDictionary<Type, PropertyInfo?> Sprites = new();
    private static readonly ConcurrentDictionary<string, List<(Type Type, Binding Binding)>> Registered = new(StringComparer.Ordinal);

    /// <summary>Lets tracks drive a float property of components of kind T (a class or an interface).</summary>
    public static void Register<T>(string property, Func<T, float> get, Action<T, float> set) where T : class
    {
        List<(Type, Binding)> list = Registered.GetOrAdd(property, static _ => new List<(Type, Binding)>());
        lock (list)
        {
            list.RemoveAll(b => b.Item1 == typeof(T));
            list.Add((typeof(T), new Binding(o => get((T)o), (o, v) => set((T)o, v))));
        }

        Floats.Clear();
    }

    /// <summary>Sets a property on the first component of the object that has it; false when none has.</summary>
    public static bool TrySet(GameObject target, string property, float value)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed || FloatBinding(c.GetType(), property) is not Binding b) continue;
            b.Set(c, value);
            return true;
        }

        return false;
    }

    public static bool TryGet(GameObject target, string property, out float value)
    {
        foreach (Component c in target.components)
        {
            if (c.IsDestroyed || FloatBinding(c.GetType(), property) is not Binding b) continue;
            value = b.Get(c);
            return true;
        }

        value = 0f;
        return false;
    }

    /// <summary>Gives the first component with a sprite property the sprite; false when none has one.</summary>
    public static bool TrySetSprite(GameObject target, Sprite? sprite)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed || SpriteProperty(c.GetType()) is not PropertyInfo p) continue;
            p.SetValue(c, sprite);
            return true;
        }

        return false;
    }

    private static Binding? FloatBinding(Type type, string property) => Floats.GetOrAdd((type, property), static key =>
    {
        (Type type, string property) = key;
        if (Registered.TryGetValue(property, out var list))
        {
            lock (list)
            {
                foreach (var (t, b) in list)
                {
                    if (t.IsAssignableFrom(type)) return b;
                }
            }
        }

        PropertyInfo? direct = Writable(type, property, typeof(float), ignoreCase: true);
        if (direct is not null)
        {
            var (get, set) = Accessors<float>(direct);
            return new Binding(get, set);
        }

        PropertyInfo? colourProperty = Writable(type, "Color", typeof(Color), ignoreCase: false);
        if (colourProperty is null) return null;
        var (getColour, setColour) = Accessors<Color>(colourProperty);
        Func<Color, float>? read = property switch
        {
            "color.r" => c => c.R,
            "color.g" => c => c.G,
            "color.b" => c => c.B,
            "color.a" or "alpha" => c => c.A,
            _ => null,
        };
        Func<Color, float, Color>? write = property switch
        {
            "color.r" => (c, v) => c with { R = v },
            "color.g" => (c, v) => c with { G = v },
            "color.b" => (c, v) => c with { B = v },
            "color.a" or "alpha" => (c, v) => c with { A = v },
            _ => null,
        };
        if (read is null || write is null) return null;
        return new Binding(o => read(getColour(o)), (o, v) => setColour(o, write(getColour(o), v)));
    });

    private static PropertyInfo? SpriteProperty(Type type) =>
        Sprites.GetOrAdd(type, static t => Writable(t, "Sprite", typeof(Sprite), ignoreCase: false));

    // Compiled accessors, so sampling a track neither reflects nor boxes.
    private static (Func<object, TValue> Get, Action<object, TValue> Set) Accessors<TValue>(PropertyInfo p)
    {
        MethodInfo make = typeof(AnimatedProperties).GetMethod(nameof(TypedAccessors), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(p.DeclaringType!, typeof(TValue));
        return ((Func<object, TValue>, Action<object, TValue>))make.Invoke(null, new object[] { p })!;
    }

    private static (Func<object, TValue>, Action<object, TValue>) TypedAccessors<TTarget, TValue>(PropertyInfo p) where TTarget : class
    {
        var get = p.GetGetMethod()!.CreateDelegate<Func<TTarget, TValue>>();
        var set = p.GetSetMethod()!.CreateDelegate<Action<TTarget, TValue>>();
        return (o => get((TTarget)o), (o, v) => set((TTarget)o, v));
    }

    private static PropertyInfo? Writable(Type type, string name, Type valueType, bool ignoreCase)
    {
        BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | (ignoreCase ? BindingFlags.IgnoreCase : 0);
        PropertyInfo? p;
        try
        {
            p = type.GetProperty(name, flags);
        }
        catch (AmbiguousMatchException)
        {
            return null;
        }

        return p is { CanRead: true, CanWrite: true } && p.PropertyType == valueType && p.GetIndexParameters().Length == 0 ? p : null;
    }
}
