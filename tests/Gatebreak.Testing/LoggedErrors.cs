using System.Text;
using Gatebreak.Engine;
using Xunit.Sdk;

namespace Gatebreak.Testing;

/// <summary>The errors one test logged, and the ones it said it expects.</summary>
internal sealed class LoggedErrors : ILogSink
{
    // A test may log from tasks it starts (parallel careers), so entries arrive on any thread.
    private readonly Lock _lock = new();
    private readonly List<LogEntry> _errors = new();
    private readonly List<string> _expected = new();

    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        lock (_lock) _errors.Add(entry);
    }

    public void Expect(string fragment)
    {
        lock (_lock) _expected.Add(fragment);
    }

    public void Verify()
    {
        lock (_lock)
        {
            var report = new StringBuilder();
            foreach (var e in _errors)
                if (!_expected.Exists(f => Matches(e, f)))
                    report.Append("\n  unexpected error at frame ").Append(e.Frame).Append(": ").Append(e.Message);
            foreach (var f in _expected)
                if (!_errors.Exists(e => Matches(e, f)))
                    report.Append("\n  expected an error containing \"").Append(f).Append("\", none was logged");
            if (report.Length > 0) throw new XunitException("The test's log was not clean:" + report);
        }
    }

    private static bool Matches(LogEntry e, string fragment) => e.Message.Contains(fragment, StringComparison.Ordinal);
}
