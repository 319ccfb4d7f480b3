namespace Keepfire.Engine.Time;

/// <summary>
/// Where a world's clock stands between two frames: game, real and fixed time, the frame count,
/// the time scale and the part of a fixed step already run up. A replay starts its frames from the
/// state its recording started from, so every wait, tween and fixed step falls on the same frame.
/// </summary>
public readonly record struct ClockState(
    double Time,
    double UnscaledTime,
    double FixedTime,
    int FrameCount,
    float TimeScale,
    double FixedAccumulator);
