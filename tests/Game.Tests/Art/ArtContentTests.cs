/*
 * Checks the committed pictures from two sides. The first two tests compare Art/manifest.json with
 * the disk in both directions: a recorded file must load at its recorded size, and a file in the
 * generated folders must be recorded with a known set and licence. The next two start from game
 * data (the bullet table, the master data tables and the skill bullet ids) and look the names up
 * in the manifest, not on disk, so they lean on the first test for the files themselves. The last
 * tests hold the kit pictures to the sizes and borders in UiStyle. Tests that walk many files
 * gather their problems and assert once at the end, so one run names them all.
 */
using Newtonsoft.Json.Linq;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Tests.MasterData;
using Velkan.TestSupport;

namespace Velkan.Game.Tests.Art;

/// <summary>The committed pictures against the manifest the art builder writes, and the UI kit against the style module.</summary>
public sealed class ArtContentTests
{
    /// <summary>
    /// Manifest entries, table paths and kit paths are all relative to this folder.
    /// </summary>
    private static readonly string Content = Path.Combine(TestBuffers.Root, "content");

    /// <summary>
    /// Searched with their subfolders for pictures the manifest does not know. A folder absent from
    /// the disk is skipped, so renaming one means renaming it here too, or its pictures leave the
    /// check.
    /// </summary>
    private static readonly string[] GeneratedFolders =
    [
        "UI/Icon", "UI/Region", "UI/Skin", "UI/Kit", "Ingame/Unit/Sprite", "Ingame/Equipment/Sprite", "Ingame/EnemyUnit/Sprite",
        "Ingame/Vehicle/Sprite", "Ingame/Building/Sprite", "Ingame/Bullet/Sprite", "Ingame/Item/Sprite", "Ingame/FX/Sprite",
    ];

    /// <summary>
    /// Parsed anew on each call, so no test sees another's changes to the tree.
    /// </summary>
    private static JObject Manifest() => JObject.Parse(File.ReadAllText(Path.Combine(Content, "Art", "manifest.json")));

    [Fact]
    public void Every_recorded_picture_is_a_readable_png_of_its_recorded_size()
    {
        var problems = new List<string>();
        foreach (JToken entry in Manifest()["files"]!)
        {
            string file = entry.Value<string>("file")!;
            string full = Path.Combine(Content, file);
            if (!File.Exists(full))
            {
                // A missing file cannot be measured; it is noted and the loop goes on to the next
                // entry.
                problems.Add(file + " is missing");
                continue;
            }

            PngImage png = PngImage.Load(full);
            if (png.Width != entry.Value<int>("width") || png.Height != entry.Value<int>("height"))
                problems.Add($"{file} is {png.Width}x{png.Height}, recorded {entry.Value<int>("width")}x{entry.Value<int>("height")}");
            // Rgba holds four bytes a pixel, with alpha at indexes 3, 7, 11 and so on. A picture
            // of the right size whose alpha is zero everywhere shows nothing and counts as empty.
            if (png.Rgba.Where((_, i) => i % 4 == 3).All(a => a == 0)) problems.Add(file + " is empty");
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void Every_picture_in_the_art_folders_is_recorded_with_its_sources_and_a_shipped_licence()
    {
        JObject manifest = Manifest();
        // ToDictionary throws on a repeated key, so a file recorded twice, or below a prefix
        // shared by two sets, fails the test at once.
        var recorded = manifest["files"]!.ToDictionary(e => e.Value<string>("file")!, e => e, StringComparer.Ordinal);
        var sets = manifest["sets"]!.ToDictionary(s => s.Value<string>("prefix")!, s => s.Value<string>("license")!, StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (string folder in GeneratedFolders)
        {
            string dir = Path.Combine(Content, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string png in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories))
            {
                // The manifest writes forward slashes and the lookup is ordinal, so Windows
                // separators must be replaced before comparing.
                string rel = Path.GetRelativePath(Content, png).Replace('\\', '/');
                if (!recorded.ContainsKey(rel)) problems.Add(rel + " has no manifest entry");
            }
        }

        foreach (var (file, entry) in recorded)
        {
            foreach (string source in entry["sources"]!.Values<string>().OfType<string>())
            {
                // This source belongs to no set and so has no licence to look up.
                if (source == "drawn") continue;
                // The set's prefix is the text before the first colon: "abc:tree" gives "abc". A
                // source without a colon is taken whole and is reported unless a set has that very
                // prefix.
                string prefix = source.Split(':')[0];
                if (!sets.TryGetValue(prefix, out string? license)) problems.Add($"{file} names the unknown set of {source}");
                else if (!entry["licenses"]!.Values<string>().Contains(license)) problems.Add($"{file} uses {source} without its licence {license}");
            }
        }

        // Sets may share a licence, whose text is then needed once.
        foreach (string license in sets.Values.Distinct())
        {
            if (!File.Exists(Path.Combine(Content, "Art", "licenses", license + ".txt"))) problems.Add($"the licence text {license} is not shipped");
        }

        string credits = File.ReadAllText(Path.Combine(Content, "Art", "CREDITS.txt"));
        foreach (JToken set in manifest["sets"]!)
        {
            // The colon is part of the match, so the prefix "ab" does not claim a source of
            // "abc:". Only sets that a recorded picture uses must appear in the credits, where
            // they are found by their url.
            bool used = recorded.Values.Any(e => e["sources"]!.Values<string>().Any(s => s?.StartsWith(set.Value<string>("prefix") + ":", StringComparison.Ordinal) == true));
            if (used && !credits.Contains(set.Value<string>("url")!, StringComparison.Ordinal)) problems.Add($"the credits do not name {set.Value<string>("name")}");
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void Every_sprite_the_bullet_table_names_is_a_recorded_picture()
    {
        var recorded = Manifest()["files"]!.Select(e => e.Value<string>("file")!).ToHashSet(StringComparer.Ordinal);
        JArray table = JArray.Parse(File.ReadAllText(Path.Combine(Content, "Ingame", "Bullet", "Bullets.json")));
        // An empty table would let the check below pass without looking at anything.
        Assert.NotEmpty(table);
        // The table names sprites without the extension, while the manifest records them with it.
        List<string> unrecorded = table.Select(r => r.Value<string>("sprite") + ".png").Where(file => !recorded.Contains(file)).ToList();
        Assert.Empty(unrecorded);
    }

    /// <summary>
    /// What the battle looks pictures up for: every building the stages place (the enemy rows, each region's layout and
    /// blessing shrine, the shop, the healing statue, the Defense base and the neutral building) and every bullet the
    /// skills fire. The walls are drawn by the stage's tiles and have none.
    /// </summary>
    [Fact]
    public void Every_building_the_stages_place_and_every_bullet_the_skills_fire_has_its_picture()
    {
        var recorded = Manifest()["files"]!.Select(e => e.Value<string>("file")!).ToHashSet(StringComparer.Ordinal);
        string tables = Path.Combine(Content, "masterdata", "tables");
        JArray Rows(string table) => JArray.Parse(File.ReadAllText(Path.Combine(tables, table + ".json")));
        // Ids come from several sources and overlap; the set folds repeats and keeps failures in a
        // steady order.
        var buildings = new SortedSet<string>(StringComparer.Ordinal)
        {
            GameStage.ShopBuildingId, GameStage.DefenseBaseId, GameManager.HealStatueId, GameManager.PREFAB_NAME_NEUTRAL_BUILDING,
        };
        foreach (JToken region in Rows("Region"))
        {
            int number = region.Value<int>("number");
            buildings.UnionWith([GameStage.BlessBuildingId(number), GameStage.WallTopId(number), GameStage.WallBottomId(number)]);
            // A region without a buildingData array adds no buildings.
            buildings.UnionWith((region["buildingData"] as JArray ?? []).Select(b => b.Value<string>("id")!));
        }

        buildings.UnionWith(Rows("Enemy").Where(e => e.Value<string>("entityType") == "Building").Select(e => e.Value<string>("id")!));
        // Two ids known to belong in the lists show that the gathering worked; a renamed column or
        // an emptied list could otherwise leave nothing to check.
        Assert.Contains("bd_bless_05", buildings);
        Assert.Contains("bt_arrow_rain", SkillBulletIds.All);
        // Wall ids were gathered with each region's buildings and drop out here, since they have
        // no picture.
        var unpainted = buildings.Where(id => !BattleArt.IsWall(id)).Select(id => BattleArt.BuildingSprite + id)
            .Concat(SkillBulletIds.All.Select(id => BattleArt.BulletSprite + id))
            .Where(path => !recorded.Contains(path + ".png")).ToList();
        Assert.Empty(unpainted);
    }

    /// <summary>
    /// Gives one test case for each kit sprite, so a failure names its path. The test finds the
    /// sprite again with Single, which throws if two share a path.
    /// </summary>
    public static TheoryData<string> KitSprites() => new(UiStyle.Kit.All.Select(k => k.Path));

    [Theory]
    [MemberData(nameof(KitSprites))]
    public void Each_kit_sprite_is_drawn_at_its_style_size_with_slice_borders_inside_it(string path)
    {
        UiStyle.KitSprite kit = UiStyle.Kit.All.Single(k => k.Path == path);
        PngImage png = PngImage.Load(Path.Combine(Content, path + ".png"));
        Assert.Equal((kit.Width, kit.Height), (png.Width, png.Height));
        // At least one pixel must remain between opposite borders: a width of 10 passes with
        // borders 4 and 5 but fails with 5 and 5.
        Assert.True(kit.Border.Left + kit.Border.Right < png.Width && kit.Border.Top + kit.Border.Bottom < png.Height,
            $"{path}: the slice borders leave no stretchable middle");
    }

    [Fact]
    public void Kit_sprites_have_distinct_paths()
    {
        Assert.Equal(UiStyle.Kit.All.Count, UiStyle.Kit.All.Select(k => k.Path).Distinct().Count());
    }
}
