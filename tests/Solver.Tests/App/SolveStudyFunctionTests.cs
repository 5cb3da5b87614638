using System.Globalization;
using Solver.App.Screens;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Presentation.Plot;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.App;

/// <summary>The study of a function: golden texts, and the extrema, limits and asymptotes it writes checked against f.</summary>
[Collection(BrainCollection.Name)]
public class SolveStudyFunctionTests : BrainScope
{
    public SolveStudyFunctionTests() => RuleTexts.CreateBrainFromFolder(RepositoryResources.Folder);

    private const string Opening = "<sprite>1</sprite>\nKhảo sát hàm số :\n";

    public static TheoryData<string, string, double, double> Goldens => new()
    {
        {
            "2*x^2",
            Opening + "    <math>Simplify 2*x^2</math>\n1.Tập xác định :\n    D=R\n"
            + "2.Sự biến thiên :\n    y'=<math>Simplify (4 * x)</math>\n    y'=0 ⇔ x=<math>Simplify 0</math>\n"
            + "3.Cực trị :\n    x=<math>Simplify 0</math>;y=<math>Simplify 0</math>\n"
            + "4.Giới hạn :\n    x→-∞ thì y→+∞\n    x→+∞ thì y→+∞\n"
            + "6.Vẽ đồ thị :\n<plot w=500 h=500>-10,10,2*x^2,0;0</plot>\n<sprite>1</sprite>",
            -40, 40
        },
        {
            "(x+1)/(x+2)",
            Opening + "    <math>Simplify (x+1)/(x+2)</math>\n1.Tập xác định :\n    D=R \\  {-2}\n"
            + "2.Sự biến thiên :\n    y'=<math>Simplify (((-1) * (1 + x) * ((2 + x) ^ (-2))) + ((2 + x) ^ (-1)))</math>\n    y'=0 ⇔ vô nghiệm\n"
            + "3.Cực trị :\n"
            + "4.Giới hạn :\nTiệm cận đứng\n    x→-2(-) thì y→∞\n    x→-2(+) thì y→∞\n"
            + "Tiệm cận ngang\n    x→+∞ thì y→1\n    x→-∞ thì y→1\n"
            + "6.Vẽ đồ thị :\n<plot w=500 h=500>-4,0,(x+1)/(x+2),x=-2,y=1</plot>\n<sprite>1</sprite>",
            -39, 41
        },
        {
            "sqrt(x)",
            "<sprite>1</sprite>\nVẽ đồ thị :\n<plot w=500 h=500>-5,5,sqrt(x)</plot>\n<sprite>1</sprite>",
            -40, 40
        },
        {
            "x^5-x",
            "<sprite>1</sprite>\nVẽ đồ thị :\n<plot w=500 h=500>-5,5,x^5-x</plot>\n<sprite>1</sprite>",
            -40, 40
        },
        {
            // Two extrema and one inflection point: centred on it, 2F + 2 = 4 to each side, three
            // times the extrema's difference of 4 above and below.
            "x^3-3*x",
            Opening + "    <math>Simplify x^3-3*x</math>\n1.Tập xác định :\n    D=R\n"
            + "2.Sự biến thiên :\n    y'=<math>Simplify ((-3) + (3 * (x ^ 2)))</math>\n    y'=0 ⇔ x=<math>Simplify (-1)</math> ; x=<math>Simplify 1</math>\n"
            + "3.Cực trị :\n    x=<math>Simplify (-1)</math>;y=<math>Simplify 2</math>\n    x=<math>Simplify 1</math>;y=<math>Simplify (-2)</math>\n"
            + "4.Giới hạn :\n    x→-∞ thì y→-∞\n    x→+∞ thì y→+∞\n"
            + "6.Vẽ đồ thị :\n<plot w=500 h=500>-4,4,x^3-3*x,-1;2,1;-2,0;0</plot>\n<sprite>1</sprite>",
            -12, 12
        },
        {
            // A lone x: a line, no extrema, limits by degree and sign.
            "x",
            Opening + "    <math>Simplify x</math>\n1.Tập xác định :\n    D=R\n"
            + "2.Sự biến thiên :\n    y'=<math>Simplify 1</math>\n    y'=0 ⇔ vô nghiệm\n3.Cực trị :\n"
            + "4.Giới hạn :\n    x→-∞ thì y→-∞\n    x→+∞ thì y→+∞\n"
            + "6.Vẽ đồ thị :\n<plot w=500 h=500>-10,10,x</plot>\n<sprite>1</sprite>",
            -40, 40
        },
        {
            // y′ has no root, y″ one: the inflection point is marked, the range stays.
            "x^3+x",
            Opening + "    <math>Simplify x^3+x</math>\n1.Tập xác định :\n    D=R\n"
            + "2.Sự biến thiên :\n    y'=<math>Simplify (1 + (3 * (x ^ 2)))</math>\n    y'=0 ⇔ vô nghiệm\n3.Cực trị :\n"
            + "4.Giới hạn :\n    x→-∞ thì y→-∞\n    x→+∞ thì y→+∞\n"
            + "6.Vẽ đồ thị :\n<plot w=500 h=500>-10,10,x^3+x,0;0</plot>\n<sprite>1</sprite>",
            -40, 40
        },
    };

    [Theory]
    [MemberData(nameof(Goldens))]
    public void GoldenTexts(string s, string text, double yMin, double yMax)
    {
        var result = SolveStudyFunction.Study(s);
        Assert.Equal("Khảo sát hàm số " + s, result.Title);
        Assert.Equal(text, result.Text);
        Assert.Equal((yMin, yMax), (result.YMin, result.YMax));
    }

    public static TheoryData<string> Studied => new(
        "2*x^2", "x", "x^3+x", "x^3-3*x", "-x^3+3*x", "x^3", "-x^3", "x^4-2*x^2", "-x^4+4*x^2+1", "x^4+x",
        "(x+1)^2", "-2*x^2+3", "(x+1)/(x+2)", "(x^2+1)/(x-1)", "1/(x^2+1)", "x/(x^2-1)", "(2*x-1)/(x+3)", "(x^2-x+1)/(x-2)", "x^2/(x-1)",
        "x^4-4*x^3+2*x^2", "3*x^4-4*x^3", "x^4/(x^2-1)", "(x^2+2*x)/(x+1)^2", "x^3/(x-1)", "-x^3/(x+1)");

    private static double F(ExpressionNeuron f, double x) => Evalf.EvaluateAt(f, x, "x");

    private static double Read(string text) => Evalf.Evaluate(ExpressionNeuron.Parse(text));

    [Theory]
    [MemberData(nameof(Studied))]
    public void WhatTheStudyWritesHoldsForTheFunction(string s)
    {
        string text = SolveStudyFunction.Study(s).Text;
        var f = ExpressionNeuron.Parse(s);
        var f1 = DifferentiateNeuron.Differentiate(f, "x")!;
        var f2 = DifferentiateNeuron.Differentiate(f1, "x")!;
        Assert.Contains("<plot w=500 h=500>", text);
        var lines = text.Split('\n');

        // Each extremum makes y′ vanish, y′ changes sign there, and it lies on the curve.
        int extrema = 0;
        foreach (var line in lines.Where(l => l.StartsWith("    x=<math>Simplify ", StringComparison.Ordinal)))
        {
            var parts = line.Replace("    x=<math>Simplify ", "").Replace("</math>", "").Split(";y=<math>Simplify ");
            double x = Read(parts[0]), y = Read(parts[1]);
            Assert.Equal(0, F(f1, x), 9);
            Assert.Equal(F(f, x), y, 9);
            Assert.True(Math.Sign(F(f1, x - 1e-4)) * Math.Sign(F(f1, x + 1e-4)) < 0, $"{s}: y′ keeps its sign at {x}");
            extrema++;
        }

        // Every marked point lies on the curve and is an extremum or an inflection point.
        string body = text[(text.IndexOf("<plot w=500 h=500>", StringComparison.Ordinal) + 18)..text.IndexOf("</plot>", StringComparison.Ordinal)];
        var pieces = PlotImage.SplitBody(body);
        Assert.Equal(s, pieces[2]);
        int lo = int.Parse(pieces[0], CultureInfo.InvariantCulture), hi = int.Parse(pieces[1], CultureInfo.InvariantCulture);
        Assert.True(lo < hi);
        foreach (var point in pieces.Skip(3).Where(p => p.Contains(';')))
        {
            var xy = point.Split(';').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(F(f, xy[0]), xy[1], 9);
            Assert.True(Math.Abs(F(f1, xy[0])) < 1e-9 || Math.Abs(F(f2, xy[0])) < 1e-9, $"{s}: ({point}) is neither an extremum nor an inflection point");
            Assert.InRange(xy[0], lo, hi);
        }

        // Limits at ±∞ agree with f at ±10^6.
        foreach (var line in lines.Where(l => l.StartsWith("    x→-∞", StringComparison.Ordinal) || l.StartsWith("    x→+∞", StringComparison.Ordinal)))
        {
            double x = line.Contains("x→+∞") ? 1e6 : -1e6;
            string limit = line[(line.IndexOf("y→", StringComparison.Ordinal) + 2)..];
            if (limit is "+∞" or "-∞")
            {
                Assert.True(Math.Abs(F(f, x)) > 1e5, $"{s}: {line}");
                Assert.Equal(limit == "+∞" ? 1 : -1, Math.Sign(F(f, x)));
            }
            else
            {
                var asymptote = ExpressionNeuron.Parse(limit.Replace("<math>Simplify ", "").Replace("</math>", ""));
                Assert.True(Math.Abs(F(f, x) - F(asymptote, x)) < 1e-4, $"{s}: {line}");
            }
        }

        // Vertical asymptotes: f grows without bound near the pole, and the plot draws its line.
        foreach (var line in lines.Where(l => l.EndsWith("(-) thì y→∞", StringComparison.Ordinal)))
        {
            double d = Read(line.Replace("    x→", "").Replace("(-) thì y→∞", ""));
            Assert.True(Math.Abs(F(f, d - 1e-6)) > 1e4 && Math.Abs(F(f, d + 1e-6)) > 1e4, $"{s}: {line}");
            Assert.Contains("x=" + SolveStudyFunction.Number(d), pieces);
        }
        Assert.Equal(lines.Count(l => l.EndsWith("(-) thì y→∞", StringComparison.Ordinal)), pieces.Count(p => p.StartsWith("x=", StringComparison.Ordinal)));
        Assert.True(extrema <= 3);

        // The plot component draws the body.
        var plot = Solver.Tests.Presentation.Plot.PlotCanvas.Drawn(body);
        Assert.NotNull(plot.picture!.Sprite);
        Assert.Equal((lo, hi), ((int)plot.xMin, (int)plot.xMax));
    }

    [Theory]
    // A zero of y′ where y′ keeps its sign is not an extremum.
    [InlineData("x^3", 0)]
    [InlineData("x^4-2*x^2", 3)]
    [InlineData("-x^4+4*x^2+1", 3)]
    [InlineData("(x^2+1)/(x-1)", 2)]
    // The tolerance of the zero at 0 samples y′ at the pole 1.
    [InlineData("x^2/(x-1)", 2)]
    public void OnlySignChangesOfTheDerivativeAreExtrema(string s, int count)
    {
        var lines = SolveStudyFunction.Study(s).Text.Split('\n');
        Assert.Equal(count, lines.Count(l => l.StartsWith("    x=<math>Simplify ", StringComparison.Ordinal)));
    }

    /// <summary>y′ = 0 is a quintic here: its zeros are known only as decimals, which are not shown as exact fractions.</summary>
    [Fact]
    public void ZerosKnownOnlyApproximatelyGiveTheGraphAlone()
    {
        string text = SolveStudyFunction.Study("(x^4+1)/(x^2+x-2)").Text;
        Assert.DoesNotContain("y'=0", text);
        Assert.Contains("<plot w=500 h=500>-5,5,(x^4+1)/(x^2+x-2)</plot>", text);
    }

    [Theory]
    // Two poles: one vertical line each; no real pole: none, and the domain is all of R.
    [InlineData("x/(x^2-1)", "D=R \\  {-1,1}", ",x=-1,x=1,y=0</plot>")]
    [InlineData("1/(x^2+1)", "D=R\n", "-10,10,1/(x^2+1),y=0</plot>")]
    // The polynomial part is the polynomial terms of the split: an oblique asymptote, drawn as a function.
    [InlineData("(x^2+1)/(x-1)", "D=R \\  {1}", "-1,3,(x^2+1)/(x-1),x=1,(1 + x),")]
    // A polynomial part of degree two is no asymptote: the limits are written, and it is not drawn.
    [InlineData("x^3/(x-1)", "x→-∞ thì y→+∞\n    x→+∞ thì y→+∞\n6.", "-1,3,x^3/(x-1),x=1,1.5;6.75</plot>")]
    public void RationalStudies(string s, string domain, string plot)
    {
        string text = SolveStudyFunction.Study(s).Text;
        Assert.Contains("    " + domain, text);
        Assert.Contains(plot, text);
    }

    [Fact]
    public void RunKeepsTheProblemSetsTheRangeAndShowsTheText()
    {
        var problem = new StepMath();
        string? shown = null;
        int mode = -1;
        double before = GraphPlot.yMin, beforeMax = GraphPlot.yMax;
        try
        {
            var result = SolveStudyFunction.Run("x^3-3*x", problem, (t, m) => { shown = t; mode = m; });
            Assert.Equal((result.Title, result.Text), (problem.Title, problem.Text));
            Assert.Equal(result.Text, shown);
            Assert.Equal(0, mode);
            Assert.Equal((-12.0, 12.0), (GraphPlot.yMin, GraphPlot.yMax));
        }
        finally
        {
            GraphPlot.yMin = before;
            GraphPlot.yMax = beforeMax;
        }
    }

    [Theory]
    [InlineData("x+(")]
    // A parameter leaves nothing to plot: not supported rather than an empty graph.
    [InlineData("a*x^2")]
    [InlineData("x^2+y")]
    // Normalised to x, which is defined left of 0.
    [InlineData("sqrt(x)^2")]
    public void WhatCannotBeStudiedReachesTheScreenAsAnError(string s) =>
        Assert.ThrowsAny<Exception>(() => SolveStudyFunction.Study(s));
}
