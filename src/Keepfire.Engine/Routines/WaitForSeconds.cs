namespace Keepfire.Engine.Routines;

/// <summary>
/// Wait for seconds of game time (scaled). Holds only the duration, so one object can be cached
/// and yielded again and again, by any number of routines.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
