using Velkan.Game.Masterdata;

namespace Velkan.Game.SaveData;

/// <summary>An owned unit, equipment or item: the growth rules work on all three alike.</summary>
internal interface IOwnedEntry<TSelf> where TSelf : struct, IOwnedEntry<TSelf>
{
    string? Id { get; }

    int Level { get; set; }

    int Cap { get; set; }

    int Exp { get; set; }

    int Rank { get; set; }

    int RankExp { get; set; }

    bool Seen { get; set; }

    static abstract TSelf Create(string id, int level, int cap, int rank, long timestamp, bool seen);
}

/// <summary>The slots of one unit or equipment team.</summary>
internal interface ITeam
{
    string? this[int slot] { get; }

    void Set(int slot, string? id);
}

public sealed partial class UserData
{
    /// <summary>One owned unit. The empty record (no id) stands for a unit that is not owned.</summary>
    public struct UnitInfo : IOwnedEntry<UnitInfo>
    {
        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        public string? id;
        public int lv;
        public int lvMx;
        public int ex;
        public int rk;
        public int rkEx;
        public long ts;
        public bool nt;

        public readonly bool IsEmpty => string.IsNullOrEmpty(id);

        readonly string? IOwnedEntry<UnitInfo>.Id => id;

        int IOwnedEntry<UnitInfo>.Level { readonly get => lv; set => lv = value; }

        int IOwnedEntry<UnitInfo>.Cap { readonly get => lvMx; set => lvMx = value; }

        int IOwnedEntry<UnitInfo>.Exp { readonly get => ex; set => ex = value; }

        int IOwnedEntry<UnitInfo>.Rank { readonly get => rk; set => rk = value; }

        int IOwnedEntry<UnitInfo>.RankExp { readonly get => rkEx; set => rkEx = value; }

        bool IOwnedEntry<UnitInfo>.Seen { readonly get => nt; set => nt = value; }

        static UnitInfo IOwnedEntry<UnitInfo>.Create(string id, int level, int cap, int rank, long timestamp, bool seen) =>
            new() { id = id, lv = level, lvMx = cap, rk = rank, ts = timestamp, nt = seen };

        public override readonly string ToString() => id ?? "";
    }

    /// <summary>One owned piece of equipment; the same fields as a unit.</summary>
    public struct EquipmentInfo : IOwnedEntry<EquipmentInfo>
    {
        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        public string? id;
        public int lv;
        public int lvMx;
        public int ex;
        public int rk;
        public int rkEx;
        public long ts;
        public bool nt;

        public readonly bool IsEmpty => string.IsNullOrEmpty(id);

        readonly string? IOwnedEntry<EquipmentInfo>.Id => id;

        int IOwnedEntry<EquipmentInfo>.Level { readonly get => lv; set => lv = value; }

        int IOwnedEntry<EquipmentInfo>.Cap { readonly get => lvMx; set => lvMx = value; }

        int IOwnedEntry<EquipmentInfo>.Exp { readonly get => ex; set => ex = value; }

        int IOwnedEntry<EquipmentInfo>.Rank { readonly get => rk; set => rk = value; }

        int IOwnedEntry<EquipmentInfo>.RankExp { readonly get => rkEx; set => rkEx = value; }

        bool IOwnedEntry<EquipmentInfo>.Seen { readonly get => nt; set => nt = value; }

        static EquipmentInfo IOwnedEntry<EquipmentInfo>.Create(string id, int level, int cap, int rank, long timestamp, bool seen) =>
            new() { id = id, lv = level, lvMx = cap, rk = rank, ts = timestamp, nt = seen };

        public override readonly string ToString() => id ?? "";
    }

    /// <summary>One owned unit item; the same fields as a unit.</summary>
    public struct ItemInfo : IOwnedEntry<ItemInfo>
    {
        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        public string? id;
        public int lv;
        public int lvMx;
        public int ex;
        public int rk;
        public int rkEx;
        public long ts;
        public bool nt;

        public readonly bool IsEmpty => string.IsNullOrEmpty(id);

        readonly string? IOwnedEntry<ItemInfo>.Id => id;

        int IOwnedEntry<ItemInfo>.Level { readonly get => lv; set => lv = value; }

        int IOwnedEntry<ItemInfo>.Cap { readonly get => lvMx; set => lvMx = value; }

        int IOwnedEntry<ItemInfo>.Exp { readonly get => ex; set => ex = value; }

        int IOwnedEntry<ItemInfo>.Rank { readonly get => rk; set => rk = value; }

        int IOwnedEntry<ItemInfo>.RankExp { readonly get => rkEx; set => rkEx = value; }

        bool IOwnedEntry<ItemInfo>.Seen { readonly get => nt; set => nt = value; }

        static ItemInfo IOwnedEntry<ItemInfo>.Create(string id, int level, int cap, int rank, long timestamp, bool seen) =>
            new() { id = id, lv = level, lvMx = cap, rk = rank, ts = timestamp, nt = seen };

        public override readonly string ToString() => id ?? "";
    }

    /// <summary>One garage upgrade; level 0 is an entry that only holds the notice flag.</summary>
    public struct UpgradeInfo
    {
        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        public MasterUpgradeType tp;
        public int lv;
        public bool nt;

        public override readonly string ToString() => tp.ToString();
    }

    /// <summary>The unit ids of one team's four slots; a null or empty id is a free slot.</summary>
    public struct UnitTeam : ITeam
    {
        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        public string? s1;
        public string? s2;
        public string? s3;
        public string? s4;

        public readonly string? this[int slot] => slot switch { 0 => s1, 1 => s2, 2 => s3, 3 => s4, _ => null };

        public void Set(int slot, string? id)
        {
            switch (slot)
            {
                case 0: s1 = id; break;
                case 1: s2 = id; break;
                case 2: s3 = id; break;
                case 3: s4 = id; break;
                default: throw new ArgumentOutOfRangeException(nameof(slot));
            }
        }
    }

    /// <summary>The equipment ids of one team's three slots; a null or empty id is a free slot.</summary>
    public struct EquipmentTeam : ITeam
    {
        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        public string? s1;
        public string? s2;
        public string? s3;

        public readonly string? this[int slot] => slot switch { 0 => s1, 1 => s2, 2 => s3, _ => null };

        public void Set(int slot, string? id)
        {
            switch (slot)
            {
                case 0: s1 = id; break;
                case 1: s2 = id; break;
                case 2: s3 = id; break;
                default: throw new ArgumentOutOfRangeException(nameof(slot));
            }
        }
    }

    /// <summary>The clear progress of one region at each difficulty.</summary>
    public struct RegionInfo
    {
        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        public int number;
        public int normalClearStage;
        public int hardClearStage;
        public int hellClearStage;
        public bool isNormalCleared;
        public bool isHardCleared;
        public bool isHellCleared;
        public bool isNormalStage5Rewarded;
        public bool isNormalStage10Rewarded;
        public bool isNormalStage15Rewarded;
        public bool isNormalStage20Rewarded;
        public bool isHardStage5Rewarded;
        public bool isHardStage10Rewarded;
        public bool isHardStage15Rewarded;
        public bool isHardStage20Rewarded;
        public bool isHellStage5Rewarded;
        public bool isHellStage10Rewarded;
        public bool isHellStage15Rewarded;
        public bool isHellStage20Rewarded;

        public override readonly string ToString() => number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The levels of one mission kind.</summary>
    public struct MissionInfo
    {
        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        public int playLevelMax;
        public int weeklyClearLevelMax;
        public int totalClearLevelMax;
    }

    /// <summary>The totals of the last battle.</summary>
    public struct GameResultData
    {
        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        public int gold;
        public int exp;
        public int material;
        public int killNormalUnitCount;
        public int killBossUnitCount;
        public int blessCount;
    }

    /// <summary>One pedlar-shop offer.</summary>
    public struct PedlarShopItemInfo
    {
        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        public string? masterId;
        public string? itemId;
        public bool isSoldOut;
    }

    /// <summary>One mission-shop offer.</summary>
    public struct MissionShopItemInfo
    {
        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        public string? masterId;
        public string? itemId;
        public bool isSoldOut;
    }
}
