namespace Keepfire.Engine.Particles;

/// <summary>Where particles live once born.</summary>
public enum ParticleSpace
{
    /// <summary>In the system's own space: they move, turn and scale with its entity.</summary>
    Local,

    /// <summary>In the world: once born they stay behind when the entity moves on.</summary>
    World,
}
