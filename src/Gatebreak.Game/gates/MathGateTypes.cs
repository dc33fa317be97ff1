using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Gates;

/// <summary>A panel without a stat: it shows its operation only and scales nothing.</summary>
public sealed class GenericMathGateType : MathGateTypeBase
{
    public override string Title => "";
    public override bool HideOperation => false;
    public override float EffectMultiplier => 0f;
    public override Material? BodyMaterial => null;
}

public sealed class PowerMathGateType : MathGateTypeBase
{
    public const string TitleText = "Power";
    public override string Title => TitleText;
    public override bool HideOperation => false;
    public override float EffectMultiplier => GameConfigs.Instance.MathGatePowerEffectMultiplier;
    public override Material? BodyMaterial => MathGateMaterials.Find(GameConfigs.Instance.MathGatePowerBodyMaterial);
}

public sealed class RateMathGateType : MathGateTypeBase
{
    public const string TitleText = "Rate";
    public override string Title => TitleText;
    public override bool HideOperation => false;
    public override float EffectMultiplier => GameConfigs.Instance.MathGateRateEffectMultiplier;
    public override Material? BodyMaterial => MathGateMaterials.Find(GameConfigs.Instance.MathGateRateBodyMaterial);
}

public sealed class RangeMathGateType : MathGateTypeBase
{
    public const string TitleText = "Range";
    public override string Title => TitleText;
    public override bool HideOperation => false;
    public override float EffectMultiplier => GameConfigs.Instance.MathGateRangeEffectMultiplier;
    public override Material? BodyMaterial => MathGateMaterials.Find(GameConfigs.Instance.MathGateRangeBodyMaterial);
}

/// <summary>
/// Makes a panel's type from the class name in its data. Only the game's own four gate types can be
/// made: a name from a level file or a remote value never reaches any other class.
/// </summary>
public static class MathGateTypes
{
    public const string Generic = nameof(GenericMathGateType);
    public const string Power = nameof(PowerMathGateType);
    public const string Rate = nameof(RateMathGateType);
    public const string Range = nameof(RangeMathGateType);

    public static readonly string[] Names = [Power, Rate, Range, Generic];

    public static bool IsKnown(string? name) => name is not null && Array.IndexOf(Names, name) >= 0;

    /// <summary>The type named, or null for an empty name or one that is not a gate type.</summary>
    public static MathGateTypeBase? Create(string? name) => name switch
    {
        Power => new PowerMathGateType(),
        Rate => new RateMathGateType(),
        Range => new RangeMathGateType(),
        Generic => new GenericMathGateType(),
        _ => null,
    };
}
