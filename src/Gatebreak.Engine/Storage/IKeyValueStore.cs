namespace Gatebreak.Engine;

/// <summary>
/// The persistent key/value store: typed values under string keys. A write is visible to the next
/// read at once and is durable when the call returns. A write never throws: when the store cannot
/// make it durable it holds the value, says why in <see cref="SaveProblem"/>, and retries on later
/// writes, so play goes on with what it holds.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every saved key with its value, sorted by key (ordinal): what a recording starts from and an end state digests.</summary>
    IReadOnlyList<KeyValuePair<string, StoredValue>> Snapshot();

    /// <summary>Why some of what the store holds is not saved, or null while everything is.</summary>
    string? SaveProblem { get; }
}
