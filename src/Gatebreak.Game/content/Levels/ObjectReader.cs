/*
 * Wraps one JSON object and gives typed access to its fields, turning each bad value into a report
 * and a null instead of an exception. The typed getters go through TryGet, which deals with absent
 * fields, and then check kind and range themselves. Callers make a nested reader for each inner
 * object, passing PathOf and ReportTo on so that paths grow and reports end in one place, and call
 * RejectUnknown to catch stray fields.
 */
using System.Globalization;
using System.Text.Json;

namespace Gatebreak.Content;

/// <summary>Reads the fields of one JSON object, reporting each problem against its field path.</summary>
internal sealed class ObjectReader
{
    private readonly JsonElement _element;

    /// <param name="report">Receives (field path, problem).</param>
    public ObjectReader(JsonElement element, string field, Action<string, string> report)
    {
        _element = element;
        Field = field;
        ReportTo = report;
        IsObject = element.ValueKind == JsonValueKind.Object;
        // Reported once here; afterwards the typed getters return null without a further message,
        // so callers may test IsObject or simply read on.
        if (!IsObject) report(field, $"must be an object (got {Describe(element)})");
    }

    public string Field { get; }
    public Action<string, string> ReportTo { get; }
    public bool IsObject { get; }

    /// <summary>
    /// Under "Roads[2]", the name "Curve[0]" becomes "Roads[2].Curve[0]".
    /// </summary>
    public string PathOf(string name) => Field.Length == 0 ? name : Field + "." + name;

    public void Report(string name, string problem) => ReportTo(PathOf(name), problem);

    /// <summary>
    /// A field holding JSON null counts as present.
    /// </summary>
    public bool Has(string name) => IsObject && _element.TryGetProperty(name, out _);

    /// <summary>
    /// Throws when the field is absent or the element is no object, so Has must be asked first.
    /// </summary>
    public JsonElement Raw(string name) => _element.GetProperty(name);

    /// <summary>
    /// An absent optional field is silent. A JSON null is found here and then fails the caller's
    /// kind check, so it is no way to leave a field out.
    /// </summary>
    private bool TryGet(string name, bool required, out JsonElement value)
    {
        value = default;
        if (!IsObject) return false;
        if (_element.TryGetProperty(name, out value)) return true;
        if (required) Report(name, "is missing");
        return false;
    }

    /// <summary>
    /// Null means either absent or refused; only the reports tell the two apart.
    /// </summary>
    public int? Int(string name, bool required, int min, int max)
    {
        if (!TryGet(name, required, out var v)) return null;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 and for 3000000000, which does not fit an int.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
        {
            Report(name, $"must be a whole number (got {Describe(v)})");
            return null;
        }
        if (i < min || i > max)
        {
            // A max of int.MaxValue is read as no upper limit and left out of the message.
            Report(name, max == int.MaxValue ? $"must be at least {min} (got {i})" : $"must be from {min} to {max} (got {i})");
            return null;
        }
        return i;
    }

    public float? Float(string name, bool required, float min = float.MinValue, float max = float.MaxValue, float? minExclusive = null)
    {
        if (!TryGet(name, required, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            Report(name, $"must be a number (got {Describe(v)})");
            return null;
        }
        // The limits are tested after narrowing, on the very value that is returned. A number such
        // as 1e300 becomes infinity as a float and fails the max test.
        var f = (float)d;
        // With a minExclusive of 0, the value 0 itself is refused, unlike with a min of 0.
        if (minExclusive is { } lo && f <= lo)
        {
            Report(name, $"must be above {Fmt(lo)} (got {Fmt(f)})");
            return null;
        }
        if (f < min)
        {
            Report(name, $"must be at least {Fmt(min)} (got {Fmt(f)})");
            return null;
        }
        if (f > max)
        {
            Report(name, $"must be at most {Fmt(max)} (got {Fmt(f)})");
            return null;
        }
        return f;
    }

    public bool? Bool(string name, bool required)
    {
        if (!TryGet(name, required, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Report(name, $"must be true or false (got {Describe(v)})");
        return null;
    }

    public string? String(string name, bool required)
    {
        if (!TryGet(name, required, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String)
        {
            Report(name, $"must be a string (got {Describe(v)})");
            return null;
        }
        var s = v.GetString()!;
        // Empty text is refused even for optional fields, so a result that is not null has at
        // least one character; Enum relies on this for s[0].
        if (s.Length == 0)
        {
            Report(name, "may not be empty");
            return null;
        }
        return s;
    }

    public T? Enum<T>(string name) where T : struct, System.Enum
    {
        var s = String(name, required: true);
        if (s is null) return null;
        // TryParse also accepts numeric text: "7" would parse to an undefined value and "1" to the
        // second member. IsDefined stops the former, and the digit test refuses both. Names must
        // match in case.
        if (System.Enum.TryParse<T>(s, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && !char.IsDigit(s[0])) return value;
        Report(name, $"unknown value \"{s}\" (expected one of: {string.Join(", ", System.Enum.GetNames<T>())})");
        return null;
    }

    public IEnumerable<JsonElement>? Array(string name, bool required, bool nonEmpty)
    {
        if (!TryGet(name, required, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Report(name, $"must be a list (got {Describe(v)})");
            return null;
        }
        if (nonEmpty && v.GetArrayLength() == 0)
        {
            Report(name, "may not be empty");
            return null;
        }
        // Copied to a list so callers can count and then loop; the elements themselves are not
        // checked here.
        return v.EnumerateArray().ToList();
    }

    /// <summary>Every field not in <paramref name="known"/>, and every field given twice, is a problem.</summary>
    public void RejectUnknown(params string[] known)
    {
        if (!IsObject) return;
        // A name is checked against the known ones at its first appearance and reported as a
        // repeat at each later one, so an unknown field given twice yields one message of each
        // sort.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in _element.EnumerateObject())
        {
            if (!seen.Add(p.Name)) Report(p.Name, "is given more than once");
            else if (System.Array.IndexOf(known, p.Name) < 0) Report(p.Name, $"is not a known field here (known: {string.Join(", ", known)})");
        }
    }

    internal static string Describe(JsonElement e) => ContentFileReader.Describe(e);

    private static string Fmt(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
