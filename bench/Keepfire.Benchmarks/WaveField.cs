using Keepfire.Engine.Core;
using Keepfire.Game.Content;

namespace Keepfire.Benchmarks;

/// <summary>
/// A built level being filled for the wave benchmark: a population step adds what a heavy wave
/// shows (enemies, turrets, bullets, effects) and may ask for work before each frame's step.
/// </summary>
internal sealed class WaveField(World world, GameData data)
{
    private readonly List<Action> beforeFrame = new();

    public World World { get; } = world;

    public GameData Data { get; } = data;

    /// <summary>One line per step, for the report: what it added.</summary>
    public List<string> Contents { get; } = new();

    /// <summary>Work to run before every frame's step (re-aiming a crowd, say).</summary>
    public void BeforeFrame(Action work) => beforeFrame.Add(work);

    public void RunBeforeFrame()
    {
        foreach (var work in beforeFrame)
        {
            work();
        }
    }
}
