/*
 * Tags each value with its kind so that ints, floats and strings can share one dictionary; only
 * the field matching the kind carries data.
 */
namespace Gatebreak.Engine;

/// <summary>One saved value with the type it was written as.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredKind.Int, v, 0, null);
    public static StoredValue Of(float v) => new(StoredKind.Float, 0, v, null);
    /// <summary>
    /// Null becomes empty text, so readers can rely on Text for this kind.
    /// </summary>
    public static StoredValue Of(string v) => new(StoredKind.String, 0, 0, v ?? "");

    internal static KeyValuePair<string, StoredValue>[] Sorted(Dictionary<string, StoredValue> values)
    {
        var entries = values.ToArray();
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }
}
