/*
 * Drives the complete game scene through Loading, Menu, Gameplay and FinishSuccess and checks what
 * each change does to the saved values, panels, shader value, time scale and analytics. Each test
 * owns a GameHost, brings it to the state it needs with Step, StepToMenu or Tap, causes one change
 * and then reads the scene. Tap steps two frames, one for the press and one for the release, so
 * the game has handled the whole tap before an assertion runs. Calls into game objects between
 * frames go through host.World.Build where they change the game or read its static instances.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Marketing;
using LogLevel = Gatebreak.Engine.LogLevel;
using Gatebreak.Progression;
using Gatebreak.Scene;

namespace Gatebreak.Game.Tests.Flow;

public class GameFlowTests
{
    // Middle of the screen, between the title bar and the tap hint: no interface there in Menu.
    private static readonly Vector2 EmptyScreen = new(540f, 1100f);

    [Fact]
    public void Loading_lasts_its_duration_then_menu_follows_and_loading_never_returns()
    {
        using var host = new GameHost(options: new GameSceneOptions { LoadingDuration = 2f });
        var game = host.Scene.GameManager;
        var states = new List<GameState>();
        // Subscribed before the first frame, because the list has to catch the change into Loading
        // itself. The count of exactly one near the end of the test relies on that entry.
        host.World.Build(() => game.OnGameStateChanged += (_, now) => states.Add(now));

        host.Step();
        Assert.Equal(GameState.Loading, game.CurrentGameState);
        host.Tap(EmptyScreen);
        Assert.Equal(GameState.Loading, game.CurrentGameState);
        // The 3 stands for frames already run: one from Step and two from Tap. StepUntil adds the
        // rest, so a wait of 120 frames gives a sum near 120. The limit of 300 frames only stops a
        // game that never leaves Loading.
        var frames = 3 + host.StepUntil(() => game.CurrentGameState != GameState.Loading, 60 * 5);

        // Two seconds at 60 frames per second, give or take the frame the wait begins in.
        Assert.InRange(frames, 119, 122);
        Assert.Equal(GameState.Menu, game.CurrentGameState);

        host.Tap(EmptyScreen);
        Assert.Equal(GameState.Gameplay, game.CurrentGameState);
        // Five more seconds are longer than the two seconds of loading, so a second Loading phase
        // would have had time to show up in the list.
        host.Step(60 * 5);
        Assert.Equal(1, states.Count(s => s == GameState.Loading));
        Assert.True(host.Scene.LoadingPanel.IsLoadingFinished);
        Assert.False(host.Scene.LoadingPanel.IsShown);
    }

    [Fact]
    public void An_empty_store_starts_at_the_first_level_with_the_starting_money_and_every_default()
    {
        // Held in a variable so that the test can ask at the end which keys were written.
        var store = new MemoryStore();
        using var host = new GameHost(store);
        host.StepToMenu();

        host.World.Build(() =>
        {
            Assert.Equal(0, LevelManager.Instance.LinearLevelIndex);
            // The readable index is the linear index plus one, so index 0 is the level that the
            // interface calls "Level 1".
            Assert.Equal(1, LevelManager.Instance.ReadableLinearLevelIndex);
            Assert.Equal(GameConfigs.Instance.StartingMoney, host.Scene.GameManager.MainWallet.CurrencyAmount);
            Assert.True(PlayerPrefValues.IsSoundEnabled);
            Assert.True(PlayerPrefValues.IsVibrationEnabled);
            Assert.Equal(-1, PlayerPrefValues.PreEndingHighscoreDepthIndex);
            Assert.Equal(0, PlayerPrefValues.FullyCompletedLevelCount);
            Assert.Equal(0, PlayerPrefValues.MathGateLimitIndex);
            Assert.Equal(0, PlayerPrefValues.EvolveUpgradeIndex);
            Assert.Equal(0f, PlayerPrefValues.CollectedEvolvePoints);
        });
        Assert.Equal("Level 1", host.Scene.UIManager.LevelText!.Value);
        // The expected text is formatted from the shipped starting money, so changing that amount
        // in the content does not break the test.
        Assert.Equal(host.ShippedContentStartingMoneyText(), host.Scene.CurrencyHudWidget.AmountText);
        // Reading the defaults writes nothing.
        Assert.False(store.HasKey(PlayerPrefKeys.LinearLevelIndex));
        Assert.False(store.HasKey(PlayerPrefKeys.MainWallet));
    }

    /// <summary>
    /// One flag sets opposite expectations. A tap on the settings button opens the popup and leaves
    /// the game in Menu, while a tap on empty screen starts the run and leaves the popup closed.
    /// </summary>
    [Theory]
    [InlineData(true, GameState.Menu)]
    [InlineData(false, GameState.Gameplay)]
    public void A_tap_in_menu_starts_the_run_only_outside_the_interface(bool onButton, GameState expected)
    {
        using var host = new GameHost();
        host.StepToMenu();
        // The position comes from the button's own screen rectangle, so the test still hits it
        // when the layout moves.
        var at = onButton ? host.CentreOf(host.Scene.MenuPanel.SettingsButton!) : EmptyScreen;

        host.Tap(at);

        Assert.Equal(expected, host.Scene.GameManager.CurrentGameState);
        Assert.Equal(onButton, host.Scene.SettingsPopup.IsShown);
        Assert.Equal(!onButton, host.Scene.GameplayController.IsActive);
    }

    [Fact]
    public void Finishing_a_level_adds_exactly_one_to_the_saved_index_and_retrying_keeps_it()
    {
        using var host = new GameHost();
        host.StepToMenu();
        var game = host.Scene.GameManager;
        var levelManager = host.Scene.LevelManager;

        host.Tap(EmptyScreen);
        host.World.Build(() => host.Scene.GameplayController.FinishGameplay(true));
        Assert.Equal(GameState.FinishSuccess, game.CurrentGameState);
        host.Step();
        // Entering the finish state does not advance the index. That happens on the way out,
        // through the continue button, so the value is still 0 here.
        Assert.Equal(0, host.Store.GetInt(PlayerPrefKeys.LinearLevelIndex, 0));

        // The finish panel's continue button is the way out of the finish state.
        host.PressFinishContinue();
        Assert.Equal(GameState.Menu, game.CurrentGameState);
        // The default of -99 differs from any expected index, so a key that was never written
        // fails the check instead of passing by chance.
        Assert.Equal(1, host.Store.GetInt(PlayerPrefKeys.LinearLevelIndex, -99));
        Assert.Equal("Level 2", host.Scene.UIManager.LevelText!.Value);
        var secondLevelId = host.World.Build(() => levelManager.CurrentLevelUniqueID);

        // Retrying from the Menu builds the level again for the same index, so the saved 1 and the
        // level's id must both stay as they were.
        host.World.Build(game.RetryGameplay);
        host.Step();
        Assert.Equal(GameState.Menu, game.CurrentGameState);
        Assert.Equal(1, host.Store.GetInt(PlayerPrefKeys.LinearLevelIndex, -99));
        Assert.Equal(secondLevelId, host.World.Build(() => levelManager.CurrentLevelUniqueID));
        // Exactly one level under the manager shows that the retry replaced the old level and did
        // not put a second one beside it.
        Assert.Single(host.Scene.LevelManager.GameObject.GetComponentsInChildren<Gatebreak.Level.RunnerLevel>());
    }

    [Fact]
    public void Running_to_the_end_of_the_road_finishes_the_level_and_the_next_one_follows()
    {
        using var host = new GameHost();
        host.StepToMenu();
        var game = host.Scene.GameManager;
        // Nullable so that an event that never fires stays null, which Assert.True rejects just as
        // it rejects false.
        bool? outcome = null;
        host.World.Build(() => host.Scene.GameplayController.OnGameplayFinished += s => outcome = s);
        // The runner goes straight ahead untouched: nothing of the level stands in its way.
        host.World.Build(() =>
        {
            var level = host.Scene.LevelManager.CurrentRunnerLevelInstance!.GameObject;
            foreach (var obstacle in level.GetComponentsInChildren<Gatebreak.Combat.ObstacleBase>()) obstacle.GameObject.SetActive(false);
            foreach (var block in level.GetComponentsInChildren<Gatebreak.MiniGames.PreEndingRoadBreakable>()) block.GameObject.SetActive(false);
        });

        host.Tap(EmptyScreen);
        host.StepUntil(() => game.CurrentGameState == GameState.FinishSuccess, 60 * 120);

        Assert.True(outcome);
        Assert.Equal(1, host.Store.GetInt(PlayerPrefKeys.FullyCompletedLevelCount, 0));
        // The marketing layer has its own GameState enum with a separate failure value, hence the
        // qualified name beside the flow's GameState.
        Assert.Equal(GameStatus.GameState.FinishSuccess, host.World.Build(() => MarketingManager.GameStatus.CurrentGameState));
        Assert.True(host.Scene.FinishSuccessPanel.IsShown);
        Assert.Same(host.Scene.UpgradeFinishPanelStage, host.Scene.FinishSuccessPanel.CurrentStage);

        host.PressFinishContinue();
        Assert.Equal(GameState.Menu, game.CurrentGameState);
        // Both numbers are 2 because the store began empty: saved index 1 reads as level 2, and it
        // is also the second level of this session. With an older save the two would differ.
        Assert.Equal((2, 2), host.World.Build(() => (MarketingManager.GameStatus.CurrentReadableLevelIndex, MarketingManager.GameStatus.CurrentReadableLevelIndexForSession)));
    }

    /// <summary>
    /// Both outcomes lead to GameState.FinishSuccess, so that state alone does not prove a win.
    /// Only the marketing status tells them apart here, as FinishFail.
    /// </summary>
    [Fact]
    public void A_death_still_enters_the_finish_state_and_reports_a_failure_to_the_marketing_layer()
    {
        using var host = new GameHost();
        host.StepToMenu();
        host.Tap(EmptyScreen);

        host.World.Build(() => host.Scene.GameplayController.FinishGameplay(false));

        Assert.Equal(GameState.FinishSuccess, host.Scene.GameManager.CurrentGameState);
        Assert.Equal(GameStatus.GameState.FinishFail, host.World.Build(() => MarketingManager.GameStatus.CurrentGameState));
    }

    [Fact]
    public void A_finish_panel_without_enabled_stages_ends_the_level_as_soon_as_it_is_shown()
    {
        using var host = new GameHost();
        // Emptied before the first frame, so the panel has no stage left by the time it is first
        // shown.
        host.Scene.FinishSuccessPanel.finishPanelStages = [];
        host.StepToMenu();
        host.Tap(EmptyScreen);

        host.World.Build(() => host.Scene.GameplayController.FinishGameplay(true));

        // No frame is stepped after FinishGameplay. Showing the panel, finishing the level, saving
        // the index and returning to Menu all happen within that one call.
        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);
        Assert.Equal(1, host.Store.GetInt(PlayerPrefKeys.LinearLevelIndex, 0));
    }

    [Fact]
    public void Menu_shows_the_menu_and_gameplay_panels_and_the_level_hud_hides_only_while_loading()
    {
        using var host = new GameHost();
        var scene = host.Scene;
        host.Step();
        Assert.True(scene.LoadingPanel.IsShown);
        Assert.False(scene.UIManager.LevelHUD!.ActiveSelf);

        host.StepToMenu();
        Assert.True(scene.MenuPanel.IsShown);
        Assert.True(scene.GameplayPanel.IsShown);
        Assert.False(scene.LoadingPanel.IsShown);
        Assert.True(scene.UIManager.LevelHUD!.ActiveSelf);

        var gameplayHidden = 0;
        host.World.Build(() => scene.GameplayPanel.OnPanelHidden += () => gameplayHidden++);
        host.Tap(EmptyScreen);
        Assert.False(scene.MenuPanel.IsShown);
        Assert.True(scene.GameplayPanel.IsShown);
        // The panel is visible before and after the tap, yet it is hidden once in between: the
        // change from Menu to Gameplay hides it and shows it again. Handlers of OnPanelHidden
        // therefore run at the start of a run too.
        Assert.Equal(1, gameplayHidden);
        Assert.True(scene.UIManager.LevelHUD!.ActiveSelf);

        host.World.Build(() => scene.GameplayController.FinishGameplay(true));
        Assert.True(scene.FinishSuccessPanel.IsShown);
        Assert.False(scene.GameplayPanel.IsShown);
        Assert.True(scene.UIManager.LevelHUD!.ActiveSelf);
    }

    [Fact]
    public void Background_desaturation_reaches_the_shader_value_on_the_next_frame_and_an_unchanged_value_sends_nothing()
    {
        using var host = new GameHost();
        host.Step(2);
        var render = host.World.Render;
        Assert.Equal(0f, render.GetGlobalFloat(GameManager.BackgroundDesaturationShaderName));

        // GlobalsVersion serves as the witness for writes to the shader globals. If it is the same
        // after three frames, nothing was sent in them.
        var version = render.GlobalsVersion;
        host.Step(3);
        Assert.Equal(version, render.GlobalsVersion);

        // Setting the config value does not reach the shader by itself; the following frame picks
        // it up.
        host.World.Build(() => GameConfigs.Instance.BackgroundDesaturation = 0.4f);
        host.Step();
        Assert.Equal(0.4f, render.GetGlobalFloat(GameManager.BackgroundDesaturationShaderName));

        version = render.GlobalsVersion;
        // The same 0.4 is assigned again, so the version must stay put: what counts is a changed
        // value, not an assignment.
        host.World.Build(() => GameConfigs.Instance.BackgroundDesaturation = 0.4f);
        host.Step();
        Assert.Equal(version, render.GlobalsVersion);

        // Quitting puts the shader value back from 0.4 to 0, so it does not outlast the game.
        host.World.Quit();
        Assert.Equal(0f, render.GetGlobalFloat(GameManager.BackgroundDesaturationShaderName));
    }

    [Fact]
    public void The_debug_panel_pauses_the_game_while_it_is_visible()
    {
        using var host = new GameHost();
        host.StepToMenu();

        // No frame is stepped between the calls and the checks, so the time scale has to change
        // within SetVisible itself.
        host.World.DebugOptions.SetVisible(true);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        host.World.DebugOptions.SetVisible(false);
        Assert.Equal(1f, host.World.Clock.TimeScale);
    }

    [Fact]
    public void Only_wallet_changes_with_a_source_are_sent_to_analytics_and_the_counter_follows_the_wallet()
    {
        using var host = new GameHost();
        host.StepToMenu();
        var wallet = host.Scene.GameManager.MainWallet;
        var start = host.World.Build(() => wallet.CurrencyAmount);

        // An income with an empty source still raises the wallet by 40 and moves the counter, but
        // it must cause no analytics call.
        host.World.Build(() => wallet.AddCurrency(new PlayerWallet.IncomeData("", 40f, false)));
        var analytics = host.Scene.MarketingManager.analyticsManager!.GetPlatform<QuillonTesselAnalyticsPlatform>()!;
        Assert.Null(analytics.LastCall);
        Assert.Equal(start + 40f, host.Scene.CurrencyHudWidget.CurrencyAmount);

        host.World.Build(() => wallet.AddCurrency(new PlayerWallet.IncomeData("breakable_reward", 12.7f, false)));
        // The level reported is 1, which matches the readable number, while the linear index of
        // this first level is 0.
        Assert.Equal(("Transaction", 1), (analytics.LastCall!.Value.Operation, analytics.LastCall.Value.Level));
    }

    [Fact]
    public void A_negative_saved_level_index_builds_the_first_level_with_one_warning()
    {
        var store = new MemoryStore();
        // Written before the host exists, so the game meets the bad index on its first read.
        store.SetInt(PlayerPrefKeys.LinearLevelIndex, -4);
        using var host = new GameHost(store);
        host.StepToMenu();
        // Ten more frames give a warning that repeats on every read or frame the chance to show,
        // since exactly one is allowed below.
        host.Step(10);

        Assert.Equal("Level 1", host.Scene.UIManager.LevelText!.Value);
        Assert.Equal(host.Scene.Content.Levels[0].ID, host.World.Build(() => host.Scene.LevelManager.CurrentLevelUniqueID));
        Assert.Equal(1, host.Capture.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("LinearLevelIndex")));
    }
}
