using Keepfire.Desktop.Platform;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;

namespace Keepfire.Desktop;

public static class Program
{
    public static int Main()
    {
        var problem = DisplayProbe.Problem();
        if (problem is not null)
        {
            Console.Error.WriteLine($"keepfire: {problem}");
            return 2;
        }

        var log = new Log();
#if DEBUG
        log.IsDevelopmentBuild = true;
#endif
        log.AddSink(Log.ConsoleSink);
        var dataFolder = DataFolder.Resolve("Keepfire", Environment.GetEnvironmentVariable(DataFolder.OverrideVariable));
        try
        {
            using var host = new DesktopHost(log, dataFolder);
            return host.Run();
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"keepfire: no display: {e.Message}");
            return 2;
        }
    }
}
