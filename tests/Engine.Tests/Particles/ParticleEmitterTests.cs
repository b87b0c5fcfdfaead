/*
 * Checks the life of a ParticleEmitter frame by frame: when it emits, how long particles live,
 * when the effect ends and how it treats children and copies. Engine fixes the frame at 0.125 s,
 * so 8 frames make a second and a rate of 8 emits one particle a frame. Emitter builds an effect
 * that starts playing when its object is activated, and Counts records the particle count after
 * each step. Many expected arrays are therefore timelines that can be worked out by hand from
 * lifetime, duration and rate.
 */
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.Particles;

public sealed class ParticleEmitterTests
{
    private static TestEngine Engine()
    {
        var t = new TestEngine();
        // An eighth of a second is exact in binary, so sums of frames hit times such as 0.25 and
        // 0.5 without rounding error.
        t.Host.FrameDelta = 0.125f;
        return t;
    }

    private static ParticleEmitter Emitter(string name = "fx", Transform? parent = null, float rate = 0f, float lifetime = 0.5f, float duration = 1f, bool looping = false)
    {
        var go = new GameObject(name);
        // Kept inactive while it is set up, so that activation below starts the effect with these
        // settings rather than the defaults.
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent);
        var e = go.AddComponent<ParticleEmitter>();
        e.RateOverTime = rate;
        e.StartLifetime = lifetime;
        e.Duration = duration;
        e.Looping = looping;
        e.StartSpeed = 0f;
        go.SetActive(true);
        return e;
    }

    /// <summary>
    /// Entry i is the count after i + 1 frames, as each step runs before its reading.
    /// </summary>
    private static int[] Counts(TestEngine t, ParticleEmitter e, int frames)
    {
        var counts = new int[frames];
        for (int i = 0; i < frames; i++)
        {
            t.Step();
            counts[i] = e.ParticleCount;
        }

        return counts;
    }

    // An engine whose world nobody draws simulates and emits no particle; once a frame is drawn, the effect plays on.
    [Fact]
    public void Nothing_is_simulated_while_the_world_is_not_drawn()
    {
        using TestEngine t = Engine();
        t.Engine.Rendering.DrawsWorld = false;
        ParticleEmitter e = Emitter(rate: 8f, lifetime: 2f, looping: true);
        // Emitting by hand must have no effect either. With a lifetime of 16 frames, zeros within
        // 3 frames cannot come from particles dying.
        e.Emit(5);
        Assert.Equal(new[] { 0, 0, 0 }, Counts(t, e, 3));
        // Building one frame is enough to wake the simulation; the test does not touch DrawsWorld
        // again.
        t.Engine.Rendering.BuildFrame(new DrawList());
        Assert.True(Counts(t, e, 3)[^1] > 0);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_the_effect_finishes_after_its_duration()
    {
        using TestEngine t = Engine();
        ParticleEmitter e = Emitter();
        e.Bursts.Add(new ParticleBurst(0f, 10));
        int start = t.Engine.Time.FrameCount;
        var finishedAt = new List<int>();
        e.Finished += _ => finishedAt.Add(t.Engine.Time.FrameCount - start);

        // The burst comes in frame 1 and 0.5 s is 4 frames, so the particles show in frames 1 to
        // 4. The effect still plays until its 1 s duration ends in frame 8, and only then reports
        // Finished. Collecting the frames in a list would also reveal a second report.
        Assert.Equal(new[] { 10, 10, 10, 10, 0, 0, 0, 0, 0 }, Counts(t, e, 9));
        Assert.Equal(new[] { 8 }, finishedAt);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void A_rate_emits_evenly_and_the_last_particles_run_out_after_emission_ends()
    {
        using TestEngine t = Engine();
        ParticleEmitter e = Emitter(rate: 8f);
        // One particle a frame, each visible for 4 frames, levels off at 4. Emission stops after
        // frame 8, whose particle is last seen in frame 11, so frame 12 is the first empty one.
        Assert.Equal(new[] { 1, 2, 3, 4, 4, 4, 4, 4, 3, 2, 1, 0 }, Counts(t, e, 12));
        Assert.False(e.IsAlive());
    }

    /// <summary>
    /// The 0.3 s case does not fit whole frames. If each cycle restarted on a frame boundary,
    /// cycles would begin at 0, 0.375 and 0.75 and give 3 bursts, so the leftover time must carry
    /// over to reach 4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3, 16, 12)] // four cycles of 0.5 s in 2 s
    [InlineData(0.3f, 1, 8, 4)]   // cycles start at 0, 0.3, 0.6 and 0.9 within 1 s
    public void A_looping_effect_bursts_once_per_cycle(float duration, int burst, int frames, int expected)
    {
        using TestEngine t = Engine();
        // Nothing dies within the test, so the particle count equals the total emitted.
        ParticleEmitter e = Emitter(lifetime: 100f, duration: duration, looping: true);
        e.Bursts.Add(new ParticleBurst(0f, burst));
        t.Step(frames);
        Assert.Equal(expected, e.ParticleCount);
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void Repeating_bursts_and_a_start_delay_fire_at_their_times_even_when_a_frame_jumps_over_them()
    {
        using TestEngine t = Engine();
        ParticleEmitter e = Emitter(lifetime: 100f, duration: 2f);
        // The effect began playing when Emitter activated it, so it is reset here for Play to
        // start it afresh with the delay and the burst.
        e.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        e.StartDelay = 0.25f;
        e.Bursts.Add(new ParticleBurst(0f, 1, 1, Cycles: 5, Interval: 0.05f));
        e.Play();
        // The delay puts the five bursts at 0.25, 0.30, 0.35, 0.40 and 0.45 s. Frames end at
        // 0.125, 0.25, 0.375 and 0.5 s, giving totals of 0, 1, 3 and 5, so one frame has to fire
        // two bursts.
        Assert.Equal(new[] { 0, 1, 3, 5, 5 }, Counts(t, e, 5));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 8)]
    public void At_time_scale_zero_only_an_unscaled_effect_runs(bool unscaled, int expected)
    {
        using TestEngine t = Engine();
        t.Engine.Time.TimeScale = 0f;
        ParticleEmitter e = Emitter(rate: 8f, lifetime: 100f, duration: 10f);
        e.UnscaledTime = unscaled;
        // Eight frames are one unscaled second, which at rate 8 makes 8 particles; in scaled time
        // nothing passes.
        t.Step(8);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void Stop_clear_and_emission_reach_the_children_unless_told_otherwise()
    {
        using TestEngine t = Engine();
        ParticleEmitter root = Emitter("root", rate: 8f, lifetime: 100f, duration: 10f);
        ParticleEmitter child = Emitter("child", root.Transform, rate: 8f, lifetime: 100f, duration: 10f);
        t.Step(2);
        Assert.Equal((2, 2), (root.ParticleCount, child.ParticleCount));

        // Reaches the child by default. Both counts hold at 2, as the long lifetime keeps what was
        // already emitted.
        root.SetEmission(false);
        t.Step(2);
        Assert.Equal((2, 2), (root.ParticleCount, child.ParticleCount));
        root.SetEmission(true, withChildren: false);
        t.Step(2);
        Assert.Equal((4, 2), (root.ParticleCount, child.ParticleCount));

        root.Clear(withChildren: false);
        Assert.Equal((0, 2), (root.ParticleCount, child.ParticleCount));
        root.Stop();
        Assert.False(root.IsPlaying);
        // The root has no particles of its own left, but the child's 2 still count as long as
        // children are included.
        Assert.True(root.IsAlive());
        Assert.False(root.IsAlive(withChildren: false));
        root.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(root.IsAlive());

        // The child's emission is still off from the SetEmission(false) above, so it is switched
        // on again before Play on the root restarts both.
        child.SetEmission(true);
        root.Play();
        t.Step();
        Assert.Equal((1, 1), (root.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void Particles_emitted_by_hand_into_a_stopped_effect_live_out_their_lives_and_end_it()
    {
        using TestEngine t = Engine();
        ParticleEmitter e = Emitter(lifetime: 0.25f);
        e.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        int finished = 0;
        e.Finished += _ => finished++;
        e.Emit(3);
        // The lifetime is 2 frames, and both age these particles, so they show only once. A
        // particle born inside a frame starts ageing in the next one and would show twice.
        Assert.Equal(new[] { 3, 0, 0, 0 }, Counts(t, e, 4)); // emitted before the first frame, they age in it
        // Finished comes even though the effect was already stopped when the particles were added,
        // and it must not repeat in the empty frames.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_finished_effect_applies_its_stop_action()
    {
        using TestEngine t = Engine();
        ParticleEmitter e = Emitter();
        e.Bursts.Add(new ParticleBurst(0f, 3));
        e.StopAction = ParticleStopAction.Destroy;
        // The burst is in its fourth and last visible frame here. Stop ends the effect early but
        // leaves those particles, so destruction has to wait until they die in the next frame.
        t.Step(4);
        Assert.False(e.GameObject.IsDestroyed);
        e.Stop();
        t.Step(2);
        Assert.True(e.GameObject.IsDestroyed);
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_age()
    {
        using TestEngine t = Engine();
        ParticleEmitter e = Emitter(lifetime: 1f, duration: 10f);
        e.StartSize = 2f;
        e.StartColor = new Color(1, 1, 1, 1);
        e.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
        e.ColorOverLifetime = Gradient.FromTo(Color.Red, Color.Blue.WithAlpha(0f));
        e.Emit(1);
        t.Step(4);
        // Emitted before the first frame, the particle has aged 4 frames, or 0.5 s of its 1 s.
        // Size is 2 times the curve's 0.5; colour is halfway from opaque red to transparent blue,
        // times white.
        Particle p = e.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 4);
        Assert.Equal(1f, p.Size, 4);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), p.Color);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_follow_it(ParticleSimulationSpace space, float expectedX)
    {
        using TestEngine t = Engine();
        ParticleEmitter e = Emitter(lifetime: 10f, duration: 10f);
        e.SimulationSpace = space;
        e.StartSpeed = 2f;
        e.ConeAngle = 0f;
        e.GravityModifier = 1f;
        e.Emit(1);
        // Moved after emission, so only a Local particle is carried along to x 10; the upward
        // flight is the same in both spaces.
        e.Transform.Position = new Vector3(10, 0, 0);
        t.Step(4);
        Vector2 at = e.WorldPosition(e.Particles[0]);
        Assert.Equal(expectedX, at.X, 3);
        // Up at 2 units/s for 0.5 s, less the pull of gravity stepped per frame.
        float expectedY = 0f, vy = 2f;
        // Velocity must change before position, as in the emitter. The pull then adds up to 1 + 2
        // + 3 + 4 = 10 times gravity times 0.125 squared, where the closed formula for 0.5 s would
        // give 8, so the order shows at this precision.
        for (int i = 0; i < 4; i++)
        {
            vy += ParticleEmitter.Gravity.Y * 0.125f;
            expectedY += vy * 0.125f;
        }

        Assert.Equal(expectedY, at.Y, 3);
    }

    [Fact]
    public void A_death_sub_emitter_bursts_where_each_particle_dies()
    {
        using TestEngine t = Engine();
        ParticleEmitter rocket = Emitter("rocket", lifetime: 0.25f, duration: 5f);
        rocket.StartSpeed = 4f;
        rocket.ConeAngle = 0f;
        rocket.Bursts.Add(new ParticleBurst(0f, 2));
        ParticleEmitter sparks = Emitter("sparks", rocket.Transform, lifetime: 0.5f);
        // Stopped, and with no rate or bursts of its own, so the sparks counted below come from
        // dying rockets.
        sparks.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        rocket.DeathSubEmitter = sparks;
        rocket.DeathSubEmitterCount = 3;
        rocket.Transform.Position = new Vector3(5, 0, 0);

        var counts = new List<(int, int)>();
        var sparkPositions = new List<Vector2>();
        for (int i = 0; i < 6; i++)
        {
            t.Step();
            counts.Add((rocket.ParticleCount, sparks.ParticleCount));
            // Index 2 is the third frame, in which the rockets die. The sparks have no speed, so
            // they are still where they were emitted.
            if (i == 2) foreach (Particle p in sparks.Particles) sparkPositions.Add(sparks.WorldPosition(p));
        }

        // Rockets live 0.25 s; each leaves 3 sparks that live 0.5 s (their first frame included).
        Assert.Equal(new[] { (2, 0), (2, 0), (0, 6), (0, 6), (0, 6), (0, 0) }, counts);
        // A rocket flew up at 4 units/s for one frame before it died (the frame of its death moves it no further).
        Assert.All(sparkPositions, p => Assert.Equal(new Vector2(5, 0.5f), p));
    }

    [Fact]
    public void A_copied_effect_gets_its_own_settings_and_its_own_sub_emitter()
    {
        using TestEngine t = Engine();
        ParticleEmitter template = Emitter("template");
        ParticleEmitter sub = Emitter("sub", template.Transform);
        template.DeathSubEmitter = sub;
        template.Bursts.Add(new ParticleBurst(0f, 4));
        template.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);

        // Instantiating the component copies its whole object with the child, and the sub-emitter
        // reference must point to the copied child rather than the template's.
        ParticleEmitter copy = EngineObject.Instantiate(template);
        // Changing the copy's burst list and curve must leave the template as it was: one burst,
        // and a curve value of 0.5 at the middle.
        copy.Bursts.Add(new ParticleBurst(0.5f, 1));
        copy.SizeOverLifetime!.AddKey(0.5f, 3f);
        Assert.Single(template.Bursts);
        Assert.Equal(0.5f, template.SizeOverLifetime.Evaluate(0.5f), 4);
        Assert.NotSame(sub, copy.DeathSubEmitter);
        Assert.Same(copy.Transform.GetChild(0).GameObject, copy.DeathSubEmitter!.GameObject);
        t.Step();
        // The extra burst is due at 0.5 s, so after one frame both effects show only the 4
        // particles of the shared first burst.
        Assert.Equal((4, 4), (template.ParticleCount, copy.ParticleCount));
    }

    [Fact]
    public void The_particle_count_never_passes_the_maximum()
    {
        using TestEngine t = Engine();
        ParticleEmitter e = Emitter(rate: 1000f, lifetime: 100f, duration: 10f);
        e.MaxParticles = 50;
        // The rate asks for 125 particles in each frame, so the limit of 50 is met in the first
        // and must hold in the next two.
        t.Step(3);
        Assert.Equal(50, e.ParticleCount);
    }
}
