namespace Gatebreak.Autoplay.Balance;

/// <summary>
/// One level across all careers that reached it. Counts are over attempts (a retried level counts each
/// try); the spreads are nearest-rank percentiles, so every figure is one that some player really saw.
/// </summary>
public sealed record BalanceRow(
    int Level,
    int Attempts,
    int Completed,
    int DepthMedian,
    int DepthP10,
    int DepthP90,
    float EarnedMedian,
    float HeldMedian,
    int GatesMedian,
    int StairsMedian,
    int GunLevelMedian,
    int SkillsMedian,
    float SecondsMedian)
{
    /// <summary>Completed attempts over all attempts, 0 to 1.</summary>
    public float CompletionRate => Attempts == 0 ? 0f : (float)Completed / Attempts;

    /// <summary>What stands out against the neighbouring levels; empty when nothing does.</summary>
    public IReadOnlyList<string> Flags { get; init; } = [];
}
