using System.Buffers.Binary;
using System.IO.Hashing;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// The baked font atlas kept in the data folder's cache, so a start does not rasterise the font again.
/// A file is named and keyed by a hash of the font's bytes, the size and the codepoints, and ends with a
/// hash of everything before it: a file that is missing, made for another font, truncated, altered or
/// not an atlas at all is never used; the font is baked afresh and the file written again.
/// </summary>
public static class FontAtlasCache
{
    private const uint Magic = 0x41464247; // "GBFA", little-endian
    private const int Version = 2;
    private const string Prefix = "font-";
    private const string Extension = ".atlas";
    // Far above any atlas of the game's font; a larger file is not read at all.
    private const long MaxFileBytes = 64L << 20;
    private const int MaxSide = 8192;
    // The file's own hash at its end: a check against damage, not against a forger, who could as well
    // replace the font itself.
    private const int HashBytes = 16;

    /// <summary>
    /// The atlas from <paramref name="directory"/> when a sound one for this font is there; otherwise
    /// baked and written there, with <paramref name="note"/> saying why when it could not be written.
    /// </summary>
    public static FontAtlas? Load(string? directory, byte[] ttf, int baseSize, int[] codepoints, out string? note)
    {
        note = null;
        if (directory is null) return FontAtlas.Bake(ttf, baseSize, codepoints);
        var key = Key(ttf, baseSize, codepoints);
        var path = PathFor(directory, key);
        if (TryRead(path, key, baseSize, codepoints) is { } cached) return cached;
        var baked = FontAtlas.Bake(ttf, baseSize, codepoints);
        if (baked is not null) note = Write(directory, path, key, baked);
        return baked;
    }

    /// <summary>The hash a file must carry: the font's bytes, the size, the codepoints and the file layout.</summary>
    public static byte[] Key(byte[] ttf, int baseSize, int[] codepoints)
    {
        var hash = new XxHash128();
        Span<byte> number = stackalloc byte[4];
        hash.Append(ttf);
        foreach (var n in (ReadOnlySpan<int>)[Version, baseSize, FontAtlas.Padding, codepoints.Length, .. codepoints])
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, n);
            hash.Append(number);
        }
        return hash.GetHashAndReset();
    }

    public static string PathFor(string directory, byte[] key) => Path.Combine(directory, Prefix + Convert.ToHexStringLower(key) + Extension);

    /// <summary>The atlas in <paramref name="path"/> when it is whole and made for <paramref name="key"/>; null for anything else, never an exception.</summary>
    public static FontAtlas? TryRead(string path, byte[] key, int baseSize, int[] codepoints)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Parse(bytes, key, baseSize, codepoints);
    }

    /// <summary>
    /// Checks the whole file's hash first, then every size and rectangle against the atlas it claims:
    /// nothing read from the file indexes memory before it has been checked.
    /// </summary>
    public static FontAtlas? Parse(ReadOnlySpan<byte> bytes, byte[] key, int baseSize, int[] codepoints)
    {
        if (bytes.Length < HashBytes) return null;
        var body = bytes[..^HashBytes];
        if (!XxHash128.Hash(body).AsSpan().SequenceEqual(bytes[^HashBytes..])) return null;

        var at = 0;
        bool Int(ReadOnlySpan<byte> from, out int value)
        {
            value = 0;
            if (at + 4 > from.Length) return false;
            value = BinaryPrimitives.ReadInt32LittleEndian(from[at..]);
            at += 4;
            return true;
        }

        if (!Int(body, out var magic) || (uint)magic != Magic || !Int(body, out var version) || version != Version) return null;
        if (at + key.Length > body.Length || !body.Slice(at, key.Length).SequenceEqual(key)) return null;
        at += key.Length;
        if (!Int(body, out var size) || size != baseSize || !Int(body, out var width) || !Int(body, out var height) || !Int(body, out var count)) return null;
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide || count != codepoints.Length) return null;

        var glyphs = new AtlasGlyph[count];
        for (var i = 0; i < count; i++)
        {
            if (!Int(body, out var codepoint) || !Int(body, out var offsetX) || !Int(body, out var offsetY) || !Int(body, out var advance)
                || !Int(body, out var x) || !Int(body, out var y) || !Int(body, out var w) || !Int(body, out var h)) return null;
            if (codepoint != codepoints[i] || x < 0 || y < 0 || w < 0 || h < 0 || x > width - w || y > height - h) return null;
            if (offsetX is < -MaxSide or > MaxSide || offsetY is < -MaxSide or > MaxSide || advance is < -MaxSide or > MaxSide) return null;
            glyphs[i] = new AtlasGlyph(codepoint, offsetX, offsetY, advance, x, y, w, h);
        }
        var pixelBytes = GreyAlphaMipmaps.ChainBytes(width, height, GreyAlphaMipmaps.Levels(width, height));
        if (body.Length - at != pixelBytes) return null;
        return new FontAtlas(baseSize, width, height, glyphs, body[at..].ToArray());
    }

    /// <summary>The file's bytes for <paramref name="atlas"/>, hash included.</summary>
    public static byte[] Serialize(FontAtlas atlas, byte[] key)
    {
        var header = 4 * 6 + key.Length + atlas.Glyphs.Length * 8 * 4;
        var bytes = new byte[header + atlas.Pixels.Length + HashBytes];
        var at = 0;
        void Int(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
            at += 4;
        }
        Int((int)Magic);
        Int(Version);
        key.CopyTo(bytes, at);
        at += key.Length;
        Int(atlas.BaseSize);
        Int(atlas.Width);
        Int(atlas.Height);
        Int(atlas.Glyphs.Length);
        foreach (var g in atlas.Glyphs)
        {
            Int(g.Codepoint); Int(g.OffsetX); Int(g.OffsetY); Int(g.AdvanceX);
            Int(g.X); Int(g.Y); Int(g.Width); Int(g.Height);
        }
        atlas.Pixels.CopyTo(bytes, at);
        at += atlas.Pixels.Length;
        XxHash128.Hash(bytes.AsSpan(0, at), bytes.AsSpan(at));
        return bytes;
    }

    /// <summary>
    /// Writes beside the final name, then moves over it, so a start that stops half-way leaves no half
    /// file under that name. Atlases of other fonts or sizes are removed. A cache that cannot be written
    /// costs the next start the baking again, nothing more.
    /// </summary>
    private static string? Write(string directory, string path, byte[] key, FontAtlas atlas)
    {
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(directory);
            File.WriteAllBytes(temporary, Serialize(atlas, key));
            File.Move(temporary, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(directory, Prefix + "*" + Extension))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return $"The font atlas could not be cached in {directory} ({e.Message}); the next start bakes it again.";
        }
    }
}
