using System.Globalization;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Keepfire.Desktop.Audio;
using Keepfire.Desktop.Platform;
using Keepfire.Desktop.Rendering;
using Keepfire.Desktop.Ui;
using Keepfire.Engine.Analytics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Data;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Globalization;
using Keepfire.Engine.Haptics;
using Keepfire.Engine.Storage;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.UI.Art;
using Raylib_cs;

namespace Keepfire.Desktop;

/// <summary>
/// The desktop window around the game: opens it, feeds the mouse and keys to the world as one
/// finger and a back action, steps the world once per frame at the game's requested rate, and
/// draws the world and the UI. Closing the window ends the loop cleanly. A data file found wrong
/// while the game runs (a level whose layout cannot be played, found as its scene comes alive)
/// ends the loop too, with that error, as a wrong file found at start does.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultFrameRate = 60;

    private readonly Log log;
    private readonly World world;
    private readonly RaylibAudioDevice audio;
    private readonly WorldRenderer worldRenderer;
    private readonly CanvasRenderer canvasRenderer;
    private readonly FullScreenToggle fullScreen;
    private int appliedFrameRate = -2;
    private ContentException? dataFault;

    /// <param name="formats">The culture the game writes numbers in; the platform's current culture when none is given.</param>
    public DesktopHost(Log log, string dataFolder, SystemLanguage language = SystemLanguage.English, CultureInfo? formats = null)
    {
        this.log = log;
        // Painting the art, synthesising the sounds and building the screens take longer than
        // opening the window, so they run on a worker meanwhile, and the window stays hidden until
        // the splash's first frame can be drawn: it never shows black. The world is handed over
        // before its first frame and is used only on this thread from then on; until then only
        // the worker writes to the log.
#pragma warning disable RS0030 // The host reads the platform's culture once and hands it to the world.
        formats ??= CultureInfo.CurrentCulture;
#pragma warning restore RS0030
        var content = Task.Run(() => MakeWorld(log, dataFolder, language, formats));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Keepfire");
        if (!Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException("the window could not be opened");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        worldRenderer = new WorldRenderer();
        canvasRenderer = new CanvasRenderer(log);
        fullScreen = new FullScreenToggle(log);

        world = content.GetAwaiter().GetResult();
        // Any other callback's failure is logged and the game plays on; a data file's is kept to stop the loop.
        var logFailure = world.CallbackFailure;
        world.CallbackFailure = (e, component, callback) =>
        {
            if (e is ContentException data)
            {
                dataFault ??= data;
                return;
            }
            logFailure?.Invoke(e, component, callback);
        };
        audio = new RaylibAudioDevice(log);
        world.Audio = audio;
        world.Ui.TextMeasurer = canvasRenderer.Text;
        UpdateScreenSize();
        // The first frame is drawn while the window is still hidden, its fonts baked (also those of
        // the splash, which fades in from transparent), so the window shows the splash from its first moment.
        canvasRenderer.BakeFontsInUse(world);
        RunFrame();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>The world with the game installed and its splash asked for; needs no window.</summary>
    internal static World MakeWorld(Log log, string dataFolder, SystemLanguage language, CultureInfo? formats = null)
    {
        var settings = FileSettingsStore.Open(dataFolder, log);
        var world = new World(settings, log)
        {
            CallbackFailure = (e, component, callback) => log.Error($"{callback} of {component} failed: {e}", component),
        };
        world.Analytics = new JsonLinesAnalytics(Path.Combine(dataFolder, "analytics.jsonl"), log);
        // The last level's replay is kept beside the settings, for a report of what went wrong.
        world.Replays = new FolderReplayShelf(dataFolder, log);
        // A desktop cannot vibrate: the switch is kept, the feedback dropped.
        world.Haptics = new SilentHaptics();
        world.Shell = new DesktopShell(log, Environment.GetEnvironmentVariable(DesktopShell.OpenerVariable));
        world.Input.ScreenSize = new Vector2(DefaultWidth, DefaultHeight);
        world.Device.Language = language;
        world.Device.Culture = formats ?? CultureInfo.InvariantCulture;
        var data = GameData.LoadShipped();
        // The sounds are made beside the art, on a worker of their own.
        var sounds = Task.Run(() => new GameSounds(data.Sounds));
        var art = new GameArt();
        GameContent.Install(world, art, sounds.GetAwaiter().GetResult(), data);
        GameContent.Launch(world);
        // The world runs on the main thread from here on; the worker lets go of it.
        World.LeaveThread();
        return world;
    }

    public World World => world;

    /// <summary>Milliseconds the last frame spent in the world's step (game and engine work, no drawing).</summary>
    public double LastStepMs { get; private set; }

    /// <summary>Milliseconds the last frame spent submitting the world and the UI to the renderer.</summary>
    public double LastDrawMs { get; private set; }

    /// <summary>Draw calls the world's drawing made in the last frame (shadow and lit passes).</summary>
    public int LastDrawCalls => worldRenderer.DrawCalls;

    /// <summary>Where the pointer is read from each frame: the window's mouse, unless a test plays through another device.</summary>
    internal IPointerDevice Pointer { get; set; } = new RaylibMouse();

    /// <summary>
    /// Seconds each frame advances the game by. Unset, it is the time the window measured for the
    /// last frame; a test sets it to play frame by frame at a fixed step, however fast the window draws.
    /// </summary>
    internal float? FixedFrameTime { get; set; }

    /// <summary>Runs frames until the window is closed.</summary>
    /// <exception cref="ContentException">A data file was found wrong while the game ran.</exception>
    public int Run()
    {
        while (!Raylib.WindowShouldClose() && !world.Shell.QuitRequested)
        {
            RunFrame();
            if (dataFault is not null)
            {
                ExceptionDispatchInfo.Throw(dataFault);
            }
        }
        return 0;
    }

    /// <summary>One frame: input, the world's step, sound, drawing.</summary>
    public void RunFrame()
    {
        ApplyFrameRate();
        ReadKeys();
        UpdateScreenSize();
        ReadFocus();
        ReadPointer();
        long start = Stopwatch.GetTimestamp();
        world.Step(FixedFrameTime ?? Raylib.GetFrameTime());
        LastStepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        audio.Update();

        start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        worldRenderer.Render(world);
        canvasRenderer.Render(world);
        LastDrawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Raylib.EndDrawing();
    }

    /// <summary>The game's frame-rate request: a rate, 0 for as fast as possible, or -1 for the window's own 60.</summary>
    private void ApplyFrameRate()
    {
        int wanted = world.Time.TargetFrameRate;
        if (wanted != appliedFrameRate)
        {
            appliedFrameRate = wanted;
            Raylib.SetTargetFPS(wanted switch
            {
                > 0 => wanted,
                0 => 0,
                _ => DefaultFrameRate,
            });
        }
    }

    private void ReadKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            fullScreen.Toggle();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            world.Input.RequestBack();
        }
    }

    private void UpdateScreenSize()
    {
        world.Input.ScreenSize = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Tells the world whether the window has the user's attention. A window that loses it lets go
    /// of the mouse button: the release happens elsewhere and would never reach the game.
    /// </summary>
    private void ReadFocus()
    {
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (!focused && world.Application.HasFocus)
        {
            world.Input.Release(world.Input.Position);
        }
        world.Application.Report(focused);
    }

    private void ReadPointer()
    {
        var (mouse, pressed, released, wheel) = Pointer.Read();
        // The window measures from the top-left; the game's screen space starts bottom-left.
        var position = new Vector2(mouse.X, world.Input.ScreenSize.Y - mouse.Y);
        if (!world.Application.HasFocus)
        {
            return;
        }
        if (pressed)
        {
            world.Input.Press(position);
        }
        if (released)
        {
            world.Input.Release(position);
        }
        world.Input.MoveTo(position);
        if (wheel != 0f)
        {
            world.Input.Scroll(wheel);
        }
    }

    public void Dispose()
    {
        canvasRenderer.Dispose();
        worldRenderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        log.Info("Keepfire closed.");
    }
}
