using Velkan.Engine;

namespace ZorvikAsset;

public interface IUIComponent
{
    RectTransform? rectTransform { get; }
}

/// <summary>Base of the screen components: caches the element's rectangle.</summary>
public abstract class UIComponent : UIBehaviour, IUIComponent
{
    [NonSerialized] private ComponentCache<RectTransform> _rectTransform;

    public virtual RectTransform? rectTransform => _rectTransform.Get(this);
}

/// <summary>A UI component that also caches its drawing canvas.</summary>
public abstract class CanvasComponent : UIComponent
{
    [NonSerialized] private ComponentCache<Canvas> canvas;

    public virtual Canvas? Canvas => canvas.Get(this);
}

/// <summary>A canvas component with a canvas group whose alpha it reads and writes (1 and no effect without one).</summary>
public abstract class AlphaCanvasComponent : CanvasComponent
{
    [NonSerialized] private CanvasGroupAlpha group;

    public CanvasGroup? CanvasGroup => group.Group(this);

    public float Alpha
    {
        get => group.Get(this);
        set => group.Set(this, value);
    }
}

/// <summary>A UI component with a canvas group whose alpha it reads and writes (1 and no effect without one).</summary>
public abstract class AlphaUIComponent : UIComponent
{
    [NonSerialized] private CanvasGroupAlpha group;

    public CanvasGroup? CanvasGroup => group.Group(this);

    public float Alpha
    {
        get => group.Get(this);
        set => group.Set(this, value);
    }
}

/// <summary>The cached canvas group of an alpha component and its alpha.</summary>
internal struct CanvasGroupAlpha
{
    private ComponentCache<CanvasGroup> cache;

    public CanvasGroup? Group(Component owner) => cache.Get(owner);

    public float Get(Component owner) => cache.Get(owner)?.Alpha ?? 1f;

    public void Set(Component owner, float alpha)
    {
        if (cache.Get(owner) is { } g) g.Alpha = alpha;
    }
}
