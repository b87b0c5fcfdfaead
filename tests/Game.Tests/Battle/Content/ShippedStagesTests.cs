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
        Assert.InRange(stages.Count(s => s.type == "NORMAL" && !s.isNumberFixed), 5, 6);
        Assert.InRange(Count(stages, "LINK"), 1, 2);
        Assert.Equal(1, Count(stages, "END"));
        Assert.Equal(1, Count(stages, "SHOP"));
        Assert.Equal(1, Count(stages, "BLESS"));

        // A boss every fifth stage; the region's bosses come in on them in order (the last repeats).
        var bossNumbers = Enumerable.Range(1, region.StageCount / 5).Select(i => 5 * i).ToList();
        var bossStages = stages.Where(s => s.type == "BOSS").ToList();
        Assert.Equal(bossNumbers, bossStages.Where(s => s.isNumberFixed).Select(s => s.fixedNumber).Order());
        Assert.All(bossStages, s => Assert.True(s.intro is { } intro && intro.Events().Any(e => e.Name == "OnCreateBoss") && s.tileChanger is { size: [> 0, > 0] }, s.name));
        Assert.Empty(bossNumbers.Intersect(Store.CopyBlessStageNumbers(Store.GameSetting)));
        Assert.True(Store.CopyBossList(region).Count >= 1);

        Assert.Contains(Folder("Mission_defense/" + folder), s => s.type == "NORMAL");
        List<StageFile> destruction = Folder("Mission_destruction/" + folder);
        Assert.True(Count(destruction, "NORMAL") >= 2 && Count(destruction, "FRONT") == 1, "region " + number + ": destruction stages");
    }
}
