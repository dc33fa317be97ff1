using System.Diagnostics;

namespace Gatebreak.Testing;

/// <summary>A helper program built beside the tests, started as a child process with its output captured.</summary>
public static class Probe
{
    public static ProcessStartInfo StartInfo(string assemblyName, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }
}
