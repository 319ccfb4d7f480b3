using System.Numerics;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Particles;

/// <summary>
/// One living particle of a <see cref="ParticleSystem"/>: where it is (in the system's simulation
/// space), how it moves, how old it is and how it looks now. Everything a particle is and was born
/// with sits together, so a frame's pass over a system reads one run of memory, not one per value.
/// </summary>
public struct Particle
{
    internal Vector3 position;
    internal float age;
    internal Vector3 velocity;
    internal float lifetime;
    internal Color color;
    internal Color startColor;
    internal float size;
    internal float startSize;
    // The frame it was born in: it starts ageing in the next one.
    internal int birthFrame;

    /// <summary>Where it is, in the simulation space (see <see cref="ParticleSystem.ToWorld"/>).</summary>
    public readonly Vector3 Position => position;

    /// <summary>Units a second it moves by, in the simulation space.</summary>
    public readonly Vector3 Velocity => velocity;

    /// <summary>Seconds it has lived.</summary>
    public readonly float Age => age;

    /// <summary>Width of its quad, after size over life.</summary>
    public readonly float Size => size;

    /// <summary>Its colour, after colour over life.</summary>
    public readonly Color Color => color;
}
