using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;

// Saves settings over and over until killed. For generation g = 1, 2, 3, ... it sets,
// for i = 0..19 in this order, "k{i}.int" = g, "k{i}.float" = g + 0.5 and "k{i}.text" =
// a few hundred characters made from g. It prints "ready" once the store is open and
// "done g" after every Set of generation g has returned, so the killer knows which
// generations must have reached the disk. A save that fails is logged to standard error,
// which the tests read as a complaint.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Keepfire.StoreWriter <data folder>");
    return 2;
}

var log = new Log();
log.AddSink(Log.ConsoleSink);
var store = FileSettingsStore.Open(args[0], log);
if (!store.IsPersistent)
{
    return 1;
}
Console.WriteLine("ready");

const int Keys = 20;
for (var generation = 1; ; generation++)
{
    for (var i = 0; i < Keys; i++)
    {
        store.SetInt($"k{i}.int", generation);
        store.SetFloat($"k{i}.float", generation + 0.5f);
        store.SetString($"k{i}.text", string.Concat(Enumerable.Repeat($"v{generation}🔥;", 40)));
    }
    Console.WriteLine($"done {generation}");
}
