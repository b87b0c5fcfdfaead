using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// A scene-object singleton: found in the loaded scenes or created on first access, then kept across
/// scene loads. A copy that comes to life later replaces the registered one (the older stays alive).
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>
{
    private sealed class Box
    {
        public T? Instance;
    }

    // One registered instance per T in each running engine: the game runs one, tests run several side by side,
    // and an instance of another engine is never this engine's singleton.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameEngine, Box> Registered = new();

    private static Box Slot => Registered.GetValue(GameEngine.Current, static _ => new Box());

    public static T Instance
    {
        get
        {
            Box slot = Slot;
            if (!EngineObject.IsNull(slot.Instance)) return slot.Instance!;
            slot.Instance = Scenes.FindFirstObjectOfType<T>();
            if (slot.Instance is null)
            {
                var go = new GameObject(typeof(T).Name);
                slot.Instance = (T)go.AddComponent(typeof(T));
                EngineObject.DontDestroyOnLoad(go);
            }

            return slot.Instance;
        }
    }

    /// <summary>The registered instance of this engine, without finding or creating one.</summary>
    public static T? Existing => Slot.Instance is T t && !EngineObject.IsNull(t) ? t : null;

    protected override void Awake()
    {
        Slot.Instance = (T)this;
        EngineObject.DontDestroyOnLoad(GameObject);
    }
}

/// <summary>A lazily created plain-object singleton (main thread only, no lock).</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? instance;

    public static T Instance => instance ??= new T();
}
