/*
 * Checks what a stage sets up when it is placed and when Ready is called: buildings, dens, border
 * shadow, heal statue and walls. Each of these tests starts a battle, places a small stage built
 * by StageKit, calls Ready and compares the result with the locations in the stage data. Placing
 * builds the tilemaps but keeps them hidden; Ready shows them and puts up the buildings. The last
 * two tests need no battle of their own, as they only call static readers on GameStage.
 */
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;
using L = Velkan.Game.Battle.GameStage.LocationType;

namespace Velkan.Game.Tests.Battle.Stages;

/// <summary>
/// Keeps these tests from running beside others of the collection, since they share static master
/// data and change the global resource.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class StageReadyTests : IDisposable
{
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    private GameManager Start(MasterMissionContentsType kind = MasterMissionContentsType.None)
    {
        run.Data.life = 100;
        run.UsePlainRoads().Play(StageKit.Kind(kind));
        return run.Hold();
    }

    /// <summary>
    /// The layout has four locations. Stage 5 gives 3 buildings and 1 den, stage 1 gives 2
    /// buildings and 1 den with one location left out, and a delivery gives 4 buildings and no den.
    /// </summary>
    [Theory]
    [InlineData(MasterMissionContentsType.None, 5, 3, 1, true)]
    [InlineData(MasterMissionContentsType.None, 1, 2, 1, true)]
    [InlineData(MasterMissionContentsType.Delivery, 5, 4, 0, false)]
    public void Ready_places_bases_towers_and_dens_by_battle_kind(MasterMissionContentsType kind, int number, int summoners, int dens, bool denQuota)
    {
        GameManager m = Start(kind);
        StageFile data = StageKit.File("fixture", GameStage.StageType.NORMAL, 20, ("BASE", -4, 4), ("BASE", 2, 4), ("ARCHER_TOWER", -1, 10), ("DEN", -1, 15));
        GameStage stage = StageKit.Place(run, data, number);
        // Stages of the battle itself may already have buildings, so only the difference across
        // Ready is compared.
        int buildings = m.EnemyBuildingCount;
        stage.Ready();
        Assert.Equal(summoners, stage.SummonBuildingCount);
        Assert.Equal(summoners, m.EnemyBuildingCount - buildings);
        Assert.Equal(dens, stage.ReadyLocations.Count(l => l.type == L.DEN));
        Assert.Equal(denQuota ? Store.GameSetting.EnemyDenTotalSummon : 0, stage.DenTotalSummon);
        // Ready must leave the stage's source locations whole: the den is still listed there even
        // in a delivery, where ReadyLocations has none.
        Assert.Equal(data.locationInfos.Count, stage.locationInfos.Count);
        Assert.Contains(stage.locationInfos, l => l.type == L.DEN);
    }

    [Fact]
    public void Buildings_stand_at_the_centre_of_their_square()
    {
        GameManager m = Start();
        GameStage stage = StageKit.Place(run, StageKit.File("one", GameStage.StageType.NORMAL, 20, ("ARCHER_TOWER", 1, 8)), 5, y: 300f);
        stage.Ready();
        var towers = m.FindTargets(true).OfType<GameBuilding>().ToList();
        // A building's location is the lower left corner of a square two cells wide, so its centre
        // lies one further on each axis: 1 + 1 = 2 and 300 + 8 + 1 = 309.
        Assert.Contains(towers, b => b.Position == new System.Numerics.Vector2(2f, 309f));
    }

    [Fact]
    public void The_border_casts_a_shadow_that_never_collides_and_the_stage_shows_only_once_readied()
    {
        Start();
        // The shadow's look is the global resource's stage data (this engine's own copy).
        GameStageCommonData common = Velkan.Game.App.GlobalResource.Instance!.GameStageCommonData;
        // Set before the stage is placed, because the shadow is already built and read back before
        // Ready. The odd layer number makes a match by chance unlikely.
        common.borderShadowLayer = 321;
        common.borderShadowColor = new Velkan.Engine.Color(0.2f, 0f, 0f, 0.5f);
        StageFile data = StageKit.File("bordered", GameStage.StageType.NORMAL, 8);
        // Ten characters starting at column -5 put the two hedges at columns -5 and 4, over the
        // stage's full height of 8. The data names only the border, so the shadow found below must
        // be made from it.
        data.tilemaps.Add(new StageFile.TilemapRows { path = "Field/Border", origin = new[] { -5, 0 }, order = 500, rows = Enumerable.Repeat("#        #", 8).ToList() });
        GameStage stage = StageKit.Place(run, data, 3);
        Velkan.Engine.GameObject shadow = stage.Transform.Find("Field/Shadow")!.GameObject;
        Assert.Null(shadow.GetComponent<Velkan.Engine.Physics2D.TilemapCollider2D>());
        Assert.NotNull(stage.Transform.Find("Field/Border")!.GameObject.GetComponent<Velkan.Engine.Physics2D.TilemapCollider2D>());
        // Collected once and used on both sides of Ready, so the same renderers are seen to go
        // from off to on.
        var renderers = stage.GetComponentsInChildren<Velkan.Engine.Tilemaps.TilemapRenderer>(includeInactive: true);
        Assert.Equal(321, shadow.GetComponent<Velkan.Engine.Tilemaps.TilemapRenderer>()!.SortingOrder);
        Assert.Equal(common.BorderShadowColor, shadow.GetComponent<Velkan.Engine.Tilemaps.Tilemap>()!.Color);
        Assert.All(renderers, r => Assert.False(r.Enabled));
        stage.Ready();
        Assert.All(renderers, r => Assert.True(r.Enabled));
        Assert.Single(stage.BorderTilemaps);
    }

    [Theory]
    [InlineData(GameStage.StageType.BOSS, true)]
    [InlineData(GameStage.StageType.NORMAL, false)]
    public void A_connecting_stage_carries_the_heal_statue_only_before_a_boss_stage(GameStage.StageType next, bool statue)
    {
        GameManager m = Start();
        GameStage link = StageKit.Place(run, StageKit.File("link", GameStage.StageType.LINK, 4), 0);
        GameStage after = StageKit.Place(run, StageKit.File("after", next, 18), 7, y: 504f);
        // The link looks at the stage that follows it in AllStages, so both must be added, in this
        // order, before its Ready.
        m.AllStages.Add(link);
        m.AllStages.Add(after);
        int before = m.EntityCount;
        link.Ready();
        // Nothing but the type of the following stage differs between the rows, so the one extra
        // entity is the statue.
        Assert.Equal(statue ? 1 : 0, m.EntityCount - before);
    }

    [Fact]
    public void Walls_of_a_boss_stage_wait_for_the_intro()
    {
        GameManager m = Start();
        StageFile boss = StageKit.File("boss", GameStage.StageType.BOSS, 18, ("WALL_TOP", -1, 16), ("WALL_BOTTOM", -1, 1), ("BOSS", -2, 10));
        GameStage stage = StageKit.Place(run, boss, 7);
        stage.Ready();
        // The layout has both wall locations, yet Ready leaves them unbuilt; the two calls below
        // are the ones the intro makes through its events.
        Assert.Empty(stage.Walls);
        stage.OnCreateTopWall();
        stage.OnCreateBottomWall();
        Assert.Equal(2, stage.Walls.Count);
    }

    /// <summary>
    /// Stage numbers count from 1, so number 1 reads the first entry, and 9 is held to the last
    /// entry, 2. Number 0 marks an unnumbered stage and reads 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 3, 0)]
    [InlineData(new[] { 1, 2 }, 0, 0)]
    [InlineData(new[] { 1, 2 }, 1, 1)]
    [InlineData(new[] { 1, 2 }, 9, 2)]
    public void Delivery_elite_counts_read_none_for_unnumbered_stages_and_empty_lists(int[] counts, int number, int elites) =>
        Assert.Equal(elites, GameStage.EliteBuildingCountOf(counts, number));

    /// <summary>
    /// A single bad entry refuses the whole layout: the map is null and the out value says why.
    /// Types 30 and 40 pass as a pair, while 30 twice does not.
    /// </summary>
    [Theory]
    [InlineData("[{\"type\":30,\"id\":\"a\"},{\"type\":40,\"id\":\"b\"}]", null)]
    [InlineData("[{\"type\":30,\"id\":\"a\"},{\"type\":30,\"id\":\"b\"}]", "repeats")]
    [InlineData("[{\"type\":600,\"id\":\"a\"}]", "places itself")]
    [InlineData("{\"type\":30}", "not a list")]
    public void A_building_layout_that_repeats_or_names_a_stage_type_is_refused(string json, string? error)
    {
        Dictionary<L, string>? map = GameStage.ReadBuildingLayout(json, out string? why);
        if (error is null) Assert.Equal(2, map!.Count);
        else
        {
            Assert.Null(map);
            Assert.Contains(error, why);
        }
    }
}
