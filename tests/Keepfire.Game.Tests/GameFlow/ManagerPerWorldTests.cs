/*
 * Checks that several game worlds in one process keep their managers, settings, sounds and
 * language apart. GameManager.Instance and AudioManager.Instance answer for the world that runs on
 * the current thread. One test therefore plays two worlds on two threads, while the others make
 * two worlds in turn on one thread, where the one made last is current. Those then use the first
 * world's screens, or look for its managers, to see which world answers.
 */
using Keepfire.Engine.Storage;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;

namespace Keepfire.Game.Tests.GameFlow;

public class ManagerPerWorldTests
{
    [Fact]
    public void TwoGamesPlayedAtOnceEachFindOnlyTheirOwnManagers()
    {
        var failures = new List<string>();
        var threads = new Thread[2];
        for (int t = 0; t < threads.Length; t++)
        {
            // A copy made in the loop body, since the threads' code would otherwise share the one
            // variable t and could see it after it has moved on. The two threads get levels 3 and
            // 4.
            int level = 3 + t;
            threads[t] = new Thread(() =>
            {
                try
                {
                    var store = new MemorySettingsStore();
                    store.SetInt(GameManager.CurrentLevelKey, level);
                    var run = GameRun.InMenu(store);
                    for (int frame = 0; frame < 120; frame++)
                    {
                        run.Host.Step();
                        // Asked after each step, while the other thread steps its own world, so a
                        // mix-up in any of the 120 rounds is noticed. The first one ends the
                        // thread, to keep the list short.
                        if (GameManager.Instance != run.Manager || AudioManager.Instance?.World != run.World)
                        {
                            lock (failures)
                            {
                                failures.Add($"level {level}, frame {frame}: another world's manager");
                            }
                            return;
                        }
                    }
                    run.Manager.OnStartButtonPressed();
                    run.StepUntilLevelShown("Level_" + level);
                    if (run.Ui.hudUi.levelText.Text != "LEVEL " + level)
                    {
                        lock (failures)
                        {
                            failures.Add($"level {level}: the HUD reads {run.Ui.hudUi.levelText.Text}");
                        }
                    }
                }
                catch (Exception e)
                {
                    // An exception that left the thread's code would end the whole test process,
                    // so it is noted as a failure. The list is shared by both threads and is
                    // therefore locked for each Add.
                    lock (failures)
                    {
                        failures.Add($"level {level}: {e}");
                    }
                }
            });
        }
        foreach (var thread in threads)
        {
            thread.Start();
        }
        // After both joins no thread can still add to the list, so it is read without the lock.
        foreach (var thread in threads)
        {
            thread.Join();
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void ASettingChangedOnAScreenLandsInItsOwnWorldEvenWhenAnotherWorldRanLast()
    {
        var first = GameRun.InMenu(new MemorySettingsStore());
        var second = GameRun.InMenu(new MemorySettingsStore());

        first.Ui.settingsUi._OnMusicToggle();
        first.Ui.settingsUi._OnSFXToggle();

        // The fallback -1 tells a missing key from a stored 0, so the second store must really
        // hold its 0.5.
        Assert.Equal((0f, 0f), (first.Store.GetFloat(AudioManager.MusicVolumeKey, -1f), first.Store.GetFloat(AudioManager.SfxVolumeKey, -1f)));
        Assert.Equal((0.5f, 0.5f), (second.Store.GetFloat(AudioManager.MusicVolumeKey, -1f), second.Store.GetFloat(AudioManager.SfxVolumeKey, -1f)));
        Assert.Equal("OFF", first.Ui.settingsUi.musicText.Text);
    }

    [Fact]
    public void AScreenSpeaksAndSoundsInItsOwnWorldEvenWhenAnotherWorldRanLast()
    {
        var first = GameRun.InMenu(new MemorySettingsStore());
        // Set once the menu is already up, so the French text has to come from the language read
        // at the later Init.
        first.World.Device.Language = Engine.Globalization.SystemLanguage.French;
        var second = GameRun.InMenu(new MemorySettingsStore());
        // Drops whatever was played on the way to the menu, so that Single counts the toggle's
        // sound alone.
        first.Audio.Clear();
        second.Audio.Clear();

        // The second world runs on this thread now; the first one's screens are used.
        first.Ui.settingsUi._OnMusicToggle();
        first.Ui.mainMenuUi.Init(7);

        // The expected clip is looked up through the first world itself, as AudioManager.Instance
        // now belongs to the second.
        Assert.Equal(first.World.Singletons.Find<AudioManager>()!.buttonClip, Assert.Single(first.Audio.Played).Clip);
        Assert.Empty(second.Audio.Played);
        Assert.Equal("NIVEAU 7", first.Ui.mainMenuUi.levelText.Text);
    }

    [Fact]
    public void TheManagersOfAFinishedGameAreNeverFound()
    {
        var first = GameRun.InMenu(new MemorySettingsStore());
        var oldManager = first.Manager;
        // Making the run is enough to put the old world aside; nothing has been launched in the
        // new one yet.
        var second = new GameRun(new MemorySettingsStore());

        // The new world has no manager yet: the old one is not offered in its place.
        Assert.Null(GameManager.Instance);
        Assert.Null(AudioManager.Instance);

        second.LaunchToManager();
        Assert.NotSame(oldManager, GameManager.Instance);
        Assert.Same(second.World, GameManager.Instance!.World);
        Assert.Same(second.World, AudioManager.Instance!.World);
    }
}
