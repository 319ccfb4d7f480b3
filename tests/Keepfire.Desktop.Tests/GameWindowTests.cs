/*
 * Drives the built game as a child process on a virtual display and judges it by screenshots,
 * console output, exit code and the files it leaves behind. GameProcess supplies the xdotool
 * clicks and keys; WaitForWindow has to succeed before any click or screenshot, because it stores
 * the window id they use. Click positions come from the ...ButtonCentre helpers, which build the
 * game's content in a headless world inside the test process and read the laid-out button there.
 * WaitForChange and WaitForSteadyScreen then pace the steps, since the test can see the game's
 * progress only from outside. xUnit creates a new instance for each test, so tests do not share a
 * data folder.
 */
using System.Numerics;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Storage;
using Keepfire.Engine.UI;
using Keepfire.Game.Content;

namespace Keepfire.Desktop.Tests;

/// <summary>
/// The real executable in a window: what a person sees on a first launch, the way back to the menu,
/// and play → loading screen → level, checked from screenshots of the display.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class GameWindowTests : IDisposable
{
    /// <summary>
    /// The headless layouts, the screenshot comparisons and the size expected after leaving full
    /// screen all use this size. It has to match the window the game opens, or computed click
    /// positions miss their buttons.
    /// </summary>
    private const int Width = DesktopHost.DefaultWidth;
    private const int Height = DesktopHost.DefaultHeight;

    private readonly VirtualDisplay display;
    /// <summary>
    /// The GUID keeps runs apart, so a first launch really finds no stored settings.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "keepfire-window-" + Guid.NewGuid().ToString("N"));

    public GameWindowTests(VirtualDisplay display)
    {
        this.display = display;
        // Created up front because tests write files into it, and list it, before a game has
        // started.
        Directory.CreateDirectory(dataFolder);
    }

    /// <summary>
    /// One continuous session: each step's screenshot is the baseline that the next step must
    /// differ from, so the steps cannot be reordered or split without new baselines.
    /// </summary>
    [Fact]
    public void FirstLaunchAsksConsentPlaysTheTutorialThenPauseGoesToTheMenuAndPlayLoadsTheLevel()
    {
        using var game = GameProcess.Start(display.Name, dataFolder);
        game.WaitForWindow(TimeSpan.FromSeconds(60));
        var consent = WaitForSteadyScreen(game, TimeSpan.FromSeconds(30));
        AssertDrawn(consent, "the consent panel");
        var accept = ConsentButtonCentre("Accept");
        game.Click((int)accept.X, (int)accept.Y);
        // The returned shot is not needed, but the wait is: without it the steady wait below could
        // settle on the consent panel, still on screen just after the click.
        WaitForChange(game, consent, TimeSpan.FromSeconds(10));
        var tutorial = WaitForSteadyScreen(game, TimeSpan.FromSeconds(30));
        AssertDrawn(tutorial, "the tutorial level");

        // Esc pauses the level; the pause panel's menu button goes back to the menu.
        game.PressKey("Escape");
        var paused = WaitForChange(game, tutorial, TimeSpan.FromSeconds(10));
        AssertDrawn(paused, "the pause panel");
        var toMenu = PauseButtonCentre("Menu");
        game.Click((int)toMenu.X, (int)toMenu.Y);
        var menu = WaitForChange(game, paused, TimeSpan.FromSeconds(10));
        // The first changed frame may be part of a transition, so it is replaced by a settled one
        // before the menu serves as a baseline.
        menu = WaitForSteadyScreen(game, TimeSpan.FromSeconds(10));
        AssertDrawn(menu, "the main menu");
        Assert.True(menu.DifferenceFrom(tutorial, 0, 0, Width, Height) > 0.2, "the menu looks like the level it replaced");

        var play = PlayButtonCentre();
        game.Click((int)play.X, (int)play.Y);
        // Shots are taken back to back with no pause, so a short loading screen is caught. They
        // can be judged only afterwards, when the final level screen is known as well.
        var frames = new List<Screenshot>();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(8);
        while (DateTime.UtcNow < deadline)
        {
            frames.Add(game.Screenshot());
        }
        var level = WaitForSteadyScreen(game, TimeSpan.FromSeconds(20));
        AssertDrawn(level, "the level after play");
        Assert.True(level.DifferenceFrom(menu, 0, 0, Width, Height) > 0.2, $"play at {play} did not leave the menu");
        // A loading frame must differ clearly from both the menu and the level. Needing more than
        // 3 colours stops a plain blank or single-colour frame from passing as one.
        Assert.Contains(frames, f =>
            f.DifferenceFrom(menu, 0, 0, Width, Height) > 0.3 && f.DifferenceFrom(level, 0, 0, Width, Height) > 0.3 && f.DistinctColours(0, 0, Width, Height) > 3);

        Assert.True(game.RequestClose(), "the close request could not be sent");
        // Has to come before ExitCode, which throws while the process is still running.
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)), "the game did not close");
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(Path.Combine(dataFolder, "settings.kfs")), "nothing was stored");
    }

    /// <summary>
    /// The platform attribute is for the analyzer, because File.SetUnixFileMode is not supported on
    /// Windows. It does not make the test runner skip the test there.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ThePrivacyLinkReachesTheSystemsOpenerAndF11TogglesFullScreenAndBackEveryTime()
    {
        // A stand-in opener that records the arguments it was started with, one a line.
        var record = Path.Combine(dataFolder, "opened.txt");
        var opener = Path.Combine(dataFolder, "opener");
        // Each argument gets its own line, so an address split in two or an extra argument shows
        // up as a second line and fails the equality check below.
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
        // The script is started as a program, so it needs the execute bit, which WriteAllText does
        // not set.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The game gets a subfolder for its data, which keeps its own files apart from the opener
        // script and its record.
        using var game = GameProcess.Start(display.Name, Path.Combine(dataFolder, "data"), new Dictionary<string, string?> { [Keepfire.Desktop.Platform.DesktopShell.OpenerVariable] = opener });
        game.WaitForWindow(TimeSpan.FromSeconds(60));
        var consent = WaitForSteadyScreen(game, TimeSpan.FromSeconds(30));

        var link = ConsentButtonCentre("PrivacyPolicy");
        game.Click((int)link.X, (int)link.Y);
        // Waits up to about ten seconds, 100 rounds of 100 ms, and falls through on a timeout so
        // that the assertion below can show the game's output.
        for (int i = 0; i < 100 && !File.Exists(record); i++)
        {
            Thread.Sleep(100);
        }
        // The shell creates the record when it opens it for appending, before the text is written.
        // The pause lets the line arrive before the file is read.
        Thread.Sleep(300);
        Assert.True(File.Exists(record), $"the opener was not started:\n{game.Output}");
        Assert.Equal([GameData.LoadShipped().About.PrivacyPolicyAddress], File.ReadAllLines(record));
        var after = WaitForSteadyScreen(game, TimeSpan.FromSeconds(10));
        Assert.True(after.DifferenceFrom(consent, 0, 0, Width, Height) < 0.02, "the consent panel did not stay");

        var full = game.DisplaySize();
        // Repeated so that size or mode state left wrong by one round trip shows in the next.
        for (int round = 0; round < 3; round++)
        {
            game.PressKey("F11");
            Assert.True(WaitForWindowSize(game, full), $"round {round}: F11 did not fill the {full} display, the window is {game.WindowSize()}");
            game.PressKey("F11");
            Assert.True(WaitForWindowSize(game, (Width, Height)), $"round {round}: F11 did not bring the window back, it is {game.WindowSize()}");
        }
        Assert.False(game.HasExited);
    }

    /// <summary>
    /// Polls for about five seconds plus the time xdotool takes, because a resize arrives some time
    /// after the key press. The match is exact; if xdotool prints no geometry the size reads as (0,
    /// 0), which matches neither expected size.
    /// </summary>
    private static bool WaitForWindowSize(GameProcess game, (int Width, int Height) size)
    {
        for (int i = 0; i < 50; i++)
        {
            if (game.WindowSize() == size)
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoInOneLineAndFails()
    {
        // Start sets DISPLAY from its first argument and then applies the dictionary, so the entry
        // here replaces the \":\".
        using var game = GameProcess.Start(":", dataFolder, new Dictionary<string, string?> { ["DISPLAY"] = "" });
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.NotEqual(0, game.ExitCode);
        // Output ends with a line break, which would otherwise add an empty entry and make a
        // single message count as two lines.
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0]);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysSoInItsWindowAndExitsWithoutWriting()
    {
        // The test holds the folder as a running copy would; the copy it starts must find it taken.
        var before = FolderContents();
        // Disposed at the end of this block, after the second copy declared inside it, so the
        // folder is free again when a real copy starts below.
        using (Engine.Storage.DataFolderLock.Acquire(dataFolder))
        {
            // Taken while the lock is held, so the lock file is in both lists and only the second
            // copy's own writes could make them differ.
            var held = FolderContents();
            using var second = GameProcess.Start(display.Name, dataFolder);
            second.WaitForWindow(TimeSpan.FromSeconds(60));
            // The title's amber letters appear within a few frames.
            var amber = 0;
            // Stops as soon as more than 200 pixels match, or after 20 seconds; the 200 ms sleep
            // is the loop's iterator and so runs between shots.
            for (var deadline = DateTime.UtcNow.AddSeconds(20); amber <= 200 && DateTime.UtcNow < deadline; Thread.Sleep(200))
            {
                var shot = second.Screenshot();
                // Uses the shot's own size instead of Width and Height, so the count covers the
                // whole message window whatever its size.
                amber = shot.CountNear(0, 0, shot.Width, shot.Height, (255, 196, 64), 60);
            }
            Assert.True(amber > 200, $"the window does not show the message ({amber} amber pixels)");
            Assert.Contains("already running", second.Output);
            second.PressKey("space");
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(20)), second.Output);
            Assert.Equal(Desktop.Ui.AlreadyRunningWindow.ExitCode, second.ExitCode);
            Assert.Equal(held, FolderContents());
        }
        // Shows that the folder started out empty, so the unchanged list above was not hiding
        // files from an earlier run.
        Assert.Empty(before);

        // A real copy takes the folder for as long as it runs.
        using var first = GameProcess.Start(display.Name, dataFolder);
        first.WaitForWindow(TimeSpan.FromSeconds(60));
        // Acquire is expected to return an object that reports the other holder, not to throw. The
        // first copy is still running here, as it is disposed only when the method ends.
        using (var probe = Engine.Storage.DataFolderLock.Acquire(dataFolder))
        {
            Assert.True(probe.HeldElsewhere);
        }
    }

    /// <summary>Every file of the data folder with its bytes (the held lock file by name only), to see that nothing was written.</summary>
    private List<string> FolderContents() =>
        Directory.GetFiles(dataFolder).Order(StringComparer.Ordinal).Select(path => Path.GetFileName(path) == Engine.Storage.DataFolderLock.FileName
            ? Path.GetFileName(path)
            : $"{Path.GetFileName(path)}:{Convert.ToHexString(File.ReadAllBytes(path))}").ToList();

    [Fact]
    public void AnUnwritableDataFolderIsReportedOnceAndTheGamePlaysOn()
    {
        // A regular file stands where a parent folder is needed, so creating \"Keepfire\" below it
        // fails whatever rights the user has.
        var blocker = Path.Combine(dataFolder, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var game = GameProcess.Start(display.Name, Path.Combine(blocker, "Keepfire"));
        game.WaitForWindow(TimeSpan.FromSeconds(60));
        var screen = WaitForSteadyScreen(game, TimeSpan.FromSeconds(30));
        AssertDrawn(screen, "the game with an unwritable data folder");
        Assert.False(game.HasExited);
        var complaints = game.Output.Split('\n').Count(l => l.Contains("not-a-folder"));
        Assert.True(complaints >= 1, $"the unwritable folder was not reported:\n{game.Output}");
        // Several parts of the game may each report the path, so the total is not limited; only
        // the lines that also mention settings must not repeat.
        Assert.True(game.Output.Split('\n').Count(l => l.Contains("settings", StringComparison.OrdinalIgnoreCase) && l.Contains("not-a-folder")) <= 1, game.Output);
    }

    [Fact]
    public void WithTheSystemFontsOffTheGameShowsItsOwnFontAndWithoutItsFontsItSaysSoOnceAndPlaysOn()
    {
        // A home of its own and the system folders switched off: only the game's fonts/ can be found.
        var noSystemFonts = new Dictionary<string, string?> { ["KEEPFIRE_SYSTEM_FONTS"] = "off", ["HOME"] = dataFolder };
        Screenshot own;
        // Both runs start with consent stored, so they reach the same screen and the title
        // comparison below differs by font, not by progress.
        Consented(Path.Combine(dataFolder, "own"));
        Consented(Path.Combine(dataFolder, "bare-data"));
        using (var game = GameProcess.Start(display.Name, Path.Combine(dataFolder, "own"), noSystemFonts))
        {
            game.WaitForWindow(TimeSpan.FromSeconds(60));
            own = WaitForSteadyScreen(game, TimeSpan.FromSeconds(30));
            AssertDrawn(own, "the game with its own fonts");
            Assert.DoesNotContain("font", game.Output, StringComparison.OrdinalIgnoreCase);
        }

        // The same build without its fonts/ folder.
        var bare = Path.Combine(dataFolder, "bare");
        CopyFolder(Path.GetDirectoryName(GameProcess.ExecutablePath())!, bare, except: "fonts");
        using (var game = GameProcess.Start(display.Name, Path.Combine(dataFolder, "bare-data"), noSystemFonts, Path.Combine(bare, "Keepfire.Desktop.dll")))
        {
            game.WaitForWindow(TimeSpan.FromSeconds(60));
            var pixelFont = WaitForSteadyScreen(game, TimeSpan.FromSeconds(30));
            AssertDrawn(pixelFont, "the game without its fonts");
            var complaints = game.Output.Split('\n').Where(l => l.Contains("font", StringComparison.OrdinalIgnoreCase)).ToArray();
            // Assert.Single returns the one matching line, so this checks both that there is just
            // one complaint and that it names the font.
            Assert.Contains("'Keepfire UI'", Assert.Single(complaints));
            // The tutorial's title at the top of the screen is drawn in another face.
            Assert.True(own.DifferenceFrom(pixelFont, 150, 20, 240, 60) > 0.05, "the title looks the same in the built-in font");
            Assert.False(game.HasExited);
        }
    }

    [Fact]
    public void ALevelThatCannotBePlayedAsLaidOutStopsTheGameWithItsOneLine()
    {
        // The same build with a ruined wall across the tutorial's first door, which a first launch plays.
        var walled = Path.Combine(dataFolder, "walled");
        // \"none\" has no special meaning to CopyFolder: it is compared as a folder name, so
        // everything is copied as long as no top-level folder is called that.
        CopyFolder(Path.GetDirectoryName(GameProcess.ExecutablePath())!, walled, except: "none");
        var levelsFile = Path.Combine(walled, GameData.FolderName, GameData.LevelsFile);
        var levels = File.ReadAllText(levelsFile);
        const string Find = "\"obstacles\": [";
        // The first match belongs to the first level in the file, which the expected message calls
        // $.levels[0]. With no match the index is -1 and the slice below throws.
        int first = levels.IndexOf(Find, StringComparison.Ordinal);
        // Puts three walls at the head of the existing array: \"[X\" becomes \"[walls,X\", and the
        // trailing comma relies on an obstacle already being there. The side walls at -7.8 and
        // -0.2 stand 3.8 either side of -4, the door position named in the expected message.
        File.WriteAllText(levelsFile, levels[..first] + Find + "{ \"kind\": \"wall\", \"at\": [-4, 6.5], \"size\": [7, 1] }, { \"kind\": \"wall\", \"at\": [-7.8, 5], \"size\": [1, 3] }, { \"kind\": \"wall\", \"at\": [-0.2, 5], \"size\": [1, 3] }," + levels[(first + Find.Length)..]);

        // Past the consent panel, as the first launch of a player who accepted it goes on into the tutorial.
        Consented(Path.Combine(dataFolder, "walled-data"));
        using var game = GameProcess.Start(display.Name, Path.Combine(dataFolder, "walled-data"), executable: Path.Combine(walled, "Keepfire.Desktop.dll"));

        // Waits for the exit directly, because WaitForWindow throws when the game ends before
        // showing a window.
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), $"the game played on:\n{game.Output}");
        Assert.Equal(3, game.ExitCode);
        var lines = game.Output.Split('\n').Where(l => l.Contains("cannot reach", StringComparison.Ordinal)).ToArray();
        // Splitting on \\n leaves a \\r at the end where the platform's line break is \\r\\n,
        // hence the trim.
        Assert.Equal("keepfire: bad data file: levels.json: $.levels[0]: Level_0: spawn point 1 at (-10, 46) cannot reach door 1 at -4", Assert.Single(lines).TrimEnd('\r'));
    }

    /// <summary>
    /// Copies a tree without the top-level folder named by except. Folders are made first because
    /// File.Copy does not create them, and the target must not already hold the files, since
    /// nothing is overwritten.
    /// </summary>
    private static void CopyFolder(string from, string to, string except)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, dir);
            // The separator is part of the prefix so that leaving out \"fonts\" does not also drop
            // a folder such as \"fonts-extra\".
            if (relative != except && !relative.StartsWith(except + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Directory.CreateDirectory(Path.Combine(to, relative));
            }
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (!relative.StartsWith(except + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(to, relative));
            }
        }
    }

    /// <summary>A data folder whose user has accepted the privacy notice already, so the game goes on past the splash.</summary>
    private static void Consented(string folder) =>
        FileSettingsStore.Open(folder, new Log()).SetInt(OrvantaSplashScreen.ConsentKey, 1);

    /// <summary>The centre of a button of the splash's consent panel in window pixels (top-left origin), from the game's own layout.</summary>
    private static Vector2 ConsentButtonCentre(string name)
    {
        var host = new HeadlessHost();
        // Set before the content is installed, so the canvas is laid out for the real window's
        // size.
        host.World.Input.ScreenSize = new Vector2(Width, Height);
        GameContent.Install(host.World);
        GameContent.Launch(host.World);
        // Steps the splash until its consent panel is active, for at most 600 steps; the extra
        // second after it avoids measuring the panel at the very moment it appears.
        host.StepUntil(() => host.World.FindFirst<OrvantaSplashScreen>() is { } s && s.gdprContainer.ActiveSelf, 600);
        host.StepSeconds(1f);
        var splash = host.World.FindFirst<OrvantaSplashScreen>()!;
        var button = splash.gdprContainer.Transform.Find(name)!.Entity.GetComponent<Button>()!;
        // Brings the layout up to date before the rectangle is read, so that it does not hold
        // values from before the last change.
        host.World.Ui.UpdateLayout();
        var canvas = button.Entity.GetComponentInParent<Canvas>()!;
        var rect = canvas.ToScreenRect(((RectTransform)button.Transform).CanvasRect);
        // Screen rectangles count y from the bottom while xdotool counts from the top. In a window
        // 720 high, a centre at y 100 would become 620.
        return new Vector2(rect.Center.X, Height - rect.Center.Y);
    }

    /// <summary>The centre of a button of the pause panel in window pixels (top-left origin), from the game's own layout.</summary>
    private static Vector2 PauseButtonCentre(string name)
    {
        var host = new HeadlessHost();
        host.World.Input.ScreenSize = new Vector2(Width, Height);
        // Stored before the content is installed and the scene loaded, so anything that reads it
        // during loading already sees level 1.
        host.World.Settings.SetInt("GM.CurrentLevel", 1);
        GameContent.Install(host.World);
        host.World.Scenes.LoadScene("Main");
        host.Step(3);
        var pause = host.World.FindFirst<Game.UI.GameUi>()!.pauseUi;
        // Opens the panel directly instead of through Escape; the step after it lets the world
        // react before the button is measured.
        pause.Show(true, false, 0f);
        host.Step();
        var button = pause.Transform.Find("Panel/" + name)!.Entity.GetComponent<Button>()!;
        host.World.Ui.UpdateLayout();
        var canvas = button.Entity.GetComponentInParent<Canvas>()!;
        var rect = canvas.ToScreenRect(((RectTransform)button.Transform).CanvasRect);
        return new Vector2(rect.Center.X, Height - rect.Center.Y);
    }

    /// <summary>The centre of the menu's play button in window pixels (top-left origin), from the game's own layout.</summary>
    private static Vector2 PlayButtonCentre()
    {
        var host = new HeadlessHost();
        host.World.Input.ScreenSize = new Vector2(Width, Height);
        host.World.Settings.SetInt("GM.CurrentLevel", 1);
        GameContent.Install(host.World);
        host.World.Scenes.LoadScene("Main");
        host.Step(3);
        var buttons = new List<Button>();
        host.World.FindAll(buttons);
        // Single throws when there is no button named \"Play\" or more than one, so an ambiguous
        // menu fails here instead of giving a wrong click position.
        var play = buttons.Single(b => b.Entity.Name == "Play");
        var canvas = play.Entity.GetComponentInParent<Canvas>()!;
        var rect = canvas.ToScreenRect(((RectTransform)play.Transform).CanvasRect);
        return new Vector2(rect.Center.X, Height - rect.Center.Y);
    }

    /// <summary>
    /// The screen once it has stayed the same for over two seconds: longer than the splash card
    /// and the loading screen last, so what is returned is a menu or a level.
    /// </summary>
    private static Screenshot WaitForSteadyScreen(GameProcess game, TimeSpan timeout)
    {
        // On a timeout the last shot is returned without failing, so callers have to check what
        // they got.
        var deadline = DateTime.UtcNow + timeout;
        var last = game.Screenshot();
        int steady = 0;
        while (DateTime.UtcNow < deadline)
        {
            Thread.Sleep(700);
            Assert.False(game.HasExited, $"the game exited:\n{game.Output}");
            var next = game.Screenshot();
            // Three matches in a row are needed, at 700 ms each, so at least 2.1 seconds. A
            // visible change, or a shot with 20 colours or fewer, sets the count back to zero,
            // which keeps a blank screen from counting as steady.
            steady = next.DifferenceFrom(last, 0, 0, Width, Height) < 0.01 && next.DistinctColours(0, 0, Width, Height) > 20 ? steady + 1 : 0;
            if (steady >= 3)
            {
                return next;
            }
            last = next;
        }
        return last;
    }

    /// <summary>
    /// Compares with the fixed starting shot, not the previous one, so a slow fade is noticed once
    /// it has gone far enough. It returns the first frame past 0.2, which may still be
    /// mid-transition, and fails the test on a timeout.
    /// </summary>
    private static Screenshot WaitForChange(GameProcess game, Screenshot from, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(game.HasExited, $"the game exited:\n{game.Output}");
            var next = game.Screenshot();
            if (next.DifferenceFrom(from, 0, 0, Width, Height) > 0.2)
            {
                return next;
            }
            Thread.Sleep(100);
        }
        Assert.Fail("the screen did not change");
        // Not reached, since Assert.Fail throws; the compiler still needs a return value.
        return from;
    }

    private static void AssertDrawn(Screenshot shot, string what)
    {
        // Stricter than the 20 colours that WaitForSteadyScreen asks for, so a shot it returned on
        // a timeout can still be rejected here.
        Assert.True(shot.DistinctColours(0, 0, Width, Height) > 40, $"{what} looks blank");
    }

    /// <summary>
    /// Runs after each test, when the games held by using declarations are already disposed and no
    /// longer writing to the folder.
    /// </summary>
    public void Dispose()
    {
        try
        {
            // An IOException, such as a file still in use, only leaves the temporary folder behind
            // and does not fail the test; other exceptions still surface.
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
