namespace Keepfire.Engine.Particles;

/// <summary>How the host mixes a particle into what is behind it.</summary>
public enum ParticleBlend
{
    /// <summary>Covers by its alpha: smoke, dust, blood.</summary>
    Alpha,

    /// <summary>Adds its light: flashes, sparks, fire.</summary>
    Additive,
}
