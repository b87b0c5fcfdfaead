using Newtonsoft.Json.Linq;

namespace Velkan.Tools.ArtBuilder;

internal sealed record UnitRow(string Id, string Element, float Range);

internal sealed record EquipmentRow(string Id, string EquipmentType, string Element);

internal sealed record EnemyRow(string Id, string EntityType, string UnitType, string BuildingType, string Element);

internal sealed record RegionRow(int Number, int Colour);

internal sealed record SkinRow(string Id, int Number, string SpriteId);

/// <summary>
/// The ids that the authored master tables (content/masterdata/tables/*.json) name: every entity, bullet,
/// region and skin gets its picture, and every sprite row's path is where its picture is written.
/// </summary>
internal sealed class MasterTables
{
    private readonly string folder;
    private readonly HashSet<string> painted = new(StringComparer.Ordinal);

    public MasterTables(string folder)
    {
        this.folder = folder;
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"The master tables are missing ({folder}).");
        Units = DistinctById(Rows("Unit"), r => new UnitRow(Text(r, "id"), Text(r, "element", "None"), r.Value<float?>("range") ?? 0));
        Equipment = DistinctById(Rows("Equipment"), r => new EquipmentRow(Text(r, "id"), Text(r, "equipmentType", "None"), Text(r, "element", "None")));
        Enemies = DistinctById(Rows("Enemy"), r => new EnemyRow(Text(r, "id"), Text(r, "entityType", "None"), Text(r, "unitType", "None"), Text(r, "buildingType", "None"), Text(r, "element", "None")));
        Regions = Rows("Region").Select(r => new RegionRow(r.Value<int>("number"), r.Value<int?>("color") ?? 0x808080)).OrderBy(r => r.Number).ToList();
        foreach (JObject r in Rows("Region"))
        {
            foreach (JObject b in (r["buildingData"] as JArray ?? new JArray()).OfType<JObject>())
            {
                string? building = b.Value<string>("id");
                if (building is not null) BuildingRegionColours.TryAdd(building, r.Value<int?>("color") ?? 0x808080);
            }
        }

        Skins = Rows("Skin").Select(r => new SkinRow(Text(r, "id"), r.Value<int?>("number") ?? 0, Text(r, "spriteId", ""))).OrderBy(s => s.Number).ToList();
        foreach (JObject r in Rows("Sprite")) SpritePaths[Text(r, "id")] = Text(r, "path", "");
        var bullets = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string table in new[] { "Unit", "Equipment", "Enemy" })
        {
            foreach (JObject r in Rows(table))
            {
                string? b = r.Value<string>("bullet");
                if (!string.IsNullOrEmpty(b)) bullets.Add(b);
            }
        }

        foreach (JObject r in Rows("Bless"))
        {
            foreach (string field in new[] { "dataL1", "dataL2" })
            {
                string? b = r.Value<string>(field);
                if (b is not null && b.StartsWith("bt_", StringComparison.Ordinal) && !b.Contains('{')) bullets.Add(b);
            }
        }

        // The bullet table (tools/content/bullets.py) also holds the bullets the skills fire by id.
        string bulletTable = Path.Combine(folder, "..", "..", "Ingame", "Bullet", "Bullets.json");
        if (File.Exists(bulletTable))
        {
            foreach (JObject r in JArray.Parse(File.ReadAllText(bulletTable)).OfType<JObject>()) bullets.Add(Text(r, "id"));
        }

        // The skills fire bullets by ids their code names; each gets its own picture over the borrowed look.
        bullets.UnionWith(Velkan.Game.Battle.SkillBulletIds.All);
        Bullets = bullets.ToList();
    }

    public IReadOnlyList<UnitRow> Units { get; }

    public IReadOnlyList<EquipmentRow> Equipment { get; }

    public IReadOnlyList<EnemyRow> Enemies { get; }

    public IReadOnlyList<RegionRow> Regions { get; }

    public IReadOnlyList<SkinRow> Skins { get; }

    /// <summary>The colour of the first region whose layout places a building, by building id.</summary>
    public Dictionary<string, int> BuildingRegionColours { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Bullets { get; }

    /// <summary>The sprite table: id to resource path.</summary>
    public Dictionary<string, string> SpritePaths { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Where the picture of a sprite id goes: the sprite table's path when it has a row, else the given
    /// default folder + "/" + id. Marks the row as painted.
    /// </summary>
    public string SpritePath(string id, string defaultFolder)
    {
        painted.Add(id);
        return SpritePaths.TryGetValue(id, out string? path) && path.Length > 0 ? path : defaultFolder + "/" + id;
    }

    /// <summary>Sprite rows that no painter has drawn (each one is a picture the game would miss).</summary>
    public IEnumerable<string> UnpaintedSprites() => SpritePaths.Keys.Where(id => !painted.Contains(id)).OrderBy(id => id, StringComparer.Ordinal);

    private IEnumerable<JObject> Rows(string table)
    {
        string file = Path.Combine(folder, table + ".json");
        if (!File.Exists(file)) return [];
        return JArray.Parse(File.ReadAllText(file)).OfType<JObject>();
    }

    private static string Text(JObject row, string key, string? fallback = null) =>
        row.Value<string>(key) ?? fallback ?? throw new InvalidDataException($"A master row lacks its '{key}': {row.ToString(Newtonsoft.Json.Formatting.None)}");

    private static List<T> DistinctById<T>(IEnumerable<JObject> rows, Func<JObject, T> make) where T : class
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<T>();
        foreach (JObject r in rows)
        {
            if (seen.Add(r.Value<string>("id") ?? "")) list.Add(make(r));
        }

        return list;
    }
}
