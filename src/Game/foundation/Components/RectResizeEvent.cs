using Velkan.Engine;

namespace Velkan.Game.Foundation;

/// <summary>Raises <see cref="onResize"/> whenever the element's rectangle changes size.</summary>
public sealed class RectResizeEvent : UIBehaviour
{
    public UIEvent? onResize;

    protected override void OnRectTransformDimensionsChange() => onResize?.Invoke();
}
