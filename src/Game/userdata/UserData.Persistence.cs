using Newtonsoft.Json;
using Velkan.Engine;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    /// <summary>What a cloud copy turned out to be.</summary>
    public enum CloudCopyKind
    {
        /// <summary>The cloud holds nothing.</summary>
        NoData,

        /// <summary>The cloud holds something that is not a player state.</summary>
        NotPlayerState,

        /// <summary>The cloud holds a player state, repaired and ready to be offered.</summary>
        PlayerState,
    }

    /// <summary>Keys every player state written by the game holds; text without them is not a player state.</summary>
    private static readonly string[] PlayerStateKeys = ["timestamp", "level", "unitInfos"];

    /// <summary>A new player: the starting values of the master user settings. The master data must be loaded.</summary>
    public UserData()
    {
        regionInfos = new List<RegionInfo>();
        upgradeInfos = new List<UpgradeInfo>();
        unitInfos = new List<UnitInfo>();
        equipmentInfos = new List<EquipmentInfo>();
        itemInfos = new List<ItemInfo>();
        unlockedVehicleSkins = new List<string?>();
        unitTeams = new List<UnitTeam>();
        equipmentTeams = new List<EquipmentTeam>();
        pedlarShopItems = new List<PedlarShopItemInfo>();
        soldoutPackages = new List<string?>();
        playedFreeMission = new List<string?>();
        missionShopItems = new List<MissionShopItemInfo>();
        achievements = new List<string?>();

        long now = MathUtil.LocalEpochTimeSpanMillis;
        MasterUserSetting setting = MasterData.UserSetting;
        timestamp = now;
        level = setting.Level;
        life = setting.Life;
        gold = setting.Gold;
        gem = setting.Gem;
        vehicleSkinId = setting.VehicleSkin;
        unlockedVehicleSkins.Add(setting.VehicleSkin);

        foreach (string? id in MasterData.GetUnitsEnumerable(setting))
        {
            if (string.IsNullOrEmpty(id)) continue;
            unitInfos.Add(new UnitInfo { id = id, lv = 1, lvMx = MasterData.GetNextUnitLevelLock(1), rk = 1, ts = now, nt = true });
        }

        if (unitTeams.Count == 0) unitTeams.Add(default);
        unitTeams[0] = new UnitTeam { s1 = setting.Slot1UnitId, s2 = setting.Slot2UnitId, s3 = setting.Slot3UnitId, s4 = setting.Slot4UnitId };
        while (unitTeams.Count < TEAM_COUNT) unitTeams.Add(default);

        foreach (string? id in MasterData.GetEquipmentsEnumerable(setting))
        {
            if (string.IsNullOrEmpty(id)) continue;
            equipmentInfos.Add(new EquipmentInfo { id = id, lv = 1, lvMx = MasterData.GetNextEquipmentLevelLock(1), rk = 1, ts = now, nt = true });
        }

        if (equipmentTeams.Count == 0) equipmentTeams.Add(default);
        equipmentTeams[0] = new EquipmentTeam { s1 = setting.Slot1EquipmentId, s2 = setting.Slot2EquipmentId, s3 = setting.Slot3EquipmentId };
        while (equipmentTeams.Count < TEAM_COUNT) equipmentTeams.Add(default);

        CheckRecoverAds();
    }

    /// <summary>Makes sure a stored state exists (a new player on the first start), then reads it.</summary>
    public static void Load()
    {
        SaveServices.Log.Log("Load.");
        if (!DataUtility.IsExistPlayerPrefsData(DATA_KEY))
        {
            Data = new UserData();
            Save();
            SaveServices.Log.Log("New user data file saved.");
        }

        LoadData();
    }

    /// <summary>
    /// Reads the stored state into <see cref="Data"/> and repairs what older saves lack. Text that holds no
    /// player state is kept under a backup key before a new player replaces it, and the cloud is consulted
    /// again at the next check so the new player is not pushed over a good cloud copy.
    /// </summary>
    public static void LoadData()
    {
        string text = DataUtility.LoadPlayerPrefsData(DATA_KEY);
        if (!StoredJson.TryRead(text, out UserData? decoded, out string? problem) || decoded is null)
        {
            SaveServices.Log.Error("Fatal error. Can't parse data.");
            if (!string.IsNullOrWhiteSpace(text))
            {
                string backup = DataUtility.KeepUnreadable(DATA_KEY, text);
                SaveServices.Log.Error($"The unreadable player data ({problem}) was kept under the key \"{backup}\".");
            }

            Data = new UserData();
            Save();
            ConsultCloudAgain();
        }
        else
        {
            decoded.Repair();
            Data = decoded;
        }

        Data.CheckRecoverAds();
    }

    /// <summary>Stamps the live state and writes it under "ud" at once.</summary>
    public static void Save()
    {
        SaveServices.Log.Log("Save.");
        if (Data is null)
        {
            SaveServices.Log.Warning("Saving ignored. No data exist in memory.");
            return;
        }

        Data.timestamp = MathUtil.LocalEpochTimeSpanMillis;
        DataUtility.SavePlayerPrefsData(DATA_KEY, StoredJson.Write(Data));
    }

    /// <summary>Makes a chosen copy (the cloud's or the local one) the live state, repaired as a load would, and saves it.</summary>
    public static void Overwrite(UserData data)
    {
        if (data is null)
        {
            SaveServices.Log.Warning("Overwrite ignored. No data given.");
            return;
        }

        data.Repair();
        data.CheckRecoverAds();
        Data = data;
        Save();
    }

    /// <summary>Removes the stored state; the live state stays until the next load creates a new player.</summary>
    public static void Delete()
    {
        SaveServices.Log.Log("Delete.");
        DataUtility.DeletePlayerPrefsData(DATA_KEY);
    }

    /// <summary>The install identifier, created on the first request.</summary>
    public static string LoadGuid()
    {
        if (!DataUtility.IsExistPlayerPrefsData(ID_KEY))
        {
            Span<byte> bytes = stackalloc byte[16];
            GameRandom.FillCryptographic(bytes);
            bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4 (random)
            bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80); // variant 1
            DataUtility.SavePlayerPrefsData(ID_KEY, new Guid(bytes).ToString("D"));
        }

        return DataUtility.LoadPlayerPrefsData(ID_KEY, null)!;
    }

    /// <summary>The stored text of a state (what "ud" and the cloud copy hold).</summary>
    public static string Encode(UserData data) => StoredJson.Write(data);

    /// <summary>The bytes of the cloud copy: the stored text in UTF-8.</summary>
    public static byte[] EncodeCloudCopy(UserData data) => new System.Text.UTF8Encoding(false).GetBytes(Encode(data));

    /// <summary>
    /// Reads a cloud copy. A player state comes back repaired as a load would repair it; text that does not
    /// parse, or parses to something that is not a player state (such as "{}"), is refused.
    /// </summary>
    public static CloudCopyKind DecodeCloudCopy(byte[]? bytes, out UserData? record)
    {
        record = null;
        if (bytes is null || bytes.Length == 0) return CloudCopyKind.NoData;
        string text;
        try
        {
            text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            return CloudCopyKind.NotPlayerState;
        }

        if (!HoldsPlayerStateKeys(text) || !StoredJson.TryRead(text, out UserData? decoded, out _) || decoded is null)
            return CloudCopyKind.NotPlayerState;
        decoded.Repair();
        decoded.CheckRecoverAds();
        record = decoded;
        return CloudCopyKind.PlayerState;
    }

    private static bool HoldsPlayerStateKeys(string text)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 64 };
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject) return false;
            while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
            {
                found.Add((string)reader.Value!);
                reader.Read();
                reader.Skip();
            }
        }
        catch (JsonException)
        {
            return false;
        }

        return PlayerStateKeys.All(found.Contains);
    }

    /// <summary>
    /// The start-up cloud decision. When signed in: an install that has consulted the cloud before uploads the
    /// live state; otherwise the cloud copy is fetched (an empty cloud counts as consulted). onEnd runs once
    /// when it is over, after the failure notice has closed when there was one.
    /// </summary>
    public static void Check(Action? onEnd)
    {
        SaveServices.Log.Log("Check.");
        if (Data is null) Load();
        IGameServices services = SaveServices.GameServices;
        Data!.serviceUserId = services.GameServiceUserId;
        if (!services.IsGameServiceLogined)
        {
            onEnd?.Invoke();
            return;
        }

        UserConfig.Data config = UserConfig.Load();
        if (config.isDataChecked)
        {
            services.SaveToCloud(_ => onEnd?.Invoke());
            return;
        }

        services.LoadFromCloud(answer =>
        {
            if (string.IsNullOrEmpty(answer))
            {
                config.isDataChecked = true;
                UserConfig.Save(config);
                onEnd?.Invoke();
                return;
            }

            SaveServices.Notice.Show("notice", "cloud_load_failed_p1", answer, "error", () => onEnd?.Invoke());
        }, false);
    }

    /// <summary>After a new player replaced unreadable data, the next check fetches the cloud copy instead of overwriting it.</summary>
    private static void ConsultCloudAgain()
    {
        UserConfig.Data config = UserConfig.Load();
        if (!config.isDataChecked) return;
        config.isDataChecked = false;
        UserConfig.Save(config);
    }

    /// <summary>Fills in what older saves lack.</summary>
    internal void Repair()
    {
        MasterUserSetting setting = MasterData.UserSetting;
        missionDefenseInfo = RaisePlayLevel(missionDefenseInfo);
        missionDestructionInfo = RaisePlayLevel(missionDestructionInfo);
        missionExterminateInfo = RaisePlayLevel(missionExterminateInfo);
        missionDeliveryInfo = RaisePlayLevel(missionDeliveryInfo);

        upgradeInfos ??= new List<UpgradeInfo>();
        unitInfos ??= new List<UnitInfo>();
        itemInfos ??= new List<ItemInfo>();
        unitTeams ??= new List<UnitTeam>();

        if (string.IsNullOrEmpty(vehicleSkinId)) vehicleSkinId = setting.VehicleSkin;
        unlockedVehicleSkins ??= new List<string?> { setting.VehicleSkin };
        if (!unlockedVehicleSkins.Contains(setting.VehicleSkin)) unlockedVehicleSkins.Add(setting.VehicleSkin);

        while (unitTeams.Count < TEAM_COUNT) unitTeams.Add(default);
        equipmentTeams ??= new List<EquipmentTeam>();
        while (equipmentTeams.Count < TEAM_COUNT) equipmentTeams.Add(default);

        soldoutPackages ??= new List<string?>();
        achievements ??= new List<string?>();

        // A stored null for one of these lists would break every rule that walks it.
        regionInfos ??= new List<RegionInfo>();
        equipmentInfos ??= new List<EquipmentInfo>();
        pedlarShopItems ??= new List<PedlarShopItemInfo>();
        playedFreeMission ??= new List<string?>();
        missionShopItems ??= new List<MissionShopItemInfo>();

        // Balances and counters that no rule lets fall below zero: a stored negative one would refuse every
        // later grant (a gain that leaves the balance negative is refused), so it starts again from zero.
        life = NotNegative(life, nameof(life));
        gold = NotNegative(gold, nameof(gold));
        gem = NotNegative(gem, nameof(gem));
        material = NotNegative(material, nameof(material));
        potionOfExp = NotNegative(potionOfExp, nameof(potionOfExp));
        potionOfEvolution = NotNegative(potionOfEvolution, nameof(potionOfEvolution));
        stoneOfEnhance = NotNegative(stoneOfEnhance, nameof(stoneOfEnhance));
        stoneOfEvolution = NotNegative(stoneOfEvolution, nameof(stoneOfEvolution));
        freeRecruitmentTicket = NotNegative(freeRecruitmentTicket, nameof(freeRecruitmentTicket));
        freeExploreTicket = NotNegative(freeExploreTicket, nameof(freeExploreTicket));
        missionTicket = NotNegative(missionTicket, nameof(missionTicket));
        missionPoint = NotNegative(missionPoint, nameof(missionPoint));
        exp = NotNegative(exp, nameof(exp));
        freeLifeAdsCount = NotNegative(freeLifeAdsCount, nameof(freeLifeAdsCount));
        freeMissionTicketAdsCount = NotNegative(freeMissionTicketAdsCount, nameof(freeMissionTicketAdsCount));
        specialCrateAdsCount = NotNegative(specialCrateAdsCount, nameof(specialCrateAdsCount));
        pedlarShopRefreshAdsCount = NotNegative(pedlarShopRefreshAdsCount, nameof(pedlarShopRefreshAdsCount));
    }

    private static int NotNegative(int value, string key)
    {
        if (value >= 0) return value;
        SaveServices.Log.Warning($"The stored {key} was {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, below zero; it is set to 0.");
        return 0;
    }

    private static MissionInfo RaisePlayLevel(MissionInfo info)
    {
        if (info.playLevelMax <= 9) info.playLevelMax = 10;
        return info;
    }
}
