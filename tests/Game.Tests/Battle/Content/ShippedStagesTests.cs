/*
 * Checks the shipped stage files against the master data that decides where they are used. The
 * constructor loads the shipped master data into the static Store and Dispose clears it again, so
 * the tests in this collection must not overlap with others that use the Store. One test counts
 * each region's stages by type and matches its boss stages to the stage count; the other reads
 * every stage file, in all subfolders, and looks for gaps in the road.
 */
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.MasterData;
using Velkan.Game.Tests.Screens;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Content;

/// <summary>Each region ships every kind of stage its runs build, and each boss stage its intro.</summary>
[Collection(MasterDataCollection.Name)]
public sealed class ShippedStagesTests : IDisposable
{
    public ShippedStagesTests()
    {
        Store.Reset();
        Store.Load(TestBuffers.ShippedBuffer());
    }

    public void Dispose() => Store.Reset();

    /// <summary>
    /// Reads only the files directly in the folder, so the mission folders have to be asked for by
    /// their own paths. A missing folder throws, which fails the test.
    /// </summary>
    private static List<StageFile> Folder(string folder) =>
        Directory.EnumerateFiles(Path.Combine(GameRun.ShippedContent, StageTemplateBuilder.StageFolder, folder), "*" + StageFile.Extension).Select(StageFile.Read).ToList();

    private static int Count(List<StageFile> stages, string type) => stages.Count(s => s.type == type && !s.isUnused);

    public static TheoryData<int> Regions => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Regions))]
    public void A_region_has_its_opening_normal_boss_link_end_shop_and_blessing_stages(int number)
    {
        MasterRegion region = Store.GetRegion(number)!.Value;
        string folder = "Region_" + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        List<StageFile> stages = Folder(folder);
        Assert.Equal(1, Count(stages, "FRONT"));
        // Stages tied to a fixed number are left out here; only the freely placed normal ones must
        // number five or six.
        Assert.InRange(stages.Count(s => s.type == "NORMAL" && !s.isNumberFixed), 5, 6);
        Assert.InRange(Count(stages, "LINK"), 1, 2);
        Assert.Equal(1, Count(stages, "END"));
        Assert.Equal(1, Count(stages, "SHOP"));
        Assert.Equal(1, Count(stages, "BLESS"));

        // A boss every fifth stage; the region's bosses come in on them in order (the last repeats).
        var bossNumbers = Enumerable.Range(1, region.StageCount / 5).Select(i => 5 * i).ToList();
        var bossStages = stages.Where(s => s.type == "BOSS").ToList();
        // A region of 20 stages needs bosses at 5, 10, 15 and 20. The sequences are compared
        // whole, so a missing, extra or doubled number fails.
        Assert.Equal(bossNumbers, bossStages.Where(s => s.isNumberFixed).Select(s => s.fixedNumber).Order());
        // The list pattern accepts only a size of exactly two values, both above zero; an absent
        // intro or tile changer fails as well.
        Assert.All(bossStages, s => Assert.True(s.intro is { } intro && intro.Events().Any(e => e.Name == "OnCreateBoss") && s.tileChanger is { size: [> 0, > 0] }, s.name));
        // A blessing stop and a boss may not claim the same stage number.
        Assert.Empty(bossNumbers.Intersect(Store.CopyBlessStageNumbers(Store.GameSetting)));
        Assert.True(Store.CopyBossList(region).Count >= 1);

        Assert.Contains(Folder("Mission_defense/" + folder), s => s.type == "NORMAL");
        List<StageFile> destruction = Folder("Mission_destruction/" + folder);
        Assert.True(Count(destruction, "NORMAL") >= 2 && Count(destruction, "FRONT") == 1, "region " + number + ": destruction stages");
    }

    /// <summary>The road's trunk: the two middle columns of a stage's rows, where each stage meets the next.</summary>
    private static readonly int[] TrunkColumns = [4, 5];

    // Stage after stage the road runs on up the middle: only a wall or a prop breaks it, never a strip of grass.
    [Fact]
    public void The_road_runs_up_the_middle_of_every_stage_broken_only_by_walls_and_props()
    {
        string root = Path.Combine(GameRun.ShippedContent, StageTemplateBuilder.StageFolder);
        var broken = new List<string>();
        foreach (string path in Directory.EnumerateFiles(root, "*" + StageFile.Extension, SearchOption.AllDirectories))
        {
            StageFile stage = StageFile.Read(path);
            // A stage without this landscape map has no road to check and is skipped.
            if (stage.tilemaps.Find(t => t.path == "Field/Landscape") is not { } land) continue;
            StageFile.TilemapRows? border = stage.tilemaps.Find(t => t.path == "Field/Border"), prop = stage.tilemaps.Find(t => t.path == "Field/Prop");
            for (int row = 0; row < land.rows.Count; row++)
            {
                foreach (int x in TrunkColumns)
                {
                    // The map's character is the palette key. A character missing from the
                    // palette, or one without a sprite, does not count as road.
                    bool road = stage.palette.TryGetValue(land.rows[row][x].ToString(), out StageFile.PaletteEntry? tile) && tile.sprite?.EndsWith("/road", StringComparison.Ordinal) == true;
                    bool covered = IsSet(border, row, x) || IsSet(prop, row, x);
                    // Gaps are collected rather than asserted one by one, so a failure lists them
                    // all. Rows count from 0, and a row open in both columns appears twice.
                    if (!road && !covered) broken.Add(Path.GetRelativePath(root, path) + " row " + row.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }

        Assert.Empty(broken);
    }

    /// <summary>
    /// A missing map, a row or column beyond its end and a space all mean nothing is placed there,
    /// so border and prop maps may be smaller than the landscape.
    /// </summary>
    private static bool IsSet(StageFile.TilemapRows? map, int row, int x) => map is not null && row < map.rows.Count && x < map.rows[row].Length && map.rows[row][x] != ' ';
}
