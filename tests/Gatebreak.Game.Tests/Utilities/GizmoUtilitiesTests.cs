using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Utilities;

public class GizmoUtilitiesTests
{
    // Each shape's lines as a count and a total length: a box of 1 x 2 x 3 has four edges of each;
    // the arrow is its shaft of 4 and two heads of sqrt(1 + 0.25); four chords of a unit circle are
    // sqrt 2 each; an 8 of height 1 is seven half-unit segments.
    [Theory]
    [InlineData("cube", 12, 4f * (1f + 2f + 3f))]
    [InlineData("arrow", 3, 4f + 2f * 1.118034f)]
    [InlineData("circle", 4, 4f * 1.4142135f)]
    [InlineData("number", 7, 7f * 0.5f)]
    public void A_gizmo_is_its_shape_in_debug_lines_for_one_frame(string shape, int count, float length)
    {
        using var test = new TestWorld();
        var green = new Color(0f, 1f, 0f);
        switch (shape)
        {
            case "cube": GizmoUtilities.DrawTransparentCube(new Vector3(5f, 0f, 1f), new Vector3(1f, 2f, 3f), green); break;
            case "arrow": GizmoUtilities.DrawArrow(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 4f, 1f, green); break;
            case "circle": GizmoUtilities.DrawCircle(Vector3.One, Vector3.UnitY, 1f, 4, green); break;
            case "number": GizmoUtilities.DrawGizmoNumber(8, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 1f, green); break;
        }
        var lines = test.World.DebugLines.Lines;
        Assert.Equal(count, lines.Count);
        Assert.Equal(count, lines.Select(l => (l.Start, l.End)).Distinct().Count());
        Assert.Equal(length, lines.Sum(l => Vector3.Distance(l.Start, l.End)), 0.001f);
        test.World.Step(1f / 60f);
        Assert.Empty(test.World.DebugLines.Lines);
    }
}
