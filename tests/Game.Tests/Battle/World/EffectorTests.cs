/*
 * Puts the effector of a running adventure battle through its pools, coins and stacked numbers.
 * Each test first calls Start, which plays the battle and hands back the effector. Time then moves
 * in one of two ways: run.Frames steps the whole battle frame by frame, while fx.Process advances
 * the effector alone by a given number of seconds, for tests that need exact times. The results
 * are read back from pool sizes, GoldOnField and the marks or effects found in the object tree.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.World;

/// <summary>The effects system in a real battle: its pools, the coins and what the gold counter sees of them.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class EffectorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so pools, gold and log lines
    /// never carry over from one test to the next.
    /// </summary>
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Chooses the plain roads before Play starts the battle, then takes the effector from what
    /// Hold returns.
    /// </summary>
    private GameEffector Start()
    {
        run.UsePlainRoads();
        run.Play(BattleRun.Adventure());
        return run.Hold().Effector!;
    }

    [Fact]
    public void The_load_phase_fills_every_pool_to_its_starting_size()
    {
        GameEffector fx = Start();
        Assert.Equal(
            (GameEffector.POOL_SIZE_FX_GOLD, GameEffector.POOL_SIZE_FX_DAMAGE_MARK, GameEffector.POOL_SIZE_FX_CRITICAL_MARK),
            (fx.CoinPoolSize, fx.DamageMarkPoolSize, fx.CriticalMarkPoolSize));
        Assert.Equal(
            (GameEffector.POOL_SIZE_FX_DEATH_SHEEP, GameEffector.POOL_SIZE_FX_DEATH_WOLF, GameEffector.POOL_SIZE_FX_DESTROY_BUILDING),
            (fx.FxPoolSize(GameEffector.DeathSheepId), fx.FxPoolSize(GameEffector.DeathWolfId), fx.FxPoolSize(GameEffector.DestroyBuildingId)));
        Assert.Equal(0, fx.GoldOnField);
    }

    [Fact]
    public void Numbers_and_effects_beyond_a_pool_s_size_grow_it_instead_of_taking_a_visible_one()
    {
        GameEffector fx = Start();
        // One more than the pool holds, all started before any frame passes, so the last one finds
        // no free mark.
        for (int i = 0; i < GameEffector.POOL_SIZE_FX_DAMAGE_MARK + 1; i++) fx.PlayDamageMark(i, new Vector2(0f, i * 0.5f));
        for (int i = 0; i < GameEffector.POOL_SIZE_FX_CRITICAL_MARK + 1; i++) fx.PlayCriticalMark(i, Vector2.Zero);
        for (int i = 0; i < GameEffector.POOL_SIZE_FX_DEATH_WOLF + 1; i++) Assert.True(fx.Play(GameEffector.DeathWolfId, new Vector2(i, 0f)));
        Assert.Equal((25, 5, 9), (fx.DamageMarkPoolSize, fx.CriticalMarkPoolSize, fx.FxPoolSize(GameEffector.DeathWolfId)));
        GameDamageMark[] shown = fx.GetComponentsInChildren<GameDamageMark>().Where(m => m.IsUsing).ToArray();
        Assert.Equal(30, shown.Length);
        // The normal numbers run from 0 to 24; a mark taken over while visible would lose its
        // value and leave fewer than 25 distinct ones. Critical numbers end in "!" and are left
        // out.
        Assert.Equal(25, shown.Select(m => m.Value).Where(v => !v.EndsWith('!')).Distinct().Count());
        Assert.Contains("4!", shown.Select(m => m.Value));

        // Once their curves end they are free again, and the next numbers reuse them.
        run.Frames(80);
        // Inactive marks are searched too, so a mark that was switched off but still counts as in
        // use would be found.
        Assert.DoesNotContain(fx.GetComponentsInChildren<GameDamageMark>(includeInactive: true), m => m.IsUsing);
        fx.PlayDamageMark(7, Vector2.Zero);
        Assert.Equal(25, fx.DamageMarkPoolSize);
    }

    // A number rises and fades only where the world is drawn; headless it keeps its shown pose and still ends on time.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_number_rises_and_fades_while_the_world_is_drawn_and_ends_on_time_either_way(bool drawn)
    {
        GameEffector fx = Start();
        // Set after Start and before the mark plays, so its whole life runs under the chosen mode.
        run.Host.Engine.Rendering.DrawsWorld = drawn;
        fx.PlayDamageMark(12, new Vector2(3f, 0f));
        GameDamageMark mark = fx.GetComponentsInChildren<GameDamageMark>().Single(m => m.IsUsing);
        (Vector3 Position, Vector3 Scale, float Alpha) shown = (mark.Transform.Position, mark.Transform.LocalScale, mark.fade!.Alpha);
        run.Frames(30);
        Assert.True(mark.IsUsing);
        // The tuples differ as soon as position, scale or alpha has changed, so the headless case
        // demands that all three stay as they were.
        Assert.Equal(drawn, (mark.Transform.Position, mark.Transform.LocalScale, mark.fade.Alpha) != shown);
        if (drawn) Assert.True(mark.Transform.Position.Y > shown.Position.Y);
        run.Frames(30);
        Assert.False(mark.IsUsing);
        Assert.False(mark.canvas!.Enabled);
    }

    [Fact]
    public void An_effect_without_a_template_is_looked_for_once_and_plays_nothing()
    {
        GameEffector fx = Start();
        // Drops the lines logged while the battle started, so the single failure counted below
        // comes from these three calls.
        run.Lines.Clear();
        Assert.False(fx.Play("fx_nowhere", Vector2.Zero));
        Assert.False(fx.Play("fx_nowhere", run.Vehicle.Transform));
        Assert.False(fx.Create("fx_nowhere", Vector2.One));
        Assert.Single(run.Lines, l => l.Contains("Prefab_fx_nowhere", StringComparison.Ordinal) && l.Contains("Failed", StringComparison.Ordinal));
        Assert.Equal(0, fx.FxPoolSize("fx_nowhere"));
    }

    [Fact]
    public void An_effect_on_an_entity_follows_it_and_comes_back_when_it_ends()
    {
        GameEffector fx = Start();
        Assert.True(fx.Play(GameManager.RecoverEffect, run.Vehicle.Transform));
        // The effect is found among the vehicle's children: it hangs on the entity while it plays,
        // which is why it follows the move below.
        GameFx played = run.Vehicle.GetComponentsInChildren<GameFx>().Single();
        run.Vehicle.Position += new Vector2(0f, 3f);
        run.Frames(1);
        Assert.Equal(run.Vehicle.Position.Y, played.Transform.Position.Y, 3);
        run.Frames(120);
        Assert.False(played.IsUsing);
        // Back under the effector once it has ended, no longer a child of the vehicle.
        Assert.Same(fx.Transform, played.Transform.Parent);
    }

    [Fact]
    public void Gold_won_flies_as_coins_and_the_field_empties_as_they_land()
    {
        GameEffector fx = Start();
        GameManager m = run.M;
        m.ModifyGold(23, run.Vehicle.Position + new Vector2(2f, 6f));
        // The whole sum counts as on the field at once, before any coin has moved.
        Assert.Equal(23, fx.GoldOnField);
        int frames = 0;
        while (fx.GoldOnField > 0 && frames++ < 600) run.Frames(1);
        Assert.Equal(0, fx.GoldOnField);
        // The lower bound proves that the coins fly rather than land at once; a loop that ran out
        // at 600 frames fails the upper one.
        Assert.InRange(frames, 20, 240);
        Assert.Equal(23, m.Gold);
    }

    [Fact]
    public void A_coin_whose_target_is_gone_while_it_scatters_still_counts()
    {
        GameEffector fx = Start();
        var target = new GameObject("Target");
        // The two coins differ in their delay, 0 and 0.5 seconds, so the target vanishes at a
        // different point of each one's wait.
        fx.PlayGold(Vector2.Zero, target.Transform, 0f, 5);
        fx.PlayGold(Vector2.Zero, target.Transform, 0.5f, 5);
        run.Frames(2);
        Assert.Equal(10, fx.GoldOnField);
        EngineObject.DestroyImmediate(target);
        run.Frames(1);
        Assert.Equal(0, fx.GoldOnField);
    }

    [Fact]
    public void Numbers_started_together_side_by_side_stack_instead_of_covering_each_other()
    {
        GameEffector fx = Start();
        var at = new Vector2(1f, 2f);
        // Stacked also remembers the place it returns, so each call changes the answer of the next
        // and their order matters.
        Assert.Equal(at, fx.Stacked(at));
        Assert.Equal(at + new Vector2(0f, GameEffector.MarkStackStep), fx.Stacked(at));
        // A shift of 0.8 sideways still overlaps the two numbers before it, hence two steps up; a
        // shift of 3 does not.
        Assert.Equal(at + new Vector2(0.8f, 2f * GameEffector.MarkStackStep), fx.Stacked(at + new Vector2(0.8f, 0f)));
        Assert.Equal(at + new Vector2(3f, 0f), fx.Stacked(at + new Vector2(3f, 0f)));
        fx.Process(GameEffector.MarkStackTime + 0.01f);
        Assert.Equal(at, fx.Stacked(at));

        // A quarter of a life later the first number has risen (eased in): the next goes above where it is now.
        fx.Process(GameEffector.MarkStackTime / 4f);
        // At a quarter of its life the number has climbed 0.25 * 0.25 * 2.5 = 0.15625 of MarkRise.
        float risen = GameEffector.MarkRise * 0.25f * 0.25f * 2.5f;
        Assert.Equal(at.Y + risen + GameEffector.MarkStackStep, fx.Stacked(at).Y, 3);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void A_coin_lands_after_the_same_time_at_any_frame_rate(float dt)
    {
        GameEffector fx = Start();
        Vector2 from = run.Vehicle.Position + new Vector2(3f, 7f);
        fx.PlayGold(from, run.Vehicle.Transform, 0.2f, 5);
        float time = 0f;
        // Only the effector is stepped, so the vehicle is not moved by the battle meanwhile; the
        // 10 second limit ends the loop if the coin never lands.
        while (fx.GoldOnField > 0 && time < 10f)
        {
            fx.Process(dt);
            time += dt;
        }

        // The scatter (0.25 s), half its delay and a flight of about 7.5 units take close to a second at any rate.
        Assert.InRange(time, 0.75f, 1.05f);
    }
}
