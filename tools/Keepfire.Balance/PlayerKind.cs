namespace Keepfire.Balance;

/// <summary>The three players the tool measures with.</summary>
internal enum PlayerKind
{
    /// <summary>Never fires and places nothing; buys nothing.</summary>
    Idle,

    /// <summary>The project's automated player as it is, buying the cheapest thing it can between levels.</summary>
    Casual,

    /// <summary>A steadier, quicker hand that leads its shots, prefers heads, fences the enemies' ways and buys by value per coin.</summary>
    Skilled,
}
