using System.Globalization;
using Velkan.Engine;

namespace Velkan.Game.SaveData;

/// <summary>
/// The copy of the player state that a data choice replaces, kept as a file in the data folder
/// ("Data/Backups/ud-device-20260314-093000.json", the stored text), so a wrong pick can be undone by hand.
/// </summary>
public static class ReplacedCopyBackup
{
    public const string Folder = "Backups";

    /// <summary>Writes <paramref name="replaced"/> (which names the copy: "device" or "cloud") and answers the file; null when the disk refused it.</summary>
    public static string? Keep(UserData replaced, string which, out string? problem)
    {
        problem = null;
        string folder = DataUtility.DataPath + "/" + Folder;
        string stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            string path = $"{folder}/ud-{which}-{stamp}.json";
            for (int i = 1; File.Exists(path); i++) path = $"{folder}/ud-{which}-{stamp}-{i}.json";
            DataUtility.Write(path, UserData.Encode(replaced));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
