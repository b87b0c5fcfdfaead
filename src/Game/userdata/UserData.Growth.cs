using Velkan.Game.Masterdata;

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
    public bool AddUnit(string? id)
    {
        if (string.IsNullOrEmpty(id) || MasterData.FindUnit(id, 1) is null) return false;
        int index = IndexOf(unitInfos, id, u => u.id);
        if (index < 0)
        {
            unitInfos.Add(new UnitInfo { id = id, lv = 1, lvMx = MasterData.GetNextUnitLevelLock(1), rk = 1, ts = LocalEpoch.NowMillis });
        }
        else
        {
            UnitInfo unit = unitInfos[index];
            if (!TryAddCopy(ref unit.rk, ref unit.rkEx)) return false;
            unitInfos[index] = unit;
        }

        SaveServices.GameServices.UpdateAchievements();
        return true;
    }

    /// <summary>As <see cref="AddUnit"/> for equipment.</summary>
    public bool AddEquipment(string? id)
    {
        if (string.IsNullOrEmpty(id) || MasterData.FindEquipment(id, 1) is null) return false;
        int index = IndexOf(equipmentInfos, id, e => e.id);
        if (index < 0)
        {
            // The first cap, taken the same way as a unit's, so an empty lock list gives the top cap.
            equipmentInfos.Add(new EquipmentInfo { id = id, lv = 1, lvMx = MasterData.GetNextEquipmentLevelLock(1), rk = 1, ts = LocalEpoch.NowMillis });
        }
        else
        {
            EquipmentInfo equipment = equipmentInfos[index];
            if (!TryAddCopy(ref equipment.rk, ref equipment.rkEx)) return false;
            equipmentInfos[index] = equipment;
        }

        SaveServices.GameServices.UpdateAchievements();
        return true;
    }

    /// <summary>One more copy towards the next rank; false (nothing changed) at the top rank.</summary>
    private static bool TryAddCopy(ref int rank, ref int rankExp)
    {
        MasterContentsSetting contents = MasterData.ContentsSetting;
        if (rank >= contents.RankMax) return false;
        // A rank without an entry in the copy table needs one copy.
        int needed = rank >= 0 && rank < contents.RankExpsLength ? contents.RankExps(rank) : 1;
        if (rankExp + 1 >= needed)
        {
            rank += 1;
            rankExp = 0;
        }
        else
        {
            rankExp += 1;
        }

        return true;
    }

    public UnitInfo GetUnitInfo(string? id)
    {
        int index = IndexOf(unitInfos, id, u => u.id);
        return index < 0 ? default : unitInfos[index];
    }

    public EquipmentInfo GetEquipmentInfo(string? id)
    {
        int index = IndexOf(equipmentInfos, id, e => e.id);
        return index < 0 ? default : equipmentInfos[index];
    }

    public ItemInfo GetItemInfo(string? id)
    {
        int index = IndexOf(itemInfos, id, i => i.id);
        return index < 0 ? default : itemInfos[index];
    }

    /// <summary>Marks an owned unit as seen; true only when it was not seen before.</summary>
    public bool ClearUnitNotice(string? id)
    {
        if (string.IsNullOrEmpty(id) || MasterData.FindUnit(id, 1) is null) return false;
        int index = IndexOf(unitInfos, id, u => u.id);
        if (index < 0) return false;
        UnitInfo unit = unitInfos[index];
        if (unit.nt) return false;
        unit.nt = true;
        unitInfos[index] = unit;
        return true;
    }

    /// <summary>Marks owned equipment as seen; true only when it was not seen before.</summary>
    public bool ClearEquipmentNotice(string? id)
    {
        if (string.IsNullOrEmpty(id) || MasterData.FindEquipment(id, 1) is null) return false;
        int index = IndexOf(equipmentInfos, id, e => e.id);
        if (index < 0) return false;
        EquipmentInfo equipment = equipmentInfos[index];
        if (equipment.nt) return false;
        equipment.nt = true;
        equipmentInfos[index] = equipment;
        return true;
    }

    /// <summary>Adds experience to an owned unit, level by level up to its cap; at the cap the experience is dropped.</summary>
    public bool AddUnitExp(string? id, int amount)
    {
        if (amount < 0) return false;
        if (amount == 0) return true;
        int index = IndexOf(unitInfos, id, u => u.id);
        if (index < 0) return false;
        UnitInfo unit = unitInfos[index];
        ClimbLevels(ref unit.lv, unit.lvMx, ref unit.ex, amount, l => MasterData.GetUnitLevel(l)?.NextExp);
        unitInfos[index] = unit;
        return true;
    }

    /// <summary>As <see cref="AddUnitExp"/> for equipment.</summary>
    public bool AddEquipmentExp(string? id, int amount)
    {
        if (amount < 0) return false;
        if (amount == 0) return true;
        int index = IndexOf(equipmentInfos, id, e => e.id);
        if (index < 0) return false;
        EquipmentInfo equipment = equipmentInfos[index];
        ClimbLevels(ref equipment.lv, equipment.lvMx, ref equipment.ex, amount, l => MasterData.GetEquipmentLevel(l)?.NextExp);
        equipmentInfos[index] = equipment;
        return true;
    }

    private static void ClimbLevels(ref int lv, int cap, ref int ex, int amount, Func<int, int?> nextExp)
    {
        if (lv >= cap)
        {
            ex = 0;
            return;
        }

        long total = (long)ex + amount;
        while (lv < cap)
        {
            if (nextExp(lv) is not int need || total < need) break;
            total -= need;
            lv += 1;
        }

        ex = lv >= cap ? 0 : (int)Math.Min(total, int.MaxValue);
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
        UnitInfo unit = GetUnitInfo(id);
        if (unit.IsEmpty) return 0;
        MasterContentsSetting c = MasterData.ContentsSetting;
        return UnlockPrice(unit.lv, c.UnitLevelLocksLength, c.UnitLevelLocks, c.UnitLevelUnlockPricesLength, c.UnitLevelUnlockPrices);
    }

    public int GetEquipmentMaxLevelUnlockPrice(string? id)
    {
        EquipmentInfo equipment = GetEquipmentInfo(id);
        if (equipment.IsEmpty) return 0;
        MasterContentsSetting c = MasterData.ContentsSetting;
        return UnlockPrice(equipment.lv, c.EquipmentLevelLocksLength, c.EquipmentLevelLocks, c.EquipmentLevelUnlockPricesLength, c.EquipmentLevelUnlockPrices);
    }

    private static int UnlockPrice(int lv, int lockCount, Func<int, int> locks, int priceCount, Func<int, int> prices)
    {
        for (int i = 0; i < lockCount; i++)
        {
            if (locks(i) == lv) return i < priceCount ? prices(i) : 0;
        }

        return 0;
    }

    /// <summary>Raises the unit's level cap to the next lock above its level, for gold.</summary>
    public bool UnlockUnitMaxLevel(string? id)
    {
        int price = GetUnitMaxLevelUnlockPrice(id);
        if (price <= 0 || gold < price) return false;
        int index = IndexOf(unitInfos, id, u => u.id);
        UnitInfo unit = unitInfos[index];
        int newCap = MasterData.GetNextUnitLevelLock(unit.lv + 1);
        if (newCap <= unit.lvMx) return false;
        unit.lvMx = newCap;
        unitInfos[index] = unit;
        ModifyGold(-price, "character_unlock_level");
        return true;
    }

    public bool UnlockEquipmentMaxLevel(string? id)
    {
        int price = GetEquipmentMaxLevelUnlockPrice(id);
        if (price <= 0 || gold < price) return false;
        int index = IndexOf(equipmentInfos, id, e => e.id);
        EquipmentInfo equipment = equipmentInfos[index];
        int newCap = MasterData.GetNextEquipmentLevelLock(equipment.lv + 1);
        if (newCap <= equipment.lvMx) return false;
        equipment.lvMx = newCap;
        equipmentInfos[index] = equipment;
        ModifyGold(-price, "equipment_unlock_level");
        return true;
    }

    /// <summary>Developer tool: every unit of the master list owned, at this rank.</summary>
    public void SetAllUnitsRank(int rank)
    {
        for (int i = 0; i < unitInfos.Count; i++) unitInfos[i] = unitInfos[i] with { rk = rank, rkEx = 0 };
        foreach (string id in MissingIds(MasterData.UnitList?.Select(u => u.Id), unitInfos.Select(u => u.id)))
            unitInfos.Add(new UnitInfo { id = id, lv = 1, lvMx = MasterData.GetNextUnitLevelLock(1), rk = rank, ts = LocalEpoch.NowMillis });
    }

    /// <summary>Developer tool: every unit of the master list owned, at this level.</summary>
    public void SetAllUnitsLevel(int level)
    {
        for (int i = 0; i < unitInfos.Count; i++) unitInfos[i] = unitInfos[i] with { lv = level, lvMx = MasterData.GetNextUnitLevelLock(level), ex = 0 };
        int cap = FirstLockAtOrAbove(MasterData.GetUnitLevelLocksEnumerable(MasterData.ContentsSetting), level) ?? MasterData.GetNextUnitLevelLock(1);
        foreach (string id in MissingIds(MasterData.UnitList?.Select(u => u.Id), unitInfos.Select(u => u.id)))
            unitInfos.Add(new UnitInfo { id = id, lv = level, lvMx = cap, rk = 1, ts = LocalEpoch.NowMillis });
    }

    /// <summary>Developer tool: every piece of equipment of the master list owned, at this rank.</summary>
    public void SetAllEquipmentsRank(int rank)
    {
        for (int i = 0; i < equipmentInfos.Count; i++) equipmentInfos[i] = equipmentInfos[i] with { rk = rank, rkEx = 0 };
        foreach (string id in MissingIds(MasterData.EquipmentList?.Select(e => e.Id), equipmentInfos.Select(e => e.id)))
            equipmentInfos.Add(new EquipmentInfo { id = id, lv = 1, lvMx = MasterData.GetNextEquipmentLevelLock(1), rk = rank, ts = LocalEpoch.NowMillis });
    }

    /// <summary>Developer tool: every piece of equipment of the master list owned, at this level.</summary>
    public void SetAllEquipmentsLevel(int level)
    {
        for (int i = 0; i < equipmentInfos.Count; i++) equipmentInfos[i] = equipmentInfos[i] with { lv = level, lvMx = MasterData.GetNextEquipmentLevelLock(level), ex = 0 };
        int cap = FirstLockAtOrAbove(MasterData.GetEquipmentLevelLocksEnumerable(MasterData.ContentsSetting), level) ?? MasterData.GetNextEquipmentLevelLock(1);
        foreach (string id in MissingIds(MasterData.EquipmentList?.Select(e => e.Id), equipmentInfos.Select(e => e.id)))
            equipmentInfos.Add(new EquipmentInfo { id = id, lv = level, lvMx = cap, rk = 1, ts = LocalEpoch.NowMillis });
    }

    private static int? FirstLockAtOrAbove(IEnumerable<int> locks, int level)
    {
        foreach (int l in locks) if (l >= level) return l;
        return null;
    }

    /// <summary>The ids of the master list, in table order and once each, that are not owned yet.</summary>
    private static IEnumerable<string> MissingIds(IEnumerable<string?>? masterIds, IEnumerable<string?> owned)
    {
        var seen = new HashSet<string>(owned.Where(i => i is not null)!, StringComparer.Ordinal);
        foreach (string? id in masterIds ?? [])
        {
            if (string.IsNullOrEmpty(id) || !seen.Add(id)) continue;
            yield return id;
        }
    }

    private static int IndexOf<T>(List<T> list, string? id, Func<T, string?> idOf)
    {
        if (string.IsNullOrEmpty(id)) return -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(idOf(list[i]), id, StringComparison.Ordinal)) return i;
        }

        return -1;
    }
}
