/*
 * Keeps one list of key and value pairs that the typed setters fill through a shared Set, so a key
 * occurs at most once and Entries, Get and ToString see the same order.
 */
using System.Globalization;
using System.Text;

namespace Gatebreak.Marketing;

/// <summary>The parameter object of the publisher's analytics service: typed entries in the order set, and one custom text.</summary>
public sealed class QuillonEventParameters
{
    private readonly List<KeyValuePair<string, object>> _entries = new();

    public IReadOnlyList<KeyValuePair<string, object>> Entries => _entries;

    public string? CustomString { get; set; }

    public void SetString(string key, string value) => Set(key, value);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetDouble(string key, double value) => Set(key, value);

    public object? Get(string key)
    {
        foreach (var entry in _entries)
            if (entry.Key == key) return entry.Value;
        return null;
    }

    /// <summary>
    /// CustomString is not part of this text, so log lines built from it show the entries alone.
    /// </summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in _entries)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(key).Append(':').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// A known key keeps its place and takes the new value, even of another type: a=1, b=2, then
    /// a="x" reads as "a:x, b:2".
    /// </summary>
    private void Set(string key, object value)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Key != key) continue;
            _entries[i] = new KeyValuePair<string, object>(key, value);
            return;
        }
        _entries.Add(new KeyValuePair<string, object>(key, value));
    }
}
