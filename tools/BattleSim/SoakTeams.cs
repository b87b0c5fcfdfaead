using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Tools.BattleSim;

/// <summary>
/// Player files whose first team takes every unit and piece of equipment of the master lists in turn, four units and
/// three pieces a team, so the soak puts every unit's and every piece's skill into battle. The files stay in their
/// folder so the soak's replay lines can name them.
/// </summary>
public static class SoakTeams
{
    /// <summary>Writes the files (team-01.json, ...) into the folder and answers their paths in order.</summary>
    public static IReadOnlyList<string> Write(string content, string folder)
    {
        MasterData.Load(File.ReadAllBytes(Path.Combine(content, "masterdata", "master.bytes")));
        string[] units = (MasterData.UnitList ?? Array.Empty<MasterUnit>()).Select(u => u.Id).OfType<string>().Distinct().ToArray();
        string[] equipment = (MasterData.EquipmentList ?? Array.Empty<MasterEquipment>()).Select(e => e.Id).OfType<string>().Distinct().ToArray();
        int count = Math.Max(Teams(units.Length, UserData.UNIT_SLOT_COUNT), Teams(equipment.Length, UserData.EQUIPMENT_SLOT_COUNT));
        Directory.CreateDirectory(folder);
        var files = new List<string>(count);
        for (int t = 0; t < count; t++)
        {
            string file = Path.Combine(folder, "team-" + (t + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".json");
            File.WriteAllBytes(file, UserData.EncodeCloudCopy(Player(Slice(units, t, UserData.UNIT_SLOT_COUNT), Slice(equipment, t, UserData.EQUIPMENT_SLOT_COUNT))));
            files.Add(file);
        }

        return files;
    }

    private static int Teams(int items, int slots) => (items + slots - 1) / slots;

    /// <summary>The team's ids: the next <paramref name="slots"/> of the list, wrapping round (distinct while the list is long enough).</summary>
    private static string[] Slice(string[] ids, int team, int slots) =>
        ids.Length == 0 ? Array.Empty<string>() : Enumerable.Range(team * slots, Math.Min(slots, ids.Length)).Select(i => ids[i % ids.Length]).ToArray();

    private static UserData Player(string[] units, string[] equipment)
    {
        // A new player read back once, so the stored state has all its teams.
        if (UserData.DecodeCloudCopy(UserData.EncodeCloudCopy(new UserData()), out UserData? data) != UserData.CloudCopyKind.PlayerState || data is null)
            throw new InvalidOperationException("a new player's state does not read back");
        foreach (string id in units) data.AddUnit(id);
        foreach (string id in equipment) data.AddEquipment(id);
        for (int s = 0; s < UserData.UNIT_SLOT_COUNT; s++)
        {
            if (data.GetUnitSlot(0, s) is string held) data.UnsetUnit(0, held);
        }

        for (int s = 0; s < UserData.EQUIPMENT_SLOT_COUNT; s++)
        {
            if (data.GetEquipmentSlot(0, s) is string held) data.UnsetEquipment(0, held);
        }

        for (int s = 0; s < units.Length; s++) data.SetUnitSlot(0, s, units[s]);
        for (int s = 0; s < equipment.Length; s++) data.SetEquipmentSlot(0, s, equipment[s]);
        data.SetSelectedTeamIndex(0);
        return data;
    }
}
