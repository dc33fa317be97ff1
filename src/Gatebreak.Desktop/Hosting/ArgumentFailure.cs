namespace Gatebreak.Desktop.Hosting;

/// <summary>Arguments that parse but cannot be honoured, found out before anything runs: one line, exit code 2.</summary>
public sealed class ArgumentFailure(string message) : Exception(message);
