using Newtonsoft.Json.Linq;

namespace Velkan.Tools.ArtBuilder;

/// <summary>The folders whose pictures this tool owns; a PNG there that no painter wrote is stale.</summary>
internal static class ArtFolders
{
    public static readonly string[] Generated =
    [
        "UI/Icon", "UI/Region", "UI/Skin", "UI/Sprite", "UI/Kit", "UI/Cutscene",
        "Ingame/Unit/Sprite", "Ingame/Equipment/Sprite", "Ingame/EnemyUnit/Sprite", "Ingame/Vehicle/Sprite",
        "Ingame/Building/Sprite", "Ingame/Bullet/Sprite", "Ingame/Item/Sprite", "Ingame/FX/Sprite", "Ingame/Stage/Tile",
    ];
}

/// <summary>Ships the full texts of the licences our vector sources use, and the credits the game shows.</summary>
internal static class Licenses
{
    public static readonly string[] Shipped = ["CC-BY-3.0", "CC-BY-4.0"];

    /// <summary>
    /// Writes content/Art/CREDITS.txt: each vector set the pictures use, its author, address and licence, and
    /// what was changed, in the form the credits screen shows.
    /// </summary>
    public static void WriteCredits(string contentRoot, VectorLibrary library, IEnumerable<ManifestEntry> entries)
    {
        var used = entries.SelectMany(e => e.Sources).Where(s => s.Contains(':')).Select(s => s[..s.IndexOf(':')]).ToHashSet(StringComparer.Ordinal);
        var text = new System.Text.StringBuilder();
        text.Append("Velkan art credits\n\n");
        foreach (VectorSet set in library.Sets.Where(s => used.Contains(s.Prefix)))
        {
            text.Append($"{set.Source.Name}\n  by {set.Source.Author}, {set.Source.Url}\n  licence: {set.Source.License} (licenses/{set.Source.License}.txt)\n\n");
        }

        text.Append("Changes: the icons above are recoloured with gradients, outlined, shadowed, set into badges and\n");
        text.Append("frames and rasterised to PNG; Art/manifest.json names the source icons of every picture.\n");
        text.Append("The UI kit, the badge frames, vehicles, bullets, rank stars and region landscapes are Velkan's own drawing.\n");
        File.WriteAllText(Path.Combine(contentRoot, "Art", "CREDITS.txt"), text.ToString());
    }

    public static void Copy(string nodeModules, string contentRoot)
    {
        string listFile = Path.Combine(nodeModules, "spdx-license-list", "spdx-full.json");
        if (!File.Exists(listFile)) throw new FileNotFoundException($"The licence texts are missing: run `npm ci` in tools/ArtBuilder ({listFile} not found).");
        var all = JObject.Parse(File.ReadAllText(listFile));
        string folder = Path.Combine(contentRoot, "Art", "licenses");
        Directory.CreateDirectory(folder);
        foreach (string id in Shipped)
        {
            JToken entry = all[id] ?? throw new KeyNotFoundException($"The licence list has no text for {id}.");
            string text = $"{entry.Value<string>("name")}\n{entry.Value<string>("url")}\n\n{entry.Value<string>("licenseText")!.Trim()}\n";
            File.WriteAllText(Path.Combine(folder, id + ".txt"), text);
        }
    }
}
