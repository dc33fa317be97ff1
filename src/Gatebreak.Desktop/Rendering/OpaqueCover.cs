using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// The largest opaque panel of a frame's screen interface, as whole view pixels it surely paints (top-left
/// origin, right and bottom edges excluded): a plain image of full alpha with no picture, not turned. What
/// is drawn before it under it can never be seen, and a software renderer pays for every pixel it shades,
/// so the scene there is never shaded and interface images wholly under it are left out.
/// </summary>
public sealed class OpaqueCover
{
    /// <summary>A panel hiding less of the view than this is not worth changing the passes for.</summary>
    public const float MinViewShare = 0.1f;

    public bool Found { get; private set; }

    /// <summary>Its place in the drawing order of the screen canvases' graphics: only what comes before it is hidden.</summary>
    public int Order { get; private set; }

    public int Left { get; private set; }
    public int Top { get; private set; }
    public int Right { get; private set; }
    public int Bottom { get; private set; }

    private int Area => (Right - Left) * (Bottom - Top);

    public void Clear() => Found = false;

    /// <summary>Takes <paramref name="image"/>, drawn at <paramref name="order"/> through <paramref name="s"/>, if it is the largest cover so far; a later one wins a tie.</summary>
    public void Consider(Image image, int order, in Surface s, int viewWidth, int viewHeight)
    {
        if (image.Sprite is not null || image is ImageDoubleColor || image.Type == ImageType.Filled) return;
        if (CanvasRenderer.ToRl(image.GetDrawColor()).A != 255) return;
        var r = image.GetDrawRect();
        if (r.Width <= 0 || r.Height <= 0) return;
        // A rounded rectangle's straight sides run between its corners: the wider of its two bands
        // clear of the corners is painted whole.
        var radius = MathF.Min(image.CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius > 0.01f)
            r = (r.Width - 2f * radius) * r.Height >= r.Width * (r.Height - 2f * radius)
                ? r with { X = r.X + radius, Width = r.Width - 2f * radius }
                : r with { Y = r.Y + radius, Height = r.Height - 2f * radius };
        var a = s.Map(r.XMin, r.YMin);
        var b = s.Map(r.XMax, r.YMax);
        var c = s.Map(r.XMax, r.YMin);
        var d = s.Map(r.XMin, r.YMax);
        const float Straight = 0.01f;
        if (MathF.Abs(c.Y - a.Y) > Straight || MathF.Abs(c.X - b.X) > Straight || MathF.Abs(d.X - a.X) > Straight || MathF.Abs(d.Y - b.Y) > Straight) return;
        // Only pixels whose centres lie inside are surely the panel's.
        var left = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.X, b.X)));
        var right = Math.Min(viewWidth, (int)MathF.Floor(MathF.Max(a.X, b.X)));
        var top = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.Y, b.Y)));
        var bottom = Math.Min(viewHeight, (int)MathF.Floor(MathF.Max(a.Y, b.Y)));
        var area = (right - left) * (bottom - top);
        if (right <= left || bottom <= top || area < MinViewShare * viewWidth * viewHeight) return;
        if (Found && area < Area) return;
        (Found, Order, Left, Top, Right, Bottom) = (true, order, left, top, right, bottom);
    }

    /// <summary>Whether the cover is drawn over what is drawn at <paramref name="order"/>.</summary>
    public bool IsOver(int order) => Found && order < Order;

    /// <summary>Whether these view pixels lie wholly under the cover (what is drawn there before it cannot be seen).</summary>
    public bool Hides(float minX, float minY, float maxX, float maxY)
        => Found && minX >= Left && maxX <= Right && minY >= Top && maxY <= Bottom;

    /// <summary>The view's parts outside the cover as up to four rectangles (x, y, width, height; top-left origin); returns how many.</summary>
    public int Around(int viewWidth, int viewHeight, Span<(int X, int Y, int Width, int Height)> bands)
    {
        var n = 0;
        if (Top > 0) bands[n++] = (0, 0, viewWidth, Top);
        if (Bottom < viewHeight) bands[n++] = (0, Bottom, viewWidth, viewHeight - Bottom);
        if (Left > 0) bands[n++] = (0, Top, Left, Bottom - Top);
        if (Right < viewWidth) bands[n++] = (Right, Top, viewWidth - Right, Bottom - Top);
        return n;
    }
}
