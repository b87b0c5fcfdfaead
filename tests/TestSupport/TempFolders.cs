using System.Collections.Concurrent;

namespace Velkan.TestSupport;

/// <summary>
/// Folders the tests make under the temporary folder. Each is removed when its test is done with it where the
/// test says so, and in any case when the test process ends, so a run leaves nothing behind.
/// </summary>
public static class TempFolders
{
    private static readonly ConcurrentDictionary<string, bool> Made = new(StringComparer.Ordinal);

    static TempFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();

    /// <summary>A new folder path "prefix + guid" under the temporary folder, created when <paramref name="create"/> says so.</summary>
    public static string New(string prefix, bool create = true)
    {
        string folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Made[folder] = true;
        if (create) Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Removes a folder with everything in it, when it can; one still in use is removed at the end of the run.</summary>
    public static void Remove(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Made.TryRemove(folder, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void RemoveAll()
    {
        foreach (string folder in Made.Keys) Remove(folder);
    }
}
