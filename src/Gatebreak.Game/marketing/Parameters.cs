namespace Gatebreak.Marketing;

/// <summary>Small typed bag of entries that travels with analytics events and game-state changes.</summary>
public sealed class Parameters
{
    private readonly Dictionary<string, string> _strings = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, double> _doubles = new();

    public IReadOnlyDictionary<string, string> StringValues => _strings;
    public IReadOnlyDictionary<string, int> IntValues => _ints;
    public IReadOnlyDictionary<string, double> DoubleValues => _doubles;

    public Parameters Set(string key, string value) { _strings[key] = value; return this; }
    public Parameters Set(string key, int value) { _ints[key] = value; return this; }
    public Parameters Set(string key, double value) { _doubles[key] = value; return this; }
}
