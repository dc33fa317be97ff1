namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Reads one rich tag at the start of a span of world text without allocating: &lt;sprite=N&gt; is an
/// inline icon; any other tag (&lt;color=…&gt;, &lt;/size&gt;, …) is skipped, as world text has one style.
/// Anything that is not a tag (a lone "&lt;", "&lt;3 lives") is text.
/// </summary>
public static class InlineTag
{
    private const int MaxLength = 32;
    private const string SpritePrefix = "sprite=";

    /// <param name="length">Characters the tag takes, both brackets included.</param>
    /// <param name="sprite">The icon's index, or −1 for a tag that draws nothing.</param>
    public static bool TryRead(ReadOnlySpan<char> text, out int length, out int sprite)
    {
        length = 0;
        sprite = -1;
        if (text.Length < 3 || text[0] != '<') return false;
        var close = text[..Math.Min(text.Length, MaxLength)].IndexOf('>');
        if (close < 2) return false;
        var inner = text[1..close];
        foreach (var ch in inner)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '=' or '#' or '/' or '%' or '.' or '-' or '"')) return false;
        length = close + 1;
        if (inner.StartsWith(SpritePrefix, StringComparison.Ordinal)
            && int.TryParse(inner[SpritePrefix.Length..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
            sprite = index;
        return true;
    }
}
