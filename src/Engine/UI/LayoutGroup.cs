/*
 * Sizes and positions UI children in rows, columns or grids, and lets a rectangle fit itself to
 * its content. A rebuild runs in four steps: horizontal sizes from the children up, horizontal
 * placement from the parent down, then the same two vertically, so vertical sizes can depend on
 * widths already set. The horizontal calculation collects the children that the later steps reuse,
 * and the totals it and the vertical one store are what row and column placement shares out.
 * Parent groups and fitters read those totals through LayoutUtility. Enabled groups register with
 * the engine's layout queue, and a change of size or children asks for a rebuild.
 */
using System.Numerics;

namespace Velkan.Engine;

/// <summary>Where content sits inside a larger box.</summary>
public enum TextAnchor
{
    /// <summary>
    /// The order is part of the arithmetic: GetAlignmentOnAxis takes the column as value % 3 and
    /// the row as value / 3, each times 0.5. MiddleRight is 5, giving 1 horizontally and 0.5
    /// vertically.
    /// </summary>
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Space kept inside a box's edges.</summary>
public struct RectOffset
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Base of the components that place their active children (those not marked to ignore layout):
/// padding, child alignment, and the sizes this group reports to the layout above it.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [NonSerialized] private readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// X holds the width totals and Y the height totals. Minimum and preferred include the padding;
    /// flexible is a weight, not a length.
    /// </summary>
    [NonSerialized] private Vector2 totalMin, totalPreferred, totalFlexible;
    /// <summary>
    /// Hash from the last ChildrenChanged call, comparable only within one run because HashCode is
    /// seeded per process.
    /// </summary>
    [NonSerialized] private int childSignature;

    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The children laid out, as of the last computation.</summary>
    protected List<RectTransform> RectChildren => rectChildren;

    public float MinWidth => totalMin.X;

    public float PreferredWidth => totalPreferred.X;

    public float FlexibleWidth => totalFlexible.X;

    public float MinHeight => totalMin.Y;

    public float PreferredHeight => totalPreferred.Y;

    public float FlexibleHeight => totalFlexible.Y;

    /// <summary>
    /// Below the default 1 of LayoutElement, so a size of 0 or more set there wins over the one the
    /// group computed.
    /// </summary>
    public int LayoutPriority => 0;

    /// <summary>
    /// Refills the child list, which the vertical calculation and both placements then read without
    /// filtering again. It must therefore run first in a rebuild, and an override has to call it
    /// before using RectChildren.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        foreach (Transform t in Transform.children)
        {
            if (t is RectTransform rt && t.GameObject.ActiveInHierarchy && !LayoutUtility.IsIgnored(rt)) rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>
    /// Writes one axis and leaves the other as it was, since the two are computed at different
    /// moments of a rebuild.
    /// </summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            totalMin.X = min;
            totalPreferred.X = preferred;
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = preferred;
            totalFlexible.Y = flexible;
        }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // With a width of 200, 10 of padding on both sides, content of 100 and centre alignment,
        // the surplus is 200 - 120 = 80 and the start is 10 + 40 = 50. Content that is too large
        // makes the surplus negative, so centred content spills over both sides equally.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = RectTransform!.Rect.Size.Component(axis);
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the left or top edge, optionally sizing it.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        // Without a given size the child keeps its own SizeDelta on this axis and is only moved.
        float s = size ?? child.SizeDelta.Component(axis);
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, s);
    }

    /// <summary>
    /// Hashes the ids of the active children in order, so a reordering counts as a change too. The
    /// call stores the new hash, so a second call reports false until something changes again; the
    /// result must be acted on at once.
    /// </summary>
    internal bool ChildrenChanged()
    {
        var hash = new HashCode();
        foreach (Transform t in Transform.children)
        {
            if (t.GameObject.ActiveInHierarchy) hash.Add(t.InstanceId);
        }

        int signature = hash.ToHashCode();
        if (signature == childSignature) return false;
        childSignature = signature;
        return true;
    }

    protected void SetDirty()
    {
        if (RectTransform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected internal override void OnEnable()
    {
        // CheckGroupChildren polls the groups in this list for changed children, so registration
        // has to be paired with the removal in OnDisable.
        GameEngine.Current.Rendering.Canvases.Layout.Groups.Add(this);
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        GameEngine.Current.Rendering.Canvases.Layout.Groups.Remove(this);
        SetDirty();
    }

    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    protected internal override void OnTransformChildrenChanged() => SetDirty();
}

/// <summary>Lays its children out in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>When set, children get their preferred size (and a share of the free space by flexibility) along the width.</summary>
    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    /// <summary>Children count as flexible along the width, sharing out the free space.</summary>
    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>
    /// Gives the sizes used both for the totals and for the placement, so that the two agree. An
    /// uncontrolled child reports its current SizeDelta as minimum and preferred, which leaves
    /// nothing to shrink.
    /// </summary>
    private void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = child.SizeDelta.Component(axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        // Applies to uncontrolled children as well: their slot grows with the free space while
        // their own size stays.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when the axis runs across the stacking direction: the width of a column or the
        // height of a row. There the largest child decides the total; along the stacking direction
        // the children add up.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        foreach (RectTransform child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }

        // The loop added a gap after the last child as well, so one is taken back. Children of 50
        // and 70 with spacing 10 and padding 20 give 20 + 60 + 80 - 10 = 150. Without children
        // only the padding remains.
        if (!alongOtherAxis && RectChildren.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Needs the totals that CalcAlongAxis stored for the same axis.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectTransform!.Rect.Size.Component(axis);
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        if (alongOtherAxis)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (RectTransform child in RectChildren)
            {
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // The slot fills the inner size only for a flexible child; otherwise it stops at
                // the preferred size. With an inner size of 180, a minimum of 50 and a preferred
                // size of 120, the slot is 180 or 120.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                // An uncontrolled child keeps its size, and the alignment places it within its
                // slot.
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.SizeDelta.Component(axis)) * alignment);
            }

            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float multiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child the whole block is aligned; the padding is subtracted because
            // GetStartOffset adds it again. Otherwise the surplus is divided by weight: 100 spare
            // over weights 1 and 3 gives a multiplier of 25, so the children gain 25 and 75.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else multiplier = surplus / GetTotalFlexibleSize(axis);
        }

        float lerp = 0;
        // Share of the way from minimum to preferred that fits: totals of 100 and 200 in a size of
        // 150 give 0.5. Below the minimum it stays 0, so children keep their minimum and overflow.
        // Equal totals skip the division by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            lerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0, 1);
        foreach (RectTransform child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * lerp + flexible * multiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.SizeDelta.Component(axis)) * alignment);
            // Advances by the slot, not by the child's own size, so uncontrolled children keep
            // their share of the space.
            pos += childSize + Spacing;
        }
    }
}

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Has to come first, because CalcAlongAxis sums over the list this call fills.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>
/// Lays its children out in cells of one size, row by row from the top left, in a fixed number of
/// columns (or, without a column count, as many as fit the width). The block of cells follows the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Columns per row; 0 or less fits as many as the width allows.</summary>
    public int ConstraintCount { get; set; } = 2;

    private int Columns(float width)
    {
        if (ConstraintCount > 0) return ConstraintCount;
        // A row of n cells has only n - 1 gaps, so one spacing is added before dividing; the small
        // extra absorbs rounding. Without padding, a width of 320 with cells of 100 and spacing 10
        // gives 330 / 110 = 3 columns.
        float inner = width - Padding.Horizontal + Spacing.X + 0.001f;
        return Math.Max(1, (int)MathF.Floor(inner / (CellSize.X + Spacing.X)));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // The width is not settled at this point, so without a column count a roughly square grid
        // is requested: 5 children ask for 3 columns. The minimum is then a single cell, as the
        // grid can wrap.
        int cols = ConstraintCount > 0 ? ConstraintCount : Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(RectChildren.Count)));
        float w = Padding.Horizontal + (CellSize.X + Spacing.X) * cols - Spacing.X;
        float min = ConstraintCount > 0 ? w : Padding.Horizontal + CellSize.X;
        SetLayoutInputForAxis(min, w, 0, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        // Reads the width that the horizontal placement has already set, so the row count matches
        // the actual wrapping.
        int cols = Columns(RectTransform!.Rect.Width);
        // Division rounded up: 7 children in 3 columns need 3 rows. No children give 0 rows, and
        // the height is then just the padding.
        int rows = (RectChildren.Count + cols - 1) / cols;
        float h = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - (rows > 0 ? Spacing.Y : 0);
        SetLayoutInputForAxis(h, h, 0, 1);
    }

    public override void SetLayoutHorizontal() => Place(0);

    public override void SetLayoutVertical() => Place(1);

    private void Place(int axis)
    {
        int count = RectChildren.Count;
        if (count == 0) return;
        // Capped at the child count so that empty columns do not widen the block: 2 children in 5
        // columns are aligned as a block of two cells. A partly filled last row still starts at
        // the block's left edge.
        int cols = Math.Min(Columns(RectTransform!.Rect.Width), count);
        int rows = (count + cols - 1) / cols;
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float start = axis == 0 ? GetStartOffset(0, blockW) : GetStartOffset(1, blockH);
        for (int i = 0; i < count; i++)
        {
            int col = i % cols, row = i / cols;
            RectTransform child = RectChildren[i];
            if (axis == 0) SetChildAlongAxis(child, 0, start + col * (CellSize.X + Spacing.X), CellSize.X);
            else SetChildAlongAxis(child, 1, start + row * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}

public enum FitMode
{
    /// <summary>
    /// As the zero value this is the default of both fits, so a new ContentSizeFitter changes
    /// nothing until a mode is set.
    /// </summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content (a layout group, a label).</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutController
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);

    public void SetLayoutVertical() => Fit(1, VerticalFit);

    /// <summary>
    /// Reads the sizes calculated just before by the components on the same object. The rebuilder
    /// runs this ahead of a layout group on that object, so the group places its children in the
    /// fitted rectangle.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || RectTransform is not RectTransform rt) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected internal override void OnEnable()
    {
        if (RectTransform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        // A request made while the queue is being rebuilt waits for its next pass; RebuildAll
        // stops after four, which bounds sizes that keep triggering each other.
        if (RectTransform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
