using System.Globalization;
using System.Text;

namespace Gatebreak.Marketing;

/// <summary>Text forms of parameter bags for the marketing layer's log lines.</summary>
public static class MarketingUtilities
{
    // One builder for every line: logging happens on the main thread only, and never re-entrantly.
    private static readonly StringBuilder Builder = new(128);

    /// <summary>"key:value" entries, strings then ints then doubles, joined by ", "; empty for a null or empty bag.</summary>
    public static string ParamsToString(Parameters? parameters)
    {
        if (parameters is null || parameters.IsEmpty) return "";
        Builder.Clear();
        AppendValueCollectionAsString(Builder, parameters.StringValues);
        AppendValueCollectionAsString(Builder, parameters.IntValues);
        AppendValueCollectionAsString(Builder, parameters.DoubleValues);
        return Builder.ToString();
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
