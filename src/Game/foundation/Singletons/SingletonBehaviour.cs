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
            if (!EngineObject.IsNull(instance)) return instance!;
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
