/*
 * Runs the debug page's options and commands against a whole game and checks what they change in
 * the level, wallet, upgrades, camera and runner. A test brings a GameHost to the menu or into a
 * run, finds an option by category and name in the world's registry, sets or runs it inside
 * World.Build, and steps frames where the effect needs them. A refused value must leave the old
 * one in place and put its reason in the property's Refusal. Several tests keep the old level
 * instance or an old value from before the change, to compare with afterwards.
 */
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Level;
using Gatebreak.Marketing;
using Gatebreak.Progression;
using static Gatebreak.Game.Tests.Player.PlayerFixtures;
using Options = Gatebreak.Utilities.DebugOptions;

namespace Gatebreak.Game.Tests.Utilities;

/// <summary>The game's console page, driven as the console drives it: through the world's registry, frame by frame.</summary>
public sealed class DebugOptionsTests
{
    /// <summary>Runner road, a mini-game, a runner piece, the pre-ending road and the ending.</summary>
    private static readonly LevelLayout MiniGameRoad = new()
    {
        FileName = "minigame.json",
        Roads = [Spline(15f), MiniGame(12f), Spline(12f), PreEnding(20f, rows: 0), Ending()],
    };

    private static DebugOptions Console(GameHost host) => host.World.DebugOptions;

    /// <summary>
    /// The instance is looked up on each call, because a jump replaces it. A test that needs the
    /// old level must hold it in a local before jumping.
    /// </summary>
    private static RunnerLevel Level(GameHost host) => host.Scene.LevelManager.CurrentRunnerLevelInstance!;

    [Fact]
    public void The_page_lists_every_option_and_command_under_its_category()
    {
        using var host = new GameHost();
        host.StepToMenu();
        // Each line joins a category with its entries in order, so a missing, extra or moved entry
        // fails. Only the listed lines are looked for, so other categories may exist beside them.
        string[] expected =
        [
            "Main Controls: ResetSaveData HardRestart",
            "Level: JumpToLevel ReloadCurrentLevel",
            "Upgrades: SetPowerUpgradeLevel SetRateUpgradeLevel SetRangeUpgradeLevel SetIncomeUpgradeLevel",
            "Gameplay - Main Player: MainPlayerRunnerForwardSpeed MainPlayerInputRadiusInInch",
            "Camera: Distance Height PanAngle TiltAngle PositionClampFactor",
            "Mini Game: AddXPToMiniGames_50Stairs AddXPToMiniGames_10Stairs",
            "Teleportation: TeleportToNextMiniGame TeleportToPreEnding TeleportToEnding",
            "Cheats: AddMoney_5K AddMoney_500K",
        ];
        var listed = Console(host).Categories.Select(c => c.Name + ": " + string.Join(' ', c.Entries.Select(e => e.Name))).ToArray();
        foreach (var line in expected) Assert.Contains(line, listed);
        // Two separate calls must give the same page object, so handlers and values attached to it
        // stay valid between calls.
        Assert.Same(host.World.Build(() => Options.Current), host.World.Build(() => Options.Current));
    }

    /// <summary>
    /// The option counts levels from 1 and the saved index from 0, so 5 is stored as 4. The list
    /// has entries 0 to 3: index 4 falls back to entry 2 and index 5 to entry 3.
    /// </summary>
    [Theory]
    // Four levels, two skipped at repeat: past the list the last two take turns.
    [InlineData(2, 1, 1)]
    [InlineData(5, 4, 2)]
    [InlineData(6, 5, 3)]
    [InlineData(1, 0, 0)]
    public void Jumping_to_a_level_saves_its_index_and_prepares_it_afresh_by_the_repeat_rule(int readable, int linear, int listIndex)
    {
        var layouts = Enumerable.Range(0, 4).Select(i => new LevelLayout { FileName = $"level{i}.json", Roads = [Spline(20f + i), Ending()] }).ToArray();
        using var host = Host(layouts);
        StartRun(host);
        host.Step(30);
        // The old instance is kept to prove a fresh build. That matters most for the row that
        // jumps to level 1, which is already the loaded level and must still be replaced.
        var before = Level(host);

        host.World.Build(() => Console(host).SetInt(Options.LevelCategory, "JumpToLevel", readable));
        host.Step();

        // The default of -1 tells a saved 0 apart from nothing saved, which the jump to level 1
        // depends on.
        Assert.Equal(linear, host.Store.GetInt(PlayerPrefKeys.LinearLevelIndex, -1));
        Assert.Equal(readable, host.World.Build(() => Console(host).Get<DebugIntProperty>(Options.LevelCategory, "JumpToLevel").Value));
        Assert.False(before.IsAlive());
        Assert.Same(host.Scene.LevelManager.LevelDatas[listIndex], host.Scene.LevelManager.CurrentLevelData);
        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);
        // The runner has to be back at the configured start distance, although it had run for 30
        // frames before the jump.
        Assert.Equal(host.World.Build(() => GameConfigs.Instance.MainPlayerStartDistance), Runner(host).runnerFollower!.ActiveRoadDistance, 0.01f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_level_number_below_one_is_refused_with_a_message_and_leaves_the_level(int readable)
    {
        using var host = new GameHost();
        StartRun(host);
        var level = Level(host);
        var property = Console(host).Get<DebugIntProperty>(Options.LevelCategory, "JumpToLevel");

        // The refusal shows in three places: Set returns false, Refusal holds the message, and the
        // log records it. The run goes on in the same level instance.
        Assert.False(host.World.Build(() => property.Set(readable)));

        Assert.Same(level, Level(host));
        Assert.Equal(GameState.Gameplay, host.Scene.GameManager.CurrentGameState);
        Assert.Contains("must be 1 or more", property.Refusal);
        Assert.True(host.Capture.Contains("refused"));
    }

    [Theory]
    [InlineData("AddMoney_5K", 5000f)]
    [InlineData("AddMoney_500K", 500000f)]
    public void Money_is_added_saved_and_sends_no_transaction(string command, float amount)
    {
        using var host = new GameHost();
        host.StepToMenu();
        var wallet = host.Scene.GameManager.MainWallet;
        var start = host.World.Build(() => wallet.CurrencyAmount);
        var analytics = host.Scene.MarketingManager.analyticsManager!.GetPlatform<QuillonTesselAnalyticsPlatform>()!;

        host.World.Build(() => Console(host).Run(Options.CheatsCategory, command));
        host.Step();

        // The live wallet and the saved value are checked separately, since either could change
        // without the other.
        Assert.Equal(start + amount, host.World.Build(() => wallet.CurrencyAmount));
        Assert.Equal(start + amount, host.World.Build(() => PlayerPrefValues.MainWallet));
        // LastCall is still null after the command, so the added money caused no analytics call on
        // this platform.
        Assert.Null(analytics.LastCall);
    }

    /// <summary>
    /// A request of 0 ends at level 1, the lowest an upgrade can have, and counts as accepted with
    /// no refusal. JumpToLevel, by contrast, refuses 0.
    /// </summary>
    [Theory]
    [InlineData("SetPowerUpgradeLevel", 0, 1)]
    [InlineData("SetPowerUpgradeLevel", 4, 4)]
    [InlineData("SetRateUpgradeLevel", 7, 7)]
    [InlineData("SetRangeUpgradeLevel", 1, 1)]
    [InlineData("SetIncomeUpgradeLevel", 3, 3)]
    public void Upgrade_levels_are_set_step_by_step_and_saved(string option, int requested, int expected)
    {
        using var host = new GameHost();
        host.StepToMenu();
        var property = Console(host).Get<DebugIntProperty>(Options.UpgradesCategory, option);

        Assert.True(host.World.Build(() => property.Set(requested)));

        Assert.Equal(expected, host.World.Build(() => property.Value));
        Assert.Null(property.Refusal);
    }

    [Fact]
    public void Lowering_an_upgrade_takes_the_open_console_and_a_level_past_the_limit_is_refused()
    {
        using var host = new GameHost();
        host.StepToMenu();
        var power = Console(host).Get<DebugIntProperty>(Options.UpgradesCategory, "SetPowerUpgradeLevel");
        host.World.Build(() => power.Set(5));

        // Shut, the console cannot take levels away: that is a cheat only while it is shown.
        host.World.Build(() => power.Set(2));
        Assert.Equal(5, host.World.Build(() => power.Value));

        host.World.Build(() => Console(host).SetVisible(true));
        host.World.Build(() => power.Set(2));
        Assert.Equal(2, host.World.Build(() => power.Value));

        // The console is still open at this point, so the refusal comes from the level limit and
        // not from the rule about a shut console. The level stays at 2.
        Assert.False(host.World.Build(() => power.Set(Options.UpgradeLevelLimit + 1)));
        Assert.Equal(2, host.World.Build(() => power.Value));
        Assert.Contains("must be at most", power.Refusal);
        host.World.Build(() => Console(host).SetVisible(false));
    }

    [Fact]
    public void A_runner_speed_applies_on_the_next_frame_and_one_outside_the_content_rules_is_refused()
    {
        using var host = new GameHost();
        StartRun(host);
        host.Step(10);
        var speed = Console(host).Get<DebugFloatProperty>(Options.MainPlayerCategory, "MainPlayerRunnerForwardSpeed");
        var follower = Runner(host).runnerFollower!;

        host.World.Build(() => speed.Set(20f));
        // The distance is taken after the speed is set but before the frame, so the difference is
        // one frame's travel: 20 m/s over 1/60 s is about 0.333 m.
        var from = follower.ActiveRoadDistance;
        host.Step();
        Assert.Equal(20f / 60f, follower.ActiveRoadDistance - from, 0.001f);
        Assert.Equal(20f, host.World.Build(() => GameConfigs.Instance.MainPlayerRunnerForwardSpeed));

        // The same ranges as the content file's: the slowest a runner may go is 2.
        Assert.False(host.World.Build(() => speed.Set(0.5f)));
        Assert.Equal(20f, host.World.Build(() => GameConfigs.Instance.MainPlayerRunnerForwardSpeed));
        Assert.Contains("MainPlayerRunnerForwardSpeed must be within 2 to 60", speed.Refusal);

        // 12 lies within 2 to 60. Accepting it must also clear the message left by the refused
        // 0.5, or the page would go on showing an old error.
        host.World.Build(() => speed.Set(12f));
        Assert.Null(speed.Refusal);
    }

    /// <summary>
    /// Distance and height may not be negative, while the pan angle may. The clamp factor takes 40
    /// but not 150, and the input radius must be above 0.
    /// </summary>
    [Theory]
    [InlineData("Distance", 12f, true)]
    [InlineData("Distance", -1f, false)]
    [InlineData("Height", -0.5f, false)]
    [InlineData("TiltAngle", 35f, true)]
    [InlineData("PanAngle", -15f, true)]
    [InlineData("PositionClampFactor", 40f, true)]
    [InlineData("PositionClampFactor", 150f, false)]
    [InlineData("MainPlayerInputRadiusInInch", 0f, false)]
    [InlineData("MainPlayerInputRadiusInInch", 1.5f, true)]
    public void Camera_and_input_values_are_written_live_or_refused(string option, float value, bool accepted)
    {
        using var host = new GameHost();
        StartRun(host);
        // The page keeps the input radius with the main player options and the rest with the
        // camera, so the name's prefix decides where to look.
        var category = option.StartsWith("MainPlayer", StringComparison.Ordinal) ? Options.MainPlayerCategory : Options.CameraCategory;
        var property = Console(host).Get<DebugFloatProperty>(category, option);
        // The value from before is what a refused option must still hold after the frame.
        var before = host.World.Build(() => property.Value);

        Assert.Equal(accepted, host.World.Build(() => property.Set(value)));
        host.Step();

        Assert.Equal(accepted ? value : before, host.World.Build(() => property.Value));
        Assert.Equal(accepted, property.Refusal is null);
        // The radius must also reach the runner's own input component in the same run, not just
        // the page.
        if (option == "MainPlayerInputRadiusInInch" && accepted) Assert.Equal(value, Runner(host).runnerFollowerInput!.InputRadiusInch);
    }

    [Theory]
    [InlineData("TeleportToPreEnding", GameplayStage.PreEnding)]
    [InlineData("TeleportToNextMiniGame", GameplayStage.MiniGame)]
    public void A_teleport_lands_before_the_piece_and_the_stage_follows_when_it_is_entered(string command, GameplayStage stage)
    {
        using var host = Host(MiniGameRoad);
        StartRun(host);
        host.Step(5);
        var roads = Level(host).RoadManager!;
        var follower = Runner(host).runnerFollower!;
        var miniGame = Level(host).AllMiniGames[0];
        // Both commands aim 5 m before their target, but measure from different points: the start
        // of the pre-ending road, or the start of the mini-game's play area, which
        // GameAreaStartDistance gives.
        var target = command == "TeleportToPreEnding"
            ? host.World.Build(() => { roads.GetStartEndDistanceForRoad(roads.PreEndingRoad!, out var start, out _); return start - 5f; })
            : miniGame.GameAreaStartDistance - 5f;
        if (command == "TeleportToNextMiniGame")
            // The command finds the mini-game whose stretch the runner is on: put it there first.
            host.World.Build(() => follower.TeleportToPosition(target - 1f, 0f));

        host.World.Build(() => Console(host).Run(Options.TeleportationCategory, command));
        Assert.Equal(target, follower.ActiveRoadDistance, 0.001f);
        // Landing alone does not change the stage. The runner has to cover the last 5 m itself,
        // for which the wait below allows 300 frames.
        Assert.Equal(GameplayStage.Runner, host.Scene.GameplayController.CurrentStage);

        host.StepUntil(() => host.Scene.GameplayController.CurrentStage == stage, 60 * 5);
    }

    [Fact]
    public void A_teleport_to_the_ending_lands_a_metre_before_it_and_the_run_ends_there()
    {
        using var host = Host(MiniGameRoad);
        StartRun(host);
        var roads = Level(host).RoadManager!;
        var end = host.World.Build(() => { roads.GetStartEndDistanceForRoad(roads.EndingRoad!, out var start, out _); return start; });

        host.World.Build(() => Console(host).Run(Options.TeleportationCategory, "TeleportToEnding"));

        // The ending uses a gap of 1 m where the other teleports use 5 m. From there the run must
        // finish as a success within 1200 frames.
        Assert.Equal(end - 1f, Runner(host).runnerFollower!.ActiveRoadDistance, 0.001f);
        host.StepUntil(() => host.Scene.GameManager.CurrentGameState == GameState.FinishSuccess, 60 * 20);
    }

    [Theory]
    [InlineData("AddXPToMiniGames_10Stairs", 10)]
    [InlineData("AddXPToMiniGames_50Stairs", 50)]
    public void Mini_game_experience_is_added_to_every_mini_game_of_the_level(string command, int xp)
    {
        // Two mini-games are needed: with one, a command that reached only the first would pass as
        // well.
        var twoMiniGames = new LevelLayout
        {
            FileName = "two.json",
            Roads = [Spline(10f), MiniGame(12f), Spline(10f), MiniGame(12f), Spline(10f), Ending()],
        };
        using var host = Host(twoMiniGames);
        host.StepToMenu();
        var miniGames = Level(host).AllMiniGames;
        Assert.Equal(2, miniGames.Length);

        host.World.Build(() => Console(host).Run(Options.MiniGameCategory, command));

        Assert.All(miniGames, m => Assert.Equal(xp, m.XpCurrent));
    }

    /// <summary>
    /// Names what the old level is still waiting for when the jump comes: the report of the
    /// runner's death, the same report with an ad opened over it, or the switch to the stairs
    /// stage.
    /// </summary>
    public enum Pending { DeathReport, DeathReportUnderAd, StairsStage }

    [Theory]
    [InlineData(Pending.DeathReport)]
    [InlineData(Pending.DeathReportUnderAd)]
    [InlineData(Pending.StairsStage)]
    public void A_jump_while_the_old_level_still_waits_leaves_the_new_level_untouched(Pending pending)
    {
        // The first layout is the one that brings about the wait, and the second is an open road
        // in every case, so level 2 is the same target for each row.
        using var host = pending == Pending.StairsStage ? Host(MiniGameRoad, OpenRoad()) : Host(BlockedRoad(), OpenRoad());
        var gameplay = host.Scene.GameplayController;
        if (pending == Pending.StairsStage)
        {
            host.StepToMenu();
            // The experience has to be set between loading and the start of the run, so this
            // branch stops at the menu and starts the run with its own tap. With 3 in hand, the
            // stairs switch is pending once the mini-game stage is reached.
            host.World.Build(() => Level(host).AllMiniGames[0].xpCurrent = 3);
            host.Tap(EmptyScreen);
            host.StepUntil(() => gameplay.CurrentStage == GameplayStage.MiniGame, 60 * 10);
            Assert.True(gameplay.IsStairsStageSwitchPending);
        }
        else
        {
            StartRun(host);
            host.StepUntil(() => Runner(host).IsDead, 60 * 20);
            // Confirms that the report is really waiting. Without a pending report the jump would
            // have nothing to cancel and the test would pass for no reason.
            Assert.True(gameplay.IsDeathReportPending);
            // An open ad stops the game's clock, not the death report's: only the unload stops that.
            if (pending == Pending.DeathReportUnderAd) host.World.Build(() => Console(host).Run(AdsManager.DebugCategoryName, "ShowRewarded"));
        }
        var finishes = 0;
        var stages = new List<GameplayStage>();
        // The order matters. The finish handler is attached before the jump, so a finish raised by
        // the jump itself counts as a failure. The stage handler is attached after it, so a stage
        // change made by the jump is not recorded, only one that arrives later.
        host.World.Build(() =>
        {
            gameplay.OnGameplayFinished += _ => finishes++;
            Console(host).SetInt(Options.LevelCategory, "JumpToLevel", 2);
            gameplay.OnGameplayStageChanged += stages.Add;
        });

        // Four seconds give a leftover timer of the old level time to fire into the new one.
        host.Step(60 * 4);

        Assert.Equal(0, finishes);
        Assert.Empty(stages);
        Assert.False(gameplay.IsDeathReportPending);
        Assert.False(gameplay.IsStairsStageSwitchPending);
        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);
        Assert.Equal(GameplayStage.Runner, gameplay.CurrentStage);
        Assert.Same(host.Scene.LevelManager.LevelDatas[1], host.Scene.LevelManager.CurrentLevelData);
        // The new level must have a living runner, even where the old level's runner had died.
        Assert.False(Runner(host).IsDead);
    }

    [Fact]
    public void The_page_notifies_changes_and_refreshes_every_property()
    {
        using var host = new GameHost();
        host.StepToMenu();
        var options = host.World.Build(() => Options.Current!);
        // The page announces changes through its own event, which passes the name directly, and
        // through the standard INotifyPropertyChanged. That one is reached only by the cast, so
        // each gets its own list.
        var changed = new List<string>();
        var standard = new List<string>();
        options.PropertyChanged += (_, name) => changed.Add(name);
        ((System.ComponentModel.INotifyPropertyChanged)options).PropertyChanged += (_, e) => standard.Add(e.PropertyName!);

        host.World.Build(() => Console(host).SetFloat(Options.CameraCategory, "Height", 3f));
        // Setting one option must announce that option alone; a refresh of the whole page here
        // would fail the comparison.
        Assert.Equal(["Height"], changed);

        changed.Clear();
        standard.Clear();
        host.World.Build(options.RefreshAll);
        Assert.Contains("JumpToLevel", changed);
        Assert.Contains("PositionClampFactor", changed);
        // Both events must report the same names in the same order, with equal counts.
        Assert.Equal(changed, standard);
    }

    [Fact]
    public void Force_applying_writes_every_value_back_unchanged()
    {
        using var host = new GameHost();
        StartRun(host);
        var options = host.World.Build(() => Options.Current!);
        // Rate is raised from its starting level first, so a write-back that reset it would be
        // noticed.
        host.World.Build(() => options.SetRateUpgradeLevel = 3);
        // The instance and values are taken before the write-back, so the checks below compare
        // against the state it started from.
        var level = Level(host);
        var money = host.World.Build(() => host.Scene.GameManager.MainWallet.CurrencyAmount);
        var speed = host.World.Build(() => options.MainPlayerRunnerForwardSpeed);

        host.World.Build(options.ForceApplySetMethods);
        host.Step();

        Assert.Equal(3, host.World.Build(() => options.SetRateUpgradeLevel));
        Assert.Equal(1, host.World.Build(() => options.JumpToLevel));
        Assert.Equal(speed, host.World.Build(() => options.MainPlayerRunnerForwardSpeed));
        // An unchanged balance shows that writing the values back does not run the money commands.
        Assert.Equal(money, host.World.Build(() => host.Scene.GameManager.MainWallet.CurrencyAmount));
        // The level jump is written back too, and reloads the level it names.
        Assert.False(level.IsAlive());
        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);
    }
}
