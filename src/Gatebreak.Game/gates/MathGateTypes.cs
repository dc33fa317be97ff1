using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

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
/// Makes a panel's type from the class name in its data, through the game's own class registry: a name
/// from a level file or a remote value reaches only the game's classes derived from
/// <see cref="MathGateTypeBase"/>. Level files name the class without its namespace.
/// </summary>
public static class MathGateTypes
{
    public const string Generic = nameof(GenericMathGateType);
    public const string Power = nameof(PowerMathGateType);
    public const string Rate = nameof(RateMathGateType);
    public const string Range = nameof(RangeMathGateType);

    public static readonly string[] Names = [Power, Rate, Range, Generic];

    // Full names of the known types, so building a gate formats no text.
    private static readonly Dictionary<string, string> FullNames = Names.ToDictionary(n => n, n => typeof(MathGateTypeBase).Namespace + "." + n, StringComparer.Ordinal);

    public static bool IsKnown(string? name) => name is not null && Array.IndexOf(Names, name) >= 0;

    /// <summary>The type named, or null (with one log line from the registry) for a name that is not a gate type; null for an empty name.</summary>
    public static MathGateTypeBase? Create(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var fullName = FullNames.TryGetValue(name, out var known) ? known : name.Contains('.') ? name : typeof(MathGateTypeBase).Namespace + "." + name;
        return ReflectionUtilities.CreateInstanceFromTypeName<MathGateTypeBase>(fullName);
    }
}
