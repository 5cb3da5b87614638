/*
 * Turns the metrics of a TrueType font into a text descriptor for one pixel size. Write scales
 * font units to pixels, gives each glyph a place on an imaginary page, and only then prints the
 * lines, because the header needs the page height and the glyph count. Font units count upwards
 * from the baseline, while the offsets written count downwards from the top of the line.
 */
using System.Globalization;
using System.Text;

namespace FontMetrics;

public static class BitmapFontDescriptor
{
    private const int PageWidth = 1024;
    private const int Padding = 1;

    /// <summary>
    /// The descriptor text: info, common, then one "char" line per mapped code point of the
    /// Basic Multilingual Plane (control characters left out), in code-point order.
    /// </summary>
    public static string Write(TrueTypeFont font, int size)
    {
        // Pixels per font unit: at size 64 with 2048 units per em it is 1/32, so an advance of
        // 1040 units is 32.5 and rounds to 33 pixels.
        double unit = (double)size / font.UnitsPerEm;
        int Px(double fontUnits) => (int)Math.Round(fontUnits * unit, MidpointRounding.AwayFromZero);

        int ascent = Px(font.Ascender);
        // The descender is negative below the baseline, so subtracting it adds its depth. The sum
        // is rounded once, which avoids adding up three rounding errors.
        int lineHeight = Px(font.Ascender - font.Descender + font.LineGap);

        // CharacterMap is sorted by code point, and that order carries through to the output.
        // ToList is needed: the packing loop stores positions in these objects, and a lazy query
        // would create new ones for the printing loop.
        var glyphs = font.CharacterMap
            .Where(entry => entry.Key is >= 0x20 and <= 0xFFFF && !(entry.Key is >= 0x7F and <= 0x9F))
            .Select(entry =>
            {
                var box = font.Box(entry.Value);
                // Rounded outwards so that the pixel box encloses the outline: at 1/32, XMin 50
                // and XMax 900 give 1.56 and 28.1, hence left 1, right 29 and width 28.
                int left = (int)Math.Floor(box.XMin * unit), right = (int)Math.Ceiling(box.XMax * unit);
                int bottom = (int)Math.Floor(box.YMin * unit), top = (int)Math.Ceiling(box.YMax * unit);
                // Glyphs without an outline, such as the space, have an all-zero box; they get no
                // size or offset but keep their advance.
                bool empty = box.XMax <= box.XMin;
                return new Glyph(entry.Key, empty ? 0 : right - left, empty ? 0 : top - bottom,
                    empty ? 0 : left, empty ? 0 : ascent - top, Px(font.Advance(entry.Value)));
            })
            .ToList();

        // Shelf packing in code-point order, only to give each glyph a place on the page.
        int x = Padding, y = Padding, shelf = 0;
        foreach (var g in glyphs)
        {
            // Starts a new row when glyph and padding would pass the right edge: at x = 1000 a
            // width of 30 reaches 1031 > 1024. The next row lies below the tallest glyph of the
            // finished one.
            if (x + g.Width + Padding > PageWidth) { x = Padding; y += shelf + Padding; shelf = 0; }
            g.X = x; g.Y = y;
            x += g.Width + Padding;
            shelf = Math.Max(shelf, g.Height);
        }
        int pageHeight = y + shelf + Padding;

        var text = new StringBuilder();
        // Invariant formatting keeps the numbers the same whatever the culture of the machine.
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        text.Append($"info face=\"{font.FamilyName}\" size={I(size)} bold={(font.Bold ? 1 : 0)} italic=0 charset=\"\" unicode=1 stretchH=100 smooth=1 aa=1 padding=0,0,0,0 spacing={I(Padding)},{I(Padding)} outline=0\n");
        text.Append($"common lineHeight={I(lineHeight)} base={I(ascent)} scaleW={I(PageWidth)} scaleH={I(pageHeight)} pages=0 packed=0 alphaChnl=0 redChnl=0 greenChnl=0 blueChnl=0\n");
        text.Append($"chars count={I(glyphs.Count)}\n");
        foreach (var g in glyphs)
            text.Append($"char id={I(g.Id)} x={I(g.X)} y={I(g.Y)} width={I(g.Width)} height={I(g.Height)} xoffset={I(g.XOffset)} yoffset={I(g.YOffset)} xadvance={I(g.XAdvance)} page=0 chnl=15\n");
        return text.ToString();
    }

    /// <summary>
    /// The metrics are fixed on creation; X and Y stay 0 until the packing loop sets them.
    /// </summary>
    private sealed class Glyph(int id, int width, int height, int xOffset, int yOffset, int xAdvance)
    {
        public int Id { get; } = id;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public int XOffset { get; } = xOffset;
        public int YOffset { get; } = yOffset;
        public int XAdvance { get; } = xAdvance;
        public int X { get; set; }
        public int Y { get; set; }
    }
}
