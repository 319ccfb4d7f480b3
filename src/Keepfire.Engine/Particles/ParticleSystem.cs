using Keepfire.Engine.Core;

namespace Keepfire.Engine.Particles;

/// <summary>
/// A particle effect on an entity: muzzle flashes, blood, dust, explosions. <see cref="Play"/>
/// starts it (its bursts and its emission over time), <see cref="Stop"/> ends the emission and lets
/// the living particles finish, <see cref="Emit"/> adds particles at once.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Whether the system is emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Starts the system from its beginning.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; particles alive go on to the end of their life.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Adds <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
    }
}
