using Velkan.Tools.MasterDataGen;

namespace Velkan.Tools.MasterDataTool;

/// <summary>Where the authored master data and the shipped buffer live.</summary>
public static class ContentPaths
{
    public static string SourceFolder(string root) => Path.Combine(root, "content", "masterdata", "tables");

    public static string Buffer(string root) => Path.Combine(root, "content", "masterdata", "master.bytes");

    public static Schema ReadSchema(string root) => SchemaParser.Parse(File.ReadAllText(RepositoryPaths.Schema(root)));
}
