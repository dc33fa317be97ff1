using Gatebreak.Gates;

namespace Gatebreak.Combat;

/// <summary>The gun's three stats: damage per projectile, volleys per second and flight distance.</summary>
public sealed class ProjectileThrowerStats
{
    /// <summary>The gun's recoil kick never lasts longer than this, however slowly it fires.</summary>
    public const float MaxRecoilDuration = 0.25f;

    public ProjectileThrowerStats(float powerBaseFactor, float powerMinValue, float powerMaxValue,
        float rateBaseFactor, float rateMinValue, float rateMaxValue,
        float rangeBaseFactor, float rangeMinValue, float rangeMaxValue,
        float minPercent, float maxPercent)
    {
        Power = new GameplayElementStat(powerBaseFactor, powerMinValue, powerMaxValue, minPercent, maxPercent);
        Rate = new GameplayElementStat(rateBaseFactor, rateMinValue, rateMaxValue, minPercent, maxPercent);
        Range = new GameplayElementStat(rangeBaseFactor, rangeMinValue, rangeMaxValue, minPercent, maxPercent);
        Subscribe();
    }

    public GameplayElementStat Power { get; }

    public GameplayElementStat Rate { get; }

    public GameplayElementStat Range { get; }

    /// <summary>
    /// Despite the name, the seconds between two volleys (1 / rate). Read from the rate itself, so it
    /// stays right after <see cref="ResetEvents"/> has dropped the subscriptions.
    /// </summary>
    public float ShotPerSecond => 1f / Rate.FinalValue;

    /// <summary>How long the gun's recoil kick lasts: the time between shots, at most <see cref="MaxRecoilDuration"/>.</summary>
    public float RecoilDuration => MathF.Min(ShotPerSecond, MaxRecoilDuration);

    /// <summary>Raised after any of the three stats changed.</summary>
    public event Action<GameplayElementStat>? OnStatChanged;

    /// <summary>Drops every listener, this object's own subscriptions to the stats included.</summary>
    public void ResetEvents()
    {
        OnStatChanged = null;
        Power.ResetEvents();
        Rate.ResetEvents();
        Range.ResetEvents();
    }

    private void Subscribe()
    {
        Power.OnValueChanged += Stat_OnValueChanged;
        Rate.OnValueChanged += Stat_OnValueChanged;
        Range.OnValueChanged += Stat_OnValueChanged;
    }

    private void Stat_OnValueChanged(GameplayElementStat stat) => OnStatChanged?.Invoke(stat);
}
