using System.Collections.Immutable;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Fx;

/// <summary>A bar's chord of the music: its notes in Hz, the root (what a "root" voice plays) first.</summary>
public sealed record MusicChordRow
{
    [MinCount(1)]
    [Range(20, 20000)]
    public required ImmutableArray<float> Notes { get; init; }
}
