/*
 * Opens a catalogue entry, may replace the example in an input row, solves, and compares
 * MenuSolve.currentProblem with what is on screen. One theory covers kinds that reach a solution,
 * the other covers problems that end in the failure message. The title is made from the row's text
 * and is checked in both. Each test disposes its AppRoad, which puts the static currentProblem
 * back.
 */
using Solver.App.Screens;

namespace Solver.Tests.App.Screens;

/// <summary>The limit, sequence, series and extremum kinds headless, from the catalogue entry to the shown solution.</summary>
[Collection(AppDataCollection.Name)]
public sealed class CalculusRoadTests
{
    private const string Calculus = CatalogueEntries.CalculusGroup;
    private const string Series = CatalogueEntries.SeriesGroup;

    /// <summary>Per kind: the entries, the row typed over the example (null keeps it), the title, and a line the solution holds.</summary>
    public static TheoryData<string[], string?, string, string> Kinds => new()
    {
        { [Calculus, @"Giới hạn\nGiới hạn"], null, "Lim (x-sin(x))/(2*x^3)", "Result :\n<math>Simplify (1/12)</math>\n<sprite>1</sprite>" },
        { [Series, @"Dãy số\nTính giới hạn dãy số"], "(2*η^2+1)/(η^2+3)", "Lim (2*η^2+1)/(η^2+3)", "Result :\n<math>Simplify 2</math>\n<sprite>1</sprite>" },
        { [Series, @"Chuỗi số\nĐánh giá hội tụ của chuỗi số"], null, "Lim 1/η^2", "<math>Simplify (η ^ (-2))</math>\n<sprite>2</sprite>\nConverges\n<sprite>1</sprite>" },
        { [Series, @"Chuỗi số\nTính chuỗi số"], null, "Lim 1/η/(η+1)", "Partial sum :\n<math>Simplify (1 + ((-1) * ((1 + η) ^ (-1))))</math>\n<sprite>2</sprite>\nResult :\n<math>Simplify 1</math>\n<sprite>1</sprite>" },
        { [Calculus, @"Cực trị hàm số\nCực trị hàm một biến, nhiều biến"], null, "Solve extremum 4*x*y-x^4-y^4",
          "<math>Simplify setofequation(0, 0)</math> : <math>Simplify 0</math> : Saddle point\n<math>Simplify setofequation(1, 1)</math> : <math>Simplify 2</math> : Maximum\n" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheExampleOfEachKindIsSolvedAndShown(string[] entries, string? row, string title, string line)
    {
        using var road = new AppRoad("english");
        road.Open(entries);
        // Rows count from 1. Writing the text bypasses the keyboard, so solving has to work from
        // the row's text alone.
        if (row != null) road.Solver.txtInput[1]!.Text = row;
        road.Solve();

        Assert.Equal(title, MenuSolve.currentProblem.Title);
        Assert.StartsWith("<sprite>1</sprite>\nProblem :\n", MenuSolve.currentProblem.Text);
        // The line is searched for anywhere, as the text also holds the problem statement. For the
        // limit, x-sin(x) begins with x^3/6, so dividing by 2*x^3 leaves 1/12.
        Assert.Contains(line, MenuSolve.currentProblem.Text);
        // Solve has moved the time on by 0.3 seconds, so the busy indicator must be gone by now.
        Assert.False(road.Host.IsActive("MenuSolving"));
        Assert.True(road.Host.IsActive("PanelShare"));
        Assert.NotEmpty(road.ResultGlyphs());
    }

    /// <summary>Problems without a proven answer: the failure message, and nothing stale kept for sharing.</summary>
    public static TheoryData<string[], string, int, string> Unsupported => new()
    {
        { [Calculus, @"Giới hạn\nGiới hạn"], "1/x", 1, "Lim 1/x" },
        { [Calculus, @"Giới hạn\nGiới hạn"], "x+1)(", 1, "Lim x+1)(" },
        { [Series, @"Chuỗi số\nĐánh giá hội tụ của chuỗi số"], "sin(η)", 1, "Lim sin(η)" },
        { [Series, @"Chuỗi số\nTính chuỗi số"], "1/η^2", 1, "Lim 1/η^2" },
        { [Calculus, @"Cực trị hàm số\nCực trị hàm một biến, nhiều biến"], "sin(x)", 1, "Solve extremum sin(x)" },
    };

    /// <summary>
    /// The inputs fail for different reasons: 1/x runs to opposite infinities on the two sides of
    /// 0, the brackets of x+1)( do not match, sin(η) has no limit, 1/η^2 converges but its partial
    /// sums have no elementary closed form, and sin(x) has endlessly many extrema.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unsupported))]
    public void AProblemWithoutAProvenAnswerShowsTheFailureMessage(string[] entries, string text, int n, string title)
    {
        using var road = new AppRoad("english");
        road.Open(entries);
        road.Solver.txtInput[n]!.Text = text;
        road.Solve();

        Assert.Equal(title, MenuSolve.currentProblem.Title);
        // The title stays while the text is emptied, so a failed problem leaves no solution
        // behind.
        Assert.Equal("", MenuSolve.currentProblem.Text);
        // ResultGlyphs joins the drawn pieces without a separator, so spaces are removed on both
        // sides before comparing.
        Assert.Equal(MenuSolve.FailureEnglish.Replace(" ", ""), road.ResultGlyphs().Replace(" ", ""));
        Assert.False(road.Host.IsActive("MenuSolving"));
    }
}
