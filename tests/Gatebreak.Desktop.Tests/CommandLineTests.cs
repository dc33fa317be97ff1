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

    [Theory]
    [InlineData("bench")]
    [InlineData("validate")]
    [InlineData("--headless", "--levels", "2")]
    public void Commands_that_need_the_game_fail_with_one_clear_line(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(CommandLineApp.Failure, code);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Headless_run_of_the_test_scene_reports_frames()
    {
        var (code, output, _) = Run("--headless", "--frames", "30", "--test-scene", "basic");
        Assert.Equal(CommandLineApp.Success, code);
        Assert.StartsWith("ran 30 frames in ", output);
    }
}
