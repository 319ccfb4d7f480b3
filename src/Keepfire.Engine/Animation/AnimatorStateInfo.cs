namespace Keepfire.Engine.Animation;

/// <summary>
/// What a layer of an animator plays: the state's name (empty when nothing plays), its normalised
/// time (play time over the clip's length: 0 at the start, 1 after one length, 2.5 halfway through
/// the third turn of a loop; a clamped clip goes on past 1 while it holds its last pose), the clip's
/// length and whether it loops. During a cross-fade it is the state being faded in.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>Whether a state plays at all.</summary>
    public bool IsPlaying => Name.Length > 0;

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
