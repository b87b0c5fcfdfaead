namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    private static bool IsTeamIndex(int teamIndex) => teamIndex >= 0 && teamIndex <= TEAM_COUNT - 1;

    /// <summary>Chooses the team the battle uses; false outside 0..8.</summary>
    public bool SetSelectedTeamIndex(int index)
    {
        if (!IsTeamIndex(index)) return false;
        selectedTeamIndex = index;
        return true;
    }

    /// <summary>The unit id in that slot; null for a team or slot out of range.</summary>
    public string? GetUnitSlot(int teamIndex, int slotIndex)
    {
        if (!IsTeamIndex(teamIndex) || teamIndex >= unitTeams.Count || slotIndex < 0 || slotIndex >= UNIT_SLOT_COUNT) return null;
        return unitTeams[teamIndex][slotIndex];
    }

    /// <summary>The first slot of the team holding the id; -1 when none does, or for an empty id or a team out of range.</summary>
    public int GetUnitSlotIndex(int teamIndex, string? id)
    {
        if (string.IsNullOrEmpty(id) || !IsTeamIndex(teamIndex) || teamIndex >= unitTeams.Count) return -1;
        UnitTeam team = unitTeams[teamIndex];
        for (int s = 0; s < UNIT_SLOT_COUNT; s++)
        {
            string? slot = team[s];
            if (!string.IsNullOrEmpty(slot) && string.Equals(slot, id, StringComparison.Ordinal)) return s;
        }

        return -1;
    }

    public bool IsUnitInTeam(int teamIndex, string? id) => GetUnitSlotIndex(teamIndex, id) >= 0;

    /// <summary>True when all four slots are free (also for a team out of range).</summary>
    public bool IsUnitTeamEmpty(int teamIndex)
    {
        for (int s = 0; s < UNIT_SLOT_COUNT; s++)
        {
            if (!string.IsNullOrEmpty(GetUnitSlot(teamIndex, s))) return false;
        }

        return true;
    }

    /// <summary>Puts the unit in the slot, replacing what stood there; false when the id is empty, the team out of range, the unit already in that team or the slot out of range.</summary>
    public bool SetUnitSlot(int teamIndex, int slotIndex, string? id)
    {
        if (string.IsNullOrEmpty(id) || !IsTeamIndex(teamIndex) || teamIndex >= unitTeams.Count) return false;
        if (IsUnitInTeam(teamIndex, id) || slotIndex < 0 || slotIndex >= UNIT_SLOT_COUNT) return false;
        UnitTeam team = unitTeams[teamIndex];
        team.Set(slotIndex, id);
        unitTeams[teamIndex] = team;
        return true;
    }

    /// <summary>Takes the unit out of the team; false for a team out of range or a unit not in it.</summary>
    public bool UnsetUnit(int teamIndex, string? id)
    {
        int slot = GetUnitSlotIndex(teamIndex, id);
        if (slot < 0) return false;
        UnitTeam team = unitTeams[teamIndex];
        team.Set(slot, null);
        unitTeams[teamIndex] = team;
        return true;
    }

    public string? GetEquipmentSlot(int teamIndex, int slotIndex)
    {
        if (!IsTeamIndex(teamIndex) || teamIndex >= equipmentTeams.Count || slotIndex < 0 || slotIndex >= EQUIPMENT_SLOT_COUNT) return null;
        return equipmentTeams[teamIndex][slotIndex];
    }

    public int GetEquipmentSlotIndex(int teamIndex, string? id)
    {
        if (string.IsNullOrEmpty(id) || !IsTeamIndex(teamIndex) || teamIndex >= equipmentTeams.Count) return -1;
        EquipmentTeam team = equipmentTeams[teamIndex];
        for (int s = 0; s < EQUIPMENT_SLOT_COUNT; s++)
        {
            string? slot = team[s];
            if (!string.IsNullOrEmpty(slot) && string.Equals(slot, id, StringComparison.Ordinal)) return s;
        }

        return -1;
    }

    public bool IsEquipmentInTeam(int teamIndex, string? id) => GetEquipmentSlotIndex(teamIndex, id) >= 0;

    public bool SetEquipmentSlot(int teamIndex, int slotIndex, string? id)
    {
        if (string.IsNullOrEmpty(id) || !IsTeamIndex(teamIndex) || teamIndex >= equipmentTeams.Count) return false;
        if (IsEquipmentInTeam(teamIndex, id) || slotIndex < 0 || slotIndex >= EQUIPMENT_SLOT_COUNT) return false;
        EquipmentTeam team = equipmentTeams[teamIndex];
        team.Set(slotIndex, id);
        equipmentTeams[teamIndex] = team;
        return true;
    }

    public bool UnsetEquipment(int teamIndex, string? id)
    {
        int slot = GetEquipmentSlotIndex(teamIndex, id);
        if (slot < 0) return false;
        EquipmentTeam team = equipmentTeams[teamIndex];
        team.Set(slot, null);
        equipmentTeams[teamIndex] = team;
        return true;
    }

    public UnitInfo GetUnitInfo(int teamIndex, int slotIndex) => GetUnitInfo(GetUnitSlot(teamIndex, slotIndex));

    public EquipmentInfo GetEquipmentInfo(int teamIndex, int slotIndex) => GetEquipmentInfo(GetEquipmentSlot(teamIndex, slotIndex));
}
