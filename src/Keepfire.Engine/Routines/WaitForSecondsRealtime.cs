namespace Keepfire.Engine.Routines;

/// <summary>Wait for real seconds, ignoring the time scale. Cacheable like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
