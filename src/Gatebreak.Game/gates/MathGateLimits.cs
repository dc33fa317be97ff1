using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

namespace Gatebreak.Gates;

/// <summary>The gate limit of the saved limit index: the configured list, continued past its end.</summary>
public static class MathGateLimits
{
    public static float Current() => ForIndex(PlayerPrefValues.MathGateLimitIndex);

    public static float ForIndex(int index)
    {
        var limits = GameConfigs.Instance.MathGateLimits;
        var limit = GenericUtilities.GetContinousData(limits, index);
        if (limit >= 0) return limit;
        // A list that falls would continue below zero and zero every panel; validation refuses one,
        // and a value that slipped past it keeps the list's own last entry instead.
        var fallback = limits is { Length: > 0 } ? Math.Max(0, limits[^1]) : 0;
        Log.WarningOnce("MathGateLimits.Negative", $"The gate limit for index {index} would be {limit}; using {fallback}.");
        return fallback;
    }
}
