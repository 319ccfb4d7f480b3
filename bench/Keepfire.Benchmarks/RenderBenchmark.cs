using System.Diagnostics;
using System.Numerics;
using Keepfire.Desktop;
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Scenes;

namespace Keepfire.Benchmarks;

/// <summary>
/// Frames per second in the real window (software rendering under Xvfb here) for the main menu and
/// for a field of 500 lit, shadow-casting, turning boxes, uncapped; and the engine-side cost of a
/// frame (the world's step) apart from the cost of submitting the draw calls.
/// </summary>
internal static class RenderBenchmark
{
    public static void Run(int frames)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "keepfire-bench-" + Guid.NewGuid().ToString("N"));
        var log = new Log();
        log.AddSink(Log.ConsoleSink);
        using var host = new DesktopHost(log, dataFolder);
        var world = host.World;
        world.Scenes.AddToBuild(SceneDefinition.Of("BoxField", _ => BuildBoxField(world)));

        // The menu, as a returning player sees it (not the first-launch tutorial).
        world.Settings.SetInt("GM.CurrentLevel", 3);
        world.Scenes.LoadScene("Main");
        Report("Main menu", Measure(host, frames));

        // The boxes alone: the game's managers and their menu canvas are kept across scenes, so
        // they go first, or the box field would be measured with the menu drawn over it.
        var kept = world.Scenes.PersistentScene.RootEntities;
        while (kept.Count > 0)
        {
            world.Destroy(kept[0]);
        }
        world.Scenes.LoadScene("BoxField");
        if (world.Ui.Canvases.Count > 0)
        {
            throw new InvalidOperationException($"The box field still has {world.Ui.Canvases.Count} UI canvas(es) from the menu.");
        }
        Report("500 lit boxes with shadows", Measure(host, frames));
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static Result Measure(DesktopHost host, int frames)
    {
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame();
        }
        host.World.Time.TargetFrameRate = 0; // uncapped: how fast it can go
        var step = new double[frames];
        var draw = new double[frames];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            step[i] = host.LastStepMs;
            draw[i] = host.LastDrawMs;
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        host.World.Time.TargetFrameRate = 60;
        Array.Sort(step);
        Array.Sort(draw);
        return new Result(frames / seconds, step[frames / 2], draw[frames / 2], (double)allocated / frames);
    }

    private static void Report(string what, Result r) =>
        Console.WriteLine($"{what}: {r.Fps:0.0} fps uncapped; per frame: world step {r.StepMs:0.000} ms (median), draw submission {r.DrawMs:0.00} ms (median), {r.BytesPerFrame:0} bytes allocated (whole frame)");

    private static void BuildBoxField(World world)
    {
        var ground = world.CreateEntity("Ground");
        ground.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = PrimitiveMesh.Plane;
        groundRenderer.SharedMaterial = new Material("Grass", new Color(0.35f, 0.6f, 0.3f));
        groundRenderer.CastShadows = false;

        var sun = world.CreateEntity("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 35f, 0f);
        sun.AddComponent<Light>();

        var camera = world.CreateEntity("Camera");
        camera.Transform.Position = new Vector3(0f, 14f, -22f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 4f));
        camera.AddComponent<Camera>();

        var materials = new[]
        {
            new Material("Stone", new Color(0.7f, 0.7f, 0.72f)),
            new Material("Brick", new Color(0.75f, 0.35f, 0.25f)),
            new Material("Wood", new Color(0.5f, 0.33f, 0.18f)),
        };
        for (int i = 0; i < 500; i++)
        {
            var box = world.CreateEntity("Box " + i);
            box.Transform.Position = new Vector3(-12f + i % 25, 0.5f + i / 250, -4f + i / 25 % 10 * 2.2f);
            box.Transform.LocalScale = new Vector3(0.7f);
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Box;
            renderer.SharedMaterial = materials[i % materials.Length];
            box.AddComponent<Spinner>().speed = 30f + i % 7 * 10f;
        }
    }

    /// <summary>Turns its box, so every frame moves all 500 transforms.</summary>
    private sealed class Spinner : Behaviour
    {
        public float speed;

        protected internal override void Update() => Transform.Rotate(new Vector3(0f, speed * World.Time.DeltaTime, 0f));
    }

    private readonly record struct Result(double Fps, double StepMs, double DrawMs, double BytesPerFrame);
}
