namespace Orvanta;

/// <summary>
/// A record that save files may hold. It is known to the save format by a fixed tag (never by a
/// type name taken from a file) and writes and reads its own fields as plain save values.
/// </summary>
public interface ISaveRecord
{
    void WriteFields(IDictionary<string, object?> fields);

    void ReadFields(IReadOnlyDictionary<string, object?> fields);
}
