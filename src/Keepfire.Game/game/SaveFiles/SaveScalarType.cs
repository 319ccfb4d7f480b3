/*
 * Adapts a pair of delegates to a save type, so that plain values need no class of their own; the
 * two must agree on the bytes.
 */
namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>A plain value: yes/no, byte, int, long, float, double or text.</summary>
internal sealed class SaveScalarType<T> : SaveType<T>
{
    private readonly SaveKind kind;
    /// <summary>
    /// Must not exceed the fewest bytes that write can produce, or the reader would refuse valid
    /// containers as too small for their count.
    /// </summary>
    private readonly int minValueBytes;
    private readonly Action<SaveWriter, T> write;
    private readonly Func<SaveReader, T> read;

    public SaveScalarType(SaveKind kind, string name, int minValueBytes, bool canBeKey, Action<SaveWriter, T> write, Func<SaveReader, T> read)
    {
        this.kind = kind;
        Name = name;
        this.minValueBytes = minValueBytes;
        CanBeKey = canBeKey;
        this.write = write;
        this.read = read;
    }

    public override string Name { get; }

    public override bool CanBeKey { get; }

    protected override int MinValueBytes => minValueBytes;

    public override void WriteDescription(SaveWriter writer) => writer.Byte((byte)kind);

    /// <summary>
    /// Plain values hold no containers, so path and depth go unused.
    /// </summary>
    public override void Write(SaveWriter writer, T value, HashSet<object> path, int depth) => write(writer, value);

    public override T Read(SaveReader reader, int depth) => read(reader);
}
