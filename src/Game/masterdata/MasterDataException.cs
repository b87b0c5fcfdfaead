namespace Velkan.Game.Masterdata;

/// <summary>A master-data buffer that cannot be used: damaged, truncated, a missing table or a bad key.</summary>
public sealed class MasterDataException : Exception
{
    public MasterDataException(string message)
        : base(message)
    {
    }
}
