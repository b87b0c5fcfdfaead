using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// Turns the pointer (finger 0) into UI events each frame. A press raycasts the screen canvases for the
/// topmost raycast target; the nearest object up from it with a handler gets the down event and becomes
/// the selected object, and a drag handler up the tree becomes the drag candidate. Once the pointer has
/// moved <see cref="PixelDragThreshold"/> pixels from the press the drag begins; if the drag went to
/// another object than the press, the pressed control is released without a click. A release over the
/// object that took the press clicks it.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    [NonSerialized] private readonly PointerEventData pointer = new();
    [NonSerialized] private bool pressed;

    /// <summary>The event system of the current engine (the last one enabled), or null.</summary>
    public static EventSystem? Current => GameEngine.Current.Rendering.Canvases.EventSystem;

    /// <summary>Pixels the pointer must travel after a press before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>The object on which the current or last press began (a control, or null).</summary>
    public GameObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The pointer's event data as of the last event.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>True while the pointer is over a raycast target of a canvas.</summary>
    public bool IsPointerOverGameObject() => GameEngine.Current.Rendering.Canvases.Raycast(GameEngine.Current.Input.PointerPosition) is not null;

    public void SetSelectedGameObject(GameObject? selected) => CurrentSelectedGameObject = selected;

    protected internal override void OnEnable() => GameEngine.Current.Rendering.Canvases.EventSystem = this;

    protected internal override void OnDisable()
    {
        CanvasSystem canvases = GameEngine.Current.Rendering.Canvases;
        if (ReferenceEquals(canvases.EventSystem, this)) canvases.EventSystem = null;
        if (pressed) Release(pointer.Position, cancelled: true);
    }

    protected internal override void Update()
    {
        if (!ReferenceEquals(Current, this)) return;
        CanvasSystem canvases = GameEngine.Current.Rendering.Canvases;
        if (canvases.TakeScroll() is (Vector2 at, Vector2 delta)) Scroll(at, delta);
        InputState input = GameEngine.Current.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            if (t.FingerId != 0) continue;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Press(t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (pressed) Move(t.Position);
                    break;
                case TouchPhase.Ended:
                    if (pressed) Release(t.Position, cancelled: false);
                    break;
                case TouchPhase.Canceled:
                    if (pressed) Release(t.Position, cancelled: true);
                    break;
            }
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> up with an enabled handler of kind T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            if (FindHandler<T>(t.GameObject) is not null) return t.GameObject;
        }

        return null;
    }

    private static T? FindHandler<T>(GameObject go) where T : class
    {
        foreach (Component c in go.components)
        {
            if (c is T h && c.IsActiveAndEnabled) return h;
        }

        return null;
    }

    /// <summary>Sends an event to every enabled handler of kind T on the object; answers whether one took it.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData e, Action<T, PointerEventData> send) where T : class, IEventSystemHandler
    {
        if (target is null || !target.ActiveInHierarchy) return false;
        bool any = false;
        foreach (Component c in target.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            any = true;
            try
            {
                send(h, e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{typeof(T).Name} on '{target.Name}'");
            }
        }

        return any;
    }

    private void Scroll(Vector2 position, Vector2 delta)
    {
        var e = new PointerEventData { Position = position, ScrollDelta = delta };
        GameObject? over = GameEngine.Current.Rendering.Canvases.Raycast(position)?.GameObject;
        Execute<IScrollHandler>(GetEventHandler<IScrollHandler>(over), e, static (h, ev) => h.OnScroll(ev));
    }

    private void Press(Vector2 position)
    {
        pressed = true;
        pointer.Reset();
        pointer.Position = position;
        pointer.PressPosition = position;
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        pointer.EligibleForClick = true;
        Graphic? hit = GameEngine.Current.Rendering.Canvases.Raycast(position);
        pointer.CurrentRaycast = hit;
        GameObject? over = hit?.GameObject;
        pointer.RawPointerPress = over;
        GameObject? downTarget = GetEventHandler<IPointerDownHandler>(over);
        Execute<IPointerDownHandler>(downTarget, pointer, static (h, e) => h.OnPointerDown(e));
        pointer.PointerPress = downTarget ?? GetEventHandler<IPointerClickHandler>(over);
        CurrentSelectedGameObject = pointer.PointerPress;
        pointer.PointerDrag = GetEventHandler<IDragHandler>(over);
        Execute<IInitializePotentialDragHandler>(pointer.PointerDrag, pointer, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Move(Vector2 position)
    {
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        if (pointer.PointerDrag is null) return;
        if (!pointer.Dragging && Vector2.DistanceSquared(position, pointer.PressPosition) >= PixelDragThreshold * PixelDragThreshold)
        {
            pointer.Dragging = true;
            Execute<IBeginDragHandler>(pointer.PointerDrag, pointer, static (h, e) => h.OnBeginDrag(e));
            if (!ReferenceEquals(pointer.PointerPress, pointer.PointerDrag))
            {
                // The drag took the pointer away from the pressed control: release it, no click will follow.
                Execute<IPointerUpHandler>(pointer.PointerPress, pointer, static (h, e) => h.OnPointerUp(e));
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
            }
        }

        if (pointer.Dragging && pointer.Delta != Vector2.Zero) Execute<IDragHandler>(pointer.PointerDrag, pointer, static (h, e) => h.OnDrag(e));
    }

    private void Release(Vector2 position, bool cancelled)
    {
        pressed = false;
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        Execute<IPointerUpHandler>(pointer.PointerPress, pointer, static (h, e) => h.OnPointerUp(e));
        if (!cancelled && pointer.EligibleForClick && pointer.PointerPress is GameObject press)
        {
            Graphic? hit = GameEngine.Current.Rendering.Canvases.Raycast(position);
            pointer.CurrentRaycast = hit;
            if (ReferenceEquals(GetEventHandler<IPointerClickHandler>(hit?.GameObject), press))
                Execute<IPointerClickHandler>(press, pointer, static (h, e) => h.OnPointerClick(e));
        }

        if (pointer.Dragging) Execute<IEndDragHandler>(pointer.PointerDrag, pointer, static (h, e) => h.OnEndDrag(e));
        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.RawPointerPress = null;
    }
}
