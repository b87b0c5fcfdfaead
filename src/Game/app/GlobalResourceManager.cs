using System.Collections;
using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>
/// Loads resources by path for the shell and the game, logging every load and every miss under Resource.
/// The loaders by identifier (units, bullets, sprites ...) build on <see cref="Load{T}"/> and <see cref="LoadAsync{T}"/>.
/// </summary>
public sealed class GlobalResourceManager : GlobalBehaviour<GlobalResourceManager>
{
    public const string InvalidPathLine = "Invalid path(null or empty).";

    public static string FailedLine(string path) => "Failed to load resource(" + path + ").";

    /// <summary>The resource of kind T at <paramref name="path"/>; null (logged) when there is none.</summary>
    public T? Load<T>(string? path) where T : class
    {
        GlobalLogger.Log(LogCategory.Resource, "Load<" + typeof(T).Name + ">(" + path + ")");
        if (string.IsNullOrEmpty(path))
        {
            GlobalLogger.LogError(LogCategory.Resource, InvalidPathLine);
            return null;
        }

        T? asset = Assets.Load<T>(path);
        if (asset is null) GlobalLogger.LogError(LogCategory.Resource, FailedLine(path));
        return asset;
    }

    /// <summary>Loads the resource on a later frame and hands it (null, logged, when missing) to <paramref name="onLoad"/>.</summary>
    public void LoadAsync<T>(string? path, Action<float>? onProgress, Action<T?>? onLoad) where T : class
    {
        GlobalLogger.Log(LogCategory.Resource, "LoadAsync<" + typeof(T).Name + ">(" + path + ")");
        if (string.IsNullOrEmpty(path))
        {
            GlobalLogger.LogError(LogCategory.Resource, InvalidPathLine);
            onLoad?.Invoke(null);
            return;
        }

        StartRoutine(LoadRoutine(path, onProgress, onLoad));
    }

    private static IEnumerator LoadRoutine<T>(string path, Action<float>? onProgress, Action<T?>? onLoad) where T : class
    {
        ResourceRequest request = Assets.LoadAsync<T>(path);
        while (!request.IsDone)
        {
            onProgress?.Invoke(request.Progress);
            yield return null;
        }

        onProgress?.Invoke(1f);
        var asset = request.Asset as T;
        if (asset is null) GlobalLogger.LogError(LogCategory.Resource, FailedLine(path));
        onLoad?.Invoke(asset);
    }
}
