using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Storage;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level.Replays;
using Keepfire.Game.UI.Art;

namespace Keepfire.Bots;

/// <summary>
/// Plays a recorded level again in a world of its own, headless: the game is launched with the
/// level's progress stored, the play button is pressed, what the player took into the level is
/// put on the pregame record, and from the level's first frame every recorded frame is fed in
/// with the time it lasted. The outcome it reaches is the recording's when the game is the same.
/// </summary>
public sealed class LevelReplayPlayer
{
    /// <summary>Frames allowed for the launch and the load before the level must have started.</summary>
    public const int StartFrames = 3_600;

    private readonly GameArt art;
    private readonly GameSounds sounds;
    private readonly GameData data;

    public LevelReplayPlayer(GameArt art, GameSounds sounds, GameData data)
    {
        this.art = art;
        this.sounds = sounds;
        this.data = data;
    }

    /// <summary>Plays the replay to its last frame and says how the level ended then.</summary>
    /// <exception cref="InvalidOperationException">The level never started (the replay is of a level this build lacks).</exception>
    public LevelOutcome Play(LevelReplay replay, Log? log = null)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.CurrentLevelKey, replay.Level);
        store.SetInt(GameManager.HighestLevelProgressKey, Math.Max(replay.Level, 1));
        // Consent was given when the replay was recorded.
        store.SetInt(OrvantaSplashScreen.ConsentKey, 1);
        var host = new HeadlessHost(settings: store, log: log);
        var world = host.World;
        GameContent.Install(world, art, sounds, data);
        var session = world.Singletons.State<LevelReplaySession>();
        session.Pending = replay;
        GameContent.Launch(world);
        int frames = 0;
        // The tutorial (level 0) starts by itself at the first launch; any other level through the menu.
        bool pressedPlay = false;
        while (session.Playing != replay)
        {
            if (++frames > StartFrames)
            {
                throw new InvalidOperationException($"Level {replay.Level} did not start within {StartFrames} frames of the launch.");
            }
            if (!pressedPlay && replay.Level > 0 && world.Singletons.Find<GameManager>() is { } manager
                && manager.gameUi.mainMenuUi is { } menu && menu.Entity.ActiveInHierarchy && menu.canvasGroup.Alpha >= 1f)
            {
                // In the menu: the play button, then what the player took in (the level reads it
                // when it starts, a few frames into the load).
                pressedPlay = true;
                ScreenClicks.Click(host, manager.gameUi, menu.playButton);
                replay.ApplyTo(manager.pregameData);
                continue;
            }
            host.Step();
        }
        var input = replay.Input;
        for (int i = 0; i < input.Count; i++)
        {
            host.StepRecorded(input[i]);
        }
        return session.PlayedOutcome ?? throw new InvalidOperationException("The replayed level's recorder never reported.");
    }
}
