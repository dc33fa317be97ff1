using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// Decimal texts of health values, written as characters: blocks are hit many times a second and a
/// string per hit, or per number first seen, would be garbage. Values round to the nearest integer,
/// halves to the even one.
/// </summary>
public static class HealthTexts
{
    private static int Round(float health) => (int)MathF.Round(health, MidpointRounding.ToEven);

    public static void Show(WorldText text, float health) => text.SetNumber([], Round(health));
}
