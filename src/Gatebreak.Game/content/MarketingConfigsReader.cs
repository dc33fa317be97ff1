using Gatebreak.Marketing;

namespace Gatebreak.Content;

/// <summary>
/// Reads the marketing configuration: durations are seconds that cannot be negative, the log level is
/// one of its names. Levels and frequencies take any whole number (a frequency of 0 shows no
/// level-finish interstitial at all).
/// </summary>
public static class MarketingConfigsReader
{
    public const string Path = "configs/MarketingConfigs.json";

    public static MarketingConfigs? Read(ContentFileReader reader)
    {
        var configs = reader.Read(Path, ContentJsonContext.Default.MarketingConfigs);
        if (configs is null) return null;
        var display = reader.DisplayPath(Path);
        var before = reader.Problems.Count;
        void Fail(string field, string message) => reader.Report(display, field, message);

        NonNegative(Fail, nameof(configs.InterstitialSafeDuration), configs.InterstitialSafeDuration);
        NonNegative(Fail, nameof(configs.BannerDummyFakeLoadDuration), configs.BannerDummyFakeLoadDuration);
        NonNegative(Fail, nameof(configs.RewardedDummyFakeLoadDuration), configs.RewardedDummyFakeLoadDuration);
        NonNegative(Fail, nameof(configs.InAppPurchaseDummyFakeInitializeDuration), configs.InAppPurchaseDummyFakeInitializeDuration);
        NonNegative(Fail, nameof(configs.InAppPurchaseDummyFakePopupShowDuration), configs.InAppPurchaseDummyFakePopupShowDuration);
        NonNegative(Fail, nameof(configs.InAppPurchaseDummyFakeProcessPurchaseDuration), configs.InAppPurchaseDummyFakeProcessPurchaseDuration);
        if (!Enum.IsDefined(configs.MarketingManagerLogLevel))
            Fail(nameof(configs.MarketingManagerLogLevel), $"must be one of {string.Join(", ", Enum.GetNames<LogLevel>())} (got {(int)configs.MarketingManagerLogLevel})");
        return reader.Problems.Count == before ? configs : null;
    }

    private static void NonNegative(Action<string, string> fail, string field, float value)
    {
        if (value < 0f) fail(field, ContentFileReader.Invariant($"must not be negative (got {value})"));
    }
}
