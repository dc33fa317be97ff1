/*
 * Holds the screen's pixel size and density and replaces unusable values as they are stored, so
 * code that divides by them needs no check of its own.
 */
namespace Gatebreak.Engine;

/// <summary>Screen size in pixels and density; the density is never 0.</summary>
public sealed class ScreenInfo
{
    public const float FallbackDpi = 96f;
    private float _dpi;

    public ScreenInfo(int width, int height, float dpi)
    {
        Resize(width, height);
        Dpi = dpi;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    public float Dpi
    {
        get => _dpi;
        // NaN fails the comparison too, so it falls back like zero and infinity.
        set => _dpi = value > 0 && float.IsFinite(value) ? value : FallbackDpi;
    }

    public bool SleepAllowed { get; set; } = true;
    public bool MultiTouchEnabled { get; set; } = true;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
