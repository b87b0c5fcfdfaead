using System.Runtime.CompilerServices;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.App;

/// <summary>
/// An engine the game ran in is garbage once it is shut down and dropped: no static list, cache or per-engine slot
/// keeps its scenes alive (a shut-down engine destroys nothing, so whatever still points at its objects holds them all).
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class EngineReleaseTests
{
    [Fact]
    public void A_shut_down_engine_that_started_the_game_and_played_a_battle_is_collected()
    {
        WeakReference engine = StartPlayAndShutDown();
        using var next = new HeadlessHost(); // the thread's current engine is another one now
        for (int i = 0; i < 3 && engine.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(engine.IsAlive, "Something static still holds the shut-down engine.");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference StartPlayAndShutDown()
    {
        using var run = new BattleRun();
        run.Play(BattleRun.Adventure());
        run.Host.Step(30);
        Assert.True(Localization.ListenerCount > 0, "No localized text listened: the run did not show any.");
        return new WeakReference(run.Host.Engine);
    }
}
