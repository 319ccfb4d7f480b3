using Orvanta;

namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>
/// A record of the game (<see cref="ISaveRecord"/>), named in the file by its fixed tag. Its
/// fields are saved as a dictionary of texts to objects; reading makes a new record and
/// hands it the fields.
/// </summary>
internal sealed class SaveRecordType<T> : SaveType<T>
    where T : class, ISaveRecord, new()
{
    private readonly string tag;

    public SaveRecordType(string tag) => this.tag = tag;

    public override string? RecordTag => tag;

    public override string Name => $"{tag} record";

    protected override int MinValueBytes => 8;

    public override void WriteDescription(SaveWriter writer)
    {
        writer.Byte((byte)SaveKind.Record);
        writer.String(tag);
    }

    public override void Write(SaveWriter writer, T record, HashSet<object> path, int depth)
    {
        SaveTypes.Enter(record, path, depth);
        var fields = new Dictionary<string, object?>(StringComparer.Ordinal);
        record.WriteFields(fields);
        SaveTypes.Fields.Write(writer, fields, path, depth + 1);
        path.Remove(record);
    }

    public override T Read(SaveReader reader, int depth)
    {
        SaveTypes.CheckDepth(reader, depth);
        var fields = SaveTypes.Fields.Read(reader, depth + 1);
        var record = new T();
        try
        {
            record.ReadFields(fields);
        }
        catch (Exception e) when (e is InvalidCastException or ArgumentException or FormatException or KeyNotFoundException or InvalidOperationException or OverflowException or NullReferenceException or IndexOutOfRangeException)
        {
            throw new InvalidDataException(reader.Damaged($"the {Name} refuses its fields ({e.Message})").Message, e);
        }
        return record;
    }
}
