using Solver.App;
using Solver.Language;

namespace Solver.Tests.App;

/// <summary>The plain-text form of a solution text, as e-mail and the solving server receive it.</summary>
public sealed class PlainTextTests
{
    [Theory]
    // A complete section at the very end is converted.
    [InlineData("Kết quả :\n<math>x+1</math>", "Kết quả :\n{x + 1}")]
    // No closing tag: only the part before the section survives.
    [InlineData("a <b>b</b> <math>x+1", "a <b>b</b> ")]
    // "<math>" with nothing after it is not a section.
    [InlineData("end <math>", "end <math>")]
    // The separators become dashed lines; other tags stay.
    [InlineData("<sprite>1</sprite>\n<h2>t</h2><sprite>2</sprite>", "//-------------------------\n<h2>t</h2>//---------------")]
    [InlineData("", "")]
    public void WritesTheSolutionAsPlainText(string markup, string expected)
    {
        Assert.Equal(expected, L.ToPlainText(markup));
    }

    [Fact]
    public void ASimplifiedSectionWithANegativeTermHasNoPlusMinus()
    {
        string text = L.ToPlainText("<math>Simplify x+-3+1</math> ok");
        Assert.DoesNotContain("+-", text);
        Assert.DoesNotContain("Simplify", text);
        Assert.Matches(@"^\{x\s*-\s*2\} ok$", text);
    }

    [Fact]
    public void ASectionThatDoesNotParseFailsTheWholeConversion()
    {
        Assert.ThrowsAny<Exception>(() => L.ToPlainText("a <math>(x+</math> b"));
    }
}
