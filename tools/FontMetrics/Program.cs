using System.Globalization;
using System.Text;
using FontMetrics;

// Writes the text form of a bitmap-font descriptor for a TrueType font at a pixel size.
// The glyph boxes are packed into a notional 1024-pixel-wide page so that x and y are
// meaningful, but no page image is written: the renderer draws with the TrueType file
// itself at the same size, and the layout reads only the advances.
//
// usage: FontMetrics <font.ttf> <pixel size> <output.fnt>

if (args.Length != 3 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int size) || size <= 0)
{
    Console.Error.WriteLine("usage: FontMetrics <font.ttf> <pixel size> <output.fnt>");
    return 2;
}

var font = new TrueTypeFont(File.ReadAllBytes(args[0]));
File.WriteAllText(args[2], BitmapFontDescriptor.Write(font, size), new UTF8Encoding(false));
Console.WriteLine($"{args[2]}: {font.FamilyName}, {size} px");
return 0;
