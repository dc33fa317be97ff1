using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>
/// One level of a gun family: its model and icon, the base percentages it gives the three stats, and
/// what those percentages come to in damage, shots and distance for the menus to show.
/// </summary>
public readonly struct GunData
{
    /// <summary>The percentage that maps to the maximum real value.</summary>
    public const float BASE_MAX = 100f;

    public readonly GunType gunType;

    /// <summary>Level in the family; −1 for the empty record.</summary>
    public readonly int levelIndex;

    public readonly GunDataVisualTemplate? gunDataVisualTemplate;
    public readonly Sprite? gunDataVisualIcon;
    public readonly float power;
    public readonly float rate;
    public readonly float range;
    public readonly float powerDamage;
    public readonly float rateProjectileCount;
    public readonly float rangeDistance;

    public GunData(GunType gunType, int levelIndex, GunDataVisualTemplate? gunDataVisualTemplate, float power, float rate, float size)
    {
        this.gunType = gunType;
        this.levelIndex = levelIndex;
        this.gunDataVisualTemplate = gunDataVisualTemplate;
        gunDataVisualIcon = gunDataVisualTemplate?.VisualIcon;
        this.power = power;
        this.rate = rate;
        range = size;
        // Display values use the fixed 0..BASE_MAX scale, not the live stats' configured percent range.
        var c = GameConfigs.Instance;
        powerDamage = DisplayValue(c.GunMinPowerDamage, c.GunMaxPowerDamage, power);
        rateProjectileCount = DisplayValue(c.GunMinRateProjectileCount, c.GunMaxRateProjectileCount, rate);
        rangeDistance = DisplayValue(c.GunMinRangeDistance, c.GunMaxRangeDistance, size);
    }

    private static float DisplayValue(float min, float max, float percent) => min + (max - min) * Math.Clamp(percent / BASE_MAX, 0f, 1f);
}
