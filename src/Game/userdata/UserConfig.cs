namespace Velkan.Game.SaveData;

/// <summary>
/// The settings of this install that are not part of the player state and never go to the cloud, stored
/// as compact JSON under "uc". The first read caches the record; <see cref="Load()"/> answers copies of it
/// and <see cref="Save"/> replaces it and writes it at once.
/// </summary>
public static class UserConfig
{
    public const string KEY = "uc";

    public static bool IsCached { get; private set; }

    public static Data Cache { get; private set; }

    /// <summary>The device settings record. Keep the field order: it is the stored key order.</summary>
    public struct Data
    {
        public LanguageType language;
        public bool isGuestLogin;
        public bool isDataChecked;
        public bool termsCheck;
        public bool isGuestAlertWatched;
        public bool isIntroWatched;
        public List<int>? regionCutsceneWatchedList;
        public bool isBGMMuted;
        public bool isSFXMuted;
        public int selectedTeamIndex;
        public bool isEnableAutoSummon;
        public bool isEnableAutoSummon1;
        public bool isEnableAutoSummon2;
        public bool isEnableAutoSummon3;
        public bool isEnableAutoSummon4;
        public bool isEnableAutoTarget;
        public int adventurePageRegion;
        public TeamPanelType teamPanel;
        public TeamSortingType teamPageSortingType;
        public int missionDefenseLevel;
        public int missionDestructionLevel;
        public int missionExterminateLevel;
        public int missionDeliveryLevel;

        /// <summary>Keys of the stored record this version has no field for (a newer version's): written back unchanged.</summary>
        [NonSerialized, Newtonsoft.Json.JsonExtensionData] internal Dictionary<string, Newtonsoft.Json.Linq.JToken>? unknownFields;

        /// <summary>The record written on the first start of an install.</summary>
        public static Data Default => new()
        {
            isEnableAutoSummon1 = true,
            isEnableAutoSummon2 = true,
            isEnableAutoSummon3 = true,
            isEnableAutoSummon4 = true,
            adventurePageRegion = 1,
            missionDefenseLevel = 1,
            missionDestructionLevel = 1,
            missionExterminateLevel = 1,
            missionDeliveryLevel = 1,
        };
    }

    public static Data Load() => Load(out _);

    /// <summary>A copy of the cached settings; isFirst is true only when this call found none stored and wrote the defaults.</summary>
    public static Data Load(out bool isFirst)
    {
        isFirst = false;
        if (!IsCached)
        {
            SaveServices.Log.Log("Load.");
            if (!DataUtility.IsExistPlayerPrefsData(KEY))
            {
                isFirst = true;
                DataUtility.SavePlayerPrefsData(KEY, StoredJson.Write(Data.Default));
            }

            string text = DataUtility.LoadPlayerPrefsData(KEY);
            if (!StoredJson.TryRead(text, out Data record, out string? problem))
            {
                record = default;
                if (!string.IsNullOrWhiteSpace(text))
                {
                    string backup = DataUtility.KeepUnreadable(KEY, text);
                    SaveServices.Log.Error($"The settings could not be read ({problem}); the text was kept under the key \"{backup}\".");
                }
            }

            Cache = record;
            IsCached = true;
        }

        return Cache;
    }

    /// <summary>Replaces the cached settings with <paramref name="data"/> and writes them at once.</summary>
    public static void Save(Data data)
    {
        SaveServices.Log.Log("Save.");
        Cache = data;
        IsCached = true;
        DataUtility.SavePlayerPrefsData(KEY, StoredJson.Write(data));
    }

    /// <summary>Forgets the cache, so the next read goes to the store (a new engine, tests).</summary>
    public static void ResetCache()
    {
        IsCached = false;
        Cache = default;
    }
}
