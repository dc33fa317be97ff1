/*
 * Tests for the obstacles themselves: barriers that count runs, patrols, spinning parts, speed
 * bands and the way obstacles follow a change in the road. Most tests build parts by hand in a
 * TestWorld, set the configs, initialise and then step frames of 1/60 second, so the frame counts
 * are times. Band prepares an uninitialised speed band, and RoadRig builds a full level with one
 * obstacle on each side of the changes raised at distance 10. Configs are set before Initialize,
 * where the obstacles pick up values such as the hit count.
 */
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using static Gatebreak.Game.Tests.Combat.CombatFixtures;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Combat;

public sealed class ObstacleTests
{
    [Fact]
    public void TheThirdRunIntoABarrierHidesItAndOnlyTheRunnerCounts()
    {
        using var tw = new TestWorld();
        UseConfigs(c => c.ObstacleHitCount = 3);
        tw.World.ThrowOnComponentErrors = true;
        var manager = Manager();
        var barrier = Barrier(manager, new Vector3(0f, 0.5f, 10f));
        manager.OnInitialize();
        var used = 0;
        barrier.OnBeforeDestroyed += _ => used++;
        var runner = Body("Runner", new Vector3(0f, 0.5f, 5f));
        var stranger = Body("Stranger", new Vector3(0f, 0.5f, 5f), TagsAndLayers.EnemyLayerName);

        // Moves the body onto the barrier for one frame and off it for another. Leaving matters:
        // it ends the contact, so the next run is a new one and can be counted.
        void RunThrough(GameObject who)
        {
            who.Transform.Position = new Vector3(0f, 0.5f, 10f);
            Step();
            who.Transform.Position = new Vector3(0f, 0.5f, 5f);
            Step();
        }

        // The stranger, on the enemy layer, goes first and must cost nothing: after two runner
        // runs the health is 3 - 2 = 1. The third run brings it to 0, which hides the barrier and
        // raises the event once.
        RunThrough(stranger);
        RunThrough(runner);
        RunThrough(runner);
        Assert.True(barrier.GameObject.ActiveSelf);
        Assert.Equal(1f, barrier.HealthSystem!.CurrentHealth);
        Assert.Equal(0, used);

        RunThrough(runner);
        Assert.False(barrier.GameObject.ActiveSelf);
        Assert.Equal(1, used);
    }

    [Fact]
    public void ManagerTakesDirectChildObstaclesInChildOrderAndInitialisesThem()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var manager = Manager();
        var first = Barrier(manager, Vector3.Zero);
        new GameObject("Decoration", manager.Transform);
        var nested = Barrier(manager, Vector3.Zero);
        // Makes this barrier a grandchild of the manager. It must then be left out of the list and
        // stay uninitialised, as must the plain Decoration child be left out.
        nested.Transform.SetParent(first.Transform);
        var second = Barrier(manager, Vector3.Zero);

        manager.OnInitialize();

        Assert.Equal(new ObstacleBase[] { first, second }, manager.Obstacles);
        Assert.True(first.IsInitialized);
        Assert.True(second.IsInitialized);
        Assert.False(nested.IsInitialized);
        // The hit count from the configs becomes the barrier's maximum health, so each run costs
        // one point.
        Assert.Equal(GameConfigs.Instance.ObstacleHitCount, first.HealthSystem!.MaxHealth);
    }

    /// <summary>
    /// The points are 4 units apart and the speed is 2 units per second, so one way takes 2 s or
    /// 120 frames. The checks fall on the middle and the end of both legs.
    /// </summary>
    [Fact]
    public void APatrolTakesTwoSecondsEachWayBetweenItsPoints()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var root = new GameObject("Mover");
        var part = new GameObject("Part", root.Transform);
        var mover = root.AddComponent<ObstacleDynamic>();
        mover.MovingObject = part.Transform;
        mover.StartPoint = new Vector3(-2f, 0f, 0f);
        mover.EndPoint = new Vector3(2f, 0f, 0f);
        mover.MoveSpeed = 2f;
        mover.Initialize();
        // Initialize puts the part at its start point at once, before any frame runs.
        Assert.Equal(-2f, part.Transform.LocalPosition.X);

        Step(60);
        Assert.Equal(0f, part.Transform.LocalPosition.X, 3);
        Step(60);
        Assert.Equal(2f, part.Transform.LocalPosition.X, 3);
        Step(60);
        Assert.Equal(0f, part.Transform.LocalPosition.X, 3);
        Step(60);
        Assert.Equal(-2f, part.Transform.LocalPosition.X, 3);
        Assert.Equal(MovementType.Dynamic, mover.MovementType);

        // The tweener is kept in a local because it is examined after its owner is destroyed. A
        // patrol that outlived the owner would go on driving a destroyed transform.
        var patrol = mover.PatrolTweener!;
        root.Destroy();
        Step();
        Assert.False(patrol.IsActive);
    }

    [Theory]
    [InlineData(ObstacleRotator.Axis.X, 1f, 0f, 0f)]
    [InlineData(ObstacleRotator.Axis.Y, 0f, 1f, 0f)]
    [InlineData(ObstacleRotator.Axis.Z, 0f, 0f, 1f)]
    public void AxisNamesItsUnitVector(ObstacleRotator.Axis axis, float x, float y, float z)
        => Assert.Equal(new Vector3(x, y, z), ObstacleRotator.AxisVector(axis));

    [Fact]
    public void AnUnknownAxisIsRefused()
        => Assert.Throws<ArgumentOutOfRangeException>(() => ObstacleRotator.AxisVector((ObstacleRotator.Axis)3));

    [Fact]
    public void ASpinKeepsTurningPastAFullTurnAndPausesOnStop()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var root = new GameObject("Spinner");
        var bar = new GameObject("Bar", root.Transform);
        var rotator = root.AddComponent<ObstacleRotator>();
        rotator.RotatingObject = bar.Transform;
        rotator.RotationAxis = ObstacleRotator.Axis.Y;
        rotator.RotationSpeed = 90f;
        var spinning = root.AddComponent<ObstacleStatic>();
        spinning.Rotator = rotator;
        // Initialising the obstacle starts its rotator, so StartRotation is not called here.
        spinning.Initialize();

        // 1 s = a quarter turn: forward swings to +x. 5 s = one turn and a quarter, so the spin went on past 360°.
        Step(60);
        AssertNear(Vector3.UnitX, bar.Transform.Forward);
        Step(240);
        AssertNear(Vector3.UnitX, bar.Transform.Forward);
        Step(60);
        AssertNear(-Vector3.UnitZ, bar.Transform.Forward);

        rotator.StopRotation();
        Step(30);
        AssertNear(-Vector3.UnitZ, bar.Transform.Forward);
        Assert.False(rotator.IsRotating);

        // The spin resumes from where it stopped: 540° + 90° = 630° points to -x. Starting over
        // from zero would point to +x instead.
        rotator.StartRotation();
        Step(60);
        AssertNear(-Vector3.UnitX, bar.Transform.Forward);
    }

    /// <summary>
    /// RotatingObject is left unset, so StartRotation has to return without an error and without
    /// claiming to rotate.
    /// </summary>
    [Fact]
    public void ARotatorWithoutAPartDoesNothing()
    {
        using var tw = new TestWorld();
        var rotator = GameObject.Create<ObstacleRotator>("Empty");
        rotator.StartRotation();
        Step(10);
        Assert.False(rotator.IsRotating);
    }

    /// <summary>
    /// Needs a live world, as the layer is looked up through World.Require. The band is returned
    /// uninitialised so that a test can still change it, and both source materials are handed out
    /// so that a test can compare them with the runtime copy.
    /// </summary>
    private static ObstacleSpeedBand Band(ObstacleSpeedBand.Direction direction, float length, out Material forward, out Material backward)
    {
        var root = new GameObject("Band") { Layer = World.Require().Layers.NameToLayer(TagsAndLayers.ObstacleLayerName) };
        var area = root.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector3(3f, 0.2f, length);
        var visual = new GameObject("Visual", root.Transform);
        var renderer = MeshRenderer.Attach(visual, Primitives.Quad);
        forward = new Material("Forward");
        // The source tiling is 2 by 1. Initialize replaces the Y value with the repeat count and
        // leaves X at 2, which tells the two axes apart.
        forward.SetTextureScale(ShaderPropertyID._DoubleColorMap, new Vector2(2f, 1f));
        backward = new Material("Backward");
        backward.SetTextureScale(ShaderPropertyID._DoubleColorMap, new Vector2(2f, 1f));
        var band = root.AddComponent<ObstacleSpeedBand>();
        band.TriggerArea = area;
        band.VisualRenderer = renderer;
        band.ForwardMaterial = forward;
        band.BackwardMaterial = backward;
        band.SlideDirection = direction;
        band.Length = length;
        return band;
    }

    /// <summary>
    /// Repeats are length / 2.5: 7.5 gives 3 and 6 gives 2.4, so a fraction is kept and not
    /// rounded.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 3f)]
    [InlineData(6f, 2.4f)]
    public void ABandRepeatsItsPatternEveryTwoAndAHalfUnits(float length, float repeats)
    {
        using var tw = new TestWorld();
        UseConfigs();
        var band = Band(ObstacleSpeedBand.Direction.Forward, length, out _, out _);
        band.Initialize();
        var tiling = band.SlideMaterialRuntime!.GetTextureScale(ShaderPropertyID._DoubleColorMap);
        Assert.Equal(repeats, tiling.Y, 4);
        Assert.Equal(2f, tiling.X);
    }

    [Theory]
    [InlineData(ObstacleSpeedBand.Direction.Forward, "Forward", 2f)]
    [InlineData(ObstacleSpeedBand.Direction.Backward, "Backward", 0.5f)]
    public void EachDirectionUsesItsOwnMaterialCopyAndSpeedFactor(ObstacleSpeedBand.Direction direction, string material, float factor)
    {
        using var tw = new TestWorld();
        UseConfigs(c =>
        {
            c.SpeedBandSpeedUpMultiplier = 2f;
            c.SpeedBandSlowDownMultiplier = 0.5f;
        });
        var band = Band(direction, 6f, out var forward, out var backward);
        band.Initialize();
        var runtime = band.SlideMaterialRuntime!;
        // Compares just the start of the name, so the copy may carry a suffix after the source's
        // name.
        Assert.StartsWith(material, runtime.Name);
        Assert.NotSame(forward, runtime);
        Assert.NotSame(backward, runtime);
        // The renderer must show the copy, because the scroll offset is written to that material.
        Assert.Same(runtime, band.VisualRenderer!.GetSharedMaterial(0));
        Assert.Equal(factor, band.SpeedMultiplier);
        Assert.Equal(MovementType.Static, band.MovementType);
    }

    [Fact]
    public void ThePatternScrollsOneAndAHalfLengthsPerSecondAndWraps()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var band = Band(ObstacleSpeedBand.Direction.Forward, 6f, out var forward, out _);
        band.Initialize();
        // 20 frames are a third of a second: 1.5 × 1/3 = 0.5, with a negative sign. After 60
        // frames the total is 1.5, which wraps back to -0.5.
        Step(20);
        var offset = band.SlideMaterialRuntime!.GetTextureOffset(ShaderPropertyID._DoubleColorMap).Y;
        Assert.Equal(-0.5f, offset, 3);
        Step(40);
        offset = band.SlideMaterialRuntime!.GetTextureOffset(ShaderPropertyID._DoubleColorMap).Y;
        Assert.Equal(-0.5f, offset, 3); // 1.5 lengths: wrapped once
        // The source material keeps its offset of 0, so other bands that use it are not scrolled
        // along.
        Assert.Equal(0f, forward.GetTextureOffset(ShaderPropertyID._DoubleColorMap).Y);
    }

    [Fact]
    public void EditorSetUpTurnsTheVisualForBackwardAndSizesVisualAndPlacement()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var band = Band(ObstacleSpeedBand.Direction.Backward, 6f, out _, out _);
        var placement = band.GameObject.AddComponent<RunnerLevelObjectTransform>();
        band.Width = 4f;
        band.Length = 7f;
        // Runs without Initialize: the setup works from the band's fields alone and copies Width
        // and Length to both the visual's scale and the placement.
        band.ApplyEditorSetup();
        var visual = band.VisualRenderer!.Transform;
        AssertNear(-Vector3.UnitZ, visual.Forward);
        Assert.Equal(4f, visual.LocalScale.X);
        Assert.Equal(7f, visual.LocalScale.Z);
        Assert.Equal(4f, placement.ObjectWidth);
        Assert.Equal(7f, placement.ObjectLength);
    }

    private sealed class RoadRig : IDisposable
    {
        /// <summary>
        /// The Tw initialiser runs before this body, so the world exists when the configs and the
        /// level are made. The obstacles must be in place before Level.Initialize, or the manager
        /// would not find them.
        /// </summary>
        public RoadRig()
        {
            UseConfigs(c => c.StairwayCreationDuration = 0.4f);
            Level = BuildLevel(Spline(60f), PreEnding(20f), Ending(20f));
            Height = Level.RoadManager!.GameObject.GetComponent<RoadHeightManager>()!;
            var group = new GameObject("Obstacles", Level.Transform);
            Manager = group.AddComponent<ObstacleManager>();
            Behind = Placed(group.Transform, 5f);
            Ahead = Placed(group.Transform, 20f);
            Level.Initialize();
        }

        public TestWorld Tw { get; } = new();
        public RunnerLevel Level { get; }
        public RoadHeightManager Height { get; }
        public ObstacleManager Manager { get; }
        public ObstacleStatic Behind { get; }
        public ObstacleStatic Ahead { get; }

        private static ObstacleStatic Placed(Transform parent, float distance)
        {
            var go = new GameObject("Barrier", parent);
            var placement = go.AddComponent<RunnerLevelObjectTransform>();
            var obstacle = go.AddComponent<ObstacleStatic>();
            placement.Set(distance, 0f, 2f, 0.5f);
            return obstacle;
        }

        /// <summary>
        /// Disposing the world is enough, since everything the rig builds lives in it.
        /// </summary>
        public void Dispose() => Tw.Dispose();
    }

    [Fact]
    public void ARoadChangeMovesOnlyObstaclesBeyondItAndAddsTheRoadDistanceAtTheEnd()
    {
        using var rig = new RoadRig();
        Assert.Equal(2, rig.Manager.Obstacles.Count);
        var behindAt = rig.Behind.Transform.Position;
        var aheadAt = rig.Ahead.Transform.Position;

        // The change lies at distance 10, between the obstacles at 5 and 20. It lifts by 2, pushes
        // forward by 3 and adds 4 to the road distance.
        rig.Height.RaiseRoadHeightChangedAfterMiniGame(10f, 2f, 3f, 4f);
        Step(12); // 0.2 s of the 0.4 s move
        Assert.InRange(rig.Ahead.Transform.Position.Y, aheadAt.Y + 0.2f, aheadAt.Y + 1.9f);
        Assert.InRange(rig.Ahead.Transform.Position.Z, aheadAt.Z + 0.3f, aheadAt.Z + 2.9f);
        // The road distance holds its old value while the obstacle is moving and changes in one go
        // when the move ends.
        Assert.Equal(20f, rig.Ahead.RunnerLevelObjectTransform!.RoadDistance);

        // 26 frames in all, just past the 24 that 0.4 s takes, so the move is over: 20 + 4 = 24.
        Step(14);
        Assert.Equal(24f, rig.Ahead.RunnerLevelObjectTransform!.RoadDistance);
        Assert.Equal(5f, rig.Behind.RunnerLevelObjectTransform!.RoadDistance);
        Assert.Equal(behindAt, rig.Behind.Transform.Position);
    }

    [Fact]
    public void APlainRoadChangeTakesAFifthOfASecond()
    {
        using var rig = new RoadRig();
        // This kind of change ignores the 0.4 s set by the rig. It takes 12 frames, so the
        // distance is still 20 after 11 frames and 22 after 13.
        rig.Height.RaiseRoadChanged(10f, 1f, 0f, 2f);
        Step(11);
        Assert.Equal(20f, rig.Ahead.RunnerLevelObjectTransform!.RoadDistance);
        Step(2);
        Assert.Equal(22f, rig.Ahead.RunnerLevelObjectTransform!.RoadDistance);
    }

    [Fact]
    public void ASecondChangeDuringTheFirstMoveKeepsBothRoadDistances()
    {
        using var rig = new RoadRig();
        rig.Height.RaiseRoadHeightChangedAfterMiniGame(10f, 2f, 3f, 4f);
        Step(6);
        // Raised 0.1 s into the first move. The interrupted move must still add its own 4, giving
        // 20 + 4 + 4 = 28; dropping it would leave 24.
        rig.Height.RaiseRoadHeightChangedAfterMiniGame(10f, 2f, 3f, 4f);
        Step(30);
        Assert.Equal(28f, rig.Ahead.RunnerLevelObjectTransform!.RoadDistance);
    }

    [Fact]
    public void ADestroyedManagerNoLongerMovesItsObstacles()
    {
        using var rig = new RoadRig();
        // Removes just the manager component, so the obstacles stay in the level and would show
        // any move. Raising the change afterwards checks that the manager no longer reacts to the
        // road.
        rig.Tw.World.DestroyImmediate(rig.Manager);
        rig.Height.RaiseRoadHeightChangedAfterMiniGame(10f, 2f, 3f, 4f);
        Step(30);
        Assert.Equal(20f, rig.Ahead.RunnerLevelObjectTransform!.RoadDistance);
    }
}
