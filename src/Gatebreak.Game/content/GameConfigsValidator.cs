/*
 * Checks a whole set of game settings and hands each broken rule to a callback as a field name and
 * a message, throwing nothing and changing nothing itself. Validate first sweeps the float and
 * list fields through the JSON metadata, then applies the rules written out field by field, and
 * ends with the range table in GameConfigsRanges. The small helpers below it each test one kind of
 * rule and report only on failure. CheckChange runs the same pass over a changed copy and keeps
 * only what concerns one field. No state is held between calls, so the caller decides from the
 * reports whether the settings are accepted.
 */
using System.Globalization;
using Gatebreak.Flow;

namespace Gatebreak.Content;

/// <summary>
/// The rules a <see cref="GameConfigs"/> must meet before the game uses it: every list non-empty
/// (each is read past its end by continuing its last values), numbers finite, speeds and intervals
/// positive, the authored ranges kept, and a percentage range that is not empty. Used for the
/// authored file and for any values that replace them later.
/// </summary>
public static class GameConfigsValidator
{
    /// <summary>
    /// Runs to the end whatever it finds, so one call can report many fields, and one field more
    /// than once: a float that is NaN fails the finite check and then Positive as well. Having no
    /// return value, it signals success by never calling report; ContentLoader compares its problem
    /// count before and after the call.
    /// </summary>
    public static void Validate(GameConfigs c, Action<string, string> report)
    {
        // Covers null and empty lists for the whole pass. The element helpers used further down
        // skip both silently, so without this call a missing list would go unreported.
        CheckListsAndNumbers(c, report);
        KnownMaterial(report, nameof(c.EnemyHitMaterial), c.EnemyHitMaterial);
        KnownMaterial(report, nameof(c.EnemyDeathMaterial), c.EnemyDeathMaterial);

        Positive(report, nameof(c.MainPlayerRunnerForwardSpeed), c.MainPlayerRunnerForwardSpeed);
        Positive(report, nameof(c.MainPlayerRunnerMoveTweenSpeed), c.MainPlayerRunnerMoveTweenSpeed);
        Positive(report, nameof(c.MainPlayerMiniGameForwardSpeed), c.MainPlayerMiniGameForwardSpeed);
        Positive(report, nameof(c.MainPlayerMiniGameMoveTweenSpeed), c.MainPlayerMiniGameMoveTweenSpeed);
        NonNegative(report, nameof(c.MainPlayerAngularSpeed), c.MainPlayerAngularSpeed);
        Positive(report, nameof(c.MainPlayerInputRadiusInInch), c.MainPlayerInputRadiusInInch);
        NonNegative(report, nameof(c.MainPlayerStartDistance), c.MainPlayerStartDistance);

        NonNegative(report, nameof(c.LevelSkipCountAtRepeat), c.LevelSkipCountAtRepeat);
        NonNegative(report, nameof(c.StartingMoney), c.StartingMoney);
        NonNegative(report, nameof(c.LevelCompleteRewardAmountMoney), c.LevelCompleteRewardAmountMoney);

        NonNegative(report, nameof(c.BulletRicochetHealth), c.BulletRicochetHealth);
        NonNegative(report, nameof(c.BulletRicochetMaxTargetDistance), c.BulletRicochetMaxTargetDistance);
        Positive(report, nameof(c.FireBulletBurnInterval), c.FireBulletBurnInterval);
        NonNegative(report, nameof(c.FireBulletBurnCount), c.FireBulletBurnCount);
        Positive(report, nameof(c.BleedingInterval), c.BleedingInterval);
        NonNegative(report, nameof(c.BleedingCount), c.BleedingCount);
        NonNegative(report, nameof(c.BulletLightningMaxTargetDistance), c.BulletLightningMaxTargetDistance);
        NonNegative(report, nameof(c.ExplosionSkillRadius), c.ExplosionSkillRadius);
        NonNegative(report, nameof(c.SkillSlotUnlockProgress), c.SkillSlotUnlockProgress);

        NonNegative(report, nameof(c.StairwayCreationDuration), c.StairwayCreationDuration);
        Positive(report, nameof(c.MiniGameMaxLevel), c.MiniGameMaxLevel);
        // The range table starts at 0 for this list and for MiniGameItemBaseMaxValue, so it would
        // let 0 through; these Positive calls are what refuse it.
        Positive(report, nameof(c.MiniGameLevelXPs), c.MiniGameLevelXPs);
        Positive(report, nameof(c.MiniGameItemBaseMaxValue), c.MiniGameItemBaseMaxValue);
        Positive(report, nameof(c.ConveyorBeltSlideSpeed), c.ConveyorBeltSlideSpeed);

        Positive(report, nameof(c.ProjectileTravelSpeed), c.ProjectileTravelSpeed);
        Positive(report, nameof(c.EvolveUpgradePoints), c.EvolveUpgradePoints);
        NonNegative(report, nameof(c.MainGunPowerPercentPerLevel), c.MainGunPowerPercentPerLevel);
        NonNegative(report, nameof(c.MainGunRatePercentPerLevel), c.MainGunRatePercentPerLevel);
        NonNegative(report, nameof(c.MainGunRangePercentPerLevel), c.MainGunRangePercentPerLevel);
        // Equal values are refused too, since the span between the two must not be empty: 50 and
        // 50 is reported, 50 and 51 passes. The gun pairs below use NotBelow instead, which lets
        // minimum and maximum coincide.
        if (c.GunStatMaxPercent <= c.GunStatMinPercent)
            report(nameof(c.GunStatMaxPercent), Invariant($"must be greater than {nameof(c.GunStatMinPercent)} (got {c.GunStatMaxPercent} ≤ {c.GunStatMinPercent})"));
        NonNegative(report, nameof(c.GunMinPowerDamage), c.GunMinPowerDamage);
        NotBelow(report, nameof(c.GunMaxPowerDamage), c.GunMaxPowerDamage, nameof(c.GunMinPowerDamage), c.GunMinPowerDamage);
        // The gun waits 1 / rate seconds between shots: a rate of 0 would never fire.
        Positive(report, nameof(c.GunMinRateProjectileCount), c.GunMinRateProjectileCount);
        // Together with the Positive rule on the minimum this keeps the maximum above 0 as well,
        // though the range table's lower end for it is 0.
        NotBelow(report, nameof(c.GunMaxRateProjectileCount), c.GunMaxRateProjectileCount, nameof(c.GunMinRateProjectileCount), c.GunMinRateProjectileCount);
        NonNegative(report, nameof(c.GunMinRangeDistance), c.GunMinRangeDistance);
        NotBelow(report, nameof(c.GunMaxRangeDistance), c.GunMaxRangeDistance, nameof(c.GunMinRangeDistance), c.GunMinRangeDistance);

        NonNegative(report, nameof(c.PreEndingRoadInitialSpace), c.PreEndingRoadInitialSpace);
        Positive(report, nameof(c.PreEndingRoadZForwardDistanceJump), c.PreEndingRoadZForwardDistanceJump);
        NonNegative(report, nameof(c.PreEndingRoadDepth), c.PreEndingRoadDepth);
        NonNegative(report, nameof(c.PreEndingRoadDepthMax), c.PreEndingRoadDepthMax);
        Positive(report, nameof(c.PreEndingRoadBreakableHealth), c.PreEndingRoadBreakableHealth);
        NonNegative(report, nameof(c.PreEndingRoadBreakableMoneyReward), c.PreEndingRoadBreakableMoneyReward);

        NonNegative(report, nameof(c.ObstacleHitCount), c.ObstacleHitCount);
        Positive(report, nameof(c.SpeedBandSpeedUpMultiplier), c.SpeedBandSpeedUpMultiplier);
        Positive(report, nameof(c.SpeedBandSlowDownMultiplier), c.SpeedBandSlowDownMultiplier);

        NonNegative(report, nameof(c.CameraRunnerModeDistance), c.CameraRunnerModeDistance);
        NonNegative(report, nameof(c.CameraMiniGameModeDistance), c.CameraMiniGameModeDistance);
        NonNegative(report, nameof(c.CameraPreEndingModeDistance), c.CameraPreEndingModeDistance);
        NonNegative(report, nameof(c.CameraStairsDownDistance), c.CameraStairsDownDistance);
        NonNegative(report, nameof(c.CameraStairsUpDistance), c.CameraStairsUpDistance);
        Positive(report, nameof(c.CameraPreEndingModeFarClipDistance), c.CameraPreEndingModeFarClipDistance);
        NonNegative(report, nameof(c.CameraShakeDefaultFadeOutDuration), c.CameraShakeDefaultFadeOutDuration);
        NonNegative(report, nameof(c.CameraShakeDefaultFadeInDuration), c.CameraShakeDefaultFadeInDuration);

        // A hidden panel that takes no hits to reveal would never show itself.
        Positive(report, nameof(c.MathGateRevealToHiddenGateRequiredHitCount), c.MathGateRevealToHiddenGateRequiredHitCount);
        KnownBodyMaterial(report, nameof(c.MathGatePowerBodyMaterial), c.MathGatePowerBodyMaterial);
        KnownBodyMaterial(report, nameof(c.MathGateRateBodyMaterial), c.MathGateRateBodyMaterial);
        KnownBodyMaterial(report, nameof(c.MathGateRangeBodyMaterial), c.MathGateRangeBodyMaterial);
        // The three effect multipliers have no row in the range table, so both of their ends are
        // set here; 0 and 100 themselves are allowed.
        Within(report, nameof(c.MathGatePowerEffectMultiplier), c.MathGatePowerEffectMultiplier, 0f, 100f);
        Within(report, nameof(c.MathGateRateEffectMultiplier), c.MathGateRateEffectMultiplier, 0f, 100f);
        Within(report, nameof(c.MathGateRangeEffectMultiplier), c.MathGateRangeEffectMultiplier, 0f, 100f);
        // Within accepts 0, and the Positive call after it takes that one value away, so what
        // passes is above 0 and up to 100. A value of -5 breaks both rules and is reported twice.
        Within(report, nameof(c.MathGateLayeredMaxHealth), c.MathGateLayeredMaxHealth, 0f, 100f);
        // Each layer of a shield stands for an equal share of this: 0 would leave a layer worth nothing.
        Positive(report, nameof(c.MathGateLayeredMaxHealth), c.MathGateLayeredMaxHealth);
        NonNegative(report, nameof(c.MathGateLimits), c.MathGateLimits);
        NotFalling(report, nameof(c.MathGateLimits), c.MathGateLimits);

        Positive(report, nameof(c.FinishBonusMoneyPointerRotateDuration), c.FinishBonusMoneyPointerRotateDuration);
        // Checks the entries; the length rule that follows catches only one or two of them. An
        // empty list is left to CheckListsAndNumbers so that it is not reported twice, and more
        // than three entries are accepted.
        NonNegative(report, nameof(c.FinishBonusMoneyBarMultipliers), c.FinishBonusMoneyBarMultipliers);
        // The bonus bar has three zones, one multiplier each.
        if (c.FinishBonusMoneyBarMultipliers is { Length: > 0 and < 3 } few)
            report(nameof(c.FinishBonusMoneyBarMultipliers), Invariant($"must hold three multipliers, one for each zone of the bonus bar (got {few.Length})"));
        Within(report, nameof(c.FinishBonusMoneyRewardRandomnessPercent), c.FinishBonusMoneyRewardRandomnessPercent, 0f, 100f);

        NonNegative(report, nameof(c.OfferPopupsRealValueMultiplier), c.OfferPopupsRealValueMultiplier);
        Positive(report, nameof(c.MathGateLimitPopupShownReadableLevelIndexes), c.MathGateLimitPopupShownReadableLevelIndexes);
        Positive(report, nameof(c.ExamplePopupShownReadableLevelIndexes), c.ExamplePopupShownReadableLevelIndexes);
        NonNegative(report, nameof(c.NoAdsPopupOfferInitialAdCountRequired), c.NoAdsPopupOfferInitialAdCountRequired);
        NonNegative(report, nameof(c.NoAdsPopupOfferRepeatAdCountRequired), c.NoAdsPopupOfferRepeatAdCountRequired);

        NonNegative(report, nameof(c.HapticIntervalLimit), c.HapticIntervalLimit);
        Within(report, nameof(c.BackgroundDesaturation), c.BackgroundDesaturation, 0f, 1f);
        // Adds the table's limits without repeating the sign rules. For
        // MainPlayerRunnerForwardSpeed, whose row is 2 to 60, a 0 is reported by Positive and
        // skipped by the table, 1.5 passes Positive and is reported by the table, and 61 is
        // reported by the table alone.
        GameConfigsRanges.Check(c, report);
    }

    /// <summary>
    /// What these rules would say of <paramref name="field"/> once <paramref name="change"/> is made to a
    /// copy of <paramref name="c"/>, or null when they accept it: one value typed in later is held to
    /// the same rules as the whole file. Problems of other fields are not this change's to answer.
    /// </summary>
    public static string? CheckChange(GameConfigs c, string field, Action<GameConfigs> change)
    {
        // The change is applied to the clone, and the full rule set runs on it because some rules
        // compare one field with another.
        var copy = c.Clone();
        change(copy);
        string? problem = null;
        Validate(copy, (name, message) =>
        {
            // Only the first matching report is kept. List entries are reported as name[index], so
            // the bracket is part of the prefix: a check of PreEndingRoadDepth would match
            // PreEndingRoadDepth[0] but not the separate field PreEndingRoadDepthMax.
            if (problem is null && (name == field || name.StartsWith(field + "[", StringComparison.Ordinal))) problem = name + " " + message;
        });
        return problem;
    }

    /// <summary>Every list field, whatever its name: present, not empty, and made of finite numbers; every float finite.</summary>
    private static void CheckListsAndNumbers(GameConfigs c, Action<string, string> report)
    {
        // Walking the serializer's metadata means a float or list field added to GameConfigs is
        // covered here without a new line, while its sign and range rules still have to be written
        // by hand.
        foreach (var property in ContentJsonContext.Default.GameConfigs.Properties)
        {
            // A property without a getter in the metadata cannot be read, so it is passed over.
            if (property.Get is null) continue;
            var value = property.Get(c);
            if (property.PropertyType == typeof(float))
            {
                // Positive infinity would pass Positive and NonNegative, and the range table skips
                // values that are not finite, so this check has to catch it.
                if (value is float f && !float.IsFinite(f)) report(property.Name, Invariant($"must be a finite number (got {f})"));
            }
            else if (property.PropertyType == typeof(float[]) || property.PropertyType == typeof(int[]))
            {
                // The type pattern fails on null as well, so a missing list and an empty one get
                // the same message.
                if (value is not Array array || array.Length == 0)
                {
                    report(property.Name, "must not be empty: the game reads this list past its end by continuing its last values");
                    continue;
                }
                // Integers are finite by nature, so only float lists are looked at entry by entry.
                if (value is float[] floats)
                    for (var i = 0; i < floats.Length; i++)
                        if (!float.IsFinite(floats[i])) report(Invariant($"{property.Name}[{i}]"), Invariant($"must be a finite number (got {floats[i]})"));
            }
        }
    }

    private static void KnownMaterial(Action<string, string> report, string name, string? material)
    {
        // Null passes and means no material is named; any other text must be found in the library,
        // and the message lists the names that would be.
        if (material is not null && MaterialLibrary.Find(material) is null)
            report(name, $"names no known material (got \"{material}\"; known: {string.Join(", ", MaterialLibrary.Names)})");
    }

    private static void Positive(Action<string, string> report, string name, float value)
    {
        // Written as the accepted case so that NaN, which fails every such comparison, falls
        // through to the report. Integer fields arrive here widened to float, which keeps their
        // sign.
        if (value > 0f) return;
        report(name, Invariant($"must be greater than 0 (got {value})"));
    }

    private static void NonNegative(Action<string, string> report, string name, float value)
    {
        if (value >= 0f) return;
        report(name, Invariant($"must not be negative (got {value})"));
    }

    private static void Positive(Action<string, string> report, string name, int[]? values) => EachElement(report, name, values, v => v > 0, "must be greater than 0");
    private static void Positive(Action<string, string> report, string name, float[]? values) => EachElement(report, name, values, v => v > 0f, "must be greater than 0");
    private static void NonNegative(Action<string, string> report, string name, int[]? values) => EachElement(report, name, values, v => v >= 0, "must not be negative");
    private static void NonNegative(Action<string, string> report, string name, float[]? values) => EachElement(report, name, values, v => v >= 0f, "must not be negative");

    /// <summary>
    /// Reports each failing entry under its own index rather than stopping at the first. For
    /// MathGateLimits of 5, -1, 3 the non-negative rule reports MathGateLimits[1] with "got -1".
    /// </summary>
    private static void EachElement<T>(Action<string, string> report, string name, T[]? values, Func<T, bool> ok, string rule)
    {
        if (values is null) return;
        for (var i = 0; i < values.Length; i++)
            if (!ok(values[i])) report(Invariant($"{name}[{i}]"), Invariant($"{rule} (got {values[i]})"));
    }

    /// <summary>A list read past its end continues its last step: a falling one would go below zero.</summary>
    private static void NotFalling(Action<string, string> report, string name, int[]? values)
    {
        // Each entry is compared with its direct neighbour and equal entries pass. For 10, 5, 7
        // only index 1 is reported, because 7 is held against 5 and not against 10. A list of one
        // entry has nothing to compare.
        if (values is null) return;
        for (var i = 1; i < values.Length; i++)
            if (values[i] < values[i - 1]) report(Invariant($"{name}[{i}]"), Invariant($"must not be below the entry before it (got {values[i]} < {values[i - 1]})"));
    }

    private static void KnownBodyMaterial(Action<string, string> report, string name, string? value)
    {
        // As with the hit and death materials, null is accepted, but the names are looked up among
        // the gate materials.
        if (value is null || Gates.MathGateMaterials.Find(value) is not null) return;
        report(name, $"unknown material \"{value}\" (known: {string.Join(", ", Gates.MathGateMaterials.Names)})");
    }

    private static void Within(Action<string, string> report, string name, float value, float min, float max)
    {
        // Both ends are inclusive, and NaN fails the comparisons and so is reported.
        if (value >= min && value <= max) return;
        report(name, Invariant($"must be within {min} to {max} (got {value})"));
    }

    private static void NotBelow(Action<string, string> report, string name, float value, string otherName, float other)
    {
        // Equal values pass. The problem is filed under the field that must be the larger one,
        // with the other named in the message.
        if (value >= other) return;
        report(name, Invariant($"must not be below {otherName} (got {value} < {other})"));
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen here, so a
    /// value reads 0.5 on every machine and not 0,5 where the system uses a decimal comma.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
