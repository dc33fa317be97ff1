using Gatebreak.Content;
using Gatebreak.Game.Tests.Content;
using Gatebreak.Marketing;

namespace Gatebreak.Game.Tests.Marketing;

public class MarketingConfigsTests
{
    [Fact]
    public void Authored_values_overlay_the_defaults_and_the_log_level_is_read_by_name()
    {
        using var f = new ContentFixture().Write("configs/MarketingConfigs.json", """{ "InterstitialLevelFrequency": 0, "MarketingManagerLogLevel": "Warning" }""");
        var c = ContentLoader.Load(f.Directory).MarketingConfigs;
        Assert.Equal(0, c.InterstitialLevelFrequency);
        Assert.Equal(LogLevel.Warning, c.MarketingManagerLogLevel);
        Assert.Equal(new MarketingConfigs().InterstitialSafeDuration, c.InterstitialSafeDuration);
    }

    [Theory]
    [InlineData("""{ "InterstitialSafeDuration": -1 }""", "InterstitialSafeDuration", "must not be negative")]
    [InlineData("""{ "RewardedDummyFakeLoadDuration": -0.5 }""", "RewardedDummyFakeLoadDuration", "must not be negative")]
    [InlineData("""{ "MarketingManagerLogLevel": "Loud" }""", "MarketingManagerLogLevel", "must be")]
    [InlineData("""{ "MarketingManagerLogLevel": 3 }""", "MarketingManagerLogLevel", "must be one of")]
    [InlineData("""{ "IsAllAdBlocked": true }""", "IsAllAdBlocked", "did you mean \"IsAllAdsBlocked\"")]
    public void A_bad_value_is_refused_with_the_file_and_the_field(string json, string field, string problem)
    {
        using var f = new ContentFixture().Write("configs/MarketingConfigs.json", json);
        var found = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        Assert.EndsWith("configs/MarketingConfigs.json", found.File);
        Assert.Equal(field, found.Path);
        Assert.Contains(problem, found.Message);
    }

    [Fact]
    public void The_working_copy_is_registered_and_changing_it_leaves_the_asset_alone()
    {
        using var t = new TestWorld();
        var asset = new MarketingConfigs();
        var copy = asset.Clone();
        copy.Initialize();
        copy.ApplyRemoteConfig();
        copy.InterstitialLevelFrequency = 5;

        Assert.Same(copy, MarketingConfigs.Instance);
        Assert.True(copy.IsRemoteConfigApplied);
        Assert.False(asset.IsRemoteConfigApplied);
        Assert.Equal(1, asset.InterstitialLevelFrequency);
        Assert.Equal(copy.InterstitialSafeDuration, copy.GetAllFieldsWithType<float>()[0]);
    }
}
