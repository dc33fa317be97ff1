using System.Numerics;
using Gatebreak.Desktop.Hosting;

namespace Gatebreak.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // exactly portrait
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall window: bars top and bottom
    [InlineData(100, 100, 22, 0, 56, 100)]      // rounding never overflows the window
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window still yields a drawable size
    public void Fits_the_largest_centred_portrait_rectangle(int w, int h, int x, int y, int bw, int bh)
        => Assert.Equal(new Letterbox(x, y, bw, bh), Letterbox.Fit(w, h));

    [Fact]
    public void Window_points_become_game_pixels_with_the_origin_at_the_bottom_left()
    {
        var box = Letterbox.Fit(1280, 960);
        Assert.Equal(new Vector2(0, 960), box.ToGame(new Vector2(370, 0)));
        Assert.Equal(new Vector2(540, 0), box.ToGame(new Vector2(910, 960)));
    }

    [Fact]
    public void Frame_stats_use_nearest_rank_percentiles()
    {
        var stats = new FrameStats();
        for (var i = 1; i <= 100; i++) stats.Add(i);
        stats.Add(500);
        Assert.Equal(51, stats.Median);
        Assert.Equal(100, stats.P99);
        Assert.Equal(500, stats.Worst);
        Assert.Equal(0, new FrameStats().P99);
    }
}
