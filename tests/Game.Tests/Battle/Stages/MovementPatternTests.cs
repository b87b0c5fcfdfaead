/*
 * Checks how GameMovementPattern picks the spots a boss walks to. The first two tests build a
 * pattern with Pattern() and call Process once per simulated frame: true means a new
 * TargetPosition was set in that frame, false means it is still waiting or searching. The outline
 * is relative to the vehicle, so each check subtracts the vehicle's position before asking
 * Contains. The last test leaves the stepping to the battle and looks at the boss of a small
 * stage.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Navigation;
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Stages;

[Collection(SaveDataCollection.Name)]
public sealed class MovementPatternTests : IDisposable
{
    /// <summary>
    /// Offsets from the vehicle, not world positions: targets lie 5 to 10 above it and at most 3 to
    /// either side.
    /// </summary>
    private static readonly Vector2[] Triangle = { new(-3f, 5f), new(3f, 5f), new(0f, 10f) };

    private readonly BattleRun run = new();
    private readonly GameManager m;

    public MovementPatternTests()
    {
        run.Data.life = 100;
        run.UsePlainRoads().Play(StageKit.Kind(Velkan.Game.Masterdata.MasterMissionContentsType.None));
        m = run.Hold();
        // Wide enough never to bend a target in the first loop. The vehicle stays within x -6 to 6
        // and y 0 to 100, so with the triangle added targets reach about x 9 and y 110.
        m.PlayRange = Rect.MinMax(-50f, -50f, 50f, 500f);
    }

    public void Dispose() => run.Dispose();

    private GameMovementPattern Pattern(Vector2[] polygon)
    {
        var go = new GameObject("MovementPattern");
        GameMovementPattern pattern = go.AddComponent<GameMovementPattern>();
        // The outline is in place before Initialize and before the first Process, so no spot is
        // drawn without it.
        pattern.polygon = polygon;
        pattern.Initialize(m);
        return pattern;
    }

    [Fact]
    public void Targets_stay_inside_the_area_around_the_moving_vehicle_and_inside_the_play_range()
    {
        GameMovementPattern pattern = Pattern(Triangle);
        var periods = new List<float>();
        float sinceLast = 0f;
        for (int i = 0; i < 2000; i++)
        {
            // Moved before Process, so that a target found in this frame is measured against the
            // position it was drawn around.
            run.Vehicle.Position = new Vector2(MathF.Sin(i * 0.01f) * 6f, i * 0.05f);
            sinceLast += BattleRun.Dt;
            if (!pattern.Process(BattleRun.Dt)) continue;
            Assert.True(pattern.Contains(pattern.TargetPosition - run.Vehicle.Position), "The target left the area: " + (pattern.TargetPosition - run.Vehicle.Position));
            periods.Add(sinceLast);
            sinceLast = 0f;
        }

        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(periods.Count >= 10, "Too few targets: " + periods.Count);
        // The first period runs from the start of the loop and not from a previous target, so it
        // is skipped. The others last 0.5 to 3 seconds, with one frame of slack below and ten
        // above for draws that miss the outline.
        Assert.All(periods.Skip(1), p => Assert.InRange(p, 0.5f - BattleRun.Dt, 3f + 10f * BattleRun.Dt));

        // Near the edge of the play range the target is pulled 1.5 inside it.
        m.PlayRange = Rect.MinMax(-4f, 0f, 4f, 100f);
        // Here the triangle spans x 0.5 to 6.5 and y 95 to 100, past the limits of 2.5 and 98.5,
        // so a target left where it was drawn could fail.
        run.Vehicle.Position = new Vector2(3.5f, 90f);
        while (!pattern.Process(BattleRun.Dt)) { }
        Assert.InRange(pattern.TargetPosition.X, -2.5f, 2.5f);
        Assert.InRange(pattern.TargetPosition.Y, 1.5f, 98.5f);
    }

    [Fact]
    public void A_spot_outside_the_outline_keeps_the_search_open_for_the_next_frames()
    {
        // A thin sliver along the diagonal of its bounds: most spots drawn fall outside it.
        GameMovementPattern pattern = Pattern(new[] { new Vector2(0f, 0f), new Vector2(10f, 9.5f), new Vector2(9.5f, 10f) });
        bool missed = false;
        // False alone could also mean that the pattern is waiting for its next turn. Only false
        // together with IsFinding is a missed draw.
        for (int i = 0; i < 2000 && !missed; i++) missed = !pattern.Process(BattleRun.Dt) && pattern.IsFinding;
        Assert.True(missed);
        // After a miss, each further frame without a target must still be searching; falling back
        // to waiting would fail.
        int frames = 0;
        while (!pattern.Process(BattleRun.Dt) && frames++ < 2000) Assert.True(pattern.IsFinding);
        Assert.False(pattern.IsFinding);
        Assert.True(pattern.Contains(pattern.TargetPosition - run.Vehicle.Position));
    }

    [Fact]
    public void After_its_entrance_the_boss_walks_to_the_targets_of_its_stages_area()
    {
        StageFile data = StageKit.File("boss", GameStage.StageType.BOSS, 18, ("WALL_TOP", -1, 16), ("WALL_BOTTOM", -1, 1), ("BOSS", -2, 10));
        data.bossMovementArea = new[] { -4f, 8f, 8f, 7f };
        // OnCreateBoss comes before OnFinish, so the boss exists when the intro ends. The events
        // are parsed from JSON because each mixes a number with a name.
        data.intro = new StageFile.IntroData
        {
            bossPath = { new[] { 0f, 0f, 12f } },
            cameraPath = { new[] { 0f, 0f, 6f } },
            events = new List<System.Text.Json.JsonElement[]>
            {
                System.Text.Json.JsonSerializer.Deserialize<System.Text.Json.JsonElement[]>("[0.1, \"OnCreateBoss\"]")!,
                System.Text.Json.JsonSerializer.Deserialize<System.Text.Json.JsonElement[]>("[0.2, \"OnFinish\"]")!,
            },
        };
        // Place only numbers and initialises the stage, so Ready must follow before the intro
        // starts.
        GameStage stage = StageKit.Place(run, data, 20, y: 40f);
        stage.Ready();
        stage.StageStartAnimation();
        Assert.True(run.Host.StepUntil(() => stage.IsStartAnimationEnd, 300), "The intro did not end.");
        run.Host.Step(2);
        GameUnit boss = stage.BossUnit!;
        boss.GameObject.AddComponent<Seeker>();
        boss.GameObject.AddComponent<PathMover>();

        bool sent = false;
        for (int i = 0; i < 400 && !sent; i++)
        {
            // The boss steps its own pattern in the battle's frame.
            run.Frames(1);
            sent = boss.IsBehaviourTargetPositionSet;
        }

        Assert.True(sent, "The boss was never sent anywhere.");
        Assert.Equal(GameEntity.BehaviourType.MOVE, boss.Behaviour);
        // Checked right after the frame that sent the boss, before the vehicle can move away from
        // where the area was measured.
        Assert.True(stage.bossMovementPattern!.Contains(stage.bossMovementPattern.TargetPosition - run.Vehicle.Position));
    }
}
