using Solver.App.Screens;

namespace Solver.Tests.App.Screens;

/// <summary>The two differential-equation kinds headless, from the catalogue entry to the shown solution.</summary>
[Collection(AppDataCollection.Name)]
public sealed class OdeRoadTests
{
    private const string Group = @"Phương trình vi phân\nPhương trình và hệ phương trình vi phân";
    private const string Single = @"Phương trình vi phân\nPhương trình vi phân";
    private const string Two = @"Hệ phương trình vi phân\nHệ phương trình vi phân 2 hàm";
    private const string Three = @"Hệ phương trình vi phân\nHệ phương trình vi phân 3 hàm";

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

    [Theory]
    [MemberData(nameof(Examples))]
    public void TheCatalogueExampleIsSolvedAndShown(string entry, string title, string[] lines)
    {
        using var road = new AppRoad("english");
        road.Open(Group, entry);
        road.Solve();

        Assert.Equal(title, MenuSolve.currentProblem.Title);
        foreach (var line in lines) Assert.Contains(line, MenuSolve.currentProblem.Text);
        Assert.False(road.Host.IsActive("MenuSolving"));
        Assert.True(road.Host.IsActive("PanelShare"));
        Assert.NotEmpty(road.ResultGlyphs());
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
        road.Solver.txtInput[row]!.Text = text;
        road.Solve();

        Assert.Equal("", MenuSolve.currentProblem.Text);
        Assert.Equal(MenuSolve.FailureEnglish.Replace(" ", ""), road.ResultGlyphs().Replace(" ", ""));
        Assert.False(road.Host.IsActive("MenuSolving"));
    }
}
