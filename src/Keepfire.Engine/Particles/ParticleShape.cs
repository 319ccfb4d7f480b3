namespace Keepfire.Engine.Particles;

/// <summary>Where new particles start and which way they go, in the system's own axes (+Z forward).</summary>
public enum ParticleShape
{
    /// <summary>From the system's position, in every direction alike.</summary>
    Point,

    /// <summary>From anywhere inside a ball of the shape radius, outward from its centre.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius across the forward axis, within the shape angle of forward.</summary>
    Cone,

    /// <summary>From anywhere inside the forward half of a ball of the shape radius, outward from its centre.</summary>
    Hemisphere,
}
