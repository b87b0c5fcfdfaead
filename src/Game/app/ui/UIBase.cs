using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// Base of every page and popup: its sorting band and order (applied to its canvas and to the nested
/// canvases that sort on their own), the hooks the screen manager calls, no interaction while a show or
/// hide runs, and a closed event whose handlers run once, when the next hide ends.
/// </summary>
public abstract class UIBase : CanvasTransitionComponent, IUIBase
{
    public delegate void OnClosedEvent();

    public UILayerType layerType = UILayerType.NORMAL;
    [NonSerialized] private CanvasScaleMatcher? canvasScaleMatcher;
    [NonSerialized] private bool subOrderingComponentCollected;
    [NonSerialized] private Dictionary<Canvas, int>? subCanvasOrderingMap;
    [NonSerialized] private Dictionary<SortingGroup, int>? subSortingGroupOrderingMap;
    [NonSerialized] private OnClosedEvent onClosed = static () => { };

    public UILayerType LayerType => layerType;

    public int SortingLayerId { get; private set; }

    public int SortingOrder { get; private set; }

    /// <summary>True between the manager's open and close of this element.</summary>
    public bool IsActivated { get; private set; }

    public CanvasScaleMatcher? CanvasScaleMatcher => canvasScaleMatcher.IsAlive() ? canvasScaleMatcher : canvasScaleMatcher = GetComponent<CanvasScaleMatcher>();

    /// <summary>Handlers run once, at the end of the next hide; an empty handler is ignored.</summary>
    public event OnClosedEvent OnClosed
    {
        add
        {
            if (value is not null) onClosed += value;
        }

        remove
        {
            if (value is not null) onClosed = (onClosed - value) ?? (static () => { });
        }
    }

    void IUIBase.OnCameraChange() => TakeCamera();

    void IUIBase.OnOpen()
    {
        TakeCamera();
        IsActivated = true;
        OnOpen();
    }

    void IUIBase.OnClose()
    {
        IsActivated = false;
        OnClose();
    }

    void IUIBase.OnOrdering(int layerId, int order) => OnOrdering(layerId, order);

    bool IUIBase.OnBackKey() => OnBackKey();

    private void TakeCamera()
    {
        if (Canvas is Canvas canvas && GlobalUIManager.Existing is GlobalUIManager manager) canvas.WorldCamera = manager.UICamera;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Canvas is not Canvas canvas) return;
        canvas.SortingLayerID = SortingLayerId;
        canvas.SortingOrder = SortingOrder;
    }

    protected virtual void OnOpen()
    {
    }

    protected virtual void OnClose()
    {
    }

    protected virtual bool OnBackKey() => false;

    protected virtual void OnOrdering(int layerId, int order)
    {
        SortingLayerId = layerId;
        SortingOrder = order;
        if (Canvas is Canvas own)
        {
            own.SortingLayerID = layerId;
            own.SortingOrder = order;
        }

        if (!subOrderingComponentCollected)
        {
            subCanvasOrderingMap = new Dictionary<Canvas, int>(ReferenceEqualityComparer.Instance);
            foreach (Canvas c in GetComponentsInChildren<Canvas>(includeInactive: true))
            {
                if (!ReferenceEquals(c, Canvas) && c.OverrideSorting) subCanvasOrderingMap[c] = c.SortingOrder;
            }

            subSortingGroupOrderingMap = new Dictionary<SortingGroup, int>(ReferenceEqualityComparer.Instance);
            foreach (SortingGroup g in GetComponentsInChildren<SortingGroup>(includeInactive: true)) subSortingGroupOrderingMap[g] = g.SortingOrder;
            subOrderingComponentCollected = true;
        }

        Offset(subCanvasOrderingMap!, layerId, order, static c => c.SortingLayerID, static (c, o) => c.SortingOrder = o);
        Offset(subSortingGroupOrderingMap!, layerId, order, static g => g.SortingLayerID, static (g, o) => g.SortingOrder = o);
    }

    // Each nested sorter on the element's layer draws at the element's order plus its authored order; a destroyed one is dropped.
    private static void Offset<T>(Dictionary<T, int> authored, int layerId, int order, Func<T, int> layerOf, Action<T, int> setOrder) where T : Component
    {
        foreach (T sorter in authored.Keys.ToArray())
        {
            if (sorter.IsDestroyed) authored.Remove(sorter);
            else if (layerOf(sorter) == layerId) setOrder(sorter, order + authored[sorter]);
        }
    }

    /// <summary>Collects the nested canvases again, taking their current orders as their offsets.</summary>
    public void Reordering()
    {
        subOrderingComponentCollected = false;
        if (Canvas is Canvas own) OnOrdering(own.SortingLayerID, own.SortingOrder);
    }

    protected override void OnBeginShow()
    {
        base.OnBeginShow();
        IsInteractable = false;
    }

    protected override void OnEndShow()
    {
        base.OnEndShow();
        IsInteractable = true;
    }

    protected override void OnBeginHide()
    {
        base.OnBeginHide();
        IsInteractable = false;
    }

    protected override void OnEndHide()
    {
        base.OnEndHide();
        OnClosedEvent handlers = onClosed;
        onClosed = static () => { };
        handlers();
    }

    /// <summary>A screen position in pixels as canvas units from the screen centre.</summary>
    public Vector2 ConvertTouchPosition(float x, float y)
    {
        float w = Screen.Width, h = Screen.Height;
        float scale = Canvas?.ScaleFactor is float f && f > 0 ? f : 1f;
        Vector2 size = Canvas?.PixelRect.Size ?? new Vector2(w, h);
        return new Vector2((x - w / 2f) * (size.X / scale) / w, (y - h / 2f) * (size.Y / scale) / h);
    }

    public Vector2 TouchPosition => ConvertTouchPosition(Input.PointerPosition.X, Input.PointerPosition.Y);

    public void MoveFront() => GlobalUIManager.Instance.MoveFront(this);

    public void MoveFrontOf(UIBase other) => GlobalUIManager.Instance.MoveFront(this, other);

    public void MoveBack() => GlobalUIManager.Instance.MoveBack(this);

    public void MoveBackOf(UIBase other) => GlobalUIManager.Instance.MoveBack(this, other);
}
