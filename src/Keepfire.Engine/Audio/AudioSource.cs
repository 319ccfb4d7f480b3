using Keepfire.Engine.Core;

namespace Keepfire.Engine.Audio;

/// <summary>
/// A source of sound on an entity: plays its clip (looping or once) and one-shots of other clips,
/// at its volume and pitch, through the world's audio device.
/// </summary>
public sealed class AudioSource : Component
{
    [NotCopied] private bool playing;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => playing;

    /// <summary>The volume the device should use now (0 when muted).</summary>
    public float EffectiveVolume => Mute ? 0f : Math.Clamp(Volume, 0f, 1f);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        if (Loop)
        {
            playing = true;
            World.Audio.StartLoop(this);
        }
        else
        {
            World.Audio.PlayOneShot(Clip, EffectiveVolume, Pitch);
        }
    }

    public void Stop()
    {
        if (playing)
        {
            playing = false;
            World.Audio.StopLoop(this);
        }
    }

    /// <summary>Plays a clip once on top of whatever plays; overlapping one-shots all sound.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        World.Audio.PlayOneShot(clip, EffectiveVolume * volumeScale, Pitch);
    }
}
