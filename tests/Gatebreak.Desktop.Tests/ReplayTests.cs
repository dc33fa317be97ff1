/*
 * Makes recordings of game runs, replays them and compares the level and end-state lines that the
 * two runs print. Headless runs go through RunHere, which calls the command line inside the test
 * process, while window runs go through GatebreakProcess. A recording must be on disk, from a
 * --record run or RecordingFile.Write, before --replay can read it. Files go in a temporary
 * directory made in the constructor and deleted in Dispose.
 */
using Gatebreak.Desktop.Replay;

namespace Gatebreak.Desktop.Tests;

/// <summary>
/// A run is its seed, its data and its pointer: recorded in the window it replays headless to the same
/// end-state line, and a recording made on other data is refused.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, and the GUID gives each instance its
    /// own directory, so tests cannot see one another's recordings.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"gatebreak-replay-{Guid.NewGuid():N}");

    public ReplayTests() => Directory.CreateDirectory(_dir);

    private string FilePath(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Output and error are captured apart, so a test can check that a refused run wrote its
    /// message to one and nothing to the other.
    /// </summary>
    private static (int Code, string Out, string Err) RunHere(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLineApp.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Assert.Single returns the one matching line and fails on none or several, so two runs
    /// without an end state cannot pass as equal.
    /// </summary>
    private static string EndState(string output)
        => Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("end-state ", StringComparison.Ordinal));

    private static string[] Levels(string output)
        => output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();

    [DisplayFact]
    public void An_autoplayed_window_run_replays_headless_to_the_same_levels_and_end_state()
    {
        var file = FilePath("autoplay.json");
        var recorded = GatebreakProcess.Run("--autoplay", "--uncapped", "--frames", "1500", "--seed", "4", "--record", file);
        Assert.True(recorded.ExitCode == 0, recorded.Error);

        var (code, output, error) = RunHere("--headless", "--replay", file, "--content", GatebreakProcess.ContentDirectory);

        Assert.True(code == 0, error);
        // Without this, two runs that printed no level would compare as equal empty arrays.
        Assert.NotEmpty(Levels(recorded.Output));
        Assert.Equal(Levels(recorded.Output), Levels(output));
        Assert.Equal(EndState(recorded.Output), EndState(output));
    }

    [DisplayFact]
    public void A_scripted_pointer_plays_the_same_in_the_window_and_headless_and_never_touches_the_players_save()
    {
        // Wait out the loading panel, press on the road to start, steer left through the theme gate and hold.
        var file = FilePath("scripted.json");
        // Each tuple is steps, held, x and y; the four runs add up to 200 + 20 + 30 + 1300 = 1550
        // steps.
        var pointer = new[] { (200, false, 270f, 480f), (20, true, 270f, 400f), (30, true, 150f, 400f), (1300, true, 150f, 400f) };
        RecordingFile.Write(ScriptedRecording.Of(pointer), file);
        // The control run lasts the same 1550 steps with the pointer lifted, so length cannot
        // explain a different end state.
        var idle = FilePath("idle.json");
        RecordingFile.Write(ScriptedRecording.Of((pointer.Sum(p => p.Item1), false, 270f, 480f)), idle);
        var data = FilePath("data");

        var window = GatebreakProcess.RunIn(data, "--replay", file, "--uncapped");
        var (code, output, error) = RunHere("--headless", "--replay", file, "--content", GatebreakProcess.ContentDirectory);
        var untouched = RunHere("--headless", "--replay", idle, "--content", GatebreakProcess.ContentDirectory);

        Assert.True(window.ExitCode == 0, window.Error);
        Assert.True(code == 0, error);
        Assert.Equal(EndState(window.Output), EndState(output));
        Assert.Equal(Levels(window.Output), Levels(output));
        // The pointer really played: the same steps without a finger end elsewhere.
        Assert.NotEqual(EndState(untouched.Out), EndState(output));
        Assert.False(File.Exists(Path.Combine(data, "save.db")), "a replay opened the player's save");
    }

    [Fact]
    public void A_headless_recording_replays_to_its_end_state_and_is_refused_once_the_levels_change()
    {
        var file = FilePath("headless.json");
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var recorded = RunHere("--headless", "--levels", "1", "--seed", "2", "--record", file, "--content", content);
        Assert.True(recorded.Code == 0, recorded.Err);

        var replayed = RunHere("--headless", "--replay", file, "--content", content);
        Assert.True(replayed.Code == 0, replayed.Err);
        Assert.Equal(EndState(recorded.Out), EndState(replayed.Out));

        var changed = Path.Combine(_dir, "changed");
        CopyDirectory(content, changed);
        // A trailing newline leaves the JSON's meaning unchanged, yet the replay must be refused:
        // a change to the file's text is enough.
        File.AppendAllText(Path.Combine(changed, "levels", "level01.json"), "\n");
        var refused = RunHere("--headless", "--replay", file, "--content", changed);
        Assert.Equal(CommandLineApp.Failure, refused.Code);
        Assert.Contains("content (levels or font) differs", refused.Err);
        Assert.DoesNotContain("end-state", refused.Out);
    }

    /// <summary>
    /// Each case pairs a faulty file with a piece of its message: where steps is 5 but the only
    /// pointer run lasts 2, the error must say "covers 2 steps of 5".
    /// </summary>
    [Theory]
    [InlineData("not json at all", "is not a recording")]
    [InlineData("""{"format":99,"seed":1,"screenWidth":540,"screenHeight":960,"dpi":96,"steps":0}""", "format 99")]
    [InlineData("""{"format":1,"seed":1,"screenWidth":540,"screenHeight":960,"dpi":96,"steps":5,"pointer":[{"steps":2,"held":false,"x":0,"y":0}]}""", "covers 2 steps of 5")]
    [InlineData("""{"format":1,"seed":1,"screenWidth":0,"screenHeight":960,"dpi":96,"steps":0}""", "screen size")]
    [InlineData("""{"format":1,"seed":1,"screenWidth":540,"screenHeight":960,"dpi":96,"steps":0,"save":[{"key":"k","int":1,"string":"x"}]}""", "exactly one of")]
    public void A_file_that_is_not_a_playable_recording_is_one_clear_message(string text, string expected)
    {
        var file = FilePath("bad.json");
        File.WriteAllText(file, text);
        var (code, output, error) = RunHere("--headless", "--replay", file);
        Assert.Equal(CommandLineApp.Failure, code);
        Assert.Contains(expected, error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(output);
    }

    /// <summary>
    /// Copies the files, then calls itself for each subdirectory. File.Copy throws if the target
    /// file exists, so the destination must not already hold them.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
