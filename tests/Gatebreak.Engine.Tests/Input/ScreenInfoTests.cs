/*
 * Checks the fallbacks in the screen data: a DPI that is zero, negative, NaN or infinite becomes
 * 96, whether it comes from the world options or is set later, and a width or height below one
 * becomes 1.
 */
namespace Gatebreak.Engine.Tests.Input;

public class ScreenInfoTests
{
    [Theory]
    [InlineData(0f, 96f)]
    [InlineData(-160f, 96f)]
    [InlineData(float.NaN, 96f)]
    [InlineData(float.PositiveInfinity, 96f)]
    [InlineData(441f, 441f)]
    public void Dots_per_inch_are_never_0_or_unusable(float reported, float expected)
    {
        using var world = new World(new WorldOptions { Dpi = reported });
        Assert.Equal(expected, world.Screen.Dpi);
        world.Screen.Dpi = reported;
        Assert.Equal(expected, world.Screen.Dpi);
    }

    [Fact]
    public void A_minimised_window_still_reports_a_screen_of_at_least_one_pixel()
    {
        var screen = new ScreenInfo(0, -5, 96f);
        Assert.Equal((1, 1), (screen.Width, screen.Height));
    }
}
