/*
 * Runs the main player on straight roads and checks its stuns, speed bands, death, stage modes,
 * theme gun, animation and per-frame allocations. A test builds a host, steps it to Menu or into a
 * run, changes the scene through World.Build, then steps frames and reads the result. The gun
 * stays off until a theme is set, so tests that need shots call SetTheme or run through a theme
 * gate first. The allocation tests also warm the game up before they count, since first-time work
 * would spoil a count of zero.
 */
using Gatebreak.Combat;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Level;
using Gatebreak.MiniGames;
using static Gatebreak.Game.Tests.Player.PlayerFixtures;

namespace Gatebreak.Game.Tests.Player;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps the
/// allocation counts below apart from other tests in that collection.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class MainPlayerTests
{
    /// <summary>
    /// The configured speed before any modifier; one frame covers this times FrameTime.
    /// </summary>
    private static float Forward(GameHost host) => host.World.Build(() => GameConfigs.Instance.MainPlayerRunnerForwardSpeed);

    private static RunnerFollowerBase Follower(GameHost host) => Runner(host).runnerFollower!;

    /// <summary>Counts the gun's shots from now on.</summary>
    private static Func<int> CountShots(GameHost host)
    {
        // The handler and the returned reader share this one captured variable, so calling the
        // reader later gives the count so far. The handler stays subscribed until the player goes.
        var shots = 0;
        host.World.Build(() => Runner(host).Player_OnShoot += (_, _) => shots++);
        return () => shots;
    }

    /// <summary>
    /// Starts a run once the game is warm, past start-up too: the store reports itself ready a few
    /// seconds in, once, and that frame must not land among the counted ones.
    /// </summary>
    private static void StartWarmRun(GameHost host)
    {
        host.StepToMenu();
        host.StepUntil(() => host.Scene.MarketingManager.inAppPurchaseManager!.IsInitialized, 600);
        host.Step();
        StartRun(host);
    }

    /// <summary>
    /// Expected stun lengths at 60 frames a second are about 60, 30 and 120 frames: duration
    /// divided by the scaled frame time.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.5f)] // game time: at half speed the stun lasts twice as many frames
    public void An_obstacle_stuns_pushes_back_at_half_speed_and_wears_off_after_its_game_time(float duration, float timeScale)
    {
        using var host = Host(OpenRoad(60f));
        host.StepToMenu();
        var player = Runner(host);
        // Set before the hit, because this fade-out time is what the stun's length is measured
        // against below.
        player.hitEffectFadeOutDuration = duration;
        Barrier(host, 12f);
        host.Tap(EmptyScreen);
        // Without a theme the gun would be off anyway, and the checks that the stun silences it
        // and then restores it would mean nothing.
        host.World.Build(() => player.SetTheme(false));
        Assert.True(player.projectileThrower!.IsActive);
        host.World.Clock.TimeScale = timeScale;

        host.StepUntil(() => player.IsStunned, 60 * 5);
        Assert.False(player.IsActive);
        Assert.False(player.runnerFollowerInput!.IsActive);
        Assert.False(player.projectileThrower.IsActive);
        Assert.Equal(RunnerFollowerBase.MoveDirection.Backward, Follower(host).CurrentMoveDirection);
        // Measured over exactly one frame that begins already stunned, so the whole step is
        // backward travel. At time scale 0.5 the expected step is a quarter of a normal forward
        // frame.
        var before = Follower(host).ActiveRoadDistance;
        host.Step();
        var dt = GameHost.FrameTime * timeScale;
        Assert.Equal(-0.5f * Forward(host) * dt, Follower(host).ActiveRoadDistance - before, 4);
        Assert.True(player.GetComponentInChildren<PlayerFigureAnimator>()!.HitWeight > 0f);

        // The leading 1 is the frame stepped above to measure the push-back, which was part of the
        // stun.
        var frames = 1 + host.StepUntil(() => !player.IsStunned, 60 * 5);

        // A frame either way is allowed, since the stun can begin and end part-way through a
        // frame's worth of time.
        Assert.InRange(frames, duration / dt - 1, duration / dt + 1);
        Assert.True(player.IsActive);
        Assert.True(player.runnerFollowerInput.IsActive);
        Assert.True(player.projectileThrower.IsActive);
        Assert.Equal(RunnerFollowerBase.MoveDirection.Forward, Follower(host).CurrentMoveDirection);
    }

    [Fact]
    public void Overlapping_slow_bands_keep_one_modifier_and_leaving_restores_full_speed_on_the_next_frame()
    {
        using var host = Host(OpenRoad(60f));
        host.StepToMenu();
        // The bands cover 12 to 18 and 15 to 21. The checks at 13, 16 and 22 therefore fall on the
        // first alone, on both, and past both.
        SpeedBand(host, 12f, 18f, ObstacleSpeedBand.Direction.Backward);
        SpeedBand(host, 15f, 21f, ObstacleSpeedBand.Direction.Backward);
        host.Tap(EmptyScreen);
        var speed = Follower(host).FinalSpeed;
        var slow = host.World.Build(() => GameConfigs.Instance.SpeedBandSlowDownMultiplier);
        var forward = Forward(host);

        float Advance()
        {
            // The distance is compared across a single step, so the result is the speed really
            // applied in that frame and not the value stored in the modifier.
            var before = Follower(host).ActiveRoadDistance;
            host.Step();
            return Follower(host).ActiveRoadDistance - before;
        }

        host.StepUntil(() => Follower(host).Transform.Position.Z > 13f, 60 * 5);
        Assert.Equal(forward * slow * GameHost.FrameTime, Advance(), 4);
        host.StepUntil(() => Follower(host).Transform.Position.Z > 16f, 60 * 5);
        // On both bands: the second entry replaced the factor rather than stacking another.
        Assert.Equal(1, speed.ModifierCount);
        Assert.Equal(slow, Runner(host).SpeedBandModifier!.OperationValue);
        Assert.Equal(forward * slow * GameHost.FrameTime, Advance(), 4);

        host.StepUntil(() => Follower(host).Transform.Position.Z > 22f, 60 * 10);
        // Leaving does not remove the modifier: it stays in the list with a factor of 1, which is
        // why the count is still one at the end.
        Assert.Equal(1f, Runner(host).SpeedBandModifier!.OperationValue);
        Assert.Equal(forward, speed.FinalValue);
        Assert.Equal(forward * GameHost.FrameTime, Advance(), 4);
        Assert.Equal(1, speed.ModifierCount);
    }

    [Fact]
    public void A_second_death_does_nothing()
    {
        using var host = Host(OpenRoad());
        StartRun(host);
        var player = Runner(host);
        var deaths = 0;
        // Both calls come in the same build, with no frame between them, so the second must be
        // refused by state that the first sets at once.
        host.World.Build(() =>
        {
            player.OnDeath += () => deaths++;
            player.Die();
            player.Die();
        });
        host.Step(30);

        Assert.Equal(1, deaths);
        Assert.True(player.IsDead);
        Assert.False(player.IsActive);
        Assert.False(Follower(host).Enabled);
        Assert.False(player.runnerFollowerInput!.IsActive);
    }

    /// <summary>
    /// The columns are the stage, whether the mini-game forward speed applies, whether the gun
    /// fires, and whether the figure is visible. The stairs stages keep the runner's speed but hold
    /// fire.
    /// </summary>
    [Theory]
    [InlineData(GameplayStage.None, false, true, true)]
    [InlineData(GameplayStage.Runner, false, true, true)]
    [InlineData(GameplayStage.PreEnding, false, true, true)]
    [InlineData(GameplayStage.MiniGame, true, false, false)]
    [InlineData(GameplayStage.StairsDown, false, false, true)]
    [InlineData(GameplayStage.StairsUp, false, false, true)]
    public void Each_stage_sets_both_speeds_the_gun_and_the_figure(GameplayStage stage, bool miniGameSpeeds, bool firing, bool figureShown)
    {
        using var host = Host(OpenRoad());
        StartRun(host);
        var player = Runner(host);
        var configs = host.World.Build(() => GameConfigs.Instance);
        // The player is told the stage directly, without the gameplay controller. The theme comes
        // first, as the gun would otherwise be off in every row.
        host.World.Build(() =>
        {
            player.SetTheme(false);
            player.ChangeStageMode(stage);
        });

        Assert.Equal(miniGameSpeeds ? configs.MainPlayerMiniGameForwardSpeed : configs.MainPlayerRunnerForwardSpeed, Follower(host).FinalSpeed.BaseValue);
        // The easing rates cross over: the mini-game eases at the runner's rate.
        Assert.Equal(miniGameSpeeds ? configs.MainPlayerRunnerMoveTweenSpeed : configs.MainPlayerMiniGameMoveTweenSpeed, Follower(host).MoveTweenSpeed);
        Assert.Equal(firing, player.projectileThrower!.IsActive);
        Assert.Equal(figureShown, player.playerAnimatorController!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_gun_stays_silent_until_the_theme_gate_whatever_switches_it_on()
    {
        using var host = Host(OpenRoad(80f));
        host.StepToMenu();
        var player = Runner(host);
        var gameplay = host.Scene.GameplayController;
        var barrier = Barrier(host, 12f);
        var shots = CountShots(host);
        // The tap starts the run without a theme, and this road has no theme gate, so nothing but
        // SetTheme further down can release the gun.
        host.Tap(EmptyScreen);
        Assert.False(player.projectileThrower!.IsActive);

        // Through a stun and its end ...
        host.StepUntil(() => player.IsStunned, 60 * 5);
        host.StepUntil(() => !player.IsStunned, 60 * 5);
        Assert.True(player.IsActive);
        Assert.False(player.projectileThrower.IsActive);
        // The stun pushed the runner back in front of the barrier; left in place, it would be hit
        // again and stun the player during the stage checks.
        barrier.GameObject.SetActive(false);

        // ... and through stage changes into firing stages.
        foreach (var stage in new[] { GameplayStage.MiniGame, GameplayStage.Runner, GameplayStage.PreEnding, GameplayStage.Runner })
        {
            host.World.Build(() => gameplay.ChangeGameplayStage(stage, instant: false));
            host.Step(20);
            Assert.False(player.projectileThrower.IsActive);
        }
        // Catches a shot fired between the checks above, which look at the gun only at the end of
        // each 20-frame stretch.
        Assert.Equal(0, shots());

        host.World.Build(() => player.SetTheme(false));
        host.Step(90);
        Assert.True(player.projectileThrower.IsActive);
        Assert.True(shots() > 0);
    }

    [Fact]
    public void After_the_theme_a_stun_in_the_mini_game_switches_the_gun_back_on_when_it_wears_off()
    {
        using var host = Host(OpenRoad(80f));
        StartRun(host);
        var player = Runner(host);
        host.World.Build(() =>
        {
            player.SetTheme(false);
            player.ChangeStageMode(GameplayStage.MiniGame);
        });
        // The mini-game stage turns off the gun alone; the player itself stays active, so the stun
        // that follows starts from a running player.
        Assert.True(player.IsActive);
        Assert.False(player.projectileThrower!.IsActive);

        // A hit with no obstacle given still stuns. When it wears off the gun comes on although
        // the stage is still MiniGame, so the end of a stun does not restore the state before it.
        host.World.Build(() => player.ObstacleHit(null));
        host.StepUntil(() => !player.IsStunned, 60 * 5);

        Assert.True(player.projectileThrower.IsActive);
    }

    [Fact]
    public void Gun_data_before_the_theme_changes_only_the_base_percentages()
    {
        using var host = Host(OpenRoad());
        StartRun(host);
        var player = Runner(host);
        var stats = player.projectileThrower!.Stats;
        // Read before the call, to show that the new gun data leaves the upgrade share of the stat
        // as it was.
        var upgrade = stats.Power.UpgradePercent;

        host.World.Build(() => player.SetGunData(new GunData(GunType.Heaven, 2, GunModels.CreateTemplates(GunType.Heaven)[2], 40f, 30f, 20f), false));

        // The last three GunData arguments reach the thrower as power, rate and range, in that
        // order, even while no gun model is shown.
        Assert.Equal((40f, 30f, 20f), (stats.Power.BasePercent, stats.Rate.BasePercent, stats.Range.BasePercent));
        Assert.Equal(upgrade, stats.Power.UpgradePercent);
        Assert.Null(player.CurrentGun);
        Assert.Empty(player.recoilTransform!.GameObject.GetComponentsInChildren<GunDataVisual>());
        Assert.True(player.idleHand!.ActiveSelf);
        Assert.False(player.holderHand!.ActiveSelf);
    }

    /// <summary>
    /// Nobody steers here, and the runner passes through the left half of the gate. Hell on the
    /// left therefore gives the hell gun, and hell on the right gives the heaven gun.
    /// </summary>
    [Theory]
    [InlineData(MiniGameLevelObjects.LeftSide, true)]
    [InlineData(MiniGameLevelObjects.RightSide, false)]
    public void Running_through_the_theme_gate_puts_the_theme_gun_in_the_hands_and_it_fires(string hellSide, bool expectedHell)
    {
        var layout = new LevelLayout { FileName = "gate.json", Roads = [Spline(60f), Ending()], Objects = [ThemeGate(12f, hellSide)] };
        using var host = Host(layout);
        StartRun(host);
        var player = Runner(host);
        var shots = CountShots(host);

        host.StepUntil(() => player.isThemeSetted, 60 * 5);
        // A second of running after the gate, time for the gun to fire at least once.
        host.Step(60);

        Assert.Equal(expectedHell, host.Scene.GameplayController.IsHell);
        var gun = player.CurrentGun!;
        Assert.Equal(expectedHell ? "Gun_Hell_0" : "Gun_Heaven_0", gun.GameObject.Name);
        Assert.Same(player.recoilTransform, gun.Transform.Parent);
        Assert.False(player.idleHand!.ActiveSelf);
        Assert.True(player.holderHand!.ActiveSelf);
        Assert.True(shots() > 0);
        // The thrower fires from the muzzle of the model equipped, even when it is equipped mid-kick.
        Assert.True(player.IsRecoiling || player.RecoilDuration > 0f);
        var distance = host.World.Build(() =>
        {
            var collection = host.Scene.GameplayController.GunDataCollectionManager!.GetGunCollection(expectedHell ? GunType.Hell : GunType.Heaven);
            player.SetGunData(collection.GetGunData(2), false);
            var equipped = player.CurrentGun!;
            // The gun's firePoint is local to its model, so it is taken to world space before it
            // is compared with the point the thrower really uses.
            return System.Numerics.Vector3.Distance(equipped.Transform.TransformPoint(equipped.firePoint), player.projectileThrower!.WorldFirePoint);
        });
        Assert.True(distance < 1e-3f, $"fire point {distance} from the muzzle");
        // The kick lasts for the ShotPerSecond value, capped at MaxRecoilDuration. It is read
        // after the swap, so it must follow the stats of the gun just equipped.
        Assert.Equal(MathF.Min(player.projectileThrower!.Stats.ShotPerSecond, ProjectileThrowerStats.MaxRecoilDuration), player.RecoilDuration, 5);
    }

    [Fact]
    public void The_figure_runs_while_the_follower_moves_and_rests_when_it_stops()
    {
        using var host = Host(OpenRoad());
        host.StepToMenu();
        var player = Runner(host);
        var animator = player.playerAnimatorController!.animator!;
        var figure = player.GetComponentInChildren<PlayerFigureAnimator>()!;
        host.Step(5);
        Assert.False(animator.GetBool(PlayerAnimatorController.IsMovingId));

        host.Tap(EmptyScreen);
        host.Step(10);
        Assert.True(animator.GetBool(PlayerAnimatorController.IsMovingId));
        // The stride phase must differ after a single frame, which shows that the figure is really
        // animated and not merely flagged as moving.
        var phase = figure.StridePhase;
        host.Step();
        Assert.NotEqual(phase, figure.StridePhase);

        host.World.Build(() => player.Die());
        // The stride eases out instead of stopping dead, so it gets 60 frames to come down to zero
        // within three decimals.
        host.Step(60);
        Assert.False(animator.GetBool(PlayerAnimatorController.IsMovingId));
        Assert.Equal(0f, figure.StridePhase, 3);
    }

    [Fact]
    public void Running_steering_and_animating_allocates_nothing_per_frame_once_warm()
    {
        // Long enough that the 120 warm-up frames and 240 counted ones stay on the road; reaching
        // the ending would add the work of finishing a level.
        using var host = Host(OpenRoad(400f));
        StartWarmRun(host);
        host.Step(120);

        // The counter covers the current thread only, so the check rests on the host stepping the
        // game on the test's own thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++)
        {
            // A finger dragging left and right across the screen.
            host.World.Input.SetRaw(true, new System.Numerics.Vector2(540f + 200f * MathF.Sin(i * 0.1f), 1100f));
            host.Step();
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // Guards against an empty result: a runner that had stopped could also allocate nothing.
        Assert.True(Runner(host).runnerFollower!.IsMoving);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The gun evolves mid-run: its spin ends at the rest pose, and the shots after it kick with the
    /// kick built for the level, so firing on builds nothing and the kick settles back at rest.
    /// </summary>
    [Fact]
    public void After_an_evolve_the_gun_fires_and_kicks_without_building_anything()
    {
        using var host = Host(OpenRoad(400f));
        StartWarmRun(host);
        var player = Runner(host);
        var shots = CountShots(host);
        host.World.Build(() => player.SetTheme(false));
        host.Step(120);
        var recoil = player.recoilTransform!;
        var rest = (recoil.LocalPosition, recoil.LocalRotation);
        // Evolved between two shots: the gun spins, silent, and fires again when told.
        host.World.Build(() =>
        {
            player.projectileThrower!.SetActiveState(false);
            var collection = host.Scene.GameplayController.GunDataCollectionManager!.GetGunCollection(GunType.Heaven);
            player.SetGunData(collection.GetGunData(1), true);
        });
        // The cast drops any part of a frame, and the five extra frames make sure the spin is
        // over. A spin of 0.5 seconds would give 35 frames.
        host.Step((int)(MainPlayerController.EvolveSpinDuration * 60f) + 5);
        Assert.Equal(rest, (recoil.LocalPosition, recoil.LocalRotation));
        host.World.Build(() => player.projectileThrower!.SetActiveState(true));

        // Taken before the count starts, so the later comparison proves that shots were fired
        // during the counted frames.
        var fired = shots();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Comes after the allocation is read, because waiting through StepUntil allocates. The gun
        // may still be mid-kick here, and the rest pose can be compared only once that ends.
        host.StepUntil(() => !player.IsRecoiling, 60);

        Assert.True(shots() > fired);
        Assert.Equal(0, allocated);
        Assert.Equal(rest, (recoil.LocalPosition, recoil.LocalRotation));
    }

    /// <summary>
    /// The gun evolves between shots and is told to fire again late in its spin (a firing stage
    /// begins): the spin and the kick from the pose of that moment are the ones the level put away,
    /// so from the evolve until the gun rests again nothing is built. The kick outlasts the spin and
    /// still brings the gun back to its rest pose. The first evolve warms the rest.
    /// </summary>
    [Fact]
    public void An_evolve_and_a_shot_late_in_its_spin_build_nothing_and_end_at_rest()
    {
        using var host = Host(OpenRoad(400f));
        StartWarmRun(host);
        var player = Runner(host);
        var thrower = player.projectileThrower!;
        var shots = CountShots(host);
        var collection = host.World.Build(() => host.Scene.GameplayController.GunDataCollectionManager!.GetGunCollection(GunType.Heaven));
        host.World.Build(() =>
        {
            player.SetTheme(false);
            // The second evolve equips gun 2, so its model is stocked before counting begins;
            // building it during the evolve would show up as allocation.
            player.StockGunModel(collection.GetGunData(2).gunDataVisualTemplate);
        });
        host.Step(120);
        var recoil = player.recoilTransform!;
        var restZ = recoil.LocalPosition.Z;
        var spinFrames = (int)(MainPlayerController.EvolveSpinDuration * 60f);
        // Made once, so the counted frames hold only what the game builds.
        var gun = 0;
        // The lambda captures the variable, not its value, so this one delegate equips gun 1 on
        // the first evolve and gun 2 on the second.
        Action evolve = () => player.SetGunData(collection.GetGunData(gun), true);
        Action fire = () => thrower.SetActiveState(true);
        Action holdFire = () => thrower.SetActiveState(false);

        // Leaves eight frames of the spin, the window in which a shot has to start its kick.
        var fireAt = spinFrames - 8;

        (long Allocated, bool KickedInSpin, bool Turned, bool Rests) EvolveAndFireLateInSpin()
        {
            // Raised first, so each call evolves to the next gun. The order after that matters:
            // hold fire, let the last kick end, and only then read the rest rotation.
            gun++;
            host.World.Build(holdFire);
            host.StepUntil(() => !player.IsRecoiling, 60);
            var rest = recoil.LocalRotation;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            host.World.Build(evolve);
            host.Step(fireAt);
            // Read just before firing: a rotation away from rest shows that the spin is still
            // going when the gun is switched on.
            var turned = recoil.LocalRotation != rest;
            host.World.Build(fire);
            var fired = shots();
            var kicked = false;
            for (var i = fireAt; i < spinFrames; i++)
            {
                host.Step();
                // Counts as a kick only if a new shot was fired and the gun sits more than 0.1
                // behind its rest position while the spin is still running.
                kicked |= shots() > fired && recoil.LocalPosition.Z < restZ - 0.1f;
            }
            host.World.Build(holdFire);
            // Stepped by hand: the host's step-until makes a closure of its own.
            for (var i = 0; i < 60 && player.IsRecoiling; i++) host.Step();
            // Tuple parts are evaluated from left to right, so the allocation is read before the
            // other values.
            return (GC.GetAllocatedBytesForCurrentThread() - allocated, kicked, turned, recoil.LocalRotation == rest);
        }

        var first = EvolveAndFireLateInSpin();
        var second = EvolveAndFireLateInSpin();

        // The first run's allocation is left out because that run is the warm-up; its motion must
        // still be right.
        Assert.Equal((true, true, true), (first.KickedInSpin, first.Turned, first.Rests));
        Assert.Equal((0L, true, true, true), second);
        Assert.Equal(restZ, recoil.LocalPosition.Z);
    }

    [Fact]
    public void Laying_a_flight_and_carrying_the_road_on_allocates_nothing_once_warm()
    {
        // Two flights: the first is the warm-up; the second is counted from the frame it is laid until
        // the road, the barrier beyond it and the stairway's growth have all arrived.
        var layout = new LevelLayout
        {
            FileName = "flights.json",
            Roads = [Spline(20f), Spline(20f), MiniGame(14f), Spline(20f), MiniGame(14f), PreEnding(30f, rows: 0), Ending()],
            Objects = [ThemeGate(8f), new() { Type = ObstacleLevelObjects.BarrierType, Distance = 100f, Offset = 0.8f }],
        };
        using var host = Host(layout);
        host.StepToMenu();
        host.StepUntil(() => host.Scene.MarketingManager.inAppPurchaseManager!.IsInitialized, 600);
        var level = host.Scene.LevelManager.CurrentRunnerLevelInstance!;
        var first = (SampleMiniGame)level.AllMiniGames[0];
        var second = (SampleMiniGame)level.AllMiniGames[1];
        host.World.Build(() =>
        {
            first.xpCurrent = 1;
            second.xpCurrent = 1;
        });
        // The second mini-game ends at 20 + 20 + 14 + 20 + 14 = 88, so the barrier at 100 lies
        // beyond both flights and must be moved by each.
        var barrier = level.GetManager<ObstacleManager>()!.Obstacles.OfType<ObstacleStatic>().Single();
        var barrierY = barrier.Transform.Position.Y;
        host.Tap(EmptyScreen);
        host.StepUntil(() => first.StairsBuilt > 0, 60 * 30);
        // Lets everything the first flight sets moving arrive, so that none of it falls into the
        // counted frames.
        host.Step(60);

        var where = new List<string>();
        var frames = 0;
        while (frames < 60)
        {
            // Every frame is measured, but only those from the second flight's first stair on are
            // judged. Measuring before the step means the frame that lays the flight is included,
            // and a note added to the list falls outside the next measurement.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            // Also ends the loop: if the run finished without a second flight, the frame counter
            // would never move.
            Assert.Equal(GameState.Gameplay, host.Scene.GameManager.CurrentGameState);
            if (second.StairsBuilt == 0) continue;
            if (spent != 0) where.Add($"frame {frames}: {spent}");
            frames++;
        }

        // Shows that the barrier was carried by the full height of both flights, so the quiet
        // frames did include that work.
        Assert.Equal(barrierY + first.StairwayCreator!.TotalHeight + second.StairwayCreator!.TotalHeight, barrier.Transform.Position.Y, 3);
        Assert.True(where.Count == 0, string.Join("; ", where));
    }
}
