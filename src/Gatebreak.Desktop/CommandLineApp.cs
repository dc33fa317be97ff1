/*
 * Turns the argument array into one run of the game or of a tool command, and reduces the outcome
 * to an exit code. Run has BuildCommand declare the options, checks and actions, parses the
 * arguments, prints parse errors itself, and only then invokes the chosen action. The checks run
 * during parsing, so an action reads only values that passed them. Options marked Recursive are
 * declared on the root but are accepted after a subcommand too; a subcommand that has no use for
 * one refuses it through RefuseUnused. The class holds no state of its own, and its messages go to
 * the two writers it is given.
 */
using Gatebreak.Utilities;
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Gatebreak.Desktop.Hosting;
using Gatebreak.Desktop.Scenes;

namespace Gatebreak.Desktop;

/// <summary>
/// The `gatebreak` command line: exit code 0 on success, 1 on a failure (one clear message on
/// standard error), 2 when the arguments themselves are wrong.
/// </summary>
public static class CommandLineApp
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The command tree is built anew for each call, with both writers captured in its actions,
        // so nothing carries over from one call to the next.
        var root = BuildCommand(output, error);
        var parsed = root.Parse(args);
        // With the library's own exception handler off, whatever an action throws reaches the
        // catch blocks below; otherwise the library would report it and pick the exit code.
        var invocation = new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false };
        // A request for help is answered before the errors are counted, so another mistake on the
        // same line does not turn it into exit code 2.
        if (parsed.Action is HelpAction) return parsed.Invoke(invocation);
        if (parsed.Errors.Count > 0)
        {
            // Every parse error gets its own line, so several mistakes can be corrected in one go.
            // No action has run at this point.
            foreach (var e in parsed.Errors) error.WriteLine($"gatebreak: {e.Message}");
            error.WriteLine("Try 'gatebreak --help'.");
            return BadArguments;
        }
        try
        {
            // On a normal return the exit code is whatever the action returned, so a command can
            // report failure without throwing.
            return parsed.Invoke(invocation);
        }
        catch (HostFailure e)
        {
            // A HostFailure carries a message meant for the user, so it is printed without the
            // exception's type name.
            error.WriteLine($"gatebreak: {e.Message}");
            return Failure;
        }
        catch (ArgumentFailure e)
        {
            // This is thrown while an action runs, after parsing succeeded, yet it still counts as
            // a mistake in the arguments and gives 2 rather than 1.
            error.WriteLine($"gatebreak: {e.Message}");
            return BadArguments;
        }
        catch (Exception e)
        {
            // For any other exception the type name is printed as well, because the message alone
            // may not say what kind of fault it was.
            error.WriteLine($"gatebreak: {e.GetType().Name}: {e.Message}");
            return Failure;
        }
    }

    /// <summary>
    /// The option objects are locals because they serve as the keys by which validators and actions
    /// look up values. A new root option therefore has to be declared, listed in the root command's
    /// initializer and read in the action; leaving out the last step makes it parse and do nothing.
    /// </summary>
    private static RootCommand BuildCommand(TextWriter output, TextWriter error)
    {
        // There is no default value here on purpose of the code below: null means the option was
        // not given, which the action records in DataDirectoryGiven before falling back to the
        // default folder.
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder for saves and the log file (default: $XDG_DATA_HOME/gatebreak, or ~/.local/share/gatebreak). Headless runs play on a fresh save in memory unless this is given; with it they play on the save in DIR and write to it as the window does.",
            HelpName = "DIR",
            Recursive = true,
        };
        var content = new Option<DirectoryInfo>("--content")
        {
            Description = "Folder of authored content (default: the content folder shipped beside the program).",
            HelpName = "DIR",
            Recursive = true,
        };
        // A missing folder becomes a parse error with exit code 2. This covers only a folder the
        // user names; the default from ContentDirectory is not an option value and is not checked
        // here.
        content.AcceptExistingOnly();
        var remoteConfig = new Option<string>("--remote-config")
        {
            Description = "Remote configuration values to start with, in place of the publisher's service: a JSON file of key to value, or an http/https address fetched at start-up (2 s timeout; the last good document is kept in the data folder and used when a fetch fails).",
            HelpName = "FILE|URL",
            Recursive = true,
        };
        // Accepts an omitted value, a web address or an existing file. The address test comes
        // before the file test so that a URL is not looked up on disk. Nothing is read here beyond
        // the file's existence; loading starts in the action.
        remoteConfig.Validators.Add(r =>
        {
            var source = r.GetValueOrDefault<string>();
            if (source is not null && !RemoteConfigSource.IsWebAddress(source, out _) && !File.Exists(source))
                r.AddError($"--remote-config: no file {source} (give a JSON file or an http/https address).");
        });
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the game's random source; the same seed, frame times and input replay the same run.",
            HelpName = "S",
            DefaultValueFactory = _ => 1,
            Recursive = true,
        };
        // With the lowest int as the minimum the range check can refuse nothing, so negative seeds
        // are accepted. The helper is still used for its wording of the error when the text is not
        // a number.
        WholeNumber(seed, int.MinValue);

        var width = new Option<int>("--width") { Description = "Window width in pixels.", HelpName = "PX", DefaultValueFactory = _ => HostOptions.DefaultWidth };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", HelpName = "PX", DefaultValueFactory = _ => HostOptions.DefaultHeight };
        // The minimum is inclusive: a width of 90 is accepted and 89 is refused.
        WholeNumber(width, 90);
        WholeNumber(height, 160);
        var headless = new Option<bool>("--headless") { Description = "Run without a window; with --levels the autoplayer plays that many levels and prints one line per level. Plays on a fresh save in memory (a seed replays the same run) unless --data-dir is given." };
        // Nullable and without a default, so that null means "not asked for". The root validator
        // and the choice of runner both depend on telling that apart from a number.
        var levels = new Option<int?>("--levels") { Description = "Number of levels for the autoplayer to play, then exit.", HelpName = "N" };
        WholeNumber(levels, 1);
        var autoplay = new Option<bool>("--autoplay") { Description = "In the window, let the autoplayer play (for demonstrations and screenshots)." };
        var screenshot = new Option<string>("--screenshot") { Description = "Play the given number of frames (--frames, default 60), save the game view to FILE and exit. Writes PNG images only: FILE must end in .png.", HelpName = "FILE" };
        screenshot.AcceptLegalFilePathsOnly();
        // Blank names are tested first so that they get one message, not two. The ending is
        // compared without regard to case: "shot.PNG" passes and "shot.jpg" is refused.
        screenshot.Validators.Add(r =>
        {
            var file = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
            if (string.IsNullOrWhiteSpace(file)) r.AddError("--screenshot needs a file name ending in .png.");
            else if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--screenshot writes PNG images only: give a file name ending in .png (got '{file}').");
        });
        var frames = new Option<int?>("--frames") { Description = "Number of frames to play before exiting.", HelpName = "N" };
        WholeNumber(frames, 1);
        var frameStats = new Option<bool>("--frame-stats") { Description = "At exit, print the median, 99th percentile and worst frame time in milliseconds." };
        var uncapped = new Option<bool>("--uncapped") { Description = "Draw as fast as possible instead of at 60 frames per second (to measure headroom with --frame-stats)." };
        var testScene = new Option<string>("--test-scene") { Description = "Run a built-in test scene instead of the game: basic (lit shapes, fog, text, interface), heavy (1,000 cubes and 500 glyphs) or guns (both gun chains with their icons).", HelpName = "NAME" };
        testScene.AcceptOnlyFromAmong(SceneCatalog.TestSceneNames);
        var devAds = new Option<bool>("--dev-ads") { Description = "Show ads through the development ad platform: test interstitials between levels, test rewarded ads and a test banner strip, drawn by the game itself (nothing is sent anywhere)." };
        var record = new Option<string>("--record") { Description = "Record the run (seed, content and configuration fingerprints, starting save, the pointer at every step) to FILE at its end.", HelpName = "FILE" };
        // Checks only that the path contains legal characters, not that the file can be written.
        // The replay option below, being read, must name an existing file.
        record.AcceptLegalFilePathsOnly();
        var replay = new Option<FileInfo>("--replay") { Description = "Play a recording back, in the window or with --headless, from its own starting save (yours is never touched); it ends with the same end-state line as the recorded run.", HelpName = "FILE" };
        replay.AcceptExistingOnly();
        var debugConsole = new Option<bool>("--debug-console") { Description = "Open the debug console (F1 or the backquote key) once the game has loaded; a screenshot then shows the whole window." };

        // Only the last four options are Recursive. The others belong to the root alone, which
        // lets bench and balance declare a --levels of their own with a different default.
        var root = new RootCommand("Gatebreak: a runner-shooter for one finger. With no command, plays in a portrait window; the mouse is the finger.")
        {
            width, height, headless, levels, autoplay, screenshot, frames, frameStats, uncapped, testScene, debugConsole, devAds, record, replay,
            dataDir, content, remoteConfig, seed,
        };
        // Checks that involve more than one option. Each adds its own error instead of stopping at
        // the first: --replay with --autoplay and --levels gives two messages. A lone --levels 5
        // is refused, because neither --headless nor --autoplay is there to use it.
        root.Validators.Add(r =>
        {
            var isHeadless = r.GetValue(headless);
            if (isHeadless && r.GetValue(screenshot) is not null) r.AddError("--screenshot needs a window; it cannot be combined with --headless.");
            if (isHeadless && r.GetValue(frameStats)) r.AddError("--frame-stats measures the window; it cannot be combined with --headless.");
            if (!isHeadless && !r.GetValue(autoplay) && r.GetValue(levels) is not null) r.AddError("--levels needs --headless or --autoplay: only the autoplayer plays a set number of levels.");
            if (r.GetValue(replay) is not null)
            {
                if (r.GetValue(autoplay)) r.AddError("--replay plays the recorded pointer; it cannot be combined with --autoplay.");
                if (r.GetValue(levels) is not null) r.AddError("--replay plays as far as the recording went (or --frames); it cannot be combined with --levels.");
                if (r.GetValue(record) is not null) r.AddError("--replay cannot be combined with --record.");
            }
            // Only a web address is refused here; a local file passes, since both runs can read
            // the same one.
            if ((r.GetValue(replay) is not null || r.GetValue(record) is not null) && r.GetValue(remoteConfig) is { } source && RemoteConfigSource.IsWebAddress(source, out _))
                r.AddError("--record and --replay need --remote-config as a local file: a fetched document may change between the two runs.");
            if ((r.GetValue(replay) is not null || r.GetValue(record) is not null) && r.GetValue(testScene) is not null)
                r.AddError("--record and --replay play the game; they cannot be combined with --test-scene.");
            if ((r.GetValue(replay) is not null || r.GetValue(record) is not null) && r.GetValue(debugConsole))
                r.AddError("--record and --replay keep only the finger; the debug console, which changes the game, cannot be used with them.");
        });
        // Reached only when parsing left no errors. It gathers the values into one HostOptions and
        // then picks the runner.
        root.SetAction(p =>
        {
            var options = new HostOptions
            {
                Width = p.GetValue(width),
                Height = p.GetValue(height),
                Headless = p.GetValue(headless),
                Levels = p.GetValue(levels),
                Autoplay = p.GetValue(autoplay),
                ScreenshotPath = p.GetValue(screenshot),
                Frames = p.GetValue(frames),
                FrameStats = p.GetValue(frameStats),
                Uncapped = p.GetValue(uncapped),
                TestScene = p.GetValue(testScene),
                DebugConsole = p.GetValue(debugConsole),
                DevelopmentAds = p.GetValue(devAds),
                Seed = p.GetValue(seed),
                DataDirectory = p.GetValue(dataDir) ?? DefaultDataDirectory(),
                DataDirectoryGiven = p.GetValue(dataDir) is not null,
                ContentDirectory = ContentDirectory(p.GetValue(content)),
                RemoteConfigPath = RemoteConfigLoad.FullSource(p.GetValue(remoteConfig)),
                RecordPath = p.GetValue(record),
                ReplayPath = p.GetValue(replay)?.FullName,
            };
            // Starting the load needs the finished options, so they are built first and the load
            // is attached to a copy.
            options = options with { RemoteConfigLoad = RemoteConfigLoad.Start(options, error) };
            // The order goes from special to general: a headless replay, then headless autoplay of
            // a set number of levels, then any other headless run, then the window. A replay
            // without --headless falls through to WindowHost, which finds ReplayPath in the
            // options.
            if (options.Headless && options.ReplayPath is not null) return Replay.ReplayCommand.RunHeadless(options, output, error);
            if (options.Headless && options.Levels is not null) return LevelRunCommand.Run(options, output, error);
            return options.Headless ? HeadlessRun.Run(options, output) : WindowHost.Run(options, output, error);
        });

        var benchLevels = new Option<int>("--levels") { Description = "Number of levels the autoplayer plays.", HelpName = "N", DefaultValueFactory = _ => 10 };
        WholeNumber(benchLevels, 1);
        var benchCores = new Option<int?>("--cores") { Description = "Confine the whole program to this many of the cores it may use (1 shows what one core buys; the default uses all).", HelpName = "N" };
        WholeNumber(benchCores, 1);
        var benchSkills = new Option<string?>("--skills") { Description = "Skills equipped in every level: 'all' plays with every skill active at once.", HelpName = "all" };
        // Since "all" is the only value accepted, the comparison in the action below is true
        // exactly when --skills was given.
        benchSkills.AcceptOnlyFromAmong("all");
        var bench = new Command("bench", "Headless autoplay benchmark: plays levels without a window and prints one JSON object (frames, simulated frames per second, real-time ratio, allocated bytes per frame, peak working set, cores used).")
        {
            benchLevels, benchCores, benchSkills,
        };
        // The option is inherited from the root and would otherwise parse without complaint and
        // have no effect on the benchmark.
        RefuseUnused(bench, "plays a fresh save in memory", dataDir);
        // Seed, content and remote configuration come from the root's recursive options, read
        // through the same option objects.
        bench.SetAction(p => BenchCommand.Run(p.GetValue(benchLevels), p.GetValue(seed), p.GetValue(benchCores), p.GetValue(benchSkills) == "all", ContentDirectory(p.GetValue(content)),
            RemoteConfigLoad.Start(RemoteConfigLoad.FullSource(p.GetValue(remoteConfig)), null, error), output, error));
        root.Subcommands.Add(bench);

        // With both defaults a run asks for 32 careers of 30 levels, 960 levels in all.
        var balanceLevels = new Option<int>("--levels") { Description = "Levels each career plays (a level died on and retried counts again).", HelpName = "N", DefaultValueFactory = _ => 30 };
        WholeNumber(balanceLevels, 1);
        var balanceSeeds = new Option<int>("--seeds") { Description = "Careers to play, seeded --seed, --seed + 1, and so on.", HelpName = "K", DefaultValueFactory = _ => 32 };
        WholeNumber(balanceSeeds, 1);
        var balanceOut = new Option<string>("--out") { Description = "Folder for balance.csv and balance.png (created if missing; default: the current folder).", HelpName = "DIR", DefaultValueFactory = _ => "." };
        balanceOut.AcceptLegalFilePathsOnly();
        var balanceThreads = new Option<int?>("--threads") { Description = "Careers played at once (default: one per core); the report is the same whatever the number.", HelpName = "N" };
        WholeNumber(balanceThreads, 1);
        var balance = new Command("balance", "Play many seeded autoplay careers, each on a fresh save in memory, in parallel; print a table per level (completion, depth and its spread, money, gates, stairs, gun, time), flag levels that jump against their neighbours, and write balance.csv and balance.png.")
        {
            balanceLevels, balanceSeeds, balanceOut, balanceThreads,
        };
        // The seed is not in this list, because the careers are seeded from it.
        RefuseUnused(balance, "plays fresh saves in memory on the content folder's own configuration", dataDir, remoteConfig);
        // The output folder cannot be null when omitted, because its default factory supplies the
        // current folder.
        balance.SetAction(p => BalanceCommand.Run(p.GetValue(balanceLevels), p.GetValue(balanceSeeds), p.GetValue(seed), p.GetValue(balanceThreads),
            p.GetValue(balanceOut)!, ContentDirectory(p.GetValue(content)), output, error));
        root.Subcommands.Add(balance);

        var validate = new Command("validate", "Check all content (levels and configuration) and list every problem; exits 1 if there is any.");
        // Here the seed is refused too, since checking content involves no random run.
        RefuseUnused(validate, "only reads the content folder", dataDir, remoteConfig, seed);
        validate.SetAction(p => ValidateCommand.Run(ContentDirectory(p.GetValue(content)), output, error));
        root.Subcommands.Add(validate);
        return root;
    }

    /// <summary>
    /// The fallback is relative to the program's own folder, not the working folder, so the game
    /// finds its content wherever it is started from.
    /// </summary>
    private static string ContentDirectory(DirectoryInfo? given) => given?.FullName ?? Path.Combine(AppContext.BaseDirectory, "content");

    // In words, not type names: "--levels expects a whole number (got 'abc')".
    private static void WholeNumber(Option<int> option, int minimum) => option.CustomParser = r => ParseWholeNumber(option.Name, r, minimum) ?? 0;

    private static void WholeNumber(Option<int?> option, int minimum) => option.CustomParser = r => ParseWholeNumber(option.Name, r, minimum);

    /// <summary>
    /// Returns null when the text is refused, after adding the error. The plain int overload turns
    /// that null into 0, which no action sees, because Run stops on the error first.
    /// </summary>
    private static int? ParseWholeNumber(string name, ArgumentResult r, int minimum)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // Only digits with an optional leading sign pass, whatever the system's culture: "-3"
        // parses, while "1,000", "3.0" and an empty text do not. A number too large for an int,
        // such as 3000000000, fails here as well and gets the same message.
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            r.AddError($"{name} expects a whole number (got '{text}').");
            return null;
        }
        if (value < minimum)
        {
            r.AddError($"{name} must be at least {minimum} (got {value}).");
            return null;
        }
        return value;
    }

    /// <summary>An option a command inherits but does not use is refused, not silently ignored.</summary>
    private static void RefuseUnused(Command command, string why, params Option[] options)
        => command.Validators.Add(r =>
        {
            // A result is implicit when it comes from a default value, as the seed's 1 does.
            // Testing for that means only an option the user typed is refused: "validate" passes,
            // "validate --seed 3" does not.
            foreach (var option in options)
                if (r.GetResult(option) is { Implicit: false })
                    r.AddError($"{command.Name} does not use {option.Name}: it {why}.");
        });

    /// <summary>The XDG data folder; the host is the one place that reads the environment.</summary>
    public static string DefaultDataDirectory()
    {
        try
        {
            // The environment lookup is handed over as a function, so the path rules themselves do
            // not touch the environment.
            return Gatebreak.Engine.DataPaths.Default(Environment.GetEnvironmentVariable);
        }
        catch (InvalidOperationException e)
        {
            // Rewrapped so that Run prints the plain message and returns 1, without the type name
            // an unexpected exception would get.
            throw new HostFailure(e.Message, e);
        }
    }
}
