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

/// <summary>
/// A sprite-digit number drawn with raw images, each showing its sprite's part of the texture (digits cut
/// from one sheet show one digit each) at the sprite's size.
/// </summary>
public sealed class TextureNumberText : NumberTextBase<RawImage>
{
    protected override void SetEnable(RawImage element, bool enabled) => element.Enabled = enabled;

    protected override void SetSprite(RawImage element, Sprite? sprite)
    {
        element.Texture = sprite?.Texture;
        // The sprite's rectangle counts rows from the texture's top; a raw image's from its bottom.
        Rect uv = sprite?.UV ?? new Rect(0, 0, 1, 1);
        element.UVRect = new Rect(uv.X, 1f - uv.YMax, uv.Width, uv.Height);
        element.SetNativeSize();
    }

    protected override void SetAlpha(RawImage element, float alpha) => element.Color = element.Color.Alpha(alpha);
}
