namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>
/// A value of any save type, or none: the description of its type, then the value. This is
/// the type of the whole file and of the entries of a list or dictionary of objects.
/// </summary>
internal sealed class SaveObjectType : SaveType<object?>
{
    public override string Name => "object";

    protected override bool MarksNone => false;

    protected override int MinValueBytes => 1;

    public override void WriteDescription(SaveWriter writer) => writer.Byte((byte)SaveKind.Object);

    public override void Write(SaveWriter writer, object? value, HashSet<object> path, int depth)
    {
        if (value is null)
        {
            writer.Byte((byte)SaveKind.Null);
            return;
        }
        var type = SaveTypes.Of(value.GetType());
        if (type == this)
        {
            throw new InvalidOperationException("A bare object cannot go into a save file.");
        }
        type.WriteDescription(writer);
        type.WriteEntryBoxed(writer, value, path, depth);
    }

    public override object? Read(SaveReader reader, int depth)
    {
        var at = reader.Position;
        var type = SaveTypes.ReadDescription(reader, 0);
        if (type == this)
        {
            // A value always names its own type; "object" again would let a file recurse without end.
            throw reader.Damaged($"the value at byte {at} gives object as its own type");
        }
        return type?.ReadEntryBoxed(reader, depth);
    }
}
