using System.Text.RegularExpressions;

namespace Gatebreak.Desktop.Tests;

public partial class WindowSmokeTests
{
    [GeneratedRegex(@"^frame-stats: frames=\d+ median=\d+\.\d\d ms p99=\d+\.\d\d ms worst=\d+\.\d\d ms$", RegexOptions.Multiline)]
    private static partial Regex StatsLine();

    [DisplayFact]
    public void A_windowed_run_of_set_frames_exits_cleanly_and_prints_frame_stats()
    {
        var run = GatebreakProcess.Run("--frames", "120", "--frame-stats");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Matches(StatsLine(), run.Output);
        Assert.Contains("frames=119 ", run.Output);
    }
}
