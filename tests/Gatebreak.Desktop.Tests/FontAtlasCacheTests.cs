/*
 * Checks that a baked font atlas survives the trip through its cache file, and that a file which
 * no longer fits its hash, font key, size or codepoints is refused. One small atlas is baked into
 * static fields and shared by the tests, so the helpers that damage a file work on copies. The
 * damage table feeds spoiled bytes to Parse, another test has Load mend a folder on disk, and the
 * last one walks the pixel data to check the chain of smaller images.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Gatebreak.Desktop.Rendering;

namespace Gatebreak.Desktop.Tests;

public class FontAtlasCacheTests
{
    // A few glyphs at a small size: the file's layout does not depend on how many there are.
    private const int Size = 24;
    private static readonly int[] Codepoints = ['A', 'g', ' ', '?'];
    private static readonly byte[] Font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "OpenSans-ExtraBold.ttf"));
    /// <summary>
    /// Static fields are set in the order they are written, so Codepoints and Font must stay above
    /// this line and above Baked.
    /// </summary>
    private static readonly byte[] Key = FontAtlasCache.Key(Font, Size, Codepoints);
    private static readonly FontAtlas Baked = FontAtlas.Bake(Font, Size, Codepoints)!;

    // Where the file keeps what it claims: after the magic, the version and the key come the size, the
    // atlas's width and height and the glyph count; then eight numbers a glyph; then the pixels.
    private const int SizeAt = 24, WidthAt = 28, CountAt = 36, GlyphsAt = 40, GlyphBytes = 32;
    /// <summary>
    /// With four codepoints the pixels begin at 40 + 4 × 32 = 168.
    /// </summary>
    private static readonly int PixelsAt = GlyphsAt + Codepoints.Length * GlyphBytes;

    [Fact]
    public void An_atlas_read_back_from_its_file_is_the_one_written()
    {
        var read = FontAtlasCache.Parse(FontAtlasCache.Serialize(Baked, Key), Key, Size, Codepoints);

        Assert.NotNull(read);
        Assert.Equal((Baked.Width, Baked.Height, Baked.Levels), (read.Width, read.Height, read.Levels));
        Assert.Equal(Baked.Glyphs, read.Glyphs);
        Assert.Equal(Baked.Pixels, read.Pixels);
        // Glyphs keep the order of Codepoints, so the record at GlyphsAt is the one for 'A'; the
        // damage cases that write there rely on it.
        Assert.Equal(Codepoints, Baked.Glyphs.Select(g => g.Codepoint));
    }

    /// <summary>
    /// Cases without Rehash leave the trailing 16-byte hash at odds with the body, or leave too few
    /// bytes to hold one. Cases with Rehash carry a matching hash, so only a check of the fields
    /// themselves can refuse them. In "pixels missing" the cut takes the hash and one pixel byte,
    /// then Rehash drops 16 more, so 17 pixel bytes are gone. In "pixels to spare" two bytes slip
    /// in before the old hash, which Rehash then replaces.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "shorter than its hash", b => b[..20] },
        { "cut short", b => b[..^1] },
        { "a pixel changed", b => Flip(b, PixelsAt + 5) },
        { "a glyph's place changed", b => Flip(b, GlyphsAt + 16) },
        { "its hash changed", b => Flip(b, b.Length - 1) },
        { "random bytes", b => RandomBytes(b.Length, 7) },
        { "random bytes under a sound hash", b => Rehash(RandomBytes(b.Length, 8)) },
        { "another version", b => Rehash(WithInt(b, 4, 99)) },
        { "not an atlas", b => Rehash(WithInt(b, 0, 0x474E5089)) },
        { "made for another font", b => Rehash(WithKey(b, FontAtlasCache.Key([.. Font, 0], Size, Codepoints))) },
        { "another size", b => Rehash(WithInt(b, SizeAt, Size + 1)) },
        { "no width", b => Rehash(WithInt(b, WidthAt, 0)) },
        { "a width past any atlas", b => Rehash(WithInt(b, WidthAt, int.MaxValue)) },
        { "a glyph too few", b => Rehash(WithInt(b, CountAt, Codepoints.Length - 1)) },
        { "another codepoint", b => Rehash(WithInt(b, GlyphsAt, 'B')) },
        { "a glyph outside the atlas", b => Rehash(WithInt(b, GlyphsAt + 16, Baked.Width - 1)) },
        { "a glyph of negative size", b => Rehash(WithInt(b, GlyphsAt + 24, -4)) },
        { "an offset past any atlas", b => Rehash(WithInt(b, GlyphsAt + 4, int.MinValue)) },
        { "pixels missing", b => Rehash(b[..^17]) },
        { "pixels to spare", b => Rehash([.. b[..^16], 0, 0, .. b[^16..]]) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_file_that_is_not_a_sound_atlas_for_this_font_is_never_used(string damage, Func<byte[], byte[]> spoil)
    {
        // Each case starts from a newly serialized file, so one case's damage cannot reach the
        // next.
        var bytes = spoil(FontAtlasCache.Serialize(Baked, Key));
        Assert.True(FontAtlasCache.Parse(bytes, Key, Size, Codepoints) is null, $"a file with {damage} was used");
    }

    [Fact]
    public void A_corrupt_file_is_baked_afresh_and_replaced_and_other_fonts_atlases_are_removed()
    {
        using var dir = new TempDir();
        var path = FontAtlasCache.PathFor(dir.Path, Key);
        File.WriteAllBytes(path, Flip(FontAtlasCache.Serialize(Baked, Key), PixelsAt));
        // The key depends on the size too, so one size up gives a different path for the same
        // font. Its three bytes need not parse, as it only has to be removed.
        var stale = FontAtlasCache.PathFor(dir.Path, FontAtlasCache.Key(Font, Size + 1, Codepoints));
        File.WriteAllBytes(stale, [1, 2, 3]);

        var loaded = FontAtlasCache.Load(dir.Path, Font, Size, Codepoints, out var note);

        Assert.NotNull(loaded);
        Assert.Null(note);
        Assert.Equal(Baked.Pixels, loaded.Pixels);
        // Reading the path again shows the file itself was replaced; a good atlas in memory alone
        // would not prove that.
        Assert.Equal(Baked.Pixels, FontAtlasCache.TryRead(path, Key, Size, Codepoints)?.Pixels);
        Assert.False(File.Exists(stale), "another font's atlas was left behind");
        // Nothing but the new file may remain, which also rules out a leftover temporary file.
        Assert.Equal([path], Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void Every_smaller_image_is_the_one_above_averaged_two_by_two()
    {
        int w = Baked.Width, h = Baked.Height, at = 0;
        for (var level = 1; level < Baked.Levels; level++)
        {
            // Levels lie end to end at two bytes a pixel, so the next one starts 2 × w × h bytes
            // on. Sides halve rounding down but stop at 1: 8×2 gives 4×1, then 2×1, then 1×1.
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2), next = at + 2 * w * h;
            // The middle pixel's alpha of each level, from the four below it.
            int x = nw / 2, y = nh / 2, x1 = Math.Min(2 * x + 1, w - 1), y1 = Math.Min(2 * y + 1, h - 1);
            var sum = Alpha(at, w, 2 * x, 2 * y) + Alpha(at, w, x1, 2 * y) + Alpha(at, w, 2 * x, y1) + Alpha(at, w, x1, y1);
            // Adding 2 before the shift rounds to nearest with halves up: a sum of 10 gives 12 >>
            // 2 = 3.
            Assert.Equal((sum + 2) >> 2, Alpha(next, nw, x, y));
            (w, h, at) = (nw, nh, next);
        }
        Assert.Equal((1, 1), (w, h));
        // The last level is a single pixel of two bytes, so the data must end right after it.
        Assert.Equal(Baked.Pixels.Length, at + 2);
    }

    /// <summary>
    /// The level argument is a byte offset into the pixels, not a level number; alpha is the second
    /// byte of each pair.
    /// </summary>
    private static int Alpha(int level, int width, int x, int y) => Baked.Pixels[level + 2 * (y * width + x) + 1];

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        // XOR with a non-zero value changes the byte whatever it held, so the damage is never a
        // no-op.
        copy[at] ^= 0x5A;
        return copy;
    }

    private static byte[] WithInt(byte[] bytes, int at, int value)
    {
        var copy = bytes.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] WithKey(byte[] bytes, byte[] key)
    {
        var copy = bytes.ToArray();
        // The key fills bytes 8 to 23, between the version and the size.
        key.CopyTo(copy, 8);
        return copy;
    }

    /// <summary>The file with its hash made again for what it now holds, as a careful forger would write it.</summary>
    private static byte[] Rehash(byte[] file)
    {
        var body = file[..^16];
        return [.. body, .. XxHash128.Hash(body)];
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
