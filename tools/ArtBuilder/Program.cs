/*
 * Parses the options, runs every painter against one shared ArtWriter, then writes the manifest
 * and the credits. The painters come first because the test for unpainted sprites, the credits and
 * the stale sweep depend on what they drew. A check run ends by comparing its scratch folder with
 * the content folder; a normal run goes on to the sweep, the optional preview and a summary. The
 * exit code is 0 for success, 1 for a failed build or differing art and 2 for bad arguments.
 */
using Velkan.Tools.ArtBuilder;

// Rebuilds the game's pictures under content/ from the vector sources in node_modules and our own drawing;
// with --check, paints into a scratch folder instead and reports every committed file that differs.
string content = RepositoryPaths.Content;
string? preview = null;
string? previewKind = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    // An option that needs a value but comes last fails the length test and ends at the usage
    // message.
    if (args[i] == "--content" && i + 1 < args.Length) content = Path.GetFullPath(args[++i]);
    else if (args[i] == "--preview" && i + 1 < args.Length) preview = Path.GetFullPath(args[++i]);
    else if (args[i] == "--preview-kind" && i + 1 < args.Length) previewKind = args[++i];
    else if (args[i] == "--check") check = true;
    else
    {
        Console.Error.WriteLine("usage: ArtBuilder [--content DIR] [--check] [--preview SHEET.png [--preview-kind KIND]]");
        return 2;
    }
}

string target = check ? Path.Combine(Path.GetTempPath(), "velkan-art-" + Guid.NewGuid().ToString("N")) : content;
try
{
    var library = new VectorLibrary(RepositoryPaths.NodeModules);
    var writer = new ArtWriter(target, library);
    // Read from the content folder even in a check run, since the scratch folder starts without
    // any tables.
    var master = new MasterTables(Path.Combine(content, "masterdata", "tables"));
    IconArt.Paint(writer, master);
    KitArt.Paint(writer);
    EntityArt.Paint(writer, master);
    VehicleArt.Paint(writer, master);
    RegionArt.Paint(writer, master);
    CutsceneArt.Paint(writer, target);
    ParticleArt.Paint(writer);
    StageTileArt.Paint(writer);
    var missing = master.UnpaintedSprites().ToList();
    if (missing.Count > 0) throw new InvalidOperationException("The sprite table names pictures that no painter draws: " + string.Join(", ", missing));
    writer.WriteManifest();
    Licenses.Copy(RepositoryPaths.NodeModules, target);
    Licenses.WriteCredits(target, library, writer.Entries);
    if (check)
    {
        var differences = ArtCheck.Compare(target, content, ArtFolders.Generated).ToList();
        foreach (string difference in differences) Console.WriteLine(difference);
        Console.WriteLine(differences.Count == 0 ? "The committed art matches its sources." : $"{differences.Count} files differ: run the art builder and commit the result.");
        return differences.Count == 0 ? 0 : 1;
    }

    int stale = writer.RemoveStale(ArtFolders.Generated);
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
finally
{
    // Also runs after the returns above, so a check removes its scratch folder whether the art
    // matched or not.
    if (check && Directory.Exists(target)) Directory.Delete(target, recursive: true);
}
