using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Fx;

/// <summary>
/// sounds.json: the recipe of every cue the game plays and of its music loop, synthesised once at
/// start-up by <see cref="GameSounds"/>. Every cue the game plays has exactly one sound, and every
/// sound is a cue the game plays.
/// </summary>
public sealed record SoundTable : IValidatedRow
{
    [MinCount(1)]
    public required ImmutableArray<SoundRow> Sounds { get; init; }

    public required MusicRow Music { get; init; }

    public RowProblem? Validate()
    {
        foreach (var cue in GameSounds.Cues)
        {
            if (Find(cue) is null)
            {
                return new RowProblem("sounds", $"there is no sound '{cue}', a cue the game plays");
            }
        }
        foreach (var sound in Sounds)
        {
            if (!GameSounds.Cues.Contains(sound.Id))
            {
                return new RowProblem("sounds", $"the sound '{sound.Id}' is no cue the game plays (the cues: {string.Join(", ", GameSounds.Cues)})");
            }
        }
        return null;
    }

    /// <summary>The sound of that id, or null.</summary>
    public SoundRow? Find(string id)
    {
        foreach (var sound in Sounds)
        {
            if (sound.Id == id)
            {
                return sound;
            }
        }
        return null;
    }
}
