using Keepfire.Game.GameFlow.SaveFiles;

namespace Orvanta;

/// <summary>
/// Writes whole values to save files in the data folder: the file of a save name N is
/// N + ".dat" there. The format is the game's own (<see cref="SaveFileFormat"/>): a value may be
/// none, a bool, byte, int, long, float, double or text, an array, <see cref="List{T}"/> or
/// <see cref="Dictionary{TKey, TValue}"/> (keyed by text, int or long) of any of these, or one
/// of the game's save records, nested to any depth up to 64. Save then Load gives back an
/// equal value of the same types, typed collections included. A file can only ever give back
/// these types: it never names a .NET type.
/// </summary>
public static class MemoryCard
{
    private const string AppName = "Keepfire";

    /// <summary>Where save files go: the game's data folder, read afresh on every call (the class keeps no state).</summary>
    public static string DataFolder =>
        Keepfire.Engine.Storage.DataFolder.Resolve(AppName, Environment.GetEnvironmentVariable(Keepfire.Engine.Storage.DataFolder.OverrideVariable));

    /// <summary>The save format needs no switch of any kind, so there is nothing to set up.</summary>
    public static void Initiate()
    {
    }

    /// <summary>
    /// Writes a value, with everything it holds, to the file of a save name (replacing it).
    /// A value outside the format gives <see cref="InvalidOperationException"/> before any file is touched.
    /// </summary>
    public static void Save(object? _objToSave, string _saveFileName) => new SaveFolder(DataFolder).Save(_objToSave, _saveFileName);

    /// <summary>
    /// The value in the file of a save name, or none when there is no such file. A file that is
    /// damaged in any way (cut short, changed, crafted) or is not a save file of this game gives
    /// <see cref="InvalidDataException"/>, whose message names the file, the byte and what is
    /// wrong; errors of the file system itself (no access, a failing disk) are not caught.
    /// </summary>
    public static object? Load(string _saveFileName) => new SaveFolder(DataFolder).Load(_saveFileName);

    /// <summary>Deletes the file of a save name; a missing file is not an error.</summary>
    public static void DeleteSaveFile(string _location) => new SaveFolder(DataFolder).Delete(_location);
}
