using System.Globalization;

namespace Gatebreak.MiniGames;

/// <summary>The entry gates' "N Stairs" texts, made once per number: every piece the station swallows changes one.</summary>
public static class StairsTextCache
{
    public const string Suffix = " Stairs";

    private const int CachedCount = 1024;

    private static readonly string?[] Texts = new string?[CachedCount];

    public static string Get(int stairs)
    {
        if ((uint)stairs >= CachedCount) return stairs.ToString(CultureInfo.InvariantCulture) + Suffix;
        return Texts[stairs] ??= stairs.ToString(CultureInfo.InvariantCulture) + Suffix;
    }

    /// <summary>Makes the texts up to <paramref name="stairs"/> now, while a level is built, rather than mid-run.</summary>
    public static void Warm(int stairs)
    {
        for (var i = 0; i <= stairs && i < CachedCount; i++) Get(i);
    }
}
