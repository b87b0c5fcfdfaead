namespace Velkan.Engine;

public enum SelectionState
{
    Normal,
    Pressed,
    Disabled,
}

public enum Transition
{
    None,

    /// <summary>The target graphic's colour is tinted by the state's colour.</summary>
    ColorTint,

    /// <summary>The target image shows the state's sprite.</summary>
    SpriteSwap,
}

/// <summary>
/// Base of the controls the pointer works: interactable (only while every canvas group above allows it),
/// with a look for each state (normal, pressed, disabled) shown on its target graphic. Subclasses that
/// override <see cref="Update"/>, <see cref="OnEnable"/>, <see cref="OnDisable"/> or the pointer handlers call the base.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] private bool pointerDown;
    [NonSerialized] private SelectionState shown = (SelectionState)(-1);
    [NonSerialized] private Sprite? normalSprite;
    [NonSerialized] private long groupsAskedAt;
    [NonSerialized] private bool groupsAllow;

    public bool Interactable { get; set; } = true;

    public Transition Transition { get; set; } = Transition.ColorTint;

    /// <summary>The graphic that shows the state (the image on the same object when not set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>The tint the target graphic's own colour is multiplied by in the current state.</summary>
    public Color CurrentTint { get; private set; } = Color.White;

    /// <summary>True when the control reacts: interactable and not under a non-interactable canvas group.</summary>
    public bool IsInteractable() => Interactable && GroupsAllow();

    /// <summary>The groups' answer, walked again only after something that could change it (every control asks every frame).</summary>
    private bool GroupsAllow()
    {
        long v = CanvasGroup.Version;
        if (v != groupsAskedAt)
        {
            groupsAllow = CanvasGroup.AllowsInteraction(Transform);
            groupsAskedAt = v;
        }

        return groupsAllow;
    }

    public SelectionState CurrentState => !IsInteractable() ? SelectionState.Disabled : pointerDown ? SelectionState.Pressed : SelectionState.Normal;

    public bool IsPressed => pointerDown && IsInteractable();

    protected internal override void Awake() => TargetGraphic ??= GameObject.GetComponent<Graphic>();

    protected internal override void OnEnable() => ApplyLook(true);

    protected internal override void OnDisable()
    {
        pointerDown = false;
        ApplyLook(true);
    }

    protected internal override void Update() => ApplyLook(false);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        ApplyLook(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        ApplyLook(false);
    }

    private void ApplyLook(bool force)
    {
        SelectionState state = CurrentState;
        if (!force && state == shown) return;
        shown = state;
        Graphic? g = TargetGraphic;
        switch (Transition)
        {
            case Transition.ColorTint:
                CurrentTint = state switch { SelectionState.Pressed => PressedColor, SelectionState.Disabled => DisabledColor, _ => NormalColor };
                if (g is not null) g.TintColor = CurrentTint;
                break;
            case Transition.SpriteSwap when g is Image image:
                if (state == SelectionState.Normal || normalSprite is null) normalSprite = image.Sprite == PressedSprite || image.Sprite == DisabledSprite ? normalSprite : image.Sprite;
                image.Sprite = state switch
                {
                    SelectionState.Pressed => PressedSprite ?? normalSprite,
                    SelectionState.Disabled => DisabledSprite ?? normalSprite,
                    _ => normalSprite,
                };
                break;
        }
    }
}

/// <summary>A control that is clicked: down, up and click events while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public UIEvent OnDown { get; } = new();

    public UIEvent OnUp { get; } = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) OnDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool was = IsPressed;
        base.OnPointerUp(e);
        if (was) OnUp.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        e.Use();
        OnClick.Invoke();
    }
}
