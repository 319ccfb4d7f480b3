namespace Keepfire.Engine.Storage;

/// <summary>A shelf in memory, for headless runs and tests.</summary>
public sealed class MemoryReplayShelf : IReplayShelf
{
    private readonly Dictionary<string, byte[]> kept = new(StringComparer.Ordinal);

    public void Keep(string name, ReadOnlySpan<byte> bytes) => kept[ReplayNames.Checked(name)] = bytes.ToArray();

    public byte[]? Find(string name) => kept.TryGetValue(ReplayNames.Checked(name), out var bytes) ? bytes : null;
}
