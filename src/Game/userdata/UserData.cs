/*
 * Holds one player's saved state in internal fields that the class's shop, skin, team and upgrade
 * operations change directly, while the public properties only read. Growing lists go out as
 * cached read-only views, and the shop offers go out as copies, so a caller cannot alter the
 * stored lists through them. Entries such as teams, upgrades and shop offers are structs: an
 * operation copies one out of its list, changes the copy and must store it back at the same index,
 * or the change is lost. The two shop updates save by themselves when they renew; the skin, team
 * and upgrade operations leave saving to their caller.
 */
using Velkan.Game.Masterdata;

namespace Velkan.Game.SaveData;

/// <summary>
/// The whole persistent state of one player. <see cref="Data"/> is the one live state. The stored form is
/// every field below, in this order, as compact JSON (see <see cref="StoredJson"/>): keep the order, add new
/// fields only at the end, and never rename a field, because the names are the stored keys.
/// Other code reads the state through the properties and changes it only through the operations.
/// </summary>
public sealed partial class UserData : IGameStatusProvider
{
    /// <summary>
    /// Team indexes run from 0 to 8. The slot operations also compare the index with the length of
    /// the list, so a list with fewer teams gives null, -1 or false instead of an exception.
    /// </summary>
    public const int TEAM_COUNT = 9;
    /// <summary>
    /// Bounds every search and write in a unit team, so slot indexes run from 0 to 3.
    /// </summary>
    public const int UNIT_SLOT_COUNT = 4;
    public const int EQUIPMENT_SLOT_COUNT = 3;
    public const int DAILY_MISSION_COUNT = 3;
    public const string ID_KEY = "u";
    public const string DATA_KEY = "ud";

    /// <summary>The live player state; null until the player data is loaded.</summary>
    public static UserData? Data { get; set; }

    // Stored fields, in stored key order.
    internal long timestamp;
    internal string? serviceUserId;
    /// <summary>
    /// Compared with MissionContentsLevel when a shop wants to offer a mission ticket, and with the
    /// unlock value of skins that ask for a player level.
    /// </summary>
    internal int level;
    internal int exp;
    internal int life;
    internal long lifeCheckTime;
    internal int gold;
    internal int gem;
    internal int material;
    internal int potionOfExp;
    internal int potionOfEvolution;
    internal int stoneOfEnhance;
    internal int stoneOfEvolution;
    internal int freeRecruitmentTicket;
    internal int freeExploreTicket;
    internal int missionTicket;
    internal long missionTicketCheckTime;
    internal int missionPoint;
    /// <summary>Keys of the stored state this version has no field for (a newer version's): written back unchanged.</summary>
    [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

    /// <summary>
    /// Cache for the view that the property hands out. It is derived from the list below it, so it
    /// is kept out of the stored form.
    /// </summary>
    [NonSerialized] private ReadOnlyView<RegionInfo>? _regionInfos;
    /// <summary>
    /// The null! only quiets the nullable check: the list is null until something assigns it, and
    /// operations such as GetUpgradeInfo use their lists without a null test.
    /// </summary>
    internal List<RegionInfo> regionInfos = null!;
    internal int clearRegionNormal;
    internal int clearRegionHard;
    internal int clearRegionHell;
    internal MissionInfo missionDefenseInfo;
    internal MissionInfo missionDestructionInfo;
    internal MissionInfo missionExterminateInfo;
    internal MissionInfo missionDeliveryInfo;
    [NonSerialized] private ReadOnlyView<UpgradeInfo>? _upgradeInfos;
    /// <summary>
    /// AddUpgrade and SetUpgradeNotice look a type up before they add it, which keeps them from
    /// creating a second entry. An entry made by SetUpgradeNotice starts at level 0, so having an
    /// entry does not mean the type was ever raised.
    /// </summary>
    internal List<UpgradeInfo> upgradeInfos = null!;
    [NonSerialized] private ReadOnlyView<UnitInfo>? _unitInfos;
    /// <summary>
    /// Ranks count from 1, so GetCharacterRankUpCount takes one off each: units of rank 1, 3 and 2
    /// give 0 + 2 + 1 = 3.
    /// </summary>
    internal List<UnitInfo> unitInfos = null!;
    [NonSerialized] private ReadOnlyView<EquipmentInfo>? _equipmentInfos;
    internal List<EquipmentInfo> equipmentInfos = null!;
    [NonSerialized] private ReadOnlyView<ItemInfo>? _itemInfos;
    internal List<ItemInfo> itemInfos = null!;
    /// <summary>
    /// SetVehicleSkin accepts only an id that is already in unlockedVehicleSkins.
    /// </summary>
    internal string? vehicleSkinId;
    internal List<string?> unlockedVehicleSkins = null!;
    internal int selectedTeamIndex;
    [NonSerialized] private ReadOnlyView<UnitTeam>? _unitTeams;
    /// <summary>
    /// SetSlot refuses an id that already stands in the same team, but the same unit may stand in
    /// several teams. A free slot is null or empty.
    /// </summary>
    internal List<UnitTeam> unitTeams = null!;
    [NonSerialized] private ReadOnlyView<EquipmentTeam>? _equipmentTeams;
    internal List<EquipmentTeam> equipmentTeams = null!;
    internal int noShopStageCount;
    internal GameResultData gameResultData;
    internal int freeLifeAdsCount;
    internal int freeMissionTicketAdsCount;
    internal int specialCrateAdsCount;
    internal long nextAdsRecoverTime;
    internal long nextDailyRewardTime;
    internal long nextHourRewardTime;
    internal long dailyMissionTimeLimit;
    internal int dailyMissionIndex;
    internal MasterMissionType dailyMissionType;
    internal int dailyMissionValue;
    internal List<MasterMissionType>? clearedDailyMissions;
    /// <summary>
    /// The time the offers are next due, not the time they were last renewed. UpdatePedlarShop
    /// moves it on by whole periods until it lies after now: with a period of 3600 s and a time
    /// 9000 s past, 9000 / 3600 gives 2, plus 1 makes 3 periods, and 1800 s remain.
    /// </summary>
    internal long pedlarShopTimestamp;
    /// <summary>
    /// Drawn without putting a row back, so there may be fewer than three when the rows run out. A
    /// bought offer stays in the list, marked as sold out, until the next renewal clears it.
    /// </summary>
    internal List<PedlarShopItemInfo> pedlarShopItems = null!;
    internal int pedlarShopRefreshAdsCount;
    internal long packageTimestamp;
    internal List<string?> soldoutPackages = null!;
    internal int missionWeek;
    internal long freeMissionTimestamp;
    internal List<string?> playedFreeMission = null!;
    /// <summary>
    /// Set to the start of the local day plus one day at each renewal, so the offers change with
    /// the date and not 24 hours after the last visit.
    /// </summary>
    internal long missionShopTimestamp;
    internal List<MissionShopItemInfo> missionShopItems = null!;
    internal int leaderBoardTotalRankValue;
    internal int leaderBoardTotalLevelValue;
    internal int leaderBoardPlayerLevelValue;
    internal List<string?> achievements = null!;
    internal long lastPlayRewardTimestamp;
    internal int playRewardBoardIndex;
    internal int nextPlayRewardIndex;
    internal int mainTutorialProgress;

    public long Timestamp => timestamp;
    public string? ServiceUserId => serviceUserId;
    public int Level => level;
    public int Exp => exp;
    public int Life => life;
    public long LifeCheckTime => lifeCheckTime;
    public int Gold => gold;
    public int Gem => gem;
    public int Material => material;
    public int PotionOfExp => potionOfExp;
    public int PotionOfEvolution => potionOfEvolution;
    public int StoneOfEnhance => stoneOfEnhance;
    public int StoneOfEvolution => stoneOfEvolution;
    public int FreeRecruitmentTicket => freeRecruitmentTicket;
    public int FreeExploreTicket => freeExploreTicket;
    public int MissionTicket => missionTicket;
    public long MissionTicketCheckTime => missionTicketCheckTime;
    public int MissionPoint => missionPoint;
    /// <summary>
    /// The cache goes in by reference and the list is passed anew at each read, so the view can be
    /// set up on first use.
    /// </summary>
    public IReadOnlyList<RegionInfo> RegionInfos => ReadOnlyView<RegionInfo>.Over(ref _regionInfos, regionInfos);
    public int ClearRegionNormal => clearRegionNormal;
    public int ClearRegionHard => clearRegionHard;
    public int ClearRegionHell => clearRegionHell;
    public MissionInfo MissionDefenseInfo => missionDefenseInfo;
    public MissionInfo MissionDestructionInfo => missionDestructionInfo;
    public MissionInfo MissionExterminateInfo => missionExterminateInfo;
    public MissionInfo MissionDeliveryInfo => missionDeliveryInfo;
    public IReadOnlyList<UpgradeInfo> UpgradeInfos => ReadOnlyView<UpgradeInfo>.Over(ref _upgradeInfos, upgradeInfos);
    public IReadOnlyList<UnitInfo> UnitInfos => ReadOnlyView<UnitInfo>.Over(ref _unitInfos, unitInfos);
    public IReadOnlyList<EquipmentInfo> EquipmentInfos => ReadOnlyView<EquipmentInfo>.Over(ref _equipmentInfos, equipmentInfos);
    public IReadOnlyList<ItemInfo> ItemInfos => ReadOnlyView<ItemInfo>.Over(ref _itemInfos, itemInfos);
    public string? VehicleSkinId => vehicleSkinId;
    public int SelectedTeamIndex => selectedTeamIndex;
    public IReadOnlyList<UnitTeam> UnitTeams => ReadOnlyView<UnitTeam>.Over(ref _unitTeams, unitTeams);
    public IReadOnlyList<EquipmentTeam> EquipmentTeams => ReadOnlyView<EquipmentTeam>.Over(ref _equipmentTeams, equipmentTeams);
    public int NoShopStageCount => noShopStageCount;
    public int FreeLifeAdsCount => freeLifeAdsCount;
    public int FreeMissionTicketAdsCount => freeMissionTicketAdsCount;
    public int SpecialCrateAdsCount => specialCrateAdsCount;
    public long NextAdsRecoverTime => nextAdsRecoverTime;
    public long NextDailyRewardTime => nextDailyRewardTime;
    public long NextHourRewardTime => nextHourRewardTime;
    public long DailyMissionTimeLimit => dailyMissionTimeLimit;
    public int DailyMissionIndex => dailyMissionIndex;
    public MasterMissionType DailyMissionType => dailyMissionType;
    public int DailyMissionValue => dailyMissionValue;
    public int PedlarShopRefreshAdsCount => pedlarShopRefreshAdsCount;
    public int MissionWeek => missionWeek;
    public int LeaderBoardTotalRankValue => leaderBoardTotalRankValue;
    public int LeaderBoardTotalLevelValue => leaderBoardTotalLevelValue;
    public int LeaderBoardPlayerLevelValue => leaderBoardPlayerLevelValue;
    public long LastPlayRewardTimestamp => lastPlayRewardTimestamp;
    public int PlayRewardBoardIndex => playRewardBoardIndex;
    public int NextPlayRewardIndex => nextPlayRewardIndex;
    public int MainTutorialProgress => mainTutorialProgress;

    /// <summary>Experience towards the next level as a fraction of what that level needs; 1 at a level without a row.</summary>
    public float ExpRatio => MasterData.GetLevel(level) is { } row && row.NextExp != 0 ? (float)exp / row.NextExp : 1f;
}
