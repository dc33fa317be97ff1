/*
 * Calls CommandLineApp.Run inside the test process with captured writers, then checks the exit
 * code and the text on each stream. The Run helper serves all the tests but the balance
 * comparison, which starts child processes through GatebreakProcess. Tests that need files work in
 * temporary folders of their own, so the shipped content is only read and no test depends on
 * another's saves.
 */
using Gatebreak.Desktop.Hosting;

namespace Gatebreak.Desktop.Tests;

/// <summary>The command line's contract that needs no window: help, bad arguments, headless runs and content checks.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Gives each call its own pair of writers, so a test that runs the program several times can
    /// compare the results, and text on the wrong stream shows up.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLineApp.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row is one whole argument list, gathered into the params array. The rows cover numbers
    /// out of range, text that is no number, unknown names, and options that cannot be combined.
    /// Only the exit code and the message prefix are checked here.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--width", "10")]
    [InlineData("--no-such-option")]
    [InlineData("--test-scene", "nowhere")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--record", "run.json", "--test-scene", "basic")]
    [InlineData("--record", "run.json", "--debug-console")]
    [InlineData("--levels", "3")]
    [InlineData("--content", "/definitely/not/a/folder")]
    [InlineData("bench", "--cores", "0")]
    [InlineData("balance", "--seeds", "0")]
    [InlineData("balance", "--threads", "0")]
    public void Bad_arguments_exit_with_2_and_say_why_on_stderr(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(CommandLineApp.BadArguments, code);
        Assert.StartsWith("gatebreak: ", err);
    }

    /// <summary>
    /// The first string of a row is the expected message and the rest become the arguments, so
    /// "validate", "--seed", "2" must yield "validate does not use --seed".
    /// </summary>
    [Theory]
    [InlineData("--levels expects a whole number (got 'abc')", "--headless", "--levels", "abc")]
    [InlineData("--seed expects a whole number (got '1.5')", "--headless", "--levels", "1", "--seed", "1.5")]
    [InlineData("--frames must be at least 1 (got 0)", "--frames", "0")]
    [InlineData("--screenshot needs a file name ending in .png", "--screenshot", "")]
    [InlineData("--screenshot writes PNG images only", "--screenshot", "shot.jpg")]
    [InlineData("--remote-config: no file /no/such/remote.json", "--headless", "--remote-config", "/no/such/remote.json")]
    [InlineData("--record and --replay need --remote-config as a local file", "--headless", "--levels", "1", "--record", "/tmp/r.json", "--remote-config", "http://127.0.0.1:9/c")]
    [InlineData("validate does not use --remote-config", "validate", "--remote-config", "/etc/hostname")]
    [InlineData("bench does not use --data-dir", "bench", "--data-dir", "/tmp")]
    [InlineData("validate does not use --seed", "validate", "--seed", "2")]
    [InlineData("balance does not use --data-dir", "balance", "--data-dir", "/tmp")]
    [InlineData("--levels must be at least 1 (got 0)", "balance", "--levels", "0")]
    public void Bad_values_are_refused_in_plain_words_before_anything_runs(string message, params string[] args)
    {
        var (code, output, err) = Run(args);
        Assert.Equal(CommandLineApp.BadArguments, code);
        // Empty standard output shows that the refusal came before any level or result line was
        // printed.
        Assert.Equal("", output);
        Assert.Contains("gatebreak: " + message, err);
        // Raw .NET exception text tends to carry type names such as System.FormatException or
        // Int32; these two checks keep it out of what the player reads.
        Assert.DoesNotContain("System.", err);
        Assert.DoesNotContain("Int32", err);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("bench", "--help")]
    [InlineData("validate", "--help")]
    [InlineData("balance", "--help")]
    public void Help_is_printed_for_every_command(params string[] args)
    {
        var (code, output, _) = Run(args);
        Assert.Equal(CommandLineApp.Success, code);
        Assert.Contains("Usage:", output);
        // Holds for validate as well, although that command refuses --seed when it is given.
        Assert.Contains("--seed", output);
    }

    [Theory]
    [InlineData("bench")]
    [InlineData("validate")]
    [InlineData("--headless", "--levels", "2")]
    public void Commands_that_need_the_game_fail_with_one_clear_line_on_broken_content(params string[] args)
    {
        // The random name keeps the three rows, and test runs going on at the same time, out of
        // each other's folders.
        var broken = Path.Combine(Path.GetTempPath(), "gatebreak-broken-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), broken);
            // Everything else is a faithful copy, so this file is the only thing wrong. It stays
            // well-formed JSON with text as its one value, which means the failure comes from the
            // content and not from the syntax.
            File.WriteAllText(Path.Combine(broken, "configs", "GameConfigs.json"), "{ \"MainPlayerStartDistance\": \"far\" }");

            var (code, _, err) = Run([.. args, "--content", broken]);

            // The arguments themselves are valid, hence Failure and not BadArguments.
            Assert.Equal(CommandLineApp.Failure, code);
            // Single fails on a second non-empty line, so a stack trace after the message would
            // break the test.
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("gatebreak: ", line);
        }
        finally
        {
            // Runs after a failed assertion too, so the copied content does not pile up in the
            // temporary folder.
            Directory.Delete(broken, recursive: true);
        }
    }

    [Fact]
    public void Headless_levels_print_a_line_per_level_and_a_summary_and_validate_passes_the_shipped_content()
    {
        var (code, output, _) = Run("--headless", "--levels", "2", "--seed", "3");
        Assert.Equal(CommandLineApp.Success, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two level lines, one summary and one end-state line; the empty piece after the last line
        // break has already been dropped.
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("level 1 id=", lines[0]);
        Assert.StartsWith("level 2 id=", lines[1]);
        Assert.StartsWith("played 2 levels: ", lines[2]);
        Assert.StartsWith("end-state levels=2 ", lines[3]);

        (code, output, _) = Run("validate");
        Assert.Equal(CommandLineApp.Success, code);
        // The folder checked comes first: without --content it is the copy beside the program.
        Assert.Equal([$"checking {Path.Combine(AppContext.BaseDirectory, "content")}", "content OK"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// In child processes: careers on many threads would otherwise share this test host's thread pool and
    /// JIT with the tests that time or count allocations.
    /// </summary>
    [Fact]
    public void Balance_gives_the_same_table_csv_and_chart_on_one_thread_as_on_three()
    {
        using var serialDir = new TempDir();
        using var parallelDir = new TempDir();
        // The two runs differ only in thread count and output folder, so any other difference in
        // the results comes from the threading.
        string[] Args(string dir, string threads) => ["balance", "--levels", "2", "--seeds", "3", "--seed", "4", "--threads", threads, "--out", dir];
        var serial = GatebreakProcess.RunWithoutSaves(Args(serialDir.Path, "1"));
        var parallel = GatebreakProcess.RunWithoutSaves(Args(parallelDir.Path, "3"));
        // The child's error text is passed as the assertion message, since a bare exit code would
        // not say what went wrong.
        Assert.True(serial.ExitCode == CommandLineApp.Success, serial.Error);
        Assert.True(parallel.ExitCode == CommandLineApp.Success, parallel.Error);

        // Three seeds counted up from --seed 4 are 4, 5 and 6.
        Assert.Contains("Balance: 3 careers of 2 levels, seeds 4 to 6", serial.Output);
        // The printed text may name the output folder, which differs between the runs, so both
        // paths become the same word before comparing.
        Assert.Equal(serial.Output.Replace(serialDir.Path, "DIR"), parallel.Output.Replace(parallelDir.Path, "DIR"));
        var csv = File.ReadAllLines(serialDir.File("balance.csv"));
        Assert.Equal(Gatebreak.Autoplay.Balance.BalanceCsv.Header, csv[0]);
        Assert.Equal("1", csv[1].Split(',')[0]);
        Assert.Equal(csv, File.ReadAllLines(parallelDir.File("balance.csv")));
        var png = File.ReadAllBytes(serialDir.File("balance.png"));
        // These are the first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Take(4));
        Assert.True(png.Length > 10_000, "the chart is a picture, not an empty frame");
        // Compared byte for byte, so anything that varies between runs, such as a time stamp in
        // the image, would fail here.
        Assert.Equal(png, File.ReadAllBytes(parallelDir.File("balance.png")));
    }

    [Fact]
    public void Headless_runs_play_a_fresh_save_unless_given_a_data_folder_which_they_continue()
    {
        using var dir = new TempDir();
        string FirstLine(params string[] args) => Run(args).Out.Split('\n')[0];

        Assert.StartsWith("level 1 id=", FirstLine("--headless", "--levels", "1"));
        // Repeats the run above: starting at level 1 again shows that the first run left no
        // progress behind.
        Assert.StartsWith("level 1 id=", FirstLine("--headless", "--levels", "1"));
        Assert.StartsWith("level 1 id=", FirstLine("--headless", "--levels", "1", "--data-dir", dir.Path));
        // The order matters: the run before this one played level 1 into the same folder, so this
        // one must go on with level 2.
        Assert.StartsWith("level 2 id=", FirstLine("--headless", "--levels", "1", "--data-dir", dir.Path));
        Assert.True(File.Exists(dir.File("gatebreak.log")));
    }

    [Fact]
    public void Remote_config_changes_headless_and_bench_runs_and_an_unreachable_address_leaves_the_authored_values()
    {
        using var dir = new TempDir();
        var doc = dir.File("remote.json");
        // One document holds a value that is accepted, a number written as a string, and one that
        // is refused, showing that a refused key neither stops the run nor discards the other.
        File.WriteAllText(doc, """{ "PreEndingRoadBreakableMoneyReward": "3000", "MainPlayerInputRadiusInInch": 0 }""");

        // Takes the third space-separated field of the end-state line. Callers cut its first six
        // characters with [6..] so that only the number reaches int.Parse.
        static string Money(string output) => output.Split('\n').First(l => l.StartsWith("end-state ", StringComparison.Ordinal)).Split(' ')[2];
        // No run here passes --seed, so the comparisons rely on unseeded headless runs playing out
        // alike.
        var authored = Run("--headless", "--levels", "1");
        var remote = Run("--headless", "--levels", "1", "--remote-config", doc);
        Assert.Equal(CommandLineApp.Success, remote.Code);
        // Blocks broken on the way down pay far more.
        Assert.True(int.Parse(Money(remote.Out)[6..]) >= int.Parse(Money(authored.Out)[6..]) + 500, remote.Out);
        Assert.Contains("Remote config value refused: key \"MainPlayerInputRadiusInInch\"", remote.Err);

        var bench = Run("bench", "--levels", "1", "--remote-config", doc);
        Assert.Equal(CommandLineApp.Success, bench.Code);
        Assert.StartsWith("{\"levels\":1,", bench.Out);

        // Nothing listens on the discard port of loopback: refused at once, the run goes on.
        var unreachable = Run("--headless", "--levels", "1", "--remote-config", "http://127.0.0.1:9/config.json");
        Assert.Equal(CommandLineApp.Success, unreachable.Code);
        // Equal money shows that the failed fetch left the game on the same values as a run
        // without the option.
        Assert.Equal(Money(authored.Out), Money(unreachable.Out));
        Assert.Contains("gatebreak: Remote config from http://127.0.0.1:9/config.json could not be used", unreachable.Err);
    }

    /// <summary>
    /// Creates the target before copying, as File.Copy needs an existing folder, then recurses into
    /// subfolders. File.Copy is called without overwrite, so the target must not already hold the
    /// same files.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    [Fact]
    public void Headless_run_of_the_test_scene_reports_frames()
    {
        var (code, output, _) = Run("--headless", "--frames", "30", "--test-scene", "basic");
        Assert.Equal(CommandLineApp.Success, code);
        // Only the start is compared, because the elapsed time after it changes from run to run.
        Assert.StartsWith("ran 30 frames in ", output);
    }
}
