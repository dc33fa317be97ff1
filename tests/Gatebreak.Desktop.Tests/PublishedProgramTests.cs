using System.Diagnostics;
using System.Text.Json;
using Gatebreak.Desktop.Hosting;

namespace Gatebreak.Desktop.Tests;

/// <summary>
/// The program players run is published: compiled ahead of time to native code, with what no code
/// names trimmed away. Every other test runs the JIT build, so this one publishes the program once,
/// as the README's play command does, and checks that it plays exactly as the in-process build.
/// </summary>
public sealed class PublishedProgramTests(PublishedProgramTests.Published published) : IClassFixture<PublishedProgramTests.Published>
{
    /// <summary>The program published into a folder of its own, built apart from the working tree's outputs.</summary>
    public sealed class Published : IDisposable
    {
        /// <summary>A guard against a hung publish on a slow machine, not a speed limit.</summary>
        private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(20);
        private readonly TempDir _dir = new();

        public Published()
        {
            var root = GatebreakProcess.RepositoryRoot();
            Executable = Path.Combine(_dir.Path, "program", "gatebreak");
            var publish = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "publish", Path.Combine(root, "src", "Gatebreak.Desktop"), "-c", "Release", "-o", Path.GetDirectoryName(Executable)!, "--artifacts-path", Path.Combine(_dir.Path, "build"), "--nologo" })
                publish.ArgumentList.Add(a);
            using var process = Process.Start(publish)!;
            var log = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(HangGuard)) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(Executable))
                throw new InvalidOperationException($"Publishing gatebreak failed (exit {process.ExitCode}):\n{log.Result}\n{error.Result}");
        }

        public string Executable { get; }

        public void Dispose() => _dir.Dispose();
    }

    public static TheoryData<string[]> Runs => new()
    {
        // Gate types and popup offers made by class name, remote values with arrays and owner prefixes
        // (two of them refused), upgrades bought between levels.
        new[] { "--headless", "--levels", "6", "--seed", "3", "--remote-config", Path.Combine(GatebreakProcess.RepositoryRoot(), "content", "remote-config.example.json") },
        // Every skill's components at once.
        new[] { "bench", "--levels", "2", "--skills", "all" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_published_program_plays_as_the_in_process_build(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLineApp.Run(args, output, error);
        var native = GatebreakProcess.RunProgram(published.Executable, null, new Dictionary<string, string?>(), args);

        Assert.Equal(Played(output.ToString()), Played(native.Output));
        Assert.Equal(error.ToString(), native.Error);
        Assert.Equal(CommandLineApp.Success, code);
        Assert.Equal(CommandLineApp.Success, native.ExitCode);
    }

    /// <summary>What the run played, without how long it took: the level lines and the end state, or the benchmark's frame count.</summary>
    private static string Played(string output)
    {
        if (output.StartsWith('{'))
        {
            using var bench = JsonDocument.Parse(output);
            return $"levels={bench.RootElement.GetProperty("levels")} frames={bench.RootElement.GetProperty("frames")}";
        }
        return string.Join('\n', output.Split('\n').Where(line => !line.StartsWith("played ", StringComparison.Ordinal)));
    }
}
