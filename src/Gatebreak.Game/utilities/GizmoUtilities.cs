using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Utilities;

/// <summary>
/// The debug shapes as gizmos: drawn with the same debug lines, but lasting a single frame, so code
/// that wants one on screen draws it every frame and it goes away when that code stops.
/// </summary>
public static class GizmoUtilities
{
    /// <summary>
    /// The twelve edges of an axis-aligned box of <paramref name="size"/> around <paramref name="center"/>;
    /// the renderer draws lines only, so the faces stay see-through.
    /// </summary>
    public static void DrawTransparentCube(Vector3 center, Vector3 size, Color color)
    {
        var lines = World.Require().DebugLines;
        var half = size * 0.5f;
        // Corners are numbered by their x, y and z signs as bits; an edge joins two corners that
        // differ in one bit, which gives each of the three axes its four edges.
        for (var axis = 1; axis < 8; axis <<= 1)
            for (var corner = 0; corner < 8; corner++)
                if ((corner & axis) == 0)
                    lines.Draw(Corner(center, half, corner), Corner(center, half, corner | axis), color, OneFrame);
    }

    public static void DrawArrow(Vector3 position, Vector3 forward, Vector3 up, float length, float width, Color color) =>
        DebugDrawUtilities.DrawArrow(position, forward, up, length, width, color, OneFrame);

    public static void DrawCircle(Vector3 center, Vector3 normal, float radius, int segments, Color color) =>
        DebugDrawUtilities.DrawCircle(center, normal, radius, segments, color, OneFrame);

    public static void DrawGizmoNumber(int number, Vector3 position, Vector3 right, Vector3 up, float size, Color color) =>
        DebugDrawUtilities.DrawGizmoNumber(number, position, right, up, size, color, OneFrame);

    // A duration of 0 keeps a debug line until the clock next moves on: exactly one frame.
    private const float OneFrame = 0f;

    private static Vector3 Corner(Vector3 center, Vector3 half, int corner) => center + new Vector3(
        (corner & 1) == 0 ? -half.X : half.X,
        (corner & 2) == 0 ? -half.Y : half.Y,
        (corner & 4) == 0 ? -half.Z : half.Z);
}
