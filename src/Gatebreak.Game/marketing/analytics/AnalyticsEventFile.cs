using System.Text.Json;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The local record of analytics events a developer can read: one JSON object per line with the event's
/// shape, name, level and parameters, flushed at once. The previous run's file is kept beside it as
/// <c>.1</c>, as the log is. Writing never throws into the game: once the disk refuses, it goes quiet.
/// </summary>
public sealed class AnalyticsEventFile : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private FileStream? _stream;
    private readonly Utf8JsonWriter? _writer;

    private AnalyticsEventFile(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
        _writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
    }

    public string Path { get; }

    /// <summary>True once a write failed; later events are dropped.</summary>
    public bool Failed { get; private set; }

    /// <summary>Opens the file in <paramref name="dataDirectory"/>; null (and one warning) when it cannot be opened.</summary>
    public static AnalyticsEventFile? Open(string dataDirectory, Logger log)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            return new AnalyticsEventFile(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics events are not written to {path}: {e.Message}");
            return null;
        }
    }

    public void Write(int frame, string shape, string name, int level, string? levelID, Parameters? parameters)
        => WriteLine(frame, shape, name, level, levelID, parameters, null);

    public void WriteTransaction(int frame, string type, int level, long amount, long finalAmount, string source)
        => WriteLine(frame, AnalyticsManager.TransactionShape, type, level, null, null, (amount, finalAmount, source));

    private void WriteLine(int frame, string shape, string name, int level, string? levelID, Parameters? parameters, (long Amount, long FinalAmount, string Source)? transaction)
    {
        if (_writer is null || _stream is null) return;
        try
        {
            _writer.Reset(_stream);
            _writer.WriteStartObject();
            _writer.WriteNumber("frame", frame);
            _writer.WriteString("shape", shape);
            _writer.WriteString("name", name);
            _writer.WriteNumber("level", level);
            if (levelID is not null) _writer.WriteString("level_id", levelID);
            if (transaction is { } t)
            {
                _writer.WriteNumber("amount", t.Amount);
                _writer.WriteNumber("final_amount", t.FinalAmount);
                _writer.WriteString("source", t.Source);
            }
            _writer.WriteStartObject("parameters");
            if (parameters is not null)
            {
                foreach (var (key, value) in parameters.StringValues) _writer.WriteString(key, value);
                foreach (var (key, value) in parameters.IntValues) _writer.WriteNumber(key, value);
                foreach (var (key, value) in parameters.DoubleValues)
                {
                    // JSON has no infinities or NaN: those go as text rather than breaking the line.
                    if (double.IsFinite(value)) _writer.WriteNumber(key, value);
                    else _writer.WriteString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            _writer.WriteEndObject();
            if (parameters?.CustomData is { } custom) _writer.WriteString("custom_data", custom);
            _writer.WriteEndObject();
            _writer.Flush();
            _stream.Write(NewLine);
            _stream.Flush();
        }
        catch (IOException)
        {
            Failed = true;
            Dispose();
        }
    }

    public void Dispose()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            _writer?.Dispose();
            stream?.Dispose();
        }
        catch (IOException) { }
    }
}
