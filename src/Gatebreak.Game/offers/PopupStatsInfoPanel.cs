/*
 * Compares the current gun with the offered one in three stat lines and a level label.
 * SetStatValues gathers both the stat levels and the real combat values, and Line passes on one
 * kind or the other as the configuration says. Each line and the label may be absent.
 */
using System.Globalization;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Offers;

/// <summary>The gun offer's table: power, rate and range now and after the upgrade, and the level offered.</summary>
public sealed class PopupStatsInfoPanel : Component
{
    internal PopupStatInfoLine? powerStatInfoLine;
    internal PopupStatInfoLine? rateStatInfoLine;
    internal PopupStatInfoLine? rangeStatInfoLine;
    internal Text? levelText;

    public PopupStatInfoLine? PowerStatInfoLine => powerStatInfoLine;
    public PopupStatInfoLine? RateStatInfoLine => rateStatInfoLine;
    public PopupStatInfoLine? RangeStatInfoLine => rangeStatInfoLine;
    public Text? LevelText => levelText;

    public void SetStatValues(GunData current, GunData offered, bool setRateValueToIncremental)
    {
        var offeredRate = offered.rate;
        var offeredRateCount = offered.rateProjectileCount;
        // Adds the size of the difference to the current value: a rate going from 5 to 3 is shown
        // as 7, and one from 5 to 6 as 6.
        if (setRateValueToIncremental)
        {
            // The rate line never shows a loss, even where the next gun trades rate for power.
            offeredRate = current.rate + MathF.Abs(offered.rate - current.rate);
            offeredRateCount = current.rateProjectileCount + MathF.Abs(offered.rateProjectileCount - current.rateProjectileCount);
        }
        var configs = GameConfigs.Instance;
        var real = configs.OfferPopupsDisplayRealValues;
        var m = configs.OfferPopupsRealValueMultiplier;
        // A negative level index stands for no current gun, so the lines show 0 as the previous
        // value and colour the new one as a gain.
        var previousEmpty = current.levelIndex < 0;
        Line(powerStatInfoLine, current.power, offered.power, previousEmpty, real, m, current.powerDamage, offered.powerDamage);
        Line(rateStatInfoLine, current.rate, offeredRate, previousEmpty, real, m, current.rateProjectileCount, offeredRateCount);
        Line(rangeStatInfoLine, current.range, offered.range, previousEmpty, real, m, current.rangeDistance, offered.rangeDistance);
        if (levelText is null) return;
        levelText.GameObject.SetActive(true);
        // The index counts from zero, so index 4 reads "Level 5".
        levelText.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", offered.levelIndex + 1);
    }

    private static void Line(PopupStatInfoLine? line, float currentLevel, float offeredLevel, bool previousEmpty, bool real, float m, float currentReal, float offeredReal)
    {
        if (line is null) return;
        // Judged by the stat levels even when real values are displayed: a negative level on
        // either side hides the line.
        var hidden = currentLevel < 0f || offeredLevel < 0f;
        // The multiplier applies to real values only; stat levels are shown as they are.
        if (real) line.SetValues(hidden, previousEmpty, m * currentReal, m * offeredReal);
        else line.SetValues(hidden, previousEmpty, currentLevel, offeredLevel);
    }
}
