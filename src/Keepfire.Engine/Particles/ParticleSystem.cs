using System.Collections.Immutable;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Particles;

/// <summary>
/// A particle effect on an entity: muzzle flashes, blood, dust, explosions. <see cref="Play"/>
/// starts it from its beginning (its bursts and its emission over time, for
/// <see cref="Duration"/> seconds or, when <see cref="Looping"/>, again and again), <see cref="Stop"/>
/// ends the emission and lets the living particles finish, <see cref="Clear"/> removes them,
/// <see cref="Emit"/> adds particles at once. Play, stop and clear reach the systems on the
/// entity's descendants too, so an effect made of several systems starts as one.
/// <para>
/// The world simulates every enabled system in the animation phase, at game time: a particle is
/// born with a lifetime, speed, size and colour drawn from their ranges, from a point of its
/// <see cref="Shape"/>, then moves by its velocity under <see cref="GravityModifier"/> times the
/// physics gravity, slows by <see cref="Damping"/>, and takes its size and colour over life from
/// the curves; it dies when its age reaches its lifetime. A particle counts its age from the first
/// frame after the one it was born in, so a burst is seen where it starts. Particles live in
/// a preallocated array of <see cref="MaxParticles"/> (no object per particle; a system that is
/// full emits no more) and draws come from the world's particle random source, so a seeded world
/// plays the same particles every run.
/// </para>
/// <para>
/// A system whose entity is switched off (also given back to the pool) stops and forgets its
/// particles, so a pooled copy starts clean when it is handed out again. A system told to play
/// while switched off starts when it is switched on, so the root of a copy may play its
/// children's systems before their own enable callbacks ran.
/// </para>
/// </summary>
public sealed class ParticleSystem : Component
{
    // Switched on in the world; the simulation walks only those also alive (see ParticleSimulation).
    [NotCopied] private bool running;
    // When it was last switched on, which is its place in the simulation's walk; and the place it is walked at now, or -1.
    [NotCopied] internal long switchedOnAt;
    [NotCopied] internal long listedOrder = -1;

    // The particles, alive at [0, count).
    [NotCopied] private Particle[] particles = [];
    [NotCopied] private int count;

    [NotCopied] private float playTime;
    [NotCopied] private float emitCarry;

    private int maxParticles = 100;
    private ImmutableArray<ParticleBurst> bursts = [];
    private float duration = 1f;

    /// <summary>Whether the system is emitting (from <see cref="Play"/> until <see cref="Stop"/> or the end of a play that does not loop).</summary>
    [field: NotCopied]
    public bool IsPlaying { get; private set; }

    /// <summary>Whether it emits or still has particles alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => count;

    /// <summary>Seconds into the current play.</summary>
    public float PlayTime => playTime;

    /// <summary>Start playing each time the entity is switched on.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Seconds one play lasts; bursts and emission happen within it.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Duration), value, "a particle system plays for a positive number of seconds");
    }

    /// <summary>Play again from the start each time a play ends, until stopped.</summary>
    public bool Looping { get; set; }

    /// <summary>The most particles alive at once; the array is made this long when first used.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value, nameof(MaxParticles));
            maxParticles = value;
            if (particles.Length != 0 && particles.Length != value)
            {
                Allocate();
            }
        }
    }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = FloatRange.Constant(1f);

    /// <summary>Units per second each particle leaves its shape with.</summary>
    public FloatRange StartSpeed { get; set; } = FloatRange.Constant(5f);

    /// <summary>Width of each particle's quad, in units.</summary>
    public FloatRange StartSize { get; set; } = FloatRange.Constant(0.1f);

    public ColorRange StartColor { get; set; } = ColorRange.Constant(Color.White);

    /// <summary>Size over life, as a factor of the start size.</summary>
    public ParticleCurve SizeOverLifetime { get; set; }

    /// <summary>Colour over life, multiplied with the start colour.</summary>
    public ParticleGradient ColorOverLifetime { get; set; }

    /// <summary>How much of the physics gravity pulls the particles: 0 none, 1 all, below 0 they rise.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of its speed a particle loses per second (0 none), so a puff slows to a drift.</summary>
    public float Damping { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Particles at given moments of each play.</summary>
    public ImmutableArray<ParticleBurst> Bursts
    {
        get => bursts;
        set => bursts = value.IsDefault ? [] : value;
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere, hemisphere or the cone's base, in units.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>The cone's half-angle about the forward axis, in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>How the host mixes the particles into the picture.</summary>
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    public ParticleTexture Texture { get; set; } = ParticleTexture.Soft;

    /// <summary>For stretched particles: quad length per unit of speed (seconds), added to their size.</summary>
    public float LengthScale { get; set; } = 0.05f;

    /// <summary>The particles alive, in the order they are drawn.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>What turns a particle's position into the world: the entity's placement in local space, nothing in world space.</summary>
    public Matrix4x4 ToWorld => SimulationSpace == ParticleSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    /// <summary>Starts this system and those below it from their beginning; particles alive stay.</summary>
    public void Play()
    {
        PlaySelf();
        ForEachBelow(static system => system.PlaySelf());
    }

    /// <summary>Stops emitting here and below; particles alive go on to the end of their life.</summary>
    public void Stop()
    {
        IsPlaying = false;
        ForEachBelow(static system => system.IsPlaying = false);
    }

    /// <summary>Removes every particle alive here and below, at once.</summary>
    public void Clear()
    {
        count = 0;
        ForEachBelow(static system => system.count = 0);
    }

    /// <summary>Adds <paramref name="count"/> particles now (to this system only, whether playing or not).</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        EnsureArrays();
        var toWorld = Transform.LocalToWorldMatrix;
        var turn = Transform.Rotation;
        // Between frames the next frame is the first one that sees them.
        int frame = World.Time.FrameCount + (World.IsInFrame ? 0 : 1);
        var random = World.Particles.Random;
        for (int i = 0; i < count && this.count < particles.Length; i++)
        {
            Spawn(random, toWorld, turn, frame);
        }
        Wake();
    }

    protected internal override void OnEnable()
    {
        EnsureArrays();
        running = true;
        switchedOnAt = World.Particles.NextSwitchOn();
        if (PlayOnEnable)
        {
            PlaySelf();
        }
        Wake();
    }

    protected internal override void OnDisable()
    {
        running = false;
        World.Particles.Leave(this);
        IsPlaying = false;
        count = 0;
    }

    private void PlaySelf()
    {
        IsPlaying = true;
        playTime = 0f;
        emitCarry = 0f;
        Wake();
    }

    /// <summary>A switched-on system with something to do joins the simulation; an idle one (not playing, no particles) is left out until then.</summary>
    private void Wake()
    {
        if (running && IsAlive)
        {
            World.Particles.Join(this);
        }
    }

    /// <summary>One frame of <paramref name="deltaTime"/> game seconds: age, move and retire the particles, then emit.</summary>
    internal void Simulate(float deltaTime, int frame, Vector3 gravity, RandomSource random)
    {
        if (count > 0 && deltaTime > 0f)
        {
            AgeAndShade(deltaTime, frame, gravity);
        }
        else
        {
            // Held still (a paused game): only the looks follow the curves as they are now.
            Shade();
        }
        if (IsPlaying && deltaTime > 0f)
        {
            // Those born now are shaded at birth, as the pass above would shade them.
            Advance(deltaTime, frame, random);
        }
    }

    /// <summary>Ages, moves and retires the particles and takes their size and colour over life, in one pass.</summary>
    private void AgeAndShade(float deltaTime, int frame, Vector3 gravity)
    {
        var pull = gravity * GravityModifier * deltaTime;
        if (SimulationSpace == ParticleSpace.Local && pull != Vector3.Zero)
        {
            // Gravity pulls down in the world, whichever way the entity is turned.
            pull = Vector3.Transform(pull, Quaternion.Inverse(Transform.Rotation));
        }
        float keep = Math.Max(0f, 1f - Damping * deltaTime);
        var sizeCurve = SizeOverLifetime;
        var gradient = ColorOverLifetime;
        bool flatSize = sizeCurve.Keys.IsEmpty;
        bool flatColor = gradient.Keys.IsEmpty;
        var alive = particles;
        int i = 0;
        while (i < count)
        {
            ref var p = ref alive[i];
            float age = p.age;
            // One born in this frame starts ageing in the next.
            if (p.birthFrame != frame)
            {
                age += deltaTime;
                if (age >= p.lifetime - 1e-6f)
                {
                    Retire(i);
                    continue;
                }
                p.age = age;
                var velocity = (p.velocity + pull) * keep;
                p.velocity = velocity;
                p.position += velocity * deltaTime;
            }
            float t = age / p.lifetime;
            p.size = flatSize ? p.startSize : p.startSize * sizeCurve.Evaluate(t);
            p.color = flatColor ? p.startColor : p.startColor * gradient.Evaluate(t);
            i++;
        }
    }

    /// <summary>The emission of the stretch [playTime, playTime + deltaTime) of the play, wrapping round when it loops.</summary>
    private void Advance(float deltaTime, int frame, RandomSource random)
    {
        float from = playTime;
        float to = playTime + deltaTime;
        int due = 0;
        while (true)
        {
            float end = Math.Min(to, duration);
            due += DueBetween(from, end);
            if (to < duration)
            {
                playTime = to;
                break;
            }
            if (!Looping)
            {
                playTime = duration;
                IsPlaying = false;
                break;
            }
            to -= duration;
            from = 0f;
        }
        if (due == 0 || count >= particles.Length)
        {
            // Most frames of a play emit nothing: the placement is read only for those that do.
            return;
        }
        var toWorld = Transform.LocalToWorldMatrix;
        var turn = Transform.Rotation;
        for (int i = 0; i < due && count < particles.Length; i++)
        {
            Spawn(random, toWorld, turn, frame);
        }
    }

    /// <summary>How many particles the rate and the bursts give in the stretch [from, to) of the play.</summary>
    private int DueBetween(float from, float to)
    {
        int due = 0;
        if (RateOverTime > 0f)
        {
            emitCarry += RateOverTime * (to - from);
            int whole = (int)emitCarry;
            emitCarry -= whole;
            due += whole;
        }
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            for (int k = 0; k < burst.Cycles; k++)
            {
                float at = burst.Time + k * burst.Interval;
                if (at >= from && at < to)
                {
                    due += burst.Count;
                }
            }
        }
        return due;
    }

    private void Spawn(RandomSource random, Matrix4x4 toWorld, Quaternion turn, int frame)
    {
        var (position, direction) = SampleShape(random);
        var velocity = direction * StartSpeed.At(random.Value);
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Vector3.Transform(position, toWorld);
            velocity = Vector3.Transform(velocity, turn);
        }
        // Drawn in this order: lifetime, size, colour.
        float lifetime = Math.Max(StartLifetime.At(random.Value), 1e-4f);
        float size = StartSize.At(random.Value);
        var color = StartColor.At(random.Value);
        particles[count++] = new Particle
        {
            position = position,
            velocity = velocity,
            age = 0f,
            lifetime = lifetime,
            startSize = size,
            startColor = color,
            birthFrame = frame,
            size = size * SizeOverLifetime.Evaluate(0f),
            color = color * ColorOverLifetime.Evaluate(0f),
        };
    }

    private (Vector3 Position, Vector3 Direction) SampleShape(RandomSource random)
    {
        switch (Shape)
        {
            case ParticleShape.Point:
                return (Vector3.Zero, RandomDirection(random));
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var p = random.InsideUnitSphere();
                if (Shape == ParticleShape.Hemisphere && p.Z < 0f)
                {
                    p.Z = -p.Z;
                }
                var direction = p.LengthSquared() > 1e-8f ? Vector3.Normalize(p) : Vector3.UnitZ;
                return (p * ShapeRadius, direction);
            }
            default:
            {
                // Evenly over the cap of directions within the angle of forward, from a point of the base disc.
                float cosMax = MathF.Cos(Math.Clamp(ShapeAngle, 0f, 180f) * (MathF.PI / 180f));
                float z = 1f - random.Value * (1f - cosMax);
                float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
                float phi = random.Value * (2f * MathF.PI);
                var disc = random.InsideUnitCircle() * ShapeRadius;
                return (new Vector3(disc.X, disc.Y, 0f), new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z));
            }
        }
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        float phi = random.Value * (2f * MathF.PI);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>Size and colour over life, for the host to draw.</summary>
    private void Shade()
    {
        var sizeCurve = SizeOverLifetime;
        var gradient = ColorOverLifetime;
        bool flatSize = sizeCurve.Keys.IsEmpty;
        bool flatColor = gradient.Keys.IsEmpty;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.age / p.lifetime;
            p.size = flatSize ? p.startSize : p.startSize * sizeCurve.Evaluate(t);
            p.color = flatColor ? p.startColor : p.startColor * gradient.Evaluate(t);
        }
    }

    /// <summary>The last particle takes the place of the one that died.</summary>
    private void Retire(int i)
    {
        int last = --count;
        if (i == last)
        {
            return;
        }
        particles[i] = particles[last];
    }

    private void EnsureArrays()
    {
        if (particles.Length != maxParticles)
        {
            Allocate();
        }
    }

    private void Allocate()
    {
        int keep = Math.Min(count, maxParticles);
        Array.Resize(ref particles, maxParticles);
        count = keep;
    }

    /// <summary>Runs <paramref name="action"/> on every particle system of the entity's descendants (not its own), allocating nothing.</summary>
    private void ForEachBelow(Action<ParticleSystem> action)
    {
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            Below(children[i].Entity, action);
        }
    }

    private static void Below(Entity entity, Action<ParticleSystem> action)
    {
        var components = entity.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem system && !system.IsDestroyed)
            {
                action(system);
            }
        }
        var children = entity.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            Below(children[i].Entity, action);
        }
    }
}
