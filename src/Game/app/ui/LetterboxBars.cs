using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>Sizes the two letterbox bars to cover what lies beyond the game's 9:16 shape on a wider screen.</summary>
public sealed class LetterboxBars : UIBehaviour
{
    public const float GameAspect = 9f / 16f;

    public RectTransform? left;
    public RectTransform? right;

    protected override void LateUpdate()
    {
        if (RectTransform is not RectTransform root) return;
        Vector2 size = root.Rect.Size;
        float bar = MathF.Max(0f, (size.X - size.Y * GameAspect) / 2f);
        if (left is not null) left.SizeDelta = new Vector2(bar, 0f);
        if (right is not null) right.SizeDelta = new Vector2(bar, 0f);
    }
}
