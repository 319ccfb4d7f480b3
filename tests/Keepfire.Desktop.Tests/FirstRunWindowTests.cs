/*
 * Drives a real DesktopHost window through two launches that share one data folder, checking game
 * state and a picture of the window as it goes. Open supplies what the test works with: a pointer,
 * a delegate that runs one frame, and the id of the window that Take photographs. The test
 * advances the game by calling that delegate, directly or through RunFrames, RunUntil and Click,
 * so waits are counted in frames. Errors logged by either host gather in one list, which is
 * checked once both hosts are closed. The constructor makes the temporary folder, and Dispose
 * removes it and restores the opener variable.
 */
using System.Diagnostics;
using System.Numerics;
using Keepfire.Bots;
using Keepfire.Desktop.Platform;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.UI;
using Keepfire.Game.Content;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;
using Keepfire.Game.UI;
using Raylib_cs;

namespace Keepfire.Desktop.Tests;

/// <summary>
/// A new player's first run in the window, from an empty data folder: the splash, the consent
/// panel growing in, the privacy link handed to a stand-in opener, accept, the tutorial step by
/// step with a fence dragged from its button, the level won and the menu; then a second launch
/// that goes past the splash without asking again. The game runs in this process at a fixed
/// frame time and the pointer is a hand that speaks through the host's pointer device, so every
/// press takes the path the mouse takes. With KEEPFIRE_WINDOW_SHOTS set, each step's picture is
/// saved there under its name.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class FirstRunWindowTests : IDisposable
{
    private readonly VirtualDisplay display;
    /// <summary>
    /// The Guid gives each instance its own folder, so the first launch starts without saved data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "keepfire-first-run-" + Guid.NewGuid().ToString("N"));
    private readonly string? shotsFolder = Environment.GetEnvironmentVariable("KEEPFIRE_WINDOW_SHOTS");
    /// <summary>
    /// Read when the instance is built, before the test overwrites the variable. It is null when
    /// the variable was unset, and setting null in Dispose removes the variable again.
    /// </summary>
    private readonly string? openerBefore = Environment.GetEnvironmentVariable(DesktopShell.OpenerVariable);
    private readonly List<string> errors = new();

    public FirstRunWindowTests(VirtualDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ANewPlayerConsentsFollowsTheTutorialToItsEndAndTheNextLaunchAsksNoMore()
    {
        var record = Path.Combine(folder, "opened.txt");
        var opener = Path.Combine(folder, "opener");
        // Appends each argument on a line of its own, so a link opened twice, or with an extra
        // argument, leaves more than the one line the test expects.
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
        // A file written by WriteAllText is not executable, so the mode has to be set before the
        // game can start it. This call is unsupported on Windows, hence the attribute on the test.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable(DesktopShell.OpenerVariable, opener);
        // Both launches get this same path, which is how the second one finds the consent given in
        // the first.
        var data = Path.Combine(folder, "data");

        using (var host = Open(data, out var hand, out var frame, out var window))
        {
            var world = host.World;
            RunFrames(frame, 60);
            Take(window, "01-splash");
            var splash = world.FindFirst<OrvantaSplashScreen>()!;
            RunUntil(frame, () => splash.gdprContainer.ActiveSelf, "the consent panel");
            // Twelve frames are 0.2 seconds of game time. The upper bound of 1.2 leaves room for a
            // scale somewhat above full size.
            RunFrames(frame, 12);
            var growing = splash.gdprContainer.Transform.LocalScale.X;
            Assert.InRange(growing, 0.2f, 1.2f);
            Take(window, "02-consent-growing");
            // Lets the panel settle, because the next picture is the reference for the comparison
            // after the link is pressed.
            RunFrames(frame, 40);
            var consent = Take(window, "03-consent");

            Click(hand, frame, PanelButton(splash, "PrivacyPolicy"));
            RunFrames(frame, 30);
            Assert.Equal([GameData.LoadShipped().About.PrivacyPolicyAddress], WaitForLines(record));
            Assert.True(splash.gdprContainer.ActiveSelf);
            Assert.Equal(GameContent.SplashScene, world.Scenes.ActiveScene.Name);
            // Compares the whole picture: opening the link must leave the splash scene, the panel
            // and what is drawn practically as they were.
            Assert.True(Take(window, "03-consent-after-link").DifferenceFrom(consent, 0, 0, consent.Width, consent.Height) < 0.02);

            Click(hand, frame, PanelButton(splash, "Accept"));
            // The manager may not exist while scenes change, so the condition tolerates null. The
            // lookups below use the null-forgiving operator and depend on this wait having
            // succeeded.
            RunUntil(frame, () => world.FindFirst<TutorialLevel>() is { Step: 2 } && world.Singletons.Find<GameManager>() is { } m && !m.gameUi.loadingScreenUi.Entity.ActiveSelf, "the tutorial's welcome");
            var manager = world.Singletons.Find<GameManager>()!;
            var ui = manager.gameUi;
            var script = world.FindFirst<TutorialLevel>()!;
            var level = world.FindFirst<LevelManager>()!;
            // Also waits for an enemy at nearly full scale, since the picture should show it grown
            // and enemies[0] is read further down.
            RunUntil(frame, () => ui.tutorialUi.okButton.ActiveInHierarchy && level.enemies.Count > 0 && level.enemies[0].Transform.LocalScale.X > 0.99f, "the welcome's OK");
            Take(window, "04-welcome");

            Confirm(hand, frame, ui);
            Assert.Equal(3, script.Step);
            RunUntil(frame, () => ui.tutorialUi.okButton.ActiveInHierarchy, "the second OK");
            Confirm(hand, frame, ui);
            RunFrames(frame, 40);
            Assert.True(script.hand.Entity.ActiveSelf);
            Take(window, "05-shoot-hand");

            var first = level.enemies[0];
            // Deals the enemy's whole health directly, so the step does not depend on aiming or on
            // a shot landing.
            first.Damage(first.health, true);
            RunFrames(frame, 30);
            Assert.Equal(4, script.Step);
            Take(window, "06-headshots");

            RunUntil(frame, () => script.Step == 5 && ui.tutorialUi.okButton.ActiveInHierarchy, "the elixir dialog");
            Take(window, "07-elixir");
            Confirm(hand, frame, ui);
            RunUntil(frame, () => ui.tutorialUi.okButton.ActiveInHierarchy, "the fence dialog");
            Take(window, "08-fence");
            Confirm(hand, frame, ui);
            RunFrames(frame, 50);
            Assert.Equal(7, script.Step);
            // No frame runs between this check and the press below, so the drag begins with
            // AllowInput off and must still place a fence.
            Assert.False(ui.AllowInput);
            Take(window, "09-demonstration");

            // The fence from the first trap button to the middle of the screen, as the hand shows.
            world.Ui.UpdateLayout();
            var button = ui.hudUi.GetTrapButtonPosition(0);
            var from = new Vector2(button.X, button.Y);
            var to = world.Input.ScreenSize * 0.5f;
            hand.Press(from);
            RunFrames(frame, 3);
            // Moves a twentieth of the way per frame: i = 10 is halfway, and i = 20 lands exactly
            // on the point where the pointer is released.
            for (int i = 1; i <= 20; i++)
            {
                hand.MoveTo(Vector2.Lerp(from, to, i / 20f));
                frame();
            }
            Take(window, "10-dragging");
            hand.Release(to);
            RunFrames(frame, 30);
            Assert.Single(level.traps);
            RunUntil(frame, () => script.Step == 8 && ui.tutorialUi.okButton.ActiveInHierarchy, "the reminder");
            Take(window, "11-remember");
            Confirm(hand, frame, ui);
            // The step goes from 8 to 10 within the seven frames that Click runs.
            Assert.Equal(10, script.Step);
            Assert.True(ui.AllowInput);
            RunFrames(frame, 180);
            Take(window, "12-walking");

            var second = level.enemies[0];
            second.Damage(second.health, false);
            RunUntil(frame, () => ui.levelCompleteUi.Entity.ActiveSelf, "the level-complete screen");
            RunFrames(frame, 2);
            RunUntil(frame, () => ui.levelCompleteUi.continueButton.ActiveInHierarchy, "the continue button");
            RunFrames(frame, 120);
            Take(window, "13-complete");
            Click(hand, frame, ui.levelCompleteUi.continueButton.GetComponent<Button>()!);
            RunUntil(frame, () => world.Scenes.ActiveScene.Name == GameManager.MenuSceneName && ui.mainMenuUi.Entity.ActiveSelf, "the menu");
            RunFrames(frame, 60);
            Take(window, "14-menu");
        }

        // The pointer is discarded, so nothing can press Accept here; reaching the menu depends on
        // the saved consent.
        using (var host = Open(data, out _, out var frame, out var window))
        {
            var world = host.World;
            // The message is passed as a function so that it describes the state at the moment of
            // failure, not before the wait.
            RunUntil(frame, () => world.Scenes.ActiveScene.Name == GameManager.MenuSceneName,
                () => $"the menu of the second launch (scene {world.Scenes.ActiveScene.Name}, consent {world.Settings.GetInt(OrvantaSplashScreen.ConsentKey, 0)}, panel {world.FindFirst<OrvantaSplashScreen>()?.gdprContainer.ActiveSelf}, errors: {string.Join(" | ", errors)})");
            // RunUntil returns as soon as the menu is up, so the clock still shows the arrival
            // time. The 0.2 seconds allow twelve frames of slack.
            Assert.True(world.Time.Time < SplashPresentation.LengthSeconds + 0.2, "the second launch waited on the splash");
            RunFrames(frame, 90);
            Take(window, "15-second-launch");
        }
        // Stands after both using blocks, so errors logged while a host closes count too.
        Assert.Empty(errors);
    }

    private static Button PanelButton(OrvantaSplashScreen splash, string name) =>
        splash.gdprContainer.Transform.Find(name)!.Entity.GetComponent<Button>()!;

    private static void Confirm(IPointerHand hand, Action frame, GameUi ui) => Click(hand, frame, ui.tutorialUi.okButton.GetComponent<Button>()!);

    /// <summary>A press and a release on the middle of a button, a few frames apart, through the window's pointer device.</summary>
    private static void Click(IPointerHand hand, Action frame, Button button)
    {
        // The button's centre is read from its laid-out rectangle, so the layout must be current
        // before the position is computed.
        var world = button.World;
        world.Ui.UpdateLayout();
        var canvas = button.Entity.GetComponentInParent<Canvas>()!;
        var at = canvas.CanvasToScreen(((RectTransform)button.Transform).CanvasRect.Center);
        // One frame with the pointer over the button comes before the press, as with a real mouse.
        hand.MoveTo(at);
        frame();
        hand.Press(at);
        RunFrames(frame, 4);
        hand.Release(at);
        RunFrames(frame, 2);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it; the out values are usable only while
    /// it lives.
    /// </summary>
    private DesktopHost Open(string data, out BotPointer hand, out Action frame, out ulong window)
    {
        var log = new Log();
        log.AddSink(e =>
        {
            if (e.Level == LogLevel.Error)
            {
                errors.Add(e.Message);
            }
        });
        DesktopHost? host = null;
        // Makes up to three attempts. On the third the filter is false, so the exception reaches
        // the test instead of being retried.
        for (int attempt = 1; host is null; attempt++)
        {
            try
            {
                host = new DesktopHost(log, data);
            }
            catch (DisplayUnavailableException) when (attempt < 3)
            {
                Raylib.CloseWindow();
                Thread.Sleep(200);
            }
        }
        // Sixty frames make one second of game time, which is the scale for the frame counts in
        // the test.
        host.FixedFrameTime = 1f / 60f;
        var pointer = new BotPointer(host.World.Input);
        host.Pointer = pointer;
        hand = pointer;
        var h = host;
        // As fast as the window draws: the game clock moves by the fixed step, whatever rate the game asks for.
        frame = () =>
        {
            h.World.Time.TargetFrameRate = 0;
            h.RunFrame();
        };
        window = FindWindow();
        return host;
    }

    private static void RunFrames(Action frame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            frame();
        }
    }

    private static void RunUntil(Action frame, Func<bool> done, string what) => RunUntil(frame, done, () => what);

    /// <summary>
    /// Checks before each frame, so a condition that already holds costs no frame. The limit of
    /// 3600 frames at 1/60 second is the minute named in the message.
    /// </summary>
    private static void RunUntil(Action frame, Func<bool> done, Func<string> what)
    {
        for (int i = 0; i < 3600; i++)
        {
            if (done())
            {
                return;
            }
            frame();
        }
        Assert.Fail($"{what()} did not come within a minute of game time");
    }

    private static string[] WaitForLines(string file)
    {
        // The opener runs as a separate process, so this waits in real time, up to 100 × 50 ms = 5
        // seconds.
        for (int i = 0; i < 100 && !File.Exists(file); i++)
        {
            Thread.Sleep(50);
        }
        // The file exists from the script's first write, so this pause gives later lines time to
        // arrive. A missing file yields an empty array, which the caller's comparison reports.
        Thread.Sleep(200);
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    private ulong FindWindow()
    {
        var tool = VirtualDisplay.FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed (see .ci/run).");
        var info = new ProcessStartInfo(tool, $"search --onlyvisible --pid {Environment.ProcessId} --name ^Keepfire$")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Points the search at the virtual display instead of whichever one the test process
        // inherited.
        info.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(info)!;
        var found = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        // Takes the last line if several windows match. Empty output fails to parse and ends in
        // the assertion's message.
        Assert.True(ulong.TryParse(found.Split('\n')[^1], out var id), $"no Keepfire window of this process on {display.Name}: '{found}'");
        return id;
    }

    private Screenshot Take(ulong window, string name)
    {
        var shot = Screenshot.Take(display.Name, window);
        // Checked before saving, so a picture of 20 colours or fewer fails the test and is not
        // written.
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 20, $"{name} looks blank");
        if (!string.IsNullOrEmpty(shotsFolder))
        {
            Directory.CreateDirectory(shotsFolder);
            shot.SavePng(Path.Combine(shotsFolder, name + ".png"));
        }
        return shot;
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DesktopShell.OpenerVariable, openerBefore);
        try
        {
            // A folder that cannot be deleted because of an IOException is left behind, so
            // clean-up does not turn a passing test into a failure.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
