/*
 * Exercises PoolableParticle, the static Utility.Play helpers and ParticleGroup against a
 * simulated engine. A test first creates a FoundationEngine, then builds GameObjects, starts an
 * effect and moves the clock with StepSeconds or Step before checking the state. The player tests
 * get their objects from NewPlayer and watch IsUsing, which tells whether the player is held. The
 * last two tests work on emitters directly, one through Utility.Play and one through a group's
 * collected list.
 */
using System.Collections;
using Velkan.Engine;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class ParticleTests
{
    /// <summary>
    /// With withEffect false the particle field is left unset, which is the case where a player has
    /// nothing to wait for. The emitter is kept from playing on enable and from looping, so it
    /// starts only when a test asks and has a finite duration.
    /// </summary>
    private static PoolableParticle NewPlayer(bool withEffect, float effectDuration = 1f)
    {
        var go = new GameObject("fx");
        var player = go.AddComponent<PoolableParticle>();
        if (withEffect)
        {
            var e = go.AddComponent<ParticleEmitter>();
            e.PlayOnEnable = false;
            e.Looping = false;
            e.Duration = effectDuration;
            player.particle = e;
        }

        return player;
    }

    [Theory]
    [InlineData("play", true)]
    [InlineData("play-no-callback", false)]
    [InlineData("off", true)]
    [InlineData("destroy", true)]
    [InlineData("normal", true)]
    public void Each_way_to_play_holds_the_player_for_the_duration_then_lets_go(string way, bool takes)
    {
        using var t = new FoundationEngine();
        PoolableParticle p = NewPlayer(withEffect: true);
        int ends = 0;
        switch (way)
        {
            case "play": p.Play(() => ends++); break;
            case "play-no-callback": p.Play(); break;
            case "off": p.PlayAndOff(); break;
            case "destroy": p.PlayAndDestroy(); break;
            case "normal": p.NormalPlay(); break;
        }

        // Playing without a callback, off or destroy request does not hold the player, although
        // its effect still runs. The other four ways hold it: at 0.9 s of a 1 s effect it is still
        // taken, and at 1.1 s it is released.
        Assert.Equal(takes, p.IsUsing);
        Assert.True(p.particle!.IsPlaying);
        t.Host.StepSeconds(0.9f);
        Assert.Equal(takes, p.IsUsing);
        t.Host.StepSeconds(0.2f);
        Assert.False(p.IsUsing);
        Assert.Equal(way == "play" ? 1 : 0, ends);
        // Destruction is excluded here so that only the "off" way can satisfy this check:
        // inactive, but still alive for reuse.
        Assert.Equal(way == "off", !p.GameObject.ActiveSelf && !p.IsDestroyed);
        Assert.Equal(way == "destroy", p.IsDestroyed);
    }

    [Fact]
    public void A_player_without_an_effect_ends_at_once_in_the_way_it_was_asked()
    {
        using var t = new FoundationEngine();
        int ends = 0;
        NewPlayer(false).Play(() => ends++);
        Assert.Equal(1, ends);
        PoolableParticle off = NewPlayer(false);
        off.PlayAndOff();
        Assert.False(off.GameObject.ActiveSelf);
        PoolableParticle gone = NewPlayer(false);
        gone.PlayAndDestroy();
        // Destruction is checked only after a frame has run, whereas the callback and the
        // deactivation above are visible as soon as the call returns.
        t.Step();
        Assert.True(gone.IsDestroyed);
        PoolableParticle normal = NewPlayer(false);
        normal.NormalPlay();
        Assert.False(normal.IsUsing);
    }

    [Fact]
    public void An_overridden_duration_wins_and_a_paused_game_holds_the_player()
    {
        using var t = new FoundationEngine();
        PoolableParticle p = NewPlayer(true, effectDuration: 5f);
        p.overrideDuration = true;
        p.duration = 0.5f;
        Assert.Equal(0.5f, p.Duration);
        t.Engine.Time.TimeScale = 0f;
        // One real second is twice the 0.5 s override, yet the player stays held because the wait
        // follows scaled time. Once the scale is 1 again, 0.6 s is enough, which also shows that
        // the emitter's own 5 s is not used.
        p.PlayAndOff();
        t.Host.StepSeconds(1f);
        Assert.True(p.IsUsing);
        t.Engine.Time.TimeScale = 1f;
        t.Host.StepSeconds(0.6f);
        Assert.False(p.IsUsing);
    }

    [Fact]
    public void Playing_a_running_effect_restarts_it_from_the_beginning()
    {
        using var t = new FoundationEngine();
        PoolableParticle p = NewPlayer(true, effectDuration: 2f);
        Utility.Play(p.particle);
        t.Host.StepSeconds(1f);
        // Proves the effect has really advanced, so that the zero read after the second Play means
        // a restart.
        Assert.True(p.particle!.Time > 0.9f);
        p.GameObject.SetActive(false);
        Utility.Play(new System.Numerics.Vector3(3f, 4f, 0f), p.particle);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.Equal(0f, p.particle.Time);
        Assert.Equal(3f, p.Transform.Position.X);
    }

    [Fact]
    public void A_group_collects_its_emitters_once_in_hierarchy_order()
    {
        using var t = new FoundationEngine();
        var root = new GameObject("root");
        var group = root.AddComponent<ParticleGroup>();
        var a = root.AddComponent<ParticleEmitter>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var b = child.AddComponent<ParticleEmitter>();

        // Both emitters were added after the group, so the list cannot have been gathered when the
        // group was attached. Once gathered it stays fixed, which is why the late child below
        // leaves the length at 2.
        Assert.Same(a, group.Root);
        Assert.Equal(new[] { a, b }, group.ToArray());
        Assert.Same(b, group[1]);
        group.SetEmission(false);
        Assert.False(a.EmissionEnabled || b.EmissionEnabled);

        var late = new GameObject("late");
        late.Transform.SetParent(root.Transform);
        late.AddComponent<ParticleEmitter>();
        Assert.Equal(2, group.Particles.Length);
        IEnumerator e = ((IEnumerable)group).GetEnumerator();
        Assert.Throws<NotSupportedException>(() => e.Reset());

        var empty = new GameObject("empty").AddComponent<ParticleGroup>();
        Assert.Null(empty.Root);
        empty.SetEmission(true);
        Assert.Empty(empty);
    }
}
