using System.Buffers.Binary;

namespace Gatebreak.Content;

/// <summary>
/// Checks that a font file is a TrueType font whose tables the rasteriser can walk safely: the header,
/// the table directory, every table inside the file, the tables a glyph needs present and consistent.
/// The rasteriser trusts what it reads, so bytes that are not a font would crash the program.
/// </summary>
public static class FontFileCheck
{
    public const string FontPath = "fonts/OpenSans-ExtraBold.ttf";

    /// <summary>A font file is small; anything bigger is not the game's.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"];

    /// <summary>Null when the bytes are a usable font, else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "is not a font: too short";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version != 0x00010000 && version != 0x74727565 /* "true" */)
            return version == 0x4F54544F /* "OTTO" */ ? "is an OpenType font with PostScript outlines; a TrueType font is needed" : "is not a TrueType font";
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tableCount is 0 or > 64 || 12 + 16 * tableCount > font.Length) return "is not a font: its table directory is damaged";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset > (uint)font.Length || length > (uint)font.Length - offset) return $"is damaged: its table \"{tag}\" lies past the end of the file";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var tag in Required)
            if (!tables.ContainsKey(tag)) return $"is not a usable font: it has no \"{tag}\" table";

        var head = Table(font, tables["head"]);
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5) return "is damaged: its \"head\" table is not one";
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        int locaFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        if (unitsPerEm is < 16 or > 16384 || locaFormat is not (0 or 1)) return "is damaged: its \"head\" table holds impossible values";

        var maxp = Table(font, tables["maxp"]);
        if (maxp.Length < 6) return "is damaged: its \"maxp\" table is too short";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        if (glyphs == 0) return "has no glyphs";
        if (Table(font, tables["loca"]).Length < (glyphs + 1) * (locaFormat == 0 ? 2 : 4)) return "is damaged: its \"loca\" table is too short for its glyphs";

        var hhea = Table(font, tables["hhea"]);
        if (hhea.Length < 36) return "is damaged: its \"hhea\" table is too short";
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (metrics == 0 || metrics > glyphs || Table(font, tables["hmtx"]).Length < 4 * metrics) return "is damaged: its glyph metrics do not match its glyphs";

        var cmap = Table(font, tables["cmap"]);
        if (cmap.Length < 4) return "is damaged: its \"cmap\" table is too short";
        int maps = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (maps == 0 || 4 + 8 * maps > cmap.Length) return "is damaged: its character map is empty or cut short";
        for (var i = 0; i < maps; i++)
            if (BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + 8 * i + 4)..]) >= (uint)cmap.Length) return "is damaged: its character map points past its table";
        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) table) => font.Slice(table.Offset, table.Length);
}
