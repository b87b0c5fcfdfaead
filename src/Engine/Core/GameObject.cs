using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velkan.Engine;

/// <summary>
/// A named node of a scene: it carries a transform (its place in the tree) and components.
/// A new object is created in the engine's current creation scene (normally the active scene).
/// </summary>
public sealed class GameObject : EngineObject
{
    private string name;
    internal readonly List<Component> components = new(4);

    /// <summary>Counts additions to and removals from <see cref="components"/>, so a look-up may be kept until it moves.</summary>
    [NonSerialized] internal int componentsVersion;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene scene = null!;
    private Transform transform = null!;

    public GameObject(string name = "GameObject")
        : this(name, Type.EmptyTypes)
    {
    }

    /// <summary>
    /// Creates an object with the given components. A type derived from <see cref="Transform"/>
    /// (for example a rect transform) becomes the object's transform.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes)
    {
        this.name = name;
        GameEngine engine = GameEngine.Current;
        Type transformType = typeof(Transform);
        foreach (Type t in componentTypes)
        {
            if (t.IsSubclassOf(typeof(Transform))) transformType = t;
        }

        transform = (Transform)CreateComponentInstance(transformType);
        transform.gameObject = this;
        components.Add(transform);
        Scene target = engine.Scenes.CreationScene;
        engine.Scenes.AttachRoot(this, target);
        activeInHierarchy = activeSelf && scene.IsLive;
        engine.Lifecycle.ObjectCreated(this);

        foreach (Type t in componentTypes)
        {
            if (!t.IsSubclassOf(typeof(Transform)) && t != typeof(Transform)) AddComponent(t);
        }
    }

    /// <summary>Creates an object without attaching it anywhere; used by the cloner.</summary>
    internal GameObject(string name, Transform transformInstance)
    {
        this.name = name;
        transform = transformInstance;
        transform.gameObject = this;
        components.Add(transform);
    }

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public Transform Transform => transform;

    public Scene Scene => scene;

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active and it lives in a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            Interlocked.Increment(ref layerChanges);
        }
    }

    private int layer;

    /// <summary>Counts every change of any object's layer (in any engine): the physics worlds give their colliders new filters only after one.</summary>
    internal static int LayerChanges => Volatile.Read(ref layerChanges);

    private static int layerChanges;

    public string Tag { get; set; } = "Untagged";

    /// <summary>How the object shows in the authoring tools' views.</summary>
    public HideFlags HideFlags { get; set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        GameEngine.Current.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{name}'.");
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (type.IsSubclassOf(typeof(Transform)) || type == typeof(Transform))
            throw new ArgumentException("An object has exactly one transform; pass the transform type to the constructor.", nameof(type));
        Component c = CreateComponentInstance(type);
        c.gameObject = this;
        components.Add(c);
        componentsVersion++;
        GameEngine.Current.Lifecycle.ComponentAdded(c);
        return c;
    }

    private static Component CreateComponentInstance(Type type)
    {
        if (Activator.CreateInstance(type, nonPublic: true) is not Component c)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        ReadOnlySpan<Component> all = CollectionsMarshal.AsSpan(components);
        if (SealedClass<T>.Is)
        {
            // Only the type itself is a T: a type-handle compare instead of the general cast test.
            Type type = typeof(T);
            foreach (Component c in all)
            {
                if (c.GetType() == type && !c.destroyed) return Unsafe.As<T>(c);
            }

            return null;
        }

        foreach (Component c in all)
        {
            if (c is T t && !c.destroyed) return t;
        }

        return null;
    }

    private static class SealedClass<T>
    {
        public static readonly bool Is = typeof(T).IsSealed && !typeof(T).IsValueType;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed) results.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first T on this object or a descendant, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene.IsLive) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in transform.children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene.IsLive) return;
        GetComponents(results);
        foreach (Transform child in transform.children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            GameObject go = t.GameObject;
            if (!includeInactive && !go.activeInHierarchy && go.scene.IsLive) continue;
            T? found = go.GetComponent<T>();
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Sends a named message: every component that registered a handler for it is called.</summary>
    public void SendMessage(string message, object? argument = null)
    {
        // A copy, since a receiver may add or remove components; rented, so that a message allocates nothing.
        int count = components.Count;
        Component[] copy = ArrayPool<Component>.Shared.Rent(count);
        components.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (!copy[i].destroyed) copy[i].ReceiveMessage(message, argument);
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Component>.Shared.Return(copy);
        }
    }
}
