/*
 * Follows a breakable road block from its first hit to the payout of the money pile it leaves.
 * CreateBlock supplies an initialised block and Hit sends damage to its health, which drives the
 * label, the punch of the body and the break. Most of this runs in a bare TestWorld stepped by
 * frames. The payout test uses a full GameHost instead, because it needs the scene's wallet and
 * bodies touching triggers.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.MiniGames;
using Gatebreak.Progression;
using static Gatebreak.Game.Tests.Level.LevelFixtures;
using static Gatebreak.Game.Tests.MiniGames.MiniGameFixtures;

namespace Gatebreak.Game.Tests.MiniGames;

public sealed class PreEndingBreakableTests
{
    [Theory]
    [InlineData(10, 0f, "10")]
    [InlineData(10, 7.5f, "2")] // 2.5: halves go to the even neighbour
    [InlineData(10, 6.5f, "4")] // 3.5
    [InlineData(10, 0.5f, "10")] // 9.5
    [InlineData(10, 5.4f, "5")] // 4.6
    public void HealthTextShowsTheRoundedHealth(int health, float damage, string expected)
    {
        using var tw = new TestWorld();
        var block = CreateBlock(health);
        // The zero row makes no hit, so its "10" comes from Initialize alone.
        if (damage > 0f) block.Hit(damage);
        Assert.Equal(expected, block.HealthText!.Text);
    }

    [Fact]
    public void ALongerHealthNumberShrinksToStayOnTheFaceAndGrowsBackWhenItShortens()
    {
        using var tw = new TestWorld();
        var block = CreateBlock(120);
        tw.World.StepFrames(1);
        var threeDigits = block.HealthText!.FontSize;

        block.Hit(80f);
        tw.World.StepFrames(1);
        var twoDigits = block.HealthText.FontSize;

        Assert.Equal("40", block.HealthText.Text);
        // The size shrinks in proportion to the digit count, so the text keeps its width: three
        // digits get two thirds of the size of two.
        Assert.Equal(twoDigits * 2f / 3f, threeDigits, 4);
    }

    [Theory]
    [InlineData(12.2f, "12")]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(5000f, "5000")]
    [InlineData(0f, "0")]
    public void A_health_number_shows_rounded_halves_to_even(float health, string shown)
    {
        using var tw = new TestWorld();
        var text = new GameObject("Health").AddComponent<WorldText>();
        HealthTexts.Show(text, health);
        Assert.Equal(shown, text.Text);
    }

    [Fact]
    public void ASecondHitCutsTheFirstPunchShortAndTheBodyReturnsToItsSize()
    {
        using var tw = new TestWorld();
        var block = CreateBlock(100);
        var body = block.BreakableRenderer!.Transform;
        var size = body.LocalScale;

        block.Hit(1f);
        // Eight frames leave the first punch unfinished, so the next hit lands while the body is
        // off its size.
        Assert.True(MaxDeviationOver(tw.World, body, size, frames: 8) > 1e-3f, "the first punch never moved the body");

        block.Hit(1f);
        // No frame has passed since the second hit, so the hit itself put the body back to its
        // size. Without that the new punch would start from a distorted scale and could leave the
        // body there.
        Assert.Equal(size, body.LocalScale);
        Assert.True(Tweens.IsTweening(block.TweenId));

        tw.World.StepFrames(40);
        Assert.Equal(size, body.LocalScale);
        Assert.False(Tweens.IsTweening(block.TweenId, playingOnly: true));
    }

    /// <summary>
    /// Steps the world itself and samples after each frame, so the caller's time moves on by the
    /// given frames. The largest distance is kept because a punch may swing back through the rest
    /// size.
    /// </summary>
    private static float MaxDeviationOver(World world, Transform body, Vector3 size, int frames)
    {
        var max = 0f;
        for (var i = 0; i < frames; i++)
        {
            world.StepFrames(1);
            max = MathF.Max(max, Vector3.Distance(size, body.LocalScale));
        }
        return max;
    }

    [Fact]
    public void BreakingLeavesThePileOnTheRoadAndBurstsTheBlock()
    {
        using var tw = new TestWorld();
        var road = new GameObject("Road").Transform;
        var block = CreateBlock(10, 30f, road, new Vector3(1f, 0f, 5f));
        var pile = block.FinishRoadCollectable!;
        var burst = block.DestroyParticle!;
        Assert.False(pile.IsActive);
        Assert.Equal(Vector3.Zero, pile.Transform.LocalScale);

        // 10 - 8.5 leaves 1.5 and the block stands; another 0.5 brings it to exactly 1, which
        // already breaks it.
        block.Hit(8.5f);
        Assert.True(block.IsAlive);
        block.Hit(0.5f); // a block breaks with 1 health left

        Assert.False(block.IsAlive);
        Assert.True(pile.IsActive);
        // The pile moves to the road and the burst to no parent, so neither goes down with the
        // block when it is destroyed.
        Assert.Same(road, pile.Transform.Parent);
        Assert.Null(burst.Transform.Parent);
        Assert.True(burst.IsPlaying);

        tw.World.StepFrames(40);
        Assert.True(block.IsDestroyed);
        Assert.True(pile.IsAlive());
        AssertNear(Vector3.One, pile.Transform.LocalScale, 1e-3f);
        AssertNear(new Vector3(1f, 0f, 5f), pile.Transform.Position);
        Assert.Equal(30f, pile.MoneyReward);
    }

    [Fact]
    public void TheMoneySkillMultipliesThePileOnlyOnce()
    {
        using var tw = new TestWorld();
        var block = CreateBlock(10, 30f);
        block.ApplyMoneySkill(2f);
        block.ApplyMoneySkill(3f);
        Assert.True(block.IsMoneySkillApplied);
        // Only the first factor counts: 30 * 2 = 60, where applying both would give 180.
        Assert.Equal(60f, block.FinishRoadCollectable!.MoneyReward);
    }

    [Fact]
    public void TheChosenThemeDressesStandingBlocks()
    {
        using var tw = new TestWorld();
        var block = CreateBlock();
        var broken = CreateBlock();
        // The broken block is still around when the themes are announced, so the choice must get
        // past it without throwing.
        broken.Hit(100f);
        tw.World.StepFrames(1);

        var theme = ThemeManager.Instance;
        theme.preEndingBreakable_Hell = new Material("Hell");
        theme.preEndingBreakable_Heaven = new Material("Heaven");
        theme.ThemeSelected(true);
        Assert.Same(theme.preEndingBreakable_Hell, block.BreakableRenderer!.SharedMaterial);
        theme.ThemeSelected(false);
        Assert.Same(theme.preEndingBreakable_Heaven, block.BreakableRenderer.SharedMaterial);
    }

    [Fact]
    public void AHiddenPilePaysNothingAndAPaidPileNeverAgain()
    {
        using var host = new GameHost();
        host.StepToMenu();
        using var scope = host.World.Enter();
        var wallet = host.Scene.GameManager.MainWallet;
        var start = wallet.CurrencyAmount;
        // The expected sum is asked of the wallet with the pile's own source ID, so whatever the
        // wallet does to income is in it and the raw 30 is not assumed.
        var paid = wallet.GetFinalAmount(new PlayerWallet.IncomeData(PreEndingRoadCollectable.MoneyRewardSourceID, 30f, true));
        var spot = new Vector3(0f, 0.3f, 50f);
        // Ten units from the pile, far enough to end the contact, so that coming back counts as a
        // new touch.
        var away = new Vector3(0f, 0.3f, 40f);

        var block = CreateBlock(10, 30f, position: new Vector3(0f, 0f, 50f));
        var runner = CreateRunnerBody(spot);
        // The runner stands on the unbroken block for three frames, and the hidden pile must not
        // pay.
        host.Step(3);
        Assert.Equal(start, wallet.CurrencyAmount);

        block.Hit(9f);
        runner.Transform.Position = away;
        host.Step(2);
        // Two of the runner's bodies reach the pile in the same frame: it pays once.
        runner.Transform.Position = spot;
        CreateRunnerBody(spot);
        host.Step(2);
        Assert.Equal(start + paid, wallet.CurrencyAmount, 3);
        Assert.True(block.FinishRoadCollectable!.IsDestroyed);

        // Leaving and returning would start a fresh touch; the sum must stay at one payout.
        runner.Transform.Position = away;
        host.Step(2);
        runner.Transform.Position = spot;
        host.Step(2);
        Assert.Equal(start + paid, wallet.CurrencyAmount, 3);
    }
}
