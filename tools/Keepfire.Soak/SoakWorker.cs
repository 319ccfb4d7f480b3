using System.Numerics;
using Keepfire.Bots;
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Storage;
using Keepfire.Engine.UI;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;
using Keepfire.Game.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Soak;

/// <summary>
/// Plays levels one after another through the whole flow of a headless game: the menu's PLAY,
/// the level with the automated, an idle or a random player, the result screen's continue, and
/// back to the menu, where it counts what is alive. A campaign starts at one of the first levels on a fresh store
/// and goes on until it has played its levels; a failure ends the campaign and a new one starts.
/// </summary>
internal sealed class SoakWorker
{
    private const float FrameTime = 1f / 60f;
    private const int LoadFrames = 1_200;
    /// <summary>Fifteen minutes of play: no level of the game lasts that long.</summary>
    private const int LevelFrames = 54_000;
    private const int LevelsPerCampaign = 40;
    private const int FirstLevels = 30;
    /// <summary>A level's first five seconds fill its pools and caches; after them a frame should allocate nothing.</summary>
    private const int SteadyAfterFrames = 300;

    private readonly GameArt art = new();
    private readonly GameData data = GameData.LoadShipped();
    private readonly GameSounds sounds;
    private readonly int seed;
    private readonly SoakCounts counts = new();

    public SoakWorker(int seed)
    {
        this.seed = seed;
        sounds = new GameSounds(data.Sounds);
    }

    public SoakCounts Run(int levels, Action<int> progress)
    {
        int campaign = 0;
        while (counts.Levels < levels)
        {
            counts.Campaigns++;
            PlayCampaign(seed * 1000 + campaign++, Math.Min(LevelsPerCampaign, levels - counts.Levels), progress);
        }
        return counts;
    }

    private void PlayCampaign(int campaignSeed, int levels, Action<int> progress)
    {
        // Campaigns start all over the game's levels, so every level's waves and field are played.
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.CurrentLevelKey, 1 + (int)((uint)campaignSeed % FirstLevels));
        store.SetInt(OrvantaSplashScreen.ConsentKey, 1);
        var log = new Log();
        log.AddSink(entry =>
        {
            if (entry.Level == LogLevel.Error)
            {
                counts.LogErrors++;
                counts.Sample("log: " + entry.Message);
            }
        });
        var host = new HeadlessHost(FrameTime, store, campaignSeed, log);
        var world = host.World;
        world.Audio = new SilentAudio();
        world.CallbackFailure = (e, component, callback) =>
        {
            counts.Exceptions++;
            counts.Sample($"{callback} of {component.GetType().Name}: {e.GetType().Name}: {e.Message}");
        };
        try
        {
            GameContent.Install(world, art, sounds, data);
            GameContent.Launch(world);
            var manager = StepUntil(host, () => world.Singletons.Find<GameManager>() is { } m && Shown(m.gameUi.mainMenuUi), LoadFrames, "the menu never came up")
                ? world.Singletons.Find<GameManager>()! : null;
            for (int i = 0; i < levels && manager is not null; i++)
            {
                var player = (SoakPlayer)((counts.Levels + campaignSeed) % 3);
                if (!PlayLevel(host, manager, player, campaignSeed * 100 + i))
                {
                    return;
                }
                counts.Levels++;
                counts.ByPlayer[(int)player]++;
                SampleAtMenu(world, i);
                progress(counts.Levels);
            }
        }
        catch (Exception e)
        {
            counts.Exceptions++;
            counts.Sample($"out of the frame: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>One level from the menu back to the menu; false when it hung (the campaign then ends).</summary>
    private bool PlayLevel(HeadlessHost host, GameManager manager, SoakPlayer player, int levelSeed)
    {
        var world = host.World;
        var ui = manager.gameUi;
        // As a player would: the menu settled (no screen still fading), a moment's look, then PLAY.
        if (!StepUntil(host, () => Settled(ui.mainMenuUi) && !Shown(ui.levelCompleteUi) && !Shown(ui.gameOverUi), LoadFrames,
            "the menu never settled"))
        {
            return false;
        }
        host.Step(30);
        Click(host, ui, ui.mainMenuUi.playButton);
        if (!StepUntil(host, () => world.FindFirst<LevelManager>() is not null && !ui.loadingScreenUi.Entity.ActiveSelf, LoadFrames,
            $"level {manager.LevelProgress} never came in"))
        {
            return false;
        }
        int level = manager.LevelProgress;
        double levelStart = world.Time.Time;
        var auto = player == SoakPlayer.Idle
            ? new AutoPlayer(world, FrameTime, shoots: false, placesTraps: false, seed: levelSeed)
            : new AutoPlayer(world, FrameTime, seed: levelSeed);
        var random = new RandomHand(world, levelSeed);
        // The frame that wins or loses the level and those after it (the result screen coming up)
        // are counted apart from the frames of play.
        bool ended = false;
        world.FindFirst<LevelManager>()!.OnLevelEnded += _ => ended = true;
        for (int frame = 0; ; frame++)
        {
            if (Settled(ui.levelCompleteUi) || Settled(ui.gameOverUi))
            {
                bool won = Shown(ui.levelCompleteUi);
                if (won)
                {
                    counts.Won++;
                }
                else
                {
                    counts.Lost++;
                }
                return Continue(host, ui, won ? ui.levelCompleteUi.continueButton : ui.gameOverUi.button);
            }
            if (world.FindFirst<LevelManager>() is null)
            {
                // The random player left through the back button.
                counts.Left++;
                return StepUntil(host, () => Shown(ui.mainMenuUi), LoadFrames, "the menu did not come back after leaving a level");
            }
            if (frame == LevelFrames)
            {
                var lm = world.FindFirst<LevelManager>()!;
                if (world.Time.Time - levelStart < LevelFrames * FrameTime * 0.5)
                {
                    // Held still most of the time: the random hand opened the pause panel or the
                    // leave question and never pressed an answer. A paused level is not a hung one.
                    counts.HeldStill++;
                    return Leave(host, ui);
                }
                counts.Hangs++;
                counts.Sample($"hang: level {level} with {player} still running after {LevelFrames} frames, {lm.enemies.Count} enemies alive" +
                    (lm.enemies.Count > 0 ? $", one at {lm.enemies[0].Transform.Position}" : ""));
                return false;
            }
            if (player == SoakPlayer.Random)
            {
                random.Act(FrameTime);
            }
            else
            {
                auto.Act();
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (player == SoakPlayer.Auto && frame >= SteadyAfterFrames)
            {
                // What the game's own frame allocated; the player's acting above is not counted.
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (ended)
                {
                    counts.EndingFrames++;
                    counts.EndingBytes += bytes;
                }
                else
                {
                    counts.SteadyFrames++;
                    counts.SteadyBytes += bytes;
                    counts.SteadyFramesThatAllocated += bytes > 0 ? 1 : 0;
                }
            }
        }
    }

    /// <summary>Leaves a level held still by its pause panel or the leave question, through their own buttons.</summary>
    private bool Leave(HeadlessHost host, GameUi ui)
    {
        var world = host.World;
        if (Shown(ui.confirmUi))
        {
            Click(host, ui, ui.confirmUi.yesButton);
        }
        else if (Shown(ui.pauseUi))
        {
            Click(host, ui, ui.pauseUi.menuButton);
        }
        else
        {
            ui.hudUi.LeaveLevel();
        }
        return StepUntil(host, () => Shown(ui.mainMenuUi) && world.FindFirst<LevelManager>() is null, LoadFrames,
            "the menu did not come back after leaving a paused level");
    }

    private bool Continue(HeadlessHost host, GameUi ui, Entity continueButton)
    {
        if (!StepUntil(host, () => continueButton.ActiveInHierarchy, LoadFrames, "the result screen's continue button never came"))
        {
            return false;
        }
        var button = continueButton.GetComponent<Button>() ?? continueButton.GetComponentInChildren<Button>()
            ?? throw new InvalidOperationException("The continue button has no button.");
        Click(host, ui, button);
        return StepUntil(host, () => Shown(ui.mainMenuUi) && host.World.FindFirst<LevelManager>() is null, LoadFrames,
            "the menu did not come back after the result screen");
    }

    private void SampleAtMenu(World world, int levelInCampaign)
    {
        int entities = 0;
        Count(world.Scenes.PersistentScene.RootEntities, ref entities);
        Count(world.Scenes.ActiveScene.RootEntities, ref entities);
        counts.EntitiesLow = Math.Min(counts.EntitiesLow, entities);
        counts.EntitiesHigh = Math.Max(counts.EntitiesHigh, entities);
        if (levelInCampaign > 0)
        {
            counts.PoolCopiesLow = Math.Min(counts.PoolCopiesLow, world.Pool.CopiesMade);
            counts.PoolCopiesHigh = Math.Max(counts.PoolCopiesHigh, world.Pool.CopiesMade);
        }
        if (counts.Levels % 25 == 1)
        {
            long heap = GC.GetTotalMemory(forceFullCollection: true) / 1024;
            if (counts.HeapFirstKb == 0)
            {
                counts.HeapFirstKb = heap;
            }
            counts.HeapLastKb = heap;
            counts.HeapHighKb = Math.Max(counts.HeapHighKb, heap);
        }
    }

    private static void Count(IReadOnlyList<Entity> roots, ref int count)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            CountTree(roots[i].Transform, ref count);
        }
    }

    private static void CountTree(Transform t, ref int count)
    {
        count++;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CountTree(t.GetChild(i), ref count);
        }
    }

    private bool StepUntil(HeadlessHost host, Func<bool> condition, int frames, string failure)
    {
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            host.Step();
        }
        counts.Hangs++;
        counts.Sample("hang: " + failure);
        return false;
    }

    private static bool Shown(BaseScreenUi screen) => screen.Entity.ActiveSelf;

    private static bool Settled(BaseScreenUi screen) => screen.Entity.ActiveSelf && screen.canvasGroup.Alpha >= 1f;

    private static void Click(HeadlessHost host, GameUi ui, Button button) => ScreenClicks.Click(host, ui, button);
}
