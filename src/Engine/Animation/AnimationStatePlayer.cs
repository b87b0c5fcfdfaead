/*
 * Runs the layers of a shared graph as a frame-driven state machine, keeping parameter values and
 * current states per player. Most entry points first call EnsureBuilt, which sizes the per-layer
 * runs and loads parameter defaults whenever the graph or its layer count has changed. Setters
 * only store values; Update later tests them, takes at most one transition per layer, then
 * advances that layer's playback. Play, the default states and transitions all go through Enter,
 * which starts the playback and poses the object at once.
 */
namespace Velkan.Engine;

/// <summary>What an <see cref="AnimationStatePlayer"/> shows on a layer.</summary>
public readonly record struct AnimationStateInfo(string Name, float NormalizedTime, float Length, bool IsLooping)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays the states of an <see cref="AnimationStateGraph"/> on its object: one current state per layer,
/// moved on by bool, int, float and trigger parameters through the graph's transitions (switching at once,
/// without blending). Layers are posed in order, so a later layer wins where two key the same property.
/// </summary>
public sealed class AnimationStatePlayer : Component
{
    /// <summary>
    /// Every parameter type is stored as a float: bools and triggers as 0 or 1, ints converted, so
    /// an int beyond 16,777,216 can lose precision.
    /// </summary>
    [NonSerialized] private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    /// <summary>
    /// Parallel to Graph.Layers: index i here is the run of layer i. It is empty when there is no
    /// graph.
    /// </summary>
    [NonSerialized] private LayerRun[] runs = Array.Empty<LayerRun>();
    /// <summary>
    /// The graph that runs and values were made for; EnsureBuilt compares it by reference to notice
    /// a swap.
    /// </summary>
    [NonSerialized] private AnimationStateGraph? builtFor;

    private sealed class LayerRun
    {
        public readonly ClipPlayback Playback = new();
        /// <summary>
        /// Null while the layer is stopped or has not entered a state; Update then does not advance
        /// it.
        /// </summary>
        public AnimationStateDefinition? State;
    }

    private AnimationStateGraph? graph;

    /// <summary>The graph played; a new graph starts every layer in its default state.</summary>
    public AnimationStateGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            // While inactive nothing is entered here; OnEnable does it later. Assigning the same
            // graph again keeps the running states, since EnsureBuilt sees no change.
            if (IsActiveAndEnabled) EnterDefaultStates();
        }
    }

    /// <summary>Runs on unscaled time, so it goes on while the game's time scale is 0.</summary>
    public bool UnscaledTime { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>True while some layer plays a state that has not ended.</summary>
    public bool IsPlaying
    {
        get
        {
            EnsureBuilt();
            foreach (LayerRun r in runs)
            {
                if (r.State is not null && !r.Playback.Finished) return true;
            }

            return false;
        }
    }

    public int LayerCount => Graph?.Layers.Count ?? 0;

    /// <summary>Plays a state from a fraction of its clip; on layer -1 the first layer that has the state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        EnsureBuilt();
        if (Graph is null) return;
        for (int i = 0; i < runs.Length; i++)
        {
            // A layer index beyond the last matches nothing, so the call ends in the warning
            // below.
            if (layer >= 0 && i != layer) continue;
            AnimationStateDefinition? state = Graph.Layers[i].FindState(stateName);
            if (state is null) continue;
            Enter(i, state, normalizedTime);
            return;
        }

        Log.Warning($"[Animation] '{GameObject.Name}' has no state '{stateName}'" + (layer >= 0 ? $" on layer {layer}." : "."));
    }

    /// <summary>Stops every layer where it is (the pose stays); transitions and Play start a layer again.</summary>
    public void Stop()
    {
        EnsureBuilt();
        foreach (LayerRun run in runs)
        {
            run.State = null;
            run.Playback.Cancel();
        }
    }

    public AnimationStateInfo GetCurrentStateInfo(int layer = 0)
    {
        EnsureBuilt();
        // The default value has a null Name and zero numbers, so IsName is false for any real
        // state name.
        if (layer < 0 || layer >= runs.Length || runs[layer].State is not AnimationStateDefinition s) return default;
        AnimationClip? clip = s.Clip;
        return new AnimationStateInfo(s.Name, (float)runs[layer].Playback.NormalizedTime, clip?.Length ?? 0f, clip?.IsLooping ?? false);
    }

    public bool GetBool(string name) => Get(name) != 0f;

    /// <summary>
    /// The cast drops the fraction: a float parameter of 2.7 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)Get(name);

    public float GetFloat(string name) => Get(name);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimationParameterType.Bool);

    public void SetInteger(string name, int value) => Set(name, value, AnimationParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, value, AnimationParameterType.Float);

    public void SetTrigger(string name) => Set(name, 1f, AnimationParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimationParameterType.Trigger);

    private float Get(string name)
    {
        EnsureBuilt();
        return values.TryGetValue(name, out float v) ? v : 0f;
    }

    private void Set(string name, float value, AnimationParameterType type)
    {
        EnsureBuilt();
        if (Graph is null || !Graph.Parameters.TryGetValue(name, out var p))
        {
            Log.Warning($"[Animation] '{GameObject?.Name}' has no parameter '{name}'.");
            return;
        }

        // Types must match, except that SetBool may also set or clear a trigger. SetInteger on a
        // Float parameter, for example, is refused and the old value stays.
        if (p.Type != type && !(p.Type == AnimationParameterType.Trigger && type == AnimationParameterType.Bool))
        {
            Log.Warning($"[Animation] The parameter '{name}' of '{GameObject.Name}' is a {p.Type}, not a {type}.");
            return;
        }

        values[name] = value;
    }

    protected internal override void OnEnable() => EnterDefaultStates();

    private void EnterDefaultStates()
    {
        EnsureBuilt();
        for (int i = 0; i < runs.Length; i++)
        {
            // Only layers without a state are entered, so enabling again leaves a running state
            // where it was but restarts a stopped layer. Graph is not null here because runs would
            // otherwise be empty.
            if (runs[i].State is null && Graph!.Layers[i].DefaultState is string d && Graph.Layers[i].FindState(d) is { } state) Enter(i, state, 0f);
        }
    }

    protected internal override void Update()
    {
        EnsureBuilt();
        float dt = (UnscaledTime ? GameEngine.Current.Time.UnscaledDeltaTime : GameEngine.Current.Time.FrameDeltaTime) * Speed;
        for (int i = 0; i < runs.Length; i++)
        {
            // Transitions come before the advance, so a state entered now already moves on by this
            // frame's time.
            TakeTransition(i);
            LayerRun run = runs[i];
            if (run.State is null) continue;
            run.Playback.Advance(GameObject, dt * run.State.Speed);
        }
    }

    /// <summary>
    /// Takes the first transition in list order that passes every test, so the order in which they
    /// were added is their priority.
    /// </summary>
    private void TakeTransition(int layer)
    {
        LayerRun run = runs[layer];
        AnimationLayerDefinition def = Graph!.Layers[layer];
        foreach (AnimationTransition tr in def.Transitions)
        {
            // A stopped layer has no state name, so only transitions from any state can start it
            // again.
            if (tr.From is not null && tr.From != run.State?.Name) continue;
            // Without this, a transition from any state would restart its own target each frame
            // while its conditions held.
            if (tr.From is null && run.State?.Name == tr.To) continue;
            // With no exit time and no conditions the exit is 1, the clip's end; with conditions
            // alone there is no time limit.
            float? exit = tr.ExitTime ?? (tr.Conditions.Count == 0 ? 1f : null);
            if (exit is float e && (run.State is null || run.Playback.NormalizedTime < e)) continue;
            if (!tr.Conditions.All(Holds)) continue;
            AnimationStateDefinition? target = def.FindState(tr.To);
            if (target is null) continue;
            // Triggers are cleared only once the target is known to exist. Layers run in order, so
            // a trigger used by layer 0 is already off when layer 1 tests it in the same frame.
            foreach (AnimationCondition c in tr.Conditions)
            {
                if (Graph.Parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimationParameterType.Trigger) values[c.Parameter] = 0f;
            }

            Enter(layer, target, 0f);
            return;
        }
    }

    private bool Holds(AnimationCondition c)
    {
        // A parameter without a value counts as 0, so IfNot holds for it.
        float v = values.TryGetValue(c.Parameter, out float x) ? x : 0f;
        return c.Mode switch
        {
            AnimationConditionMode.If => v != 0f,
            AnimationConditionMode.IfNot => v == 0f,
            AnimationConditionMode.Greater => v > c.Threshold,
            AnimationConditionMode.Less => v < c.Threshold,
            AnimationConditionMode.Equals => v == c.Threshold,
            AnimationConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private void Enter(int layer, AnimationStateDefinition state, float normalizedTime)
    {
        LayerRun run = runs[layer];
        run.State = state;
        float length = state.Clip?.Length ?? 0f;
        // A fraction of 0.5 in a 2 second clip starts at 1 second. Negative fractions become 0,
        // and a state without a clip starts at 0.
        run.Playback.Start(state.Clip, Math.Max(0f, normalizedTime) * length);
        state.Clip?.Sample(GameObject, run.Playback.Time);
    }

    private void EnsureBuilt()
    {
        // The layer count is compared too because layers can be added to a graph already in use. A
        // rebuild discards all parameter values and current states.
        if (ReferenceEquals(builtFor, Graph) && runs.Length == (Graph?.Layers.Count ?? 0)) return;
        builtFor = Graph;
        values.Clear();
        if (Graph is null)
        {
            runs = Array.Empty<LayerRun>();
            return;
        }

        foreach (var (name, p) in Graph.Parameters) values[name] = p.Default;
        runs = Graph.Layers.Select(_ => new LayerRun()).ToArray();
    }
}
