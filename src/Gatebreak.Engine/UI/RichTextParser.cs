/*
 * Turns tagged text into a plain string and a list of runs that index into it. Parse scans for
 * bracketed pieces and offers each to TryApply, which either changes the current style fields or
 * rejects the piece, whose bracket is then copied as text. An accepted tag calls Flush before it
 * changes the style, so characters gathered so far are closed under the style they were written
 * in. The working state sits in fields that Parse resets, so an instance can be reused but runs
 * one parse at a time.
 */
using System.Globalization;
using System.Text;

namespace Gatebreak.Engine;

/// <summary>
/// Splits text with inline tags into plain characters and styled runs. Known tags: &lt;sprite=N&gt;,
/// &lt;color=#rrggbb&gt; (or #rrggbbaa) … &lt;/color&gt;, &lt;size=N&gt; (or N%) … &lt;/size&gt;, &lt;u&gt;,
/// &lt;b&gt;, &lt;i&gt; and their closers. Anything else in angle brackets stays as it is written.
/// Parsing happens when a text changes, never per frame.
/// </summary>
public sealed class RichTextParser
{
    private readonly StringBuilder _plain = new();
    private readonly Stack<Color?> _colors = new();
    private readonly Stack<(float Size, float Scale)> _sizes = new();
    /// <summary>
    /// The caller's list, held only while tags are being parsed.
    /// </summary>
    private List<TextRun> _runs = null!;
    private int _runStart;
    private Color? _color;
    private float _size;
    private float _scale;
    /// <summary>
    /// Depths rather than flags: in &lt;b&gt;x&lt;b&gt;y&lt;/b&gt;z&lt;/b&gt; the z is still bold.
    /// </summary>
    private int _underline, _bold, _italic;

    /// <summary>Fills <paramref name="runs"/> and returns the plain text (the input itself when it has no tags).</summary>
    public string Parse(string? text, List<TextRun> runs, bool richText = true)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return string.Empty;
        // Without tags to read, one unstyled run covers the whole text and the input string is
        // returned without a copy.
        if (!richText || text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(0, text.Length, null, 0, 1, false, false, false, -1));
            return text;
        }

        _runs = runs;
        _plain.Clear();
        _colors.Clear();
        _sizes.Clear();
        _runStart = 0;
        _color = null;
        _size = 0;
        _scale = 1;
        _underline = _bold = _italic = 0;

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // A second '<' before the '>' disqualifies the first. In "a < b <i>c" the first
                // bracket is copied as text, and the scan then reaches <i> on its own.
                if (close > i && text.IndexOf('<', i + 1, close - i - 1) < 0 && TryApply(text.AsSpan(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }
            _plain.Append(ch);
            i++;
        }
        Flush();
        _runs = null!;
        return _plain.ToString();
    }

    /// <summary>One-off parse (tests, tools); widgets keep a parser of their own.</summary>
    public static string ParseOnce(string? text, List<TextRun> runs) => new RichTextParser().Parse(text, runs);

    private void Flush()
    {
        // Adjacent tags leave nothing between them, so no empty text run is added.
        if (_plain.Length > _runStart)
            _runs.Add(new TextRun(_runStart, _plain.Length - _runStart, _color, _size, _scale, _underline > 0, _bold > 0, _italic > 0, -1));
        _runStart = _plain.Length;
    }

    private bool TryApply(ReadOnlySpan<char> tag)
    {
        tag = tag.Trim();
        if (TryValue(tag, "sprite=", out var value))
        {
            // Digits only: a sign fails the parse, so a tag cannot yield the -1 that marks a text
            // run.
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var sprite)) return false;
            Flush();
            // The icon takes no characters; it sits at the current plain position, and the next
            // text run starts at that same index.
            _runs.Add(new TextRun(_plain.Length, 0, _color, _size, _scale, _underline > 0, _bold > 0, _italic > 0, sprite));
            return true;
        }
        if (TryValue(tag, "color=", out value))
        {
            if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value.ToString(), out var c)) return false;
            Flush();
            _colors.Push(_color);
            _color = c;
            return true;
        }
        if (TryValue(tag, "size=", out value))
        {
            var percent = value.EndsWith("%");
            if (percent) value = value[..^1];
            else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
            // Written as !(n > 0) so that NaN is rejected along with zero and negatives.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !(n > 0) || !float.IsFinite(n)) return false;
            Flush();
            // Both parts are saved because a percentage compounds while an absolute size restarts
            // the scale: size=40 then size=50% gives (40, 0.5), and a nested size=50% gives (40,
            // 0.25).
            _sizes.Push((_size, _scale));
            if (percent) _scale *= n / 100f;
            else { _size = n; _scale = 1; }
            return true;
        }
        if (Is(tag, "/color"))
        {
            Flush();
            // A closer without an opener is still consumed and falls back to no colour.
            _color = _colors.Count > 0 ? _colors.Pop() : null;
            return true;
        }
        if (Is(tag, "/size"))
        {
            Flush();
            (_size, _scale) = _sizes.Count > 0 ? _sizes.Pop() : (0f, 1f);
            return true;
        }
        if (Is(tag, "u")) return Count(ref _underline, +1);
        if (Is(tag, "/u")) return Count(ref _underline, -1);
        if (Is(tag, "b")) return Count(ref _bold, +1);
        if (Is(tag, "/b")) return Count(ref _bold, -1);
        if (Is(tag, "i")) return Count(ref _italic, +1);
        if (Is(tag, "/i")) return Count(ref _italic, -1);
        return false;
    }

    private bool Count(ref int depth, int change)
    {
        Flush();
        // Clamped so that a stray closer does not cancel a later opener.
        depth = Math.Max(0, depth + change);
        return true;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool TryValue(ReadOnlySpan<char> tag, string prefix, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        value = tag[prefix.Length..].Trim();
        // The length check keeps a lone quote from being sliced with [1..^1], which would throw.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return true;
    }
}
