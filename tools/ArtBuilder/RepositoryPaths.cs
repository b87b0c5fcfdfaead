namespace Velkan.Tools.ArtBuilder;

/// <summary>Finds the repository root (the folder holding Velkan.sln) from the working folder or the tool's own.</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    /// <summary>Where `npm install` put the vector sources (git-ignored).</summary>
    public static string NodeModules => Path.Combine(Root, "tools", "ArtBuilder", "node_modules");

    public static string Catalog => Path.Combine(Root, "tools", "ArtBuilder", "art.json");

    private static string FindRoot()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Velkan.sln"))) return dir.FullName;
            }
        }

        throw new InvalidOperationException("Run the art builder inside the repository (no Velkan.sln found above the working folder).");
    }
}
