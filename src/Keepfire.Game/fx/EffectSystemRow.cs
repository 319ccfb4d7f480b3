/*
 * Describes one particle system as data, checks it, and copies it onto a live ParticleSystem.
 * Validate looks at what spans several values: the ends of a range, burst times against the
 * duration, the order of keys, and whether anything is emitted at all. It stops at the first
 * problem and returns null when it finds none. ApplyTo checks nothing itself, so it counts on a
 * row that has at least one colour and ordered keys. It leaves Name, Position and Rotation alone;
 * placing the entity is up to the code that creates it.
 */
using System.Collections.Immutable;
using System.Numerics;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Particles;

namespace Keepfire.Game.Fx;

/// <summary>
/// A particle system of an effect in effects.json, on an entity of its own placed at
/// <see cref="Position"/> and turned by <see cref="Rotation"/> (Euler degrees) within the effect,
/// whose forward axis is the hit normal for impacts. Ranges are [min, max]; a colour list holds
/// one colour, or two to draw between.
/// </summary>
public sealed record EffectSystemRow : IValidatedRow
{
    public required string Name { get; init; }

    [Range(-10, 10)]
    public Vector3 Position { get; init; }

    [Range(-360, 360)]
    public Vector3 Rotation { get; init; }

    [Range(0.01, 60)]
    public float Duration { get; init; } = 1f;

    public bool Looping { get; init; }

    [Range(0.01, 60)]
    public required Vector2 Lifetime { get; init; }

    [Range(0, 200)]
    public required Vector2 Speed { get; init; }

    [Range(0, 50)]
    public required Vector2 Size { get; init; }

    [MinCount(1)]
    public required ImmutableArray<Color> Color { get; init; }

    public ParticleShape Shape { get; init; } = ParticleShape.Cone;

    [Range(0, 20)]
    public float Radius { get; init; }

    [Range(0, 180)]
    public float Angle { get; init; } = 25f;

    /// <summary>Share of the world's gravity: below 0 the particles rise.</summary>
    [Range(-10, 10)]
    public float Gravity { get; init; }

    [Range(0, 50)]
    public float Damping { get; init; }

    public ParticleSpace Space { get; init; } = ParticleSpace.World;

    [Range(1, 2000)]
    public int MaxParticles { get; init; } = 50;

    [Range(0, 5000)]
    public float Rate { get; init; }

    /// <summary>
    /// The empty default matters here and on the two key lists: reading Length of an uninitialised
    /// ImmutableArray throws, and both Validate and ApplyTo read it.
    /// </summary>
    public ImmutableArray<EffectBurstRow> Bursts { get; init; } = [];

    public ImmutableArray<EffectSizeKeyRow> SizeOverLife { get; init; } = [];

    public ImmutableArray<EffectColorKeyRow> ColorOverLife { get; init; } = [];

    public ParticleBlend Blend { get; init; } = ParticleBlend.Alpha;

    public ParticleRenderMode Mode { get; init; } = ParticleRenderMode.Billboard;

    public ParticleTexture Texture { get; init; } = ParticleTexture.Soft;

    [Range(0, 1)]
    public float LengthScale { get; init; } = 0.05f;

    public RowProblem? Validate()
    {
        // The bounds passed here repeat those in the Range attributes of Lifetime, Speed and Size,
        // so change both together.
        if (RangeProblem("lifetime", Lifetime, 0.01f, 60f) is { } life)
        {
            return life;
        }
        if (RangeProblem("speed", Speed, 0f, 200f) is { } speed)
        {
            return speed;
        }
        if (RangeProblem("size", Size, 0f, 50f) is { } size)
        {
            return size;
        }
        // ApplyTo reads just the first and last colour, so a middle one of three would be dropped
        // without a word. The lower limit of one is declared by MinCount on the member.
        if (Color.Length > 2)
        {
            return new RowProblem("color", $"holds {Color.Length} colours; give one, or two to draw between");
        }
        for (int i = 0; i < Bursts.Length; i++)
        {
            // A burst exactly at the end is refused too: with a duration of 1, a time of 0.99
            // passes and 1 does not.
            if (Bursts[i].Time >= Duration)
            {
                return new RowProblem("bursts", $"burst {i} at {Bursts[i].Time} s comes after the play's end at {Duration} s");
            }
        }
        if (Bursts.IsEmpty && Rate <= 0f)
        {
            return new RowProblem("bursts", "the system emits nothing: give it bursts or a rate");
        }
        // Starts at 1 because each key is compared with the one before it, so lists of none or one
        // pass. Equal times are allowed: 0, 0.5, 0.5 passes, while 0, 0.6, 0.5 is reported at key
        // 2.
        for (int i = 1; i < SizeOverLife.Length; i++)
        {
            if (SizeOverLife[i].Time < SizeOverLife[i - 1].Time)
            {
                return new RowProblem("sizeOverLife", $"key {i} at {SizeOverLife[i].Time} comes before key {i - 1} at {SizeOverLife[i - 1].Time}; keys go in order of time");
            }
        }
        for (int i = 1; i < ColorOverLife.Length; i++)
        {
            if (ColorOverLife[i].Time < ColorOverLife[i - 1].Time)
            {
                return new RowProblem("colorOverLife", $"key {i} at {ColorOverLife[i].Time} comes before key {i - 1} at {ColorOverLife[i - 1].Time}; keys go in order of time");
            }
        }
        return null;
    }

    /// <summary>The system this row describes, set up on <paramref name="system"/>.</summary>
    public void ApplyTo(ParticleSystem system)
    {
        system.Duration = Duration;
        system.Looping = Looping;
        system.MaxParticles = MaxParticles;
        system.StartLifetime = new FloatRange(Lifetime.X, Lifetime.Y);
        system.StartSpeed = new FloatRange(Speed.X, Speed.Y);
        system.StartSize = new FloatRange(Size.X, Size.Y);
        // With a single colour both indexes reach the same entry, so the range has equal ends.
        system.StartColor = new ColorRange(Color[0], Color[^1]);
        system.Shape = Shape;
        system.ShapeRadius = Radius;
        system.ShapeAngle = Angle;
        system.GravityModifier = Gravity;
        system.Damping = Damping;
        system.SimulationSpace = Space;
        system.RateOverTime = Rate;
        // MoveToImmutable throws unless the builder is exactly full, so the capacity must equal
        // the number of bursts added; skipping one in the loop would break it.
        var bursts = ImmutableArray.CreateBuilder<ParticleBurst>(Bursts.Length);
        foreach (var burst in Bursts)
        {
            bursts.Add(new ParticleBurst(burst.Time, burst.Count, burst.Cycles, burst.Interval));
        }
        system.Bursts = bursts.MoveToImmutable();
        // This buffer lives on the stack and is gone when the method returns.
        Span<CurveKey> sizeKeys = stackalloc CurveKey[SizeOverLife.Length];
        for (int i = 0; i < sizeKeys.Length; i++)
        {
            sizeKeys[i] = new CurveKey(SizeOverLife[i].Time, SizeOverLife[i].Value);
        }
        system.SizeOverLifetime = new ParticleCurve(sizeKeys);
        var colorKeys = new GradientKey[ColorOverLife.Length];
        for (int i = 0; i < colorKeys.Length; i++)
        {
            colorKeys[i] = new GradientKey(ColorOverLife[i].Time, ColorOverLife[i].Color);
        }
        system.ColorOverLifetime = new ParticleGradient(colorKeys);
        system.Blend = Blend;
        system.RenderMode = Mode;
        system.Texture = Texture;
        system.LengthScale = LengthScale;
    }

    private static RowProblem? RangeProblem(string member, Vector2 range, float lowest, float highest)
    {
        // Order is tested first, so the next test needs one comparison per end. For speed, [5, 2]
        // runs backwards, [5, 250] is out of bounds, and [3, 3] passes as a fixed value.
        if (range.X > range.Y)
        {
            return new RowProblem(member, $"the range [{range.X}, {range.Y}] runs backwards; give [min, max]");
        }
        if (range.X < lowest || range.Y > highest)
        {
            return new RowProblem(member, $"the range [{range.X}, {range.Y}] is out of bounds: it must lie from {lowest} to {highest}");
        }
        return null;
    }
}
