/*
 * Follows level results, plain events, marketing events and transactions from the game to the two
 * analytics platforms and to the event file. Most tests start a host with a data directory of
 * their own, trigger something in the game or call the analytics manager, then read the file back
 * as JSON lines. The platforms are checked through the last call each one remembers, so the order
 * of triggers and assertions matters. One test calls the platforms directly, without a host, to
 * compare what each receives for the same level.
 */
using System.Text.Json;
using Gatebreak.Engine;
using Gatebreak.Marketing;
using Gatebreak.Testing;

namespace Gatebreak.Game.Tests.Marketing;

/// <summary>What reaches analytics for a level, with the publisher's ad kit and with the development ads.</summary>
public class LevelEventTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own directory
    /// and can't read another's events.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gatebreak-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that was never created raises an exception derived from IOException, so the
        // test that writes no files gets through this too. A failed clean-up does not fail the
        // test.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The last two columns are the level lines in the file after the finish and after leaving the
    /// finish panel. Without development ads the end appears only in the second; with them it is in
    /// both and must not be written twice.
    /// </summary>
    [Theory]
    // The publisher's kit handles interstitials: the level's end is reported when it is left, as it ended.
    [InlineData(false, true, "level_started", "level_started level_completed")]
    [InlineData(false, false, "level_started", "level_started level_failed")]
    // Otherwise the end is reported as it happens.
    [InlineData(true, true, "level_started level_completed", "level_started level_completed")]
    [InlineData(true, false, "level_started level_failed", "level_started level_failed")]
    public void A_level_reaches_every_platform_with_its_outcome(bool developmentAds, bool success, string afterFinish, string afterUnload)
    {
        using var host = MarketingFixtures.Start(developmentAds: developmentAds, dataDirectory: _dataDir);
        var levelID = host.Status().CurrentLevelUniqueID!;

        host.StartLevel();
        host.FinishLevel(success);
        Assert.Equal(afterFinish, string.Join(' ', LevelShapes()));
        host.LeaveFinishPanel();
        Assert.Equal(afterUnload, string.Join(' ', LevelShapes()));

        var analytics = host.Analytics();
        var varnock = analytics.GetPlatform<VarnockAnalyticsPlatform>()!;
        // The first platform takes the level number as text and the level ID beside it; the second
        // takes the number as an integer and finds the ID among the parameters.
        Assert.Equal((success ? ProgressionStatus.Completed : ProgressionStatus.Failed, "1", levelID), varnock.LastProgression);
        var quillon = analytics.GetPlatform<QuillonTesselAnalyticsPlatform>()!.LastCall!.Value;
        Assert.Equal(success ? "Level Completed" : "Level Failed", quillon.Operation);
        Assert.Equal(1, quillon.Level);
        Assert.Equal(levelID, quillon.Parameters!.Get(QuillonTesselAnalyticsPlatform.LevelIDKey));
        Assert.True(host.Capture.Contains(success ? "Send event request for Level Complete (Level:1" : "Send event request for Level Fail (Level:1"));
    }

    [Fact]
    public void A_level_left_before_it_finished_reports_no_end()
    {
        using var host = MarketingFixtures.Start(dataDirectory: _dataDir);
        host.StartLevel();
        // Retrying leaves the level while no result exists. Since an end can be reported on
        // leaving, this checks that leaving alone does not produce one.
        host.World.Build(() => host.Scene.GameManager.RetryGameplay());

        Assert.Equal(["level_started"], LevelShapes());
    }

    [Fact]
    public void The_publisher_platform_gets_the_bag_and_the_level_id_the_event_platform_only_texts()
    {
        using var t = new TestWorld();
        var configs = new MarketingConfigs();
        var varnock = new VarnockAnalyticsPlatform();
        var quillon = new QuillonTesselAnalyticsPlatform();
        varnock.Initialize(configs);
        quillon.Initialize(configs);
        var bag = Parameters.New().Set("PreEndingBlockReadableIndex", 3);

        // Both platforms get the same arguments, but only the second has its parameters checked:
        // the caller's entry comes first, with its number still a number, and level_id follows it.
        varnock.LevelCompleted(12, "7", bag);
        quillon.LevelCompleted(12, "7", bag);

        Assert.Equal((ProgressionStatus.Completed, "12", "7"), varnock.LastProgression);
        var call = quillon.LastCall!.Value;
        Assert.Equal(12, call.Level);
        Assert.Equal(["PreEndingBlockReadableIndex", "level_id"], call.Parameters!.Entries.Select(e => e.Key));
        Assert.Equal(3, call.Parameters.Get("PreEndingBlockReadableIndex"));
        Assert.Equal("7", call.Parameters.Get("level_id"));
    }

    [Fact]
    public void Plain_events_carry_the_current_level_and_their_origin_marketing_events_only_reach_the_log_and_file()
    {
        using var host = MarketingFixtures.Start(dataDirectory: _dataDir);
        var analytics = host.Analytics();
        var varnock = analytics.GetPlatform<VarnockAnalyticsPlatform>()!;
        var quillon = analytics.GetPlatform<QuillonTesselAnalyticsPlatform>()!;

        host.World.Build(() => analytics.PopupShown("LevelCompleteBonusMoneyOffer"));
        Assert.Equal("popup_shown", varnock.LastCustomEventName);
        // Here the level index is sent as the text "1", while the file below holds the level as a
        // number.
        Assert.Equal(new Dictionary<string, string> { ["LevelIndex"] = "1", ["activity_name"] = "LevelCompleteBonusMoneyOffer" }, varnock.LastCustomEventData);
        Assert.Equal("popup_shown", quillon.LastCall!.Value.Operation);

        host.World.Build(() => analytics.InAppPurchaseProductBought("no_ads", "2.99 $"));
        // Both platforms still remember the popup, which shows that the purchase event never
        // reached them. It is looked for in the log and the file instead.
        Assert.Equal("popup_shown", varnock.LastCustomEventName);
        Assert.Equal("popup_shown", quillon.LastCall!.Value.Operation);
        Assert.True(host.Capture.Contains("Send event request for iap_item_purchased (Level:1, item_name:no_ads, product_id:no_ads, revenue:2.99 $)"));

        var lines = ReadEvents();
        var popup = lines.Single(l => l.GetProperty("name").GetString() == "popup_shown");
        Assert.Equal("event", popup.GetProperty("shape").GetString());
        Assert.Equal(1, popup.GetProperty("level").GetInt32());
        Assert.Equal("LevelCompleteBonusMoneyOffer", popup.GetProperty("parameters").GetProperty("activity_name").GetString());
        var purchase = lines.Single(l => l.GetProperty("name").GetString() == "iap_item_purchased");
        Assert.Equal("marketing_event", purchase.GetProperty("shape").GetString());
        Assert.Equal("2.99 $", purchase.GetProperty("parameters").GetProperty("revenue").GetString());
    }

    [Fact]
    public void A_full_bag_refuses_the_origin_and_the_event_goes_out_without_it()
    {
        using var host = MarketingFixtures.Start(dataDirectory: _dataDir);
        Expect.Error("You cannot set more than 4 string values");
        // Four texts fill the bag, so the origin "Shop", which would go in as activity_name, is a
        // fifth and is refused with the error expected above. The event is still written, without
        // that entry.
        var bag = Parameters.New().Set("a", "1").Set("b", "2").Set("c", "3").Set("d", "4");

        host.World.Build(() => host.Analytics().RewardedCompleted("Shop", bag));

        var line = ReadEvents().Single(l => l.GetProperty("name").GetString() == "rw_successful");
        Assert.False(line.GetProperty("parameters").TryGetProperty("activity_name", out _));
    }

    [Fact]
    public void Transactions_are_written_with_their_amounts_and_the_file_of_the_last_run_is_kept()
    {
        // The first host is disposed at the end of this block, before the second one starts on the
        // same directory.
        using (var first = MarketingFixtures.Start(dataDirectory: _dataDir))
        {
            first.World.Build(() => first.Scene.GameManager.MainWallet.AddCurrency(new Gatebreak.Progression.PlayerWallet.IncomeData("breakable_reward", 12f, false)));
            var line = ReadEvents().Single(l => l.GetProperty("shape").GetString() == "transaction");
            Assert.Equal("money", line.GetProperty("name").GetString());
            Assert.Equal(12, line.GetProperty("amount").GetInt64());
            Assert.Equal("breakable_reward", line.GetProperty("source").GetString());
            first.Quit();
        }
        using var second = MarketingFixtures.Start(dataDirectory: _dataDir);
        // The second start moves the earlier file aside under the ".1" ending and writes a new
        // one, so the 12 money transaction is no longer in the current file.
        Assert.True(File.Exists(Path.Combine(_dataDir, AnalyticsEventFile.FileName + ".1")));
        Assert.DoesNotContain(ReadEvents(), l => l.GetProperty("shape").GetString() == "transaction");
    }

    private List<JsonElement> ReadEvents()
    {
        var path = Path.Combine(_dataDir, AnalyticsEventFile.FileName);
        // The host may still have the file open for writing while a test reads it, so the share
        // mode has to allow a writer.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Each non-empty line is a JSON document of its own. Clone detaches the element from its
        // document, so it stays usable after the loop.
        var lines = new List<JsonElement>();
        while (reader.ReadLine() is { } line)
            if (line.Length > 0) lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    /// <summary>
    /// Keeps the level shapes in file order and drops the rest, so unrelated events written in the
    /// same run don't disturb the comparison.
    /// </summary>
    private List<string> LevelShapes()
        => ReadEvents().Select(l => l.GetProperty("shape").GetString()!).Where(s => s.StartsWith("level_", StringComparison.Ordinal)).ToList();
}
