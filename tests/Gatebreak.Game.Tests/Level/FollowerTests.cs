/*
 * Pins down how a follower moves along a chain of road pieces: speed, sideways limits, easing,
 * piece changes, events and teleporting. Rig builds a fresh world, an initialised road and an
 * inactive follower at distance 5, and each test then changes the follower and steps frames of
 * 1/60 second. The road distance and offset are the target, and the transform eases toward the
 * point they describe, so tests check one or the other on purpose. Disposing the rig disposes its
 * world.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Level;

public sealed class FollowerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Owns the world of one test. The default chain is 30 + 20 + 35 + 20 = 105 long, since the
    /// pre-ending piece grows from 20 to 35 when the level is initialised.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(float speed = 8f, params Gatebreak.Content.LevelRoadPieceData[] pieces)
        {
            // The Tw initialiser has already run before this body, so there is a current world to
            // register the configuration in.
            UseConfigs();
            World.ThrowOnComponentErrors = true;
            Roads = Initialised(pieces.Length > 0 ? pieces : new[] { Spline(30f), Spline(20f), PreEnding(20f), Ending(20f) });
            Follower = GameObject.Create<RunnerFollower_Transform>("Runner");
            // The roads come before the teleport, which has to look up the piece and point for its
            // distance.
            Follower.Initialize(Roads);
            Follower.FinalSpeed.SetBaseValue(speed);
            Follower.TeleportToPosition(5f, 0f);
        }

        public TestWorld Tw { get; } = new();
        public World World => Tw.World;
        public RoadManager Roads { get; }
        public RunnerFollower_Transform Follower { get; }

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) World.Step(Dt);
        }

        public void Dispose() => Tw.Dispose();
    }

    [Fact]
    public void ActiveRunnerAdvancesBySpeedTimesFrameTimeAndKeepsItsOffset()
    {
        using var rig = new Rig(speed: 8f);
        rig.Follower.SetActiveState(true);
        var before = rig.Follower.ActiveRoadDistance;
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
            // Compared with the previous frame's value, so rounding does not add up over the run.
            // 30 frames at 8 / 60 cover 4 units, from 5 to 9, all on the first piece.
            Assert.Equal(before + 8f * Dt, rig.Follower.ActiveRoadDistance, 4);
            before = rig.Follower.ActiveRoadDistance;
        }
        Assert.Equal(0f, rig.Follower.ActiveRoadOffset);
        Assert.True(rig.Follower.IsMoving);
    }

    [Theory]
    [InlineData(true, RunnerFollowerBase.MoveDirection.Forward, 8f)]
    [InlineData(true, RunnerFollowerBase.MoveDirection.Backward, 8f)] // only inactive runners drift back
    [InlineData(false, RunnerFollowerBase.MoveDirection.Forward, 0f)]
    [InlineData(false, RunnerFollowerBase.MoveDirection.Backward, -4f)]
    public void SpeedByActivityAndDirection(bool active, RunnerFollowerBase.MoveDirection direction, float expectedSpeed)
    {
        using var rig = new Rig(speed: 8f);
        rig.Follower.TeleportToPosition(20f, 0f);
        rig.Follower.SetActiveState(active);
        rig.Follower.SetMoveDirection(direction);
        // 60 frames make one second, so the distance changes by the expected speed itself: 20
        // becomes 28, stays at 20, or drifts back to 16. None of these leaves the first piece,
        // which ends at 30.
        rig.Step(60);
        Assert.Equal(expectedSpeed, rig.Follower.CalculateMoveSpeed());
        Assert.Equal(20f + expectedSpeed * 60 * Dt, rig.Follower.ActiveRoadDistance, 3);
    }

    /// <summary>
    /// The inputs reach the limit at different rates: 1 on a width of 6 asks for 25 / 6, over 4
    /// offsets in one frame, while -0.05 on a width of 4 moves about 0.31 a frame and needs
    /// several.
    /// </summary>
    [Theory]
    [InlineData(1f, 6f)]
    [InlineData(-1f, 6f)]
    [InlineData(0.3f, 8f)]
    [InlineData(-0.05f, 4f)]
    public void InputPastAnEdgeStopsExactlyAtTheLimit(float input, float width)
    {
        using var rig = new Rig(8f, Spline(60f, width), PreEnding(20f, width), Ending(20f, width));
        rig.Follower.SetActiveState(true);
        rig.Follower.CurrentMoveInput = new Vector2(input, 1f);
        rig.Step(120);
        var limit = 1f - rig.Follower.ControllerWidth / width;
        // Compared without a tolerance: the offset must be set to the limit itself, not stop
        // somewhere near it.
        Assert.Equal(MathF.Sign(input) * limit, rig.Follower.ActiveRoadOffset);
    }

    [Fact]
    public void OffsetChangesPerFrameByInputTimesLateralSpeedOverWidth()
    {
        using var rig = new Rig();
        rig.Follower.CurrentMoveInput = new Vector2(0.024f, 0f);
        rig.Step();
        // 0.024 * 25 / 6 = 0.1 for one frame. The frame time is not a factor, as the input is
        // already the drag of a single frame, and the follower moves sideways here without being
        // active.
        Assert.Equal(0.024f * 25f / 6f, rig.Follower.ActiveRoadOffset, 5);
    }

    [Fact]
    public void RoadPivotStaysOnTheCentreLine()
    {
        using var rig = new Rig();
        rig.Follower.SetActiveState(true);
        rig.Follower.CurrentMoveInput = new Vector2(0.05f, 1f);
        // 20 frames at 0.05 * 25 / 6, about 0.21 each, are enough to push the runner to its right
        // limit.
        rig.Step(20);
        rig.Follower.CurrentMoveInput = Vector2.Zero;
        rig.Step(1);
        var pivot = rig.Follower.RoadPivotTransform;
        Assert.Same(rig.Follower.Transform, pivot.Parent);
        Assert.Equal("RoadPivot", pivot.Name);
        // Placed on the centre line, then carried along by this frame's move of the runner it hangs under.
        var moved = rig.Follower.CurrentVelocity * Dt;
        Assert.Equal(moved.X, pivot.Position.X, 4);
        Assert.Equal(rig.Follower.ActiveRoadDistance + moved.Z, pivot.Position.Z, 3);
        // Without this the test would prove nothing, since a runner on the centre line would have
        // its pivot there anyway.
        Assert.True(MathF.Abs(rig.Follower.Transform.Position.X) > 0.1f);
    }

    [Fact]
    public void RunnerEasesTowardItsRoadPoint()
    {
        using var rig = new Rig();
        rig.Follower.MoveTweenSpeed = 6f;
        // Moves only the target. The follower is inactive, so the target stays at 15 while the
        // transform starts from 5.
        rig.Follower.SetActiveRoadParams(rig.Follower.ActiveRoad, 15f, 0f);
        var start = rig.Follower.Transform.Position;
        rig.Step();
        // The share of the gap closed in one frame: 6 / 60 = 0.1, so z goes from 5 to 6. Velocity
        // is the distance really covered over the frame time, 1 / (1/60) = 60, not the runner's
        // set speed.
        var t = 6f * Dt;
        Assert.Equal(start.Z + (15f - start.Z) * t, rig.Follower.Transform.Position.Z, 3);
        Assert.Equal((15f - start.Z) * t / Dt, rig.Follower.CurrentVelocity.Z, 2);
    }

    [Fact]
    public void OneRoadChangePerBoundaryWithThePreviousAndNewPiece()
    {
        using var rig = new Rig(speed: 30f);
        var changes = new List<(RoadBase?, RoadBase?)>();
        rig.Follower.OnActiveRoadChanged += (a, b) => changes.Add((a, b));
        rig.Follower.SetActiveState(true);
        // Starting from 5, the runner ends at 80.
        rig.Step(150); // 75 units: across the first two boundaries (30 and 50), short of the third (85)
        var r = rig.Roads.Roads;
        Assert.Equal(new (RoadBase?, RoadBase?)[] { (r[0], r[1]), (r[1], r[2]) }, changes);
        Assert.Same(r[2], rig.Follower.ActiveRoad);
    }

    [Fact]
    public void TeleportChangesThePieceWithoutAnEvent()
    {
        using var rig = new Rig();
        var changes = 0;
        rig.Follower.OnActiveRoadChanged += (_, _) => changes++;
        // Distance 40 lies in the second piece, which covers 30 to 50, and offset 0.5 of a half
        // width of 3 gives x = 1.5.
        rig.Follower.TeleportToPosition(40f, 0.5f);
        Assert.Equal(0, changes);
        Assert.Same(rig.Roads.Roads[1], rig.Follower.ActiveRoad);
        AssertNear(new Vector3(1.5f, 0f, 40f), rig.Follower.Transform.Position);
        // A teleport places the runner at once, without easing, and leaves the pivot on the runner
        // itself even though that is off the centre line.
        Assert.Equal(rig.Follower.Transform.Position, rig.Follower.RoadPivotTransform.Position);
        Assert.Equal(Vector3.Zero, rig.Follower.CurrentVelocity);
    }

    [Fact]
    public void EndOfRoadIsReportedEveryFrameWhileActive()
    {
        using var rig = new Rig(speed: 8f);
        var finished = 0;
        rig.Follower.OnAllRoadFinished += () => finished++;
        rig.Follower.TeleportToPosition(rig.Roads.TotalRoadLength + 1f, 0f);
        rig.Step(3);
        Assert.Equal(0, finished);
        rig.Follower.SetActiveState(true);
        rig.Step(3);
        // One report for each active frame past the end, so a listener that should act once has to
        // guard against repeats itself.
        Assert.Equal(3, finished);
    }

    [Fact]
    public void OnlyPositiveVelocityCountsAsMoving()
    {
        // With speed 0 the road distance does not advance, so only the changed targets cause any
        // velocity.
        using var rig = new Rig(speed: 0f);
        rig.Follower.MoveTweenSpeed = 30f;
        rig.Follower.SetActiveState(true);
        rig.Follower.TeleportToPosition(40f, 0.8f);
        // Pulled back and to the left at full tween speed: large negative x and z velocity.
        rig.Follower.SetActiveRoadParams(rig.Follower.ActiveRoad, 10f, -0.8f);
        // 30 / 60 closes half the gap in one frame: from 40 toward 10, z drops by 15, which is a
        // velocity of -900.
        rig.Step();
        Assert.True(rig.Follower.CurrentVelocity.X < -10f && rig.Follower.CurrentVelocity.Z < -10f);
        Assert.False(rig.Follower.IsMoving);
        rig.Follower.SetActiveRoadParams(rig.Follower.ActiveRoad, 60f, 0f);
        rig.Step();
        Assert.True(rig.Follower.IsMoving);
    }

    [Fact]
    public void PausedFrameGivesNoVelocity()
    {
        using var rig = new Rig();
        rig.Follower.SetActiveState(true);
        // Leaves a gap of 10 for the runner to close, so an unpaused frame would give it a
        // velocity.
        rig.Follower.SetActiveRoadParams(rig.Follower.ActiveRoad, 15f, 0f);
        // The frame time becomes 0. Velocity is distance over frame time, so this frame must yield
        // plain zero and not a division by zero.
        rig.World.Clock.TimeScale = 0f;
        var moving = 0;
        rig.Follower.OnMoving += () => moving++;
        rig.Step();
        Assert.Equal(Vector3.Zero, rig.Follower.CurrentVelocity);
        Assert.Equal(0, moving);
        Assert.False(rig.Follower.IsMoving);
    }

    [Fact]
    public void TinyMoveInputIsStoredAsZero()
    {
        using var rig = new Rig();
        rig.Follower.CurrentMoveInput = new Vector2(1e-30f, 0f);
        Assert.Equal(Vector2.Zero, rig.Follower.CurrentMoveInput);
        // The direction is kept apart from the move input: it is 1 for forward even though the
        // input is zero.
        Assert.Equal(1, rig.Follower.CurrentMoveDirectionAsInt);
        rig.Follower.SetMoveDirection(RunnerFollowerBase.MoveDirection.Backward);
        Assert.Equal(-1, rig.Follower.CurrentMoveDirectionAsInt);
    }

    [Fact]
    public void ActiveStateChangesAreAnnouncedOnce()
    {
        using var rig = new Rig();
        var seen = new List<bool>();
        rig.Follower.OnActiveStateChanged += seen.Add;
        rig.Follower.SetActiveState(true);
        // Setting the state it already has must stay silent, so three calls give two
        // announcements.
        rig.Follower.SetActiveState(true);
        rig.Follower.SetActiveState(false);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void DestroyedFollowerLetsGoOfItsListeners()
    {
        using var rig = new Rig();
        var heard = 0;
        // One listener on each of four events, all raising the same counter, so a single leftover
        // subscription makes the test fail.
        rig.Follower.OnActiveStateChanged += _ => heard++;
        rig.Follower.OnMoving += () => heard++;
        rig.Follower.OnActiveRoadChanged += (_, _) => heard++;
        rig.Follower.OnAllRoadFinished += () => heard++;
        rig.Follower.GameObject.DestroyImmediate();

        // Whoever still holds the dead follower and pokes it reaches none of the old listeners.
        rig.Follower.SetActiveState(true);
        rig.Step(5);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void CharacterControllerFollowerMovesThroughItsController()
    {
        using var rig = new Rig(speed: 8f);
        var go = new GameObject("Body");
        // The controller is added first, so it is already on the object when the follower that
        // moves through it arrives.
        var controller = go.AddComponent<CharacterController>();
        var follower = go.AddComponent<RunnerFollower_CharacterController>();
        follower.Initialize(rig.Roads);
        follower.FinalSpeed.SetBaseValue(8f);
        follower.TeleportToPosition(10f, 0f);
        // The teleport has to leave the controller enabled, or the steps below could not move the
        // body through it.
        Assert.True(controller.Enabled);
        AssertNear(new Vector3(0f, 0f, 10f), go.Transform.Position);
        follower.SetActiveState(true);
        rig.Step(30);
        Assert.True(go.Transform.Position.Z > 10f);
        // 30 frames at 8 / 60 add 4 to the starting 10. The bound of 13.9 leaves room for
        // rounding.
        Assert.True(follower.ActiveRoadDistance > 13.9f);
    }
}
