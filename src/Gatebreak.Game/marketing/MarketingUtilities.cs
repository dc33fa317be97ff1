using System.Globalization;
using System.Text;

namespace Gatebreak.Marketing;

/// <summary>Text forms of parameter bags for the marketing layer's log lines.</summary>
public static class MarketingUtilities
{
    // One builder per thread: a world logs from the thread that steps it, never re-entrantly, but
    // several worlds (parallel careers, tests) may step on several threads at once.
    [ThreadStatic] private static StringBuilder? _builder;

    /// <summary>"key:value" entries, strings then ints then doubles, joined by ", "; empty for a null or empty bag.</summary>
    public static string ParamsToString(Parameters? parameters)
    {
        if (parameters is null || parameters.IsEmpty) return "";
        var builder = _builder ??= new StringBuilder(128);
        builder.Clear();
        AppendValueCollectionAsString(builder, parameters.StringValues);
        AppendValueCollectionAsString(builder, parameters.IntValues);
        AppendValueCollectionAsString(builder, parameters.DoubleValues);
        return builder.ToString();
    }

    public static void AppendValueCollectionAsString<T>(StringBuilder builder, IReadOnlyDictionary<string, T> values)
    {
        foreach (var (key, value) in values)
        {
            if (builder.Length > 0) builder.Append(", ");
            builder.Append(key).Append(':');
            if (value is IFormattable formattable) builder.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
            else builder.Append(value);
        }
    }
}
