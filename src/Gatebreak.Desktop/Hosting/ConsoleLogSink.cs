using Gatebreak.Engine;

namespace Gatebreak.Desktop.Hosting;

/// <summary>Warnings and errors to standard error, so standard output stays for the lines tools read.</summary>
public sealed class ConsoleLogSink(TextWriter writer, LogLevel minimum = LogLevel.Warning) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        writer.WriteLine($"[{entry.Level}] {entry.Message}");
    }
}
