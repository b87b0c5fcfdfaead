using System.Numerics;

namespace Velkan.Engine;

public enum MovementType
{
    /// <summary>The content may be dragged anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content never leaves the view's edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls a content rectangle inside a viewport (usually masked): dragging moves it horizontally,
/// vertically or both; released, it glides on with decaying speed (inertia) and an elastic content
/// pulled past its edges springs back. The normalized position is 0 at the left or bottom end, 1 at the
/// right or top end. Movement runs on unscaled time.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NonSerialized] private Vector2 velocity;
    [NonSerialized] private bool dragging;
    [NonSerialized] private Vector2 pointerStart;
    [NonSerialized] private Vector2 contentStart;
    [NonSerialized] private Vector2 previousPosition;
    [NonSerialized] private Rect viewBounds;
    [NonSerialized] private Rect contentBounds;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area (this object's rectangle when not set).</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    private RectTransform? View => Viewport ?? RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops any gliding or springing.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float hidden = contentBounds.Size.Component(axis) - viewBounds.Size.Component(axis);
        if (hidden <= 0.001f) return viewBounds.Min.Component(axis) > contentBounds.Min.Component(axis) ? 1 : 0;
        return (viewBounds.Min.Component(axis) - contentBounds.Min.Component(axis)) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null) return;
        UpdateBounds();
        float hidden = contentBounds.Size.Component(axis) - viewBounds.Size.Component(axis);
        float wantedMin = viewBounds.Min.Component(axis) - value * hidden;
        float shift = wantedMin - contentBounds.Min.Component(axis);
        if (MathF.Abs(shift) < 0.001f) return;
        Vector2 p = Content.AnchoredPosition;
        SetContentPosition(p.WithComponent(axis, p.Component(axis) + shift));
        velocity = velocity.WithComponent(axis, 0);
    }

    private void SetContentPosition(Vector2 p)
    {
        if (Content is null) return;
        Vector2 current = Content.AnchoredPosition;
        if (!Horizontal) p.X = current.X;
        if (!Vertical) p.Y = current.Y;
        if (p == current) return;
        Content.AnchoredPosition = p;
        UpdateBounds();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The view's and the content's rectangles in the view's space (the content padded to the view's size by its pivot).</summary>
    private void UpdateBounds()
    {
        RectTransform? view = View;
        if (view is null || Content is null) return;
        GameEngine.Current.Rendering.Canvases.UpdateIfChanged();
        viewBounds = view.Rect;
        Span<Vector2> c = stackalloc Vector2[4];
        Content.GetWorldCorners(c);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector2 p = view.InverseTransformPoint(c[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // Content smaller than the view is treated as view-sized, keeping its pivot in place.
        Vector2 size = max - min, pivot = Content.Pivot;
        Vector2 excess = viewBounds.Size - size;
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }

        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }

        contentBounds = Rect.MinMax(min, max);
    }

    /// <summary>How far the content must move (with an extra <paramref name="delta"/>) to fill the view again.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        Vector2 min = contentBounds.Min + delta, max = contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > viewBounds.XMin) offset.X = viewBounds.XMin - min.X;
            else if (max.X < viewBounds.XMax) offset.X = viewBounds.XMax - max.X;
        }

        if (Vertical)
        {
            if (max.Y < viewBounds.YMax) offset.Y = viewBounds.YMax - max.Y;
            else if (min.Y > viewBounds.YMin) offset.Y = viewBounds.YMin - min.Y;
        }

        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private Vector2 LocalCursor(Vector2 screen) => View?.InverseTransformPoint(screen) ?? screen;

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        pointerStart = LocalCursor(e.Position);
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content is null) return;
        UpdateBounds();
        Vector2 target = contentStart + LocalCursor(e.Position) - pointerStart;
        Vector2 offset = CalculateOffset(target - Content.AnchoredPosition);
        target += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0) target.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) target.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }

        SetContentPosition(target);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null || dragging) return;
        UpdateBounds();
        Vector2 delta = e.ScrollDelta;
        // A one-axis view scrolls along its axis whichever way the wheel turns.
        if (Vertical && !Horizontal && delta.Y == 0) delta = new Vector2(0, delta.X);
        if (Horizontal && !Vertical && delta.X == 0) delta = new Vector2(delta.Y, 0);
        // Turning the wheel away from the user shows what lies above: the content moves down.
        Vector2 target = Content.AnchoredPosition + new Vector2(delta.X, -delta.Y) * ScrollSensitivity;
        if (MovementType != MovementType.Unrestricted) target += CalculateOffset(target - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(target);
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = offset.Component(axis);
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    float speed = velocity.Component(axis);
                    float p = position.Component(axis);
                    float next = SmoothDamp(p, p + off, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    position = position.WithComponent(axis, next);
                    velocity = velocity.WithComponent(axis, speed);
                }
                else if (Inertia)
                {
                    float v = velocity.Component(axis) * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    velocity = velocity.WithComponent(axis, v);
                    position = position.WithComponent(axis, position.Component(axis) + v * dt);
                }
                else
                {
                    velocity = velocity.WithComponent(axis, 0);
                }
            }

            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }

        if (dragging && Inertia && dt > 0)
        {
            Vector2 now = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, Math.Min(1f, dt * 10));
        }

        previousPosition = Content.AnchoredPosition;
    }

    /// <summary>Moves towards a target like a critically damped spring.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = 0;
        }

        return output;
    }
}
