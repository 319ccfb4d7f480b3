using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Game.Content;
using Keepfire.Game.Decor;

namespace Keepfire.Benchmarks;

/// <summary>
/// What the decoration costs a level's frame: two headless worlds with the scenery of a level with a
/// pond (windmills, turning flags, the clouds' ring, the pond and its floating barrels, the sun's
/// shadow safeguard), one with the decoration live and one with every decorative behaviour switched
/// off and the barrels gone, stepped by turns at 60 frames a second. The difference of their frames
/// is the decoration's logic; its allocation per frame must be 0.
/// </summary>
internal static class DecorBenchmark
{
    private const int Level = 2;

    public static void Run(int frames)
    {
        var data = GameData.LoadShipped();
        var live = Scenery(data);
        var still = Scenery(data);
        var world = still.World;
        var behaviours = new List<Behaviour>();
        foreach (var root in world.Scenes.ActiveScene.RootEntities)
        {
            root.GetComponentsInChildren(behaviours);
        }
        int switchedOff = 0;
        foreach (var behaviour in behaviours)
        {
            if (behaviour is Rotator or TextureOffsetter or LowFPSShadowController or WaterBody)
            {
                behaviour.Enabled = false;
                switchedOff++;
            }
            else if (behaviour is Buoyancy floating)
            {
                world.Destroy(floating.Entity);
                switchedOff++;
            }
        }
        still.Step();
        var (withDecor, without) = FrameStats.Interleaved(() => live.Step(), () => still.Step(), TimeSpan.FromSeconds(3), blocks: 40, blockRuns: Math.Max(frames / 40, 10));
        Console.WriteLine($"decor: level {Level} scenery, {switchedOff} decorative behaviours");
        Console.WriteLine($"  with decoration    median {withDecor.MedianMs:F4} ms  p95 {withDecor.P95Ms:F4} ms  {withDecor.BytesPerRun:F1} B/frame");
        Console.WriteLine($"  without            median {without.MedianMs:F4} ms  p95 {without.P95Ms:F4} ms  {without.BytesPerRun:F1} B/frame");
        Console.WriteLine($"  decoration's logic {withDecor.MedianMs - without.MedianMs:F4} ms a frame (goal: at most 0.1 ms, 0 B)");
    }

    private static HeadlessHost Scenery(GameData data)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        new LevelSceneBuilder(host.World, data, Level).BuildScenery();
        // The barrels settle on the water first.
        host.StepSeconds(5f);
        return host;
    }
}
