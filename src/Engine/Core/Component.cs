using System.Collections;

namespace Velkan.Engine;

/// <summary>
/// Base of every component. Override the callbacks you need; the engine calls them in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component first comes to life (its object active in a loaded scene);</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled;</item>
/// <item><see cref="Start"/> once, before the first frame callback it receives;</item>
/// <item>per frame: <see cref="FixedUpdate"/> (zero or more fixed steps), <see cref="Update"/>,
/// then routine steps, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> each time it stops being active and enabled;</item>
/// <item><see cref="OnDestroy"/> once, when destroyed (only if it had awoken).</item>
/// </list>
/// The enabled flag gates every callback but <see cref="Awake"/> and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized] internal GameObject gameObject = null!;
    private bool enabled = true;
    [NonSerialized] internal bool awakened;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool live;
    [NonSerialized] internal bool pendingStart;
    [NonSerialized] internal int fixedSlot = -1;
    [NonSerialized] internal int updateSlot = -1;
    [NonSerialized] internal int lateSlot = -1;
    [NonSerialized] internal List<Routine>? routines;
    [NonSerialized] private Dictionary<string, Action<object?>>? messageHandlers;

    public GameObject GameObject => gameObject;

    public Transform Transform => gameObject.Transform;

    public override string Name
    {
        get => gameObject.Name;
        set => gameObject.Name = value;
    }

    /// <summary>The component's own switch; a disabled component receives no frame callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!destroyed && gameObject is not null) GameEngine.Current.Lifecycle.RefreshComponent(this);
        }
    }

    /// <summary>True while enabled on an object that is active in a loaded scene (between OnEnable and OnDisable).</summary>
    public bool IsActiveAndEnabled => live;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Called after the object was moved under another parent.</summary>
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>Called after a child was added to, removed from or reordered under this object.</summary>
    protected internal virtual void OnTransformChildrenChanged() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Starts a routine hosted on this component. Its first step runs before this call returns; later
    /// steps run once per frame in the routine phase. Answers null, starting nothing, when the object is
    /// not active in a loaded scene. The routine stops when the object is deactivated or destroyed.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (destroyed || !gameObject.activeInHierarchy)
        {
            Log.Warning($"A routine cannot start on '{gameObject?.Name}': the object is inactive or destroyed.");
            return null;
        }

        return GameEngine.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this)) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        foreach (Routine r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    /// <summary>Registers a handler for a named message sent to this component's object.</summary>
    public void RegisterMessageHandler(string message, Action<object?> handler)
    {
        messageHandlers ??= new Dictionary<string, Action<object?>>(StringComparer.Ordinal);
        messageHandlers[message] = handler;
    }

    internal void ReceiveMessage(string message, object? argument)
    {
        if (messageHandlers is not null && messageHandlers.TryGetValue(message, out Action<object?>? handler)) handler(argument);
    }
}
