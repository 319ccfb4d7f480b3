using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Tweening;

namespace Keepfire.Engine.Tests.Tweening;

/// <summary>
/// A world stepped at 0.1 s frames, already one frame in, with a float to tween and a journal
/// that tween callbacks and the phases of a frame write into.
/// </summary>
public abstract class TweenFixture
{
    protected TweenFixture()
    {
        Host = new HeadlessHost(frameTime: 0.1f);
        Phases = World.CreateEntity("phases").AddComponent<PhaseHook>();
        Phases.Journal = Journal;
        Host.Step();
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected PhaseHook Phases { get; }

    protected List<string> Journal { get; } = new();

    /// <summary>The value the float tweens drive.</summary>
    protected float Value { get; set; }

    protected int Frame => World.Time.FrameCount;

    /// <summary>A linear float tween from the current <see cref="Value"/> to <paramref name="end"/>.</summary>
    protected Tween TweenValue(float end, float duration, object? target = null) =>
        World.Tweens.To(target, () => Value, v => Value = v, end, duration).SetEase(Ease.Linear);

    protected static void Near(double expected, double actual) => Assert.Equal(expected, actual, 1e-4);
}

/// <summary>Writes Update and LateUpdate into a journal and runs an action in Update when given one.</summary>
public sealed class PhaseHook : Behaviour
{
    public List<string>? Journal { get; set; }

    public bool Record { get; set; }

    /// <summary>Run (once) in the next Update.</summary>
    public Action? NextUpdate { get; set; }

    protected internal override void Update()
    {
        if (Record)
        {
            Journal?.Add("Update");
        }
        var action = NextUpdate;
        NextUpdate = null;
        action?.Invoke();
    }

    protected internal override void LateUpdate()
    {
        if (Record)
        {
            Journal?.Add("LateUpdate");
        }
    }
}
