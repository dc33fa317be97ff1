/*
 * Checks the tapering road at the end of a mini game: the points it answers along its length, and
 * its closing animation. Areas are built in code by MiniGameVisuals inside an open TestWorld, and
 * their geometry is read from where the object stands. The animation runs on world time, so the
 * last test steps frames and notes the order in which its signals arrive.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.MiniGames;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.MiniGames;

public sealed class EndingAreaTests
{
    private static CenteredEndingArea CreateArea(float length = 40f, float width = 6f)
        => MiniGameVisuals.BuildCenteredEndingArea(new GameObject("Ending"), length, width);

    /// <summary>
    /// The width shrinks evenly from 6 at the entry to the finish at 40, and x is the offset times
    /// half the width left. At 10 the width is 6 * (1 - 10/40) = 4.5, so offset 1 gives 2.25. At 40
    /// it would be 0 and is held at 0.01, which puts the edge at 0.005.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 2.25f, 10f, 4.5f)]
    [InlineData(10f, -1f, -2.25f, 10f, 4.5f)]
    [InlineData(10f, 3f, 2.25f, 10f, 4.5f)] // offsets beyond the edges act as the edges
    [InlineData(10f, -7f, -2.25f, 10f, 4.5f)]
    [InlineData(20f, 0.5f, 0.75f, 20f, 3f)]
    [InlineData(40f, 1f, 0.005f, 40f, 0.01f)] // the finish: the smallest width is kept
    [InlineData(55f, 1f, 0.005f, 40f, 0.01f)] // beyond the finish stays there
    [InlineData(-5f, 1f, 3f, 0f, 6f)] // a negative distance is the entry with the full width
    public void NarrowsTowardsItsCentreLine(float distance, float offset, float x, float z, float width)
    {
        using var tw = new TestWorld();
        var point = CreateArea().GetPoint(distance, offset);
        AssertNear(new Vector3(x, 0f, z), point.Position, 1e-4f);
        Assert.Equal(width, point.RoadWidth, 4);
        // The distance comes back as it was asked for, not clamped: 55 stays 55 though the point
        // lies at z 40.
        Assert.Equal(distance, point.SplineDistance);
        Assert.Equal((-1f, 1f), (point.RoadMinOffset, point.RoadMaxOffset));
    }

    [Fact]
    public void AnsweredLikeAStraightStretchFromItsMarkers()
    {
        using var tw = new TestWorld();
        var area = CreateArea();
        // A quarter turn about the vertical points the road along +X and its right side along -Z.
        area.Transform.SetPositionAndRotation(new Vector3(2f, 1f, 100f), MathUtil.Euler(new Vector3(0f, 90f, 0f)));

        Assert.Equal(40f, area.GetLength(0f), 4);
        Assert.Equal(40f, area.TotalDistance, 4);
        AssertNear(Vector3.UnitX, area.RoadDirection, 1e-5f);
        AssertNear(-Vector3.UnitZ, area.RoadRight, 1e-5f);
        var entry = area.GetEntryPoint();
        AssertNear(new Vector3(2f, 1f, 100f), entry.Position);
        Assert.Equal(6f, entry.RoadWidth);
        Assert.Same(area, entry.Road);
        // The closest point is the entry wherever one asks from, and there is no exit point to
        // give.
        Assert.Equal(entry, area.GetClosestPoint(new Vector3(30f, 0f, 90f)));
        Assert.Equal(default, area.GetExitPoint());
    }

    [Fact]
    public void MarkersOnOneSpotGiveTheEntryRatherThanNoNumber()
    {
        using var tw = new TestWorld();
        // With both markers on one spot the road has no direction and no length to divide by,
        // which could easily turn into NaN.
        var point = CreateArea(length: 0f).GetPoint(5f, 1f);
        Assert.False(float.IsNaN(point.Position.X));
        AssertNear(Vector3.Zero, point.Position);
    }

    [Fact]
    public void EndingPlaysItsParticlesAndFinishesOnceAfterOneSecond()
    {
        using var tw = new TestWorld();
        var area = CreateArea();
        // One list takes both signals, so it also proves their order: callback first, then event,
        // both while the animation still counts as active.
        var order = new List<string>();
        area.OnEndingAnimationFinished += () => order.Add($"event active={area.IsEndingAnimationActive}");

        area.StartEndingAnimation(() => order.Add($"callback active={area.IsEndingAnimationActive}"));
        Assert.True(area.IsEndingAnimationActive);
        Assert.All(area.EndingParticles, p => Assert.True(p.IsPlaying));

        // At sixty frames a second, 55 frames fall just short of the second and 65 lie just past
        // it.
        tw.World.StepFrames(55);
        Assert.Empty(order);
        tw.World.StepFrames(10);
        Assert.Equal(new[] { "callback active=True", "event active=True" }, order);
        Assert.False(area.IsEndingAnimationActive);

        // Two more seconds must add nothing to the two entries.
        tw.World.StepFrames(120);
        Assert.Equal(2, order.Count);
    }
}
