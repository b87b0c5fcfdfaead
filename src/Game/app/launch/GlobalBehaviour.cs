using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>
/// Base of the shell's global scene services. <see cref="Instance"/> takes the object already in the loaded
/// scenes, else a copy of the template resource named after the type (the copy keeps the template's name),
/// else a new empty object of that name; the service then lives across scene changes and is set up once.
/// </summary>
public abstract class GlobalBehaviour<T> : Component where T : GlobalBehaviour<T>
{
    private static readonly PerEngine<T?> Registered = new();

    [NonSerialized] private bool isSetUp;

    /// <summary>The resource path of the service's template.</summary>
    public static string TemplatePath => typeof(T).Name;

    /// <summary>The live service of this engine, without creating one.</summary>
    public static T? Existing => Registered.Value.IsAlive() ? Registered.Value : null;

    public static T Instance
    {
        get
        {
            T? service = Existing;
            if (service is not null) return service;
            service = Scenes.FindFirstObjectOfType<T>(includeInactive: true) ?? Create();
            Registered.Value = service;
            service.SetUp();
            return service;
        }
    }

    private static T Create()
    {
        if (Assets.Load<GameObject>(TemplatePath) is GameObject template && template.GetComponent<T>() is not null)
        {
            GameObject copy = EngineObject.Instantiate(template);
            copy.Name = template.Name;
            return copy.GetComponent<T>()!;
        }

        return (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
    }

    private void SetUp()
    {
        if (isSetUp) return;
        isSetUp = true;
        EngineObject.DontDestroyOnLoad(GameObject);
        Initialize();
    }

    /// <summary>The service's one-time set-up, run on first access.</summary>
    protected virtual void Initialize()
    {
    }
}
