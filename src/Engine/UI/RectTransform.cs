using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle by anchors (a corner or a
/// stretch range of the parent, 0..1), a pivot (0..1 in its own rectangle, the point it is placed, rotated
/// and scaled about), an anchored position (the pivot's offset from the anchor reference point) and a size
/// delta (the size beyond the anchors' stretch). Units are canvas units; under a screen canvas the world
/// coordinates are screen pixels. The anchored position is kept when the parent's rectangle, the anchors or
/// the pivot change; the local position follows.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 pivot = new(0.5f, 0.5f);
    // The anchor reference point in the parent's space and the parent rectangle it was computed for.
    private Vector2 anchorReference;
    private Rect placedInParent;
    [NonSerialized] internal Vector2 notifiedSize = new(float.NaN, float.NaN);

    /// <summary>How many enabled masks on this object clip by its rectangle: their clip follows its world pose.</summary>
    [NonSerialized] internal int clips;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Reanchor(value, anchorMax, pivot);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Reanchor(anchorMin, value, pivot);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Reanchor(anchorMin, anchorMax, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value) return;
            sizeDelta = value;
            CanvasesChanged();
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Validate();
            Vector3 p = LocalPosition;
            return new Vector2(p.X, p.Y) - anchorReference;
        }
        set
        {
            Validate();
            LocalPosition = new Vector3(anchorReference + value, LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            Rect parentRect = ParentRect();
            Vector2 size = SizeFor(parentRect);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offset = value - (AnchoredPosition - sizeDelta * pivot);
            SizeDelta = sizeDelta - offset;
            AnchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offset = value - (AnchoredPosition + sizeDelta * (Vector2.One - pivot));
            SizeDelta = sizeDelta + offset;
            AnchoredPosition += offset * pivot;
        }
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        float parentSize = ParentRect().Size.Component(i);
        float stretch = (anchorMax.Component(i) - anchorMin.Component(i)) * parentSize;
        SizeDelta = sizeDelta.WithComponent(i, size - stretch);
    }

    /// <summary>Anchors the rectangle to one edge of its parent, <paramref name="inset"/> away from it, <paramref name="size"/> long.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool fromEnd = edge is Edge.Top or Edge.Right;
        float anchor = fromEnd ? 1f : 0f;
        Vector2 min = anchorMin.WithComponent(axis, anchor), max = anchorMax.WithComponent(axis, anchor);
        Reanchor(min, max, pivot);
        SizeDelta = sizeDelta.WithComponent(axis, size);
        float p = pivot.Component(axis);
        float pos = fromEnd ? -inset - size * (1 - p) : inset + size * p;
        AnchoredPosition = AnchoredPosition.WithComponent(axis, pos);
    }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void StretchToParent()
    {
        Reanchor(Vector2.Zero, Vector2.One, pivot);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        ValidateUpwards();
        GetLocalCorners(corners);
        Matrix3x2 m = WorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], m);
    }

    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>Local corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        Rect r = Rect;
        corners[0] = new Vector2(r.XMin, r.YMin);
        corners[1] = new Vector2(r.XMin, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.YMin);
    }

    /// <summary>The bounding box of the world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min, max);
        }
    }

    /// <summary>Brings the placement up to date with the parent's rectangle (the anchored position is kept).</summary>
    internal void Validate()
    {
        Rect parentRect = ParentRect();
        if (parentRect != placedInParent) Place(parentRect, anchorMin, anchorMax, pivot);
    }

    /// <summary>Places this rectangle and the ones above it in their parents now (they are placed before drawing anyway).</summary>
    public void ForceUpdateRectTransforms() => ValidateUpwards();

    /// <summary>Places this rectangle and every rectangle above it, so that its world pose is current.</summary>
    internal void ValidateUpwards()
    {
        if (Parent is RectTransform p) p.ValidateUpwards();
        Validate();
    }

    private Rect ParentRect()
    {
        if (Parent is RectTransform p) return p.Rect;
        return Rect.Zero;
    }

    private Vector2 SizeFor(Rect parentRect) => sizeDelta + parentRect.Size * (anchorMax - anchorMin);

    private static Vector2 ReferenceFor(Rect parentRect, Vector2 min, Vector2 max, Vector2 pivot) =>
        parentRect.Min + parentRect.Size * (min + (max - min) * pivot);

    private void Reanchor(Vector2 min, Vector2 max, Vector2 newPivot) => Place(ParentRect(), min, max, newPivot);

    /// <summary>Tells the canvases that a rectangle changed, so the next raycast or drawing places everything again.</summary>
    private static void CanvasesChanged() => GameEngine.CurrentOrNull?.Rendering.Canvases.MarkHierarchyChanged();

    private void Place(Rect parentRect, Vector2 min, Vector2 max, Vector2 newPivot)
    {
        if (min != anchorMin || max != anchorMax || newPivot != pivot) CanvasesChanged();
        Vector3 local = LocalPosition;
        Vector2 anchored = new Vector2(local.X, local.Y) - anchorReference;
        anchorMin = min;
        anchorMax = max;
        pivot = newPivot;
        placedInParent = parentRect;
        anchorReference = ReferenceFor(parentRect, min, max, newPivot);
        Vector2 p = anchorReference + anchored;
        if (p.X != local.X || p.Y != local.Y) LocalPosition = new Vector3(p, local.Z);
    }

    protected internal override void OnTransformParentChanged() => Validate();

    /// <summary>A mask's clip rectangle is placed by the canvas update: a masking rectangle that moved needs one.</summary>
    protected override void OnPoseChanged()
    {
        if (clips > 0) CanvasesChanged();
    }

    internal override void CopyPoseFrom(Transform source)
    {
        base.CopyPoseFrom(source);
        if (source is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            sizeDelta = r.sizeDelta;
            pivot = r.pivot;
            anchorReference = r.anchorReference;
            placedInParent = r.placedInParent;
        }
    }
}

internal static class VectorComponents
{
    public static float Component(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 WithComponent(this Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
