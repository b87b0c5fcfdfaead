/*
 * Checks how routines, written as iterators on a component, are started, resumed, nested and
 * ended. Starting a routine runs it up to its first yield at once, and later parts run as the test
 * steps frames. Most tests append to a list or counter from inside the iterator and compare it
 * after a known number of steps, so both order and timing are visible. Routines belong to their
 * host component and end when its object is deactivated.
 */
using System.Collections;
using Velkan.Engine;

namespace Velkan.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
        public int FixedSteps;

        protected internal override void FixedUpdate() => FixedSteps++;
    }

    /// <summary>
    /// Logs on both sides of a single yield, so the log shows whether the wait has ended. A null
    /// wait lasts until the next frame.
    /// </summary>
    private static IEnumerator WaitThen(object wait, List<string> log, string name)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":end");
    }

    /// <summary>
    /// With scale 0 scaled time stands still, so a 0.5 second scaled wait does not end within the 1
    /// second step while the real-time wait does.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, true)]
    public void Scaled_waits_freeze_at_time_scale_zero_while_unscaled_waits_end(float scale, bool scaledEnds, bool unscaledEnds)
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        t.Engine.Time.TimeScale = scale;
        host.StartRoutine(WaitThen(new WaitForSeconds(0.5f), log, "scaled"));
        host.StartRoutine(WaitThen(new WaitForSecondsRealtime(0.5f), log, "unscaled"));
        Assert.Equal(new[] { "scaled:start", "unscaled:start" }, log);

        t.Host.StepSeconds(1f);
        Assert.Equal(scaledEnds, log.Contains("scaled:end"));
        Assert.Equal(unscaledEnds, log.Contains("unscaled:end"));
        // Compares two conditions and so checks both cases: no fixed steps at scale 0, and at
        // least one at scale 1.
        Assert.Equal(scale == 0f, host.FixedSteps == 0);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_at_fifty_hertz()
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        t.Host.StepSeconds(1f);
        // One second at fifty steps per second gives 50, and half speed gives 25. The range allows
        // one step either way for where the frames fall.
        Assert.InRange(host.FixedSteps, 49, 51);
        t.Engine.Time.TimeScale = 0.5f;
        host.FixedSteps = 0;
        t.Host.StepSeconds(1f);
        Assert.InRange(host.FixedSteps, 24, 26);
    }

    [Fact]
    public void A_scaled_wait_resumes_on_the_first_frame_its_time_has_passed()
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        // 0.125 is exact in binary, so the sums carry no rounding error: three frames reach 0.375,
        // short of the wait, and the fourth reaches exactly 0.5. A wait that ended only after more
        // than 0.5 would fail here.
        t.Host.FrameDelta = 0.125f;
        host.StartRoutine(WaitThen(new WaitForSeconds(0.5f), log, "w"));
        t.Step(3);
        Assert.DoesNotContain("w:end", log);
        t.Step();
        Assert.Contains("w:end", log);
    }

    [Fact]
    public void Deactivating_the_host_stops_its_routines_for_good()
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        int steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        Routine r = host.StartRoutine(Count())!;
        t.Step(2);
        // One count comes from the start itself and two from the steps. The number must still be 3
        // after the object is active again, since a stopped routine is not picked up later.
        Assert.Equal(3, steps);
        host.GameObject.SetActive(false);
        Assert.True(r.IsDone);
        Assert.True(r.IsStopped);
        host.GameObject.SetActive(true);
        t.Step(3);
        Assert.Equal(3, steps);
        Assert.Equal(0, t.Engine.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_does_not_start_on_an_inactive_host()
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        host.GameObject.SetActive(false);
        bool ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        // The result is null and the body is not entered at all, so callers that may hold an
        // inactive host have to expect null.
        Assert.Null(host.StartRoutine(Body()));
        Assert.False(ran);
    }

    [Fact]
    public void Routines_wait_for_other_routines_nested_iterators_and_conditions()
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool gate = false;

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-done");
        }

        // Started before Outer so that Outer can wait on a routine already under way. Outer then
        // waits on a plain iterator, which runs as part of Outer itself, and last on a condition.
        Routine other = host.StartRoutine(WaitThen(null!, log, "other"))!;

        IEnumerator Outer()
        {
            yield return other;
            log.Add("after-other");
            yield return Inner();
            log.Add("after-inner");
            yield return new WaitUntil(() => gate);
            log.Add("after-gate");
        }

        host.StartRoutine(Outer());
        t.Step(4);
        Assert.Equal(new[] { "other:start", "other:end", "after-other", "inner", "inner-done", "after-inner" }, log);
        // The gate is opened between frames, and a single step must be enough for the condition to
        // be tested again and the routine to go on.
        gate = true;
        t.Step();
        Assert.Equal("after-gate", log[^1]);
    }

    [Fact]
    public void Resume_order_is_the_start_order_and_stopped_routines_never_resume()
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<int>();
        IEnumerator Tick(int id)
        {
            while (true)
            {
                yield return null;
                log.Add(id);
            }
        }

        // Select is lazy, and ToList is what starts the five routines, in the order 0 to 4. Each
        // yields before it logs, so the log is still empty when routine 2 is stopped.
        var routines = Enumerable.Range(0, 5).Select(i => host.StartRoutine(Tick(i))!).ToList();
        routines[2].Stop();
        t.Step();
        Assert.Equal(new[] { 0, 1, 3, 4 }, log);
    }

    [Fact]
    public void A_routine_that_throws_ends_with_its_error_and_the_frame_goes_on()
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        Log.ConsoleEnabled = false;
        try
        {
            Routine r = host.StartRoutine(Faulty())!;
            // The exception must not leave Step. It ends only this routine and is kept in Error
            // for the caller to read.
            t.Step(2);
            Assert.True(r.IsDone);
            Assert.IsType<InvalidOperationException>(r.Error);
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("stop-from-inside")]
    public void Ending_a_routine_early_runs_its_finally_blocks(string how)
    {
        using var t = new TestEngine();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        // Declared ahead of the iterators because Inner uses it. Outer yields once before it
        // enters Inner, so the variable is assigned by the time Inner reads it.
        Routine? self = null;

        IEnumerator Inner()
        {
            try
            {
                while (true)
                {
                    // The empty log makes this happen once. Here the routine is stopped while its
                    // own body is running, and the body still goes on to the next yield.
                    if (how == "stop-from-inside" && log.Count == 0)
                    {
                        log.Add("stopping");
                        self!.Stop();
                    }

                    yield return null;
                }
            }
            finally
            {
                log.Add("inner-finally");
            }
        }

        IEnumerator Outer()
        {
            try
            {
                yield return null;
                yield return Inner();
            }
            finally
            {
                log.Add("outer-finally");
            }
        }

        self = host.StartRoutine(Outer())!;
        // Two steps take the routine past Outer's first yield and into Inner's loop, so both try
        // blocks are open when it is ended.
        t.Step(2);
        if (how == "stop") self.Stop();
        if (how == "deactivate") host.GameObject.SetActive(false);
        Assert.True(self.IsDone);
        // The inner block must run before the outer one, as it would when leaving nested calls.
        // The filter drops the "stopping" entry, which only one case writes.
        Assert.Equal(new[] { "inner-finally", "outer-finally" }, log.Where(x => x.EndsWith("finally")));
    }
}
