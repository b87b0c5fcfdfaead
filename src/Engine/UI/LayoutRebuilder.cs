namespace Velkan.Engine;

/// <summary>The layout roots waiting to be computed again, and the enabled layout groups of one engine.</summary>
internal sealed class LayoutQueue
{
    private readonly List<RectTransform> pending = new();
    private readonly List<RectTransform> batch = new();
    internal readonly List<LayoutGroup> Groups = new();

    public bool IsEmpty => pending.Count == 0;

    public void Add(RectTransform root)
    {
        if (!pending.Contains(root)) pending.Add(root);
    }

    /// <summary>Marks the groups whose set of laid-out children changed (a child was activated, added or moved).</summary>
    public void CheckGroupChildren()
    {
        foreach (LayoutGroup g in Groups)
        {
            if (g.ChildrenChanged() && g.RectTransform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    public void RebuildAll()
    {
        for (int pass = 0; pass < 4 && pending.Count > 0; pass++)
        {
            batch.Clear();
            batch.AddRange(pending);
            pending.Clear();
            // Outer roots first, so that inner ones see their final parent sizes.
            batch.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
            foreach (RectTransform rt in batch)
            {
                if (rt.IsAlive() && rt.GameObject.ActiveInHierarchy) LayoutRebuilder.Rebuild(rt);
            }
        }

        pending.Clear();
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}

/// <summary>
/// Computes UI layouts: every element's sizes from the bottom up, then every controller's placement from
/// the top down, first horizontally, then vertically. Changes are gathered and computed once per frame
/// before drawing; <see cref="ForceRebuildLayoutImmediate"/> computes a subtree at once (its sizes can then
/// be read through <see cref="LayoutUtility"/>).
/// </summary>
public static class LayoutRebuilder
{
    private static LayoutQueue Queue => GameEngine.Current.Rendering.Canvases.Layout;

    /// <summary>Asks for the layout that <paramref name="rt"/> belongs to to be computed before the next drawing.</summary>
    public static void MarkLayoutForRebuild(RectTransform rt)
    {
        if (rt.IsDestroyed) return;
        RectTransform root = rt;
        while (root.Parent is RectTransform p && HasEnabled<ILayoutGroup>(p)) root = p;
        if (!HasEnabled<ILayoutController>(root)) return;
        Queue.Add(root);
    }

    /// <summary>Computes the layout of <paramref name="root"/> and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        GameEngine.Current.Rendering.Canvases.Update();
        Rebuild(root);
    }

    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    private static bool HasEnabled<T>(Transform t) where T : class
    {
        foreach (Component c in t.GameObject.components)
        {
            if (c is T && c.IsActiveAndEnabled) return true;
        }

        return false;
    }

    private static void Calculate(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        if (!HasEnabled<ILayoutElement>(rt) && !HasEnabled<ILayoutGroup>(rt)) return;
        foreach (Transform child in rt.children)
        {
            if (child is RectTransform c) Calculate(c, axis);
        }

        foreach (Component c in rt.GameObject.components)
        {
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    private static void Control(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        if (!HasEnabled<ILayoutController>(rt)) return;
        // A controller that sizes its own rectangle goes before one that places the children.
        foreach (Component c in rt.GameObject.components)
        {
            if (c is ILayoutController lc and not ILayoutGroup && c.IsActiveAndEnabled) Apply(lc, axis);
        }

        foreach (Component c in rt.GameObject.components)
        {
            if (c is ILayoutGroup lg && c.IsActiveAndEnabled) Apply(lg, axis);
        }

        foreach (Transform child in rt.children)
        {
            if (child is RectTransform c) Control(c, axis);
        }
    }

    private static void Apply(ILayoutController c, int axis)
    {
        if (axis == 0) c.SetLayoutHorizontal();
        else c.SetLayoutVertical();
    }
}
