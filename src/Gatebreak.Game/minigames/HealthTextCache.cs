using System.Globalization;

namespace Gatebreak.MiniGames;

/// <summary>
/// Decimal texts of health values, made once per number: blocks are hit many times a second and a
/// fresh string per hit would be garbage. Values round to the nearest integer, halves to the even one.
/// </summary>
public static class HealthTextCache
{
    private const int CachedCount = 2048;

    private static readonly string?[] Texts = new string?[CachedCount];

    public static int Round(float health) => (int)MathF.Round(health, MidpointRounding.ToEven);

    public static string Get(float health)
    {
        var value = Round(health);
        if ((uint)value >= CachedCount) return value.ToString(CultureInfo.InvariantCulture);
        // A race only makes the same text twice; the array never holds a wrong one.
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
