using System.Runtime.CompilerServices;
using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>
/// A value kept once per engine: the shell's "static" state (the registered services, the loading overlay's
/// count) belongs to the engine of the calling thread, so engines side by side (tests) never see each other's.
/// </summary>
public sealed class PerEngine<T>
{
    private sealed class Box
    {
        public T? Value;
    }

    private readonly ConditionalWeakTable<GameEngine, Box> boxes = new();
    private readonly Func<T>? initial;

    public PerEngine(Func<T>? initial = null) => this.initial = initial;

    public T Value
    {
        get => BoxOf().Value!;
        set => BoxOf().Value = value;
    }

    private Box BoxOf()
    {
        GameEngine engine = GameEngine.Current;
        if (boxes.TryGetValue(engine, out Box? box)) return box;
        box = new Box { Value = initial is null ? default : initial() };
        boxes.Add(engine, box);
        return box;
    }
}
