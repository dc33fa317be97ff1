/*
 * Checks how pointer drags become a runner's move input and, through it, a sideways offset on the
 * road. Rig puts a follower and its input component on one object above a long straight piece, and
 * Frame then feeds one raw pointer state and steps the world once. A drag therefore needs two held
 * frames before it shows. The TestWorld must exist before Rig runs, because Rig registers its
 * configuration in the current world.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Level;

public sealed class FollowerInputTests
{
    private const float Dt = 1f / 60f;

    private static (RunnerFollower_Transform Follower, RunnerFollowerInput Input) Rig()
    {
        UseConfigs();
        var roads = Initialised(Spline(200f), PreEnding(20f), Ending(20f));
        var go = new GameObject("Runner");
        var follower = go.AddComponent<RunnerFollower_Transform>();
        var input = go.AddComponent<RunnerFollowerInput>();
        input.RunnerFollower = follower;
        input.AutoActivate = true;
        follower.Initialize(roads);
        follower.TeleportToPosition(5f, 0f);
        return (follower, input);
    }

    private static void Frame(World world, bool held, float x)
    {
        // The pointer is set before the step so that this same frame reads it. Its y stays at 900,
        // so no drag has a vertical part.
        world.Input.SetRaw(held, new Vector2(x, 900f));
        world.Step(Dt);
    }

    /// <summary>
    /// The first held frame only places the finger and the second carries the drag: -96 pixels are
    /// -1 inch, and -1 / 2 gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(48f, 0.25f)] // half an inch at 96 dpi over a 2-inch radius
    [InlineData(-96f, -0.5f)]
    [InlineData(192f, 1f)] // one radius within a frame: full input
    [InlineData(600f, 1f)] // more is capped at length 1
    [InlineData(0f, 0f)]
    public void DragOfAFrameInInchesOverTheRadius(float dx, float expected)
    {
        using var tw = new TestWorld();
        var (follower, _) = Rig();
        Frame(tw.World, true, 300f);
        Frame(tw.World, true, 300f + dx);
        Assert.Equal(expected, follower.CurrentMoveInput.X, 5);
    }

    [Fact]
    public void FirstFrameOfATouchGivesNothingAndTheDragResumesFromThere()
    {
        using var tw = new TestWorld();
        var (follower, _) = Rig();
        Frame(tw.World, true, 100f);
        Frame(tw.World, true, 148f);
        Frame(tw.World, false, 148f);
        Assert.Equal(Vector2.Zero, follower.CurrentMoveInput);
        var offsetBefore = follower.ActiveRoadOffset;
        Frame(tw.World, true, 700f); // a new touch far away: no jump
        Assert.Equal(Vector2.Zero, follower.CurrentMoveInput);
        Assert.Equal(offsetBefore, follower.ActiveRoadOffset);
        // 24 pixels from the new touch are 0.25 inch, and 0.25 / 2 = 0.125. Measured from the old
        // touch at 148 the input would be capped at 1.
        Frame(tw.World, true, 724f);
        Assert.Equal(0.125f, follower.CurrentMoveInput.X, 5);
    }

    [Fact]
    public void VerticalInputFollowsTheFollowersActivityAndInactiveInputGivesNothing()
    {
        using var tw = new TestWorld();
        var (follower, input) = Rig();
        Frame(tw.World, true, 100f);
        Frame(tw.World, true, 110f);
        // The vertical part does not come from the finger: it is 0 while the follower is inactive
        // and 1 once it is active.
        Assert.Equal(0f, follower.CurrentMoveInput.Y);
        follower.SetActiveState(true);
        Frame(tw.World, true, 120f);
        Assert.Equal(1f, follower.CurrentMoveInput.Y);
        input.SetActiveState(false);
        Frame(tw.World, true, 160f);
        Assert.Equal(Vector2.Zero, follower.CurrentMoveInput);
    }

    [Fact]
    public void DraggingRightForASecondBringsTheRunnerExactlyToTheRightLimit()
    {
        using var tw = new TestWorld();
        tw.World.ThrowOnComponentErrors = true;
        var (follower, _) = Rig();
        follower.MoveTweenSpeed = 8f;
        follower.SetActiveState(true);
        var x = 200f;
        Frame(tw.World, true, x);
        for (var i = 0; i < 60; i++)
        {
            x += 6f; // a slow, steady drag: 0.03 of full input per frame
            Frame(tw.World, true, x);
        }
        Frame(tw.World, false, x);
        // Offsets count half the road's width as 1, here 3 units, so half the controller's width
        // takes up ControllerWidth / 2 / 3, which is ControllerWidth / 6.
        var limit = follower.RoadManager!.GetRoadPoint(follower.ActiveRoadDistance, 0f).RoadMaxOffset - follower.ControllerWidth / 6f;
        Assert.Equal(limit, follower.ActiveRoadOffset);
        // The transform eases after the offset, so its position is checked as well.
        Assert.True(follower.Transform.Position.X > 2f);
    }
}
