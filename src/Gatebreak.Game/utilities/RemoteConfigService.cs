using System.Globalization;
using System.Text.Json;
using Gatebreak.Engine;

namespace Gatebreak.Utilities;

/// <summary>How a typed read of one remote key went.</summary>
public enum RemoteRead { Missing, Found, Malformed }

/// <summary>
/// The publisher's remote values as the game sees them: one document of key to value, read once at
/// start-up. Every read takes the caller's default and returns it for a key the document does not
/// hold. Numbers may be written as JSON numbers or as text in the invariant culture; array values are
/// array text ("10_25_60").
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>A document this large is not a configuration; it is refused before it is parsed.</summary>
    public const int MaxDocumentBytes = 1 << 20;

    private readonly Dictionary<string, JsonElement> _values;

    private RemoteConfigService(Dictionary<string, JsonElement> values) => _values = values;

    public static RemoteConfigService Empty { get; } = new(new Dictionary<string, JsonElement>(StringComparer.Ordinal));

    /// <summary>The values of the current world; null when it was started without a document.</summary>
    public static RemoteConfigService? Instance => World.Current?.Services.Get<RemoteConfigService>();

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Reads a document: one JSON object of key to value. Anything else is refused with the reason.</summary>
    public static bool TryParse(string json, out RemoteConfigService service, out string problem)
    {
        service = Empty;
        if (json.Length > MaxDocumentBytes)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"is larger than {MaxDocumentBytes} bytes");
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "is not a JSON object of key to value";
                return false;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            // A repeated key keeps its last value, as a JSON reader usually does.
            foreach (var property in document.RootElement.EnumerateObject()) values[property.Name] = property.Value.Clone();
            service = new RemoteConfigService(values);
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "is not valid JSON: " + e.Message;
            return false;
        }
    }

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>The value as it stands in the document, for log lines.</summary>
    public string RawText(string key) => _values.TryGetValue(key, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText() : "";

    public string? Get(string key, string? defaultValue) => TryGetText(key, out var v) == RemoteRead.Found ? v : defaultValue;
    public bool GetBool(string key, bool defaultValue) => TryGetBool(key, out var v) == RemoteRead.Found ? v : defaultValue;
    public int GetInt(string key, int defaultValue) => TryGetInt(key, out var v) == RemoteRead.Found ? v : defaultValue;
    public long GetLong(string key, long defaultValue) => TryGetLong(key, out var v) == RemoteRead.Found ? v : defaultValue;
    public float GetFloat(string key, float defaultValue) => TryGetFloat(key, out var v) == RemoteRead.Found ? v : defaultValue;
    public double GetDouble(string key, double defaultValue) => TryGetDouble(key, out var v) == RemoteRead.Found ? v : defaultValue;

    /// <summary>Text of a string value; a number's text as written (a one-element array of numbers may be given as a number).</summary>
    public RemoteRead TryGetText(string key, out string value)
    {
        value = "";
        if (!_values.TryGetValue(key, out var v)) return RemoteRead.Missing;
        switch (v.ValueKind)
        {
            case JsonValueKind.String: value = v.GetString()!; return RemoteRead.Found;
            case JsonValueKind.Number: value = v.GetRawText(); return RemoteRead.Found;
            // The service's "no text": the field keeps what it has.
            case JsonValueKind.Null: return RemoteRead.Missing;
            default: return RemoteRead.Malformed;
        }
    }

    public RemoteRead TryGetBool(string key, out bool value)
    {
        value = false;
        if (!_values.TryGetValue(key, out var v)) return RemoteRead.Missing;
        switch (v.ValueKind)
        {
            case JsonValueKind.True: value = true; return RemoteRead.Found;
            case JsonValueKind.False: return RemoteRead.Found;
            case JsonValueKind.String when bool.TryParse(v.GetString(), out value): return RemoteRead.Found;
            default: return RemoteRead.Malformed;
        }
    }

    public RemoteRead TryGetInt(string key, out int value)
    {
        value = 0;
        if (TryGetLong(key, out var wide) is var read && read != RemoteRead.Found) return read;
        if (wide is < int.MinValue or > int.MaxValue) return RemoteRead.Malformed;
        value = (int)wide;
        return RemoteRead.Found;
    }

    public RemoteRead TryGetLong(string key, out long value)
    {
        value = 0;
        if (!_values.TryGetValue(key, out var v)) return RemoteRead.Missing;
        return v.ValueKind switch
        {
            JsonValueKind.Number when v.TryGetInt64(out value) => RemoteRead.Found,
            JsonValueKind.String when long.TryParse(v.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) => RemoteRead.Found,
            _ => RemoteRead.Malformed,
        };
    }

    public RemoteRead TryGetFloat(string key, out float value)
    {
        value = 0f;
        if (TryGetDouble(key, out var wide) is var read && read != RemoteRead.Found) return read;
        value = (float)wide;
        return float.IsFinite(value) ? RemoteRead.Found : RemoteRead.Malformed;
    }

    /// <summary>Finite numbers only: "NaN" and infinities are not configuration values.</summary>
    public RemoteRead TryGetDouble(string key, out double value)
    {
        value = 0d;
        if (!_values.TryGetValue(key, out var v)) return RemoteRead.Missing;
        var ok = v.ValueKind switch
        {
            JsonValueKind.Number => v.TryGetDouble(out value),
            JsonValueKind.String => double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
        return ok && double.IsFinite(value) ? RemoteRead.Found : RemoteRead.Malformed;
    }
}
