namespace Keepfire.Balance;

/// <summary>Every record of a run of the tool: the levels played and the purchases made.</summary>
internal sealed class BalanceData
{
    public List<LevelResult> Levels { get; } = new();

    public List<Purchase> Purchases { get; } = new();
}
