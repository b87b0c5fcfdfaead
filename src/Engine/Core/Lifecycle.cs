/*
 * Keeps the callbacks of components in step with whether their objects are active, enabled and
 * alive. Activation enters through ObjectCreated, ComponentAdded, RefreshActivation or
 * RefreshComponent and ends in SetLive, which queues a component that has not started yet.
 * RunPendingStarts empties that queue and puts the components into the three frame lists.
 * RequestDestroy collects destroys for RunEndOfFrame, while DestroyNow acts at once. A callback
 * may re-enter this code, so the awakened, live and started flags are set before the callback they
 * belong to, and state is checked again afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velkan.Engine;

/// <summary>
/// Drives the life cycle of objects and components: awake, enable, start, the frame callbacks,
/// disable and destroy, and the deferred and timed destroys.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, (bool Fixed, bool Update, bool Late)> Overrides = new();

    private readonly GameEngine engine;
    private List<Component> pendingStart = new();

    // The batch being started; swapped with the pending list so that starting allocates nothing.
    private List<Component> startBatch = new();
    /// <summary>
    /// True while startBatch is being walked; a nested RunPendingStarts must not swap the lists
    /// then.
    /// </summary>
    private bool startingBatch;
    private readonly List<EngineObject> pendingDestroy = new();
    /// <summary>
    /// At is in game time seconds. Entries do not set destroyRequested, so a target can still be
    /// destroyed earlier, or be listed twice.
    /// </summary>
    private readonly List<(EngineObject Target, double At)> timedDestroy = new();

    /// <summary>
    /// A component enters these lists only once it is live and its Start is due or done, and leaves
    /// them when it stops being live.
    /// </summary>
    internal readonly CallbackList FixedList = new(FrameCallback.FixedUpdate);
    internal readonly CallbackList UpdateList = new(FrameCallback.Update);
    internal readonly CallbackList LateList = new(FrameCallback.LateUpdate);

    public Lifecycle(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// Finds by reflection, once per type, which frame callbacks a type overrides, so that
    /// components without one cost nothing per frame. A class overriding only Update gives (false,
    /// true, false), because the other two are still declared by Component.
    /// </summary>
    private static (bool Fixed, bool Update, bool Late) OverridesOf(Type type) =>
        Overrides.GetOrAdd(type, static t =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            bool Declared(string name) => t.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            return (Declared(nameof(Component.FixedUpdate)), Declared(nameof(Component.Update)), Declared(nameof(Component.LateUpdate)));
        });

    public void ObjectCreated(GameObject go)
    {
        if (go.activeInHierarchy) BringToLife(go.Transform);
    }

    public void ComponentAdded(Component c)
    {
        if (c.gameObject.activeInHierarchy) BringComponentToLife(c);
    }

    /// <summary>Recomputes the active-in-hierarchy state below <paramref name="go"/> and fires the callbacks.</summary>
    public void RefreshActivation(GameObject go)
    {
        // A root has no parent and counts as having an active one; the scene must be live as well.
        bool parentActive = go.Transform.parent?.gameObject.activeInHierarchy ?? true;
        bool now = go.activeSelf && parentActive && go.scene is { IsLive: true };
        if (now == go.activeInHierarchy) return;
        if (now) Activate(go);
        else Deactivate(go);
    }

    private void Activate(GameObject go)
    {
        go.activeInHierarchy = true;
        UiChanged(go);
        BringToLife(go.Transform);
    }

    /// <summary>
    /// Expects the object's activeInHierarchy to be true already and sets it for the children it
    /// descends into, so parents wake before their children.
    /// </summary>
    private void BringToLife(Transform t)
    {
        GameObject go = t.gameObject;
        using (var components = new ListSnapshot<Component>(go.components))
        {
            foreach (Component c in components.Items)
            {
                if (c.destroyed) continue;
                BringComponentToLife(c);
                // A callback may have deactivated this object; waking the rest of the tree would
                // then be wrong.
                if (!go.activeInHierarchy) return;
            }
        }

        using var children = new ListSnapshot<Transform>(t.children);
        foreach (Transform child in children.Items)
        {
            GameObject cg = child.gameObject;
            // A child that is already active was brought to life by a callback during this walk
            // and must not be entered twice.
            if (!cg.activeSelf || cg.activeInHierarchy || cg.destroyed) continue;
            if (!go.activeInHierarchy) return;
            cg.activeInHierarchy = true;
            BringToLife(child);
        }
    }

    private void BringComponentToLife(Component c)
    {
        if (!c.awakened)
        {
            // Set before the call, so that an Awake that leads back here does not run a second
            // time.
            c.awakened = true;
            Invoke(c, static x => x.Awake(), "Awake");
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }

        RefreshComponent(c);
    }

    private void Deactivate(GameObject go)
    {
        // Children first lose their callbacks, then this object: matches the order in which they came alive reversed.
        go.activeInHierarchy = false;
        UiChanged(go);
        using (var children = new ListSnapshot<Transform>(go.Transform.children))
        {
            foreach (Transform child in children.Items)
            {
                if (child.gameObject.activeInHierarchy) Deactivate(child.gameObject);
            }
        }

        using var components = new ListSnapshot<Component>(go.components);
        foreach (Component c in components.Items)
        {
            // Routines are stopped on disabled components too, not just on live ones.
            c.StopAllRoutines();
            if (c.live) SetLive(c, false);
        }
    }

    /// <summary>Brings the component's live state (enabled on an active object) up to date.</summary>
    public void RefreshComponent(Component c)
    {
        if (c is Transform) return;
        bool shouldLive = c.Enabled && c.awakened && !c.destroyed && c.gameObject.activeInHierarchy;
        if (shouldLive != c.live) SetLive(c, shouldLive);
    }

    /// <summary>A UI object came or went, or a component on one did: the canvases are laid out and ordered again.</summary>
    private void UiChanged(GameObject go)
    {
        if (go.Transform is RectTransform) engine.Rendering.Canvases.MarkHierarchyChanged();
    }

    private void SetLive(Component c, bool value)
    {
        // Set first, so that a callback that leads back to RefreshComponent compares against the
        // new state.
        c.live = value;
        // A canvas tells the canvases itself as it is enabled or disabled (a world label switched alone is not a full update).
        if (c is not Canvas) UiChanged(c.gameObject);
        if (value)
        {
            Invoke(c, static x => x.OnEnable(), "OnEnable");
            // OnEnable may have disabled the component again; registering it now would leave a
            // disabled component in the frame lists.
            if (!c.live) return;
            if (c.started) Register(c);
            else if (!c.pendingStart)
            {
                // The flag keeps a component that is disabled and enabled again before its Start
                // from being queued twice.
                c.pendingStart = true;
                pendingStart.Add(c);
            }
        }
        else
        {
            Unregister(c);
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    private void Register(Component c)
    {
        var o = OverridesOf(c.GetType());
        if (o.Fixed) FixedList.Add(c);
        if (o.Update) UpdateList.Add(c);
        if (o.Late) LateList.Add(c);
    }

    private void Unregister(Component c)
    {
        FixedList.Remove(c);
        UpdateList.Remove(c);
        LateList.Remove(c);
    }

    /// <summary>Calls Start on every live component that has not started yet.</summary>
    public void RunPendingStarts()
    {
        if (startingBatch)
        {
            // Called again from inside a Start: the batch list is in use, so this round starts from a copy.
            RunPendingStartsCopied();
            return;
        }

        startingBatch = true;
        try
        {
            // Repeats until nothing is pending: if A and B are queued and A's Start enables a new
            // C, C lands in the swapped-in list and starts after B, within this same call.
            while (pendingStart.Count > 0)
            {
                (startBatch, pendingStart) = (pendingStart, startBatch);
                try
                {
                    for (int i = 0; i < startBatch.Count; i++) StartPending(startBatch[i]);
                }
                finally
                {
                    // The next swap makes this the pending list, so it has to be empty.
                    startBatch.Clear();
                }
            }
        }
        finally
        {
            startingBatch = false;
        }
    }

    private void RunPendingStartsCopied()
    {
        while (pendingStart.Count > 0)
        {
            Component[] batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (Component c in batch) StartPending(c);
        }
    }

    private void StartPending(Component c)
    {
        // Cleared before the checks, so a component skipped for not being live can be queued again
        // by SetLive.
        c.pendingStart = false;
        if (c.started || c.destroyed) return;
        if (!c.live)
        {
            return; // it will be queued again when it is enabled
        }

        c.started = true;
        // Registered before Start runs, so that a Start that disables its own component also takes
        // it out of the lists.
        Register(c);
        Invoke(c, static x => x.Start(), "Start");
    }

    private static void Invoke(Component c, Action<Component> call, string what)
    {
        // An exception is logged and goes no further, so one failing callback does not keep the
        // other components from theirs. The flags stay set: a component whose Awake threw is still
        // enabled afterwards.
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {c.GetType().Name} on '{c.gameObject?.Name}'");
        }
    }

    public void RequestDestroy(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            // At game time 10 a delay of 2.5 gives 12.5, and the first RunEndOfFrame at or after
            // that time destroys the target.
            timedDestroy.Add((target, engine.Time.GameTimeAsDouble + delaySeconds));
            return;
        }

        if (target.destroyRequested) return;
        target.destroyRequested = true;
        pendingDestroy.Add(target);
    }

    /// <summary>Runs the destroys that fall due at the end of this frame.</summary>
    public void RunEndOfFrame()
    {
        if (timedDestroy.Count > 0)
        {
            double now = engine.Time.GameTimeAsDouble;
            for (int i = 0; i < timedDestroy.Count; i++)
            {
                if (timedDestroy[i].At <= now)
                {
                    EngineObject t = timedDestroy[i].Target;
                    // Stepping the index back keeps the entry that moves into this place from
                    // being skipped.
                    timedDestroy.RemoveAt(i--);
                    if (!t.destroyed && !t.destroyRequested)
                    {
                        t.destroyRequested = true;
                        pendingDestroy.Add(t);
                    }
                }
            }
        }

        // Destroys requested by OnDisable or OnDestroy callbacks are carried out in the same call.
        while (pendingDestroy.Count > 0)
        {
            EngineObject[] batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (EngineObject o in batch) DestroyNow(o);
        }
    }

    public void DestroyNow(EngineObject target)
    {
        if (target.destroyed) return;
        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            // Has to come before the Component case, since a transform is a component too;
            // destroying it destroys its whole object.
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        // Deactivating first gives the live components of the tree their OnDisable before any
        // OnDestroy below.
        if (go.activeInHierarchy) Deactivate(go);
        MarkAndNotify(go);
        engine.Scenes.Detach(go);
    }

    private void MarkAndNotify(GameObject go)
    {
        go.destroyed = true;
        foreach (Component c in go.components.ToArray())
        {
            c.StopAllRoutines();
            // A component that never had its Awake gets no OnDestroy either.
            if (c.awakened && !c.destroyed) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
            c.destroyed = true;
        }

        // Goes through the whole subtree, parents before children, on copies because OnDestroy may
        // change the lists.
        foreach (Transform child in go.Transform.children.ToArray()) MarkAndNotify(child.gameObject);
    }

    private void DestroyComponent(Component c)
    {
        c.StopAllRoutines();
        if (c.live) SetLive(c, false);
        if (c.awakened) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
        c.gameObject.components.Remove(c);
        // Raised with the change to the component list, as ObjectCloner does when it adds a
        // component.
        c.gameObject.componentsVersion++;
    }
}
