/*
 * Drives the study of a function through the app the way a user does: open the catalogue entry on
 * an AppRoad, optionally type a function into input 1, solve, then read what was produced. The
 * solved problem is read from the static MenuSolve.currentProblem, so it must be read after Solve
 * and before another test solves; the shared collection keeps these tests from running in parallel
 * with others in it.
 */
using Solver.App.Screens;
using Solver.Presentation.Plot;

namespace Solver.Tests.App.Screens;

/// <summary>The study of a function from its catalogue entry: solved, shown with its plot, kept for sharing.</summary>
[Collection(AppDataCollection.Name)]
public sealed class StudyRoadTests
{
    private const string Calculus = CatalogueEntries.CalculusGroup;
    private const string Study = CatalogueEntries.Study;

    [Fact]
    public void TheExampleIsStudiedAndItsPlotDrawn()
    {
        using var road = new AppRoad("english");
        road.Open(Calculus, Study);
        // The entry opens with this example already filled in, so the test can solve without
        // typing.
        Assert.Equal("2*x^2", road.Row(1));
        road.Solve();

        Assert.Equal("Study of the function 2*x^2", MenuSolve.currentProblem.Title);
        var text = MenuSolve.currentProblem.Text;
        Assert.StartsWith("<sprite>1</sprite>\nStudy of the function :\n", text);
        Assert.Contains("Extrema :\n    x=<math>Simplify 0</math>;y=<math>Simplify 0</math>\n", text);
        // The body holds the range -10 to 10, the function, and the extremum 0;0 as a marked
        // point.
        Assert.Contains("<plot w=500 h=500>-10,10,2*x^2,0;0</plot>", text);
        var plot = road.Host.Game.FindComponent<PlotImage>();
        Assert.NotNull(plot?.picture?.Sprite);
        Assert.Equal((-10.0, 10.0), (plot!.xMin, plot.xMax));
        Assert.True(road.Host.IsActive("PanelShare"));
    }

    /// <summary>The domain and the vertical asymptotes name the roots of the denominator plainly, without brackets.</summary>
    [Theory]
    [InlineData("(x+1)/(x+2)", "    D=R \\  {-2}\n", "    x→-2(-) thì y→∞\n    x→-2(+) thì y→∞\n")]
    [InlineData("x/(2*x+1)", "    D=R \\  {-1/2}\n", "    x→-1/2(-) thì y→∞\n")]
    [InlineData("x/(x^2-1)", "    D=R \\  {-1,1}\n", "    x→1(+) thì y→∞\n")]
    public void TheDomainLineWritesNegativeRootsPlainly(string f, string domain, string asymptote)
    {
        using var road = new AppRoad("english");
        road.Open(Calculus, Study);
        road.Solver.txtInput[1]!.Text = f;
        road.Solve();
        var text = MenuSolve.currentProblem.Text;
        Assert.Contains(domain, text);
        Assert.Contains(asymptote, text);
        // Each root is a root of the denominator.
        foreach (var root in domain.Trim()[8..^1].Split(','))
        {
            // Trimmed, a domain line reads D=R \  {-1,1}: index 8 is just past the opening brace
            // and ^1 drops the closing one, leaving -1,1 to split.
            var x = Solver.Expressions.ExpressionNeuron.Parse(root);
            // The denominator is what follows the first slash, so x/(2*x+1) gives (2*x+1), which
            // is 0 at -1/2.
            Assert.Equal(0, Solver.Tests.Rules.ComplexValue.RealAt(Solver.Expressions.ExpressionNeuron.Parse(f[(f.IndexOf('/') + 1)..]),
                Solver.Tests.Rules.ComplexValue.RealAt(x, 0)), 12);
        }
    }

    [Fact]
    public void ATextThatDoesNotParseFailsToNotSupported()
    {
        using var road = new AppRoad("english");
        road.Open(Calculus, Study);
        road.Solver.txtInput[1]!.Text = "x+(";
        road.Solve();
        Assert.Equal("", MenuSolve.currentProblem.Text);
        Assert.Equal(MenuSolve.FailureEnglish.Replace(" ", ""), road.ResultGlyphs().Replace(" ", ""));
    }
}
