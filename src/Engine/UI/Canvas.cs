namespace Velkan.Engine;

public enum RenderMode
{
    /// <summary>Drawn over the whole screen, after every camera.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn over its camera's viewport, after every camera.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the world, drawn by the cameras among the world's renderers.</summary>
    WorldSpace,
}

/// <summary>
/// The surface UI elements are drawn on. A root canvas in screen space covers the screen (or its camera's
/// viewport): its rectangle is the screen size divided by <see cref="ScaleFactor"/> and its world units are
/// screen pixels. Canvases draw in (sorting layer, sorting order, hierarchy) order; a nested canvas draws
/// inside its parent's unless it overrides sorting, in which case it sorts on its own.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private string sortingLayerName = SortingLayers.DefaultName;
    private int sortingOrder;
    private RenderMode renderMode;
    private Camera? worldCamera;
    private bool overrideSorting;
    [NonSerialized] internal long sequence;
    [NonSerialized] internal bool registered;

    /// <summary>What a root world canvas draws, as of the last canvas update.</summary>
    [NonSerialized] internal CanvasSystem.Unit? worldUnit;

    /// <summary>Listed among the roots whose group alphas are taken in at the next canvas update.</summary>
    [NonSerialized] internal bool alphaQueued;

    public RenderMode RenderMode
    {
        get => renderMode;
        set { renderMode = value; Changed(); }
    }

    /// <summary>The camera of a screen-space camera canvas, or the only camera that draws a world-space canvas.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set { worldCamera = value; Changed(); }
    }

    /// <summary>Kept for screen-space camera canvases; an orthographic view does not change with it.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>A nested canvas that overrides sorting is ordered on its own rather than inside its parent.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set { overrideSorting = value; Changed(); }
    }

    /// <summary>Set by the canvas scaler (1 without one).</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Sprite pixels per canvas unit at a scale of 1 for sprites of this many pixels per unit.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The sorting layer this canvas draws in (its sorting parent's when it does not override sorting).</summary>
    public string SortingLayerName
    {
        get => SortsOnItsOwn || Parent is not Canvas p ? sortingLayerName : p.SortingLayerName;
        set
        {
            sortingLayerName = SortingLayers.Normalize(value);
            Changed();
        }
    }

    public int SortingLayerID
    {
        get => SortingLayers.IdOf(SortingLayerName);
        set => SortingLayerName = SortingLayers.NameOf(value);
    }

    public int SortingOrder
    {
        get => SortsOnItsOwn || Parent is not Canvas p ? sortingOrder : p.SortingOrder;
        set
        {
            sortingOrder = value;
            Changed();
        }
    }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => Parent is null;

    /// <summary>The nearest enabled canvas above this one, or null.</summary>
    public Canvas? Parent
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                Canvas? c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled) return c;
            }

            return null;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            while (c.Parent is Canvas p) c = p;
            return c;
        }
    }

    internal bool SortsOnItsOwn => OverrideSorting || IsRootCanvas;

    /// <summary>The rectangle of the screen a root screen canvas covers, in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            Canvas root = RootCanvas;
            if (root.RenderMode == RenderMode.ScreenSpaceCamera && root.WorldCamera.IsAlive()) return root.WorldCamera!.PixelRect;
            ScreenState s = GameEngine.Current.Screen;
            return new Rect(0, 0, s.Width, s.Height);
        }
    }

    /// <summary>Sizes, lays out and orders every canvas of the current engine now.</summary>
    public static void ForceUpdateCanvases() => GameEngine.Current.Rendering.Canvases.ForceUpdate();

    protected internal override void OnEnable() => GameEngine.Current.Rendering.Canvases.Register(this);

    protected internal override void OnDisable() => GameEngine.Current.Rendering.Canvases.Unregister(this);

    protected internal override void OnTransformParentChanged() => Changed();

    private void Changed()
    {
        if (registered) GameEngine.Current.Rendering.Canvases.MarkHierarchyChanged();
    }
}
