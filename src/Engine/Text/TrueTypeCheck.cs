/*
 * Runs as one forward pass that returns nothing and throws at the first defect; FontFace.Load
 * calls it before handing the same bytes to CreateFont. The table directory is read first into a
 * lookup by tag, and the later steps take table positions from that lookup. Order matters: a
 * length test comes before the reads that depend on it, and the glyph count from maxp sizes the
 * glyph index check. Fonts tagged "OTTO" skip that check, since they need a "CFF " table in place
 * of loca and glyf.
 */
using System.Buffers.Binary;

namespace Tavri.Engine;

/// <summary>
/// Checks the structure of a TrueType file before the rasteriser reads it: the table directory, the
/// tables the rasteriser needs, and that every table, glyph and character-map record lies inside the
/// file. The rasteriser trusts these offsets, so a damaged file must be refused here.
/// </summary>
internal static class TrueTypeCheck
{
    /// <exception cref="InvalidDataException">The file is not a usable TrueType font.</exception>
    public static void Validate(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw Bad("the file is too short");
        uint version = U32(font, 0);
        if (version == 0x74746366) throw Bad("font collections are not supported");
        bool cff = version == 0x4F54544F; // "OTTO"
        if (version != 0x00010000 && version != 0x74727565 && !cff) throw Bad("not a TrueType or OpenType font");
        int tables = U16(font, 4);
        // The header takes 12 bytes and each directory record 16, so 10 tables need at least 172
        // bytes.
        if (tables == 0 || 12 + tables * 16 > font.Length) throw Bad("the table directory is truncated");

        var found = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            int r = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(font.Slice(r, 4));
            uint offset = U32(font, r + 8), length = U32(font, r + 12);
            // Subtracting, rather than adding offset and length, avoids a 32-bit wrap that could
            // make a huge length look small. Passing also proves that both values fit the int
            // casts below.
            if (offset > font.Length || length > font.Length - offset) throw Bad("the table \"" + tag + "\" lies outside the file");
            // When a tag occurs twice the first record wins, though the later one has still been
            // range-checked.
            found.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var tag in cff ? new[] { "cmap", "head", "hhea", "hmtx", "maxp", "CFF " } : ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"])
            if (!found.ContainsKey(tag)) throw Bad("the table \"" + tag.Trim() + "\" is missing");

        var head = found["head"];
        var maxp = found["maxp"];
        var hhea = found["hhea"];
        var hmtx = found["hmtx"];
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36) throw Bad("a header table is too short");
        int glyphs = U16(font, maxp.Offset + 4);
        int metrics = U16(font, hhea.Offset + 34);
        if (metrics == 0 || metrics > glyphs || hmtx.Length < metrics * 4) throw Bad("the horizontal metrics do not fit");

        if (!cff)
        {
            var loca = found["loca"];
            var glyf = found["glyf"];
            bool longOffsets = U16(font, head.Offset + 50) != 0;
            int entry = longOffsets ? 4 : 2;
            // One entry more than there are glyphs, because a glyph ends where the next begins:
            // 100 glyphs with short offsets need 202 bytes.
            if (loca.Length < (glyphs + 1) * entry) throw Bad("the glyph index is too short");
            long previous = 0;
            for (int g = 0; g <= glyphs; g++)
            {
                // Short entries hold half the byte offset, so a stored 150 means byte 300.
                long at = longOffsets ? U32(font, loca.Offset + g * 4) : U16(font, loca.Offset + g * 2) * 2L;
                // Equal neighbours are accepted and denote a glyph without outline data; only a
                // step backwards or past the end of glyf is refused.
                if (at < previous || at > glyf.Length) throw Bad("glyph " + g + " lies outside the glyph table");
                previous = at;
            }
        }

        var cmap = found["cmap"];
        if (cmap.Length < 4) throw Bad("the character map is too short");
        int maps = U16(font, cmap.Offset + 2);
        if (4 + maps * 8 > cmap.Length) throw Bad("the character map is truncated");
        for (int i = 0; i < maps; i++)
        {
            // Counted from the start of cmap, not of the file.
            uint sub = U32(font, cmap.Offset + 4 + i * 8 + 4);
            if (sub + 4 > cmap.Length) throw Bad("a character map lies outside its table");
            int format = U16(font, cmap.Offset + (int)sub);
            // The length field's place and width depend on the format; an unlisted format counts
            // as 0.
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(font, cmap.Offset + (int)sub + 2),
                12 or 13 => sub + 8 <= cmap.Length ? U32(font, cmap.Offset + (int)sub + 4) : long.MaxValue,
                _ => 0,
            };
            if (sub + length > cmap.Length) throw Bad("a character map lies outside its table");
        }
    }

    private static InvalidDataException Bad(string why) => new("Font: " + why);

    /// <summary>
    /// Font files are big-endian. Slice throws ArgumentOutOfRangeException, not
    /// InvalidDataException, on a bad position, so callers check the range first.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
}
