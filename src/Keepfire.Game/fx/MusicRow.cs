using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Fx;

/// <summary>
/// The music of sounds.json: a loop of one bar of <see cref="Bar"/> seconds per chord, each voice
/// playing over every chord in turn, scaled so its loudest sample is <see cref="Peak"/>. Notes
/// should swell in and out inside their bar, so the loop joins without a click.
/// </summary>
public sealed record MusicRow
{
    [Range(0.25, 16)]
    public required float Bar { get; init; }

    [Range(0.05, 1)]
    public required float Peak { get; init; }

    /// <summary>The chords in the order they are played, one a bar.</summary>
    [MinCount(1)]
    public required ImmutableArray<MusicChordRow> Chords { get; init; }

    [MinCount(1)]
    public required ImmutableArray<MusicVoiceRow> Voices { get; init; }
}
