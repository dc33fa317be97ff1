/*
 * Plays whole runs of the game and watches when the review dialog comes up and what it saves. Each
 * test shares one MemoryStore between two hosts, the second standing for the next start on the
 * same save. The first host is disposed before the second starts, so only the store carries
 * anything over.
 */
using Gatebreak.Engine;
using Gatebreak.Marketing;
using Gatebreak.Testing;

namespace Gatebreak.Game.Tests.Marketing;

/// <summary>The review dialog: once in a lifetime, after the level rule, through the game's own prompt.</summary>
public class StoreReviewTests
{
    /// <summary>
    /// No test sets this address, so it has to match the shipped configuration.
    /// </summary>
    private const string StorePage = "https://gatebreak.example/store";

    [Fact]
    public void Rate_opens_the_store_page_records_the_dialog_and_no_later_run_shows_it_again()
    {
        var save = new MemoryStore();
        // Starting at saved index 6 lets a single won level bring the dialog up.
        using (var host = MarketingFixtures.Start(store: save, savedLevelIndex: 6))
        {
            host.PlayLevel(true);
            host.Step(3);
            var prompt = host.ReviewPrompt();
            Assert.True(prompt.IsShown);
            // The game holds still behind it, as behind a phone's own dialog.
            Assert.Equal(0f, host.World.Clock.TimeScale);
            // Showing the dialog records nothing; the key is written only after the answer.
            Assert.Equal(0, save.GetInt(NativeManager.IsRateUsPopupShownKey));

            host.Tap(host.CentreOf(prompt.RateButton!));
            host.Step(2);
            Assert.False(prompt.IsShown);
            Assert.Equal(1f, host.World.Clock.TimeScale);
            Assert.Equal([StorePage], ((HeadlessUrlOpener)host.World.Devices.Urls).Opened);
            Assert.Equal(1, save.GetInt(NativeManager.IsRateUsPopupShownKey));
        }

        // No level index is passed, so the one the first run left in the store stands.
        using var next = MarketingFixtures.Start(store: save);
        next.PlayLevel(true);
        next.PlayLevel(true);
        next.Step(3);
        Assert.Equal(0, next.ReviewPrompt().ShowCount);
    }

    [Fact]
    public void A_failed_request_is_logged_saves_nothing_and_the_next_run_asks_again()
    {
        var save = new MemoryStore();
        // The script address is treated like a missing one, as the logged error says. The request
        // then fails before any dialog is shown.
        using (var host = MarketingFixtures.Start(store: save, savedLevelIndex: 6, tune: c => c.StorePageUrl = "javascript:alert(1)"))
        {
            Expect.Error("Android show rate us failed : RequestReviewFlow (no store page address is configured)!");
            host.PlayLevel(true);
            host.Step(3);
            Assert.Equal(0, host.ReviewPrompt().ShowCount);
            Assert.False(host.Scene.MarketingManager.nativeManager!.IsRateUsFlowRunning);
            // Tried once in this run: the next menu does not ask again.
            host.PlayLevel(true);
            host.Step(3);
            // Counted over both levels, so a second request in this run would make it 2.
            Assert.Equal(1, host.Capture.Entries.Count(e => e.Message.Contains("Store Review Popup requested.", StringComparison.Ordinal)));
            Assert.Equal(0, save.GetInt(NativeManager.IsRateUsPopupShownKey));
        }

        // Back on the shipped store address, with nothing saved by the failed request, one level
        // is enough to be asked.
        using var next = MarketingFixtures.Start(store: save);
        next.PlayLevel(true);
        next.Step(3);
        Assert.True(next.ReviewPrompt().IsShown);
    }
}
