using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// Base of everything that lives in the engine's object model (scene objects and their components).
/// A destroyed object stays a valid C# reference but reads as destroyed: test it with
/// <see cref="IsNull"/> or <see cref="EngineObjectExtensions.IsAlive"/> instead of a null check.
/// </summary>
public abstract class EngineObject
{
    private static int lastInstanceId;

    [NonSerialized] internal int instanceId = Interlocked.Increment(ref lastInstanceId);
    [NonSerialized] internal bool destroyed;
    [NonSerialized] internal bool destroyRequested;

    /// <summary>A process-wide unique id, fixed for the object's life; a copy gets a new one.</summary>
    public int InstanceId => instanceId;

    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame for a deferred destroy).</summary>
    public bool IsDestroyed => destroyed;

    internal void RenewInstanceId() => instanceId = Interlocked.Increment(ref lastInstanceId);

    /// <summary>True for a null reference and for a destroyed object.</summary>
    public static bool IsNull(EngineObject? obj) => obj is null || obj.destroyed;

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (IsNull(obj)) return;
        GameEngine.Current.Lifecycle.RequestDestroy(obj!, delaySeconds);
    }

    /// <summary>Destroys the object now: its disable and destroy callbacks run before this call returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (IsNull(obj)) return;
        GameEngine.Current.Lifecycle.DestroyNow(obj!);
    }

    /// <summary>Keeps a root object (or the root of the given object) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        if (IsNull(obj)) return;
        GameObject go = obj as GameObject ?? ((Component)obj!).GameObject;
        GameEngine.Current.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    /// <summary>Copies an object tree deeply; the copy is placed under <paramref name="parent"/> or at the scene root.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCloner.Clone(original, parent, worldPositionStays, null, null);
    }

    /// <summary>Copies an object tree deeply and puts the copy at a world pose.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, float rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCloner.Clone(original, parent, false, position, rotation);
    }

    /// <summary>Copies the object that carries <paramref name="original"/> and answers the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCloner.CloneComponent(original, parent, worldPositionStays, null, null);
    }

    public static T Instantiate<T>(T original, Vector3 position, float rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCloner.CloneComponent(original, parent, false, position, rotation);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.destroyed;
}
