using System.Text;

namespace Gatebreak.Engine;

/// <summary>
/// The one check every web address passes before it leaves the game: an absolute http or https
/// address with a host, no embedded credentials, and nothing a launcher could read as more than one
/// argument (no whitespace or control characters).
/// </summary>
public static class SafeUrl
{
    public const int MaxLength = 2048;

    public static bool IsOpenable(string? url) => TryParse(url, out _);

    /// <summary>Parses an openable address; <paramref name="uri"/>'s <see cref="Uri.AbsoluteUri"/> is what should be passed on.</summary>
    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength) return false;
        foreach (var ch in url)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    /// <summary>A refused address made safe to put in a log line (control characters escaped, length capped).</summary>
    public static string ForLog(string? url)
    {
        if (url is null) return "(null)";
        var sb = new StringBuilder(Math.Min(url.Length, 120) + 2);
        sb.Append('"');
        foreach (var ch in url)
        {
            if (sb.Length > 120) { sb.Append('…'); break; }
            if (char.IsControl(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        return sb.Append('"').ToString();
    }
}
