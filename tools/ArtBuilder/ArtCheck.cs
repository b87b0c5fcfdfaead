/*
 * Compares two folder trees byte by byte and yields one line of text per difference: first each
 * fresh file that is absent or altered on the committed side, then committed PNGs that the fresh
 * tree lacks.
 */
namespace Velkan.Tools.ArtBuilder;

/// <summary>Compares a fresh paint with the committed content: changed, missing and left-over files.</summary>
internal static class ArtCheck
{
    /// <summary>
    /// The iterator runs lazily, so both folders must stay in place until the caller has finished
    /// enumerating.
    /// </summary>
    public static IEnumerable<string> Compare(string fresh, string committed, IEnumerable<string> generatedFolders)
    {
        var freshFiles = Files(fresh, fresh).ToHashSet(StringComparer.Ordinal);
        foreach (string rel in freshFiles.OrderBy(f => f, StringComparer.Ordinal))
        {
            string old = Path.Combine(committed, rel);
            if (!File.Exists(old)) yield return "missing: " + rel;
            else if (!File.ReadAllBytes(old).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(fresh, rel)))) yield return "changed: " + rel;
        }

        foreach (string folder in generatedFolders)
        {
            string dir = Path.Combine(committed, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string rel in Files(committed, dir).Where(r => r.EndsWith(".png", StringComparison.Ordinal) && !freshFiles.Contains(r)).OrderBy(f => f, StringComparer.Ordinal))
                yield return "left over: " + rel;
        }
    }

    /// <summary>
    /// Forward slashes make paths from both trees comparable as ordinal strings on any platform.
    /// </summary>
    private static IEnumerable<string> Files(string root, string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'));
}
