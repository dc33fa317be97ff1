using System.Diagnostics;
using Gatebreak.Engine;
using Gatebreak.Game.Tests.Content;
using Gatebreak.Marketing;
using Gatebreak.PurchaseKillProbe;
using Gatebreak.Testing;
using Gatebreak.UI;

namespace Gatebreak.Game.Tests.Marketing;

/// <summary>
/// A purchase killed at any moment is either recorded or not: a child process buys no-ads on a real
/// save and is killed mid-flow, and the next start on that save must agree with itself.
/// </summary>
public sealed class PurchaseKillTests : IDisposable
{
    private const string NoAdsID = "gatebreak.noads";
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(PurchaseKillPoint.Requested, 0, 0)]
    [InlineData(PurchaseKillPoint.SheetShown, 0, 0)]
    [InlineData(PurchaseKillPoint.Processing, 0, 0)]
    // The store sold, the game had not written it down yet: the next start records it.
    [InlineData(PurchaseKillPoint.Sold, 1, 0)]
    [InlineData(PurchaseKillPoint.Recorded, 1, 1)]
    [InlineData(PurchaseKillPoint.Finished, 1, 1)]
    public async Task A_purchase_killed_at_any_moment_is_either_owned_or_not_after_the_next_start(PurchaseKillPoint point, int soldOnDisk, int recordedOnDisk)
    {
        await RunProbeUntilKilled(point);

        var owned = soldOnDisk > 0;
        using (var onDisk = new SqliteStore(_dir.Path, new Logger()))
            Assert.Equal((soldOnDisk, recordedOnDisk), (onDisk.GetInt(Sold), onDisk.GetInt(Recorded)));

        using var save = new SqliteStore(_dir.Path, new Logger());
        using (var host = MarketingFixtures.Start(store: save))
        {
            host.StepUntilStoreReady();
            host.Step();
            Assert.Equal(owned ? (1, 1) : (0, 0), (save.GetInt(Sold), save.GetInt(Recorded)));
            Assert.Equal(owned, host.Ads().IsForcedAdsBlocked);
            Assert.Equal(owned ? NoAdsButton.State.Hidden : NoAdsButton.State.Available, host.NoAdsButton().CurrentState);
            // Never bought twice: an owner's request is refused before any store is asked.
            bool? answer = null;
            var purchases = host.Purchases();
            host.World.Build(() => purchases.PurchaseProduct(purchases.MarketingConfigs.NoAdsProduct!, "NA", ok => answer = ok));
            Assert.Equal(owned ? false : null, answer);
            Assert.Equal(!owned, purchases.IsPurchaseWaiting);
        }
    }

    private static string Sold => DummyInAppPurchasePlatform.GetPurchasePrefKey(NoAdsID);

    private static string Recorded => IAPProduct.GetPrefKeyForDummyPurchase(NoAdsID);

    private async Task RunProbeUntilKilled(PurchaseKillPoint point)
    {
        var start = Probe.StartInfo("Gatebreak.PurchaseKillProbe", _dir.Path, ContentFixture.ShippedContent(), point.ToString());
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        // A guard against a wedged child, not a measurement.
        var output = await child.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromMinutes(3));
        await child.WaitForExitAsync();
        Assert.True(output.StartsWith("killed ", StringComparison.Ordinal), $"probe said {output}; stderr: {await errors}");
        Assert.NotEqual(0, child.ExitCode);
    }
}
