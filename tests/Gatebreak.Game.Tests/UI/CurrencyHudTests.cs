/*
 * Checks how the currency counter on the menu turns a payment into flying coins and counts them as
 * they land. Menu starts a game and returns it with its counter, and the calling test must dispose
 * the host. Flying reads the amounts carried by the active coins, in particle order, which lets
 * tests follow money still on its way.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.Game.Tests.UI;

public class CurrencyHudTests
{
    private static (GameHost Host, CurrencyHudWidget Hud) Menu()
    {
        var host = new GameHost();
        host.StepToMenu();
        return (host, host.Scene.CurrencyHudWidget);
    }

    private static int[] Flying(CurrencyHudWidget hud) => hud.Particles.Where(p => p.IsActive).Select(p => p.CarriedCurrency).ToArray();

    /// <summary>
    /// The coin count grows with the share of the full burst amount, up to 20: 35 of 100 gives 7
    /// coins. 250 exceeds it and gives 20, as does a full burst amount of 0.
    /// </summary>
    [Theory]
    [InlineData(35f, 100, 7)]
    [InlineData(250f, 100, 20)]
    [InlineData(5f, 0, 20)]
    public void A_blast_splits_its_money_over_coins_in_ceiling_steps(float amount, int fullBurstAmount, int coins)
    {
        var (host, hud) = Menu();
        using var _ = host;
        hud.maxParticleCurrencyAmount = fullBurstAmount;
        host.World.Build(() => hud.AddCurrencyWithAnimation(amount, new Vector2(540f, 900f), 1f, 0));

        var carried = Flying(hud);
        Assert.Equal(coins, carried.Length);
        Assert.Equal((int)MathF.Ceiling(amount), carried.Sum());
        Assert.InRange(carried.Max() - carried.Min(), 0, 1);
        // Steps are differences of rounded-up running totals: at 12.5 per coin these are 13, 25
        // and 38, so the coins carry 13, 12 and 13.
        if (amount == 250f) Assert.Equal([13, 12, 13], carried[..3]);
    }

    [Fact]
    public void Coins_fly_to_the_counter_the_amount_grows_as_they_land_and_each_landing_is_felt()
    {
        var (host, hud) = Menu();
        using var _ = host;
        var haptics = (HeadlessHaptics)host.World.Devices.Haptics;
        // Remembers how many haptics have already played, so the final check sees those of this
        // flight alone.
        var felt = haptics.Played.Count;
        var wallet = host.Scene.GameManager.MainWallet;
        host.World.Build(() => wallet.AddCurrencyWithBlast(new PlayerWallet.IncomeData("test", 40f, false), new Vector2(540f, 900f)));
        // The wallet is credited, yet the counter still shows nothing: its amount grows as coins
        // arrive.
        Assert.Equal(0f, hud.CurrencyAmount);
        Assert.NotEmpty(Flying(hud));

        host.StepUntil(() => Flying(hud).Length == 0, 60 * 4);
        host.StepUntil(() => hud.CurrencyAmount == 40f, 60);
        Assert.Equal("40", hud.AmountText);
        Assert.Contains(HapticPreset.SoftImpact, haptics.Played.Skip(felt));
    }

    [Fact]
    public void Setting_the_amount_during_a_flight_drops_the_coins_without_counting_them_again()
    {
        var (host, hud) = Menu();
        using var _ = host;
        host.World.Build(() => hud.AddCurrencyWithAnimation(50f, new Vector2(540f, 900f), 1f, 5));
        host.Step(10);
        // The set amount already includes the 50 in flight. Had the coins stayed alive, their
        // landing would push the counter above 50 during the next two seconds.
        host.World.Build(() => hud.SetCurrencyAmount(50f));
        Assert.Empty(Flying(hud));
        host.Step(120);
        Assert.Equal(50f, hud.CurrencyAmount);
        Assert.Equal(50f, hud.TargetAmount);
    }
}
