using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    /// <summary>
    /// Adds player experience, rising as many levels as it pays for; each level reached tops life up to its
    /// maximum and pays its gems (rewardGem: the sum). At the top of the level table the experience is dropped.
    /// </summary>
    public bool AddExp(int amount, out int rewardGem)
    {
        rewardGem = 0;
        if (amount < 0 || level > (MasterData.LevelList?.Count ?? 0)) return false;
        exp = (int)Math.Min((long)exp + amount, int.MaxValue);
        MasterLevel? cur = MasterData.GetLevel(level), next = MasterData.GetLevel(level + 1);
        while (cur is { } c && next is { } n)
        {
            if (exp < c.NextExp) return true;
            level += 1;
            exp -= c.NextExp;
            if (life < n.LifeMax) ModifyLife(n.LifeMax - life, "reward_level");
            ModifyGem(n.RewardGem, "reward_level");
            rewardGem += n.RewardGem;
            cur = MasterData.GetLevel(level);
            next = MasterData.GetLevel(level + 1);
        }

        exp = 0;
        return true;
    }

    /// <summary>A new unit, or one more copy of an owned one towards its next rank; false at the top rank or for an unknown id.</summary>
    public bool AddUnit(string? id) => AddOwned(unitInfos, id, MasterData.FindUnit(id, 1) is not null, MasterData.GetNextUnitLevelLock(1));

    /// <summary>As <see cref="AddUnit"/> for equipment. A new piece takes its first cap the way a unit does, so no locks give the top cap.</summary>
    public bool AddEquipment(string? id) => AddOwned(equipmentInfos, id, MasterData.FindEquipment(id, 1) is not null, MasterData.GetNextEquipmentLevelLock(1));

    public UnitInfo GetUnitInfo(string? id) => GetOwned(unitInfos, id);

    public EquipmentInfo GetEquipmentInfo(string? id) => GetOwned(equipmentInfos, id);

    public ItemInfo GetItemInfo(string? id) => GetOwned(itemInfos, id);

    /// <summary>Marks an owned unit as seen; true only when it was not seen before.</summary>
    public bool ClearUnitNotice(string? id) => ClearNotice(unitInfos, id, MasterData.FindUnit(id, 1) is not null);

    /// <summary>Marks owned equipment as seen; true only when it was not seen before.</summary>
    public bool ClearEquipmentNotice(string? id) => ClearNotice(equipmentInfos, id, MasterData.FindEquipment(id, 1) is not null);

    /// <summary>Adds experience to an owned unit, level by level up to its cap; at the cap the experience is dropped.</summary>
    public bool AddUnitExp(string? id, int amount) => AddOwnedExp(unitInfos, id, amount, l => MasterData.GetUnitLevel(l)?.NextExp);

    /// <summary>As <see cref="AddUnitExp"/> for equipment.</summary>
    public bool AddEquipmentExp(string? id, int amount) => AddOwnedExp(equipmentInfos, id, amount, l => MasterData.GetEquipmentLevel(l)?.NextExp);

    private static bool AddOwned<T>(List<T> list, string? id, bool hasRow, int firstCap) where T : struct, IOwnedEntry<T>
    {
        if (string.IsNullOrEmpty(id) || !hasRow) return false;
        int index = IndexOf(list, id);
        if (index < 0)
        {
            list.Add(T.Create(id, 1, firstCap, 1, MathUtil.LocalEpochTimeSpanMillis, seen: false));
        }
        else
        {
            T entry = list[index];
            if (!TryAddCopy(ref entry)) return false;
            list[index] = entry;
        }

        SaveServices.GameServices.UpdateAchievements();
        return true;
    }

    /// <summary>One more copy towards the next rank; false (nothing changed) at the top rank.</summary>
    private static bool TryAddCopy<T>(ref T entry) where T : struct, IOwnedEntry<T>
    {
        MasterContentsSetting contents = MasterData.ContentsSetting;
        int rank = entry.Rank;
        if (rank >= contents.RankMax) return false;
        // A rank without an entry in the copy table needs one copy.
        int needed = rank >= 0 && rank < contents.RankExpsLength ? contents.RankExps(rank) : 1;
        if (entry.RankExp + 1 >= needed)
        {
            entry.Rank = rank + 1;
            entry.RankExp = 0;
        }
        else
        {
            entry.RankExp += 1;
        }

        return true;
    }

    private static T GetOwned<T>(List<T> list, string? id) where T : struct, IOwnedEntry<T>
    {
        int index = IndexOf(list, id);
        return index < 0 ? default : list[index];
    }

    private static bool ClearNotice<T>(List<T> list, string? id, bool hasRow) where T : struct, IOwnedEntry<T>
    {
        if (string.IsNullOrEmpty(id) || !hasRow) return false;
        int index = IndexOf(list, id);
        if (index < 0) return false;
        T entry = list[index];
        if (entry.Seen) return false;
        entry.Seen = true;
        list[index] = entry;
        return true;
    }

    private static bool AddOwnedExp<T>(List<T> list, string? id, int amount, Func<int, int?> nextExp) where T : struct, IOwnedEntry<T>
    {
        if (amount < 0) return false;
        if (amount == 0) return true;
        int index = IndexOf(list, id);
        if (index < 0) return false;
        T entry = list[index];
        if (entry.Level >= entry.Cap)
        {
            entry.Exp = 0;
        }
        else
        {
            long total = (long)entry.Exp + amount;
            while (entry.Level < entry.Cap)
            {
                if (nextExp(entry.Level) is not int need || total < need) break;
                total -= need;
                entry.Level += 1;
            }

            entry.Exp = entry.Level >= entry.Cap ? 0 : (int)Math.Min(total, int.MaxValue);
        }

        list[index] = entry;
        return true;
    }

    /// <summary>Gives the experience to the units of the team's four slots; true when any of them took it.</summary>
    public bool AddAllUnitsExpInSlot(int teamIndex, int amount)
    {
        bool any = false;
        for (int s = 0; s < UNIT_SLOT_COUNT; s++) any |= AddUnitExp(GetUnitSlot(teamIndex, s), amount);
        SaveServices.GameServices.UpdateAchievements();
        return any;
    }

    /// <summary>The gold price of raising the unit's level cap now; 0 when no raise is offered.</summary>
    public int GetUnitMaxLevelUnlockPrice(string? id)
    {
        MasterContentsSetting c = MasterData.ContentsSetting;
        return UnlockPrice(unitInfos, id, c.UnitLevelLocksLength, c.UnitLevelLocks, c.UnitLevelUnlockPricesLength, c.UnitLevelUnlockPrices);
    }

    public int GetEquipmentMaxLevelUnlockPrice(string? id)
    {
        MasterContentsSetting c = MasterData.ContentsSetting;
        return UnlockPrice(equipmentInfos, id, c.EquipmentLevelLocksLength, c.EquipmentLevelLocks, c.EquipmentLevelUnlockPricesLength, c.EquipmentLevelUnlockPrices);
    }

    /// <summary>Raises the unit's level cap to the next lock above its level, for gold.</summary>
    public bool UnlockUnitMaxLevel(string? id) =>
        UnlockCap(unitInfos, id, GetUnitMaxLevelUnlockPrice(id), MasterData.GetNextUnitLevelLock, "character_unlock_level");

    public bool UnlockEquipmentMaxLevel(string? id) =>
        UnlockCap(equipmentInfos, id, GetEquipmentMaxLevelUnlockPrice(id), MasterData.GetNextEquipmentLevelLock, "equipment_unlock_level");

    /// <summary>The price at the first lock equal to the entry's level; 0 when not owned or at no lock.</summary>
    private static int UnlockPrice<T>(List<T> list, string? id, int lockCount, Func<int, int> locks, int priceCount, Func<int, int> prices)
        where T : struct, IOwnedEntry<T>
    {
        int index = IndexOf(list, id);
        if (index < 0) return 0;
        int lv = list[index].Level;
        for (int i = 0; i < lockCount; i++)
        {
            if (locks(i) == lv) return i < priceCount ? prices(i) : 0;
        }

        return 0;
    }

    private bool UnlockCap<T>(List<T> list, string? id, int price, Func<int, int> nextLock, string place) where T : struct, IOwnedEntry<T>
    {
        if (price <= 0 || gold < price) return false;
        int index = IndexOf(list, id);
        T entry = list[index];
        int newCap = nextLock(entry.Level + 1);
        if (newCap <= entry.Cap) return false;
        entry.Cap = newCap;
        list[index] = entry;
        ModifyGold(-price, place);
        return true;
    }

    /// <summary>Developer tool: every unit of the master list owned, at this rank.</summary>
    public void SetAllUnitsRank(int rank) =>
        SetAllRank(unitInfos, MasterData.UnitList?.Select(u => u.Id), rank, MasterData.GetNextUnitLevelLock(1));

    /// <summary>Developer tool: every unit of the master list owned, at this level.</summary>
    public void SetAllUnitsLevel(int level) =>
        SetAllLevel(unitInfos, MasterData.UnitList?.Select(u => u.Id), level, MasterData.GetNextUnitLevelLock,
            FirstLockAtOrAbove(MasterData.GetUnitLevelLocksEnumerable(MasterData.ContentsSetting), level));

    /// <summary>Developer tool: every piece of equipment of the master list owned, at this rank.</summary>
    public void SetAllEquipmentsRank(int rank) =>
        SetAllRank(equipmentInfos, MasterData.EquipmentList?.Select(e => e.Id), rank, MasterData.GetNextEquipmentLevelLock(1));

    /// <summary>Developer tool: every piece of equipment of the master list owned, at this level.</summary>
    public void SetAllEquipmentsLevel(int level) =>
        SetAllLevel(equipmentInfos, MasterData.EquipmentList?.Select(e => e.Id), level, MasterData.GetNextEquipmentLevelLock,
            FirstLockAtOrAbove(MasterData.GetEquipmentLevelLocksEnumerable(MasterData.ContentsSetting), level));

    private static void SetAllRank<T>(List<T> list, IEnumerable<string?>? masterIds, int rank, int firstCap) where T : struct, IOwnedEntry<T>
    {
        for (int i = 0; i < list.Count; i++)
        {
            T entry = list[i];
            entry.Rank = rank;
            entry.RankExp = 0;
            list[i] = entry;
        }

        foreach (string id in MissingIds(masterIds, list)) list.Add(T.Create(id, 1, firstCap, rank, MathUtil.LocalEpochTimeSpanMillis, seen: false));
    }

    private static void SetAllLevel<T>(List<T> list, IEnumerable<string?>? masterIds, int level, Func<int, int> nextLock, int? newCap)
        where T : struct, IOwnedEntry<T>
    {
        for (int i = 0; i < list.Count; i++)
        {
            T entry = list[i];
            entry.Level = level;
            entry.Cap = nextLock(level);
            entry.Exp = 0;
            list[i] = entry;
        }

        int cap = newCap ?? nextLock(1);
        foreach (string id in MissingIds(masterIds, list)) list.Add(T.Create(id, level, cap, 1, MathUtil.LocalEpochTimeSpanMillis, seen: false));
    }

    private static int? FirstLockAtOrAbove(IEnumerable<int> locks, int level)
    {
        foreach (int l in locks) if (l >= level) return l;
        return null;
    }

    /// <summary>The ids of the master list, in table order and once each, that are not owned yet.</summary>
    private static List<string> MissingIds<T>(IEnumerable<string?>? masterIds, List<T> owned) where T : struct, IOwnedEntry<T>
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (T entry in owned)
        {
            if (entry.Id is { } id) seen.Add(id);
        }

        var missing = new List<string>();
        foreach (string? id in masterIds ?? [])
        {
            if (!string.IsNullOrEmpty(id) && seen.Add(id)) missing.Add(id);
        }

        return missing;
    }

    private static int IndexOf<T>(List<T> list, string? id) where T : struct, IOwnedEntry<T>
    {
        if (string.IsNullOrEmpty(id)) return -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].Id, id, StringComparison.Ordinal)) return i;
        }

        return -1;
    }
}
