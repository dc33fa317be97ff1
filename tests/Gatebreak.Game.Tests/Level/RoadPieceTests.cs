/*
 * Checks the geometry of single road pieces and of the breakable block rows on the piece before
 * the ending. The fixtures turn piece data into a level laid end to end along Z, so a piece's
 * world Z is the summed length of those before it plus its local distance. BuildLevel suffices for
 * point queries, while tests about rows, depths or chained distances use Initialised.
 * Configuration and saved values are set before the level is built, inside a TestWorld that lives
 * as long as the test.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Level;

public sealed class RoadPieceTests
{
    /// <summary>
    /// Offsets run from -1 to 1 across the road, so on a 6-wide piece one offset unit is 3 world
    /// units: offset 0.5 gives x = 1.5 and offset -1 gives x = -3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(4f, 0f, 0f, 4f)]
    [InlineData(4f, 1f, 3f, 4f)]
    [InlineData(4f, -1f, -3f, 4f)]
    [InlineData(15f, 0f, 0f, 10f)] // past the end: the exit position, the requested distance kept
    [InlineData(15f, 0.5f, 1.5f, 10f)]
    public void GetPointOnAStraightPiece(float distance, float offset, float x, float z)
    {
        using var tw = new TestWorld();
        var road = (GenericSplineRoad)BuildLevel(Spline(10f, 6f), PreEnding(20f), Ending(20f)).RoadManager!.Roads[0];
        var p = road.GetPoint(distance, offset);
        AssertNear(new Vector3(x, 0f, z), p.Position);
        Assert.Equal(distance, p.SplineDistance);
        Assert.Equal(6f, p.RoadWidth);
        Assert.Equal((-1f, 1f), (p.RoadMinOffset, p.RoadMaxOffset));
        Assert.Same(road, p.Road);
    }

    [Fact]
    public void MidPositionMirrorsTheOffsetSignWhileEdgesDoNot()
    {
        using var tw = new TestWorld();
        var road = BuildLevel(Spline(10f, 6f), PreEnding(20f), Ending(20f)).RoadManager!.Roads[0];
        var centre = road.GetPoint(5f, 0f);
        // The two conventions are opposite: GetMidPosition(1) lands on the left edge at x = -3,
        // while GetPoint with offset 1 lands on the right edge at x = 3. Unifying the signs in one
        // of them would mirror its callers.
        AssertNear(new Vector3(-3f, 0f, 5f), centre.GetMidPosition(1f));
        AssertNear(new Vector3(3f, 0f, 5f), centre.GetMidPosition(-1f));
        AssertNear(new Vector3(-3f, 0f, 5f), centre.GetLeftEdgePosition());
        AssertNear(new Vector3(3f, 0f, 5f), centre.GetRightEdgePosition());
        AssertNear(centre.GetRightEdgePosition(), road.GetPoint(5f, 1f).Position);
    }

    [Fact]
    public void RoadPointDerivesRightFromUpAndForwardWithoutNormalising()
    {
        // The forward climbs at 45 degrees, so its cross product with a vertical up has length sin
        // 45° = √0.5, about 0.707. Right is therefore shorter than a unit vector on slopes, yet
        // the rotation must still face exactly along the forward.
        var slope = new RoadBase.RoadPoint(null, 0f, 0.0, Vector3.Zero, Vector3.Normalize(new Vector3(0f, 1f, 1f)), 4f, -1f, 1f);
        Assert.Equal(MathF.Sqrt(0.5f), slope.Right.Length(), 5);
        AssertNear(Vector3.Normalize(new Vector3(0f, 1f, 1f)), slope.Rotation.Forward(), 1e-5f);
    }

    [Fact]
    public void ClosestPointLiesOnTheCentreLineWithItsDistance()
    {
        using var tw = new TestWorld();
        var road = BuildLevel(Spline(10f, 6f), PreEnding(20f), Ending(20f)).RoadManager!.Roads[0];
        // The query sits 2.5 to the side and 1 above the road; both are dropped by the projection,
        // which leaves z = 7. The percentage is distance over length, 7 / 10 = 0.7.
        var p = road.GetClosestPoint(new Vector3(2.5f, 1f, 7f));
        AssertNear(new Vector3(0f, 0f, 7f), p.Position);
        Assert.Equal(7f, p.SplineDistance, 3);
        Assert.Equal(0.7, p.SplinePercent, 3);
    }

    [Fact]
    public void CurvedPieceLeavesAlongItsOwnForward()
    {
        using var tw = new TestWorld();
        // The control points bend the road sideways at 8, 15 and 22 along its 30 units. Length is
        // the straight extent from entry to exit, so the exit still lies at z = 30 facing +Z,
        // while the measured length along the bend is greater than 30.
        var curved = new Gatebreak.Content.LevelRoadPieceData
        {
            Type = Gatebreak.Content.LevelRoadPieceType.Spline, Length = 30f, Width = 6f,
            Curve = new[] { new Gatebreak.Content.LevelCurvePoint(1.5f, 8f), new Gatebreak.Content.LevelCurvePoint(2.5f, 15f), new Gatebreak.Content.LevelCurvePoint(1.5f, 22f) },
        };
        var roads = BuildLevel(curved, Spline(10f), PreEnding(20f), Ending(20f)).RoadManager!;
        var exit = roads.Roads[0].GetExitPoint();
        AssertNear(new Vector3(0f, 0f, 30f), exit.Position);
        AssertNear(Vector3.UnitZ, exit.Forward, 1e-4f);
        Assert.True(roads.Roads[0].GetLength(0f) > 30f);
        Assert.True(roads.Roads[0].GetPoint(15f, 0f).Position.X > 1f);
    }

    [Fact]
    public void RowLayoutHasEqualGapsBetweenBlocksAndAtTheEdges()
    {
        using var tw = new TestWorld();
        // One depth keeps a single row, so the array holds just that row's three blocks.
        var configs = UseConfigs(c => c.PreEndingRoadDepth = new[] { 1 });
        var roads = Initialised(Spline(30f, 6f), PreEnding(20f, 6f, rows: 3), Ending(20f, 6f));
        var pre = roads.PreEndingRoad!;
        Assert.Equal(3, pre.PreEndingRoadBreakables.Length);
        var leftEdge = -3f;
        // The row's centre lies past the 30-long first piece, the start gap and half of a block
        // that is 1 deep.
        var rowZ = 30f + configs.PreEndingRoadInitialSpace + 0.5f;
        // Three 1-wide blocks leave 6 - 3 = 3 units for four gaps of 0.75. The first centre is
        // 0.75 + 0.5 = 1.25 from the left edge and each next one is 1.75 further.
        var expected = new[] { 1.25f, 3.0f, 4.75f };
        for (var i = 0; i < 3; i++)
        {
            var block = (Component)pre.PreEndingRoadBreakables[i]!;
            AssertNear(new Vector3(leftEdge + expected[i], 0f, rowZ), block.Transform.Position);
            Assert.Same(pre.Transform, block.Transform.Parent);
            Assert.Equal(Quaternion.Identity, block.Transform.Rotation);
        }
    }

    [Fact]
    public void RowsTakeTheirHealthAndMoneyFromTheirDepth()
    {
        using var tw = new TestWorld();
        UseConfigs(c => c.PreEndingRoadDepth = new[] { 3 });
        var pre = Initialised(Spline(30f), PreEnding(20f, 6f, rows: 2), Ending(20f)).PreEndingRoad!;
        // Blocks are stored row by row, so with two per row index d * 2 is the first block of
        // depth d. Each depth adds 5 health and 20 money to the 10 and 30 of the first row.
        var rows = Enumerable.Range(0, 3).Select(d => (Gatebreak.MiniGames.PreEndingRoadBreakable)pre.PreEndingRoadBreakables[d * 2]!).Select(b => ((int)b.GetHealth.CurrentHealth, b.MoneyReward));
        Assert.Equal(new[] { (10, 30f), (15, 50f), (20, 70f) }, rows);
    }

    [Theory]
    [InlineData(20f)] // shortened
    [InlineData(10f)] // lengthened
    public void DepthCountZeroCreatesNoBlocksAndLeavesExactlyTheStartGap(float authoredLength)
    {
        using var tw = new TestWorld();
        var configs = UseConfigs(c => c.PreEndingRoadDepth = new[] { 0 });
        // Both authored lengths end up as the start gap alone, so the piece's length comes from
        // its rows and not from its data. The ending piece must then follow the new exit, not the
        // authored one.
        var roads = Initialised(Spline(30f), PreEnding(authoredLength), Ending(20f));
        var pre = roads.PreEndingRoad!;
        Assert.Equal(0, pre.DepthCount);
        Assert.Empty(pre.PreEndingRoadBreakables);
        Assert.Equal(configs.PreEndingRoadInitialSpace, pre.GetLength(0f), 3);
        AssertNear(new Vector3(0f, 0f, 30f + configs.PreEndingRoadInitialSpace), roads.Roads[2].GetEntryPoint().Position);
    }

    /// <summary>
    /// The expected count is 2 + 2 × finished, with finished taken as at least 0 and the result
    /// held to 18: 2 finished gives 6, while 50 would give 102 and gives 18.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(2, 6)]
    [InlineData(8, 18)]
    [InlineData(50, 18)] // capped by the maximum
    [InlineData(-4, 2)] // a damaged save counts as none finished
    public void DepthCountFollowsLevelsFinishedAlive(int finished, int expected)
    {
        using var tw = new TestWorld();
        UseConfigs();
        PlayerPrefValues.FullyCompletedLevelCount = finished;
        var pre = Initialised(Spline(30f), PreEnding(20f), Ending(20f)).PreEndingRoad!;
        Assert.Equal(expected, pre.DepthCount);
        // The length grows with the count, as the 15 start gap plus 10 per row: 2 rows make 35 and
        // 18 rows make 195.
        Assert.Equal(15f + 10f * expected, pre.GetLength(0f), 2);
    }

    /// <summary>
    /// Later boundaries follow every 10 units, at 30.5, 40.5 and 50.5, and reaching one exactly
    /// counts. Distances before the first boundary, even negative ones, give 0.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(20f, 0)] // start gap 15 + half a block 0.5 + half a row 5: the first boundary lies at 20.5
    [InlineData(20.5f, 1)]
    [InlineData(30.49f, 1)]
    [InlineData(30.5f, 2)]
    [InlineData(500f, 4)] // never beyond the depth count
    public void DepthIndexCountsTheHalfWayBoundariesReached(float localDistance, int expected)
    {
        using var tw = new TestWorld();
        UseConfigs(c => c.PreEndingRoadDepth = new[] { 4 });
        var pre = Initialised(Spline(30f), PreEnding(20f), Ending(20f)).PreEndingRoad!;
        // The method takes a distance along the whole road, so the 30 units of the first piece are
        // added to the local one. It still answers true for distances off either end of the piece
        // and clamps the index instead.
        Assert.True(pre.TryGetDepthIndexForRoadDistance(30f + localDistance, out var depth));
        Assert.Equal(expected, depth);
    }

    [Fact]
    public void DepthIndexNeedsAChain()
    {
        using var tw = new TestWorld();
        UseConfigs();
        // BuildLevel leaves the pieces without the link that converts a whole-road distance into a
        // local one, so the lookup must fail and hand back depth 0 rather than guess.
        var pre = BuildLevel(Spline(30f), PreEnding(20f), Ending(20f)).RoadManager!.Roads[1] as PreEndingSplineRoad;
        Assert.False(pre!.TryGetDepthIndexForRoadDistance(40f, out var depth));
        Assert.Equal(0, depth);
    }

    [Fact]
    public void PositionForDepthIsTheLeftEdgeAtTheRow()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var pre = Initialised(Spline(30f), PreEnding(20f), Ending(20f)).PreEndingRoad!;
        // Depth is zero-based: row 1 is one 10-unit step past the first row's centre at 45.5, and
        // x = -3 is the left edge of a 6-wide road.
        AssertNear(new Vector3(-3f, 0f, 30f + 15f + 0.5f + 10f), pre.GetPositionForDepth(1));
    }

    [Fact]
    public void DestroyedPieceDropsItsListenersAndChainAnswer()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var roads = Initialised(Spline(30f), PreEnding(20f), Ending(20f));
        var road = roads.Roads[0];
        // A non-null answer first proves that the chain was connected; without it the null after
        // destruction would show nothing.
        Assert.NotNull(road.NetRoadDistanceRequest(road.GetEntryPoint()));
        road.GameObject.DestroyImmediate();
        Assert.Null(road.OnNetRoadDistanceRequested);
        Assert.Null(road.NetRoadDistanceRequest(road.GetEntryPoint()));
    }
}
