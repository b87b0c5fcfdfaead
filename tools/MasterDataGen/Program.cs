using Velkan.Tools.MasterDataGen;

// Regenerates src/Game/masterdata/Generated from content/masterdata/master.fbs.
// Usage: dotnet run --project tools/MasterDataGen [-- --check]
//   --check  only compares: exits 1 and lists the files that differ from the schema.
bool checkOnly = args.Contains("--check");
try
{
    string root = RepositoryPaths.FindRoot();
    Schema schema = SchemaParser.Parse(File.ReadAllText(RepositoryPaths.Schema(root)));
    var files = ViewGenerator.Generate(schema);
    string folder = RepositoryPaths.GeneratedFolder(root);
    var stale = GeneratedFiles.Differences(folder, files);
    if (checkOnly)
    {
        foreach (string line in stale) Console.Error.WriteLine(line);
        Console.WriteLine(stale.Count == 0 ? "The generated views match the schema." : "The generated views differ from the schema; run tools/MasterDataGen.");
        return stale.Count == 0 ? 0 : 1;
    }

    GeneratedFiles.Write(folder, files);
    Console.WriteLine($"Wrote {files.Count} files to {Path.GetRelativePath(root, folder)} ({stale.Count} changed).");
    return 0;
}
catch (SchemaException e)
{
    Console.Error.WriteLine("The schema is invalid: " + e.Message);
    return 1;
}
