namespace Keepfire.Benchmarks;

/// <summary>
/// Benchmarks, one command each:
///   dotnet run -c Release --project bench/Keepfire.Benchmarks -- engine
///   dotnet run -c Release --project bench/Keepfire.Benchmarks -- navigation
///   dotnet run -c Release --project bench/Keepfire.Benchmarks -- render   (needs a display)
///   dotnet run -c Release --project bench/Keepfire.Benchmarks -- physics
///   dotnet run -c Release --project bench/Keepfire.Benchmarks -- level
///   dotnet run -c Release --project bench/Keepfire.Benchmarks -- decor   (the decoration's logic and allocation in a level)
///   dotnet run -c Release --project bench/Keepfire.Benchmarks -- wave [frames] [enemies]   (needs a display)
///   dotnet run -c Release --project bench/Keepfire.Benchmarks -- logic [frames] [enemies] [frame ms] [warm]   (the heavy wave's logic, headless; warm: the caches kept)
///   dotnet run -c Release --project bench/Keepfire.Benchmarks -- logic-fingerprint [frames]   (the same, state fingerprints to compare builds)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "engine";
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 2000;
        switch (which)
        {
            case "engine":
                EngineFrameBenchmark.Run(frames);
                return 0;
            case "physics":
                PhysicsBenchmark.Run(frames);
                return 0;
            case "navigation":
                NavigationBenchmark.Run(frames);
                return 0;
            case "level":
                LevelBenchmark.Run(frames);
                return 0;
            case "decor":
                DecorBenchmark.Run(frames);
                return 0;
            case "render":
                RenderBenchmark.Run(Math.Min(frames, 600));
                return 0;
            case "wave":
                WaveBenchmark.Run(Math.Min(frames, 1200), args.Length > 2 && int.TryParse(args[2], out var enemies) ? enemies : WaveBenchmark.HeavyWave);
                return 0;
            case "logic":
            case "logic-fingerprint":
                LogicProfile.Run(frames, args.Length > 2 && int.TryParse(args[2], out var crowd) ? crowd : WaveBenchmark.HeavyWave, args.Length > 3 && float.TryParse(args[3], System.Globalization.CultureInfo.InvariantCulture, out var ms) ? ms / 1000f : 1f / 30f, which == "logic-fingerprint", warmCaches: args.Length > 4 && args[4] == "warm");
                return 0;
            default:
                Console.Error.WriteLine($"Unknown benchmark '{which}'. Choose: engine, physics, navigation, level, decor, render, wave, logic, logic-fingerprint.");
                return 1;
        }
    }
}
