namespace Velkan.Engine;

/// <summary>
/// Resources by path ("UI/Title/TitlePage", "Sound/button"): paths use '/', have no extension and are
/// relative to the content root. A path names either a registered entry (a template built by code, an
/// asset object, a factory) or a file under the content folder read by a loader registered for the
/// wanted kind. Loads never throw: a missing path or a resource of another kind answers null.
/// </summary>
public sealed class ResourceStore
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, Type Type), object?> fileCache = new();
    private readonly List<Loader> loaders = new();
    private readonly List<(ResourceRequest Request, int DueFrame)> pending = new();

    internal ResourceStore(GameEngine engine)
    {
        this.engine = engine;
        RegisterLoader<TextAsset>(new[] { ".txt", ".json", ".bytes", ".bin", ".csv", ".xml" },
            file => new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file)));
        RegisterLoader<GameObject>(new[] { JsonTemplate.Extension }, LoadTemplateFile);
    }

    private GameObject? LoadTemplateFile(string file)
    {
        try
        {
            GameObject go = engine.Scenes.BuildDetached(() => JsonTemplate.Build(file));
            return go;
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"[Resources] The template {file} is broken: {e.Message}");
            return null;
        }
    }

    /// <summary>The folder that file-backed resources are read from; null when there is none.</summary>
    public string? ContentRoot { get; set; }

    private sealed class Entry
    {
        public object? Asset;
        public Func<object>? Factory;
        public bool IsTemplate;
    }

    private sealed record Loader(Type Type, string[] Extensions, Func<string, object?> Load);

    /// <summary>
    /// Registers a template built by code on first use. The builder's objects are created outside every
    /// scene and never receive callbacks; copies made with Instantiate do.
    /// </summary>
    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        string key = Key(path);
        entries[key] = new Entry { Factory = () => engine.Scenes.BuildDetached(build), IsTemplate = true };
    }

    /// <summary>Registers a ready asset object (data, a texture, a clip) under a path.</summary>
    public void RegisterAsset(string path, object asset)
    {
        entries[Key(path)] = new Entry { Asset = asset };
    }

    /// <summary>Registers an asset made on first use.</summary>
    public void RegisterFactory(string path, Func<object> create)
    {
        entries[Key(path)] = new Entry { Factory = create };
    }

    public bool Unregister(string path) => entries.Remove(Key(path));

    /// <summary>The paths of every template registered in code, in ordinal order (tools and checks walk them).</summary>
    public IReadOnlyList<string> TemplatePaths =>
        entries.Where(e => e.Value.IsTemplate).Select(e => e.Key).Order(StringComparer.Ordinal).ToList();

    /// <summary>Adds a file loader for a kind of resource: the path plus each extension is tried in turn.</summary>
    public void RegisterLoader<T>(IEnumerable<string> extensions, Func<string, T?> load) where T : class
    {
        loaders.Insert(0, new Loader(typeof(T), extensions.ToArray(), file => load(file)));
    }

    /// <summary>
    /// Normalises a resource path: separators to '/', no leading or trailing '/'. Answers null for a path that
    /// could leave the content root (rooted, "..", a drive, or empty parts).
    /// </summary>
    public static string? NormalizePath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        string p = path.Replace('\\', '/').Trim('/');
        if (p.Length == 0 || path.StartsWith('/') || path.StartsWith('\\') || p.Contains(':') || p.Contains('\0')) return null;
        foreach (string part in p.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return null;
        }

        return p;
    }

    private static string Key(string path) =>
        NormalizePath(path) ?? throw new ArgumentException($"'{path}' is not a valid resource path.", nameof(path));

    public bool Exists(string path) => Load(path, typeof(object)) is not null;

    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>Loads a resource of the given kind; null when it is missing or of another kind.</summary>
    public object? Load(string path, Type type)
    {
        string? key = NormalizePath(path);
        if (key is null)
        {
            Log.Warning($"[Resources] Refused the path '{path}'.");
            return null;
        }

        if (entries.TryGetValue(key, out Entry? entry))
        {
            object? asset = Materialize(key, entry);
            return Match(asset, type);
        }

        return LoadFile(key, type);
    }

    private static object? Match(object? asset, Type type)
    {
        if (asset is null) return null;
        if (type.IsInstanceOfType(asset)) return asset;
        if (asset is GameObject go && typeof(Component).IsAssignableFrom(type)) return go.GetComponent(type);
        if (asset is GameObject g2 && type.IsInterface) return g2.Components.FirstOrDefault(type.IsInstanceOfType);
        return null;
    }

    private static object? Materialize(string key, Entry entry)
    {
        if (entry.Asset is null && entry.Factory is not null)
        {
            try
            {
                entry.Asset = entry.Factory();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[Resources] Building '{key}'");
                entry.Factory = null;
            }

            if (entry.IsTemplate && entry.Asset is GameObject go && go.Name == "GameObject") go.Name = key[(key.LastIndexOf('/') + 1)..];
        }

        return entry.Asset;
    }

    private object? LoadFile(string key, Type type)
    {
        if (ContentRoot is null) return null;
        // A component is found on the root of a template file.
        if (type != typeof(GameObject) && (typeof(Component).IsAssignableFrom(type) || type.IsInterface))
            return Match(LoadFile(key, typeof(GameObject)), type);

        if (fileCache.TryGetValue((key, type), out object? cached)) return cached;
        object? result = null;
        foreach (Loader loader in loaders)
        {
            if (!type.IsAssignableFrom(loader.Type)) continue;
            foreach (string ext in loader.Extensions)
            {
                string file = Path.Combine(ContentRoot, key + ext);
                if (!File.Exists(file)) continue;
                try
                {
                    result = loader.Load(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
                {
                    Log.Error($"[Resources] Cannot read '{file}': {e.Message}");
                }

                if (result is not null) break;
            }

            if (result is not null) break;
        }

        fileCache[(key, type)] = result;
        return result;
    }

    /// <summary>Every resource of kind T under a folder (sub-folders included), in path order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        string? prefix = folder.Length == 0 ? "" : NormalizePath(folder);
        var results = new List<T>();
        if (prefix is null) return results;
        string start = prefix.Length == 0 ? "" : prefix + "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string key in entries.Keys)
        {
            if (key.StartsWith(start, StringComparison.Ordinal)) paths.Add(key);
        }

        if (ContentRoot is not null)
        {
            string dir = Path.Combine(ContentRoot, prefix);
            if (Directory.Exists(dir))
            {
                foreach (Loader loader in loaders)
                {
                    if (!typeof(T).IsAssignableFrom(loader.Type)) continue;
                    foreach (string file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                    {
                        string? ext = loader.Extensions.FirstOrDefault(e => file.EndsWith(e, StringComparison.OrdinalIgnoreCase));
                        if (ext is null) continue;
                        string rel = Path.GetRelativePath(ContentRoot, file).Replace('\\', '/');
                        paths.Add(rel[..^ext.Length]);
                    }
                }
            }
        }

        foreach (string p in paths)
        {
            if (Load(p, typeof(T)) is T t) results.Add(t);
        }

        return results;
    }

    /// <summary>Starts a load that completes at the start of the next frame.</summary>
    public ResourceRequest LoadAsync<T>(string path) where T : class => LoadAsync(path, typeof(T));

    public ResourceRequest LoadAsync(string path, Type type)
    {
        var request = new ResourceRequest(path, type);
        pending.Add((request, engine.Time.FrameCount + 1));
        return request;
    }

    internal void RunPendingLoads()
    {
        if (pending.Count == 0) return;
        CompleteDueLoads(engine.Time.FrameCount);
    }

    // Apart from the check above: the lambdas' closure is made on entry, and a frame with nothing pending allocates nothing.
    private void CompleteDueLoads(int frame)
    {
        var due = pending.FindAll(p => p.DueFrame <= frame);
        pending.RemoveAll(p => p.DueFrame <= frame);
        foreach (var (request, _) in due) request.Complete(Load(request.Path, request.AssetType));
        foreach (var p in pending) p.Request.Progress = 0.5f;
    }

    /// <summary>Forgets the cached file resources (they are read again on the next load).</summary>
    public void ClearFileCache() => fileCache.Clear();

    /// <summary>Lets go of one asset read from a file: the next load of its path reads the file again. False when the store did not hold it.</summary>
    public bool Release(object asset)
    {
        var held = new List<(string, Type)>();
        foreach (var (key, value) in fileCache)
        {
            if (ReferenceEquals(value, asset)) held.Add(key);
        }

        foreach (var key in held) fileCache.Remove(key);
        return held.Count > 0;
    }
}

/// <summary>The current engine's resources.</summary>
public static class Assets
{
    private static ResourceStore Store => GameEngine.Current.Resources;

    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);

    public static List<T> LoadAll<T>(string folder) where T : class => Store.LoadAll<T>(folder);

    public static ResourceRequest LoadAsync<T>(string path) where T : class => Store.LoadAsync<T>(path);
}
