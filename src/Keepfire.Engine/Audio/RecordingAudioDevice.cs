namespace Keepfire.Engine.Audio;

/// <summary>A silent device that remembers what it was asked to play (used headless and in tests).</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> played = new();
    private readonly List<AudioSource> loops = new();

    public bool IsAvailable => false;

    public IReadOnlyList<PlayedSound> Played => played;

    public IReadOnlyList<AudioSource> Loops => loops;

    public void PlayOneShot(AudioClip clip, float volume, float pitch) => played.Add(new PlayedSound(clip, volume, pitch));

    public void StartLoop(AudioSource source)
    {
        if (!loops.Contains(source))
        {
            loops.Add(source);
        }
    }

    public void StopLoop(AudioSource source) => loops.Remove(source);

    public void Clear() => played.Clear();
}
