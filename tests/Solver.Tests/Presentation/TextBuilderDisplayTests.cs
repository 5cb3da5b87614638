using Engine;
using Solver.Presentation;

namespace Solver.Tests.Presentation;

[Collection(FontCollection.Name)]
public class TextBuilderDisplayTests
{
    private static (TextBuilder Builder, string[] Drawn) Show(string text, string subject = "math", int mode = 1, float width = 600)
    {
        _ = FontSetup.Font;
        var area = new ScreenObject("Area");
        var builder = TextBuilderDisplay.Show(subject, text, area, width, mode, TextBuilderTests.FakeFormula);
        return (builder, DrawnObjects.Lines(area));
    }

    [Theory]
    [InlineData("math", 58.072f)]
    [InlineData("phy", 58.072f)]
    [InlineData("eng", 46.116f)]
    [InlineData("bio", 46.116f)]
    [InlineData("che", 46.116f)]
    public void SubjectsSetTheLineHeight(string subject, float line)
    {
        var (builder, _) = Show("a\nb", subject, mode: 0);
        Assert.Equal(1, builder.alignMode);
        Assert.Equal(-line, builder.height, 3);
        // the scale goes with the text: the shared font is left as it was, and a text laid out
        // after it without a subject has the usual line
        Assert.Equal(TimesFont.DefaultLineScale, TimesFont.instance.lineScale);
        Assert.Equal(-58.072f, new TextBuilder("a\nb", 1, 600, TextBuilderTests.FakeFormula).height, 3);
    }

    [Theory]
    [InlineData("che", "H2O", "\"H\" @0,0|\"<size=22>2</size>\" @19.642,-6|\"O\" @29.89,0")]
    [InlineData("bio", "F1", "\"F\" @0,0|\"<size=22>1</size>\" @15.372,-6")]
    [InlineData("math", "H2", "\"H\" @0,0|\"2\" @19.642,0")]
    public void ChemistryAndBiologyTextsAreFormattedFirst(string subject, string text, string expected) =>
        Assert.Equal(expected, string.Join("|", Show(text, subject).Drawn));

    // x is 13.664 wide; glyphs are drawn at their layout place; bars 15 below the line,
    // centred 20 left of their middle, like the glyphs.
    [Theory]
    [InlineData("<h1><b>x</b></h1>", "\"<color=#007667><b><b>x</b></b></color>\" @0,0")]
    [InlineData("<h2>x</h2><h3>x</h3>", "\"<color=red><b>x</b></color>\" @0,0|\"<color=blue><b>x</b></color>\" @13.664,0")]
    [InlineData("<small>x</small><sup>x</sup>", "\"<size=22>x</size>\" @0,-6|\"<size=22>x</size>\" @10.248,10")]
    [InlineData("<small><sup>x</sup></small>", "\"<size=22><size=22>x</size></size>\" @0,10")]
    [InlineData("x x", "\"x\" @0,0|\"x\" @20.496,0")]
    [InlineData("<u>xx</u> x",
        "\"<b>x</b>\" @0,0|\"<b>x</b>\" @13.664,0|Bar @-6.336,-15 size 1x0.3 scale 27.328,6.6|\"x\" @34.16,0")]
    [InlineData("<u text=1>xx</u> x",
        "\"<b>x</b>\" @0,0|\"<b>x</b>\" @13.664,0|Bar @-6.336,-15 size 1x0.3 scale 27.328,6.6|\"1\" @3.664,-58.072|\"x\" @34.16,0")]
    [InlineData("x<u text=1>xx</u>",
        "\"x\" @0,0|\"<b>x</b>\" @13.664,0|\"<b>x</b>\" @27.328,0|Bar @7.328,-15 size 1x0.3 scale 27.328,6.6")]
    [InlineData("<u>x</u>\nx",
        "\"<b>x</b>\" @0,0|Bar @-13.168,-15 size 1x0.3 scale 13.664,6.6|\"x\" @0,-58.072")]
    // The underlined word ends its line: the next line closes the run, and the note is not written.
    [InlineData("<u text=1>x</u>\nx",
        "\"<b>x</b>\" @0,0|Bar @-13.168,-15 size 1x0.3 scale 13.664,6.6|\"x\" @0,-116.144")]
    // An underline never closed runs to the end of the text, and its bar is drawn there.
    [InlineData("x<u>xx",
        "\"x\" @0,0|\"<b>x</b>\" @13.664,0|\"<b>x</b>\" @27.328,0|Bar @7.328,-15 size 1x0.3 scale 27.328,6.6")]
    public void StyledGlyphsAndUnderlines(string text, string expected) =>
        Assert.Equal(expected, string.Join("|", Show(text).Drawn));

    [Fact]
    public void AReactionArrowCarriesItsLabelAbove()
    {
        // The label "xx" measures 27.328, truncated to a width of 27.
        var (builder, drawn) = Show("<chereact>xx</chereact> ");
        Assert.Equal(27, builder.tokens[0].width);
        Assert.Equal(
            ["\"<size=20>x</size>\" @6.33,10 size 53.33x40", "\"<size=20>x</size>\" @17.261,10 size 53.33x40",
             "Bar @-6.5,-0.5 size 1x0.3 scale 27,10", "\"→\" @11.862,0"],
            drawn);
    }

    [Fact]
    public void SpritesPicturesAndFormulasAreDrawnAtTheirPlaces()
    {
        var (_, drawn) = Show("<sprite>1</sprite>\n<math>#40</math> <image w=300 h=200>pictures/cell</image>\n<sprite>2</sprite>\n");
        Assert.Equal(["Separator @278.4,0 size 600x8", "PictureFrame @278.4,-58.072 size 1x1", "StepSeparator @278.4,-323.072 size 600x4"], drawn);
    }
}
