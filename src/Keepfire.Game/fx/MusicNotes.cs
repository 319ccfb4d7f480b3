namespace Keepfire.Game.Fx;

/// <summary>Which notes of a bar's chord a voice of the music plays.</summary>
public enum MusicNotes
{
    /// <summary>Every note of the chord at once, at each step.</summary>
    Chord,
    /// <summary>The chord's first note, at each step.</summary>
    Root,
    /// <summary>One note a step, running up the chord and round again.</summary>
    Arpeggio,
}
