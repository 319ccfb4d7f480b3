namespace Keepfire.Game.Fx;

/// <summary>
/// A tiny synthesiser for the game's sounds: oscillators with pitch sweeps, attack/decay
/// envelopes, noise through a one-pole low-pass, mixed into a float buffer. Deterministic: the
/// same call always makes the same samples.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 44100;
    private uint noiseState = 0x9E3779B9u;

    /// <summary>A buffer of silence of a length in seconds.</summary>
    public static float[] Silence(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>
    /// Adds a tone: frequency sweeping exponentially from <paramref name="startHz"/> to
    /// <paramref name="endHz"/>, a linear attack then an exponential decay (time constant
    /// <paramref name="decay"/> seconds), starting at <paramref name="at"/> seconds.
    /// </summary>
    public static void Tone(float[] buffer, SoundWave wave, float at, float length, float startHz, float endHz, float amplitude, float attack = 0.004f, float decay = 0.1f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (wave == SoundWave.Noise)
        {
            throw new ArgumentOutOfRangeException(nameof(wave), wave, "noise is not a tone; add it with Noise");
        }
        int start = (int)(at * SampleRate);
        int count = Math.Min((int)(length * SampleRate), buffer.Length - start);
        double phase = 0;
        float ratio = endHz / startHz;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float u = count > 1 ? (float)i / (count - 1) : 0f;
            float hz = startHz * MathF.Pow(ratio, u);
            if (vibratoHz > 0f)
            {
                hz *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            }
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float env = Envelope(t, length, attack, decay);
            buffer[start + i] += amplitude * env * Oscillate(wave, (float)phase);
        }
    }

    /// <summary>Adds noise through a low-pass whose cutoff sweeps from one frequency to another.</summary>
    public void Noise(float[] buffer, float at, float length, float startCutoffHz, float endCutoffHz, float amplitude, float attack = 0.002f, float decay = 0.1f)
    {
        int start = (int)(at * SampleRate);
        int count = Math.Min((int)(length * SampleRate), buffer.Length - start);
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float u = count > 1 ? (float)i / (count - 1) : 0f;
            float cutoff = startCutoffHz + (endCutoffHz - startCutoffHz) * u;
            float k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low += k * (NextNoise() - low);
            buffer[start + i] += amplitude * Envelope(t, length, attack, decay) * low;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, and fades the last milliseconds out.</summary>
    public static float[] Finish(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, MathF.Abs(s));
        }
        float k = max > 0f ? peak / max : 0f;
        int fade = Math.Min(buffer.Length, SampleRate / 200);
        for (int i = 0; i < buffer.Length; i++)
        {
            float tail = buffer.Length - 1 - i < fade ? (float)(buffer.Length - 1 - i) / fade : 1f;
            buffer[i] = Math.Clamp(buffer[i] * k * tail, -1f, 1f);
        }
        return buffer;
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        float a = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        float d = MathF.Exp(-Math.Max(0f, t - attack) / Math.Max(decay, 1e-4f));
        float release = Math.Clamp((length - t) / 0.01f, 0f, 1f);
        return a * d * release;
    }

    private static float Oscillate(SoundWave wave, float phase) => wave switch
    {
        SoundWave.Sine => MathF.Sin(2f * MathF.PI * phase),
        SoundWave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        SoundWave.Square => phase < 0.5f ? 0.7f : -0.7f,
        _ => 2f * phase - 1f,
    };

    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}
