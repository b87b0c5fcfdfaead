using System.Text;
using Velkan.Engine;

namespace Velkan.Game.SaveData;

/// <summary>The player data's small layer over the preference store (every write is flushed at once) and over JSON files in the data folder.</summary>
public static class DataUtility
{
    public static bool IsExistPlayerPrefsData(string key) => Preferences.HasKey(key);

    public static string LoadPlayerPrefsData(string key) => Preferences.GetString(key, "");

    public static string? LoadPlayerPrefsData(string key, string? defaultValue) =>
        GameEngine.Current.Preferences.Get(key) ?? defaultValue;

    /// <summary>Sets the key and writes the store; a write the disk refuses is told to the player and tried again (<see cref="SaveFailures"/>).</summary>
    public static void SavePlayerPrefsData(string key, string value)
    {
        Preferences.SetString(key, value);
        SaveFailures.FlushPreferences();
    }

    public static void DeletePlayerPrefsData(string key)
    {
        Preferences.DeleteKey(key);
        SaveFailures.FlushPreferences();
    }

    /// <summary>
    /// Keeps <paramref name="text"/> under a new key beside <paramref name="key"/>, written at once, and answers
    /// that key; an earlier backup is never replaced. The player is told where it went (<see cref="SetAsideSaves"/>).
    /// </summary>
    public static string KeepUnreadable(string key, string text)
    {
        string stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string backup = $"{key}.unreadable-{stamp}";
        for (int i = 1; Preferences.HasKey(backup); i++) backup = $"{key}.unreadable-{stamp}-{i}";
        SavePlayerPrefsData(backup, text);
        SetAsideSaves.Add($"{GameEngine.Current.Preferences.FilePath} \"{backup}\"");
        return backup;
    }

    public static string DataPath => Application.DataFolder + "/Data";

    public static void Initialize() => Directory.CreateDirectory(DataPath);

    public static List<string> GetAllFiles(string directoryPath) => GetAllFilesInPath(DataPath + "/" + directoryPath);

    public static List<string> GetAllFilesInPath(string path)
    {
        var files = new List<string>();
        if (!Directory.Exists(path)) return files;
        foreach (string dir in Directory.GetDirectories(path)) files.AddRange(GetAllFilesInPath(dir));
        files.AddRange(Directory.GetFiles(path));
        return files;
    }

    public static bool IsExist(string directoryPath, string fileName) => File.Exists(DataPath + "/" + directoryPath + "/" + fileName);

    public static T? ReadFromFile<T>(string fullPath) => StoredJson.Read<T>(Read(fullPath));

    public static T? ReadFromFile<T>(string directoryPath, string fileName) => ReadFromFile<T>(DataPath + "/" + directoryPath + "/" + fileName);

    public static bool WriteToFile(string directoryPath, string fileName, object data)
    {
        string dir = DataPath + "/" + directoryPath;
        Directory.CreateDirectory(dir);
        return Write(dir + "/" + fileName, StoredJson.WriteIndented(data));
    }

    /// <summary>
    /// Replaces the file with the UTF-8 text (no byte-order mark) the way the preference store is written
    /// (<see cref="StorageFiles.WriteAtomically"/>), so a crash never leaves half a file. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses.
    /// </summary>
    public static bool Write(string path, string? data)
    {
        if (string.IsNullOrEmpty(data)) return false;
        GameEngine.Current.Files.WriteAtomically(path, new UTF8Encoding(false).GetBytes(data));
        return true;
    }

    /// <summary>The file's text, read as UTF-8 past a byte-order mark (some editors write one); null when there is no file.</summary>
    public static string? Read(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
}
