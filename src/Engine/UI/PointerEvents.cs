using System.Numerics;

namespace Velkan.Engine;

/// <summary>What the event system knows of the pointer when it sends an event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic the pointer is over (the topmost raycast target), or null.</summary>
    public Graphic? CurrentRaycast { get; internal set; }

    /// <summary>The object that received the press (its down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object the pointer was pressed on, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Wheel movement of a scroll event (positive: away from the user, content moves down).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>False once a drag took the press away from the pressed control.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

public interface IEventSystemHandler
{
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>Told at the press that a drag may follow (before the drag threshold is crossed).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData e);
}

/// <summary>Told of mouse-wheel movement over it.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData e);
}

/// <summary>A list of listeners without arguments. A copied object starts with no listeners of its own.</summary>
public sealed class UIEvent : ICopiedOnInstantiate
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    object ICopiedOnInstantiate.CopyForInstance() => new UIEvent();

    /// <summary>Calls every listener in the order added; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (Action a in listeners.ToArray())
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}

/// <summary>A list of listeners taking one value. A copied object starts with no listeners of its own.</summary>
public sealed class UIEvent<T> : ICopiedOnInstantiate
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    object ICopiedOnInstantiate.CopyForInstance() => new UIEvent<T>();

    public void Invoke(T value)
    {
        foreach (Action<T> a in listeners.ToArray())
        {
            try
            {
                a(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}
