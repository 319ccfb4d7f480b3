using System.Globalization;
using Keepfire.Desktop.Platform;
using Keepfire.Desktop.Ui;
using Keepfire.Engine.Data;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Globalization;
using Keepfire.Engine.Storage;

namespace Keepfire.Desktop;

public static class Program
{
    /// <summary>Names a culture for the run ("fr", "pt-BR", "zh-Hant") in place of the system's; --language does the same and wins.</summary>
    public const string LanguageVariable = "KEEPFIRE_LANGUAGE";
    public const string LanguageSwitch = "--language";

    public static int Main(string[] args)
    {
        CultureInfo culture;
        try
        {
            culture = ChooseCulture(args, Environment.GetEnvironmentVariable(LanguageVariable));
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"keepfire: {e.Message}");
            return 2;
        }
        // A language chosen for the run also writes numbers as that language does; without a
        // choice the user's own regional formats stay. The game reads both from its world's device.
#pragma warning disable RS0030 // The host is where the platform's own culture is read, once, and handed to the world.
        var formats = ReferenceEquals(culture, CultureInfo.CurrentUICulture) ? CultureInfo.CurrentCulture : culture;
#pragma warning restore RS0030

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
        HeapTuning.Apply(log, Environment.GetEnvironmentVariable(HeapTuning.Variable));
        var dataFolder = DataFolder.Resolve("Keepfire", Environment.GetEnvironmentVariable(DataFolder.OverrideVariable));
        // One copy per data folder for the life of the process: a second copy would hold its own
        // view of the store and the later save would erase the other's purchases and rewards.
        using var folderLock = DataFolderLock.Acquire(dataFolder);
        if (folderLock.HeldElsewhere)
        {
            Console.Error.WriteLine($"keepfire: the game is already running with the data folder '{dataFolder}'; this copy exits without touching it");
            return AlreadyRunningWindow.Show(dataFolder);
        }
        try
        {
            var language = CultureLanguage.Of(culture);
            log.Info($"language: {language} (culture '{culture.Name}')");
            using var host = new DesktopHost(log, dataFolder, language, formats);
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

    /// <summary>The culture of the run: --language, else the variable, else the system's own UI culture.</summary>
    /// <exception cref="FormatException">An unknown argument, a switch without its culture, or a name that is no culture.</exception>
    private static CultureInfo ChooseCulture(string[] args, string? variable)
    {
        string? chosen = null;
        string source = LanguageSwitch;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg == LanguageSwitch)
            {
                if (i + 1 >= args.Length)
                {
                    throw new FormatException($"{LanguageSwitch} needs a culture name, such as {LanguageSwitch} fr");
                }
                chosen = args[++i];
            }
            else if (arg.StartsWith(LanguageSwitch + "=", StringComparison.Ordinal))
            {
                chosen = arg[(LanguageSwitch.Length + 1)..];
            }
            else
            {
                throw new FormatException($"unknown argument '{arg}'; the one switch is {LanguageSwitch} <culture>");
            }
        }
        if (chosen is null && !string.IsNullOrWhiteSpace(variable))
        {
            chosen = variable;
            source = LanguageVariable;
        }
        if (chosen is null)
        {
            return CultureInfo.CurrentUICulture;
        }
        try
        {
            return CultureLanguage.ParseCulture(chosen);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
    }
}
