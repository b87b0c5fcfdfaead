namespace Velkan.Engine;

/// <summary>A set of root objects that is loaded and unloaded together.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, bool live)
    {
        Name = name;
        IsLive = live;
    }

    public string Name { get; }

    /// <summary>True for loaded scenes whose objects receive callbacks; false for the holder of templates.</summary>
    public bool IsLive { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    public override string ToString() => Name;
}

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>An asynchronous scene load or unload; it completes on a later frame. A routine can yield it.</summary>
public sealed class SceneOperation : IWaitCondition
{
    internal SceneOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    public float Progress { get; internal set; }

    /// <summary>The loaded scene (for a load that succeeded).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the operation failed, or null.</summary>
    public string? Error { get; internal set; }

    public event Action<SceneOperation>? Completed;

    bool IWaitCondition.KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
