namespace Keepfire.Engine.Particles;

/// <summary>The picture on each particle's quad, made by the host.</summary>
public enum ParticleTexture
{
    /// <summary>A round spot fading to its edge: smoke, flashes, glow.</summary>
    Soft,

    /// <summary>A round spot with a crisp edge: drops, chips, debris.</summary>
    Disc,

    /// <summary>A thin circle: shockwaves.</summary>
    Ring,
}
