/*
 * Picks the folders for player data and shipped content by trying sources in a fixed order and
 * returning the first that fits. Blank overrides count as not set, and relative ones are made
 * absolute against the working directory. Overrides are returned without checking that the folder
 * exists.
 */
namespace Velkan.Engine;

/// <summary>Where the player's data lives: --data-dir, else VELKAN_DATA_DIR, else the platform's user data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "VELKAN_DATA_DIR";

    public static string Resolve(string? commandLineOverride)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride)) return Path.GetFullPath(commandLineOverride);
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative XDG_DATA_HOME is ignored: "data" leads to .local/share/velkan under the
            // user's home.
            string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, "velkan");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Velkan");
    }
}

/// <summary>Where the shipped content lives: --content-dir, else VELKAN_CONTENT_DIR, else "content" beside the program or above it.</summary>
public static class ContentFolder
{
    public const string EnvironmentVariable = "VELKAN_CONTENT_DIR";

    public static string? Resolve(string? commandLineOverride)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride)) return Path.GetFullPath(commandLineOverride);
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        // Climbs to the root: from /app/bin it tries /app/bin/content, then /app/content, then
        // /content.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            // The name alone is not enough; a marker file inside the folder or the solution file
            // beside it must confirm it, so an unrelated "content" folder is passed over.
            if (Directory.Exists(candidate) && (File.Exists(Path.Combine(candidate, "CONTENT.md")) || File.Exists(Path.Combine(dir.FullName, "Velkan.sln"))))
                return candidate;
        }

        return null;
    }
}
