namespace Keepfire.Engine.Data;

/// <summary>
/// A row with a rule that spans several of its members (a smallest count not above a largest).
/// The loader asks each such row once, after its members passed their own checks.
/// </summary>
public interface IValidatedRow
{
    /// <summary>Null when the row is sound; otherwise the member at fault and what is wrong.</summary>
    RowProblem? Validate();
}
