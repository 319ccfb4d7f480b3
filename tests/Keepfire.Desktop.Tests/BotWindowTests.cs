using System.Diagnostics;
using System.Numerics;
using Keepfire.Bots;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;
using Keepfire.Engine.UI;
using Keepfire.Game.Actors;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;
using Keepfire.Game.UI;
using Raylib_cs;
using Xunit.Abstractions;

namespace Keepfire.Desktop.Tests;

/// <summary>
/// Level 1 played in the real window by the automated player, through the host's pointer path as
/// the mouse would: PLAY on the menu, then aiming, firing and fences to the level-complete screen,
/// and, never pressing, to the failed one. The win is played twice: once through the host's
/// pointer device, and once through the X server's own pointer, the host reading its real mouse.
/// The frames run at a fixed step as fast as the window draws them. Pictures of the fight, a head hit, victory and defeat are taken from the display;
/// with KEEPFIRE_WINDOW_SHOTS set to a folder they are also saved there as PNGs.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class BotWindowTests : IDisposable
{
    private const float FrameTime = 1f / 60f;

    private readonly VirtualDisplay display;
    private readonly ITestOutputHelper output;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "keepfire-bot-" + Guid.NewGuid().ToString("N"));
    private readonly string? shotsFolder = Environment.GetEnvironmentVariable("KEEPFIRE_WINDOW_SHOTS");
    private readonly List<string> errors = new();
    private int gamePresses;
    private int gameReleases;

    public BotWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
        Directory.CreateDirectory(dataFolder);
    }

    [Fact]
    public void TheBotWinsLevelOneInTheWindowWithFencesAndAGoldHeadHit()
    {
        var clock = Stopwatch.StartNew();
        using var host = OpenAtLevelOne(out var pointer, out var window);
        WinsLevelOne(host, pointer, host.RunFrame, window, "", clock);
    }

    /// <summary>
    /// The same win with nothing in between: the host reads the window's own mouse, and the bot's
    /// hand fakes the X server's pointer, so every press, drag and release takes the whole way a
    /// person's mouse does. Each event is in the server before the host's next frame, and raylib
    /// reads it at the end of that frame, so the game sees the pointer one frame after the hand
    /// moved it, and must see every press and release the hand made.
    /// </summary>
    [XPointerFact]
    public void TheBotWinsLevelOneThroughTheXServersPointer()
    {
        var clock = Stopwatch.StartNew();
        using var host = OpenAtLevelOneThroughX(out var hand, out var frame, out var window);
        using var connection = hand;
        var input = host.World.Input;
        int frames = 0, behind = 0;
        var sentBefore = hand.Position;
        try
        {
            WinsLevelOne(host, hand, () =>
            {
                var sentNow = hand.Position;
                frame();
                frames++;
                // What the game has now is where the hand put the pointer before the last frame.
                behind += input.Position == sentBefore ? 0 : 1;
                sentBefore = sentNow;
            }, window, "x-", clock);
        }
        finally
        {
            output.WriteLine($"through X: {hand.Presses} presses and {hand.Releases} releases sent, {gamePresses} and {gameReleases} seen by the game; " +
                $"the pointer was not where the hand had put it a frame before in {behind} of {frames} frames");
        }
        Assert.Equal((hand.Presses, hand.Releases), (gamePresses, gameReleases));
        Assert.Equal(0, behind);
    }

    /// <summary>
    /// The bot plays the running level 1 to the level-complete screen through <paramref name="hand"/>,
    /// each frame run by <paramref name="frame"/>: it must win with hearts left and level 2 stored,
    /// have placed fences that enemies attacked, and have shown the gold head-hit marker where the
    /// HUD put it.
    /// </summary>
    private void WinsLevelOne(DesktopHost host, IPointerHand hand, Action frame, ulong window, string shots, Stopwatch clock)
    {
        var world = host.World;
        var manager = world.Singletons.Find<GameManager>()!;
        var level = world.FindFirst<LevelManager>()!;
        var hud = manager.gameUi.hudUi;
        var bot = new AutoPlayer(world, FrameTime, hand);
        Screenshot? headHit = null;
        Rect marker = default;
        int frames = 0, attackingFrames = 0, mostInView = 0;

        bot.PlayToTheEnd(() =>
        {
            frame();
            frames++;
            // The first head hit whose marker is wholly in the window (the aim may be at its edge).
            if (headHit is null && ShowsGoldMarker(hud) && WindowRect(hud.crosshairHit.RectTransform) is var place && Inside(place, world.Input.ScreenSize))
            {
                headHit = Take(window, shots + "headhit");
                marker = place;
            }
            // The picture of the fight: the most enemies seen at once hitting a fence.
            int attacking = FenceAttackersInView(level, out int inView);
            attackingFrames += attacking > 0 ? 1 : 0;
            if (inView > mostInView)
            {
                mostInView = inView;
                Take(window, shots + "fence");
            }
        });
        var complete = manager.gameUi.levelCompleteUi;
        var victory = AfterTheEnd(frame, host, window, shots + "victory", () => complete.continueButton.ActiveSelf);

        var post = manager.postgameData;
        output.WriteLine($"won with {level.player.Health} hearts, {post.enemiesKilled} kills, {bot.TrapsPlaced} traps placed, " +
            $"{frames} frames ({frames * FrameTime:0} s of game time) in {clock.Elapsed.TotalSeconds:0} s, {frames / clock.Elapsed.TotalSeconds:0} frames a second");
        Assert.Equal((true, false), (Shown(manager.gameUi.levelCompleteUi), Shown(manager.gameUi.gameOverUi)));
        Assert.True(level.player.Health > 0 && post.enemiesKilled > 0, $"won with {level.player.Health} hearts and {post.enemiesKilled} kills");
        Assert.Equal(2, world.Settings.GetInt(GameManager.CurrentLevelKey));
        Assert.True(bot.TrapsPlaced > 0, "no fence was placed");
        Assert.True(attackingFrames > 0, "no enemy ever attacked a fence");
        output.WriteLine($"enemies attacked a fence in {attackingFrames} frames, at most {mostInView} at once in view");
        AssertDrawn(victory, "the level-complete screen");

        Assert.True(headHit is not null, "the HUD never showed the gold head-hit marker inside the window");
        // The marker is drawn where the HUD put it: gold pixels over its place in the picture.
        var gold = hud.superCrosshairHitColor;
        var (r, g, b) = ((byte)(gold.R * 255), (byte)(gold.G * 255), (byte)(gold.B * 255));
        int goldPixels = headHit!.CountNear((int)marker.X, (int)marker.Y, (int)marker.Width, (int)marker.Height, (r, g, b), 30);
        output.WriteLine($"head hit: {goldPixels} gold pixels in the marker's place {marker}");
        Assert.True(goldPixels >= 100, $"only {goldPixels} gold pixels in the marker's place {marker} while the HUD showed the head-hit marker");
        Assert.Empty(errors);
    }

    [XPointerFact]
    public void NeverShootingTheBotLosesLevelOneThroughTheXServersPointer()
    {
        // PLAY is pressed through the X server's pointer, as a player starts the level; then the
        // player never touches the game again.
        var clock = Stopwatch.StartNew();
        using var host = OpenAtLevelOneThroughX(out var hand, out var frame, out var window);
        using var connection = hand;
        var world = host.World;
        var manager = world.Singletons.Find<GameManager>()!;
        var level = world.FindFirst<LevelManager>()!;
        var bot = new AutoPlayer(world, FrameTime, hand, shoots: false, placesTraps: false);
        int frames = 0;

        bot.PlayToTheEnd(() =>
        {
            frame();
            frames++;
        });
        var over = manager.gameUi.gameOverUi;
        var defeat = AfterTheEnd(frame, host, window, "defeat", () => over.button.ActiveSelf);

        output.WriteLine($"lost after {frames} frames ({frames * FrameTime:0} s of game time) in {clock.Elapsed.TotalSeconds:0} s");
        Assert.Equal((false, true), (Shown(manager.gameUi.levelCompleteUi), Shown(manager.gameUi.gameOverUi)));
        Assert.Equal((0, true, 0), (level.player.Health, level.player.IsDead, manager.postgameData.enemiesKilled));
        Assert.Equal(1, world.Settings.GetInt(GameManager.CurrentLevelKey));
        AssertDrawn(defeat, "the failed screen");
        Assert.Empty(errors);
    }

    /// <summary>
    /// A data folder whose store has level 1 next, the real host on it with the bot's pointer,
    /// the menu's PLAY pressed and released through that pointer, and the level running.
    /// </summary>
    private DesktopHost OpenAtLevelOne(out BotPointer pointer, out ulong window)
    {
        var host = OpenAtTheMenu();
        try
        {
            pointer = new BotPointer(host.World.Input);
            host.Pointer = pointer;
            PressPlay(host, pointer, host.RunFrame);
            window = FindWindow();
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// As <see cref="OpenAtLevelOne"/>, but the host keeps the window's own mouse, and PLAY is
    /// pressed through the X server's pointer. Each of the host's frames goes through
    /// <paramref name="frame"/>, which also counts the presses and releases the game saw.
    /// </summary>
    private DesktopHost OpenAtLevelOneThroughX(out XPointerHand hand, out Action frame, out ulong window)
    {
        var host = OpenAtTheMenu();
        XPointerHand? made = null;
        try
        {
            window = FindWindow();
            made = new XPointerHand(display.Name, window, host.World.Input);
            var input = host.World.Input;
            var x = made;
            frame = () =>
            {
                host.RunFrame();
                x.FrameDone();
                gamePresses += input.Pressed ? 1 : 0;
                gameReleases += input.Released ? 1 : 0;
            };
            PressPlay(host, made, frame);
            hand = made;
            return host;
        }
        catch
        {
            made?.Dispose();
            host.Dispose();
            throw;
        }
    }

    /// <summary>A data folder whose store has level 1 next, and the real host on it at the menu, stepping at the fixed frame time.</summary>
    private DesktopHost OpenAtTheMenu()
    {
        var log = new Log();
        log.AddSink(e =>
        {
            if (e.Level == LogLevel.Error)
            {
                errors.Add(e.Message);
            }
        });
        var store = FileSettingsStore.Open(dataFolder, log);
        store.SetInt(GameManager.CurrentLevelKey, 1);
        store.SetInt(Game.Content.OrvantaSplashScreen.ConsentKey, 1);
        var host = OpenHost(log);
        try
        {
            host.FixedFrameTime = FrameTime;
            var world = host.World;
            RunUntil(host.RunFrame, host, () => world.Singletons.Find<GameManager>() is { } m && world.Scenes.ActiveScene.Name == GameManager.MenuSceneName
                && Shown(m.gameUi.mainMenuUi) && !Shown(m.gameUi.loadingScreenUi), "the menu");
            Assert.True(world.Application.HasFocus, "the window does not have the focus, so the game holds still");
            // As fast as the window draws: the game clock moves by the fixed step, not by the wall clock.
            world.Time.TargetFrameRate = 0;
            RunFrames(host.RunFrame, 60);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The menu's PLAY pressed and released by the hand, nine frames apart, and level 1 running.</summary>
    private static void PressPlay(DesktopHost host, IPointerHand hand, Action frame)
    {
        var world = host.World;
        var manager = world.Singletons.Find<GameManager>()!;
        world.Ui.UpdateLayout();
        var canvas = manager.gameUi.Entity.GetComponent<Canvas>()!;
        var play = canvas.CanvasToScreen(((RectTransform)manager.gameUi.mainMenuUi.playButton.Transform).CanvasRect.Center);
        hand.MoveTo(play);
        frame();
        hand.Press(play);
        RunFrames(frame, 9);
        hand.Release(play);
        string scene = GameManager.LevelScenePrefix + "1";
        RunUntil(frame, host, () => world.Scenes.ActiveScene.Name == scene && !Shown(manager.gameUi.loadingScreenUi)
            && world.FindFirst<LevelManager>() is { gameStarted: true }, "level 1 after PLAY");
    }

    /// <summary>
    /// Opens the desktop host. Under Xvfb's software GL a window opened right after another one
    /// closed is now and then refused; the next try gets it.
    /// </summary>
    private DesktopHost OpenHost(Log log)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return new DesktopHost(log, dataFolder);
            }
            catch (DisplayUnavailableException) when (attempt < 3)
            {
                Raylib.CloseWindow();
                Thread.Sleep(200);
            }
        }
    }

    /// <summary>Plays on, the button up, until the end screen has counted up and shows its button, and the coins have flown; then its picture.</summary>
    private Screenshot AfterTheEnd(Action frame, DesktopHost host, ulong window, string name, Func<bool> buttonShown)
    {
        RunUntil(frame, host, buttonShown, $"the button of the {name} screen");
        RunFrames(frame, 240);
        return Take(window, name);
    }

    private static void RunFrames(Action frame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            frame();
        }
    }

    private static void RunUntil(Action frame, DesktopHost host, Func<bool> done, string what)
    {
        // A minute of game time: far more than the splash, the menu and the loading screen take.
        for (int i = 0; i < 3600; i++)
        {
            if (done())
            {
                return;
            }
            frame();
        }
        Assert.Fail($"The game did not reach {what} within a minute of game time (scene '{host.World.Scenes.ActiveScene.Name}').");
    }

    private static bool Shown(BaseScreenUi screen) => screen.Entity.ActiveSelf;

    /// <summary>The hit marker shown in its head-hit gold and not yet fading.</summary>
    private static bool ShowsGoldMarker(HudUi hud)
    {
        var marker = hud.crosshairHit;
        var gold = hud.superCrosshairHitColor;
        return marker.Entity.ActiveInHierarchy && marker.Color.A > 0.95f
            && MathF.Abs(marker.Color.R - gold.R) + MathF.Abs(marker.Color.G - gold.G) + MathF.Abs(marker.Color.B - gold.B) < 0.01f;
    }

    /// <summary>How many living enemies hit a fence now, and how many of those the camera shows.</summary>
    private static int FenceAttackersInView(LevelManager level, out int inView)
    {
        int attacking = 0;
        inView = 0;
        var screen = level.World.Input.ScreenSize;
        foreach (var enemy in level.enemies)
        {
            if (enemy is EnemyWalker { Dead: false, trapToAttack: { IsAlive: true } })
            {
                attacking++;
                var at = level.gameCamera.cam.WorldToScreenPoint(enemy.Transform.Position);
                inView += at.Z > 0f && at.X >= 0f && at.X <= screen.X && at.Y >= 0f && at.Y <= screen.Y ? 1 : 0;
            }
        }
        return attacking;
    }

    private static bool Inside(Rect rect, Vector2 window) => rect.X >= 0f && rect.Y >= 0f && rect.XMax <= window.X && rect.YMax <= window.Y;

    /// <summary>A HUD element's rectangle in window pixels from the top-left.</summary>
    private static Rect WindowRect(RectTransform element)
    {
        var canvas = element.Entity.GetComponentInParent<Canvas>()!;
        var screen = canvas.ToScreenRect(element.CanvasRect);
        float height = element.World.Input.ScreenSize.Y;
        return new Rect(screen.X, height - screen.Y - screen.Height, screen.Width, screen.Height);
    }

    /// <summary>This process's game window on the display, as xdotool finds it.</summary>
    private ulong FindWindow()
    {
        var tool = VirtualDisplay.FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed (see .ci/run).");
        var info = new ProcessStartInfo(tool, $"search --onlyvisible --pid {Environment.ProcessId} --name ^Keepfire$")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(info)!;
        var found = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        Assert.True(ulong.TryParse(found.Split('\n')[0], out var id), $"no Keepfire window of this process on {display.Name}: '{found}'");
        return id;
    }

    /// <summary>The window's picture now, saved under its name when a folder for pictures is given.</summary>
    private Screenshot Take(ulong window, string name)
    {
        var shot = Screenshot.Take(display.Name, window);
        if (!string.IsNullOrEmpty(shotsFolder))
        {
            shot.SavePng(Path.Combine(shotsFolder, name + ".png"));
        }
        return shot;
    }

    private static void AssertDrawn(Screenshot shot, string what)
    {
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 40, $"{what} looks blank");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
