using Velkan.Game.App;

namespace ZorvikAsset;

public static partial class Utility
{
    /// <summary>Shows a text on a localized label, in the current language's font; nothing when the label is gone.</summary>
    public static void SetText(LocalizationText? label, string value)
    {
        if (!IsNull(label)) label!.SetText(value);
    }
}
