using Velkan.Tools.ArtBuilder;

// Rebuilds the game's pictures under content/ from the vector sources in node_modules and our own drawing.
string content = RepositoryPaths.Content;
string? preview = null;
string? previewKind = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--content" && i + 1 < args.Length) content = Path.GetFullPath(args[++i]);
    else if (args[i] == "--preview" && i + 1 < args.Length) preview = Path.GetFullPath(args[++i]);
    else if (args[i] == "--preview-kind" && i + 1 < args.Length) previewKind = args[++i];
    else
    {
        Console.Error.WriteLine("usage: ArtBuilder [--content DIR] [--preview SHEET.png [--preview-kind KIND]]");
        return 2;
    }
}

try
{
    var library = new VectorLibrary(RepositoryPaths.NodeModules);
    var writer = new ArtWriter(content, library);
    var master = new MasterTables(Path.Combine(content, "masterdata", "tables"));
    IconArt.Paint(writer, master);
    KitArt.Paint(writer);
    EntityArt.Paint(writer, master);
    VehicleArt.Paint(writer, master);
    RegionArt.Paint(writer, master);
    CutsceneArt.Paint(writer, content);
    var missing = master.UnpaintedSprites().ToList();
    if (missing.Count > 0) throw new InvalidOperationException("The sprite table names pictures that no painter draws: " + string.Join(", ", missing));
    writer.WriteManifest();
    int stale = writer.RemoveStale(ArtFolders.Generated);
    Licenses.Copy(RepositoryPaths.NodeModules, content);
    Licenses.WriteCredits(content, library, writer.Entries);
    if (preview is not null) PreviewSheet.Write(content, writer.Entries, preview, previewKind);
    long bytes = writer.Entries.Sum(e => new FileInfo(Path.Combine(content, e.File)).Length);
    Console.WriteLine($"Wrote {writer.Entries.Count} pictures ({bytes / 1024} KiB) under {content}; removed {stale} stale.");
    return 0;
}
catch (Exception e) when (e is IOException or KeyNotFoundException or InvalidDataException or InvalidOperationException)
{
    Console.Error.WriteLine("Art build failed: " + e.Message);
    return 1;
}
