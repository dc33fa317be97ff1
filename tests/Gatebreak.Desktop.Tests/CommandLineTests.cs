using Gatebreak.Desktop.Hosting;

namespace Gatebreak.Desktop.Tests;

/// <summary>The command line's contract that needs no window: help, bad arguments, missing commands.</summary>
public class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLineApp.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--width", "10")]
    [InlineData("--no-such-option")]
    [InlineData("--test-scene", "nowhere")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--levels", "3")]
    [InlineData("--content", "/definitely/not/a/folder")]
    public void Bad_arguments_exit_with_2_and_say_why_on_stderr(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(CommandLineApp.BadArguments, code);
        Assert.StartsWith("gatebreak: ", err);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("bench", "--help")]
    [InlineData("validate", "--help")]
    public void Help_is_printed_for_every_command(params string[] args)
    {
        var (code, output, _) = Run(args);
        Assert.Equal(CommandLineApp.Success, code);
        Assert.Contains("Usage:", output);
        Assert.Contains("--seed", output);
    }

    // These refused while the game scene and autoplayer were missing; now they must play it.
    [Theory]
    [InlineData("content OK", "validate")]
    [InlineData("played 1 levels: ", "--headless", "--levels", "1")]
    [InlineData("{\"levels\":1,", "bench", "--levels", "1")]
    public void Commands_that_play_the_game_succeed(string expected, params string[] args)
    {
        var (code, output, err) = Run(args);
        Assert.True(code == CommandLineApp.Success, err);
        Assert.Contains(expected, output);
    }

    [Fact]
    public void Headless_run_of_the_test_scene_reports_frames()
    {
        var (code, output, _) = Run("--headless", "--frames", "30", "--test-scene", "basic");
        Assert.Equal(CommandLineApp.Success, code);
        Assert.StartsWith("ran 30 frames in ", output);
    }
}
