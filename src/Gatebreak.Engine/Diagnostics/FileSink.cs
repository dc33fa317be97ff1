using System.Globalization;
using System.Text;

namespace Gatebreak.Engine;

/// <summary>
/// Writes the log to a file, one line per entry with its level and frame, flushed at once so the
/// lines before a crash are kept. The previous run's file is kept beside it as <c>.1</c>.
/// Writing never throws into the game: once the disk refuses, the sink goes quiet.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;
    // Each line is formatted into this, kept between writes: play logs now and then (haptics) and
    // must not make garbage for it. It grows for a line longer than any before.
    private char[] _line = new char[256];

    public FileSink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>The log file of a data folder (<c>gatebreak.log</c>).</summary>
    public static FileSink InDataFolder(string dataDir) => new(System.IO.Path.Combine(dataDir, DataPaths.LogFileName));

    public string Path { get; }

    /// <summary>True once a write failed; later entries are dropped.</summary>
    public bool Failed { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (_writer is null) return;
        try
        {
            int length;
            while (!_line.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"[{Name(entry.Level)}] frame {entry.Frame}: {entry.Message}", out length))
                _line = new char[_line.Length * 2];
            _writer.WriteLine(_line.AsSpan(0, length));
        }
        catch (IOException)
        {
            Failed = true;
            Close();
        }
    }

    // The precompiled program's enum formatting now and then makes garbage (5 KB a time, measured).
    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Debug => "Debug",
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => level.ToString(),
    };

    public void Dispose() => Close();

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try { writer?.Dispose(); }
        catch (IOException) { }
    }
}
