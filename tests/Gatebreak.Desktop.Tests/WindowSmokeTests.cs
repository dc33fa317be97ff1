/*
 * Runs the game through GatebreakProcess and checks what a user would see: exit code, printed
 * lines, screenshots and files in the data folder. Several tests first damage one input, such as a
 * font, a config, a save or a font cache, and then check whether the run recovers or stops with
 * one message. Damage is done to temporary copies or data folders, so the test output's own
 * content stays as it was.
 */
using System.Text.RegularExpressions;

namespace Gatebreak.Desktop.Tests;

public partial class WindowSmokeTests
{
    /// <summary>
    /// Multiline lets ^ and $ match at line breaks, so the statistics may stand among other output
    /// but must fill a line of their own.
    /// </summary>
    [GeneratedRegex(@"^frame-stats: frames=\d+ median=\d+\.\d\d ms p99=\d+\.\d\d ms worst=\d+\.\d\d ms$", RegexOptions.Multiline)]
    private static partial Regex StatsLine();

    [DisplayFact]
    public void A_windowed_run_of_set_frames_exits_cleanly_and_prints_frame_stats()
    {
        var data = Path.Combine(Path.GetTempPath(), $"gatebreak-smoke-{Guid.NewGuid():N}");
        try
        {
            var run = GatebreakProcess.RunIn(data, "--frames", "120", "--frame-stats");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            Assert.Matches(StatsLine(), run.Output);
            Assert.Matches(@"(?m)^first-frame: \d+\.\d\d s after the process started; the game's own first frame at \d+\.\d\d s; the built scene's at \d+\.\d\d s$", run.Output);
            // Frame times are between drawn frames; the game takes its 120 steps in however many the window drew.
            var drawn = int.Parse(Regex.Match(run.Output, @"frame-stats: frames=(\d+)").Groups[1].Value);
            // N drawn frames have N - 1 times between them. One step per frame gives 120 frames
            // and 119 times; the lower bound is for frames that each take the maximum number of
            // steps. If that were 4, it would be 120 / 4 - 1 = 29.
            Assert.InRange(drawn, 120 / Hosting.FixedStepClock.MaxStepsPerFrame - 1, 119);
            // Saves and the log live in the data folder given on the command line.
            Assert.True(File.Exists(Path.Combine(data, "save.db")), "no save database in the data folder");
            Assert.True(File.Exists(Path.Combine(data, "gatebreak.log")), "no log file in the data folder");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [DisplayFact]
    public void A_font_file_of_random_bytes_gives_one_warning_and_the_built_in_font_instead_of_a_crash()
    {
        using var content = new TempDir();
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), content.Path);
        var bytes = new byte[5000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(content.Path, "fonts", "OpenSans-ExtraBold.ttf"), bytes);

        var run = GatebreakProcess.Run("--content", content.Path, "--frames", "30");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Single(run.Error.Split('\n'), line => line.Contains("The font cannot be used") && line.Contains("is not a TrueType font"));
    }

    [DisplayFact]
    public void Content_found_broken_after_the_loading_panel_shows_stops_with_the_headless_run_s_one_line()
    {
        using var content = new TempDir();
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), content.Path);
        // The value is text where the game expects a number. The JSON itself is well formed, so
        // the fault shows only when the setting is read.
        File.WriteAllText(Path.Combine(content.Path, "configs", "GameConfigs.json"), "{ \"MainPlayerStartDistance\": \"far\" }");

        var window = GatebreakProcess.Run("--content", content.Path, "--frames", "30", "--frame-stats");
        var headless = GatebreakProcess.Run("--headless", "--levels", "1", "--content", content.Path);

        Assert.Equal(1, window.ExitCode);
        var line = Assert.Single(window.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("gatebreak: "));
        // The headless run's whole error text must equal the window's line, so both ways of
        // starting report the fault alike.
        Assert.Equal(headless.Error.Trim(), line);
        Assert.Contains("MainPlayerStartDistance", line);
        // Although --frame-stats was asked for, a run that stops here prints no statistics.
        Assert.Equal("", window.Output);
    }

    [DisplayFact]
    public void A_damaged_save_opened_after_the_loading_panel_shows_is_kept_aside_with_one_message()
    {
        using var data = new TempDir();
        var damaged = new byte[4096];
        new Random(5).NextBytes(damaged);
        File.WriteAllBytes(data.File("save.db"), damaged);

        var run = GatebreakProcess.RunIn(data.Path, "--frames", "30");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Single(run.Error.Split('\n'), line => line.Contains("The save file") && line.Contains("is damaged"));
        // The prefix marks the line of a run that stopped, as in the broken content test; a
        // damaged save must not end the run.
        Assert.DoesNotContain("gatebreak:", run.Error);
        // The damaged bytes must survive unchanged under the new name, so the player's file is not
        // lost.
        Assert.Equal(damaged, File.ReadAllBytes(data.File("save.db.corrupt-1")));
        Assert.Matches("(?m)^end-state ", run.Output);
    }

    [DisplayFact]
    public void A_corrupt_font_cache_is_baked_again_and_the_cached_font_draws_the_same_first_frame()
    {
        using var data = new TempDir();
        using var shots = new TempDir();
        var baked = GatebreakProcess.RunIn(data.Path, "--frames", "1", "--screenshot", shots.File("baked.png"));
        var cache = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "cache"), "*.atlas"));
        var sound = File.ReadAllBytes(cache);
        var corrupt = sound.ToArray();
        // Overwrites 4096 bytes from the middle on, in a copy, so sound keeps the good bytes for
        // the later comparison. A cache much under 8 KB would make the index run past the end.
        for (var i = corrupt.Length / 2; i < corrupt.Length / 2 + 4096; i++) corrupt[i] = 0xFF;
        File.WriteAllBytes(cache, corrupt);

        // The order matters: this run meets the corrupt cache and writes it anew, and the next one
        // draws from the rewritten file.
        var rebaked = GatebreakProcess.RunIn(data.Path, "--frames", "1");
        var cached = GatebreakProcess.RunIn(data.Path, "--frames", "1", "--screenshot", shots.File("cached.png"));

        foreach (var run in new[] { baked, rebaked, cached })
        {
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            Assert.DoesNotContain("gatebreak:", run.Error);
        }
        // Equal bytes show that baking gives the same result each time.
        Assert.Equal(sound, File.ReadAllBytes(cache));
        // Pixel for pixel: the same pixels make the same file.
        Assert.Equal(File.ReadAllBytes(shots.File("baked.png")), File.ReadAllBytes(shots.File("cached.png")));
    }

    /// <summary>
    /// A plain Fact, because this case needs no display to run.
    /// </summary>
    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_1()
    {
        using var data = new TempDir();
        var run = GatebreakProcess.RunIn(data.Path, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5");

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("gatebreak: Cannot open a window: there is no display (DISPLAY is not set). Run under a virtual display (xvfb-run -a gatebreak ...) or use --headless.", line);
    }

    [DisplayFact]
    public void A_window_larger_than_the_display_is_refused_before_it_opens()
    {
        var run = GatebreakProcess.Run("--width", "20000", "--height", "30000", "--frames", "5");
        // A size that does not fit exits with 2, unlike the 1 for a missing display or broken
        // content.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("window does not fit the", run.Error);
        Assert.Equal("", run.Output);
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
