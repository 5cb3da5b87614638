/*
 * Checks the text that the integral solver writes for areas between curves and volumes of
 * revolution. Each test passes two curve texts and two bounds to SolveIntegralText, or to
 * AreaBetweenCurves for the area part without its surrounding sprite lines, and then reads the
 * returned Vietnamese text. Values are parsed back out of it and compared with a numeric integral
 * of the same curves, while layout, exact forms and refusals are compared as strings. Changing a
 * label, a space or the order of terms in the solver's output therefore breaks tests here even
 * when the mathematics is right. Plot limits are static state, which the test that reads them
 * restores.
 */
using Solver.App.Screens;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.Calculus;

public partial class IntegralSolverTests
{
    /// <summary>Right side of a "y=" or "x=" text as a tree.</summary>
    private static ExpressionNeuron Side(string text) => P(text[(text.IndexOf('=') + 1)..]);

    /// <summary>
    /// Yields the lower bound of a piece as A and its value as B; B is not the upper bound, which
    /// is matched but dropped.
    /// </summary>
    private static IEnumerable<(double A, double B)> PiecesOf(string text)
    {
        // The third group needs a value line straight after the upper bound, so a piece that was
        // refused is not matched and does not count. The optional ≈ lets decimal bounds and values
        // through.
        var bounds = System.Text.RegularExpressions.Regex.Matches(text,
            "cận dưới :≈?<math>Simplify (.*?)</math>\ncận trên : ≈?<math>Simplify (.*?)</math>\n≈?<math>Simplify (.*?)</math>\n");
        foreach (System.Text.RegularExpressions.Match m in bounds)
        {
            yield return (ComplexValue.RealAt(P(m.Groups[1].Value), 0), ComplexValue.RealAt(P(m.Groups[3].Value), 0));
        }
    }

    /// <summary>
    /// The last argument is the number of pieces the crossings cut the interval into: x + 5 and x²
    /// meet at about -1.79 and 2.79, both inside [-10, 10], which gives 3.
    /// </summary>
    [Theory]
    [InlineData("y=x+5", "y=x^2", "x=-10", "x=10", 3)]
    [InlineData("y=x^2", "y=x", "", "", 1)]
    [InlineData("y=sin(x)", "y=0", "x=0", "x=2*π", 2)]
    [InlineData("y=x^3", "y=x", "x=-2", "x=2", 4)]
    [InlineData("y=e^x", "y=2", "x=0", "x=2", 2)]
    [InlineData("y=cos(x)", "y=x", "x=-1", "x=2", 2)]
    [InlineData("y=sqrt(x)", "y=x", "", "", 1)]
    [InlineData("y=1/(x^2+1)", "y=0", "x=0", "x=2", 1)]
    public void AreasAgreeWithTheIntegralOfTheGapAndEveryPieceIsPositive(string f1, string f2, string lo, string hi, int pieces)
    {
        var text = IntegralSolver.SolveIntegralText(f1, f2, lo, hi, EnumSolve.TichPhanDienTich).Text;
        var f = Side(f1);
        var g = Side(f2);
        double a, b;
        if (lo.Length > 0)
        {
            a = ComplexValue.RealAt(Side(lo), 0);
            b = ComplexValue.RealAt(Side(hi), 0);
        }
        else
        {
            // Rows without bounds take the region between the crossings. Both such rows meet at 0
            // and 1, so a new row with other crossings would need its own ends here.
            a = 0;
            b = 1;
        }
        // The absolute gap is integrated straight across the crossings, independently of the
        // solver's cuts. It has a kink at each crossing, hence the fine step and the comparison to
        // only four decimals.
        double expected = Simpson(x => Math.Abs(ComplexValue.RealAt(f, x) - ComplexValue.RealAt(g, x)), a, b, 20000);
        Assert.Equal(expected, ResultValue(text), 4);
        var found = PiecesOf(text).ToList();
        Assert.Equal(pieces, found.Count);
        // A correct total alone would not reveal a piece printed with the wrong sign.
        Assert.All(found, p => Assert.True(p.B > 0, $"piece {p.B} from {p.A}"));
    }

    [Fact]
    public void TheAreaOfTheScreensExampleIsWrittenAsThePartSays()
    {
        var solution = IntegralSolver.SolveIntegralText("y=x+5", "y=x^2", "x=-10", "x=10", EnumSolve.TichPhanDienTich);
        Assert.StartsWith("<sprite>1</sprite>\nĐề bài :\n" +
            "Giải phương trình : <math>Simplify (5 + x + ((-1) * (x ^ 2)))=0</math>\n" +
            "Nghiệm phương trình :\n" +
            "x1=<math>Simplify (((1/2) + ((-1/2) * (21 ^ (1/2)))))</math>\n" +
            "x2=<math>Simplify (((1/2) + ((1/2) * (21 ^ (1/2)))))</math>\n" +
            "Vẽ đồ thị : \n<h2>f_1 : </h2><math>y=(5 + x)</math>\n<h3>f_2 : </h3><math>y=(x ^ 2)</math>\n" +
            "<plot w=500 h=500>-16,16,(5 + x),(x ^ 2),x=-10,x=10</plot>\n" +
            "Tính nguyên hàm \n<math>Simplify int((5 + x)-((x ^ 2)))</math>dx\n", solution.Text);
        Assert.Contains("Tính tích phân :\ncận dưới :<math>Simplify (-10)</math>\n" +
            "cận trên : <math>Simplify (((1/2) + ((-1/2) * (21 ^ (1/2)))))</math>\n", solution.Text, StringComparison.Ordinal);
        // The gap x² - x - 5 integrates to 2000/3 - 100 = 1700/3 over [-10, 10]. Between the roots
        // it is negative, so twice that part, 2 · 21√21/6 = 7√21, is added back.
        Assert.EndsWith("Kết quả :\n<math>Simplify (((1700/3) + (7 * (21 ^ (1/2)))))</math>\n<sprite>1</sprite>", solution.Text);
    }

    /// <summary>Crossings found numerically are written exactly where the equation kind or a simple value gives them.</summary>
    [Theory]
    [InlineData("y=e^x", "y=2", "x=0", "x=2", "ln(2)", "(((-7) + (e ^ 2) + (4 * ln(2))))")]
    [InlineData("y=sin(x)", "y=cos(x)", "x=0", "x=2*π", "(((1/4) * π))", "((4 * (2 ^ (1/2))))")]
    [InlineData("y=sin(x)", "y=0", "x=0", "x=2*π", "π", "4")]
    public void NonPolynomialCrossingsAreExact(string f1, string f2, string lo, string hi, string crossing, string area)
    {
        var text = IntegralSolver.AreaBetweenCurves(f1, f2, lo, hi).Text;
        Assert.Contains("cận trên : <math>Simplify " + crossing + "</math>\n", text, StringComparison.Ordinal);
        // For e^x against 2 the parts are 2·ln(2) - 1 up to ln(2) and e² - 6 + 2·ln(2) after it,
        // together e² - 7 + 4·ln(2).
        Assert.EndsWith("Kết quả :\n<math>Simplify " + area + "</math>\n", text);
    }

    [Fact]
    public void CurvesThatAreNotPolynomialsMeetWhereTheEquationSearchSays()
    {
        var text = IntegralSolver.AreaBetweenCurves("y=sqrt(x)", "y=x", "", "").Text;
        Assert.StartsWith("Giải phương trình : <math>Simplify ((x ^ (1/2)) + ((-1) * x))=0</math>\nNghiệm phương trình :\n" +
            "x1=<math>Simplify 0</math>\nx2=<math>Simplify 1</math>\n", text);
        Assert.EndsWith("Kết quả :\n<math>Simplify (1/6)</math>\n", text);
        // A family of crossings bounds no region.
        Assert.EndsWith("Không tính được phần này\n", IntegralSolver.AreaBetweenCurves("y=sin(x)", "y=0", "", "").Text);
    }

    /// <summary>A piece over a pole or up to a divergent end shows its bounds and the line that says so, never a value.</summary>
    [Theory]
    [InlineData(EnumSolve.TichPhanDienTich, "y=1/x", "y=0", "x=-1", "x=1", "1")]
    [InlineData(EnumSolve.TichPhanDienTich, "y=tan(x)", "y=0", "x=0", "x=3", "3")]
    [InlineData(EnumSolve.TichPhanDienTich, "y=ln(x)", "y=0", "x=0", "x=2", "1")]
    [InlineData(EnumSolve.TichPhanTheTich, "y=1/x", "y=0", "x=-1", "x=1", "1")]
    // Curves undefined for x < 0, though f² and f1 − f2 expanded (x, and x) are defined there.
    [InlineData(EnumSolve.TichPhanTheTich, "y=sqrt(x)", "y=0", "x=-1", "x=1", "1")]
    [InlineData(EnumSolve.TichPhanDienTich, "y=sqrt(x)+x", "y=sqrt(x)", "x=-1", "x=1", "0")]
    public void APieceThatCannotBeComputedShowsNoValue(EnumSolve kind, string f1, string f2, string lo, string hi, string end)
    {
        var text = IntegralSolver.SolveIntegralText(f1, f2, lo, hi, kind).Text;
        // The end argument is the upper bound of the piece that fails, which may be a crossing and
        // not the given bound: √x + x and √x differ by x, so the first piece runs from -1 to 0.
        Assert.Contains("cận trên : <math>Simplify " + end + "</math>\nKhông tính được phần này\n", text, StringComparison.Ordinal);
        Assert.EndsWith("Không tính được phần này\n<sprite>1</sprite>", text);
        // A failed piece must not be counted as zero and closed with a total of 0.
        Assert.DoesNotContain("Kết quả :\n<math>Simplify " + P("0").ToText() + "</math>", text, StringComparison.Ordinal);
    }

    /// <summary>A crossing known only as a decimal is shown as one, and so are the values it bounds.</summary>
    [Theory]
    [InlineData(EnumSolve.TichPhanDienTich, "y=cos(x)", "y=x", "x=-1", "x=2")]
    [InlineData(EnumSolve.TichPhanTheTich, "y=e^x", "y=x^2", "x=-2", "x=2")]
    public void ADecimalCrossingGivesDecimalValues(EnumSolve kind, string f1, string f2, string lo, string hi)
    {
        var text = IntegralSolver.SolveIntegralText(f1, f2, lo, hi, kind).Text;
        // Each kind has one row, so the kind is enough to pick the crossing; another row of the
        // same kind would need its own value.
        string crossing = kind == EnumSolve.TichPhanDienTich ? "0.7390851332" : "-0.7034674225";
        Assert.Contains("cận trên : ≈<math>Simplify " + crossing + "</math>\n≈<math>Simplify ", text, StringComparison.Ordinal);
        Assert.Contains("Kết quả :\n≈<math>Simplify ", text, StringComparison.Ordinal);
        // A long denominator would mean that a rounded decimal had been turned into a fraction and
        // presented as exact.
        Assert.DoesNotMatch("/[0-9]{9}", text);
    }

    /// <summary>The plot spans the interval widened by a quarter on each side, halves going to the even neighbour.</summary>
    [Theory]
    [InlineData("y=x^2", "y=x", "", "", "<plot w=500 h=500>-1,2,(x ^ 2),x</plot>")]
    [InlineData("y=x^2+1", "y=0", "", "", "<plot w=500 h=500>-31,31,(1 + (x ^ 2)),0</plot>")]
    [InlineData("y=x", "y=0", "x=-2", "x=2", "<plot w=500 h=500>-4,4,x,0,x=-2,x=2</plot>")]
    [InlineData("y=x", "y=0", "x=-1.5", "x=2.5", "<plot w=500 h=500>-3,5,x,0,x=-1.5,x=2.5</plot>")]
    public void ThePlotTag(string f1, string f2, string lo, string hi, string tag)
    {
        // The rows also show one further unit on each side after rounding: -1.5 and 2.5 widen to
        // -2.5 and 3.5, round to -2 and 4, and are written as -3 and 5.
        var text = IntegralSolver.AreaBetweenCurves(f1, f2, lo, hi).Text;
        Assert.Contains(tag, text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheAreaSetsThePlotsVerticalRangeFromBothCurves()
    {
        // The limits are static, so they are saved here and put back in the finally block, even
        // when an assertion fails.
        double low = Solver.Presentation.Plot.GraphPlot.yMin, high = Solver.Presentation.Plot.GraphPlot.yMax;
        try
        {
            IntegralSolver.AreaBetweenCurves("y=x^2", "y=x", "", "");
            // Over [-1, 2] the curves span about [-1, 3.9]; a quarter of that is added each way.
            Assert.InRange(Solver.Presentation.Plot.GraphPlot.yMin, -2.3, -2.1);
            // The span is about 4.9 and a quarter of it about 1.2, giving roughly -2.2 and 5.1.
            Assert.InRange(Solver.Presentation.Plot.GraphPlot.yMax, 5.0, 5.2);
            IntegralSolver.AreaBetweenCurves("y=ln(x)", "y=0", "x=1", "x=2");
            // The second call must replace the limits left by the first, not keep them.
            Assert.Equal((0.0, 0.0), (Solver.Presentation.Plot.GraphPlot.yMin, Solver.Presentation.Plot.GraphPlot.yMax));
        }
        finally
        {
            Solver.Presentation.Plot.GraphPlot.yMin = low;
            Solver.Presentation.Plot.GraphPlot.yMax = high;
        }
    }

    [Fact]
    public void WithoutTwoRealCrossingsAndNoBoundsTheAreaCannotBeComputed()
    {
        var text = IntegralSolver.AreaBetweenCurves("y=x^2+1", "y=0", "", "").Text;
        Assert.Contains("Giải phương trình : <math>Simplify (1 + (x ^ 2))=0</math>\n", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Nghiệm phương trình", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Tính tích phân", text, StringComparison.Ordinal);
        Assert.EndsWith("Không tính được phần này\n", text);
    }

    /// <summary>
    /// The second row does hold two curves and two bounds, but in mixed positions, and must throw
    /// too: the order of the four texts matters. Any exception type is accepted.
    /// </summary>
    [Theory]
    [InlineData("y=x^2", "", "x=0", "x=1")]
    [InlineData("x=0", "y=x^2", "x=2", "y=1")]
    [InlineData("y=x^2", "y=x", "x=0", "x=(")]
    public void AnAreaWithFewerThanTwoCurvesOrAnUnreadableBoundIsNotSolved(string t1, string t2, string t3, string t4) =>
        Assert.ThrowsAny<Exception>(() => IntegralSolver.SolveIntegralText(t1, t2, t3, t4, EnumSolve.TichPhanDienTich));

    /// <summary>
    /// The last argument is the volume worked out by hand, or NaN where only the numeric integral
    /// is compared. An empty second curve stands for the x-axis.
    /// </summary>
    [Theory]
    [InlineData("y=x+5", "y=x^2", "x=1", "x=2", 542 * Math.PI / 15)]
    [InlineData("y=x", "", "x=0", "x=1", Math.PI / 3)]
    [InlineData("y=sin(x)", "y=0", "x=0", "x=π", Math.PI * Math.PI / 2)]
    [InlineData("y=x", "y=-1", "x=0", "x=1", Math.PI)]
    [InlineData("y=x", "y=x^2", "", "", 2 * Math.PI / 15)]
    [InlineData("y=x", "y=2-x", "x=-1", "x=3", double.NaN)]
    [InlineData("y=ln(x)", "y=0", "x=1", "x=e", Math.PI * (Math.E - 2))]
    public void VolumesOfRevolutionAgreeWithNumericIntegration(string f1, string f2, string lo, string hi, double known)
    {
        var text = IntegralSolver.SolveIntegralText(f1, f2, lo, hi, EnumSolve.TichPhanTheTich).Text;
        Assert.Contains("Tính thể tích khối tròn xoay :\n", text, StringComparison.Ordinal);
        var f = Side(f1);
        var g = f2.Length > 0 ? Side(f2) : P("0");
        double a = lo.Length > 0 ? ComplexValue.RealAt(Side(lo), 0) : 0, b = hi.Length > 0 ? ComplexValue.RealAt(Side(hi), 0) : 1;
        double Washer(double x)
        {
            double u = ComplexValue.RealAt(f, x), v = ComplexValue.RealAt(g, x);
            // Curves on the same side of the axis leave a ring, the difference of the squares. On
            // opposite sides the solid reaches the axis and the larger radius alone counts: y = x
            // and y = -1 over [0, 1] give 1 throughout, so the volume is π.
            return u * v >= 0 ? Math.Abs(u * u - v * v) : Math.Max(u * u, v * v);
        }
        double expected = Math.PI * Simpson(Washer, a, b, 20000);
        if (!double.IsNaN(known))
        {
            // This tests the numeric reference itself before the solver's result is measured
            // against it.
            Assert.Equal(known, expected, 6);
        }
        Assert.Equal(expected, ResultValue(text), 4);
    }
}
