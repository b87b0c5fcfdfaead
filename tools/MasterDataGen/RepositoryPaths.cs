namespace Velkan.Tools.MasterDataGen;

/// <summary>Where the master-data schema and the generated views live in the repository.</summary>
public static class RepositoryPaths
{
    /// <summary>The repository root: the first folder at or above <paramref name="start"/> that holds Velkan.sln.</summary>
    public static string FindRoot(string? start = null)
    {
        for (DirectoryInfo? dir = new(start ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velkan.sln"))) return dir.FullName;
        }

        for (DirectoryInfo? dir = new(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velkan.sln"))) return dir.FullName;
        }

        throw new DirectoryNotFoundException("Cannot find the repository root (the folder holding Velkan.sln).");
    }

    public static string Schema(string root) => Path.Combine(root, "content", "masterdata", "master.fbs");

    public static string GeneratedFolder(string root) => Path.Combine(root, "src", "Game", "masterdata", "Generated");
}
