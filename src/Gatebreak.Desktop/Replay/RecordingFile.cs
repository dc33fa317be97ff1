/*
 * Saves a run recording as JSON, loads it back, and converts a starting save between a key-value
 * store and the recording's list of keys. Read parses the file and then has Problem check its
 * counts and ranges, so a replay can rely on them; Write does no such check. The I/O and parse
 * errors caught here become a HostFailure that names the path. FromStore and ToStore are opposite
 * directions of one conversion, and both depend on a key holding exactly one value.
 */
using System.Text.Json;
using Gatebreak.Desktop.Hosting;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Replay;

/// <summary>Reads and writes recording files; a file that cannot be played is one clear message.</summary>
public static class RecordingFile
{
    public static void Write(RunRecording recording, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Written beside and moved into place, so a run killed while writing never leaves half a file.
            var temporary = full + ".part";
            // The block closes the stream before the move, since Windows refuses to rename a file
            // that is still open here.
            using (var stream = File.Create(temporary))
                JsonSerializer.Serialize(stream, recording, RecordingJsonContext.Default.RunRecording);
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new HostFailure($"Could not write the recording to {path}: {e.Message}", e);
        }
    }

    public static RunRecording Read(string path)
    {
        RunRecording? recording;
        try
        {
            using var stream = File.OpenRead(path);
            recording = JsonSerializer.Deserialize(stream, RecordingJsonContext.Default.RunRecording);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostFailure($"Cannot read the recording {path}: {e.Message}", e);
        }
        catch (JsonException e)
        {
            throw new HostFailure($"{path} is not a recording: {e.Message}", e);
        }
        // A file holding just the JSON literal null parses without an exception, so it is caught
        // here.
        if (recording is null) throw new HostFailure($"{path} is not a recording: it is empty.");
        if (Problem(recording) is { } problem) throw new HostFailure($"{path} is not a playable recording: {problem}.");
        return recording;
    }

    /// <summary>What makes a parsed recording unplayable, or null.</summary>
    private static string? Problem(RunRecording r)
    {
        if (r.Format != RunRecording.CurrentFormat) return $"format {r.Format}, this build plays format {RunRecording.CurrentFormat}";
        if (r.ScreenWidth < 1 || r.ScreenHeight < 1) return "its screen size is missing";
        // The negated comparison also refuses NaN, for which every ordering test is false;
        // IsFinite then refuses infinity.
        if (!(r.Dpi > 0) || !float.IsFinite(r.Dpi)) return "its screen density is missing";
        var total = 0L;
        foreach (var run in r.Pointer)
        {
            if (run.Steps < 1) return "a pointer run has no steps";
            if (!float.IsFinite(run.X) || !float.IsFinite(run.Y)) return "a pointer position is not a number";
            total += run.Steps;
        }
        // Runs of 3 and 2 steps fit a recording of 5; the long total keeps large counts from
        // wrapping into a false match.
        if (total != r.Steps) return $"its pointer covers {total} steps of {r.Steps}";
        // With 5 steps a change may fall on 0 to 4; Math.Max still admits step 0 when there are
        // none.
        foreach (var change in r.Resizes)
            if (change.Step < 0 || change.Step >= Math.Max(r.Steps, 1) || change.Width < 1 || change.Height < 1) return "a screen change is out of range";
        foreach (var key in r.Save)
        {
            var values = (key.Int is null ? 0 : 1) + (key.Float is null ? 0 : 1) + (key.String is null ? 0 : 1);
            if (values != 1) return $"the saved key \"{key.Key}\" needs exactly one of int, float or string";
        }
        return null;
    }

    /// <summary>
    /// Null text becomes "" because the JSON context omits nulls, and Read would then refuse the
    /// key for having no value.
    /// </summary>
    public static List<SavedKey> FromStore(IKeyValueStore store)
    {
        var keys = new List<SavedKey>();
        foreach (var (key, value) in store.Snapshot())
            keys.Add(value.Kind switch
            {
                StoredKind.Int => new SavedKey { Key = key, Int = value.Int },
                StoredKind.Float => new SavedKey { Key = key, Float = value.Float },
                _ => new SavedKey { Key = key, String = value.Text ?? "" },
            });
        return keys;
    }

    /// <summary>A fresh in-memory store with the recording's starting save: a replay never touches the player's own.</summary>
    public static MemoryStore ToStore(IEnumerable<SavedKey> keys)
    {
        var entries = new List<KeyValuePair<string, StoredValue>>();
        foreach (var key in keys)
        {
            // The first value present wins, int before float before string.
            var value = key.Int is { } i ? StoredValue.Of(i) : key.Float is { } f ? StoredValue.Of(f) : StoredValue.Of(key.String ?? "");
            entries.Add(new(key.Key, value));
        }
        return MemoryStore.From(entries);
    }
}
