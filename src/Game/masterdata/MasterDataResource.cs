using Velkan.Engine;

namespace Velkan.Game.Masterdata;

/// <summary>The shipped master-data buffer: content/masterdata/master.bytes, read through the engine's resources.</summary>
public static class MasterDataResource
{
    public const string Path = "masterdata/master";

    /// <summary>Loads the shipped buffer into <see cref="MasterData"/>; answers false with a message saying what is wrong.</summary>
    public static bool TryLoad(ResourceStore resources, out string? error)
    {
        if (resources.Load<TextAsset>(Path) is TextAsset asset) return TryLoad(asset, out error);
        error = $"The master data '{Path}' is missing from the content folder ({resources.ContentRoot ?? "none"}).";
        return false;
    }

    /// <summary>Loads the given buffer into <see cref="MasterData"/>; answers false with a message for a missing or broken one.</summary>
    public static bool TryLoad(TextAsset? asset, out string? error)
    {
        error = null;
        if (asset is null)
        {
            error = $"The master data '{Path}' is missing from the content folder.";
            return false;
        }

        try
        {
            MasterData.Load(asset.Bytes);
            return true;
        }
        catch (MasterDataException e)
        {
            error = $"The master data '{Path}' cannot be loaded. {e.Message}";
            return false;
        }
    }
}
