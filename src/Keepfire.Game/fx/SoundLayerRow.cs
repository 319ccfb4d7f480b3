using Keepfire.Engine.Data;

namespace Keepfire.Game.Fx;

/// <summary>
/// One layer of a sound in sounds.json: a tone whose pitch sweeps exponentially from
/// <see cref="FromHz"/> to <see cref="ToHz"/>, or noise whose low-pass cutoff sweeps linearly
/// between them, starting <see cref="At"/> seconds in and lasting <see cref="Length"/> seconds,
/// under a linear attack and an exponential decay (time constant <see cref="Decay"/> seconds).
/// A tone may wobble in pitch by <see cref="VibratoDepth"/> (a fraction) at <see cref="VibratoHz"/>.
/// </summary>
public sealed record SoundLayerRow : IValidatedRow
{
    public required SoundWave Wave { get; init; }

    /// <summary>Seconds from the start of the sound.</summary>
    [Range(0, 10)]
    public required float At { get; init; }

    /// <summary>Seconds the layer lasts; it is cut where the sound ends.</summary>
    [Range(0.001, 10)]
    public required float Length { get; init; }

    /// <summary>The pitch (or, for noise, the cutoff) at the layer's start, in Hz.</summary>
    [Range(20, 20000)]
    public required float FromHz { get; init; }

    /// <summary>The pitch (or cutoff) at the layer's end, in Hz.</summary>
    [Range(20, 20000)]
    public required float ToHz { get; init; }

    /// <summary>How loud the layer is beside the others of its sound, before the sound is scaled to its peak.</summary>
    [Range(0, 1)]
    public required float Amplitude { get; init; }

    /// <summary>Seconds to rise to full loudness.</summary>
    [Range(0, 1)]
    public required float Attack { get; init; }

    /// <summary>Seconds for the loudness to fall to 1/e after the attack.</summary>
    [Range(0.0001, 10)]
    public required float Decay { get; init; }

    /// <summary>How often a tone's pitch wobbles, in Hz (0: steady).</summary>
    [Range(0, 30)]
    public float VibratoHz { get; init; }

    /// <summary>How far a tone's pitch wobbles, as a fraction of the pitch.</summary>
    [Range(0, 0.1)]
    public float VibratoDepth { get; init; }

    public RowProblem? Validate() => VibratoProblem(Wave, VibratoHz, VibratoDepth);

    /// <summary>Noise has no pitch to wobble, and a wobble needs both a rate and a depth.</summary>
    internal static RowProblem? VibratoProblem(SoundWave wave, float hz, float depth)
    {
        if (wave == SoundWave.Noise && (hz > 0f || depth > 0f))
        {
            return new RowProblem(hz > 0f ? "vibratoHz" : "vibratoDepth", "noise has no pitch to wobble; give vibrato to tones only");
        }
        if ((hz > 0f) != (depth > 0f))
        {
            return new RowProblem(hz > 0f ? "vibratoDepth" : "vibratoHz", "a vibrato needs both a rate (vibratoHz) and a depth (vibratoDepth)");
        }
        return null;
    }

    /// <summary>Adds the layer into <paramref name="buffer"/>; noise draws on the synthesiser's running noise.</summary>
    public void AddTo(SoundSynth synth, float[] buffer)
    {
        if (Wave == SoundWave.Noise)
        {
            synth.Noise(buffer, At, Length, FromHz, ToHz, Amplitude, Attack, Decay);
        }
        else
        {
            SoundSynth.Tone(buffer, Wave, At, Length, FromHz, ToHz, Amplitude, Attack, Decay, VibratoHz, VibratoDepth);
        }
    }
}
