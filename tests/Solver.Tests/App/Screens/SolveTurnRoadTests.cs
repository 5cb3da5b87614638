using Solver.App.Screens;

namespace Solver.Tests.App.Screens;

/// <summary>The solve runs off the frame loop; presses that come while one runs wait their turn.</summary>
[Collection(AppDataCollection.Name)]
public sealed class SolveTurnRoadTests
{
    private const string CalculusGroup = CatalogueEntries.CalculusGroup;
    private const string Derivative = CatalogueEntries.Derivative;

    [Fact]
    public void ASecondPressWhileASolveRunsSolvesAgainAfterIt()
    {
        using var road = new AppRoad("english");
        road.Open(CalculusGroup, Derivative);
        // Two presses in one frame: both routines come to the solve in the same later frame.
        road.Solver.ClickButton("ButSolve");
        road.Solver.ClickButton("ButSolve");
        road.Host.AdvanceTime(0.5);

        Assert.StartsWith("<sprite>1</sprite>\nProblem :\n", MenuSolve.currentProblem.Text);
        Assert.False(road.Host.IsActive("MenuSolving"));
        Assert.DoesNotContain(road.Host.LogLines, l => l.Contains("Error", StringComparison.Ordinal) || l.Contains("Solving failed", StringComparison.Ordinal));
        Assert.NotEmpty(road.ResultGlyphs());
    }
}
