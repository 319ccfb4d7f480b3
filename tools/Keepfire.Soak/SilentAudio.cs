using Keepfire.Engine.Audio;

namespace Keepfire.Soak;

/// <summary>
/// No sound and no record of it: the headless world's default device keeps every sound it is asked
/// to play, a list that grows through a soak's thousands of frames and whose growth would be counted
/// as the game's own allocation.
/// </summary>
internal sealed class SilentAudio : IAudioDevice
{
    public bool IsAvailable => false;

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
    }

    public void StartLoop(AudioSource source)
    {
    }

    public void StopLoop(AudioSource source)
    {
    }
}
