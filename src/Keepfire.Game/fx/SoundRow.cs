using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Fx;

/// <summary>
/// A sound of sounds.json: <see cref="Seconds"/> long, its layers mixed in the order given, then
/// scaled so its loudest sample is <see cref="Peak"/>. The id is the cue's name ("Click", "Coin", …).
/// </summary>
public sealed record SoundRow : IValidatedRow
{
    [Id]
    public required string Id { get; init; }

    [Range(0.01, 10)]
    public required float Seconds { get; init; }

    /// <summary>The loudest sample after scaling, of full scale 1.</summary>
    [Range(0.05, 1)]
    public required float Peak { get; init; }

    [MinCount(1)]
    public required ImmutableArray<SoundLayerRow> Layers { get; init; }

    public RowProblem? Validate()
    {
        for (int i = 0; i < Layers.Length; i++)
        {
            if (Layers[i].At >= Seconds)
            {
                return new RowProblem("layers", $"layer {i} starts at {Layers[i].At} s, not before the sound's end at {Seconds} s, so it is never heard");
            }
        }
        return null;
    }
}
