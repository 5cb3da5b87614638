using Engine;
using Solver.Presentation;

namespace Solver.Tests.Presentation;

/// <summary>Whole solution texts, laid out and drawn with the real formula typesetting.</summary>
[Collection(FontCollection.Name)]
public class WorkedSolutionTests
{
    /// <summary>
    /// A solution as the solvers write one: separators, titles, steps and formulas of every shape.
    /// The window tests draw the same file.
    /// </summary>
    internal static string Solution => File.ReadAllText(FontSetup.RepositoryFile("tests", "Solver.Tests", "Presentation", "WorkedSolution.txt"));

    internal static string[] Draw(string text, float width = 600)
    {
        _ = FontSetup.Font;
        var area = new ScreenObject("Area");
        TextBuilderDisplay.Show("math", text, area, width, 0);
        return DrawnObjects.Lines(area);
    }

    [Fact]
    public void AWholeSolutionDrawsToTheExpectedObjects()
    {
        string path = FontSetup.RepositoryFile("tests", "Solver.Tests", "Presentation", "WorkedSolution.golden.txt");
        string[] expected = File.ReadAllLines(path);
        string[] drawn = Draw(Solution);
        if (Environment.GetEnvironmentVariable("UPDATE_GOLDEN") == "1") File.WriteAllLines(path, drawn);
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void BadPiecesAreShownAsTextOrAPlaceholderAndTheRestStays()
    {
        var log = new List<string>();
        var previous = PresentationLog.Sink;
        PresentationLog.Sink = log.Add;
        try
        {
            string[] drawn = Draw("a<i>b</i> </b><math>x+)</math> <sprite>99</sprite>\n<b>c");
            // The unknown tag and the stray closing tag as their characters, the formula as its text,
            // the unknown sprite as the placeholder box, and the text after all of them.
            Assert.Equal(
                ["\"a\" @0,0", "\"<\" @11.956,0", "\"i\" @27.328,0", "\">\" @35.014,0", "\"b\" @50.386,0", "\"<\" @64.05,0",
                 "\"/\" @79.422,0", "\"i\" @87.108,0", "\">\" @94.794,0", "\"<\" @116.998,0", "\"/\" @132.37,0", "\"b\" @140.056,0",
                 "\">\" @153.72,0", "\"x\" @169.092,0", "\"+\" @182.756,0", "\")\" @198.128,0", "EmptyBox @206.727,4.5 size 22x30", "\"<b>c</b>\" @0,-58.072"],
                drawn);
            Assert.Contains(log, l => l.Contains("unknown tag <i>"));
            Assert.Contains(log, l => l.Contains("</b> without an opening tag"));
            Assert.Contains(log, l => l.Contains("\"x+)\" shown as text"));
            Assert.Contains(log, l => l.Contains("Sprite 99"));
            Assert.Contains(log, l => l.Contains("<b> not closed"));
        }
        finally
        {
            PresentationLog.Sink = previous;
        }
    }
}
