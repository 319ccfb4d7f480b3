using System.Numerics;

namespace Keepfire.Engine.Maths;

/// <summary>
/// The engine's general random source for cosmetic and gameplay jitter (spawn offsets, pitch,
/// spread). Unseeded by default; tests give it a seed to make a run repeatable.
/// </summary>
public sealed class RandomSource
{
    private DeterministicRandom generator;

    public RandomSource(int? seed = null)
    {
        generator = new DeterministicRandom(seed ?? Environment.TickCount ^ Environment.ProcessId);
    }

    public void Reseed(int seed) => generator = new DeterministicRandom(seed);

    /// <summary>Where the sequence stands; a replay sets it back to draw what its recording drew.</summary>
    public RandomState State
    {
        get => generator.State;
        set => generator.State = value;
    }

    /// <summary>A float between min and max, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * generator.NextFloatInclusive();

    /// <summary>A whole number from min up to, but not including, max; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => generator.Next(min, maxExclusive);

    /// <summary>A float in [0, 1].</summary>
    public float Value => generator.NextFloatInclusive();

    /// <summary>A point uniformly inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    /// <summary>A point uniformly inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
