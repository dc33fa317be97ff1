using Gatebreak.Engine;

namespace Gatebreak.Gates;

/// <summary>
/// The body materials the configuration names for the stat panels, one colour per stat: Power red-orange,
/// Rate green, Range blue, bright enough to read through a translucent face against any sky.
/// </summary>
public static class MathGateMaterials
{
    public const string PowerBody = "MathGatePowerBody";
    public const string RateBody = "MathGateRateBody";
    public const string RangeBody = "MathGateRangeBody";

    private static readonly Dictionary<string, Material> Table = new(StringComparer.Ordinal)
    {
        [PowerBody] = Body(PowerBody, new Color(1f, 0.45f, 0.12f)),
        [RateBody] = Body(RateBody, new Color(0.16f, 0.82f, 0.36f)),
        [RangeBody] = Body(RangeBody, new Color(0.2f, 0.62f, 1f)),
    };

    public static IEnumerable<string> Names => Table.Keys;

    /// <summary>The material of that name, or null for none or an unknown one.</summary>
    public static Material? Find(string? name) => name is not null && Table.TryGetValue(name, out var m) ? m : null;

    private static Material Body(string name, Color color) => new(name) { Color = color };
}
