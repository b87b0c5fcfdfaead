using System.Text.Json;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// The bullet templates by id ("Ingame/Bullet/Prefab/Prefab_" + id) from the content's bullet table
/// (<see cref="TablePath"/>, written by tools/content/bullets.py): how each flies and hits, its sprite and its
/// sounds. A template the content ships as its own file keeps the content's; a table that cannot be read is
/// logged and registers nothing.
/// </summary>
public static class BulletTemplates
{
    public const string TablePath = "Ingame/Bullet/Bullets.json";

    /// <summary>One row of the table, as written.</summary>
    public sealed class Row
    {
        public string id { get; set; } = "";
        public string type { get; set; } = nameof(MasterBulletType.Guided);
        public float speed { get; set; }
        public float delay { get; set; }
        public float range { get; set; }
        public float range2 { get; set; }
        public float rotate { get; set; }
        public bool air { get; set; } = true;
        public float dead { get; set; } = 1f;
        public string fire { get; set; } = "";
        public string hit { get; set; } = "";
        public string sprite { get; set; } = "";
    }

    /// <summary>Registers a template for every row; answers how many.</summary>
    public static int Register(ResourceStore resources)
    {
        if (resources.ContentRoot is not string root) return 0;
        string file = Path.Combine(root, TablePath);
        if (!File.Exists(file)) return 0;
        List<Row> rows;
        try
        {
            rows = Read(File.ReadAllText(file));
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            GlobalLogger.LogError(LogCategory.System, "[Game] The bullet table " + TablePath + " cannot be read: " + e.Message);
            return 0;
        }

        int count = 0;
        foreach (Row row in rows)
        {
            string path = ResourceIds.BulletPrefab + row.id;
            if (BattleTemplates.Provided(resources, path)) continue;
            resources.RegisterTemplate(path, () =>
            {
                var go = new GameObject(row.id);
                go.SetActive(false);
                Apply(go.AddComponent<GameBullet>(), row);
                return go;
            });
            count++;
        }

        return count;
    }

    /// <summary>The rows of a table; a broken table, a row without an id, a repeated id or an unknown type throws <see cref="FormatException"/> naming it.</summary>
    public static List<Row> Read(string json)
    {
        List<Row> rows;
        try
        {
            rows = JsonSerializer.Deserialize<List<Row>>(json) ?? throw new FormatException("the table is empty");
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Row row in rows)
        {
            if (row.id.Length == 0) throw new FormatException("a row has no id");
            if (!seen.Add(row.id)) throw new FormatException("the id " + row.id + " is given twice");
            if (!StageFile.TryParseEnum(row.type, out MasterBulletType _)) throw new FormatException(row.id + ": the type '" + row.type + "' is unknown");
        }

        return rows;
    }

    public static void Apply(GameBullet bullet, Row row)
    {
        bullet.id = row.id;
        StageFile.TryParseEnum(row.type, out bullet.type);
        bullet.speed = row.speed;
        bullet.delay = row.delay;
        bullet.range = row.range;
        bullet.range2 = row.range2;
        bullet.rotate = row.rotate;
        bullet.isOnAir = row.air;
        bullet.deadTime = row.dead;
        bullet.sfxFire = row.fire.Length > 0 ? row.fire : null;
        bullet.sfxHit = row.hit.Length > 0 ? row.hit : null;
        bullet.sprite = row.sprite;
    }
}
