using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Interface drawing in game pixels (origin bottom left, y up, as the interface toolkit lays out) onto a
/// target of a known height, where raylib counts from the top.
/// </summary>
public sealed class CanvasPainter
{
    private const int RadialSteps = 72;

    public int TargetHeight { get; set; }

    /// <summary>Converts a rectangle in game pixels to raylib's top-left form.</summary>
    public Rectangle ToTarget(float x, float y, float width, float height)
        => new(x, TargetHeight - (y + height), width, height);

    public Vector2 ToTarget(Vector2 p) => new(p.X, TargetHeight - p.Y);

    public void FillRect(Rectangle r, RlColor color, float cornerRadius = 0)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        var shortest = MathF.Min(r.Width, r.Height);
        if (cornerRadius <= 0.5f || shortest <= 1) { Raylib.DrawRectangleRec(r, color); return; }
        var roundness = MathF.Min(1f, 2f * cornerRadius / shortest);
        Raylib.DrawRectangleRounded(r, roundness, 8, color);
    }

    /// <summary>The part of a rectangle a horizontal or vertical fill leaves showing.</summary>
    public static Rectangle LinearFill(Rectangle r, float amount, bool horizontal, bool fromEnd)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (horizontal)
        {
            var w = r.Width * amount;
            return new Rectangle(fromEnd ? r.X + r.Width - w : r.X, r.Y, w, r.Height);
        }
        // Vertical fills grow upwards from the bottom unless they start at the top; raylib's y runs down.
        var h = r.Height * amount;
        return new Rectangle(r.X, fromEnd ? r.Y : r.Y + r.Height - h, r.Width, h);
    }

    /// <summary>
    /// A radial fill: the sector of the rectangle swept from <paramref name="startDegrees"/> (0 = up,
    /// measured clockwise on screen) through <paramref name="amount"/> of a full turn, clipped to the rectangle.
    /// </summary>
    public void FillRadial(Rectangle r, float amount, float startDegrees, bool clockwise, RlColor color)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || color.A == 0) return;
        if (amount >= 1f) { Raylib.DrawRectangleRec(r, color); return; }
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * amount));
        var sweep = amount * 360f * (clockwise ? 1 : -1);
        var previous = EdgePoint(r, centre, startDegrees);
        for (var i = 1; i <= steps; i++)
        {
            var next = EdgePoint(r, centre, startDegrees + sweep * i / steps);
            // raylib wants counter-clockwise triangles in its y-down space.
            if (clockwise) Raylib.DrawTriangle(centre, next, previous, color);
            else Raylib.DrawTriangle(centre, previous, next, color);
            previous = next;
        }
    }

    /// <summary>Where a ray from the centre at an angle (0 = up, clockwise on screen) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rectangle r, Vector2 centre, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var hx = r.Width / 2;
        var hy = r.Height / 2;
        var tx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.MaxValue;
        return centre + dir * MathF.Min(tx, ty);
    }

    /// <summary>A small stand-in icon for an inline sprite: a rounded badge with a ring, tinted per sprite index.</summary>
    public void SpriteBadge(Vector2 topLeft, float size, int spriteIndex, RlColor tint)
    {
        var hue = (spriteIndex * 0.61803f) % 1f;
        var baseColor = Hsv(hue, 0.55f, 1f, tint.A);
        var centre = topLeft + new Vector2(size / 2, size / 2);
        Raylib.DrawCircleV(centre, size * 0.45f, Multiply(baseColor, tint));
        Raylib.DrawRing(centre, size * 0.28f, size * 0.38f, 0, 360, 24, new RlColor((byte)255, (byte)255, (byte)255, (byte)(tint.A * 0.8f)));
    }

    private static RlColor Multiply(RlColor a, RlColor b)
        => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static RlColor Hsv(float h, float s, float v, byte alpha)
    {
        var c = Gatebreak.Engine.Color.HsvToRgb(h, s, v);
        return new RlColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), alpha);
    }
}
