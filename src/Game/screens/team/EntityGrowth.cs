using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>Why a level-up, rank-up or cap unlock was refused; None when it went through.</summary>
public enum GrowthRefusal
{
    None,
    NotOwned,
    NoItem,
    AtLevelCap,
    AtMaxRank,
    AtMaxLevel,
    NotEnoughGold,
    Refused,
}

/// <summary>
/// The changes behind the growth buttons of the detail popups. Each one tests first and then either gives the
/// gain and takes the price together, or changes nothing and says why.
/// </summary>
public static class EntityGrowth
{
    /// <summary>One level item's experience, within the current cap.</summary>
    public static GrowthRefusal LevelUp<T>(EntityKind<T> kind, UserData user, string? id) where T : struct
    {
        if (!Owned(kind, user, id, out EntityRecord record)) return GrowthRefusal.NotOwned;
        if (kind.LevelItems(user) < 1) return GrowthRefusal.NoItem;
        if (record.Level >= record.Cap) return GrowthRefusal.AtLevelCap;
        if (!kind.AddExp(user, id!)) return GrowthRefusal.Refused;
        kind.SpendLevelItem(user);
        return GrowthRefusal.None;
    }

    /// <summary>One rank point; enough points raise the rank.</summary>
    public static GrowthRefusal RankUp<T>(EntityKind<T> kind, UserData user, string? id) where T : struct
    {
        // Only an owned entity takes a rank point: for an id not owned the same call would grant the entity.
        if (!Owned(kind, user, id, out EntityRecord record)) return GrowthRefusal.NotOwned;
        if (kind.RankItems(user) < 1) return GrowthRefusal.NoItem;
        if (record.Rank >= GrowthRules.RankMax) return GrowthRefusal.AtMaxRank;
        if (!kind.AddRankPoint(user, id!)) return GrowthRefusal.Refused;
        kind.SpendRankItem(user);
        return GrowthRefusal.None;
    }

    /// <summary>Raises the level cap for <paramref name="price"/> gold, the price the player was shown.</summary>
    public static GrowthRefusal Unlock<T>(EntityKind<T> kind, UserData user, string? id, int price) where T : struct
    {
        if (!Owned(kind, user, id, out EntityRecord record)) return GrowthRefusal.NotOwned;
        if (record.Cap >= kind.LevelMax) return GrowthRefusal.AtMaxLevel;
        if (user.Gold < price) return GrowthRefusal.NotEnoughGold;
        // The player agreed to the price shown: a different price now (the level moved meanwhile) is refused.
        if (kind.UnlockPrice(user, id) != price || !kind.Unlock(user, id!)) return GrowthRefusal.Refused;
        return GrowthRefusal.None;
    }

    private static bool Owned<T>(EntityKind<T> kind, UserData user, string? id, out EntityRecord record) where T : struct
    {
        record = kind.Read(kind.Get(user, id));
        return !string.IsNullOrEmpty(id) && !record.IsEmpty;
    }
}
