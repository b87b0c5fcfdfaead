namespace Velkan.Engine;

public enum AnimationParameterType
{
    Bool,
    Int,
    Float,

    /// <summary>A bool that a transition switches off again when it uses it.</summary>
    Trigger,
}

public enum AnimationConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on a parameter.</summary>
public readonly record struct AnimationCondition(string Parameter, AnimationConditionMode Mode, float Threshold = 0f);

/// <summary>A named clip of a layer, played at a speed.</summary>
public sealed record AnimationStateDefinition(string Name, AnimationClip? Clip, float Speed = 1f);

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another when all its
/// conditions hold and, with an exit time, once the state has played that fraction of its clip. A
/// transition without conditions waits for the end of the clip.
/// </summary>
public sealed record AnimationTransition(string? From, string To, IReadOnlyList<AnimationCondition> Conditions, float? ExitTime = null)
{
    public AnimationTransition(string? from, string to, params AnimationCondition[] conditions)
        : this(from, to, (IReadOnlyList<AnimationCondition>)conditions)
    {
    }
}

/// <summary>The states and transitions of one layer; the first state added is where the layer starts unless another is named.</summary>
public sealed class AnimationLayerDefinition
{
    private readonly List<AnimationStateDefinition> states = new();
    private readonly List<AnimationTransition> transitions = new();

    public AnimationLayerDefinition(string name) => Name = name;

    public string Name { get; }

    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimationStateDefinition> States => states;

    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    public AnimationLayerDefinition AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        states.RemoveAll(s => s.Name == name);
        states.Add(new AnimationStateDefinition(name, clip, speed));
        DefaultState ??= name;
        return this;
    }

    public AnimationLayerDefinition AddTransition(AnimationTransition transition)
    {
        transitions.Add(transition);
        return this;
    }

    public AnimationStateDefinition? FindState(string name) => states.Find(s => s.Name == name);
}

/// <summary>
/// A shared description of what an <see cref="AnimationStatePlayer"/> can play: its parameters and its
/// layers of states and transitions. Players keep their own parameter values and current states.
/// </summary>
public sealed class AnimationStateGraph
{
    private readonly List<AnimationLayerDefinition> layers = new();
    private readonly Dictionary<string, (AnimationParameterType Type, float Default)> parameters = new(StringComparer.Ordinal);

    public IReadOnlyList<AnimationLayerDefinition> Layers => layers;

    public IReadOnlyDictionary<string, (AnimationParameterType Type, float Default)> Parameters => parameters;

    /// <summary>The layer of that name, made when missing.</summary>
    public AnimationLayerDefinition Layer(string name = "Base Layer")
    {
        AnimationLayerDefinition? layer = layers.Find(l => l.Name == name);
        if (layer is null)
        {
            layer = new AnimationLayerDefinition(name);
            layers.Add(layer);
        }

        return layer;
    }

    public AnimationStateGraph AddParameter(string name, AnimationParameterType type, float defaultValue = 0f)
    {
        parameters[name] = (type, defaultValue);
        return this;
    }
}
