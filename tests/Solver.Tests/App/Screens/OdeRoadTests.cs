/*
 * Runs differential equations through the solver screen and checks the solution text left in the
 * static MenuSolve.currentProblem. Each test opens a catalogue entry, may overwrite one input row,
 * and calls Solve before reading anything. Catalogue examples are checked by fragments of their
 * text, while typed first-order equations have their answer parsed back and handed to OdeOracle.
 * Rows that cannot be solved must leave an empty text and the failure message.
 */
using System.Text.RegularExpressions;
using Solver.App.Screens;
using Solver.Expressions;
using Solver.Tests.Calculus;

namespace Solver.Tests.App.Screens;

/// <summary>The two differential-equation kinds headless, from the catalogue entry to the shown solution.</summary>
[Collection(AppDataCollection.Name)]
public sealed class OdeRoadTests
{
    private const string Group = CatalogueEntries.OdeGroup;
    private const string Single = CatalogueEntries.OdeSingle;
    private const string Two = CatalogueEntries.OdeTwo;
    private const string Three = CatalogueEntries.OdeThree;

    /// <summary>Per catalogue example: the entry, the title, and the lines the solution must hold.</summary>
    public static TheoryData<string, string, string[]> Examples => new()
    {
        {
            Single, "Solve equation diff(y,x,x)=diff(y,x)+y",
            [
                "<sprite>1</sprite>\nProblem :\n", "Solve the equation :\n<math>Simplify diff(y,x,x)=diff(y,x)+y</math>\n<sprite>2</sprite>\nLinear constant coeff Differential Equation\n",
                "<math>Simplify ((-1) + ((-1) * x) + (x ^ 2))</math>", "(5 ^ (1/2))", "C_2))</math>\n<sprite>1</sprite>",
            ]
        },
        {
            Two, "Solve multi equation diff(y_1,x)=2*y_1-1*y_2",
            ["<sprite>1</sprite>\nProblem :\n<math>Simplify setofequation(", "Linear System of Differential Equation\n", "<math>Simplify 4</math>", "\n+<math>Simplify (C_2 *"]
        },
        {
            Three, "Solve multi equation diff(y_1,x)=2*y_1-y_2-y_3",
            ["<math>Simplify 2</math>", "((e ^ x) * cos(x))", "\n+<math>Simplify (C_3 *"]
        },
    };

    /// <summary>
    /// Nothing is typed, because opening the entry already fills in its example. The fragments may
    /// appear in any order. In the first example, y''=y'+y leads to x²-x-1, whose roots contain the
    /// √5 looked for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Examples))]
    public void TheCatalogueExampleIsSolvedAndShown(string entry, string title, string[] lines)
    {
        using var road = new AppRoad("english");
        road.Open(Group, entry);
        road.Solve();

        Assert.Equal(title, MenuSolve.currentProblem.Title);
        foreach (var line in lines) Assert.Contains(line, MenuSolve.currentProblem.Text);
        // The solving overlay must be gone and the share panel open. The glyphs are checked apart
        // from the text, since a text could be stored without being drawn.
        Assert.False(road.Host.IsActive("MenuSolving"));
        Assert.True(road.Host.IsActive("PanelShare"));
        Assert.NotEmpty(road.ResultGlyphs());
    }

    /// <summary>
    /// First-order equations whose methods take a root of a solution or a closed form that keeps part of the solutions:
    /// the answer shown satisfies the equation and reaches initial values on both sides of y = 0.
    /// </summary>
    [Theory]
    [InlineData("diff(y,x)=2*x/y", "(y ^ 2) = (C + (2 * (x ^ 2)))")]
    [InlineData("y*diff(y,x)+x=0", "(y ^ 2) = (C + ((-1) * (x ^ 2)))")]
    [InlineData("diff(y,x)+y=x*y^3", null)]
    [InlineData("diff(y,x)=x*y^(1/2)", "(y ^ (1/2)) = (C + ((1/4) * (x ^ 2)))")]
    [InlineData("diff(y,x)=y^2", "((C + ((-1) * x)) ^ (-1))")]
    [InlineData("diff(y,x)+y^2=2/x^2", null)]
    [InlineData("diff(y,x)+2*y^2+5*y/x+1/x^2=0", null)]
    public void NoBranchOfTheSolutionIsLost(string row, string? shown)
    {
        using var road = new AppRoad("english");
        road.Open(Group, Single);
        road.Solver.txtInput[1]!.Text = row;
        road.Solve();

        // The dot does not cross a line break and the pattern is tied to the end, so only the
        // closing result matches. An intermediate "Result :" is followed by sprite 2 and is passed
        // over.
        var m = Regex.Match(MenuSolve.currentProblem.Text, @"Result :\n<math>Simplify (.*)</math>\n<sprite>1</sprite>$");
        Assert.True(m.Success, "no answer shown for " + row);
        // With null the written form is left open, and only the oracle judges the answer.
        if (shown != null) Assert.Equal(shown, m.Groups[1].Value);
        var answer = ExpressionNeuron.ParseProblem(m.Groups[1].Value);
        var parts = row.Split('=');
        // Left side minus right side, which is zero for a solution. The row must contain an equals
        // sign.
        var e = ExpressionNeuron.Subtract(ExpressionNeuron.Parse(parts[0]), ExpressionNeuron.Parse(parts[1]));
        // An answer is either a relation, such as y² = C + 2x², or an expression for y itself,
        // such as 1/(C - x).
        if (answer is AssignExpression) OdeOracle.AssertImplicit(e, answer);
        else OdeOracle.AssertExplicit(e, answer);
        // Satisfying the equation is not enough: y = √(C + 2x²) alone would do so and still lose
        // the negative solutions.
        OdeOracle.AssertComplete(e, answer);
    }

    /// <summary>
    /// With z = y², the equation gives z' = 2y·y' = 4x, so z = C + 2x². The answer must stay this
    /// relation and not turn into a single root, and the intermediate result before it is pinned
    /// too.
    /// </summary>
    [Fact]
    public void TheBernoulliAnswerOfYPrimeIs2XOverYIsTheRelationOfY2()
    {
        using var road = new AppRoad("english");
        road.Open(Group, Single);
        road.Solver.txtInput[1]!.Text = "diff(y,x)=2*x/y";
        road.Solve();

        Assert.EndsWith(
            "Result :\n<math>Simplify ((-1) * (x ^ 2))</math>\n<sprite>2</sprite>\nResult :\n" +
            "<math>Simplify (y ^ 2) = (C + (2 * (x ^ 2)))</math>\n<sprite>1</sprite>", MenuSolve.currentProblem.Text);
    }

    /// <summary>No method, no derivative in a row, a row that is not an equation: the failure message and nothing stale kept.</summary>
    [Theory]
    [InlineData(Single, 1, "diff(y,x)=sin(diff(y,x))")]
    [InlineData(Single, 1, "diff(y,x,x)+x*y=0")]
    [InlineData(Two, 2, "y_2=y_1")]
    [InlineData(Two, 2, "diff(y_2,x)")]
    public void AnUnsolvedProblemShowsTheFailureMessage(string entry, int row, string text)
    {
        using var road = new AppRoad("english");
        road.Open(Group, entry);
        // Only this row is replaced. In the two-equation cases row 1 keeps the catalogue's
        // equation, so the bad second row alone causes the failure.
        road.Solver.txtInput[row]!.Text = text;
        road.Solve();

        Assert.Equal("", MenuSolve.currentProblem.Text);
        // Spaces are removed on both sides, so only the other characters of the message have to
        // agree.
        Assert.Equal(MenuSolve.FailureEnglish.Replace(" ", ""), road.ResultGlyphs().Replace(" ", ""));
        Assert.False(road.Host.IsActive("MenuSolving"));
    }
}
