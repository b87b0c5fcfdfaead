/*
 * Covers SafeRoutine, a handle for a routine started on a host component, together with
 * SafeRoutineSet, WaitCache and the shared host behind FoundationServices. StartSafeRoutine runs
 * the first step inside the call, and later steps come from the engine's frames. Other routines
 * can yield a handle or a set and go on once its KeepWaiting turns false. The tests write progress
 * into a shared log through the small iterators Steps and WaitFor, so the order of entries shows
 * the order of execution.
 */
using System.Collections;
using Velkan.Engine;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class SafeRoutineTests
{
    /// <summary>
    /// Has no behaviour of its own. It exists because a routine needs a component to run on, whose
    /// activity and lifetime the tests can control.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// Writes frames + 1 entries. Entry 0 comes with the first step, and the routine ends in the
    /// same frame as its last entry, so Steps(log, "r", 2) is over after two frames.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, int frames)
    {
        log.Add(name + ":0");
        for (int i = 1; i <= frames; i++)
        {
            yield return null;
            log.Add(name + ":" + i);
        }
    }

    private static IEnumerator WaitFor(object wait, List<string> log)
    {
        yield return wait;
        log.Add("resumed");
    }

    /// <summary>
    /// Being an iterator, it throws when it is advanced and not when it is created. With 0 the
    /// error therefore arises inside the starting call, and with 2 it arises in the second frame
    /// after it.
    /// </summary>
    private static IEnumerator Throws(int afterFrames)
    {
        for (int i = 0; i < afterFrames; i++) yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_routine_on_an_inactive_host_never_runs_and_reads_done_at_once()
    {
        using var t = new FoundationEngine();
        var host = NewHost();
        host.GameObject.SetActive(false);
        var log = new List<string>();
        // The host is inactive, so not even the first step runs. The handle still reads as
        // finished, because a waiter would otherwise hang on a routine that will not run.
        SafeRoutine handle = host.StartSafeRoutine(Steps(log, "r", 2));
        Assert.False(handle.IsExecuted);
        Assert.True(handle.IsFinished);
        Assert.False(handle.KeepWaiting);
        Assert.Empty(log);

        var waiter = NewHost("waiter");
        waiter.StartSafeRoutine(WaitFor(handle, log));
        t.Step();
        Assert.Equal(new[] { "resumed" }, log);
    }

    [Fact]
    public void The_first_step_runs_in_the_call_and_waiters_resume_when_it_ends()
    {
        using var t = new FoundationEngine();
        var log = new List<string>();
        SafeRoutine handle = NewHost().StartSafeRoutine(Steps(log, "r", 2));
        Assert.Equal(new[] { "r:0" }, log);
        Assert.True(handle.IsExecuted);
        // The waiter starts after the routine, and in the second frame its entry follows "r:2". It
        // resumes in the very frame in which the routine ends, not one later.
        NewHost("waiter").StartSafeRoutine(WaitFor(handle, log));
        t.Step();
        Assert.Equal(new[] { "r:0", "r:1" }, log);
        t.Step();
        Assert.Equal(new[] { "r:0", "r:1", "r:2", "resumed" }, log);
        Assert.True(handle.IsFinished);
    }

    public static TheoryData<string> Endings => new() { "deactivated", "destroyed", "error now", "error later", "stopped" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_way_a_routine_ends_releases_its_waiters_and_its_set(string ending)
    {
        using var t = new FoundationEngine();
        var host = NewHost();
        var log = new List<string>();
        using var logs = new LogCapture();
        // A routine that throws at once does not throw to the caller: a handle comes back and
        // carries the error. The endings that need a live routine use 1000 frames, so it cannot
        // run out by itself during the few steps below.
        SafeRoutine handle = ending switch
        {
            "error now" => host.StartSafeRoutine(Throws(0)),
            "error later" => host.StartSafeRoutine(Throws(2)),
            _ => host.StartSafeRoutine(Steps(log, "r", 1000)),
        };
        // Ends after one frame, so from then on only the handle under test can keep the set
        // waiting.
        var other = NewHost("other").StartSafeRoutine(Steps(log, "o", 1));
        var set = new SafeRoutineSet(new[] { handle, other });
        var waiter = NewHost("waiter");
        waiter.StartSafeRoutine(WaitFor(set, log));
        waiter.StartSafeRoutine(WaitFor(handle, log));

        // One frame passes before the ending is applied, so the waiters are already waiting. The
        // "error later" routine throws in the next frame, within the four steps below.
        t.Step();
        switch (ending)
        {
            case "deactivated": host.GameObject.SetActive(false); break;
            case "destroyed": EngineObject.DestroyImmediate(host.GameObject); break;
            // The second call shows that stopping a finished routine does no harm.
            case "stopped": handle.Stop(); handle.Stop(); break;
        }

        t.Step(4);
        // One entry comes from the waiter on the set and one from the waiter on the handle. Two
        // also means that neither resumed twice.
        Assert.Equal(2, log.Count(l => l == "resumed"));
        Assert.True(handle.IsFinished);
        Assert.True(handle.IsExecuted);
        if (ending.StartsWith("error", StringComparison.Ordinal))
        {
            Assert.IsType<InvalidOperationException>(handle.Error);
            Assert.Contains(logs.Lines, l => l.Contains("boom", StringComparison.Ordinal));
        }

        // A host that comes back does not revive the routine or the handle.
        if (ending == "deactivated")
        {
            host.GameObject.SetActive(true);
            int steps = log.Count(l => l.StartsWith("r:", StringComparison.Ordinal));
            t.Step(2);
            Assert.False(handle.KeepWaiting);
            Assert.Equal(steps, log.Count(l => l.StartsWith("r:", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Stop_on_a_never_started_handle_touches_no_other_routine_of_its_host_and_never_starts_its_own()
    {
        using var t = new FoundationEngine();
        var host = NewHost();
        host.GameObject.SetActive(false);
        var log = new List<string>();
        SafeRoutine never = host.StartSafeRoutine(Steps(log, "never", 3));
        host.GameObject.SetActive(true);
        SafeRoutine running = host.StartSafeRoutine(Steps(log, "running", 3));

        // This handle has no running routine behind it, so Stop must not reach the one that the
        // same host started after it was reactivated. The log then holds the four "running"
        // entries and no "never" entry.
        never.Stop();
        never.Stop();
        t.Step(4);

        Assert.Equal(new[] { "running:0", "running:1", "running:2", "running:3" }, log);
        Assert.True(running.IsFinished && running.IsExecuted);
        Assert.True(never.IsFinished);
        Assert.False(never.IsExecuted || never.KeepWaiting);
    }

    [Fact]
    public void A_null_host_or_routine_is_refused()
    {
        using var t = new FoundationEngine();
        var gone = NewHost();
        EngineObject.DestroyImmediate(gone.GameObject);
        // The variable still holds a reference, but a destroyed host is treated like null and is
        // refused under the same parameter name.
        Assert.Equal("host", Assert.Throws<ArgumentNullException>(() => gone.StartSafeRoutine(Steps(new(), "r", 1))).ParamName);
        Assert.Equal("routine", Assert.Throws<ArgumentNullException>(() => NewHost().StartSafeRoutine(null!)).ParamName);
    }

    [Fact]
    public void A_set_waits_for_all_handles_in_any_order_and_sees_later_additions()
    {
        using var t = new FoundationEngine();
        var log = new List<string>();
        var handles = new List<SafeRoutine>();
        var set = new SafeRoutineSet(handles);
        // An empty set has nothing to wait for. It reads the list it was given and keeps no copy,
        // so handles added to that list below count at once.
        Assert.False(set.KeepWaiting);

        handles.Add(NewHost().StartSafeRoutine(Steps(log, "a", 3)));
        handles.Add(NewHost().StartSafeRoutine(Steps(log, "b", 1)));
        handles.Add(NewHost().StartSafeRoutine(Steps(log, "c", 2)));
        Assert.True(set.KeepWaiting);
        t.Step(2);
        Assert.True(set.KeepWaiting);
        // After two frames "b" and "c" are done and only "a", which needs three, holds the set.
        // Stopping it releases the set without another frame.
        handles[0].Stop();
        Assert.False(set.KeepWaiting);
        handles.Add(NewHost().StartSafeRoutine(Steps(log, "d", 1)));
        Assert.True(set.KeepWaiting);
    }

    [Fact]
    public void Waits_are_shared_per_exact_duration_and_keep_their_meaning_on_the_scaled_clock()
    {
        // Sharing needs no engine, since these lines run before one exists. A cached wait is the
        // same object for equal durations.
        Assert.Same(WaitCache.ForSeconds(0.5f), WaitCache.ForSeconds(0.5f));
        Assert.NotSame(WaitCache.ForSeconds(0.5f), WaitCache.ForSeconds(0.25f));
        Assert.Equal(0.25f, WaitCache.ForSeconds(0.25f).Seconds);

        using var t = new FoundationEngine();
        var log = new List<string>();
        NewHost().StartSafeRoutine(WaitFor(WaitCache.ForSeconds(0.5f), log));
        // Both routines yield the same cached object at once, so it must not carry the progress of
        // a single waiter. The two entries at the end show that both resumed.
        NewHost().StartSafeRoutine(WaitFor(WaitCache.ForSeconds(0.5f), log));
        t.Engine.Time.TimeScale = 0f;
        // A real second at scale 0 counts for nothing towards the 0.5 s wait. The 0.6 s that
        // follow at scale 1 complete it.
        t.Host.StepSeconds(1f);
        Assert.Empty(log);
        t.Engine.Time.TimeScale = 1f;
        t.Host.StepSeconds(0.6f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void The_default_shared_host_outlives_scene_changes()
    {
        using var t = new FoundationEngine();
        var log = new List<string>();
        SafeRoutine handle = FoundationServices.StartSafeRoutine(Steps(log, "r", 3));
        t.Engine.Scenes.LoadScene("Other");
        // The routine needs three frames and gets them only after the scene change, so reaching
        // "r:3" shows that its host was not unloaded with the old scene.
        t.Step(3);
        Assert.Equal("r:3", log[^1]);
        Assert.True(handle.IsFinished);
    }
}
