using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A sprite-frame animation shown on the sprite renderer of its object.</summary>
public sealed class SpriteAnimation : SpriteAnimationBase
{
    [NonSerialized] private ComponentCache<SpriteRenderer> image;

    public SpriteRenderer? Image => image.Get(this);

    protected override Sprite? GetSprite() => Image?.Sprite;

    protected override void SetSprite(Sprite? sprite)
    {
        if (Image is { } r) r.Sprite = sprite;
    }
}
