namespace Velkan.Engine;

/// <summary>
/// Loaded scenes and the scene builders registered by name. A scene is built by code: its builder
/// runs with the new scene active, so the objects it creates land in it. Asynchronous loads and
/// unloads complete at the start of a later frame.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly GameEngine engine;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<(SceneOperation Op, Action Work, int DueFrame)> pending = new();
    private Scene? creationOverride;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Persistent = new Scene(PersistentSceneName, true) { IsLoaded = true };
        AssetHolder = new Scene("<templates>", false) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", true) { IsLoaded = true };
        loaded.Add(ActiveScene);
    }

    /// <summary>The scene that new objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene changes.</summary>
    public Scene Persistent { get; }

    internal Scene AssetHolder { get; }

    internal Scene CreationScene => creationOverride ?? ActiveScene;

    /// <summary>The loaded scenes (the persistent one not included), in load order.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetSceneByName(string name) => loaded.Find(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded && loaded.Contains(scene)) ActiveScene = scene;
    }

    /// <summary>Loads a scene now. Single mode first unloads every loaded scene but the persistent one.</summary>
    public Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.TryGetValue(name, out Action<Scene>? builder))
        {
            Log.Error($"[Scene] Scene '{name}' is not registered.");
            return null;
        }

        if (mode == LoadSceneMode.Single)
        {
            foreach (Scene s in loaded.ToArray()) UnloadNow(s);
        }

        var scene = new Scene(name, true) { IsLoaded = true };
        loaded.Add(scene);
        Scene previousActive = ActiveScene;
        ActiveScene = scene;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Scene] Building scene '{name}'");
        }

        if (mode == LoadSceneMode.Additive && previousActive.IsLoaded) ActiveScene = previousActive;
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Loads a scene on a later frame; additive loads keep the active scene.</summary>
    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var op = new SceneOperation(name);
        Enqueue(op, () =>
        {
            if (!builders.ContainsKey(name))
            {
                op.Error = $"Scene '{name}' is not registered.";
                Log.Error("[Scene] " + op.Error);
                return;
            }

            op.Scene = LoadScene(name, mode);
        });
        return op;
    }

    /// <summary>Unloads a loaded scene on a later frame, destroying its objects.</summary>
    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name);
        Enqueue(op, () =>
        {
            Scene? scene = GetSceneByName(name);
            if (scene is null)
            {
                op.Error = $"Scene '{name}' is not loaded.";
                Log.Warning("[Scene] " + op.Error);
                return;
            }

            UnloadNow(scene);
            op.Scene = scene;
        });
        return op;
    }

    private void Enqueue(SceneOperation op, Action work)
    {
        op.Progress = 0f;
        pending.Add((op, work, engine.Time.FrameCount + 1));
    }

    /// <summary>Completes the operations that are due; called at the start of every frame.</summary>
    internal void RunPendingOperations()
    {
        if (pending.Count == 0) return;
        RunDueOperations(engine.Time.FrameCount);
    }

    // Apart from the check above: the lambdas' closure is made on entry, and a frame with nothing pending allocates nothing.
    private void RunDueOperations(int frame)
    {
        var due = pending.FindAll(p => p.DueFrame <= frame);
        pending.RemoveAll(p => p.DueFrame <= frame);
        foreach (var (op, work, _) in due)
        {
            work();
            op.Complete();
        }

        foreach (var p in pending) p.Op.Progress = 0.5f;
    }

    private void UnloadNow(Scene scene)
    {
        if (!loaded.Remove(scene)) return;
        foreach (GameObject root in scene.roots.ToArray()) engine.Lifecycle.DestroyNow(root);
        scene.roots.Clear();
        scene.IsLoaded = false;
        if (ReferenceEquals(ActiveScene, scene))
        {
            if (loaded.Count == 0)
            {
                var empty = new Scene("Untitled", true) { IsLoaded = true };
                loaded.Add(empty);
            }

            ActiveScene = loaded[0];
        }

        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>The first active and enabled component of type T in the loaded scenes and the persistent scene.</summary>
    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (Scene s in AllLiveScenes())
        {
            foreach (GameObject root in s.roots)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found is null) continue;
                if (includeInactive || found is not Component c || c.Enabled) return found;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (Scene s in AllLiveScenes())
        {
            foreach (GameObject root in s.roots) root.GetComponentsInChildren(results, includeInactive);
        }

        return results;
    }

    private IEnumerable<Scene> AllLiveScenes()
    {
        foreach (Scene s in loaded) yield return s;
        yield return Persistent;
    }

    /// <summary>Runs <paramref name="build"/> with new objects created in the template holder (no callbacks).</summary>
    internal T BuildDetached<T>(Func<T> build)
    {
        Scene? previous = creationOverride;
        creationOverride = AssetHolder;
        try
        {
            return build();
        }
        finally
        {
            creationOverride = previous;
        }
    }

    // ---- tree bookkeeping used by objects and transforms ----

    internal void AttachRoot(GameObject go, Scene scene)
    {
        go.scene = scene;
        scene.roots.Add(go);
    }

    internal void Detach(GameObject go)
    {
        Transform t = go.Transform;
        if (t.parent is not null)
        {
            Transform p = t.parent;
            p.children.Remove(t);
            t.SetParentInternal(null);
            UiMoved(t, p, null);
            TellChildrenChanged(p);
        }
        else
        {
            go.scene?.roots.Remove(go);
        }
    }

    internal static void TellChildrenChanged(Transform parent)
    {
        using var components = new ListSnapshot<Component>(parent.gameObject.components);
        foreach (Component c in components.Items) if (!c.destroyed) c.OnTransformChildrenChanged();
    }

    /// <summary>A UI object moved in the hierarchy (its canvas, masks, groups or drawing order may have changed).</summary>
    internal void UiMoved(Transform t, Transform? oldParent, Transform? newParent)
    {
        CanvasGroup.InteractionChanged();
        if (t is RectTransform || oldParent is RectTransform || newParent is RectTransform) engine.Rendering.Canvases.MarkHierarchyChanged();
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Transform.parent is not null || ReferenceEquals(root.scene, Persistent) || !root.scene.IsLive) return;
        root.scene.roots.Remove(root);
        SetSceneRecursive(root, Persistent);
        Persistent.roots.Add(root);
    }

    internal void Reparent(Transform t, Transform? newParent)
    {
        GameObject go = t.gameObject;
        Transform? old = t.parent;
        if (old is not null) old.children.Remove(t);
        else go.scene.roots.Remove(go);

        Scene targetScene = newParent?.gameObject.scene ?? (go.scene.IsLive ? go.scene : CreationScene);
        if (newParent is not null)
        {
            newParent.children.Add(t);
            t.SetParentInternal(newParent);
        }
        else
        {
            t.SetParentInternal(null);
            targetScene.roots.Add(go);
        }

        if (!ReferenceEquals(go.scene, targetScene)) SetSceneRecursive(go, targetScene);
        UiMoved(t, old, newParent);

        using (var own = new ListSnapshot<Component>(go.components))
        {
            foreach (Component c in own.Items) if (!c.destroyed) c.OnTransformParentChanged();
        }

        if (old is not null) TellChildrenChanged(old);
        if (newParent is not null) TellChildrenChanged(newParent);
        engine.Lifecycle.RefreshActivation(go);
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (Transform c in go.Transform.children) SetSceneRecursive(c.gameObject, scene);
    }
}

/// <summary>The current engine's scenes.</summary>
public static class Scenes
{
    private static SceneManager Manager => GameEngine.Current.Scenes;

    public static Scene ActiveScene => Manager.ActiveScene;

    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Manager.LoadScene(name, mode);

    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) => Manager.LoadSceneAsync(name, mode);

    public static SceneOperation UnloadSceneAsync(string name) => Manager.UnloadSceneAsync(name);

    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class => Manager.FindFirstObjectOfType<T>(includeInactive);
}
