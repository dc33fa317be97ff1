using Raylib_cs;

namespace Gatebreak.Desktop.Tests;

/// <summary>The real window draws the test scene: sky, both cubes on their own sides, interface on top.</summary>
public class ScreenshotTests
{
    [DisplayFact]
    public void The_test_scene_screenshot_shows_the_scene_the_right_way_round()
    {
        var file = Path.Combine(Path.GetTempPath(), $"gatebreak-shot-{Guid.NewGuid():N}.png");
        try
        {
            var run = GatebreakProcess.Run("--test-scene", "basic", "--screenshot", file, "--frames", "30");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            var image = Raylib.LoadImage(file);
            try
            {
                // The game view at the default window size, whatever the window's bars.
                Assert.Equal(540, image.Width);
                Assert.Equal(960, image.Height);
                Assert.True(DistinctColours(image) > 200, "the screenshot is nearly blank");

                var sky = Raylib.GetImageColor(image, 270, 10);
                Assert.True(sky.B > 200 && sky.B > sky.R + 40, $"sky at the top should be blue, was {sky}");

                // The red cube stands at +x: it must appear on the right, the blue one on the left.
                var right = Raylib.GetImageColor(image, 470, 500);
                Assert.True(right.R > 100 && right.R > 2 * right.G && right.R > 2 * right.B, $"right side should show the red cube, was {right}");
                var left = Raylib.GetImageColor(image, 80, 500);
                Assert.True(left.B > 100 && left.B > 2 * left.R, $"left side should show the blue cube, was {left}");

                // The start button is drawn over the scene, near the bottom.
                var button = Raylib.GetImageColor(image, 150, 850);
                Assert.True(button.R > 200 && button.G is > 90 and < 190 && button.B < 90, $"the orange button should be at the bottom, was {button}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static int DistinctColours(Image image)
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < image.Height; y += 4)
            for (var x = 0; x < image.Width; x += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
        return seen.Count;
    }
}
