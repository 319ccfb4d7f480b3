namespace Keepfire.Engine.Data;

/// <summary>What a JSON value must look like for a C# type of a row.</summary>
internal enum ShapeKind
{
    Text,
    Whole,
    Number,
    Flag,
    Choice,
    Converted,
    List,
    Map,
    Row,
}
