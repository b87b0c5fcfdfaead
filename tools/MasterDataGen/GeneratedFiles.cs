/*
 * Keeps a folder's *.g.cs files in step with generated texts keyed by file name. Differences reads
 * the disk and lists mismatches without changing anything; Write deletes leftovers and then
 * rewrites every given file, changed or not.
 */
namespace Velkan.Tools.MasterDataGen;

/// <summary>Compares and writes the generated folder: exactly the generated files, nothing stale left behind.</summary>
public static class GeneratedFiles
{
    public static List<string> Differences(string folder, IReadOnlyDictionary<string, string> files)
    {
        var problems = new List<string>();
        // A folder that does not exist counts as empty, so each generated file is reported
        // missing.
        var present = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.g.cs").Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string?>();
        foreach (var (name, text) in files)
        {
            // Line ends on disk are normalised before comparing, so a CRLF checkout is no
            // difference.
            string path = Path.Combine(folder, name);
            if (!File.Exists(path)) problems.Add($"missing: {name}");
            else if (File.ReadAllText(path).ReplaceLineEndings("\n") != text) problems.Add($"differs: {name}");
        }

        foreach (string? name in present)
        {
            if (name is not null && !files.ContainsKey(name)) problems.Add($"not in the schema: {name}");
        }

        return problems;
    }

    public static void Write(string folder, IReadOnlyDictionary<string, string> files)
    {
        Directory.CreateDirectory(folder);
        foreach (string old in Directory.EnumerateFiles(folder, "*.g.cs"))
        {
            // The search pattern keeps files without the .g.cs ending out of the deletion.
            if (!files.ContainsKey(Path.GetFileName(old))) File.Delete(old);
        }

        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
    }
}
