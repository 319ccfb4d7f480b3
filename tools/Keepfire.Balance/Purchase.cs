namespace Keepfire.Balance;

/// <summary>One purchase or upgrade made in the shop between two levels.</summary>
internal sealed record Purchase
{
    public required string Player { get; init; }
    public required int Seed { get; init; }
    /// <summary>The level the campaign was about to play.</summary>
    public required int BeforeLevel { get; init; }
    public required string Item { get; init; }
    /// <summary>"buy" or "upgrade".</summary>
    public required string Action { get; init; }
    public required int Price { get; init; }
    public required int CoinsBefore { get; init; }
}
