using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A sprite-digit number drawn with UI images sized to their sprites.</summary>
public sealed class ImageNumberText : NumberTextBase<Image>
{
    protected override void SetEnable(Image element, bool enabled) => element.Enabled = enabled;

    protected override void SetSprite(Image element, Sprite? sprite)
    {
        element.Sprite = sprite;
        element.SetNativeSize();
    }

    protected override void SetAlpha(Image element, float alpha) => element.Color = element.Color.Alpha(alpha);
}

/// <summary>A sprite-digit number drawn with raw images showing each sprite's texture.</summary>
public sealed class TextureNumberText : NumberTextBase<RawImage>
{
    protected override void SetEnable(RawImage element, bool enabled) => element.Enabled = enabled;

    protected override void SetSprite(RawImage element, Sprite? sprite)
    {
        element.Texture = sprite?.Texture;
        element.SetNativeSize();
    }

    protected override void SetAlpha(RawImage element, float alpha) => element.Color = element.Color.Alpha(alpha);
}
