/*
 * Supplies the channel-by-channel arithmetic of ValueTween<Color>, with alpha treated like the
 * rest; no formula here clamps t or its result.
 */
namespace Gatebreak.Engine;

internal sealed class ColorTween(TweenRunner runner, Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target)
    : ValueTween<Color>(runner, getter, setter, endValue, duration, target)
{
    protected override Color Lerp(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    protected override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    protected override Color Scale(Color a, float k) => a * k;

    /// <summary>
    /// Straight-line length over all four channels, so a fade counts as distance too: a change of 1
    /// in each of R, G and B gives √3, about 1.73.
    /// </summary>
    protected override float Distance(Color a, Color b)
    {
        float r = b.R - a.R, g = b.G - a.G, bl = b.B - a.B, al = b.A - a.A;
        return MathF.Sqrt(r * r + g * g + bl * bl + al * al);
    }
}
