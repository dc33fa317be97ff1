namespace Gatebreak.Engine;

/// <summary>
/// The in-memory backend, for tests and fresh headless runs; <see cref="FailWrites"/> stands in for a
/// save that cannot be written, as far as the game can tell: values are held, and the problem lasts
/// until a write made after the failure is lifted.
/// </summary>
public sealed class MemoryStore : IKeyValueStore
{
    public const string SimulatedProblem = "the store refused the write (simulated failure)";

    // Room for every key a game keeps, so the first save of one mid-run grows nothing.
    private readonly Dictionary<string, StoredValue> _values = new(KeyRoom);

    /// <summary>How many keys the stores hold before their tables grow.</summary>
    public const int KeyRoom = 256;

    public bool FailWrites { get; set; }

    public string? SaveProblem { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text! : defaultValue;
    public void SetInt(string key, int value) => Put(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Put(key, StoredValue.Of(value));
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { _values.Remove(key); Wrote(); }
    public void DeleteAll() { _values.Clear(); Wrote(); }
    public IReadOnlyList<KeyValuePair<string, StoredValue>> Snapshot() => StoredValue.Sorted(_values);

    /// <summary>A store holding <paramref name="entries"/>, such as a recording's starting save.</summary>
    public static MemoryStore From(IEnumerable<KeyValuePair<string, StoredValue>> entries)
    {
        var store = new MemoryStore();
        foreach (var (key, value) in entries) store._values[key] = value;
        return store;
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Wrote();
    }

    private void Wrote() => SaveProblem = FailWrites ? SimulatedProblem : null;
}
