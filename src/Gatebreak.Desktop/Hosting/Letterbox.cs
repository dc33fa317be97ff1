namespace Gatebreak.Desktop.Hosting;

/// <summary>
/// The largest portrait 9:16 rectangle that fits a window, centred; the rest of the window is black.
/// Coordinates are window pixels with the origin at the top left, as the window reports them.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        // Integer arithmetic so the game size does not wobble by a pixel between equal windows.
        int width = windowWidth, height = windowWidth * AspectHeight / AspectWidth;
        if (height > windowHeight)
        {
            height = windowHeight;
            width = windowHeight * AspectWidth / AspectHeight;
        }
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        return new((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point (top-left origin) as game pixels: origin bottom left, y up.</summary>
    public System.Numerics.Vector2 ToGame(System.Numerics.Vector2 window)
        => new(window.X - X, Y + Height - window.Y);
}
