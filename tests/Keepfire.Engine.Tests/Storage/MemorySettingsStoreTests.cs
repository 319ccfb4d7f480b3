/*
 * Runs the shared contract on the in-memory store, where reopening returns the same instance.
 */
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

public sealed class MemorySettingsStoreTests : SettingsStoreContract
{
    protected override ISettingsStore CreateStore() => new MemorySettingsStore();

    protected override ISettingsStore Reopen(ISettingsStore store) => store;
}
