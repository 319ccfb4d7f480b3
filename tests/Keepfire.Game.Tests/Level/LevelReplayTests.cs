/*
 * Records level 1 as an automated player wins it, then checks that the recording replays to the
 * same outcome, that its file format round-trips and names damage, and that a folder shelf stores
 * files under plain names. RecordedLevelOne supplies real recordings to the first two tests by
 * playing a whole level and reading the bytes back from the world's shelf. The byte helpers at the
 * end build damaged copies of such a file, and so depend on the exact field layout of the format.
 */
using Keepfire.Bots;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Input;
using Keepfire.Engine.Storage;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level.Replays;

namespace Keepfire.Game.Tests.Level;

/// <summary>A level recorded as it is played, kept on the world's shelf, and played again to the same end.</summary>
public class LevelReplayTests
{
    /// <summary>Level 1 played to its end by the automated player, at frame times that vary as a window's do.</summary>
    private static (GameRun Run, LevelReplay Replay) RecordedLevelOne()
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.CurrentLevelKey, 1);
        // Another seed than the replay's world has: the replay must take the random source's state from the file.
        var run = new GameRun(store, randomSeed: 777).LaunchToManager();
        run.Host.Step();
        run.Click(run.Ui.mainMenuUi.playButton);
        run.StepUntilLevelShown("Level_1");
        var bot = new AutoPlayer(run.World, run.Host.FrameTime);
        // These run from about 13.3 ms to 20.8 ms, so a replay at one fixed frame time would drift
        // from the recording.
        float[] frameTimes = [1f / 60f, 1f / 48f, 1f / 75f, 1f / 55f];
        int frame = 0;
        bot.PlayToTheEnd(() =>
        {
            // Set before the step, since the time applies to the frame about to run.
            run.Host.FrameTime = frameTimes[frame++ % frameTimes.Length];
            run.Host.Step();
        });
        var bytes = run.World.Replays.Find(LevelReplaySession.LastLevelName);
        Assert.NotNull(bytes);
        return (run, LevelReplay.FromBytes(bytes));
    }

    [Fact]
    public void AReplayedLevelEndsAsItsRecordingDid()
    {
        var (run, replay) = RecordedLevelOne();

        var recorded = replay.Outcome;
        var post = run.Manager.postgameData;
        // The recorded outcome is checked against the live game first; otherwise a wrong outcome
        // that replays equally wrong would pass.
        Assert.Equal((LevelEnd.Won, post.enemiesKilled, run.Level.player.Health), (recorded.End, recorded.Kills, recorded.Hearts));
        // The input must hold one entry for every recorded frame.
        Assert.True(recorded.Kills > 0 && replay.Input.Count == recorded.Frames, recorded.ToString());
        Assert.Equal("pistol", replay.WeaponId);

        var (art, sounds, data) = GameRun.Shared;
        var played = new LevelReplayPlayer(art, sounds, data).Play(replay);

        Assert.Equal(recorded, played);
    }

    [Fact]
    public void AReplayFileSurvivesItsRoundTripAndDamageIsNamed()
    {
        var (_, replay) = RecordedLevelOne();
        var bytes = replay.ToBytes();
        var again = LevelReplay.FromBytes(bytes);
        Assert.Equal((replay.Level, replay.Random, replay.Clock, replay.Outcome, replay.Input.Count),
            (again.Level, again.Random, again.Clock, again.Outcome, again.Input.Count));
        Assert.Equal(replay.Input[replay.Input.Count / 2], again.Input[again.Input.Count / 2]);

        // Small enough to attach to a report: a few bytes a frame.
        Assert.True(bytes.Length < 200 + InputRecording.FrameBytes * replay.Input.Count, $"{bytes.Length} bytes for {replay.Input.Count} frames");

        // Each case pairs damaged bytes with a fragment its error must contain. With(bytes, 4, 3,
        // 0) puts 3 and 0 at offset 4, right behind the four leading bytes, which reads as version
        // 3 with the low byte first.
        var damaged = new (string Case, byte[] Bytes, string Message)[]
        {
            ("empty", [], "not a Keepfire replay"),
            ("another file", "{\"a\":1}"u8.ToArray(), "not a Keepfire replay"),
            ("cut short", bytes[..(bytes.Length / 2)], "file ends"),
            ("cut within its ending", bytes[..^10], "cut short"),
            ("a byte too many", [.. bytes, 0], "bytes follow"),
            ("a later version", With(bytes, 4, 3, 0), "version 3"),
            ("a frame count beyond the file", WithInt(bytes, FrameCountOffset(replay), 600_000), "the file ends"),
        };
        foreach (var (name, data, message) in damaged)
        {
            // Assert.Throws wants exactly this type, so damage must not surface as an
            // end-of-stream or index error.
            var e = Assert.Throws<InvalidDataException>(() => LevelReplay.FromBytes(data));
            Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{name}: {e.Message}");
        }
    }

    [Fact]
    public void TheFolderShelfKeepsWholeFilesUnderPlainNamesOnly()
    {
        var folder = Path.Combine(Path.GetTempPath(), "keepfire-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var shelf = new FolderReplayShelf(folder, new Log());
            shelf.Keep("last-level", [1, 2, 3]);
            // Keeping the same name again replaces the file, and the folder listing below shows
            // that nothing else is left beside it.
            shelf.Keep("last-level", [4, 5]);
            Assert.Equal([4, 5], shelf.Find("last-level"));
            Assert.Null(shelf.Find("other"));
            Assert.Equal(["last-level.replay"], Directory.GetFiles(folder).Select(Path.GetFileName));
            foreach (var name in new[] { "../x", "a/b", "", "..", new string('a', 65) })
            {
                Assert.Throws<ArgumentException>(() => shelf.Keep(name, [1]));
            }
        }
        finally
        {
            // The folder is missing if the test failed before the shelf created it, and deleting
            // it would then hide the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Overwrites bytes in a copy, so the good recording stays intact for the other cases. The
    /// length does not change, and CopyTo throws if the values would run past the end.
    /// </summary>
    private static byte[] With(byte[] bytes, int at, params byte[] values)
    {
        var copy = bytes.ToArray();
        values.CopyTo(copy, at);
        return copy;
    }

    private static byte[] WithInt(byte[] bytes, int at, int value) => With(bytes, at, BitConverter.GetBytes(value));

    /// <summary>Where the frame count stands: after the header, the clock and the pregame fields.</summary>
    private static int FrameCountOffset(LevelReplay replay)
    {
        // A string takes one length byte plus its characters, so "pistol" takes 7.
        int strings = 1 + replay.WeaponId.Length + replay.Traps.Sum(t => 1 + t.Id.Length);
        // The fixed fields come to 66 bytes before the strings and 24 after, so a pistol and no
        // traps give 66 + 7 + 24 = 97. A change to the file layout must be followed here, or the
        // test patches some other field.
        return 4 + 2 + 4 + 16 + (8 * 3 + 4 + 4 + 8) + strings + 4 + 3 * 4 + 4 + 4;
    }
}
