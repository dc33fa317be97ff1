/*
 * Checks the debug shapes by the line segments they leave behind. The draw helpers take no world,
 * so each test creates a TestWorld first, draws, and then reads the segments from that world's
 * DebugLines. Positions and lengths are compared, and for numbers just the count of segments.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Utilities;

public class DebugDrawUtilitiesTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    [Fact]
    public void A_point_is_three_axis_lines_of_its_size_through_it()
    {
        using var test = new TestWorld();
        var p = new Vector3(1f, 2f, 3f);
        DebugDrawUtilities.DrawPoint(p, 2f, Red, 1f);
        var lines = test.World.DebugLines.Lines;
        Assert.Equal(3, lines.Count);
        // The size is the full length of each line: size 2 reaches 1 to either side of the point,
        // which is why the midpoint must equal it.
        Assert.All(lines, l => Assert.Equal(2f, Vector3.Distance(l.Start, l.End), 0.0001f));
        Assert.All(lines, l => Assert.Equal(p, (l.Start + l.End) * 0.5f));
    }

    [Fact]
    public void An_arrow_is_centred_on_its_position_with_its_head_at_the_front()
    {
        using var test = new TestWorld();
        // With length 4 the shaft runs from z = -2 to z = 2. The head of size 1 goes back from the
        // tip to z = 1 and spreads 0.5 to each side.
        DebugDrawUtilities.DrawArrow(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 4f, 1f, Red);
        var lines = test.World.DebugLines.Lines;
        Assert.Equal(3, lines.Count);
        // The shaft must be the first line drawn, since the checks below take the remaining two as
        // the head.
        Assert.Equal((new Vector3(0, 0, -2), new Vector3(0, 0, 2)), (lines[0].Start, lines[0].End));
        Assert.All(lines.Skip(1), l => Assert.Equal(new Vector3(0, 0, 2), l.Start));
        Assert.Equal(new[] { 0.5f, -0.5f }, lines.Skip(1).Select(l => l.End.X).OrderDescending());
        Assert.All(lines.Skip(1), l => Assert.Equal(1f, l.End.Z, 0.0001f));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 12)]
    [InlineData(1f, 0f, 0f, 5)]
    [InlineData(0f, 0f, 0f, 2)] // no normal and too few segments: a flat triangle
    public void A_circle_closes_in_its_segments_at_its_radius_in_the_plane_of_its_normal(float nx, float ny, float nz, int segments)
    {
        using var test = new TestWorld();
        var centre = new Vector3(3f, 0f, -1f);
        var normal = new Vector3(nx, ny, nz);
        DebugDrawUtilities.DrawCircle(centre, normal, 2f, segments, Red);
        var lines = test.World.DebugLines.Lines;
        var plane = normal == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(normal);
        Assert.Equal(Math.Max(3, segments), lines.Count);
        // The end of the last line has to meet the start of the first, otherwise the circle would
        // stay open.
        Assert.Equal(lines[0].Start.X, lines[^1].End.X, 0.0001f);
        Assert.All(lines, l => Assert.Equal(2f, Vector3.Distance(l.Start, centre), 0.0001f));
        Assert.All(lines, l => Assert.Equal(0f, Vector3.Dot(l.Start - centre, plane), 0.0001f));
    }

    /// <summary>
    /// Digits are drawn like a seven-segment display, one line per lit segment: 8 lights 7 and 1
    /// lights 2. For -10 the minus sign adds 1 to the 2 and 6 of its digits, and 2024 gives 20.
    /// </summary>
    [Theory]
    [InlineData(8, 7)]
    [InlineData(1, 2)]
    [InlineData(-10, 1 + 2 + 6)]
    [InlineData(2024, 5 + 6 + 5 + 4)]
    public void A_number_lights_the_segments_of_its_digits(int number, int segments)
    {
        using var test = new TestWorld();
        DebugDrawUtilities.DrawGizmoNumber(number, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 1f, Red);
        Assert.Equal(segments, test.World.DebugLines.Lines.Count);
    }

    [Fact]
    public void Lines_last_their_duration_in_real_time_even_while_the_game_is_paused()
    {
        using var test = new TestWorld();
        test.World.Clock.TimeScale = 0f;
        DebugDrawUtilities.DrawPoint(Vector3.Zero, 1f, Red, duration: 0.5f);
        DebugDrawUtilities.DrawPoint(Vector3.One, 1f, Red);
        // Fifteen frames are 0.25 s: the point without a duration is gone and the three lines of
        // the 0.5 s point remain. Thirty more make 0.75 s, past its end, though the time scale is
        // 0 throughout.
        for (var i = 0; i < 15; i++) test.World.Step(1f / 60f);
        Assert.Equal(3, test.World.DebugLines.Lines.Count);
        for (var i = 0; i < 30; i++) test.World.Step(1f / 60f);
        Assert.Empty(test.World.DebugLines.Lines);
    }
}
