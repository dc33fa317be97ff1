/*
 * Finds or builds the desktop program, runs it as a child process and hands back its exit code and
 * output. The Run overloads differ only in the data folder and environment they choose, and they
 * all end in RunProgram, which starts the process, drains its output and kills it if it hangs. The
 * path of the executable is worked out once, on first use, and shared by later calls. Finding it
 * relies on RepositoryRoot, which other tests use as well.
 */
using System.Diagnostics;
using System.Reflection;

namespace Gatebreak.Desktop.Tests;

/// <summary>Runs the built `gatebreak` program as a child process (raylib holds one window per process).</summary>
public static class GatebreakProcess
{
    /// <summary>A guard against a hung window, not a speed limit.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);
    /// <summary>
    /// Lazy runs FindOrBuild once even when tests ask in parallel. It also keeps an exception, so
    /// after a failed build each later use fails with the same error instead of building again.
    /// </summary>
    private static readonly Lazy<string> Executable = new(FindOrBuild);

    /// <summary>
    /// Either variable is enough, and an empty one counts as unset.
    /// </summary>
    public static bool HasDisplay
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The content folder the built program plays.</summary>
    public static string ContentDirectory => Path.Combine(Path.GetDirectoryName(Executable.Value)!, "content");

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs with a fresh data folder of its own, so tests never touch the user's saves.</summary>
    public static Result Run(params string[] args)
    {
        // Only the name is made here, not the folder, so the clean-up checks that it exists before
        // deleting it.
        var data = Path.Combine(Path.GetTempPath(), $"gatebreak-test-{Guid.NewGuid():N}");
        try
        {
            return RunIn(data, args);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// An empty dictionary changes nothing: the child inherits the test process's environment.
    /// </summary>
    public static Result RunIn(string dataDir, params string[] args) => RunIn(dataDir, new Dictionary<string, string?>(), args);

    /// <summary>For commands that keep no saves at all and refuse a data folder.</summary>
    public static Result RunWithoutSaves(params string[] args) => RunIn(null, new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="RunIn(string, string[])"/>, with environment variables set (or, when null, removed).</summary>
    public static Result RunIn(string? dataDir, IReadOnlyDictionary<string, string?> environment, params string[] args)
        => RunProgram(Executable.Value, dataDir, environment, args);

    /// <summary>Runs another build of the program, such as a published one, the same way.</summary>
    public static Result RunProgram(string executable, string? dataDir, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        // Redirected streams and a changed environment both need UseShellExecute off. The child
        // works in the temp folder, so relative paths among the arguments resolve there and not
        // against the repository.
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var (name, value) in environment)
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        foreach (var a in args) start.ArgumentList.Add(a);
        // The folder follows the caller's own arguments; null leaves the option out altogether.
        if (dataDir is not null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start gatebreak.");
        // Both pipes are read while the program runs. If one were left until after the exit, a
        // child that filled it would block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            // Result would block on a stream still open, so the error text is included only if its
            // reading has finished.
            throw new TimeoutException($"gatebreak {string.Join(' ', args)} did not exit; stderr so far: {(error.IsCompleted ? error.Result : "")}");
        }
        process.WaitForExit();
        // Result waits for the end of each stream, so the text is complete.
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static string FindOrBuild()
    {
        // The tests' own configuration picks the program's folder, so a Release test run starts
        // the Release program.
        var configuration = typeof(GatebreakProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var root = RepositoryRoot();
        var project = Path.Combine(root, "src", "Gatebreak.Desktop");
        var exe = Path.Combine(project, "bin", configuration, "net10.0", OperatingSystem.IsWindows() ? "gatebreak.exe" : "gatebreak");
        // A program already there is used as it stands; the build below runs only when there is
        // none.
        if (File.Exists(exe)) return exe;

        var build = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", project, "-c", configuration, "--nologo" }) build.ArgumentList.Add(a);
        using var p = Process.Start(build)!;
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // A build that succeeds but puts the program elsewhere fails here, not later when it is
        // started.
        if (p.ExitCode != 0 || !File.Exists(exe)) throw new InvalidOperationException($"Building gatebreak failed:\n{log}");
        return exe;
    }

    public static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file; the parent
        // of the drive's root is null, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gatebreak.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Could not find the repository root (Gatebreak.slnx) above the test folder.");
    }
}
