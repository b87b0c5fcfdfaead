namespace Velkan.Game.Foundation;

/// <summary>Compares and hashes enumeration keys by their integer value, for dictionaries keyed by an enumeration.</summary>
public sealed class EnumComparer<T> : IEqualityComparer<T> where T : struct, Enum
{
    public bool Equals(T x, T y) => x.GetHashCode() == y.GetHashCode();

    public int GetHashCode(T obj) => obj.GetHashCode();
}

/// <summary>The shared comparers of the enumeration-keyed maps.</summary>
public static class EnumUtility
{
    public static readonly EnumComparer<Velkan.Game.Masterdata.MasterBlessType> MasterBlessTypeComparer = new();

    public static readonly EnumComparer<Velkan.Game.Masterdata.MasterRewardType> MasterRewardTypeComparer = new();

    public static readonly EnumComparer<Velkan.Game.Battle.GameStage.LocationType> LocationTypeComparer = new();
}
