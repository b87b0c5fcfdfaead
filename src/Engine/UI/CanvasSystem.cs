using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// The canvases of one engine. Once per frame, before the pointer is raycast and before drawing, it sizes
/// the root canvases to the screen (through their scalers), brings every rectangle up to date, runs the
/// pending layout rebuilds and orders every UI graphic for drawing and hit testing: canvases by
/// (sorting layer, sorting order, hierarchy), graphics inside a canvas in hierarchy order.
/// </summary>
public sealed class CanvasSystem
{
    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> worldCanvases = new();
    private readonly List<Unit> units = new();
    private readonly List<Unit> worldUnits = new();
    private readonly Stack<Unit> unitPool = new();
    private readonly List<Graphic> drawOrder = new();
    private readonly List<UIBehaviour> behaviours = new();
    private readonly List<Graphic> graphicsOnObject = new();
    private readonly List<Canvas> alphaRoots = new();
    private readonly List<Canvas> screenRoots = new();
    private readonly List<Canvas> switched = new();
    private readonly List<Canvas> switchedOn = new();
    private long sequence;
    private int discovery;
    private int updatedFrame = -1;
    private bool dirty = true;
    private (Vector2 At, Vector2 Delta)? pendingScroll;

    internal CanvasSystem(GameEngine engine)
    {
        this.engine = engine;
        Layout = new LayoutQueue();
    }

    internal LayoutQueue Layout { get; }

    /// <summary>The event system that handles the pointer (the last one enabled).</summary>
    internal EventSystem? EventSystem { get; set; }

    /// <summary>Every screen graphic in drawing order, as of the last update.</summary>
    public IReadOnlyList<Graphic> DrawOrder => drawOrder;

    internal List<Canvas> WorldCanvases => worldCanvases;

    internal sealed class Unit
    {
        public Canvas Canvas = null!;
        public int Layer;
        public int Order;
        public int Discovery;
        public readonly List<Graphic> Graphics = new();
    }

    internal void Register(Canvas c)
    {
        if (c.registered) return;
        c.registered = true;
        // Sequences only grow, so the list stays in sequence order.
        c.sequence = ++sequence;
        canvases.Add(c);
        if (SwitchesAlone(c, c.RenderMode == RenderMode.WorldSpace && c.IsRootCanvas)) switched.Add(c);
        else dirty = true;
        if (c.IsRootCanvas && c.RenderMode != RenderMode.WorldSpace) PlaceRoot(c);
    }

    internal void Unregister(Canvas c)
    {
        if (!c.registered) return;
        c.registered = false;
        canvases.Remove(c);
        if (SwitchesAlone(c, c.worldUnit is not null || switched.Contains(c))) switched.Add(c);
        else dirty = true;
    }

    /// <summary>
    /// Whether switching <paramref name="c"/> on or off changes nothing but its own world unit: nothing else changed
    /// since the last update, it is (or was, as of that update) a root world canvas, and no canvas below it is
    /// enabled (those would change roots). Damage numbers and other pooled world labels switch this way, and their
    /// switches are taken in without ordering every canvas again.
    /// </summary>
    private bool SwitchesAlone(Canvas c, bool rootWorldCanvas) =>
        !dirty && updatedFrame >= 0 && rootWorldCanvas && !HasCanvasBelow(c.Transform);

    private static bool HasCanvasBelow(Transform t)
    {
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.GameObject.GetComponent<Canvas>() is { registered: true } || HasCanvasBelow(child)) return true;
        }

        return false;
    }

    internal void MarkHierarchyChanged() => dirty = true;

    /// <summary>
    /// A canvas group's alpha changed: only the alphas below the root canvas it sits under are taken in again at the
    /// next update, unless something else changed and everything is laid out and ordered anyway.
    /// </summary>
    internal void MarkAlphaChanged(CanvasGroup group)
    {
        if (dirty || !group.IsActiveAndEnabled) return;
        Canvas? root = null;
        for (Transform? t = group.Transform; t is not null && root is null; t = t.Parent)
        {
            // A world canvas with a unit is a root: nothing changed since it was found one.
            if (t.GameObject.GetComponent<Canvas>() is { } c) root = c.worldUnit is not null ? c : c.RootCanvas;
        }

        if (root is null || !root.registered || root.alphaQueued || !root.IsRootCanvas) return;
        root.alphaQueued = true;
        alphaRoots.Add(root);
    }

    private void ClearAlphaRoots()
    {
        foreach (Canvas root in alphaRoots) root.alphaQueued = false;
        alphaRoots.Clear();
    }

    /// <summary>Mouse-wheel movement at a screen point (from a host or a test), sent by the event system next frame.</summary>
    public void FeedScroll(Vector2 screenPoint, Vector2 delta)
    {
        Vector2 sum = (pendingScroll?.Delta ?? Vector2.Zero) + delta;
        pendingScroll = (screenPoint, sum);
    }

    internal (Vector2 At, Vector2 Delta)? TakeScroll()
    {
        var s = pendingScroll;
        pendingScroll = null;
        return s;
    }

    /// <summary>
    /// Brings the canvases up to date when something changed since the last update: a canvas, graphic, mask or group
    /// came, went or changed, a rectangle's size or anchors, the hierarchy or drawing order of UI objects, a pending
    /// layout, or the screen's size (the root canvases are sized to it first). A frame in which nothing changed
    /// keeps the last layout and order.
    /// </summary>
    public void Update()
    {
        if (updatedFrame >= 0 && !dirty && Layout.IsEmpty)
        {
            engine.MakeCurrent();
            // Nothing changed, so the screen roots are those of the last update.
            foreach (Canvas c in screenRoots) PlaceRoot(c);
            if (!dirty && Layout.IsEmpty && TakeInSwitches())
            {
                TakeInAlphas();
                return;
            }
        }

        ForceUpdate();
    }

    /// <summary>
    /// Takes in the world canvases switched on or off alone since the last update as the full update would: a canvas
    /// switched off leaves the world canvases and its unit goes; one switched on joins them last (its sequence is the
    /// newest), its rectangles placed and its graphics gathered. False when placing them asked for a layout: then
    /// everything is updated.
    /// </summary>
    private bool TakeInSwitches()
    {
        if (switched.Count == 0) return true;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            foreach (Canvas c in switched)
            {
                if (c.worldUnit is not Unit u) continue;
                worldUnits.Remove(u);
                worldCanvases.Remove(c);
                c.worldUnit = null;
                unitPool.Push(u);
            }

            switchedOn.Clear();
            foreach (Canvas c in switched)
            {
                if (!c.registered || switchedOn.Contains(c)) continue;
                switchedOn.Add(c);
            }

            switched.Clear();
            switchedOn.Sort(static (a, b) => a.sequence.CompareTo(b.sequence));
            foreach (Canvas c in switchedOn)
            {
                worldCanvases.Add(c);
                Unit u = NewUnit(c, discovery++);
                c.worldUnit = u;
                worldUnits.Add(u);
                Validate(c.Transform);
            }

            if (!Layout.IsEmpty) return false;
            foreach (Canvas c in switchedOn) Collect(c.Transform, c.worldUnit, c, worldUnits, 1f, null, c);
            return true;
        }
        finally
        {
            UpdateTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>Walks the root canvases whose group alphas changed as the full update does, giving their graphics the new alphas.</summary>
    private void TakeInAlphas()
    {
        if (alphaRoots.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (Canvas root in alphaRoots)
        {
            if (root.registered && root.IsRootCanvas) Collect(root.Transform, null, root, null, 1f, null, root);
        }

        ClearAlphaRoots();
        UpdateTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Updates only when canvases, graphics or layouts changed since the last update (raycasts use this).</summary>
    public void UpdateIfChanged()
    {
        if (updatedFrame >= 0 && !dirty && Layout.IsEmpty) return;
        ForceUpdate();
    }

    /// <summary>Stopwatch ticks spent in every canvas update so far (the desktop host's frame statistics read it).</summary>
    internal long UpdateTicks { get; private set; }

    /// <summary>Full updates (every canvas laid out and ordered again) so far.</summary>
    internal int FullUpdates { get; private set; }

    /// <summary>Sizes, lays out and orders every canvas now.</summary>
    public void ForceUpdate()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Rebuild();
        }
        finally
        {
            UpdateTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
    }

    private void Rebuild()
    {
        engine.MakeCurrent();
        updatedFrame = engine.Time.FrameCount;
        FullUpdates++;
        switched.Clear();
        worldCanvases.Clear();
        screenRoots.Clear();
        foreach (Canvas c in canvases)
        {
            if (!c.IsRootCanvas) continue;
            if (c.RenderMode == RenderMode.WorldSpace) worldCanvases.Add(c);
            else
            {
                screenRoots.Add(c);
                PlaceRoot(c);
            }
        }

        foreach (Canvas c in canvases)
        {
            if (c.IsRootCanvas) Validate(c.Transform);
        }

        Layout.CheckGroupChildren();
        if (!Layout.IsEmpty)
        {
            Layout.RebuildAll();
            foreach (Canvas c in canvases)
            {
                if (c.IsRootCanvas) Validate(c.Transform);
            }
        }

        Order();
        // What the update itself changed is placed already.
        dirty = false;
        ClearAlphaRoots();
    }

    private static void PlaceRoot(Canvas c)
    {
        if (c.RectTransform is not RectTransform rt) return;
        Rect px = c.PixelRect;
        CanvasScaler? scaler = c.GameObject.GetComponent<CanvasScaler>();
        float scale = scaler is not null && scaler.IsActiveAndEnabled ? scaler.ScaleFor(px.Size) : c.ScaleFactor;
        if (scale <= 0) scale = 1f;
        c.ScaleFactor = scale;
        if (scaler is not null) c.ReferencePixelsPerUnit = scaler.ReferencePixelsPerUnit;
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        Vector2 size = px.Size / scale;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        // The canvas covers the screen whatever the transforms above it: its world pose is set.
        Vector3 parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var s = new Vector3(parentScale.X != 0 ? scale / parentScale.X : scale, parentScale.Y != 0 ? scale / parentScale.Y : scale, 1f);
        if (rt.LocalScale != s) rt.LocalScale = s;
        if (rt.Rotation != 0f) rt.Rotation = 0f;
        var pos = new Vector3(px.Center, rt.Position.Z);
        if (rt.Position != pos) rt.Position = pos;
    }

    /// <summary>Places every rectangle below <paramref name="t"/> and tells the objects whose size changed.</summary>
    private void Validate(Transform t)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (t is RectTransform rt)
        {
            rt.Validate();
            Vector2 size = rt.Rect.Size;
            if (size != rt.notifiedSize)
            {
                rt.notifiedSize = size;
                behaviours.Clear();
                go.GetComponents(behaviours);
                foreach (UIBehaviour b in behaviours)
                {
                    if (!b.IsActiveAndEnabled) continue;
                    try
                    {
                        b.OnRectTransformDimensionsChange();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"Resize of {b.GetType().Name} on '{go.Name}'");
                    }
                }
            }
        }

        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) Validate(children[i]);
    }

    private Unit NewUnit(Canvas canvas, int rank)
    {
        Unit u = unitPool.Count > 0 ? unitPool.Pop() : new Unit();
        u.Canvas = canvas;
        u.Layer = engine.Rendering.SortingLayers.ValueOf(canvas.SortingLayerName);
        u.Order = canvas.SortingOrder;
        u.Discovery = rank;
        u.Graphics.Clear();
        return u;
    }

    private void Order()
    {
        foreach (Unit u in units) unitPool.Push(u);
        foreach (Unit u in worldUnits)
        {
            u.Canvas.worldUnit = null;
            unitPool.Push(u);
        }

        units.Clear();
        worldUnits.Clear();
        discovery = 0;
        foreach (Canvas c in canvases)
        {
            if (!c.IsRootCanvas) continue;
            bool world = c.RenderMode == RenderMode.WorldSpace;
            List<Unit> into = world ? worldUnits : units;
            Unit root = NewUnit(c, discovery++);
            if (world) c.worldUnit = root;
            into.Add(root);
            Collect(c.Transform, root, c, into, 1f, null, c);
        }

        units.Sort(static (a, b) =>
        {
            int k = a.Layer.CompareTo(b.Layer);
            if (k != 0) return k;
            k = a.Order.CompareTo(b.Order);
            return k != 0 ? k : a.Discovery.CompareTo(b.Discovery);
        });

        drawOrder.Clear();
        foreach (Unit u in units)
        {
            foreach (Graphic g in u.Graphics)
            {
                g.drawIndex = drawOrder.Count;
                drawOrder.Add(g);
            }
        }
    }

    /// <summary>
    /// Gathers the graphics below <paramref name="t"/> into <paramref name="unit"/> (nested canvases that sort on
    /// their own into units of their own) with their canvas, group alpha and clip. Without a unit it only gives the
    /// graphics their group alphas, walking the same way.
    /// </summary>
    private void Collect(Transform t, Unit? unit, Canvas unitCanvas, List<Unit>? into, float alpha, Rect? clip, Canvas nearest)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        IReadOnlyList<Component> comps = go.Components;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when c.IsActiveAndEnabled && !ReferenceEquals(c, unitCanvas):
                    if (c.OverrideSorting && unitCanvas.RenderMode != RenderMode.WorldSpace)
                    {
                        Unit? nested = unit is null ? null : NewUnit(c, discovery++);
                        if (nested is not null) into!.Add(nested);
                        Collect(t, nested, c, into, alpha, clip, c);
                        return;
                    }

                    nearest = c;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
            }
        }

        graphicsOnObject.Clear();
        go.GetComponents(graphicsOnObject);
        foreach (Graphic g in graphicsOnObject)
        {
            if (!g.IsActiveAndEnabled) continue;
            g.groupAlpha = alpha;
            if (unit is null) continue;
            g.canvas = nearest;
            g.clip = clip;
            unit.Graphics.Add(g);
        }

        if (unit is not null && mask is not null && t is RectTransform mrt)
        {
            Rect r = mrt.WorldRect;
            clip = clip is Rect c0 ? c0.Intersect(r) : r;
        }

        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], unit, unitCanvas, into, alpha, clip, nearest);
    }

    internal void DrawScreenCanvases(DrawList list)
    {
        foreach (Unit u in units) DrawUnit(list, u, Matrix3x2.Identity, u.Canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceCamera ? u.Canvas.PixelRect : null);
    }

    internal void DrawCanvasTree(DrawList list, Canvas root, Matrix3x2 view)
    {
        // A world canvas gathers everything below it into its one unit.
        if (root.worldUnit is Unit u) DrawUnit(list, u, view, null);
    }

    private static void DrawUnit(DrawList list, Unit u, Matrix3x2 view, Rect? baseClip)
    {
        if (baseClip is Rect b) list.PushClip(b);
        Rect? applied = null;
        bool pushed = false;
        foreach (Graphic g in u.Graphics)
        {
            if (g.groupAlpha <= 0f) continue;
            if (g.clip != applied)
            {
                if (pushed) list.PopClip();
                pushed = false;
                applied = g.clip;
                if (applied is Rect c)
                {
                    list.PushClip(ToScreen(c, view));
                    pushed = true;
                }
            }

            try
            {
                g.Draw(list, view);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Drawing {g.GetType().Name} on '{g.GameObject.Name}'");
            }
        }

        if (pushed) list.PopClip();
        if (baseClip is not null) list.PopClip();
    }

    private static Rect ToScreen(Rect world, Matrix3x2 view)
    {
        if (view.IsIdentity) return world;
        Vector2 a = Vector2.Transform(world.Min, view), b = Vector2.Transform(world.Max, view);
        return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The topmost graphic under a screen point that takes the pointer: a raycast target on a canvas with an
    /// enabled <see cref="GraphicRaycaster"/>, not under a canvas group that lets raycasts through, inside
    /// its masks and its rectangle. Null when the point hits nothing.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        UpdateIfChanged();
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            Graphic g = drawOrder[i];
            if (Hits(g, screenPoint)) return g;
        }

        return null;
    }

    /// <summary>Every graphic under a screen point that takes the pointer, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        UpdateIfChanged();
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            if (Hits(drawOrder[i], screenPoint)) results.Add(drawOrder[i]);
        }
    }

    private static bool Hits(Graphic g, Vector2 screenPoint)
    {
        if (!g.RaycastTarget || !g.IsActiveAndEnabled) return false;
        if (g.clip is Rect clip && !clip.Contains(screenPoint)) return false;
        if (g.RectTransform is not RectTransform rt) return false;
        if (!rt.Rect.Contains(rt.InverseTransformPoint(screenPoint))) return false;
        Canvas? c = g.canvas;
        GraphicRaycaster? raycaster = c?.GameObject.GetComponent<GraphicRaycaster>();
        if (raycaster is null || !raycaster.IsActiveAndEnabled) return false;
        if (!CanvasGroup.AllowsRaycasts(g.Transform)) return false;
        return g.IsRaycastLocationValid(screenPoint);
    }
}
