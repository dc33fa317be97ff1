using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// Small typed bag of entries that travels with analytics events and game-state changes: at most four
/// entries of each kind, kept in the order they were first set, plus one free text. Whoever receives a
/// bag may add to it; a setter that would pass the limit leaves the bag as it was and logs an error.
/// </summary>
public sealed class Parameters
{
    public const int MaxEntriesPerKind = 4;

    private readonly Dictionary<string, string> stringVals = new(MaxEntriesPerKind);
    private readonly Dictionary<string, int> intVals = new(MaxEntriesPerKind);
    private readonly Dictionary<string, double> doubleVals = new(MaxEntriesPerKind);

    public IReadOnlyDictionary<string, string> StringValues => stringVals;
    public IReadOnlyDictionary<string, int> IntValues => intVals;
    public IReadOnlyDictionary<string, double> DoubleValues => doubleVals;

    /// <summary>Free text carried along; never printed in log lines.</summary>
    public string? CustomData { get; private set; }

    public bool IsEmpty => stringVals.Count == 0 && intVals.Count == 0 && doubleVals.Count == 0;

    public static Parameters New() => new();

    // The limit is checked before the key: a full map refuses even a new value for a key it holds.
    public Parameters Set(string key, string value) => Put(stringVals, key, value, "string");

    public Parameters Set(string key, int value) => Put(intVals, key, value, "int");

    public Parameters Set(string key, double value) => Put(doubleVals, key, value, "double");

    public Parameters CustomString(string? data)
    {
        CustomData = data;
        return this;
    }

    private Parameters Put<T>(Dictionary<string, T> map, string key, T value, string kind)
    {
        if (map.Count < MaxEntriesPerKind) map[key] = value;
        else World.Current?.Log.Error($"You cannot set more than {MaxEntriesPerKind} {kind} values for event parameters.");
        return this;
    }
}
