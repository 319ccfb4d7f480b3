namespace Keepfire.Engine.Time;

/// <summary>
/// The world's clock: scaled game time, frame times, the time scale, the frame count and the
/// fixed physics step. It advances only when the host steps a frame, so tests are exact.
/// </summary>
public sealed class GameClock
{
    /// <summary>
    /// Frame times are floats summed into a double clock, so a wait of exactly n frames can land a
    /// hair short of its target. Within this many seconds a moment counts as reached; every wait,
    /// tween, sequence and delayed destruction compares times through it.
    /// </summary>
    public const double TimeTolerance = 1e-5;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started (not affected by the time scale).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses the game.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames started so far; the first frame is number 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Game seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest real frame the game will account for; a longer hitch is clipped to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the game asks the host for; 0 asks for as many as it can draw, -1 leaves the host its own rate.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Game time of the physics step being run (or last run).</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Whether <paramref name="time"/> has reached <paramref name="moment"/>, within <see cref="TimeTolerance"/>.</summary>
    public static bool Reached(double time, double moment) => time >= moment - TimeTolerance;

    /// <summary>Whether game time has reached <paramref name="gameTime"/>, within <see cref="TimeTolerance"/>.</summary>
    public bool HasReached(double gameTime) => Reached(Time, gameTime);

    /// <summary>Whether real time has reached <paramref name="realTime"/>, within <see cref="TimeTolerance"/>.</summary>
    public bool HasReachedUnscaled(double realTime) => Reached(UnscaledTime, realTime);

    /// <summary>Sets the clock to where a recording found it; the next frame runs on from there.</summary>
    internal void Restore(in ClockState state)
    {
        Time = state.Time;
        UnscaledTime = state.UnscaledTime;
        FixedTime = state.FixedTime;
        FrameCount = state.FrameCount;
        TimeScale = state.TimeScale;
    }

    internal void BeginFrame(float unscaledDeltaSeconds)
    {
        float real = Math.Clamp(unscaledDeltaSeconds, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = real;
        UnscaledTime += real;
        DeltaTime = real * TimeScale;
        Time += DeltaTime;
    }
}
