using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// A scene-object singleton: found in the loaded scenes or created on first access, then kept across
/// scene loads. A copy that comes to life later replaces the registered one (the older stays alive).
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (!EngineObject.IsNull(instance) && BelongsToThisEngine(instance!)) return instance!;
            instance = Scenes.FindFirstObjectOfType<T>();
            if (instance is null)
            {
                var go = new GameObject(typeof(T).Name);
                instance = (T)go.AddComponent(typeof(T));
                EngineObject.DontDestroyOnLoad(go);
            }

            return instance;
        }
    }

    // An instance left by another engine (tests run several) is not this engine's singleton.
    private static bool BelongsToThisEngine(T candidate)
    {
        SceneManager scenes = GameEngine.Current.Scenes;
        Scene scene = candidate.GameObject.Scene;
        return ReferenceEquals(scene, scenes.Persistent) || scenes.LoadedScenes.Contains(scene);
    }

    protected override void Awake()
    {
        instance = (T)this;
        EngineObject.DontDestroyOnLoad(GameObject);
    }
}

/// <summary>A lazily created plain-object singleton (main thread only, no lock).</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? instance;

    public static T Instance => instance ??= new T();
}
