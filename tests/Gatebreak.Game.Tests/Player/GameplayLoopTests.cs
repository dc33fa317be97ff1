/*
 * Plays three open-road levels in a row on one host, each from Menu through Gameplay to
 * FinishSuccess and back. The test keeps its own running total of money and compares it with the
 * saved wallet after each continue. One host and one store serve the whole run, so state left over
 * from a level shows up in the next pass of the loop.
 */
using Gatebreak.Flow;
using Gatebreak.Progression;
using static Gatebreak.Game.Tests.Player.PlayerFixtures;

namespace Gatebreak.Game.Tests.Player;

public sealed class GameplayLoopTests
{
    /// <summary>
    /// 1800 frames, thirty seconds at 60 frames a second; a level that takes longer counts as
    /// stuck.
    /// </summary>
    private const int LevelFrameLimit = 60 * 30;

    [Fact]
    public void Three_levels_run_through_menu_gameplay_and_finish_with_the_saved_progress_and_money_after_each()
    {
        using var host = Host(OpenRoad(), OpenRoad(40f), OpenRoad(25f));
        var game = host.Scene.GameManager;
        var gameplay = host.Scene.GameplayController;
        host.StepToMenu();
        var wallet = game.MainWallet;
        var money = host.World.Build(() => wallet.CurrencyAmount);
        var multiplier = wallet.IncomeMultiplier;

        for (var level = 0; level < 3; level++)
        {
            Assert.Equal(GameState.Menu, game.CurrentGameState);
            Assert.Equal(GameplayStage.Runner, gameplay.CurrentStage);
            Assert.False(gameplay.IsActive);
            host.DismissOffers();
            host.Tap(EmptyScreen);
            Assert.Equal(GameState.Gameplay, game.CurrentGameState);

            // A pile paid on the road counts for the level; the bonus paid in the finish panel does not.
            host.World.Build(() => wallet.AddCurrency(new PlayerWallet.IncomeData("pile", 10f, true)));
            host.StepUntil(() => game.CurrentGameState == GameState.FinishSuccess, LevelFrameLimit);
            host.World.Build(() => wallet.AddCurrency(new PlayerWallet.IncomeData("bonus", 5f, false)));
            // The flag in IncomeData decides the multiplier too: the pile is scaled, the bonus is
            // not. With a multiplier of 1 a level adds 15, with 2 it adds 25.
            money += 10f * multiplier + 5f;

            Assert.Equal(10f * multiplier, gameplay.EarnedSoftCurrencyInLevel, 3);
            Assert.False(gameplay.IsActive);
            // Completion is saved on reaching the finish, while the level index moves only on
            // continue.
            Assert.Equal(level + 1, host.Store.GetInt(PlayerPrefKeys.FullyCompletedLevelCount, 0));
            Assert.Equal(level, host.Store.GetInt(PlayerPrefKeys.LinearLevelIndex, 0));

            host.PressFinishContinue();
            Assert.Equal(GameState.Menu, game.CurrentGameState);
            Assert.Equal(level + 1, host.Store.GetInt(PlayerPrefKeys.LinearLevelIndex, 0));
            Assert.Equal(money, host.Store.GetFloat(PlayerPrefKeys.MainWallet, -1f), 3);
            Assert.Equal(0f, gameplay.EarnedSoftCurrencyInLevel);
            Assert.NotNull(gameplay.MainPlayerController);
        }
        // Each unload must take its level and player along; leftovers would make these counts
        // three or four.
        Assert.Single(host.Scene.LevelManager.GameObject.GetComponentsInChildren<Gatebreak.Level.RunnerLevel>());
        Assert.Single(gameplay.GameObject.GetComponentsInChildren<Gatebreak.Combat.MainPlayerController>());
    }
}
