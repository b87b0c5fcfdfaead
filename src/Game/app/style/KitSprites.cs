using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>Loads the UI kit's pictures as sprites that carry the nine-slice borders of <see cref="UiStyle.Kit"/>.</summary>
public static class KitSprites
{
    /// <summary>The kit sprite with its borders, or null when its picture is missing from the content.</summary>
    public static Sprite? Load(UiStyle.KitSprite kit)
    {
        Texture? texture = Assets.Load<Texture>(kit.Path);
        if (texture is null)
        {
            Log.Warning($"[UI] The kit picture '{kit.Path}' is missing.");
            return null;
        }

        return Sprite.FromTexture(texture, border: kit.Border);
    }

    /// <summary>An image showing a kit sprite, sliced when it has borders.</summary>
    public static Image Apply(Image image, UiStyle.KitSprite kit)
    {
        image.Sprite = Load(kit);
        image.Type = kit.Border.IsZero ? ImageType.Simple : ImageType.Sliced;
        return image;
    }
}
