using System.Globalization;
using Gatebreak.Flow;

namespace Gatebreak.Content;

/// <summary>
/// The sound range of each number a configuration holds, in one table: wide enough for any tuning, tight
/// enough that money cannot overflow into nonsense and a level always finishes (the slowest runner still
/// moves, so the frame budget derived from a level's length and speed is always enough).
/// <see cref="GameConfigsValidator"/> already refuses values below 0 (or at 0 where a value must be
/// positive); this adds the upper ends, and the lower ends above 0 that finishing needs.
/// </summary>
public static class GameConfigsRanges
{
    private const float Money = 1e9f, Reward = 1e7f, Multiplier = 100f, Count = 1000f, Distance = 10_000f, Speed = 100f;

    /// <summary>Field (a number or a list of numbers), smallest sound value, largest sound value.</summary>
    public static readonly (string Field, float Min, float Max)[] Ranges =
    [
        (nameof(GameConfigs.MainPlayerRunnerForwardSpeed), 2f, 60f),
        (nameof(GameConfigs.MainPlayerMiniGameForwardSpeed), 1f, 60f),
        (nameof(GameConfigs.MainPlayerRunnerMoveTweenSpeed), 0.1f, Speed),
        (nameof(GameConfigs.MainPlayerMiniGameMoveTweenSpeed), 0.1f, Speed),
        (nameof(GameConfigs.MainPlayerAngularSpeed), 0f, 1000f),
        (nameof(GameConfigs.MainPlayerInputRadiusInInch), 0.05f, 10f),
        (nameof(GameConfigs.MainPlayerStartDistance), 0f, 100f),
        (nameof(GameConfigs.SpeedBandSpeedUpMultiplier), 1f, 5f),
        (nameof(GameConfigs.SpeedBandSlowDownMultiplier), 0.25f, 1f),
        (nameof(GameConfigs.ConveyorBeltSlideSpeed), 0.1f, Speed),
        (nameof(GameConfigs.ProjectileTravelSpeed), 1f, 1000f),

        (nameof(GameConfigs.LevelSkipCountAtRepeat), 0f, Count),
        (nameof(GameConfigs.StartingMoney), 0f, Money),
        (nameof(GameConfigs.LevelCompleteRewardAmountMoney), 0f, Reward),
        (nameof(GameConfigs.PreEndingRoadBreakableMoneyReward), 0f, Reward),
        (nameof(GameConfigs.MoneySkillMultiplier), 0f, Multiplier),
        (nameof(GameConfigs.FinishBonusMoneyBarMultipliers), 0f, Multiplier),
        (nameof(GameConfigs.OfferPopupsRealValueMultiplier), 0f, Multiplier),
        (nameof(GameConfigs.AddCurrencyCheatAmount), 0f, Money),

        (nameof(GameConfigs.PreEndingRoadInitialSpace), 0f, Distance),
        (nameof(GameConfigs.PreEndingRoadZForwardDistanceJump), 0.5f, 100f),
        (nameof(GameConfigs.PreEndingRoadDepth), 0f, 200f),
        (nameof(GameConfigs.PreEndingRoadDepthMax), 0f, 200f),
        (nameof(GameConfigs.PreEndingRoadBreakableHealth), 0f, 1e6f),
        (nameof(GameConfigs.StairwayCreationDuration), 0f, 10f),
        (nameof(GameConfigs.MiniGameMaxLevel), 1f, Count),
        (nameof(GameConfigs.MiniGameLevelXPs), 0f, 1e7f),
        (nameof(GameConfigs.MiniGameItemBaseMaxValue), 0f, 1e6f),
        (nameof(GameConfigs.ObstacleHitCount), 0f, Count),
        (nameof(GameConfigs.FireBulletBurnCount), 0f, Count),
        (nameof(GameConfigs.BleedingCount), 0f, Count),
        (nameof(GameConfigs.FireBulletBurnInterval), 0.01f, 60f),
        (nameof(GameConfigs.BleedingInterval), 0.01f, 60f),
        (nameof(GameConfigs.BulletRicochetHealth), 0f, Count),

        (nameof(GameConfigs.EvolveUpgradePoints), 0f, 1e7f),
        (nameof(GameConfigs.GunMaxPowerDamage), 0f, 1e6f),
        (nameof(GameConfigs.GunMaxRateProjectileCount), 0f, 60f),
        (nameof(GameConfigs.GunMaxRangeDistance), 0f, 1000f),
        (nameof(GameConfigs.GunStatMaxPercent), 0f, 1e6f),
        (nameof(GameConfigs.MathGateLimits), 0f, 1e6f),
        (nameof(GameConfigs.FinishBonusMoneyPointerRotateDuration), 0f, 60f),
    ];

    public static void Check(GameConfigs c, Action<string, string> report)
    {
        foreach (var (field, min, max) in Ranges)
        {
            var property = ContentJsonContext.Default.GameConfigs.Properties.FirstOrDefault(p => p.Name == field)
                ?? throw new InvalidOperationException($"GameConfigs has no field {field}.");
            switch (property.Get?.Invoke(c))
            {
                case float f: CheckOne(report, field, f, min, max); break;
                case int i: CheckOne(report, field, i, min, max); break;
                case float[] fs: for (var k = 0; k < fs.Length; k++) CheckOne(report, Element(field, k), fs[k], min, max); break;
                case int[] ins: for (var k = 0; k < ins.Length; k++) CheckOne(report, Element(field, k), ins[k], min, max); break;
            }
        }
    }

    private static void CheckOne(Action<string, string> report, string field, float value, float min, float max)
    {
        // At or below 0 is the general rule's to report; non-finite numbers are refused before this.
        if (!float.IsFinite(value) || value <= 0f && min > 0f || value < 0f) return;
        if (value < min || value > max)
            report(field, string.Create(CultureInfo.InvariantCulture, $"must be within {min:0.###} to {max:0.###} (got {value:0.###})"));
    }

    private static string Element(string field, int index) => string.Create(CultureInfo.InvariantCulture, $"{field}[{index}]");
}
