/*
 * Reads a TrueType file held in memory and offers its metrics by glyph index, together with a map
 * from code points to those indexes. The constructor does all the parsing: it first records where
 * each table starts, then reads the header, the vertical metrics, the advances and the boxes, and
 * last the character map and the family name. The table directory must come first, since every
 * later step finds its data through it. Numbers are big-endian and go through U16, S16 and U32,
 * and a missing required table ends in an InvalidDataException.
 */
using System.Buffers.Binary;

namespace FontMetrics;

/// <summary>
/// The few tables of a TrueType file that a metric descriptor needs: units per em,
/// vertical metrics, the character map and each glyph's advance and bounding box.
/// Only what Liberation Serif uses is read (cmap formats 4 and 12, glyf outlines).
/// </summary>
public sealed class TrueTypeFont
{
    private readonly byte[] data;
    /// <summary>
    /// Table tag to the table's offset from the start of the file.
    /// </summary>
    private readonly Dictionary<string, int> tables = new();

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public string FamilyName { get; }
    public bool Bold { get; }

    /// <summary>Code point to glyph index.</summary>
    public SortedDictionary<int, int> CharacterMap { get; } = new();

    /// <summary>
    /// Both arrays are indexed by glyph and have one entry for each glyph that the maxp table
    /// counts.
    /// </summary>
    private readonly int[] advances;
    private readonly (short XMin, short YMin, short XMax, short YMax)[] boxes;

    public TrueTypeFont(byte[] fileBytes)
    {
        data = fileBytes;
        int tableCount = U16(4);
        for (int i = 0; i < tableCount; i++)
        {
            // The directory follows a 12-byte header in records of 16 bytes: the tag comes first
            // and the offset 8 bytes in.
            int record = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            tables[tag] = (int)U32(record + 8);
        }

        int head = Table("head");
        UnitsPerEm = U16(head + 18);
        int macStyle = U16(head + 44);
        // Bit 0 of macStyle marks a bold face.
        Bold = (macStyle & 1) != 0;
        int indexToLocFormat = S16(head + 50);

        int hhea = Table("hhea");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        int metricCount = U16(hhea + 34);

        int glyphCount = U16(Table("maxp") + 4);
        advances = new int[glyphCount];
        int hmtx = Table("hmtx");
        // The table may list fewer advances than there are glyphs; the rest share the last one.
        // With 3 metrics, glyph 7 reads entry 2.
        for (int g = 0; g < glyphCount; g++)
            advances[g] = U16(hmtx + 4 * Math.Min(g, metricCount - 1));

        boxes = new (short, short, short, short)[glyphCount];
        int loca = Table("loca");
        int glyf = Table("glyf");
        for (int g = 0; g < glyphCount; g++)
        {
            // The short format stores half the offset in 16 bits, so it is doubled; the long
            // format stores it whole in 32 bits. A glyph ends where the next begins, which is why
            // the table has one entry more than there are glyphs.
            long start = indexToLocFormat == 0 ? 2L * U16(loca + 2 * g) : U32(loca + 4 * g);
            long end = indexToLocFormat == 0 ? 2L * U16(loca + 2 * g + 2) : U32(loca + 4 * g + 4);
            if (end <= start) continue; // no outline (the space and the like)
            int at = glyf + (int)start;
            // The box starts 2 bytes into the glyph, after the contour count. Skipped glyphs keep
            // the default box of zeros, which BitmapFontDescriptor takes as empty.
            boxes[g] = ((short)S16(at + 2), (short)S16(at + 4), (short)S16(at + 6), (short)S16(at + 8));
        }

        ReadCharacterMap();
        FamilyName = ReadFamilyName() ?? "Unknown";
    }

    public int Advance(int glyph) => advances[glyph];

    public (short XMin, short YMin, short XMax, short YMax) Box(int glyph) => boxes[glyph];

    /// <summary>
    /// Chooses one Unicode subtable and fills CharacterMap from it alone; subtables are not merged.
    /// </summary>
    private void ReadCharacterMap()
    {
        int cmap = Table("cmap");
        int count = U16(cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap + 4 + 8 * i);
            int encoding = U16(cmap + 6 + 8 * i);
            int offset = cmap + (int)U32(cmap + 8 + 8 * i);
            int format = U16(offset);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the Basic
            // Multilingual Plane and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Format 12 wins wherever it stands in the list, as it also reaches beyond 0xFFFF.
            // Among subtables of the same format the first is kept.
            if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");

        if (bestFormat == 12)
        {
            long groups = U32(best + 12);
            for (long i = 0; i < groups; i++)
            {
                int at = best + 16 + (int)(12 * i);
                long first = U32(at), last = U32(at + 4), glyph = U32(at + 8);
                // Glyph indexes rise along with the code points: a group from 0x41 to 0x43
                // starting at glyph 36 maps 0x42 to 37.
                for (long c = first; c <= last; c++) CharacterMap[(int)c] = (int)(glyph + c - first);
            }
            return;
        }

        // The field holds twice the segment count. Four parallel arrays follow, with 2 reserved
        // bytes after the end codes, hence the + 2 in starts.
        int segments = U16(best + 6) / 2;
        int ends = best + 14;
        int starts = ends + 2 * segments + 2;
        int deltas = starts + 2 * segments;
        int rangeOffsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int endCode = U16(ends + 2 * s), startCode = U16(starts + 2 * s);
            int delta = S16(deltas + 2 * s);
            int rangeAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(rangeAt);
            // 0xFFFF is left out because the closing segment of a format 4 table uses it as an end
            // mark, not as a character.
            for (int c = startCode; c <= endCode && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 65536: code 65 with delta -29 gives glyph 36, while code 10
                // with delta -20 gives 65526.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the place where it is stored itself, so rangeAt is
                    // the base. The delta is added only to a non-zero entry, since 0 means a
                    // missing glyph and must stay 0.
                    glyph = U16(rangeAt + rangeOffset + 2 * (c - startCode));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) CharacterMap[c] = glyph;
            }
        }
    }

    /// <summary>
    /// Returns the first family name (name ID 1) stored for Windows, or null if there is none. The
    /// table is optional here, so it is looked up without Table, which would throw.
    /// </summary>
    private string? ReadFamilyName()
    {
        if (!tables.TryGetValue("name", out int name)) return null;
        int count = U16(name + 2);
        int strings = name + U16(name + 4);
        for (int i = 0; i < count; i++)
        {
            int record = name + 6 + 12 * i;
            int platform = U16(record), nameId = U16(record + 6);
            if (nameId != 1 || platform != 3) continue;
            int length = U16(record + 8), offset = U16(record + 10);
            // Windows names are stored as big-endian UTF-16; the length is in bytes and the offset
            // counts from the start of the string area.
            return System.Text.Encoding.BigEndianUnicode.GetString(data, strings + offset, length);
        }
        return null;
    }

    private int Table(string tag) =>
        tables.TryGetValue(tag, out int offset) ? offset : throw new InvalidDataException($"the font has no '{tag}' table");

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
    /// <summary>
    /// Returned as long because the value is unsigned and can exceed the range of int.
    /// </summary>
    private long U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
