namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>The byte that starts every type description in a save file.</summary>
internal enum SaveKind : byte
{
    Null = 0,
    Bool = 1,
    Int = 2,
    Long = 3,
    Float = 4,
    Double = 5,
    String = 6,
    Byte = 7,
    List = 8,
    Dictionary = 9,
    Record = 10,
    Array = 11,
    Object = 12,
}
