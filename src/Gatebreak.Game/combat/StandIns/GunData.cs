using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>One level of a gun family: its model and the base percentages it gives the three stats.</summary>
public readonly struct GunData
{
    public const float BASE_MAX = 100f;

    public readonly GunType gunType;
    public readonly int levelIndex;
    public readonly Template<GunDataVisual>? gunDataVisualTemplate;
    public readonly float power;
    public readonly float rate;
    public readonly float range;

    public GunData(GunType gunType, int levelIndex, Template<GunDataVisual>? gunDataVisualTemplate, float power, float rate, float size)
    {
        this.gunType = gunType;
        this.levelIndex = levelIndex;
        this.gunDataVisualTemplate = gunDataVisualTemplate;
        this.power = power;
        this.rate = rate;
        range = size;
    }
}
