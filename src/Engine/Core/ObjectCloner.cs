using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Velkan.Engine;

/// <summary>
/// A type whose instances are copied, not shared, when an object that holds one is instantiated
/// (curves, gradients, authored data that the copy may change).
/// </summary>
public interface ICopiedOnInstantiate
{
    object CopyForInstance();
}

/// <summary>
/// Deep copy of object trees. Each component of the copy is a new instance (its field initializers run)
/// whose fields are then copied from the original, except fields marked <see cref="NonSerializedAttribute"/>,
/// which keep their initial values. References to objects and components inside the copied tree (also those
/// inside authored structs) are pointed at their copies; lists and arrays are copied; <see cref="ICopiedOnInstantiate"/> values are copied.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> StructFieldCache = new();

    /// <summary>
    /// What one copy works with: the map from originals to copies and the pairs of components whose fields are copied.
    /// Kept per thread and reused; a copy made while another is attached (an awake that instantiates) takes another.
    /// </summary>
    private sealed class Scratch
    {
        // Past this many objects the map is let go rather than cleared for every small copy after a large one.
        private const int KeptCapacity = 256;

        public Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Source, Component Copy)> Pairs = new();

        public void Clear()
        {
            if (Map.Count > KeptCapacity) Map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            else Map.Clear();
            bool large = Pairs.Count > KeptCapacity;
            Pairs.Clear();
            if (large) Pairs.Capacity = KeptCapacity;
        }
    }

    [ThreadStatic] private static Stack<Scratch>? spareScratch;

    public static T CloneComponent<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, float? rotation)
        where T : Component
    {
        CloneTree(original.gameObject, parent, worldPositionStays, position, rotation, keep: null, original, out Component? copy);
        return (T)copy!;
    }

    /// <summary>Copies a tree; when <paramref name="keep"/> is given, only the components it accepts are copied (transforms always are).</summary>
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, Vector3? position, float? rotation,
        Func<Component, bool>? keep = null) =>
        CloneTree(original, parent, worldPositionStays, position, rotation, keep, find: null, out _);

    private static GameObject CloneTree(GameObject original, Transform? parent, bool worldPositionStays, Vector3? position, float? rotation,
        Func<Component, bool>? keep, Component? find, out Component? found)
    {
        if (original.destroyed) throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        GameEngine engine = GameEngine.Current;
        Stack<Scratch> spare = spareScratch ??= new Stack<Scratch>();
        Scratch scratch = spare.Count > 0 ? spare.Pop() : new Scratch();
        GameObject root;
        try
        {
            Dictionary<EngineObject, EngineObject> map = scratch.Map;
            List<(Component Source, Component Copy)> pairs = scratch.Pairs;
            root = CopyNode(original, map, pairs, keep);
            root.Name = CopyName(original.Name);

            foreach (var (source, copy) in pairs)
            {
                if (copy is Transform) continue;
                CopyFields(source, copy, map);
            }

            foreach (var (source, copy) in pairs)
            {
                if (copy is Transform) CopyAuthoredFields(source, copy, map);
            }

            found = find is null ? null : (Component)map[find];
        }
        finally
        {
            scratch.Clear();
            spare.Push(scratch);
        }

        // Attach: the copy becomes live (awake, enable) only now, when it is complete.
        Transform rt = root.Transform;
        Scene target = parent?.gameObject.scene ?? engine.Scenes.CreationScene;
        root.scene = target;
        SetSceneRecursive(root, target);
        if (parent is not null)
        {
            parent.children.Add(rt);
            rt.SetParentInternal(parent);
        }
        else
        {
            target.roots.Add(root);
        }

        if (position is Vector3 p)
        {
            rt.ForceDirty();
            rt.Position = p;
            rt.Rotation = rotation ?? 0f;
        }
        else if (worldPositionStays && parent is not null)
        {
            Transform src = original.Transform;
            rt.ForceDirty();
            rt.Position = src.Position;
            rt.Rotation = src.Rotation;
        }
        else
        {
            rt.ForceDirty();
        }

        if (parent is not null)
        {
            // The parent's components as they stand now; a callback that adds or removes one does not change who is told.
            List<Component> components = parent.gameObject.components;
            int count = components.Count;
            Component[] told = ArrayPool<Component>.Shared.Rent(count);
            components.CopyTo(told);
            try
            {
                for (int i = 0; i < count; i++) if (!told[i].destroyed) told[i].OnTransformChildrenChanged();
            }
            finally
            {
                Array.Clear(told, 0, count);
                ArrayPool<Component>.Shared.Return(told);
            }
        }

        engine.Lifecycle.RefreshActivation(root);
        return root;
    }

    // A template is copied again and again as its pool grows: its copies share one name string.
    [ThreadStatic] private static Dictionary<string, string>? copyNames;

    private static string CopyName(string name)
    {
        Dictionary<string, string> names = copyNames ??= new Dictionary<string, string>(ReferenceEqualityComparer.Instance);
        if (names.TryGetValue(name, out string? copyName)) return copyName;
        if (names.Count >= 512) names.Clear();
        copyName = name + "(Clone)";
        names[name] = copyName;
        return copyName;
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (Transform c in go.Transform.children) SetSceneRecursive(c.gameObject, scene);
    }

    private static GameObject CopyNode(GameObject source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs,
        Func<Component, bool>? keep)
    {
        Transform srcT = source.Transform;
        var t = (Transform)Activator.CreateInstance(srcT.GetType(), nonPublic: true)!;
        var copy = new GameObject(source.Name, t)
        {
            Layer = source.Layer,
            Tag = source.Tag,
            HideFlags = source.HideFlags,
        };
        copy.activeSelf = source.activeSelf;
        t.CopyPoseFrom(srcT);
        map[source] = copy;
        map[srcT] = t;
        pairs.Add((srcT, t));

        foreach (Component c in source.components)
        {
            if (c is Transform || c.destroyed || (keep is not null && !keep(c))) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.gameObject = copy;
            copy.components.Add(cc);
            copy.componentsVersion++;
            map[c] = cc;
            pairs.Add((c, cc));
        }

        foreach (Transform child in srcT.children)
        {
            if (child.gameObject.destroyed) continue;
            GameObject childCopy = CopyNode(child.gameObject, map, pairs, keep);
            childCopy.Transform.SetParentInternal(t);
            t.children.Add(childCopy.Transform);
        }

        return copy;
    }

    /// <summary>
    /// The fields of an authored struct that hold references (objects, lists, arrays, other such structs), so a copied
    /// struct points at the copied tree as a component's own fields do; none for primitives, enums and plain-value structs.
    /// </summary>
    internal static FieldInfo[] ReferenceFieldsOf(Type type) => StructFieldCache.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum) return [];
        return t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => IsCopied(f) && f.FieldType != typeof(string) && (!f.FieldType.IsValueType || ReferenceFieldsOf(f.FieldType).Length > 0))
            .ToArray();
    });

    internal static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? cur = t; cur is not null && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
        {
            if (cur == typeof(Transform)) break;
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsCopied(f)) fields.Add(f);
            }
        }

        return fields.ToArray();
    });

    // Event handlers and run-time state belong to each instance; authored data is copied.
#pragma warning disable SYSLIB0050 // [NonSerialized] is our marker for per-instance state; no formatter is involved.
    private static bool IsCopied(FieldInfo f) => !f.IsNotSerialized && !typeof(Delegate).IsAssignableFrom(f.FieldType);
#pragma warning restore SYSLIB0050

    private static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        copy.Enabled = source.Enabled;
        CopyAuthoredFields(source, copy, map);
    }

    // Transform subclasses (such as rect transforms) carry their own authored fields, copied the same way.
    private static void CopyAuthoredFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map) =>
        FieldCopier.For(source.GetType())(source, copy, map);

    /// <summary>The field by field copy through reflection (where no code is compiled, and the measure the compiled copy is held to).</summary>
    internal static void CopyFieldsByReflection(FieldInfo[] fields, object source, object copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in fields) f.SetValue(copy, CopyValue(f.GetValue(source), map));
    }

    internal static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out EngineObject? mapped) ? mapped : eo;
            case string:
                return value;
            case ICopiedOnInstantiate c:
                return c.CopyForInstance();
            case Array array:
            {
                Type elem = array.GetType().GetElementType()!;
                var result = Array.CreateInstance(elem, array.Length);
                for (int i = 0; i < array.Length; i++) result.SetValue(CopyValue(array.GetValue(i), map), i);
                return result;
            }

            case ValueType when ReferenceFieldsOf(value.GetType()) is { Length: > 0 } fields:
            {
                // The boxed value is already a copy of the field or element; only what it refers to is pointed at the copies.
                foreach (FieldInfo f in fields) f.SetValue(value, CopyValue(f.GetValue(value), map));
                return value;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) result.Add(CopyValue(item, map));
                return result;
            }

            default:
                return value;
        }
    }
}
