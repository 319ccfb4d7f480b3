using Keepfire.Bots;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.Level.Replays;
using Keepfire.Game.UI.Art;

// Plays a recorded level again, headless, and says whether it ends as it did when it was recorded.
// Exit code: 0 the same end, 1 another end, 2 the file cannot be read.
if (args.Length > 1 || (args.Length == 1 && args[0] is "-h" or "--help"))
{
    Console.WriteLine("usage: Keepfire.Replay [file.replay]   (default: the data folder's last-level.replay)");
    return 2;
}
var path = args.Length == 1
    ? args[0]
    : new FolderReplayShelf(DataFolder.Resolve("Keepfire", Environment.GetEnvironmentVariable(DataFolder.OverrideVariable)), new Log())
        .PathOf(LevelReplaySession.LastLevelName);
LevelReplay replay;
try
{
    replay = LevelReplay.FromBytes(File.ReadAllBytes(path));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine($"{path}: {e.Message}");
    return 2;
}
Console.WriteLine($"{path}: level {replay.Level}, {replay.Input.Count} frames, {replay.WeaponId} at level {replay.WeaponLevel}");
Console.WriteLine($"recorded: {replay.Outcome}");
var data = GameData.LoadShipped();
var log = new Log();
var played = new LevelReplayPlayer(new GameArt(), new GameSounds(data.Sounds), data).Play(replay, log);
Console.WriteLine($"replayed: {played}");
bool same = played == replay.Outcome;
Console.WriteLine(same ? "the same end" : "another end: the game no longer plays this level as it was recorded");
return same ? 0 : 1;
