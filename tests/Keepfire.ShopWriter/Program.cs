using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Storage;
using Keepfire.Game.Content;
using Keepfire.Game.GameFlow;
using Keepfire.ShopWriter;

// Plays the game headlessly on a data folder the test seeded (ShopRound.Seed) and presses the
// shop's actions 1, 2, 3, ... (ShopRound.Press) until killed. It prints "ready" once the menu
// is up and "done n" after action n has returned, so the killer knows which actions must have
// reached the disk. A save that fails is logged to standard error, which the test reads as a
// complaint.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Keepfire.ShopWriter <data folder>");
    return 2;
}

var log = new Log();
log.AddSink(entry =>
{
    if (entry.Level == LogLevel.Error)
    {
        Log.ConsoleSink(entry);
    }
});
var store = FileSettingsStore.Open(args[0], log);
if (!store.IsPersistent)
{
    return 1;
}
var host = new HeadlessHost(settings: store, log: log);
GameContent.Install(host.World);
GameContent.Launch(host.World);
host.StepUntil(() => host.World.Singletons.Find<GameManager>() is not null, 600);
host.Step();
var manager = host.World.Singletons.Find<GameManager>()!;
Console.WriteLine("ready");

for (var n = 1; ; n++)
{
    ShopRound.Press(manager, n);
    Console.WriteLine($"done {n}");
}
