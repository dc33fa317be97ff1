/*
 * Checks the lookups that turn a distance along the whole road into a piece and a point on it, and
 * back again. Most tests use the four-piece chain from Chain, whose pieces start at 0, 30, 50 and
 * 85 and end at 105. The lookups treat distances outside that range differently: some mirror, some
 * clamp and some return nothing, and the cases keep those differences fixed. A TestWorld must be
 * created before Chain is called.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Level;

public sealed class RoadManagerTests
{
    // Chain of 30 + 20 + 35 (pre-ending grown to 15 + 2 rows × 10) + 20 = 105.
    private static RoadManager Chain()
    {
        UseConfigs();
        // The second piece is wider than the others, so the chain also has a change of width at
        // distance 30.
        return Initialised(Spline(30f), Spline(20f, 8f), PreEnding(20f), Ending(20f));
    }

    /// <summary>
    /// The piece distance is what remains after the starts of earlier pieces are taken off: 60 - 50
    /// = 10 and 100 - 85 = 15.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f, 0f)]
    [InlineData(10f, 0, 10f, 10f)]
    [InlineData(30f, 1, 0f, 30f)] // exactly the first piece's length: the start of the second
    [InlineData(-3f, 0, 3f, 3f)] // mirrored
    [InlineData(-40f, 1, 10f, 40f)]
    [InlineData(60f, 2, 10f, 60f)]
    [InlineData(100f, 3, 15f, 100f)]
    [InlineData(105f, 3, 20f, 105f)] // the total length: the last piece's end
    [InlineData(500f, 3, 20f, 105f)] // beyond: clamped to the end
    public void RoadPointWalksTheChain(float distance, int piece, float pieceDistance, float z)
    {
        using var tw = new TestWorld();
        var roads = Chain();
        var p = roads.GetRoadPoint(distance, 0f);
        Assert.Same(roads.Roads[piece], p.Road);
        Assert.Equal(pieceDistance, p.SplineDistance, 3);
        AssertNear(new Vector3(0f, 0f, z), p.Position, 2e-3f);
    }

    [Fact]
    public void NegativeDistanceEqualsItsMirror()
    {
        using var tw = new TestWorld();
        var roads = Chain();
        // Compares the whole road point, not just its position, so a mirrored distance may differ
        // in no field.
        Assert.Equal(roads.GetRoadPoint(3f, 0f), roads.GetRoadPoint(-3f, 0f));
    }

    /// <summary>
    /// Differs from the overload that returns a point: -3 gives 0 here and 3 there. Beyond the end
    /// both stop at the last piece's full length of 20.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0, 0f)] // the out-parameter walk counts a negative distance as 0
    [InlineData(30f, 1, 0f)]
    [InlineData(45f, 1, 15f)]
    [InlineData(1000f, 3, 20f)]
    public void RoadPointOutParametersNameThePieceAndItsDistance(float distance, int piece, float pieceDistance)
    {
        using var tw = new TestWorld();
        var roads = Chain();
        roads.GetRoadPoint(distance, 0.5f, out var road, out var roadDistance, out var roadOffset);
        Assert.Same(roads.Roads[piece], road);
        Assert.Equal(pieceDistance, roadDistance, 3);
        Assert.Equal(0.5f, roadOffset);
    }

    /// <summary>
    /// Negative distances are mirrored here too, so -35 finds the piece at 35. Past the end the
    /// answer is null and not the last piece, so callers have to allow for null on a valid chain.
    /// </summary>
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(-35f, 1)]
    [InlineData(60f, 2)] // the pre-ending piece is a spline piece too
    [InlineData(90f, -1)] // the ending piece is not
    [InlineData(200f, -1)] // past the end
    public void RoadAtDistanceOnlyAnswersSplinePieces(float distance, int piece)
    {
        using var tw = new TestWorld();
        var roads = Chain();
        var road = roads.GetRoadAtDistance(distance);
        if (piece < 0) Assert.Null(road);
        else Assert.Same(roads.Roads[piece], road);
    }

    [Fact]
    public void StartAndEndDistancesOfPieces()
    {
        using var tw = new TestWorld();
        var roads = Chain();
        roads.GetStartEndDistanceForRoad(roads.Roads[2], out var start, out var end);
        // The third piece starts after 30 + 20 = 50 and is 35 long.
        Assert.Equal((50f, 85f), (start, end));
        var stray = GameObject.Create<StraightEndingRoad>("stray");
        // A piece outside the chain gives zeros and does not throw. The out variables still hold
        // 50 and 85, so this also proves that they are overwritten.
        roads.GetStartEndDistanceForRoad(stray, out start, out end);
        Assert.Equal((0f, 0f), (start, end));
    }

    [Fact]
    public void ChainDistanceOfAPointOutsideTheChainIsTheTotal()
    {
        using var tw = new TestWorld();
        var roads = Chain();
        var stray = GameObject.Create<StraightEndingRoad>("stray");
        // The manager has given the piece this callback, through which a piece can turn a point
        // into a distance along the whole chain.
        var answer = roads.Roads[0].OnNetRoadDistanceRequested!;
        Assert.Equal(105f, answer(stray.GetPoint(3f, 0f)), 3);
        // The third piece starts at 50, and 50 + 7 = 57.
        Assert.Equal(57f, answer(roads.Roads[2].GetPoint(7f, 0f)), 3);
    }

    [Fact]
    public void StretchingRechainsLaterPiecesAndReportsOldAndNewTotals()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var level = BuildLevel(Spline(30f), PreEnding(20f), Ending(20f));
        var roads = level.RoadManager!;
        var reports = new List<(float, float)>();
        // Subscribed before Initialize, because the first report is raised during it.
        roads.OnRoadRebuilt += (old, now) => reports.Add((old, now));
        level.Initialize();
        // Growing to its two rows (15 + 2 × 10) while initialising reports the authored total as the old one.
        Assert.Equal((70f, 85f), reports.Single());
        AssertNear(new Vector3(0f, 0f, 65f), roads.EndingRoad!.GetEntryPoint().Position);

        // The argument is the new length, not an addition: 30 + 50 + 20 = 100, and the ending
        // piece moves from 65 to 80.
        roads.PreEndingRoad!.StretchenRoad(50f);
        Assert.Equal((85f, 100f), reports[1]);
        Assert.Equal(100f, roads.TotalRoadLength, 3);
        AssertNear(new Vector3(0f, 0f, 80f), roads.EndingRoad.Transform.Position);
        // The lookup must use the new total as well, since a remembered one would clamp to 85.
        AssertNear(new Vector3(0f, 0f, 100f), roads.GetRoadPoint(1000f, 0f).Position);
    }

    [Fact]
    public void ClosestSampleTieKeepsTheEarlierPiece()
    {
        using var tw = new TestWorld();
        var roads = Chain();
        // The joint between the first two pieces is as near to the first's exit as to the second's entry.
        var tie = roads.GetClosestLevelSample(new Vector3(1f, 0f, 30f));
        Assert.Same(roads.Roads[0], tie.Road);
        Assert.Equal(30f, tie.TotalDistance, 3);
        Assert.Equal(30f, tie.Distance, 3);
        Assert.Equal(0f, tie.Offset);
        AssertNear(new Vector3(0f, 0f, 30f), tie.RoadPoint.Position);

        var inside = roads.GetClosestLevelSample(new Vector3(2f, 0f, 40f));
        Assert.Same(roads.Roads[1], inside.Road);
        Assert.Equal(40f, inside.TotalDistance, 2);
        // Distance counts from the start of the piece and TotalDistance from the start of the
        // chain: 40 - 30 = 10.
        Assert.Equal(10f, inside.Distance, 2);
    }

    [Fact]
    public void EmptyChainAnswersEmptyResults()
    {
        using var tw = new TestWorld();
        // Created on its own, without a level or pieces, and never initialised.
        var roads = GameObject.Create<RoadManager>("roads");
        Assert.Equal(default, roads.GetRoadPoint(10f, 0f));
        var sample = roads.GetClosestLevelSample(Vector3.One);
        Assert.Equal((0f, null), (sample.TotalDistance, sample.Road));
        Assert.Null(roads.GetRoadAtDistance(0f));
        Assert.Equal(0f, roads.TotalRoadLength);
        roads.GetRoadPoint(4f, 0f, out var road, out var d, out _);
        Assert.Null(road);
        // With no piece to subtract, the requested distance comes back unchanged.
        Assert.Equal(4f, d);
        // Passes if it does not throw on a chain without pieces.
        roads.PositionRoads();
    }

    [Fact]
    public void PiecesAreChainedAndFoundFromTheChildrenOnce()
    {
        using var tw = new TestWorld();
        var roads = Chain();
        Assert.Equal(4, roads.Roads.Count);
        for (var i = 0; i < 3; i++) Assert.Same(roads.Roads[i + 1], roads.Roads[i].NextRoad);
        Assert.Null(roads.Roads[3].NextRoad);
        Assert.All(roads.Roads, r => Assert.True(r.IsInitialized));
        // A refresh must not collect the child pieces a second time, which would double the list
        // to 8.
        roads.OnLevelRefresh(roads.RunnerLevel!);
        Assert.Equal(4, roads.Roads.Count);
    }
}
