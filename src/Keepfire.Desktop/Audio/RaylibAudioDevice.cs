/*
 * Turns the engine's float clips into 16-bit mono samples and plays them through raylib, with one
 * path for single shots and another for loops. PlayOneShot finds or loads the clip's sounds in a
 * cache kept until Dispose, while StartLoop adds a stream for its source and StopLoop frees it.
 * Streams are refilled only by Update, which DesktopHost calls each frame after the world's step,
 * so a loop runs dry if frames stop. The constructor settles availability once.
 */
using Keepfire.Engine.Audio;
using Keepfire.Engine.Diagnostics;
using Raylib_cs;

namespace Keepfire.Desktop.Audio;

/// <summary>
/// The game's sound through raylib's audio device. Clips become sounds on first use (with a few
/// aliases so one effect can overlap itself); looping sources stream their clip and follow the
/// source's volume and pitch every frame. Without a device every call does nothing: raylib would
/// crash on some calls with an invalid sound, so each one is gated on <see cref="IsAvailable"/>.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// One loaded sound plus three aliases, so a fifth overlapping play of a clip takes the first
    /// voice again and restarts it.
    /// </summary>
    private const int Voices = 4;

    private readonly Dictionary<AudioClip, Voice> voices = new();
    private readonly List<LoopingClip> loops = new();

    public RaylibAudioDevice(Log log)
    {
        if (NoSoundCard())
        {
            // Opening the device would only fail, after a screenful of sound-library complaints.
            log.Info("No sound card: the game runs silent.");
            return;
        }
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            log.Info("No audio device could be opened: the game runs silent.");
        }
    }

    /// <summary>Linux lists its sound cards here; an empty list means there is nothing to open.</summary>
    private static bool NoSoundCard()
    {
        const string cards = "/proc/asound/cards";
        try
        {
            // The file is read only on Linux and only if it exists; a missing file counts as no
            // card.
            return OperatingSystem.IsLinux() && (!File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase));
        }
        catch (IOException)
        {
            // A failed read proves nothing about the hardware, so the device is still tried.
            return false;
        }
    }

    public bool IsAvailable { get; }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        // Returning here for a silent shot also avoids loading the clip and using up a voice.
        if (!IsAvailable || volume <= 0f)
        {
            return;
        }
        if (!voices.TryGetValue(clip, out var voice))
        {
            voice = new Voice(clip);
            voices[clip] = voice;
        }
        voice.Play(volume, pitch);
    }

    public void StartLoop(AudioSource source)
    {
        if (!IsAvailable || source.Clip is null)
        {
            return;
        }
        // A second start for the same source leaves the running loop at its position, with the
        // clip it was created with.
        foreach (var loop in loops)
        {
            if (loop.Source == source)
            {
                return;
            }
        }
        loops.Add(new LoopingClip(source));
    }

    public void StopLoop(AudioSource source)
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = loops.Count - 1; i >= 0; i--)
        {
            if (loops[i].Source == source)
            {
                loops[i].Dispose();
                loops.RemoveAt(i);
            }
        }
    }

    /// <summary>Keeps the looping streams fed; called once per frame.</summary>
    public void Update()
    {
        // Needs no availability check, because StartLoop adds nothing without a device.
        foreach (var loop in loops)
        {
            loop.Update();
        }
    }

    public void Dispose()
    {
        if (!IsAvailable)
        {
            return;
        }
        // Streams and sounds belong to the open device, so they are unloaded before it closes.
        foreach (var loop in loops)
        {
            loop.Dispose();
        }
        loops.Clear();
        foreach (var voice in voices.Values)
        {
            voice.Dispose();
        }
        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    internal static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping keeps the cast within a short: 1.5 becomes 32767, -1 becomes -32767 and 0.5
            // becomes 16383, the fraction being cut off.
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        }
        return pcm;
    }

    /// <summary>One clip loaded as a sound plus aliases, played round-robin.</summary>
    private sealed class Voice : IDisposable
    {
        private readonly Sound[] sounds = new Sound[Voices];
        private int next;

        public unsafe Voice(AudioClip clip)
        {
            var pcm = ToPcm16(clip.Samples);
            fixed (short* data = pcm)
            {
                // With one channel the array length is also the frame count. The pointer holds
                // only inside this block, which suffices because raylib copies the samples while
                // loading.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                sounds[0] = Raylib.LoadSoundFromWave(wave);
            }
            bool valid = Raylib.IsSoundValid(sounds[0]);
            for (int i = 1; i < Voices; i++)
            {
                // Aliases share the first sound's sample data but carry their own volume and
                // pitch. If loading failed, no alias is made and the slots repeat the invalid
                // sound.
                sounds[i] = valid ? Raylib.LoadSoundAlias(sounds[0]) : sounds[0];
            }
        }

        public void Play(float volume, float pitch)
        {
            var sound = sounds[next];
            next = (next + 1) % Voices;
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
        }

        public void Dispose()
        {
            // Aliases go before the sound whose samples they use, and only if that sound was
            // valid, since otherwise none were made.
            for (int i = 1; i < Voices; i++)
            {
                if (Raylib.IsSoundValid(sounds[0]))
                {
                    Raylib.UnloadSoundAlias(sounds[i]);
                }
            }
            Raylib.UnloadSound(sounds[0]);
        }
    }

    /// <summary>A looping clip streamed in chunks, following its source's volume and pitch.</summary>
    private sealed unsafe class LoopingClip : IDisposable
    {
        private const int Chunk = 4096;
        private readonly short[] pcm;
        private readonly short[] chunk = new short[Chunk];
        private readonly AudioStream stream;
        private int position;

        public LoopingClip(AudioSource source)
        {
            Source = source;
            pcm = ToPcm16(source.Clip!.Samples);
            // Must precede LoadAudioStream, as the size applies to streams created afterwards.
            Raylib.SetAudioStreamBufferSizeDefault(Chunk);
            stream = Raylib.LoadAudioStream((uint)source.Clip.SampleRate, 16, 1);
            if (Raylib.IsAudioStreamValid(stream) && pcm.Length > 0)
            {
                // Fills the buffers first so that playback does not begin with silence.
                Update();
                Raylib.PlayAudioStream(stream);
            }
        }

        public AudioSource Source { get; }

        public void Update()
        {
            // An empty clip would fail below, both on the index and on the modulo by zero.
            if (!Raylib.IsAudioStreamValid(stream) || pcm.Length == 0)
            {
                return;
            }
            Raylib.SetAudioStreamVolume(stream, Source.EffectiveVolume);
            Raylib.SetAudioStreamPitch(stream, Source.Pitch);
            // Loops because more than one buffer may have played out since the last frame.
            while (Raylib.IsAudioStreamProcessed(stream))
            {
                for (int i = 0; i < Chunk; i++)
                {
                    chunk[i] = pcm[position];
                    // Wrapping inside the chunk leaves no gap: a 3000-sample clip fills 4096 with
                    // itself plus its first 1096 samples, and the next chunk starts at 1096.
                    position = (position + 1) % pcm.Length;
                }
                fixed (short* data = chunk)
                {
                    Raylib.UpdateAudioStream(stream, data, Chunk);
                }
            }
        }

        public void Dispose()
        {
            if (Raylib.IsAudioStreamValid(stream))
            {
                Raylib.UnloadAudioStream(stream);
            }
        }
    }
}
