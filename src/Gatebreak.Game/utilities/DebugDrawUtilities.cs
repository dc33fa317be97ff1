using System.Globalization;
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Utilities;

/// <summary>
/// Shapes made of the engine's timed debug lines, for looking at positions and directions while
/// developing; the game itself draws none of them.
/// </summary>
public static class DebugDrawUtilities
{
    // Seven segments per digit, as (from, to) corners of a 1 x 2 cell: a top, b top right,
    // c bottom right, d bottom, e bottom left, f top left, g middle.
    private static readonly (Vector2 From, Vector2 To)[] Segments =
    [
        (new(0, 2), new(1, 2)), (new(1, 2), new(1, 1)), (new(1, 1), new(1, 0)), (new(0, 0), new(1, 0)),
        (new(0, 0), new(0, 1)), (new(0, 1), new(0, 2)), (new(0, 1), new(1, 1)),
    ];

    // Which of a..g each digit lights, as bits 0..6.
    private static readonly int[] DigitSegments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private const int MinusSegments = 0b1000000;

    private static DebugLines Lines => World.Require().DebugLines;

    /// <summary>Three crossing axis-aligned lines of <paramref name="size"/> through <paramref name="position"/>.</summary>
    public static void DrawPoint(Vector3 position, float size, Color color, float duration = 0f)
    {
        var h = size * 0.5f;
        Lines.Draw(position - Vector3.UnitX * h, position + Vector3.UnitX * h, color, duration);
        Lines.Draw(position - Vector3.UnitY * h, position + Vector3.UnitY * h, color, duration);
        Lines.Draw(position - Vector3.UnitZ * h, position + Vector3.UnitZ * h, color, duration);
    }

    /// <summary>A line of <paramref name="length"/> centred on <paramref name="position"/> along <paramref name="forward"/>, with two head lines of <paramref name="width"/> at its front.</summary>
    public static void DrawArrow(Vector3 position, Vector3 forward, Vector3 up, float length, float width, Color color, float duration = 0f)
    {
        var f = MathUtil.NormalizedOrZero(forward);
        var side = MathUtil.NormalizedOrZero(Vector3.Cross(up, f));
        var front = position + f * (length * 0.5f);
        var back = position - f * (length * 0.5f);
        Lines.Draw(back, front, color, duration);
        var headBase = front - f * width;
        Lines.Draw(front, headBase + side * (width * 0.5f), color, duration);
        Lines.Draw(front, headBase - side * (width * 0.5f), color, duration);
    }

    /// <summary>A circle of <paramref name="radius"/> around <paramref name="center"/> in the plane of <paramref name="normal"/>, in <paramref name="segments"/> lines.</summary>
    public static void DrawCircle(Vector3 center, Vector3 normal, float radius, int segments, Color color, float duration = 0f)
    {
        if (segments < 3) segments = 3;
        var n = MathUtil.NormalizedOrZero(normal);
        if (n == Vector3.Zero) n = Vector3.UnitY;
        // Any direction in the plane will do as the circle's start.
        var u = MathUtil.NormalizedOrZero(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(n, u);
        var previous = center + u * radius;
        for (var i = 1; i <= segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var next = center + (u * MathF.Cos(angle) + v * MathF.Sin(angle)) * radius;
            Lines.Draw(previous, next, color, duration);
            previous = next;
        }
    }

    /// <summary>
    /// An integer in seven-segment digits of height <paramref name="size"/>, its left foot at
    /// <paramref name="position"/>, written along <paramref name="right"/> and up along <paramref name="up"/>.
    /// </summary>
    public static void DrawGizmoNumber(int number, Vector3 position, Vector3 right, Vector3 up, float size, Color color, float duration = 0f)
    {
        var text = number.ToString(CultureInfo.InvariantCulture);
        var cell = size * 0.5f;
        var r = MathUtil.NormalizedOrZero(right) * cell;
        var u = MathUtil.NormalizedOrZero(up) * cell;
        for (var i = 0; i < text.Length; i++)
        {
            var lit = text[i] == '-' ? MinusSegments : DigitSegments[text[i] - '0'];
            var origin = position + r * (i * 1.5f);
            for (var s = 0; s < Segments.Length; s++)
            {
                if ((lit & (1 << s)) == 0) continue;
                var (from, to) = Segments[s];
                Lines.Draw(origin + r * from.X + u * from.Y, origin + r * to.X + u * to.Y, color, duration);
            }
        }
    }
}
