namespace Velkan.Engine;

/// <summary>
/// Clips the drawing of everything below its object to its rectangle (axis-aligned, in screen space),
/// and the pointer hits nothing of it outside that rectangle.
/// </summary>
public sealed class RectMask : UIBehaviour
{
    protected internal override void OnEnable()
    {
        if (RectTransform is RectTransform rt) rt.clips++;
        GameEngine.Current.Rendering.Canvases.MarkHierarchyChanged();
    }

    protected internal override void OnDisable()
    {
        if (RectTransform is RectTransform rt) rt.clips--;
        GameEngine.Current.Rendering.Canvases.MarkHierarchyChanged();
    }
}
