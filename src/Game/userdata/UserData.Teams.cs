namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    /// <summary>Chooses the team the battle uses; false outside 0..8.</summary>
    public bool SetSelectedTeamIndex(int index)
    {
        if (!IsTeamIndex(index)) return false;
        selectedTeamIndex = index;
        return true;
    }

    /// <summary>The unit id in that slot; null for a team or slot out of range.</summary>
    public string? GetUnitSlot(int teamIndex, int slotIndex) => GetSlot(unitTeams, UNIT_SLOT_COUNT, teamIndex, slotIndex);

    /// <summary>The first slot of the team holding the id; -1 when none does, or for an empty id or a team out of range.</summary>
    public int GetUnitSlotIndex(int teamIndex, string? id) => GetSlotIndex(unitTeams, UNIT_SLOT_COUNT, teamIndex, id);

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

    /// <summary>
    /// Puts the unit in the slot, replacing what stood there; false when the id is empty, the team out of
    /// range, the unit already in that team or the slot out of range (tested in that order).
    /// </summary>
    public bool SetUnitSlot(int teamIndex, int slotIndex, string? id) => SetSlot(unitTeams, UNIT_SLOT_COUNT, teamIndex, slotIndex, id);

    /// <summary>Takes the unit out of the team; false for a team out of range or a unit not in it.</summary>
    public bool UnsetUnit(int teamIndex, string? id) => Unset(unitTeams, UNIT_SLOT_COUNT, teamIndex, id);

    public string? GetEquipmentSlot(int teamIndex, int slotIndex) => GetSlot(equipmentTeams, EQUIPMENT_SLOT_COUNT, teamIndex, slotIndex);

    public int GetEquipmentSlotIndex(int teamIndex, string? id) => GetSlotIndex(equipmentTeams, EQUIPMENT_SLOT_COUNT, teamIndex, id);

    public bool IsEquipmentInTeam(int teamIndex, string? id) => GetEquipmentSlotIndex(teamIndex, id) >= 0;

    public bool SetEquipmentSlot(int teamIndex, int slotIndex, string? id) => SetSlot(equipmentTeams, EQUIPMENT_SLOT_COUNT, teamIndex, slotIndex, id);

    public bool UnsetEquipment(int teamIndex, string? id) => Unset(equipmentTeams, EQUIPMENT_SLOT_COUNT, teamIndex, id);

    public UnitInfo GetUnitInfo(int teamIndex, int slotIndex) => GetUnitInfo(GetUnitSlot(teamIndex, slotIndex));

    public EquipmentInfo GetEquipmentInfo(int teamIndex, int slotIndex) => GetEquipmentInfo(GetEquipmentSlot(teamIndex, slotIndex));

    private static bool IsTeamIndex(int teamIndex) => teamIndex >= 0 && teamIndex <= TEAM_COUNT - 1;

    private static bool HasTeam<T>(List<T> teams, int teamIndex) => IsTeamIndex(teamIndex) && teamIndex < teams.Count;

    private static string? GetSlot<T>(List<T> teams, int slots, int teamIndex, int slotIndex) where T : struct, ITeam =>
        HasTeam(teams, teamIndex) && slotIndex >= 0 && slotIndex < slots ? teams[teamIndex][slotIndex] : null;

    private static int GetSlotIndex<T>(List<T> teams, int slots, int teamIndex, string? id) where T : struct, ITeam
    {
        if (string.IsNullOrEmpty(id) || !HasTeam(teams, teamIndex)) return -1;
        T team = teams[teamIndex];
        for (int s = 0; s < slots; s++)
        {
            string? slot = team[s];
            if (!string.IsNullOrEmpty(slot) && string.Equals(slot, id, StringComparison.Ordinal)) return s;
        }

        return -1;
    }

    private static bool SetSlot<T>(List<T> teams, int slots, int teamIndex, int slotIndex, string? id) where T : struct, ITeam
    {
        if (string.IsNullOrEmpty(id) || !HasTeam(teams, teamIndex)) return false;
        if (GetSlotIndex(teams, slots, teamIndex, id) >= 0 || slotIndex < 0 || slotIndex >= slots) return false;
        T team = teams[teamIndex];
        team.Set(slotIndex, id);
        teams[teamIndex] = team;
        return true;
    }

    private static bool Unset<T>(List<T> teams, int slots, int teamIndex, string? id) where T : struct, ITeam
    {
        int slot = GetSlotIndex(teams, slots, teamIndex, id);
        if (slot < 0) return false;
        T team = teams[teamIndex];
        team.Set(slot, null);
        teams[teamIndex] = team;
        return true;
    }
}
