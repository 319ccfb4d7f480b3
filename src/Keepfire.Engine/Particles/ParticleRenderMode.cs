namespace Keepfire.Engine.Particles;

/// <summary>Which way the host turns each particle's quad.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,

    /// <summary>Facing the camera but drawn out along the particle's velocity: sparks, streaks, drops.</summary>
    Stretched,

    /// <summary>Lying flat, face up: rings on the ground, scorch marks.</summary>
    Horizontal,
}
