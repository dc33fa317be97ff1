using Gatebreak.Content;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// What the font needs before the card takes it: the file read and checked, the atlas read from the
/// cache or baked, the outline texture's blank pixels. None of it touches the window layer's graphics
/// state, so a worker makes it while the window opens, and the first frame waits only for the upload.
/// </summary>
public sealed class PreparedFont
{
    private PreparedFont(FontAtlas? atlas, string? problem, string? cacheNote, ushort[] blankOutlines)
    {
        Atlas = atlas;
        Problem = problem;
        CacheNote = cacheNote;
        BlankOutlines = blankOutlines;
    }

    /// <summary>The baked font; null when it cannot be used (see <see cref="Problem"/>).</summary>
    public FontAtlas? Atlas { get; }

    /// <summary>Why the bundled font cannot be used, in words; null when it can.</summary>
    public string? Problem { get; }

    /// <summary>Why the baked atlas could not be kept for the next start, when it could not.</summary>
    public string? CacheNote { get; }

    public ushort[] BlankOutlines { get; }

    public static Task<PreparedFont> Start(string contentDirectory, string? cacheDirectory)
        => Task.Run(() => Prepare(contentDirectory, cacheDirectory));

    public static PreparedFont Prepare(string contentDirectory, string? cacheDirectory)
    {
        var blank = OutlinedGlyphs.BlankPixels();
        // Checked before the rasteriser sees it: bytes that are not a font would crash it.
        var reader = new ContentFileReader(contentDirectory);
        string? note = null;
        var atlas = ContentLoader.ReadFont(reader) is { } bytes ? FontAtlasCache.Load(cacheDirectory, bytes, GameFont.BaseSize, GameFont.Codepoints, out note) : null;
        var problem = atlas is not null ? null
            : reader.Problems.Count > 0 ? reader.Problems[0].ToString() : $"{reader.DisplayPath(FontFileCheck.FontPath)}: could not be loaded";
        return new PreparedFont(atlas, problem, note, blank);
    }
}
