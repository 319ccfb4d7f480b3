using Keepfire.Engine.Data;

namespace Keepfire.Game.Fx;

/// <summary>
/// A voice of the music in sounds.json: in every bar it plays <see cref="Steps"/> times, evenly
/// spaced, the notes <see cref="Notes"/> picks from the bar's chord at <see cref="Pitch"/> times
/// their frequency (0.5 an octave down, 2 an octave up), each note <see cref="Length"/> seconds
/// (absent: the whole step) under the same envelope and vibrato as a layer of a sound.
/// </summary>
public sealed record MusicVoiceRow : IValidatedRow
{
    public required SoundWave Wave { get; init; }

    public required MusicNotes Notes { get; init; }

    [Range(0.125, 8)]
    public required float Pitch { get; init; }

    [Range(1, 16)]
    public int Steps { get; init; } = 1;

    /// <summary>Seconds each note lasts; 0 for the whole step.</summary>
    [Range(0, 10)]
    public float Length { get; init; }

    [Range(0, 1)]
    public required float Amplitude { get; init; }

    [Range(0, 10)]
    public required float Attack { get; init; }

    [Range(0.0001, 10)]
    public required float Decay { get; init; }

    [Range(0, 30)]
    public float VibratoHz { get; init; }

    [Range(0, 0.1)]
    public float VibratoDepth { get; init; }

    public RowProblem? Validate()
    {
        if (Wave == SoundWave.Noise)
        {
            return new RowProblem("wave", "the music's voices play notes; noise has none");
        }
        return SoundLayerRow.VibratoProblem(Wave, VibratoHz, VibratoDepth);
    }
}
