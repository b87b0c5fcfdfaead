using Newtonsoft.Json.Linq;

namespace Velkan.Tools.ArtBuilder;

/// <summary>The folders whose pictures this tool owns; a PNG there that no painter wrote is stale.</summary>
internal static class ArtFolders
{
    public static readonly string[] Generated =
    [
        "UI/Icon", "UI/Kit", "UI/Region", "UI/Skin",
        "Ingame/Unit/Sprite", "Ingame/Equipment/Sprite", "Ingame/EnemyUnit/Sprite", "Ingame/Vehicle/Sprite",
        "Ingame/Building/Sprite", "Ingame/Bullet/Sprite", "Ingame/Item/Sprite",
    ];
}

/// <summary>Ships the full texts of the licences our vector sources use, and the credits the game shows.</summary>
internal static class Licenses
{
    public static readonly string[] Shipped = ["CC-BY-3.0", "CC-BY-4.0"];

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
