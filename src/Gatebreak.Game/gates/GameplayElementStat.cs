using Gatebreak.Engine;

namespace Gatebreak.Gates;

/// <summary>
/// One gun stat: a percentage made of four parts (gun base, bought upgrade, math gates, skill),
/// clamped into a percentage range and mapped linearly onto a range of real values.
/// </summary>
public class GameplayElementStat
{
    public GameplayElementStat(float basePercent, float minValue, float maxValue, float minPercent, float maxPercent)
    {
        MinValue = minValue;
        MaxValue = maxValue;
        MinPercent = minPercent;
        MaxPercent = maxPercent;
        BasePercent = basePercent;
        UpdateFinalPercent(PartsSum(), isSilent: true);
    }

    public float BasePercent { get; private set; }
    public float UpgradePercent { get; private set; }

    /// <summary>The whole result of the last gate passed, not an increment: later recomputes add it to the other parts.</summary>
    public float MathGatePercent { get; private set; }

    public float SkillEffectorValue { get; private set; }
    public float FinalPercent { get; private set; }
    public float FinalPercentNormalized { get; private set; }
    public float MinPercent { get; }
    public float MaxPercent { get; }
    public float MinValue { get; }
    public float MaxValue { get; }
    public float FinalValue { get; private set; }

    /// <summary>Raised on every recompute that is not silent, also when nothing changed.</summary>
    public event Action<GameplayElementStat>? OnValueChanged;

    public void SetBasePercent(float basePercent)
    {
        BasePercent = basePercent;
        UpdateFinalPercent(PartsSum(), isSilent: false);
    }

    public void SetUpgradePercent(float upgradePercent)
    {
        UpgradePercent = upgradePercent;
        UpdateFinalPercent(PartsSum(), isSilent: false);
    }

    /// <summary>The gate's result becomes the final percentage on its own; the other parts sit this one out.</summary>
    public void SetMathGatePercent(float mathGatePercent)
    {
        MathGatePercent = mathGatePercent;
        UpdateFinalPercent(mathGatePercent, isSilent: false);
    }

    /// <summary>Replaces the skill part (it never accumulates) with a signed <paramref name="tempEffector"/>.</summary>
    public void RelativelyUpdateFinalPercent(float tempEffector, bool isAdditive)
    {
        SkillEffectorValue = isAdditive ? tempEffector : -tempEffector;
        UpdateFinalPercent(PartsSum(), isSilent: false);
    }

    public void ResetModifiers(bool isSilent) => UpdateFinalPercent(PartsSum(), isSilent);

    public void ResetEvents() => OnValueChanged = null;

    private float PartsSum() => BasePercent + UpgradePercent + SkillEffectorValue + MathGatePercent;

    /// <summary>The real value the stat would have at <paramref name="percent"/>, without changing it.</summary>
    public float ValueForPercent(float percent) => MinValue + (MaxValue - MinValue) * Normalized(MathUtil.Clamp(percent, MinPercent, MaxPercent));

    private float Normalized(float clampedPercent)
    {
        // Content refuses an empty percentage range; should one still arrive, the stat sits at its minimum instead of going NaN.
        var span = MaxPercent - MinPercent;
        return span > 0f ? MathUtil.Clamp01((clampedPercent - MinPercent) / span) : 0f;
    }

    private void UpdateFinalPercent(float newFinalPercent, bool isSilent)
    {
        FinalPercent = MathUtil.Clamp(newFinalPercent, MinPercent, MaxPercent);
        FinalPercentNormalized = Normalized(FinalPercent);
        FinalValue = MinValue + (MaxValue - MinValue) * FinalPercentNormalized;
        if (!isSilent) OnValueChanged?.Invoke(this);
    }
}
