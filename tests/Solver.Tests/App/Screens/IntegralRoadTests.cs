/*
 * Opens each integral entry and solves it with the rows it comes with, typing nothing, then checks
 * the title and the solution text. This shows that the entry, its example and the solver are
 * joined up.
 */
using Solver.App.Screens;

namespace Solver.Tests.App.Screens;

/// <summary>The four integral entries of the catalogue reach the integral solver with their example rows.</summary>
[Collection(AppDataCollection.Name)]
public sealed class IntegralRoadTests
{
    private const string Calculus = CatalogueEntries.CalculusGroup;

    /// <summary>
    /// The entry names are verbatim strings, so their \n is a backslash and a letter, while the
    /// expected results hold real line breaks.
    /// </summary>
    [Theory]
    [InlineData(@"Nguyên hàm\nTìm nguyên hàm của hàm số", "Integral (x+1)/(x+2)", "Result :\n<math>Simplify ")]
    [InlineData(@"Tích phân\nTìm tích phân xác định có cận trên và cận dưới", "Integral sin(3*x)*sin(2*x)",
        "Result :\n<math>Simplify (((3/10) * (2 ^ (1/2))))</math>")]
    [InlineData(@"Tích phân\nTính diện tích giới hạn bởi hai hàm số", "Integral y=x+5", "Result :\n<math>Simplify (((1700/3)")]
    [InlineData(@"Tích phân\nTính thể tích khi xoay mặt phẳng giới hạn bởi các hàm số", "Integral y=x+5",
        "Result :\n<math>Simplify (((542/15) * π))</math>")]
    public void TheExampleOfEachIntegralEntryIsSolved(string entry, string title, string result)
    {
        using var road = new AppRoad("english");
        road.Open(Calculus, entry);
        road.Solve();
        // The title carries the first row only, so area and volume share "Integral y=x+5".
        Assert.Equal(title, MenuSolve.currentProblem.Title);
        Assert.StartsWith("<sprite>1</sprite>\nProblem :\n", MenuSolve.currentProblem.Text);
        // Some expected results are only the beginning of the formula, so the rest of it is not
        // checked here.
        Assert.Contains(result, MenuSolve.currentProblem.Text, StringComparison.Ordinal);
        Assert.EndsWith("<sprite>1</sprite>", MenuSolve.currentProblem.Text);
    }
}
