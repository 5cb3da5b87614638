/*
 * Checks how TimesFont reads a metric file and turns its records into text widths. TimesFontTests
 * builds private fonts from short strings with makeCurrent off, so it needs no shared font and
 * stays outside the font collection. ShippedMetricsTests measures with the shared font and also
 * reads both shipped files. A width taken from a record is its xadvance times 0.427.
 */
using Solver.Presentation;

namespace Solver.Tests.Presentation;

public class TimesFontTests
{
    /// <summary>
    /// Holds the irregularities the reader must accept: header and blank lines, double spaces, a
    /// Windows line end, missing fields, a kerning line and a code point above U+FFFF.
    /// </summary>
    private const string SmallFile =
        "info face=\"Test\" size=64\ncommon lineHeight=74 base=57\n\n" +
        "char id=65 x=10 y=20 width=30 height=40 xoffset=0 yoffset=5 xadvance=28 page=0 chnl=15\n" +
        "char id=43  x=1 width=30 xadvance=36\r\n" +
        "char id=177 width=31 xadvance=35\n" +
        "char id=120 width=20 xadvance=32\n" +
        "char id=49 width=20 xadvance=32\n" +
        "char id=128512 width=60 xadvance=64\n" +
        "kerning first=65 second=86 amount=-4\n";

    /// <summary>
    /// Gives a new font on each call, so a test may change lineScale without affecting another.
    /// </summary>
    private static TimesFont Small() => new(SmallFile, makeCurrent: false);

    /// <summary>
    /// The advance counts and not the glyph width: "A" is 28 * 0.427 = 11.956, where its width of
    /// 30 would give 12.81. The space has no record here, so its 6.832 comes from the fixed table.
    /// </summary>
    [Theory]
    [InlineData("A", 11.956f)]
    [InlineData("+", 15.372f)]
    [InlineData("−", 15.372f)] // minus sign borrows the plus
    [InlineData("–", 15.372f)]
    [InlineData("∓", 14.945f)] // borrows "±"
    [InlineData(" ", 6.832f)]
    [InlineData("’", 6.832f)]
    [InlineData("×", 14.945f)]
    [InlineData("≠", 29.89f)]
    [InlineData("∞", 17.08f)]
    [InlineData("°", 6.405f)]
    [InlineData("⇔", 21.35f)]
    [InlineData("⇒", 21.35f)]
    [InlineData("Z", 0f)] // not in the file, English or Vietnamese
    [InlineData("x_1", 27.328f)] // the underscore counts 0
    [InlineData("int", 8.54f)]
    [InlineData("", 0f)]
    [InlineData("😀", 27.328f)] // a code point above U+FFFF is one record
    public void MeasuresFromTheFileAndTheFixedTable(string text, float width) =>
        Assert.Equal(width, Small().TextWidth(text), 3);

    /// <summary>
    /// The break measures 34.16 * lineScale, and 34.16 * 1.35 = 46.116. The lineHeight of 74 in the
    /// file header plays no part.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 58.072f)]
    [InlineData(1.35f, 46.116f)]
    public void LineBreakIsTheLineHeight(float lineScale, float height)
    {
        var font = Small();
        font.lineScale = lineScale;
        Assert.Equal(height, font.CharWidth("\n"), 3);
    }

    [Fact]
    public void IntIsNotMeasuredLetterByLetter()
    {
        // The three letters add up to 68 * 0.427 = 29.036. Only the sequence "int" gets the fixed
        // 8.54; "tin", with the same letters, is still summed.
        var font = new TimesFont("char id=105 xadvance=18\nchar id=110 xadvance=32\nchar id=116 xadvance=18\n", makeCurrent: false);
        Assert.Equal(8.54f, font.TextWidth("int"), 3);
        Assert.Equal(68 * 0.427f, font.TextWidth("tin"), 3);
    }

    [Fact]
    public void BadAndDuplicateRecordsAreSkippedWithALogLine()
    {
        // The id "x66" is not a number, and the second record for 65 must not replace the first:
        // its 99 would make "A" 42.273 wide.
        var font = new TimesFont("char id=65 xadvance=28\nchar id=x66 xadvance=10\nchar id=65 xadvance=99\n", makeCurrent: false);
        Assert.Single(font.characters);
        Assert.Equal(11.956f, font.TextWidth("A"), 3);
    }

    [Fact]
    public void RecordsKeepTheirFields()
    {
        // Records are looked up by the character as a string, not by its numeric id.
        var record = Small().characters["A"];
        Assert.Equal((65, "A", 30f, 28f), (record.id, record.character, record.width, record.xadvance));
    }
}

/// <summary>The generated metric file that the application ships.</summary>
[Collection(FontCollection.Name)]
public class ShippedMetricsTests
{
    /// <summary>
    /// Expected widths are written as pixel advance times 0.427, so a metric file generated with
    /// other advances fails here.
    /// </summary>
    [Theory]
    [InlineData(" ", 6.832f)]
    [InlineData("A", 46 * 0.427f)]
    [InlineData("W", 60 * 0.427f)]
    [InlineData("+", 36 * 0.427f)]
    [InlineData("x", 32 * 0.427f)]
    [InlineData("ă", 28 * 0.427f)] // Vietnamese letters are in the file
    [InlineData("π", 32 * 0.427f)]
    public void LiberationSerifAt64Pixels(string text, float width) =>
        Assert.Equal(width, FontSetup.Font.TextWidth(text), 3);

    [Fact]
    public void BothFilesHaveTheSpaceAdvanceOf16Pixels()
    {
        foreach (string name in new[] { "LiberationSerif-64.fnt", "LiberationSerif-Bold-64.fnt" })
        {
            var font = new TimesFont(File.ReadAllText(FontSetup.RepositoryFile("resources", "fonts", name)), makeCurrent: false);
            // 16 * 0.427 = 6.832 is also the fixed width of a space, so measured text agrees
            // whether or not the file has the record.
            Assert.Equal(16f, font.characters[" "].xadvance);
            // Bad records are skipped and do not throw, so a damaged file would show only as a low
            // count.
            Assert.True(font.characters.Count > 2000);
        }
    }
}
