using Newtonsoft.Json.Linq;

namespace Velkan.Tools.ArtBuilder;

/// <summary>Where a picture comes from and under which licence it ships.</summary>
internal sealed record ArtSource(string Name, string License, string Author, string Url);

/// <summary>
/// One icon set in the Iconify JSON form (an npm package): each icon is an SVG body on a square grid.
/// Names are written "set:icon", for example "game-icons:crossed-swords" or "twemoji:gem-stone".
/// </summary>
internal sealed class VectorSet
{
    private readonly Dictionary<string, JObject> icons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> aliases = new(StringComparer.Ordinal);
    private readonly int width;
    private readonly int height;

    public VectorSet(string prefix, string packageFolder)
    {
        Prefix = prefix;
        string iconsFile = Path.Combine(packageFolder, "icons.json");
        if (!File.Exists(iconsFile))
            throw new FileNotFoundException($"The vector set '{prefix}' is missing: run `npm ci` in tools/ArtBuilder ({iconsFile} not found).");
        var root = JObject.Parse(File.ReadAllText(iconsFile));
        width = root.Value<int?>("width") ?? 16;
        height = root.Value<int?>("height") ?? width;
        foreach (var (name, value) in (JObject)root["icons"]!) icons[name] = (JObject)value!;
        if (root["aliases"] is JObject al)
        {
            foreach (var (name, value) in al) aliases[name] = value!.Value<string>("parent")!;
        }

        var info = JObject.Parse(File.ReadAllText(Path.Combine(packageFolder, "info.json")));
        var package = JObject.Parse(File.ReadAllText(Path.Combine(packageFolder, "package.json")));
        Source = new ArtSource(
            $"{info.Value<string>("name")} ({package.Value<string>("name")} {package.Value<string>("version")})",
            info["license"]!.Value<string>("spdx")!,
            info["author"]!.Value<string>("name")!,
            info["author"]!.Value<string>("url")!);
    }

    public string Prefix { get; }

    public ArtSource Source { get; }

    public bool Contains(string name) => icons.ContainsKey(name) || aliases.ContainsKey(name);

    /// <summary>
    /// The path data and grid size of a one-colour icon made of plain paths (every game-icons glyph), which
    /// Skia fills directly; false for icons with colours or other elements, which go through the SVG renderer.
    /// </summary>
    public bool TryPathData(string name, out string[] paths, out int gridWidth, out int gridHeight)
    {
        string resolved = aliases.TryGetValue(name, out string? parent) ? parent : name;
        JObject icon = icons[resolved];
        gridWidth = icon.Value<int?>("width") ?? width;
        gridHeight = icon.Value<int?>("height") ?? height;
        string body = icon.Value<string>("body")!;
        var matches = System.Text.RegularExpressions.Regex.Matches(body, "<path fill=\"currentColor\" d=\"([^\"]+)\"\\s*/>");
        string rest = System.Text.RegularExpressions.Regex.Replace(body, "<path fill=\"currentColor\" d=\"([^\"]+)\"\\s*/>", "");
        paths = matches.Select(m => m.Groups[1].Value).ToArray();
        return paths.Length > 0 && rest.Trim().Length == 0 && (icon.Value<int?>("left") ?? 0) == 0 && (icon.Value<int?>("top") ?? 0) == 0;
    }

    /// <summary>A standalone SVG document of one icon; "currentColor" becomes <paramref name="colour"/>.</summary>
    public string Document(string name, string colour = "#FFFFFF")
    {
        string resolved = aliases.TryGetValue(name, out string? parent) ? parent : name;
        if (!icons.TryGetValue(resolved, out JObject? icon))
            throw new KeyNotFoundException($"The icon '{Prefix}:{name}' does not exist in its set.");
        int w = icon.Value<int?>("width") ?? width;
        int h = icon.Value<int?>("height") ?? height;
        int left = icon.Value<int?>("left") ?? 0;
        int top = icon.Value<int?>("top") ?? 0;
        string body = icon.Value<string>("body")!.Replace("currentColor", colour, StringComparison.Ordinal);
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{left} {top} {w} {h}\" width=\"{w}\" height=\"{h}\">{body}</svg>";
    }
}

/// <summary>The vector sets the builder draws from, looked up by "set:icon" names.</summary>
internal sealed class VectorLibrary
{
    private readonly Dictionary<string, VectorSet> sets = new(StringComparer.Ordinal);

    public VectorLibrary(string nodeModules)
    {
        foreach (string prefix in new[] { "game-icons", "twemoji" })
        {
            sets[prefix] = new VectorSet(prefix, Path.Combine(nodeModules, "@iconify-json", prefix));
        }
    }

    public IEnumerable<VectorSet> Sets => sets.Values;

    public (VectorSet Set, string Icon) Resolve(string qualifiedName)
    {
        int colon = qualifiedName.IndexOf(':');
        if (colon <= 0 || !sets.TryGetValue(qualifiedName[..colon], out VectorSet? set))
            throw new KeyNotFoundException($"'{qualifiedName}' names no known vector set (use game-icons:NAME or twemoji:NAME).");
        string icon = qualifiedName[(colon + 1)..];
        if (!set.Contains(icon)) throw new KeyNotFoundException($"The icon '{qualifiedName}' does not exist in its set.");
        return (set, icon);
    }
}
