/*
 * Checks grid path finding from the single line-of-sight test up to requests made by a Seeker.
 * Tests of routes draw a map as text, scan it and ask through Find, or drive GridSearch directly
 * against a flood fill. Tests of requests step an engine frame by frame, because a path is
 * answered during a later step and not by the call that asks for it. The last ones cover the
 * pooling of paths and a scan spread over frames. Cells count up from the bottom row of a map, and
 * points are cell centres unless a test says otherwise.
 */
using System.Numerics;
using Velkan.Engine.Navigation;
using static Velkan.Engine.Tests.Navigation.GridMaps;
using NavPath = Velkan.Engine.Navigation.Path;

namespace Velkan.Engine.Tests.Navigation;

public sealed class PathFindingTests
{
    // 12 x 7; a wall down the middle with one gap at the bottom, and a closed room on the right.
    private static readonly string[] Walled =
    {
        "......#.....",
        "......#.###.",
        "......#.#.#.",
        "......#.###.",
        "......#.....",
        "......#.....",
        "............",
    };

    /// <summary>
    /// Asks once through a new engine and seeker and returns the answered path. The engine is
    /// disposed on return, so callers read just the path's own data. The graph has to be scanned
    /// already, or the answer is an error.
    /// </summary>
    private static NavPath Find(GridGraph graph, Vector2 from, params Vector2[] targets)
    {
        using var t = new TestEngine();
        t.Engine.Navigation.Graph = graph;
        var seeker = new GameObject("seeker").AddComponent<Seeker>();
        NavPath path = targets.Length == 1 ? seeker.StartPath(from, targets[0]) : seeker.StartMultiTargetPath(from, targets);
        // One step is enough, since a request is answered in the frame after it was made.
        t.Step();
        Assert.True(path.IsDone);
        return path;
    }

    [Fact]
    public void A_path_goes_round_a_wall_through_its_gap()
    {
        GridGraph g = Scanned(Walled);
        // The wall stands in column 6 and is open at row 0 alone, so the path has to go down,
        // through and up again.
        NavPath path = Find(g, Cell(1, 5), Cell(11, 5));

        Assert.False(path.Error, path.ErrorMessage);
        Assert.False(path.IsPartial);
        Assert.Equal(Cell(1, 5), path.VectorPath[0]);
        Assert.Equal(Cell(11, 5), path.VectorPath[^1]);
        AssertClear(g, path);
        // The shortest way: round the wall's foot (6, 1)-(7, 1), then past the room's corner (11, 3). The
        // path runs through cell centres, so it may be a little longer, never shorter.
        float shortest = Vector2.Distance(Cell(1, 5), new Vector2(6, 1)) + 1f + Vector2.Distance(new Vector2(7, 1), new Vector2(11, 3)) + Vector2.Distance(new Vector2(11, 3), Cell(11, 5));
        // The bound is 6.36 + 1 + 4.47 + 2.55, about 14.39, and the path may be up to 12 percent
        // longer, about 16.1.
        Assert.InRange(Length(path), shortest, shortest * 1.12f);
    }

    [Theory]
    // Two free cells meeting only at a corner do not reach each other.
    [InlineData(new[] { "#.", ".#" }, 0, 0, 1, 1, true)]
    // The corner squeeze is the straight way; the path goes round the wall ends instead.
    [InlineData(new[] { ".....", "..#..", ".#...", "....." }, 1, 2, 2, 1, false)]
    [InlineData(new[] { "......", ".##...", "...#..", "......" }, 0, 1, 5, 3, false)]
    public void Paths_never_cut_a_wall_corner(string[] map, int fromX, int fromY, int toX, int toY, bool partial)
    {
        GridGraph g = Scanned(map);
        NavPath path = Find(g, Cell(fromX, fromY), Cell(toX, toY));

        Assert.False(path.Error);
        Assert.Equal(partial, path.IsPartial);
        AssertClear(g, path);
        // When the goal cannot be reached the path ends at the nearest reachable cell, which here
        // is the start itself: its two side neighbours are blocked and the diagonal step is not
        // allowed.
        if (partial) Assert.Equal(Cell(fromX, fromY), path.EndPoint);
        else Assert.Equal(Cell(toX, toY), path.EndPoint);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 3.5f, 3.5f, false)] // through the squeeze between (1, 2) and (2, 1)
    [InlineData(0.5f, 0.5f, 2.5f, 2.5f, false)] // ends at the squeeze's far corner
    [InlineData(2.5f, 3.5f, 3.5f, 2.5f, true)]  // a corner of free cells only
    [InlineData(0.5f, 0.5f, 0.5f, 3.5f, true)]
    [InlineData(0.5f, 1.5f, 3.5f, 1.5f, false)] // straight through a wall cell
    [InlineData(0.2f, 0.5f, 3.9f, 0.9f, true)]
    public void Straight_lines_stop_at_blocked_cells_and_corner_squeezes(float ax, float ay, float bx, float by, bool clear)
    {
        // The blocked cells are (1, 2) and (2, 1). They meet at the point (2, 2), where both
        // diagonal cases that start at (0.5, 0.5) must stop.
        GridGraph g = Scanned("....", ".#..", "..#.", "....");
        Assert.Equal(clear, LineOfSight.IsClear(g, new Vector2(ax, ay), new Vector2(bx, by)));
        // The answer must not depend on the direction, although a walk along the line meets the
        // cells in the opposite order.
        Assert.Equal(clear, LineOfSight.IsClear(g, new Vector2(bx, by), new Vector2(ax, ay)));
    }

    [Fact]
    public void A_multi_target_request_answers_the_target_with_the_shortest_reachable_path()
    {
        GridGraph g = Scanned(Walled);
        Vector2 insideRoom = Cell(9, 4);      // nearest of all, but shut in
        Vector2 behindWall = Cell(7, 4);      // near in a straight line, far round the wall
        Vector2 sameSide = Cell(1, 0);        // farther in a straight line, shortest to walk
        // In a straight line the targets are 5, 3 and 5 cells away. The room is closed, and the
        // way under the wall to the second target is over 8 long, so the third wins with a little
        // over 5. Choosing by straight distance would give the wrong target.
        NavPath path = Find(g, Cell(4, 4), insideRoom, behindWall, sameSide);

        Assert.False(path.Error);
        Assert.False(path.IsPartial);
        Assert.Equal(sameSide, path.EndPoint);
        AssertClear(g, path);
    }

    [Theory]
    [InlineData(9.5f, 4.9f, 9.5f, 6.5f)]   // inside the closed room: the free cell just above it
    [InlineData(6.5f, 3.5f, 5.5f, 3.5f)]   // inside the wall: the free cell beside it on the start's side
    [InlineData(-3f, 6.5f, 0.5f, 6.5f)]    // off the grid: the nearest free cell of the edge
    public void An_unreachable_goal_answers_the_path_to_the_nearest_reachable_cell(float goalX, float goalY, float endX, float endY)
    {
        GridGraph g = Scanned(Walled);
        NavPath path = Find(g, Cell(2, 3), new Vector2(goalX, goalY));

        Assert.False(path.Error);
        Assert.True(path.IsPartial);
        // The nearest cell is judged from the goal. From (9.5, 4.9) the cell above the room is 1.6
        // away and those beside it about 2.04. From (6.5, 3.5) the cells on both sides of the wall
        // are exactly 1 away, and the one on the start's side is expected.
        Assert.Equal(new Vector2(endX, endY), path.EndPoint);
        AssertClear(g, path);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Searches_take_a_shortest_route_on_cluttered_grids(int seed)
    {
        // 30 x 20 cells, a quarter of them blocked at random; the reference is a plain flood from the start.
        var random = new Random(seed);
        var rows = Enumerable.Range(0, 20).Select(_ => new string(Enumerable.Range(0, 30).Select(_ => random.NextDouble() < 0.25 ? '#' : '.').ToArray())).ToArray();
        GridGraph g = Scanned(rows);
        // One search and one path serve all the pairs, so anything left over from an earlier pair
        // would show up as a wrong answer.
        var search = new GridSearch();
        var flood = new float[g.NodeCount];
        var path = new NavPath();
        for (int pair = 0; pair < 40; pair++)
        {
            Vector2 from = Cell(random.Next(30), random.Next(20)), to = Cell(random.Next(30), random.Next(20));
            int start = g.ClampedNode(from), goal = g.ClampedNode(to);
            // Pairs with a start in area 0, or with ends in different areas, are left out. For the
            // rest a complete path must exist, which is why a partial one fails below.
            if (g.Area[start] == 0 || g.Area[start] != g.Area[goal]) continue;
            search.FillDistances(g, g.Walkable, start, flood);

            Assert.True(search.Find(g, from, new[] { to }, path));
            // The flood gives the true shortest cost from the start to each cell, so equality
            // shows that the search lost nothing by its shortcuts.
            Assert.Equal(flood[goal], search.LastCost, 0.001f);
            Assert.False(path.IsPartial);
            AssertClear(g, path);
            // The cost is that of the route from cell to cell; the points handed back may cut
            // straight across open ground, so their length may be less but not more.
            Assert.True(Length(path) <= flood[goal] + 0.001f);
        }
    }

    [Theory]
    [InlineData(float.NaN, 1f, 2f, 2f)]
    [InlineData(1f, 1f, float.PositiveInfinity, 2f)]
    [InlineData(1f, 1f, 2f, float.NaN)]
    public void A_request_with_a_point_that_is_not_a_number_ends_with_an_error(float fromX, float fromY, float toX, float toY)
    {
        NavPath path = Find(Scanned(Walled), new Vector2(fromX, fromY), new Vector2(toX, toY));
        Assert.True(path.Error);
        // The request is still answered, with an error and no points, so a caller waiting for it
        // is not left hanging.
        Assert.Empty(path.VectorPath);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, -1)]
    [InlineData(20_000, 1)]
    [InlineData(5_000, 5_000)]
    public void A_grid_of_no_size_or_too_large_is_refused_before_it_takes_memory(int width, int height)
    {
        // The constructor itself throws, before any scan. The cases are a zero side, a negative
        // side, a long thin grid and a square of 25 million cells.
        Assert.Throws<ArgumentOutOfRangeException>(() => new GridGraph(0, 0, width, height, (_, _) => false));
    }

    [Fact]
    public void A_start_inside_a_wall_leaves_through_the_nearest_free_cell()
    {
        GridGraph g = Scanned(Walled);
        // The point lies in wall cell (6, 5), 0.9 from the centre of (5, 5) and 1.1 from that of
        // (7, 5), so it leaves to the left.
        Vector2 inWall = new(6.4f, 5.5f);
        NavPath path = Find(g, inWall, Cell(2, 5));

        Assert.False(path.Error);
        // The path keeps the asked start as its first point, even inside the wall, and then steps
        // to the free cell.
        Assert.Equal(inWall, path.VectorPath[0]);
        Assert.Equal(Cell(5, 5), path.VectorPath[1]);
        Assert.Equal(Cell(2, 5), path.EndPoint);
    }

    [Fact]
    public void Answers_come_one_frame_later_once_each_and_a_request_from_a_callback_waits_for_the_next_frame()
    {
        using var t = new TestEngine();
        t.Engine.Navigation.Graph = Scanned(Walled);
        var seeker = new GameObject("seeker").AddComponent<Seeker>();
        var answered = new List<(NavPath Path, int Frame)>();
        seeker.PathComplete += p =>
        {
            answered.Add((p, t.Engine.Time.FrameCount));
            // Asks again from inside the first answer. The count keeps the second answer from
            // asking once more, which would go on without end.
            if (answered.Count == 1) seeker.StartPath(Cell(0, 0), Cell(3, 0));
        };

        NavPath first = seeker.StartPath(Cell(0, 0), Cell(5, 0));
        int asked = t.Engine.Time.FrameCount;
        Assert.False(seeker.IsDone());
        Assert.False(first.IsDone);
        Assert.Empty(answered);

        t.Step();
        Assert.Equal((first, asked + 1), answered.Single());
        // The first path has been answered, but the callback has already started another, so the
        // seeker is busy again.
        Assert.False(seeker.IsDone());

        t.Step(3);
        // Three more steps bring one more answer, so no path is announced twice. The nested
        // request is answered at asked + 2, not within the step that made it.
        Assert.Equal(new[] { asked + 1, asked + 2 }, answered.Select(a => a.Frame));
        Assert.True(seeker.IsDone());
        Assert.Equal(Cell(3, 0), answered[1].Path.EndPoint);
    }

    [Fact]
    public void A_replaced_request_ends_with_an_error_and_a_disabled_seeker_gets_no_answer()
    {
        using var t = new TestEngine();
        t.Engine.Navigation.Graph = Scanned(Walled);
        var seeker = new GameObject("seeker").AddComponent<Seeker>();
        var answered = new List<NavPath>();
        seeker.PathComplete += answered.Add;

        NavPath replaced = seeker.StartPath(Cell(0, 0), Cell(5, 0));
        NavPath latest = seeker.StartPath(Cell(0, 0), Cell(4, 0));
        t.Step();
        // Both requests reach the listener, the replaced one first, so code that counts answers
        // stays in step with its requests.
        Assert.Equal(new[] { replaced, latest }, answered);
        Assert.True(replaced.Error);
        Assert.False(latest.Error);

        NavPath unheard = seeker.StartPath(Cell(0, 0), Cell(3, 0));
        seeker.Enabled = false;
        t.Step();
        // The count stays at 2: disabling the seeker silences the event, yet the path still ends
        // with an error and leaves the queue, so a holder that polls IsDone does not wait for
        // ever.
        Assert.Equal(2, answered.Count);
        Assert.True(unheard.IsDone && unheard.Error);
        Assert.Equal(0, t.Engine.Navigation.PendingCount);
    }

    [Fact]
    public void A_path_released_by_its_last_holder_serves_a_later_request_afresh()
    {
        using var t = new TestEngine();
        t.Engine.Navigation.Graph = Scanned(Walled);
        var seeker = new GameObject("seeker").AddComponent<Seeker>();
        NavPath failed = seeker.StartPath(Cell(0, 0), Cell(3, 0));
        seeker.StartPath(Cell(0, 0), Cell(4, 0)); // replaces the first, which ends with an error
        t.Step();
        Assert.True(failed.Error);
        var holder = new object();
        failed.Claim(holder);
        // Claiming twice with the same holder counts once, as the single release further down is
        // enough to free the path.
        failed.Claim(holder);
        failed.Release(new object()); // not a holder: changes nothing
        NavPath fresh = seeker.StartPath(Cell(0, 0), Cell(2, 0));
        // While it is claimed, a path is kept out of the pool, so a new request must not overwrite
        // what the holder is still reading.
        Assert.NotSame(failed, fresh);

        failed.Release(holder);
        NavPath reused = seeker.StartPath(Cell(0, 0), Cell(1, 0));
        // The very object that failed comes back, so its done flag, error, points and claims have
        // to be reset before it is handed out.
        Assert.Same(failed, reused);
        Assert.False(reused.IsDone || reused.Error);
        Assert.Empty(reused.VectorPath);
        Assert.Equal(0, reused.ClaimCount);
        t.Step();
        Assert.False(reused.Error);
        Assert.Equal(Cell(1, 0), reused.EndPoint);
    }

    [Fact]
    public void A_seeker_whose_answered_path_was_released_reads_as_done_with_no_current_path()
    {
        using var t = new TestEngine();
        t.Engine.Navigation.Graph = Scanned(Walled);
        var seeker = new GameObject("seeker").AddComponent<Seeker>();
        var holder = new object();
        NavPath path = seeker.StartPath(Cell(0, 0), Cell(3, 0));
        // The claim is made before the answer, so the path is still held after the step and goes
        // back to the pool at the release.
        path.Claim(holder);
        t.Step();
        Assert.True(seeker.IsDone());

        path.Release(holder); // back to the pool: reset, no longer this seeker's
        Assert.True(seeker.IsDone());
        // The seeker must drop its reference at the release; otherwise it would show the path of
        // whoever gets the object next.
        Assert.Null(seeker.CurrentPath);

        var other = new GameObject("other").AddComponent<Seeker>();
        Assert.Same(path, other.StartPath(Cell(0, 0), Cell(2, 0)));
        // The pooled object is now pending for the other seeker. The first one still reads as
        // done, so its state does not follow an object it has given up.
        Assert.True(seeker.IsDone());
        Assert.False(other.IsDone());
    }

    [Fact]
    public void The_scan_runs_over_frames_and_requests_before_it_ends_get_an_error_and_a_rescan_swaps_in_at_its_end()
    {
        using var t = new TestEngine();
        int height = GridGraph.RowsPerScanStep * 2 + 5; // three steps of rows, then the areas and landmarks
        // Holds the cells asked for in the current scan. It must be cleared before a rescan, or
        // the first repeated cell fails the assertion in the callback.
        var asked = new HashSet<(int, int)>();
        // The grid's callback reads this variable when it is called, so changing it later moves
        // the wall for the next scan. The callback is given the grid's own coordinates, here x
        // from -3 to 0 and y from 10 up.
        int wallX = -2;
        var graph = new GridGraph(-3, 10, 4, height, (x, y) =>
        {
            Assert.True(asked.Add((x, y)), $"cell ({x}, {y}) asked twice");
            return x == wallX;
        });
        var host = new GameObject("scan").AddComponent<Seeker>();
        var early = new List<NavPath>();
        host.PathComplete += early.Add;

        Routine scan = host.StartRoutine(t.Engine.Navigation.ScanAsync(graph))!;
        // Asked while there is no active graph. It is answered with an error instead of waiting
        // for the scan to end.
        host.StartPath(new Vector2(-2.5f, 11f), new Vector2(-0.5f, 11f));
        Assert.Null(t.Engine.Navigation.Graph); // the graph becomes the active one when its scan ends
        int frames = 0;
        while (!graph.IsScanned && frames < 20)
        {
            t.Step();
            frames++;
        }

        // Three steps go to the rows, and the landmarks may add up to one each. The limit of 20
        // frames in the loop stops a scan that does not end.
        Assert.InRange(frames, 3, 3 + GridGraph.MaxLandmarks);
        Assert.True(scan.IsDone);
        Assert.Same(graph, t.Engine.Navigation.Graph);
        Assert.Equal(4 * height, asked.Count);
        Assert.True(early.Single().Error);
        // The wall column is blocked and its neighbour free, read by world cell and not by offset
        // from the grid's corner.
        Assert.False(graph.IsWalkable(-2, 12));
        Assert.True(graph.IsWalkable(-1, 12));
        Assert.False(graph.IsWalkable(-4, 12)); // outside the rectangle

        // A second scan with the wall moved: searches keep the first scan's nodes until it ends.
        wallX = -1;
        asked.Clear();
        host.StartRoutine(graph.ScanAsync());
        t.Step();
        // The rescan has begun with the wall at -1, yet the old wall is still in force: half-read
        // rows must not reach a search.
        Assert.False(graph.IsWalkable(-2, 12));
        // Waits until each cell has been asked again and the old wall cell is open, which together
        // show that the new nodes have replaced the old ones.
        Assert.True(t.Host.StepUntil(() => asked.Count == 4 * height && graph.IsWalkable(-2, 12), maxFrames: 20));
        Assert.False(graph.IsWalkable(-1, 12));
    }
}
