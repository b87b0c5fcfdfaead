using Velkan.Engine;

namespace Velkan.Game.Masterdata;

/// <summary>The shipped master-data buffer: content/masterdata/master.bytes, read through the engine's resources.</summary>
public static class MasterDataResource
{
    public const string Path = "masterdata/master";

    /// <summary>Loads the shipped buffer into <see cref="MasterData"/>; answers false with a message saying what is wrong.</summary>
    public static bool TryLoad(ResourceStore resources, out string? error)
    {
        error = null;
        if (resources.Load<TextAsset>(Path) is not TextAsset asset)
        {
            error = $"The master data '{Path}' is missing from the content folder ({resources.ContentRoot ?? "none"}).";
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
