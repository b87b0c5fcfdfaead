using System.Collections;
using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.App;

/// <summary>
/// Turns identifiers into loaded resources: battle templates, entity sprites, tutorial steps, templates and
/// sprites named by the master data, sounds and screens. Each kind has its path rule (<see cref="ResourceIds"/>);
/// most kinds keep what they loaded, a miss included, for the life of the application. Loads never throw:
/// a missing resource is logged under the resource category and answered with null.
/// Battle templates are handed out as their template objects; the battle takes its component from them.
/// </summary>
public sealed class GlobalResourceManager : ZorvikAsset.SingletonBehaviour<GlobalResourceManager>
{
    [NonSerialized] private readonly Dictionary<string, GameObject?> unitPrefabCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, GameObject?> enemyUnitPrefabCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, GameObject?> vehiclePrefabCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, GameObject?> buildingPrefabCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, GameObject?> equipmentPrefabCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, GameObject?> bulletPrefabCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, Sprite?> unitSpriteCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, Sprite?> equipmentSpriteCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, Sprite?> equipmentUISpriteCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, Sprite?> enemyUnitSpriteCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, Sprite?> enemyUnitTailSpriteCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, GameObject?> prefabCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, Sprite?> spriteCache = new(StringComparer.Ordinal);

    private static ResourceStore Store => GameEngine.Current.Resources;

    private static string TypeName<T>() => typeof(T).Name;

    private static void Error(string message) => GlobalLogger.LogError(LogCategory.Resource, message);

    /// <summary>False (with the error logged) for a path that is empty or could leave the content root.</summary>
    private static bool CheckPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Error("Invalid path(null or empty).");
            return false;
        }

        if (ResourceStore.NormalizePath(path) is null)
        {
            Error("Refused the path(" + path + "): it leaves the content folder.");
            return false;
        }

        return true;
    }

    /// <summary>False (with the error logged) for an identifier that could change the folder of the path it joins.</summary>
    private static bool CheckId<T>(string id)
    {
        if (ResourceIds.IsSafe(id)) return true;
        Error("Refused the id(" + id + ") of resource<" + TypeName<T>() + ">: an id may not hold a separator, a drive or \"..\".");
        return false;
    }

    public T? Load<T>(string? path) where T : class
    {
        GlobalLogger.Log(LogCategory.Resource, "Load<" + TypeName<T>() + ">(" + path + ")");
        if (!CheckPath(path)) return null;
        T? asset = Store.Load<T>(path!);
        if (asset is null) Error("Failed to load resource(" + path + ").");
        return asset;
    }

    /// <summary>Every resource of kind T in the folder (possibly none); null for an empty or refused path.</summary>
    public T[]? LoadAll<T>(string? path) where T : class
    {
        GlobalLogger.Log(LogCategory.Resource, "LoadAll<" + TypeName<T>() + ">(" + path + ")");
        if (!CheckPath(path)) return null;
        T[] assets = Store.LoadAll<T>(path!).ToArray();
        if (assets.Length == 0) Error("No asset loaded(" + path + ").");
        return assets;
    }

    public void LoadAsync<T>(string? path, Action<T?>? onLoad) where T : class => LoadAsync(path, null, onLoad);

    /// <summary>Loads on a later frame; onProgress hears the progress each frame and 1 at the end, onLoad the asset or null.</summary>
    public void LoadAsync<T>(string? path, Action<float>? onProgress, Action<T?>? onLoad) where T : class
    {
        GlobalLogger.Log(LogCategory.Resource, "LoadAsync<" + TypeName<T>() + ">(" + path + ")");
        if (!CheckPath(path))
        {
            onLoad?.Invoke(null);
            return;
        }

        StartRoutine(LoadAsyncRoutine(path!, onProgress, onLoad));
    }

    private static IEnumerator LoadAsyncRoutine<T>(string path, Action<float>? onProgress, Action<T?>? onLoad) where T : class
    {
        ResourceRequest request = Store.LoadAsync<T>(path);
        while (true)
        {
            if (request.IsDone)
            {
                onProgress?.Invoke(1f);
                T? asset = request.Asset as T;
                if (asset is null) Error("Failed to load resource(" + path + ").");
                onLoad?.Invoke(asset);
                yield break;
            }

            onProgress?.Invoke(request.Progress);
            yield return null;
        }
    }

    /// <summary>The cached resource of the id, else the one loaded at pathRule(id), remembered even when missing.</summary>
    public T? LoadManagedResource<T>(string? id, Dictionary<string, T?> cache, Func<string, string?> pathRule) where T : class
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (cache.TryGetValue(id, out T? cached)) return cached;
        T? value = null;
        if (CheckId<T>(id))
        {
            string? path = pathRule(id);
            if (string.IsNullOrEmpty(path)) Error("Invalid path(null or empty for resource<" + TypeName<T>() + ">(" + id + ").");
            else value = Load<T>(path);
        }

        cache[id] = value;
        return value;
    }

    /// <summary>The same for keys of any kind; nothing uses it.</summary>
    public T? LoadManagedResource<TKey, T>(TKey key, Dictionary<TKey, T?> cache, Func<TKey, string?> pathRule) where TKey : notnull where T : class
    {
        if (cache.TryGetValue(key, out T? cached)) return cached;
        string? path = pathRule(key);
        T? value = null;
        if (string.IsNullOrEmpty(path)) Error("Invalid path(null or empty for resource<" + TypeName<T>() + ">(" + key + ").");
        else value = Load<T>(path);
        cache[key] = value;
        return value;
    }

    /// <summary>An uncached load of the path that an id makes; null when the id is empty or refused.</summary>
    private T? LoadById<T>(string? id, Func<string, string> pathRule) where T : class
    {
        if (string.IsNullOrEmpty(id))
        {
            Error("Invalid path(null or empty for resource<" + TypeName<T>() + ">(" + id + ").");
            return null;
        }

        return CheckId<T>(id) ? Load<T>(pathRule(id)) : null;
    }

    private T[]? LoadAllById<T>(string? id, Func<string, string> pathRule) where T : class =>
        id is not null && !CheckId<T>(id) ? null : LoadAll<T>(id is null ? null : pathRule(id));

    public GameObject? LoadUnitPrefab(string? id) => LoadManagedResource(id, unitPrefabCache, i => ResourceIds.UnitPrefab + i);

    public GameObject? LoadEnemyUnitPrefab(string? id) => LoadManagedResource(id, enemyUnitPrefabCache, i => ResourceIds.EnemyUnitPrefab + i);

    public GameObject? LoadVehiclePrefab(string? id) => LoadManagedResource(id, vehiclePrefabCache, i => ResourceIds.VehiclePrefab + i);

    public GameObject? LoadBuildingPrefab(string? id) => LoadManagedResource(id, buildingPrefabCache, i => ResourceIds.BuildingPrefab + i);

    public GameObject? LoadEquipmentPrefab(string? id) => LoadManagedResource(id, equipmentPrefabCache, i => ResourceIds.EquipmentPrefab + i);

    public GameObject? LoadBulletPrefab(string? id) => LoadManagedResource(id, bulletPrefabCache, i => ResourceIds.BulletPrefab + i);

    /// <summary>The skill template's component of kind T, loaded afresh on each call.</summary>
    public T? LoadSkill<T>(string? skillId) where T : class => LoadById<T>(skillId, i => ResourceIds.SkillPrefab + i);

    public T? LoadEffect<T>(string? effectId) where T : class => LoadById<T>(effectId, i => ResourceIds.EffectPrefab + i);

    public T? LoadMagic<T>(string? magicId) where T : class => LoadById<T>(magicId, i => ResourceIds.MagicPrefab + i);

    public T? LoadFX<T>(string? id) where T : class => LoadById<T>(id, i => ResourceIds.FXPrefab + i);

    public Sprite? LoadUnitSprite(string? id) => LoadManagedResource(id, unitSpriteCache, i => ResourceIds.UnitSprite + i);

    public Sprite? LoadEquipmentSprite(string? id) => LoadManagedResource(id, equipmentSpriteCache, i => ResourceIds.EquipmentSprite + i);

    public Sprite? LoadEquipmentUISprite(string? id) => LoadManagedResource(id, equipmentUISpriteCache, ResourceIds.EquipmentUISprite);

    public Sprite? LoadEnemyUnitSprite(string? id) => LoadManagedResource(id, enemyUnitSpriteCache, i => ResourceIds.EnemyUnitSprite + i);

    public Sprite? LoadEnemyUnitTailSprite(string? id) => LoadManagedResource(id, enemyUnitTailSpriteCache, ResourceIds.EnemyUnitTailSprite);

    /// <summary>The tail of an element's wild unit, cached under the element's member name ("Fire").</summary>
    public Sprite? LoadEnemyUnitTailSprite(MasterElementType element) =>
        LoadManagedResource(element.ToString(), enemyUnitTailSpriteCache, _ => ResourceIds.ElementTailSprite(element));

    /// <summary>A template named in the master prefab table.</summary>
    public GameObject? LoadPrefab(string? id) => LoadManagedResource(id, prefabCache, static i => MasterData.GetPrefab(i)?.Path);

    /// <summary>The component of kind T on a template named in the master prefab table.</summary>
    public T? LoadPrefab<T>(string? id) where T : class => LoadPrefab(id)?.GetComponent<T>();

    /// <summary>A sprite named in the master sprite table.</summary>
    public Sprite? LoadSprite(string? id) => LoadManagedResource(id, spriteCache, static i => MasterData.GetSprite(i)?.Path);

    public Sprite? LoadRankSprite(int rank) => LoadSprite(ResourceIds.RankSpriteId(rank));

    public Sprite? LoadElementSprite(MasterElementType element) => LoadSprite(ResourceIds.ElementSpriteId(element));

    public T[]? LoadStagePrefabs<T>(int region) where T : class => LoadAll<T>(ResourceIds.StagePrefabs(region));

    public T[]? LoadMissionStagePrefabs<T>(MasterMissionContentsType missionContents, int region) where T : class =>
        LoadAll<T>(ResourceIds.MissionStagePrefabs(missionContents, region));

    public T[]? LoadTutorialStagePrefabs<T>(string? tutorialGameId) where T : class =>
        LoadAllById<T>(tutorialGameId, i => ResourceIds.TutorialStagePrefabs + i);

    /// <summary>The controller of one tutorial step.</summary>
    public T? LoadTutorial<T>(string? id, int progress) where T : class => LoadById<T>(id, i => ResourceIds.Tutorial(i, progress));

    public void ClearUnitPrefabCache() => unitPrefabCache.Clear();

    public void ClearEnemyUnitPrefabCache() => enemyUnitPrefabCache.Clear();

    public void ClearVehiclePrefabCache() => vehiclePrefabCache.Clear();

    public void ClearBuildingPrefabCache() => buildingPrefabCache.Clear();

    public void ClearEquipmentPrefabCache() => equipmentPrefabCache.Clear();

    public void ClearBulletPrefabCache() => bulletPrefabCache.Clear();

    public void ClearUnitSpriteCache() => unitSpriteCache.Clear();

    public void ClearEquipmentSpriteCache() => equipmentSpriteCache.Clear();

    public void ClearEquipmentUISpriteCache() => equipmentUISpriteCache.Clear();

    public void ClearEnemyUnitSpriteCache() => enemyUnitSpriteCache.Clear();

    public void ClearUnitTailSpriteCache() => enemyUnitTailSpriteCache.Clear();

    public void ClearPrefabCache() => prefabCache.Clear();

    public void ClearSpriteCache() => spriteCache.Clear();

    /// <summary>Releases one loaded asset back to the engine: its next load reads it again.</summary>
    public void Unload(object? asset)
    {
        if (asset is not null) Store.Release(asset);
    }

    public void UnloadManagedResource<T>(string? id, Dictionary<string, T?> cache) where T : class
    {
        if (string.IsNullOrEmpty(id) || !cache.Remove(id, out T? asset)) return;
        Unload(asset);
    }

    public void UnloadAllManagedResource<T>(Dictionary<string, T?> cache) where T : class
    {
        foreach (string id in cache.Keys.ToArray()) UnloadManagedResource(id, cache);
    }
}
