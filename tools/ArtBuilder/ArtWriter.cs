using Newtonsoft.Json;
using SkiaSharp;

namespace Velkan.Tools.ArtBuilder;

/// <summary>One generated file: where it is, how big, what it was made from and under which licences.</summary>
internal sealed record ManifestEntry(string File, int Width, int Height, string Kind, IReadOnlyList<string> Sources, IReadOnlyList<string> Licenses);

/// <summary>
/// Paints pictures into PNG files under the content folder and keeps the manifest of every file written:
/// its sources (vector icons by "set:name", or "drawn" for our own procedural art) and their licences.
/// </summary>
internal sealed class ArtWriter
{
    public const string OwnArtLicense = "Velkan own work";
    public const string ManifestPath = "Art/manifest.json";

    private readonly string contentRoot;
    private readonly VectorLibrary library;
    private readonly SortedDictionary<string, ManifestEntry> entries = new(StringComparer.Ordinal);

    public ArtWriter(string contentRoot, VectorLibrary library)
    {
        this.contentRoot = contentRoot;
        this.library = library;
    }

    public IReadOnlyCollection<ManifestEntry> Entries => entries.Values;

    /// <summary>A glyph by "set:name" for a picture being painted; its source is recorded for that picture.</summary>
    public SKImage Glyph(string qualifiedName, List<string> sources)
    {
        var (set, icon) = library.Resolve(qualifiedName);
        if (!sources.Contains(qualifiedName)) sources.Add(qualifiedName);
        return set.TryPathData(icon, out string[] paths, out int w, out int h)
            ? Drawing.RenderPaths(qualifiedName, paths, w, h)
            : Drawing.RenderSvg(set.Document(icon));
    }

    /// <summary>Paints a picture of the given size and writes it to the resource path (no extension) as PNG.</summary>
    public void Write(string resourcePath, int width, int height, string kind, Action<SKCanvas, List<string>> paint)
    {
        if (entries.ContainsKey(resourcePath + ".png")) throw new InvalidOperationException($"'{resourcePath}' is painted twice.");
        var sources = new List<string>();
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas, sources);
        surface.Canvas.Flush();
        using SKImage image = surface.Snapshot();
        using SKPixmap pixels = image.PeekPixels() ?? throw new InvalidOperationException("A painted picture has no pixels.");
        using SKData data = pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9)) ?? throw new InvalidOperationException("A painted picture could not be encoded.");
        string file = Path.Combine(contentRoot, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (var stream = File.Create(file)) data.SaveTo(stream);
        if (sources.Count == 0) sources.Add("drawn");
        var licenses = sources.Select(LicenseOf).Distinct().OrderBy(l => l, StringComparer.Ordinal).ToList();
        entries[resourcePath + ".png"] = new ManifestEntry(resourcePath + ".png", width, height, kind, sources, licenses);
    }

    private string LicenseOf(string source)
    {
        if (source == "drawn") return OwnArtLicense;
        return library.Resolve(source).Set.Source.License;
    }

    /// <summary>Writes content/Art/manifest.json: the sets used with their licences, then every file.</summary>
    public void WriteManifest()
    {
        var manifest = new
        {
            generator = "tools/ArtBuilder",
            sets = library.Sets.Select(s => new { prefix = s.Prefix, name = s.Source.Name, license = s.Source.License, author = s.Source.Author, url = s.Source.Url }),
            files = entries.Values,
        };
        string file = Path.Combine(contentRoot, ManifestPath.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var settings = new JsonSerializerSettings { ContractResolver = new Newtonsoft.Json.Serialization.CamelCasePropertyNamesContractResolver(), Formatting = Formatting.Indented };
        File.WriteAllText(file, JsonConvert.SerializeObject(manifest, settings) + "\n");
    }

    /// <summary>Removes PNGs left in the generated folders by an earlier run that this run no longer paints.</summary>
    public int RemoveStale(IEnumerable<string> folders)
    {
        int removed = 0;
        foreach (string folder in folders)
        {
            string dir = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string png in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(contentRoot, png).Replace('\\', '/');
                if (entries.ContainsKey(rel)) continue;
                File.Delete(png);
                removed++;
            }

            foreach (string sub in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
            {
                if (!Directory.EnumerateFileSystemEntries(sub).Any()) Directory.Delete(sub);
            }
        }

        return removed;
    }
}
