using Google.FlatBuffers;

namespace Velkan.Game.Tests.UserData;

/// <summary>The master values the player-state tests depend on; <see cref="Build"/> writes them as a master-data buffer.</summary>
internal sealed record TestMaster
{
    public int Level { get; init; } = 1;
    public int Life { get; init; } = 5;
    public int Gold { get; init; } = 1000;
    public int Gem { get; init; } = 50;
    public int LifeRecoverSeconds { get; init; } = 600;
    public int MissionTicketRecoverSeconds { get; init; } = 1200;
    public int MissionTicketMax { get; init; } = 5;
    public string? VehicleSkin { get; init; } = "skin_basic";
    public string?[] UnitSlots { get; init; } = ["u_knight", "u_archer", null, null];
    public string?[] EquipmentSlots { get; init; } = ["e_cannon", null, null];
    public string?[] Units { get; init; } = ["u_knight", "", "u_archer"];
    public string?[] Equipments { get; init; } = ["e_cannon"];

    public int FreeLifeAdsCountMax { get; init; } = 3;
    public int FreeMissionTicketAdsCountMax { get; init; } = 2;
    public int PedlarShopRefreshAdsCountMax { get; init; } = 4;
    public int SpecialCrateAdsCountMax { get; init; } = 1;
    public int UnitLevelMax { get; init; } = 40;
    public int[] UnitLevelLocks { get; init; } = [10, 20, 30];
    public int[] UnitLevelUnlockPrices { get; init; } = [500, 1000, 2000];
    public int EquipmentLevelMax { get; init; } = 40;
    public int[] EquipmentLevelLocks { get; init; } = [10, 20, 30];
    public int[] EquipmentLevelUnlockPrices { get; init; } = [400, 800, 1600];
    public int RankMax { get; init; } = 4;
    public int[] RankExps { get; init; } = [0, 2, 3, 4];

    /// <summary>Player levels: NextExp 100, 200, 300, ...; LifeMax 5 + 5 per level; RewardGem 10 per level.</summary>
    public (int Level, int NextExp, int LifeMax, int RewardGem)[] Levels { get; init; } =
        Enumerable.Range(1, 5).Select(l => (l, 100 * l, 5 * l, 10 * l)).ToArray();

    public (int Level, int NextExp)[] UnitLevels { get; init; } = Enumerable.Range(1, 40).Select(l => (l, 10 * l)).ToArray();

    public (int Level, int NextExp)[] EquipmentLevels { get; init; } = Enumerable.Range(1, 40).Select(l => (l, 20 * l)).ToArray();

    public (string Id, int Rank)[] UnitRows { get; init; } =
        [("u_knight", 1), ("u_knight", 2), ("u_archer", 1), ("u_mage", 1), ("u_rank2only", 2)];

    public (string Id, int Rank)[] EquipmentRows { get; init; } = [("e_cannon", 1), ("e_laser", 1), ("e_shield", 1)];

    private const int RootSlots = 32;

    public byte[] Build()
    {
        var b = new FlatBufferBuilder(1024);

        StringOffset? Str(string? s) => s is null ? null : b.CreateString(s);
        VectorOffset Ints(int[] values)
        {
            b.StartVector(4, values.Length, 4);
            for (int i = values.Length - 1; i >= 0; i--) b.AddInt(values[i]);
            return b.EndVector();
        }

        VectorOffset Strings(string?[] values)
        {
            StringOffset[] offsets = values.Select(v => b.CreateString(v ?? "")).ToArray();
            b.StartVector(4, offsets.Length, 4);
            for (int i = offsets.Length - 1; i >= 0; i--) b.AddOffset(offsets[i].Value);
            return b.EndVector();
        }

        VectorOffset Tables(int[] tables)
        {
            b.StartVector(4, tables.Length, 4);
            for (int i = tables.Length - 1; i >= 0; i--) b.AddOffset(tables[i]);
            return b.EndVector();
        }

        void AddString(int slot, StringOffset? s)
        {
            if (s is { } o) b.AddOffset(slot, o.Value, 0);
        }

        // User setting.
        StringOffset? skin = Str(VehicleSkin);
        StringOffset?[] unitSlots = UnitSlots.Select(Str).ToArray();
        StringOffset?[] equipmentSlots = EquipmentSlots.Select(Str).ToArray();
        VectorOffset units = Strings(Units), equipments = Strings(Equipments);
        b.StartTable(17);
        b.AddInt(0, Level, 0);
        b.AddInt(1, Life, 0);
        b.AddInt(2, Gold, 0);
        b.AddInt(3, Gem, 0);
        b.AddInt(4, LifeRecoverSeconds, 0);
        b.AddInt(5, MissionTicketRecoverSeconds, 0);
        b.AddInt(6, MissionTicketMax, 0);
        AddString(7, skin);
        for (int i = 0; i < 4; i++) AddString(8 + i, unitSlots[i]);
        for (int i = 0; i < 3; i++) AddString(12 + i, equipmentSlots[i]);
        b.AddOffset(15, units.Value, 0);
        b.AddOffset(16, equipments.Value, 0);
        int userSetting = b.EndTable();

        // Contents setting.
        VectorOffset unitLocks = Ints(UnitLevelLocks), unitPrices = Ints(UnitLevelUnlockPrices);
        VectorOffset equipmentLocks = Ints(EquipmentLevelLocks), equipmentPrices = Ints(EquipmentLevelUnlockPrices);
        VectorOffset rankExps = Ints(RankExps);
        b.StartTable(31);
        b.AddInt(2, FreeLifeAdsCountMax, 0);
        b.AddInt(4, FreeMissionTicketAdsCountMax, 0);
        b.AddInt(5, PedlarShopRefreshAdsCountMax, 0);
        b.AddInt(6, SpecialCrateAdsCountMax, 0);
        b.AddInt(20, UnitLevelMax, 0);
        b.AddOffset(21, unitLocks.Value, 0);
        b.AddOffset(22, unitPrices.Value, 0);
        b.AddInt(23, EquipmentLevelMax, 0);
        b.AddOffset(24, equipmentLocks.Value, 0);
        b.AddOffset(25, equipmentPrices.Value, 0);
        b.AddInt(26, RankMax, 0);
        b.AddOffset(27, rankExps.Value, 0);
        int contentsSetting = b.EndTable();

        int EmptyTable()
        {
            b.StartTable(0);
            return b.EndTable();
        }

        int gameSetting = EmptyTable(), defense = EmptyTable(), destruction = EmptyTable(), delivery = EmptyTable();

        int IdRankRow(string id, int rank, int rankSlot)
        {
            StringOffset s = b.CreateString(id);
            b.StartTable(16);
            b.AddOffset(0, s.Value, 0);
            b.AddInt(rankSlot, rank, 0);
            return b.EndTable();
        }

        VectorOffset unitRows = Tables(UnitRows.Select(r => IdRankRow(r.Id, r.Rank, 2)).ToArray());
        VectorOffset equipmentRows = Tables(EquipmentRows.Select(r => IdRankRow(r.Id, r.Rank, 2)).ToArray());

        VectorOffset levels = Tables(Levels.Select(r =>
        {
            b.StartTable(5);
            b.AddInt(0, r.Level, 0);
            b.AddInt(1, r.NextExp, 0);
            b.AddInt(3, r.LifeMax, 0);
            b.AddInt(4, r.RewardGem, 0);
            return b.EndTable();
        }).ToArray());

        int LevelRow((int Level, int NextExp) r)
        {
            b.StartTable(3);
            b.AddInt(0, r.Level, 0);
            b.AddInt(1, r.NextExp, 0);
            return b.EndTable();
        }

        VectorOffset unitLevels = Tables(UnitLevels.Select(LevelRow).ToArray());
        VectorOffset equipmentLevels = Tables(EquipmentLevels.Select(LevelRow).ToArray());

        b.StartTable(RootSlots);
        b.AddOffset(1, userSetting, 0);
        b.AddOffset(2, contentsSetting, 0);
        b.AddOffset(3, gameSetting, 0);
        b.AddOffset(4, defense, 0);
        b.AddOffset(5, destruction, 0);
        b.AddOffset(6, delivery, 0);
        b.AddOffset(8, unitRows.Value, 0);
        b.AddOffset(10, equipmentRows.Value, 0);
        b.AddOffset(19, levels.Value, 0);
        b.AddOffset(20, unitLevels.Value, 0);
        b.AddOffset(21, equipmentLevels.Value, 0);
        int root = b.EndTable();
        b.Finish(root);
        return b.SizedByteArray();
    }
}
