namespace Gatebreak.Desktop.Hosting;

/// <summary>A failure the user should read as one line (no stack trace): exit code 1.</summary>
public sealed class HostFailure(string message, Exception? inner = null) : Exception(message, inner);
