namespace Velkan.Engine;

/// <summary>
/// Base of UI components: it reaches the object's <see cref="RectTransform"/> and hears when that
/// rectangle changes size (checked once per frame, before layout and drawing).
/// </summary>
public abstract class UIBehaviour : Component
{
    /// <summary>The object's rect transform (null on an object made with a plain transform).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Called when the rectangle of this object changed size.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }
}
