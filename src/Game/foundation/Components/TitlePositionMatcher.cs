using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Foundation;

/// <summary>At start, lifts a title element so that it does not overlap a taller target; otherwise keeps its authored place.</summary>
public sealed class TitlePositionMatcher : UIComponent
{
    public RectTransform? target;
    public Vector2 anchoredPosition;
    [NonSerialized] private bool isInitialized;

    protected override void Start()
    {
        if (rectTransform is not { } own || target is null) return;
        if (!isInitialized)
        {
            isInitialized = true;
            anchoredPosition = own.AnchoredPosition;
        }

        float targetHeight = target.Rect.Height;
        float height = own.Rect.Height;
        own.AnchoredPosition = targetHeight > height + anchoredPosition.Y
            ? new Vector2(own.AnchoredPosition.X, targetHeight - height)
            : anchoredPosition;
    }
}
