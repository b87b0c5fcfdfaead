/*
 * Holds a number in a range and keeps a fill and a handle in step with it. Code, the range setters
 * and the pointer all end in Set, which limits the value, stores it, redraws through UpdateVisuals
 * and then tells the listeners. Pointer input first becomes a 0 to 1 fraction in SetFromPointer.
 * The rectangles, direction and whole-number flag are plain properties, so a change to them shows
 * only at the next Set, OnEnable or UpdateVisuals call.
 */
using System.Numerics;

namespace Velkan.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle stretched from the start and a handle
/// placed at the value. While interactable the pointer sets the value by pressing and dragging over it; a
/// slider that only shows a value is made non-interactable.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public bool WholeNumbers { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        // Fits the held value into the new range without telling listeners: with value 2 and
        // maximum 10, a minimum of 5 moves the value to 5.
        set { minValue = value; Set(this.value, false); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, false); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal bounds give 0 instead of a division by zero. Bounds in falling order work too:
        // from 10 to 0, value 4 gives -6 / -10 = 0.6.
        get => Math.Abs(maxValue - minValue) < 1e-9f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        // The bounds are sorted because Math.Clamp throws when the lower one is larger, which can
        // happen while a caller sets them one after the other.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float clamped = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) clamped = MathF.Round(clamped);
        // Compared after clamping and rounding, so a drag that stays within one whole step raises
        // no event.
        bool changed = clamped != value;
        value = clamped;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect is not null && FillRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // The fill grows from the starting edge: at 0.25 its anchors span 0 to 0.25, or 0.75
            // to 1 when reversed.
            if (Reversed) min = min.WithComponent(axis, 1 - n);
            else max = max.WithComponent(axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
            if (FillRect.GameObject.GetComponent<Graphic>() is Graphic g) g.SetVerticesDirty();
        }

        if (HandleRect is not null && HandleRect.IsAlive())
        {
            float at = Reversed ? 1 - n : n;
            // Both anchors meet at the value on the slider's axis; the other axis keeps its own.
            Vector2 min = HandleRect.AnchorMin.WithComponent(axis, at), max = HandleRect.AnchorMax.WithComponent(axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The handle's anchors are fractions of its parent, so the pointer is measured in that
        // same rectangle, with the fill's parent and then the slider itself as fallbacks.
        RectTransform? area = HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? RectTransform;
        if (area is null) return;
        Vector2 local = area.InverseTransformPoint(screen);
        Rect r = area.Rect;
        int axis = Axis;
        float size = r.Size.Component(axis);
        if (size <= 0) return;
        // With a left edge of -100 and a width of 200, a local x of 50 gives 0.75, or 0.25 when
        // reversed.
        float n = Math.Clamp((local.Component(axis) - r.Min.Component(axis)) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1 - n : n;
    }
}
