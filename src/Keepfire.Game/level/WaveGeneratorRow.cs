using Keepfire.Engine.Data;

namespace Keepfire.Game.Level;

/// <summary>
/// How waves.json's randomized sets are generated: the first wave's health budget, drawn from
/// firstBudgetMin to firstBudgetMax, grows by budgetGrowthMin to budgetGrowthMax after every wave
/// but each lightWaveEvery-th, a light one whose mini waves get their share divided by
/// lightWaveDivisor; a wave mixes kindsMin to kindsMax enemy kinds over miniWavesMin to
/// miniWavesMax mini waves, each releasing its enemies at healthPerSecond hit points a second.
/// Every range includes both ends.
/// </summary>
public sealed record WaveGeneratorRow : IValidatedRow
{
    [Range(1, 100_000)]
    public required int FirstBudgetMin { get; init; }

    [Range(1, 100_000)]
    public required int FirstBudgetMax { get; init; }

    [Range(0, 100_000)]
    public required int BudgetGrowthMin { get; init; }

    [Range(0, 100_000)]
    public required int BudgetGrowthMax { get; init; }

    [Range(1, 100)]
    public required int LightWaveEvery { get; init; }

    [Range(1, 100)]
    public required float LightWaveDivisor { get; init; }

    [Range(1, 10)]
    public required int KindsMin { get; init; }

    [Range(1, 10)]
    public required int KindsMax { get; init; }

    [Range(1, 20)]
    public required int MiniWavesMin { get; init; }

    [Range(1, 20)]
    public required int MiniWavesMax { get; init; }

    [Range(1, 100_000)]
    public required float HealthPerSecond { get; init; }

    public RowProblem? Validate() =>
        Order("firstBudgetMin", FirstBudgetMin, "firstBudgetMax", FirstBudgetMax)
        ?? Order("budgetGrowthMin", BudgetGrowthMin, "budgetGrowthMax", BudgetGrowthMax)
        ?? Order("kindsMin", KindsMin, "kindsMax", KindsMax)
        ?? Order("miniWavesMin", MiniWavesMin, "miniWavesMax", MiniWavesMax);

    private static RowProblem? Order(string low, int min, string high, int max) =>
        min > max ? new RowProblem(low, $"{min} is more than {high} {max}") : null;
}
