/*
 * Checks the conversion between RGB and HSV in both directions and the repeatability of the random
 * colour. HSV travels as a vector of hue, saturation, value and alpha, and alpha must pass through
 * unchanged.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Utilities;

public class ColorUtilitiesTests
{
    /// <summary>
    /// Hue is a fraction of the full circle: orange (1, 0.5, 0) lies at 30 of 360 degrees, which is
    /// 1/12. Grey has no hue of its own and must give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 0.5f, 2f / 3f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(1f, 0.5f, 0f, 1f / 12f, 1f, 1f)]
    public void RGB_and_HSV_convert_both_ways(float r, float g, float b, float h, float s, float v)
    {
        var hsv = ColorUtilities.RGBToHSV(new Color(r, g, b, 0.25f));
        Assert.Equal(h, hsv.X, 5);
        Assert.Equal(s, hsv.Y, 5);
        Assert.Equal(v, hsv.Z, 5);
        Assert.Equal(0.25f, hsv.W);

        var back = ColorUtilities.HSVToRGB(hsv);
        Assert.Equal(r, back.R, 5);
        Assert.Equal(g, back.G, 5);
        Assert.Equal(b, back.B, 5);
        Assert.Equal(0.25f, back.A);
        Assert.Equal(1f, ColorUtilities.HSVToRGB(new Vector3(h, s, v)).A);
        Assert.Equal(0.7f, ColorUtilities.HSVToRGB(new Vector3(h, s, v), 0.7f).A);
    }

    /// <summary>
    /// Each new TestWorld begins with the same seed, so the first colour drawn in one equals the
    /// first drawn in the next.
    /// </summary>
    [Fact]
    public void RandomColor_comes_from_the_world_seed()
    {
        Color first, again;
        using (new TestWorld()) first = ColorUtilities.RandomColor();
        using (new TestWorld()) again = ColorUtilities.RandomColor();
        Assert.Equal(first, again);
        Assert.InRange(first.R, 0f, 1f);
        Assert.InRange(first.A, 0f, 1f);
    }
}
