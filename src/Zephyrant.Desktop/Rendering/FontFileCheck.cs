/*
 * Screens a font's bytes in two stages and reports the first problem found as text, with null
 * meaning that none was found. The structural stage walks the table directory and then the tables,
 * reading through big-endian helpers that give 0 outside the data. Only when it passes does Skia
 * get a copy of the bytes and try the glyph outlines. Order matters in the first stage: the glyph
 * count and index format read early set the sizes demanded of later tables.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Decides whether a TrueType file is sound enough to hand to raylib's font loader, which trusts every
/// offset in the file and can take the process down on a damaged one. The tables the loader reads are
/// checked for size and bounds, and a second, careful reader (Skia's) must be able to draw the glyphs the
/// game needs.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Null when the bytes can be loaded, else what is wrong with them.</summary>
    public static string? Problem(ReadOnlySpan<byte> font, IReadOnlyList<int> codepoints)
    {
        string? structure = Structure(font);
        if (structure != null) return structure;
        return Drawable(font.ToArray(), codepoints);
    }

    private static string? Structure(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return "too short to be a font";
        uint version = U32(f, 0);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */)
            return "not a TrueType font (only single .ttf fonts are used)";
        int numTables = U16(f, 4);
        // The directory is a 12-byte header plus 16 bytes per table, so 10 tables need 172 bytes.
        if (numTables < 1 || numTables > 200 || 12 + 16L * numTables > f.Length) return "its table directory is damaged";

        var tables = new Dictionary<string, (int offset, int length)>(StringComparer.Ordinal);
        for (int i = 0; i < numTables; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(f.Slice(at, 4));
            // Held as long so that adding two 32-bit values cannot wrap. Once the sum is within
            // the file, both casts to int below are lossless.
            long offset = U32(f, at + 8), length = U32(f, at + 12);
            if (offset + length > f.Length) return $"its '{tag}' table runs past the end of the file";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var need in new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" })
            if (!tables.ContainsKey(need)) return $"it has no '{need}' table";

        var head = tables["head"];
        if (head.length < 54 || U32(f, head.offset + 12) != 0x5F0F3CF5) return "its 'head' table is damaged";
        int locFormat = U16(f, head.offset + 50);
        if (locFormat > 1) return "its 'head' table names an unknown glyph index format";

        var maxp = tables["maxp"];
        if (maxp.length < 6) return "its 'maxp' table is damaged";
        int glyphs = U16(f, maxp.offset + 4);
        if (glyphs == 0) return "it has no glyphs";

        var hhea = tables["hhea"];
        // The count read next sits in bytes 34 and 35, so 36 bytes is the least that holds it.
        if (hhea.length < 36) return "its 'hhea' table is damaged";
        int metrics = U16(f, hhea.offset + 34);
        // There may be fewer metrics than glyphs but not more, at 4 bytes each: 2 metrics need 8
        // bytes.
        if (metrics == 0 || metrics > glyphs || tables["hmtx"].length < 4L * metrics) return "its glyph metrics are damaged";

        var loca = tables["loca"];
        var glyf = tables["glyf"];
        int entry = locFormat == 0 ? 2 : 4;
        // The index has one entry more than there are glyphs, the last marking the end: 3 glyphs
        // in the short format need 4 entries, or 8 bytes.
        if (loca.length < (long)(glyphs + 1) * entry) return "its glyph index is shorter than its glyph count";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            // Short entries store half the byte offset, so 50 means byte 100. Offsets may repeat,
            // which leaves a glyph empty, but must not go backwards.
            long at = locFormat == 0 ? U16(f, loca.offset + 2 * g) * 2L : U32(f, loca.offset + 4 * g);
            if (at < previous || at > glyf.length) return "its glyph index points outside the glyph data";
            previous = at;
        }

        var cmap = tables["cmap"];
        if (cmap.length < 4) return "its 'cmap' table is damaged";
        int subtables = U16(f, cmap.offset + 2);
        if (subtables == 0 || 4L + 8L * subtables > cmap.length) return "its 'cmap' table is damaged";
        for (int i = 0; i < subtables; i++)
        {
            // Each 8-byte record ends with an offset counted from the start of the cmap table, not
            // of the file.
            long sub = U32(f, cmap.offset + 4 + 8 * i + 4);
            if (sub + 4 > cmap.length) return "its character map points outside its table";
            int format = U16(f, cmap.offset + (int)sub);
            // Formats 8, 10, 12 and 13 keep a 32-bit length at byte 4, the others read here a
            // 16-bit one at byte 2. Format 14 is exempt from the length comparison below.
            long length = format is 8 or 10 or 12 or 13 ? (sub + 8 <= cmap.length ? U32(f, cmap.offset + (int)sub + 4) : long.MaxValue)
                : U16(f, cmap.offset + (int)sub + 2);
            if (format is not 14 && sub + length > cmap.length) return "a character map runs past its table";
        }
        return null;
    }

    private static string? Drawable(byte[] bytes, IReadOnlyList<int> codepoints)
    {
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var typeface = SKTypeface.FromData(data);
            if (typeface == null || typeface.GlyphCount == 0) return "it cannot be read as a font";
            using var font = new SKFont(typeface, 32);
            int drawn = 0;
            foreach (int c in codepoints)
            {
                ushort glyph = font.GetGlyph(c);
                // Glyph 0 means the font lacks the character. Such characters are skipped, so one
                // found glyph is enough to pass, while an empty list of codepoints fails.
                if (glyph == 0) continue;
                using var path = font.GetGlyphPath(glyph);
                drawn++;
            }
            return drawn == 0 ? "it has none of the letters the game writes" : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "it cannot be read as a font: " + e.Message;
        }
    }

    /// <summary>
    /// Gives 0 instead of throwing when the bytes lie outside the data.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> f, int at) =>
        at >= 0 && at + 2 <= f.Length ? BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2)) : 0;

    private static uint U32(ReadOnlySpan<byte> f, int at) =>
        at >= 0 && at + 4 <= f.Length ? BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4)) : 0;
}
