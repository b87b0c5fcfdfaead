using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// A particle effect: during each cycle of <see cref="Duration"/> seconds (repeated when looping, after a
/// start delay) it emits at a rate and in bursts; each particle lives its lifetime, leaves at a speed within a
/// cone around the emitter's up direction, falls with gravity and changes size and colour over its life.
/// Emitters on child objects form one effect with it: play, stop and clear reach them too unless told
/// otherwise. When nothing is left to emit or show, the effect has finished: <see cref="Finished"/> is raised
/// and the stop action applied.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>The downward pull of a gravity modifier of 1, in units per second squared.</summary>
    public static readonly Vector2 Gravity = new(0f, -9.81f);

    [NonSerialized] private Particle[] particles = Array.Empty<Particle>();
    [NonSerialized] private int count;
    [NonSerialized] private GameRandom? random;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool emitting;
    [NonSerialized] private bool paused;
    [NonSerialized] private bool cycleStart;
    [NonSerialized] private double cycleTime;
    [NonSerialized] private double delayLeft;
    [NonSerialized] private double rateCarry;

    // Main settings
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public float StartDelay { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    public FloatRange StartRotation { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>A second colour: each particle starts at a random blend between the two.</summary>
    public Color? StartColorAlt { get; set; }

    /// <summary>Multiplies <see cref="Gravity"/>.</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Runs on unscaled time, so it goes on while the game's time scale is 0.</summary>
    public bool UnscaledTime { get; set; }

    public ParticleStopAction StopAction { get; set; }

    /// <summary>A fixed seed makes every play the same; null draws one from the engine's random source.</summary>
    public uint? Seed { get; set; }

    // Emission
    public bool EmissionEnabled { get; set; } = true;

    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    // Shape: particles are born within a circle and leave within a cone around the emitter's up direction.
    public float ConeAngle { get; set; } = 25f;

    public float Radius { get; set; }

    /// <summary>An emitter (a child, best simulated in world space) that bursts where each particle of this one dies.</summary>
    public ParticleEmitter? DeathSubEmitter { get; set; }

    public int DeathSubEmitterCount { get; set; } = 5;

    // Over lifetime (read at the particle's age over its lifetime, 0 to 1)
    public AnimationCurve? SizeOverLifetime { get; set; }

    public Gradient? ColorOverLifetime { get; set; }

    // Looks: a renderer on the object draws the particles (ParticleRenderer in the world, UIParticleRenderer on a canvas).
    public Sprite? Sprite { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    /// <summary>Raised once when the effect has finished (emission over and the last particle gone).</summary>
    public event Action<ParticleEmitter>? Finished;

    /// <summary>True from Play until the effect has finished or was stopped and cleared; also during the start delay.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    /// <summary>True while the current cycle still emits.</summary>
    public bool IsEmitting => playing && emitting;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)cycleTime;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Whether this effect (and, by default, its child emitters) still emits or shows particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (playing && (emitting || count > 0)) return true;
        if (!withChildren) return false;
        List<ParticleEmitter> all = Each(true);
        bool alive = false;
        foreach (ParticleEmitter e in all) alive |= e.playing && (e.emitting || e.count > 0);
        Done(all);
        return alive;
    }

    public void Play(bool withChildren = true)
    {
        List<ParticleEmitter> all = Each(withChildren);
        foreach (ParticleEmitter e in all) e.PlaySelf();
        Done(all);
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        List<ParticleEmitter> all = Each(withChildren);
        foreach (ParticleEmitter e in all) e.StopSelf(behavior);
        Done(all);
    }

    public void Pause(bool withChildren = true)
    {
        List<ParticleEmitter> all = Each(withChildren);
        foreach (ParticleEmitter e in all)
        {
            if (e.playing) e.paused = true;
        }

        Done(all);
    }

    public void Clear(bool withChildren = true)
    {
        List<ParticleEmitter> all = Each(withChildren);
        foreach (ParticleEmitter e in all) e.count = 0;
        Done(all);
    }

    /// <summary>Switches the emission of this emitter (and its children) on or off; the living particles go on.</summary>
    public void SetEmission(bool enabled, bool withChildren = true)
    {
        List<ParticleEmitter> all = Each(withChildren);
        foreach (ParticleEmitter e in all) e.EmissionEnabled = enabled;
        Done(all);
    }

    /// <summary>Emits particles at once, outside the emission settings; a stopped effect simulates them without emitting more.</summary>
    public void Emit(int n)
    {
        EnsureSimulating();
        if (GameEngine.Current.Rendering.DrawsWorld) Spawn(n);
    }

    /// <summary>Emits particles at once around a point of the world (a sub-emitter's burst).</summary>
    public void EmitAt(Vector2 worldPosition, int n)
    {
        EnsureSimulating();
        if (GameEngine.Current.Rendering.DrawsWorld) Spawn(n, worldPosition);
    }

    private void EnsureSimulating()
    {
        random ??= NewRandom();
        if (playing) return;
        playing = true;
        emitting = false;
    }

    /// <summary>Where a particle is in the world.</summary>
    public Vector2 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    // A list kept for Each, so starting and stopping effects allocates nothing once warm; taken while in use,
    // so a call from inside one of the loops gets a list of its own.
    [ThreadStatic] private static List<ParticleEmitter>? spareList;

    /// <summary>This emitter, then (with children) the active emitters below it in hierarchy order; give the list back with <see cref="Done"/>.</summary>
    private List<ParticleEmitter> Each(bool withChildren)
    {
        List<ParticleEmitter> list = spareList ?? new List<ParticleEmitter>(4);
        spareList = null;
        list.Add(this);
        if (!withChildren) return list;
        GameObject.GetComponentsInChildren(list);
        int self = list.IndexOf(this, 1);
        if (self > 0) list.RemoveAt(self);
        return list;
    }

    private static void Done(List<ParticleEmitter> list)
    {
        list.Clear();
        spareList = list;
    }

    private void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            return;
        }

        if (playing && emitting) return;
        random ??= NewRandom();
        playing = true;
        emitting = true;
        cycleTime = 0;
        cycleStart = true;
        rateCarry = 0;
        delayLeft = Math.Max(0f, StartDelay);
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        paused = false;
        emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) count = 0;
        if (playing && count == 0) Finish();
    }

    private GameRandom NewRandom() => new(Seed ?? GameEngine.Current.Random.NextUInt());

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        playing = emitting = paused = false;
        count = 0;
    }

    /// <summary>Simulated only while the engine's world is drawn: a run that draws nothing has nothing to show.</summary>
    protected internal override void Update()
    {
        if (!playing || paused || !GameEngine.Current.Rendering.DrawsWorld) return;
        TimeState time = GameEngine.Current.Time;
        Step(UnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);
    }

    /// <summary>Moves the effect on by <paramref name="dt"/> seconds: ages and moves the particles, then emits.</summary>
    internal void Step(float dt)
    {
        if (dt < 0f || !float.IsFinite(dt)) dt = 0f;
        Simulate(dt);
        if (emitting) EmitOver(dt);
        if (playing && !emitting && count == 0) Finish();
    }

    private void Simulate(float dt)
    {
        Vector2 g = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector2.Zero)
        {
            float r = -Transform.Rotation * MathF.PI / 180f;
            g = new Vector2(g.X * MathF.Cos(r) - g.Y * MathF.Sin(r), g.X * MathF.Sin(r) + g.Y * MathF.Cos(r));
        }

        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                if (DeathSubEmitter is ParticleEmitter sub && !IsNull(sub) && sub.IsActiveAndEnabled) sub.EmitAt(WorldPosition(p), DeathSubEmitterCount);
                particles[i--] = particles[--count];
                continue;
            }

            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            Refresh(ref p);
        }
    }

    private void Refresh(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        p.Color = ColorOverLifetime is Gradient grad ? p.StartColor * grad.Evaluate(t) : p.StartColor;
    }

    private void EmitOver(double dt)
    {
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 1e-9) return;
            dt = -delayLeft;
            delayLeft = 0;
        }

        double duration = Math.Max(Duration, 1e-3);
        while (emitting)
        {
            double from = cycleTime;
            double to = from + dt;
            bool wraps = to >= duration;
            double end = wraps ? duration : to;
            EmitBetween(from, end, cycleStart);
            cycleStart = false;
            if (!wraps)
            {
                cycleTime = to;
                return;
            }

            if (!Looping)
            {
                cycleTime = duration;
                emitting = false;
                return;
            }

            dt = to - duration;
            cycleTime = 0;
            cycleStart = true;
            if (dt <= 0) return;
        }
    }

    // Emits for the part [from, to] of a cycle (from excluded unless the cycle starts there).
    private void EmitBetween(double from, double to, bool includeFrom)
    {
        if (!EmissionEnabled) return;
        rateCarry += Math.Max(0f, RateOverTime) * (to - from);
        int n = (int)Math.Floor(rateCarry + 1e-9);
        rateCarry -= n;
        int burst = 0;
        foreach (ParticleBurst b in Bursts)
        {
            int cycles = b.Cycles > 0 ? b.Cycles : int.MaxValue;
            double interval = Math.Max(b.Interval, 1e-3);
            for (long k = Math.Max(0, (long)Math.Floor((from - b.Time) / interval)); k < cycles; k++)
            {
                double at = b.Time + k * interval;
                if (at > to) break;
                if (at > from || (includeFrom && at >= from)) burst += b.MinCount >= b.MaxCount ? b.MinCount : random!.Range(b.MinCount, b.MaxCount + 1);
            }
        }

        Spawn(n + burst);
    }

    private void Spawn(int n, Vector2? worldOrigin = null)
    {
        n = Math.Min(n, Math.Max(0, MaxParticles) - count);
        if (n <= 0) return;
        if (particles.Length < count + n) Array.Resize(ref particles, Math.Min(Math.Max(MaxParticles, 1), Math.Max(16, (count + n) * 2)));
        GameRandom rng = random ??= NewRandom();
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        Vector2 origin = worldOrigin is Vector2 at ? (world ? at : Transform.InverseTransformPoint(at)) : world ? Transform.TransformPoint(Vector2.Zero) : Vector2.Zero;
        float baseAngle = world ? Transform.Rotation : 0f;
        for (int i = 0; i < n; i++)
        {
            float angle = (baseAngle + rng.Range(-ConeAngle, ConeAngle) * 0.5f + 90f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Vector2 offset = Radius > 0f ? rng.InsideUnitCircle * Radius : Vector2.Zero;
            Color start = StartColorAlt is Color alt ? Color.Lerp(StartColor, alt, rng.Value) : StartColor;
            var p = new Particle
            {
                Position = origin + (world ? Transform.TransformDirection(offset) : offset),
                Velocity = dir * StartSpeed.Sample(rng),
                Lifetime = Math.Max(1e-4f, StartLifetime.Sample(rng)),
                StartSize = StartSize.Sample(rng),
                StartColor = start,
                Rotation = StartRotation.Sample(rng),
            };
            Refresh(ref p);
            particles[count++] = p;
        }
    }

    private void Finish()
    {
        playing = false;
        emitting = false;
        try
        {
            Finished?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Particles] The end handler of '{GameObject.Name}'");
        }

        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(GameObject);
                break;
        }
    }
}
