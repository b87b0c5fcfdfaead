namespace Velkan.Engine;

/// <summary>What a UI element asks of the layout it is in, along one axis at a time.</summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal sizes (children's are known already).</summary>
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object the highest priority wins; -1 means "no opinion".</summary>
    int LayoutPriority { get; }
}

/// <summary>Sets the sizes of its own rectangle or of its children's (layout groups, size fitters).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A layout controller that places its children (as opposed to one that sizes itself).</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>
/// Overrides the sizes an element reports to its layout group: a value below 0 leaves that size to the
/// element's other components. <see cref="IgnoreLayout"/> takes it out of the layout altogether.
/// </summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float FlexibleWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;

    public int LayoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable() => MarkDirty();

    private void MarkDirty()
    {
        if (RectTransform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}

/// <summary>Reads an element's layout sizes from the components on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);

    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);

    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float GetMinWidth(RectTransform rt) => Get(rt, static e => e.MinWidth, 0);

    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(GetMinWidth(rt), Get(rt, static e => e.PreferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, static e => e.FlexibleWidth, 0);

    public static float GetMinHeight(RectTransform rt) => Get(rt, static e => e.MinHeight, 0);

    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(GetMinHeight(rt), Get(rt, static e => e.PreferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, static e => e.FlexibleHeight, 0);

    /// <summary>True when the element is left out of its parent's layout.</summary>
    public static bool IsIgnored(RectTransform rt)
    {
        foreach (Component c in rt.GameObject.components)
        {
            if (c is LayoutElement { IsActiveAndEnabled: true, IgnoreLayout: true }) return true;
        }

        return false;
    }

    /// <summary>The value of the highest-priority element with an opinion (a value of 0 or more), else the fallback.</summary>
    private static float Get(RectTransform rt, Func<ILayoutElement, float> read, float fallback)
    {
        float value = fallback;
        int best = int.MinValue;
        foreach (Component c in rt.GameObject.components)
        {
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            int priority = e.LayoutPriority;
            if (priority < best) continue;
            float v = read(e);
            if (v < 0) continue;
            if (priority > best)
            {
                value = v;
                best = priority;
            }
            else if (v > value)
            {
                value = v;
            }
        }

        return value;
    }
}
