using Keepfire.Desktop.Platform;
using Keepfire.Engine.Data;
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
        catch (ContentException e)
        {
            // A data file beside the game is wrong: say which, where and what, and start nothing.
            Console.Error.WriteLine($"keepfire: bad data file: {e.Message}");
            return 3;
        }
    }
}
