namespace Keepfire.Engine.Data;

/// <summary>What a row's own rule found: the member at fault, by its name in the file, and why.</summary>
public readonly record struct RowProblem(string Member, string Problem);
