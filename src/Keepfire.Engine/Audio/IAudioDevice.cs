namespace Keepfire.Engine.Audio;

/// <summary>
/// Where sound goes: the host's audio device, or a silent one that records what was played.
/// One-shots fire and forget; looping sources are followed every frame for volume and pitch.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no device and the game runs silent.</summary>
    bool IsAvailable { get; }

    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>Starts the source's clip, looping; the device reads its volume and pitch while it plays.</summary>
    void StartLoop(AudioSource source);

    void StopLoop(AudioSource source);
}
