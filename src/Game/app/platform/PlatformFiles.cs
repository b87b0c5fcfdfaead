using Velkan.Engine;
using Velkan.Game.SaveData;

namespace Velkan.Game.App.Platform;

/// <summary>
/// Where the local stand-ins keep their files, and how they read and write them. A file that cannot be read
/// is moved aside (never overwritten) and reported, and the stand-in starts from empty books.
/// </summary>
public static class PlatformFiles
{
    /// <summary>Overrides the shared cloud folder (by default "velkan-cloud" beside the data folder).</summary>
    public const string CloudFolderVariable = "VELKAN_CLOUD_DIR";

    /// <summary>The stand-ins' folder inside the data folder.</summary>
    public static string Folder => Path.Combine(Application.DataFolder, "platform");

    /// <summary>The folder every local install shares as its "cloud": a second data folder acts as a second device.</summary>
    public static string CloudFolder
    {
        get
        {
            string? env = Environment.GetEnvironmentVariable(CloudFolderVariable);
            if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
            string data = Path.GetFullPath(Application.DataFolder).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
            return Path.Combine(Path.GetDirectoryName(data) ?? data, "velkan-cloud");
        }
    }

    public static T? Read<T>(string path) where T : class
    {
        string? text;
        try
        {
            text = DataUtility.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GlobalLogger.LogError(LogCategory.Service, $"Can't read {path} ({e.Message}).");
            return null;
        }

        if (text is null) return null;
        if (StoredJson.TryRead(text, out T record, out string? problem) && record is not null) return record;
        string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = path;
        }

        GlobalLogger.LogError(LogCategory.Service, $"The file {path} is unreadable ({problem}); kept as {aside}.");
        return null;
    }

    /// <summary>Writes a stand-in's file; a disk that refuses it is reported (<see cref="SaveFailures"/>), never thrown into the caller's frame.</summary>
    public static bool Write(string path, object record)
    {
        try
        {
            return DataUtility.Write(path, StoredJson.WriteIndented(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailures.Report(Path.GetDirectoryName(Path.GetFullPath(path))!, e.Message);
            return false;
        }
    }

    /// <summary>True for ids that are safe as one file name: letters, digits, '-' and '_', at most 64.</summary>
    public static bool IsSafeName(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
