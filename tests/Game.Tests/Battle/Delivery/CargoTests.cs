using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Tilemaps;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Delivery;

[Collection(SaveDataCollection.Name)]
public sealed class CargoTests : IDisposable
{
    private static readonly Tile RailTile = new("rail");

    private readonly BattleRun run = new();
    private readonly GameManager m;

    public CargoTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        foreach (GameEntity e in m.FindTargets(true)) e.Deactivate();
        m.PlayRange = Rect.MinMax(-5f, 0f, 5f, 100f);
        run.Vehicle.Position = new Vector2(0f, 1f);
        run.Frames(1);
    }

    public void Dispose() => run.Dispose();

    /// <summary>A rail piece at a height: rows from the top, the first column at x = -5.</summary>
    private static GameRail Rail(float y, params string[] rows)
    {
        var go = new GameObject("rail");
        go.Transform.Position = new Vector3(0f, y, 0f);
        GameRail rail = go.AddComponent<GameRail>();
        var track = new GameObject("Track");
        track.Transform.SetParent(go.Transform, false);
        track.AddComponent<Tilemap>().PaintRows(new Vector2Int(-5, 0), new Dictionary<char, Tile?> { ['='] = RailTile }, rows);
        return rail;
    }

    /// <summary>Three stages of track: up the right, across to the left, up the left.</summary>
    private static GameRail[] ThreeStages() =>
    [
        Rail(0f, "       =  ", "       =  ", "       =  ", "       =  ", "       =  ", "       =  "),
        Rail(6f, "  =       ", "  =       ", "  ======  ", "       =  ", "       =  ", "       =  "),
        Rail(12f, "  =       ", "  =       ", "  =       ", "  =       ", "  =       ", "  =       "),
    ];

    private GameCargo Cargo(params GameRail[] rails) =>
        run.Spawn<GameCargo>(GameSideType.Ally, rails.Length > 0 ? rails[0].StartPosition : Vector2.Zero, c =>
        {
            // Enemies of the road aim at the cargo: these runs are about its driving, so it outlasts them.
            c.hpMax = c.hp = 1e6f;
            foreach (GameRail r in rails) c.AddRail(r);
        });

    private static float TrackLength(GameCargo cargo)
    {
        var points = cargo.RailPath.ToList();
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector2.Distance(points[i - 1], points[i]);
        return length;
    }

    [Theory]
    [InlineData("  =  |  =  |  =  ", "2,0;2,1;2,2")]
    [InlineData(" =  = | ==== |   =  ", "3,0;3,1;2,1;1,1;1,2")] // at a branch the first touching cell in cell order wins
    [InlineData("=    |=   =|=    ", "0,0;0,1;0,2")] // a cell cut off from the track is never driven
    [InlineData("     ", "")]
    public void A_rail_is_driven_from_its_start_along_touching_cells(string rows, string expected)
    {
        GameRail rail = Rail(0f, rows.Split('|'));
        string path = string.Join(";", rail.PathCells().Select(c => (c.X + 5) + "," + c.Y));
        Assert.Equal(expected, path);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)] // a dash gains (high - normal speed) x the curve's area: 1.2 of road, a second
    [InlineData(false, true)] // the commander far ahead: four times as fast
    public void The_cargo_drives_three_stages_of_track_to_its_goal(bool dash, bool commanderAhead)
    {
        MasterMissionDeliverySetting s = Store.MissionDeliverySetting;
        if (commanderAhead) run.Vehicle.Position = new Vector2(0f, 40f);
        GameCargo cargo = Cargo(ThreeStages());
        float length = TrackLength(cargo);
        Assert.Equal(22f, length, 3);

        float speed = s.CargoMspd * (commanderAhead ? GameCargo.CATCH_UP_FACTOR : 1f);
        float gained = dash ? (s.CargoHighMspd - s.CargoMspd) * cargo.dashCurve.duration * 0.5f : 0f;
        // The goal counts once the cargo drives on its last cell of track.
        float expected = cargo.moveDelay + (length - 1f - gained) / speed;

        int frames = 0;
        float lastDistance = cargo.Distance;
        while (!cargo.IsGoal && frames < 4000)
        {
            if (dash && frames == (int)(cargo.moveDelay / BattleRun.Dt)) cargo.Dash();
            run.Frames(1);
            frames++;
            Assert.True(cargo.Distance <= lastDistance + 1e-4f, "The distance left grew.");
            lastDistance = cargo.Distance;
        }

        Assert.False(cargo.IsDead, "The cargo was destroyed on the way.");
        Assert.True(cargo.IsGoal);
        Assert.Equal(expected, frames * BattleRun.Dt, 4f * BattleRun.Dt);
        Assert.Equal(-2.5f, cargo.Position.X, 3);
        Assert.InRange(cargo.Position.Y, 16.5f, 17.5f);
        Assert.False(cargo.IsDashing);
        Assert.Equal(0f, cargo.Distance);
    }

    [Fact]
    public void The_cargo_waits_at_the_top_of_the_open_road_and_is_brought_up_along_its_rail_when_the_road_behind_closes()
    {
        GameCargo cargo = Cargo(ThreeStages());
        m.PlayRange = Rect.MinMax(-5f, 0f, 5f, 6f);
        run.Frames((int)(8f / BattleRun.Dt));
        Assert.InRange(cargo.Position.Y, 5f, 5.1f);
        Assert.False(cargo.IsGoal);

        m.PlayRange = Rect.MinMax(-5f, 9f, 5f, 100f);
        run.Frames(1);
        Assert.InRange(Vector2.Distance(new Vector2(2.5f, 9.5f), cargo.AbstractPosition), 0f, 0.05f);
        run.Frames(10);
        Assert.True(cargo.Position.X < 2.4f, "The cargo did not drive on along its rail.");

        GameCargo trackless = Cargo();
        Vector2 standing = trackless.Position;
        run.Frames(100);
        Assert.Equal((standing, false), (trackless.Position, trackless.IsGoal));
    }
}
