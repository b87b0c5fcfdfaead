using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A sprite-frame animation bound to a component of kind T on its own object, looked up on first use.</summary>
public abstract class SpriteTargetAnimation<T> : SpriteAnimationBase where T : Component
{
    [NonSerialized] private ComponentCache<T> target;

    protected T? Target => target.Get(this);

    protected abstract Sprite? Read(T target);

    protected abstract void Write(T target, Sprite? sprite);

    protected sealed override Sprite? GetSprite() => Target is { } t ? Read(t) : null;

    protected sealed override void SetSprite(Sprite? sprite)
    {
        if (Target is { } t) Write(t, sprite);
    }
}

/// <summary>A sprite-frame animation shown on the sprite renderer of its object.</summary>
public sealed class SpriteAnimation : SpriteTargetAnimation<SpriteRenderer>
{
    public SpriteRenderer? Image => Target;

    protected override Sprite? Read(SpriteRenderer target) => target.Sprite;

    protected override void Write(SpriteRenderer target, Sprite? sprite) => target.Sprite = sprite;
}

/// <summary>A sprite-frame animation shown on the sprite mask of its object: the masked area follows the frames.</summary>
public sealed class SpriteMaskAnimation : SpriteTargetAnimation<SpriteMask>
{
    public SpriteMask? Mask => Target;

    protected override Sprite? Read(SpriteMask target) => target.Sprite;

    protected override void Write(SpriteMask target, Sprite? sprite) => target.Sprite = sprite;
}

/// <summary>A sprite-frame animation shown on the UI image of its object.</summary>
public sealed class UISpriteAnimation : SpriteTargetAnimation<Image>
{
    public Image? Image => Target;

    protected override Sprite? Read(Image target) => target.Sprite;

    protected override void Write(Image target, Sprite? sprite) => target.Sprite = sprite;
}
