/*
 * Runs ExtremumSolver.FindExtremum on typed functions and reads points, values and kinds back out
 * of the text it returns. One test checks them against the gradient, the function's value and
 * samples nearby; the others compare the wording, the numeric search for missed points and the
 * refusals. Each test case gets its own BrainScope and Brain, and the shared collection keeps
 * xUnit from running these tests in parallel with others of that collection.
 */
using System.Text.RegularExpressions;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.Calculus;

/// <summary>Each listed point is checked by substitution, its value against f, and its kind against samples of f around it.</summary>
[Collection(BrainCollection.Name)]
public sealed class ExtremumSolverTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the scope is open before the
    /// Brain is created, and Dispose closes it after each test case.
    /// </summary>
    private readonly BrainScope scope = new();

    public ExtremumSolverTests() => _ = new Brain();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Captures point, value and kind of a result line: for x^3-3*x the line of the root 1 gives
    /// "1", "(-2)" and "Cực tiểu". The anchors work per line, so root lines, which start with "x=",
    /// do not match.
    /// </summary>
    private static readonly Regex PointLine = new(@"^<math>Simplify (.*?)</math> : <math>Simplify (.*?)</math> : (.*)$", RegexOptions.Multiline);

    private static double Value(ExpressionNeuron f, string[] names, double[] point) => NumericLimit.At(f, names, point);

    [Theory]
    [InlineData("x^3-3*x", "x", "-1:Cực đại:2|1:Cực tiểu:-2")]
    [InlineData("x^2+y^2", "x,y", "0,0:Cực tiểu:0")]
    [InlineData("4*x*y-x^4-y^4", "x,y", "0,0:Điểm yên ngựa:0|1,1:Cực đại:2|-1,-1:Cực đại:2")]
    [InlineData("x^2+x*y+y^2-3*x", "x,y", "2,-1:Cực tiểu:-3")]
    [InlineData("y^3-3*y", "y", "-1:Cực đại:2|1:Cực tiểu:-2")]
    [InlineData("x^2+z^2", "x,z", "0,0:Cực tiểu:0")]
    [InlineData("x^4", "x", "0:Cực tiểu:0")]
    [InlineData("x^3", "x", "0:Không phải cực trị:0")]
    [InlineData("x*y", "x,y", "0,0:Điểm yên ngựa:0")]
    public void PointsAreCriticalAndTheirKindsAgreeWithSamples(string text, string variables, string expected)
    {
        var f = ExpressionNeuron.Parse(text);
        string[] names = variables.Split(',');
        var gradient = names.Select(v => Solver.Calculus.DifferentiateNeuron.Differentiate(f, v)!).ToList();
        var shown = new List<string>();
        foreach (Match m in PointLine.Matches(ExtremumSolver.FindExtremum(text)))
        {
            // A point of one variable is printed as a bare number; with more variables it is a
            // node whose children are the coordinates, in the order of names.
            var components = names.Length == 1
                ? new[] { ExpressionNeuron.Parse(m.Groups[1].Value) }
                : ExpressionNeuron.Parse(m.Groups[1].Value).Children.ToArray();
            double[] p = components.Select(Evalf.Evaluate).ToArray();
            Assert.All(gradient, g => Assert.Equal(0, Value(g, names, p), 9));
            double value = Evalf.Evaluate(ExpressionNeuron.Parse(m.Groups[2].Value));
            Assert.Equal(Value(f, names, p), value, 9);
            string kind = m.Groups[3].Value;
            var around = Around(p).Select(q => Value(f, names, q) - value).ToList();
            // An extremum needs a strict sign at all neighbours, and the other kinds need both
            // signs. At 0 the samples of x^4 are both 1e-12, a minimum, while those of x^3 are
            // −1e-9 and 1e-9, no extremum.
            switch (kind)
            {
                case "Cực tiểu": Assert.All(around, d => Assert.True(d > 0)); break;
                case "Cực đại": Assert.All(around, d => Assert.True(d < 0)); break;
                default: Assert.Contains(around, d => d > 0); Assert.Contains(around, d => d < 0); break;
            }
            // The invariant culture keeps the text equal to the expected one on machines that
            // write decimals or minus signs differently.
            shown.Add(string.Join(",", p.Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture))) + ":" + kind + ":" +
                      value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // Sorting both sides leaves the order of the points open, but a missing, extra or repeated
        // point fails. This also catches a text in which no line matched, where the loop checks
        // nothing.
        Assert.Equal(expected.Split('|').Order(), shown.Order());
    }

    /// <summary>Points at distance 10^−3 around p in every direction of the axes and diagonals.</summary>
    private static IEnumerable<double[]> Around(double[] p)
    {
        const double h = 1e-3;
        if (p.Length == 1)
        {
            return [[p[0] - h], [p[0] + h]];
        }
        // Nine offsets without the centre leave eight neighbours. The diagonals matter for x*y at
        // the origin: it is 0 along both axes, and only the diagonal samples of ±1e-6 show the two
        // signs of a saddle.
        return from dx in new[] { -h, 0, h } from dy in new[] { -h, 0, h } where dx != 0 || dy != 0 select new[] { p[0] + dx, p[1] + dy };
    }

    [Fact]
    public void TheTextOfOneVariableListsEachRootWithItsValueAndKind()
    {
        // The whole text is compared, so blanks count as well, such as the one after the last root
        // of step (2).
        const string S = "<sprite>2</sprite>\n";
        Assert.Equal(
            "<sprite>1</sprite>\nĐề bài :\n<math>Simplify (((-3) * x) + (x ^ 3))</math>\n" + S +
            "Đạo hàm = 0 :\n<math>Simplify ((-3) + (3 * (x ^ 2)))</math>\n" + S +
            "Bước (1) :\nPhân tích biểu thức thành nhân tử :\n<math>Simplify (3 * ((-1) + x) * (1 + x))</math>=0\n" + S +
            "Bước (2) :\nNghiệm phương trình :\n<math>Simplify ((-3) + (3 * (x ^ 2)))</math> = 0  :\nx=<math>Simplify 1</math>\nx=<math>Simplify (-1)</math> \n" + S +
            "Kết quả :\nx=<math>Simplify 1</math>\nx=<math>Simplify (-1)</math>\n" + S +
            "<math>Simplify 1</math> : <math>Simplify (-2)</math> : Cực tiểu\n" +
            "<math>Simplify (-1)</math> : <math>Simplify 2</math> : Cực đại\n<sprite>1</sprite>",
            ExtremumSolver.FindExtremum("x^3-3*x"));
    }

    [Fact]
    public void NoRootListsNoPoint()
    {
        // 3x^2 + 1 has no real root.
        string text = ExtremumSolver.FindExtremum("x^3+x");
        // The two closing markers follow the "no solution" line directly, so a point line between
        // them would fail.
        Assert.Contains("Kết quả :\nVô nghiệm\n<sprite>2</sprite>\n<sprite>1</sprite>", text);
        Assert.DoesNotContain("9999", text);
    }

    [Fact]
    public void TheVariablesComeFromTheTreeNotFromLettersOfNames()
    {
        // One variable, y: it is differentiated, solved and substituted as y; the constant ln(2) adds no variable.
        string text = ExtremumSolver.FindExtremum("y^2+ln(2)");
        // The value must stay exact: substituting y = 0 leaves ln(2), not a decimal.
        Assert.Contains("y=<math>Simplify 0</math>", text);
        Assert.Contains("<math>Simplify 0</math> : <math>Simplify ln(2)</math> : Cực tiểu", text);
    }

    /// <summary>
    /// x^3-3*x has the critical points 1 and −1, so listing only 1 must report a miss and listing
    /// both must not. The added y^2+z^2 has its gradient zero only at y = z = 0, so three variables
    /// still give two points.
    /// </summary>
    [Theory]
    [InlineData("x^3-3*x", "x", "1", true)]
    [InlineData("x^3-3*x", "x", "1|-1", false)]
    [InlineData("x^3-3*x+y^2+z^2", "x,y,z", "1,0,0", true)]
    [InlineData("x^3-3*x+y^2+z^2", "x,y,z", "1,0,0|-1,0,0", false)]
    public void TheNumericSearchFindsACriticalPointMissingFromTheList(string text, string variables, string listed, bool missed)
    {
        var f = ExpressionNeuron.Parse(text);
        var names = variables.Split(',').ToList();
        var gradient = names.Select(v => Solver.Calculus.DifferentiateNeuron.Differentiate(f, v)!).ToList();
        var points = listed.Split('|').Select(p => p.Split(',').Select(c => double.Parse(c, System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToList();
        Assert.Equal(missed, ExtremumSolver.MissedCriticalPoint(gradient, names, points));
    }

    [Fact]
    public void TheTextOfTwoVariablesListsEachSolutionOfTheSystem()
    {
        string text = ExtremumSolver.FindExtremum("x^2+y^2");
        // Only the start and the end are fixed here; the steps that solve the system in between
        // are left open.
        Assert.StartsWith("<sprite>1</sprite>\nĐề bài :\n<math>Simplify ((x ^ 2) + (y ^ 2))</math>\n<sprite>2</sprite>\n" +
                          "Đạo hàm = 0 :\n<math>Simplify setofequation((2 * x), (2 * y))</math>\n", text);
        Assert.EndsWith("Kết quả :\n<math>Simplify setofequation(x = 0, y = 0)</math>\n<sprite>2</sprite>\n" +
                        "<math>Simplify setofequation(0, 0)</math> : <math>Simplify 0</math> : Cực tiểu\n<sprite>1</sprite>", text);
    }

    /// <summary>
    /// A refusal is an exception, unlike the answer for x^3+x, which is a normal text that lists no
    /// point.
    /// </summary>
    [Theory]
    [InlineData("abs(x)")]      // no derivative at its one candidate
    [InlineData("5")]           // no variable
    [InlineData("a*x^2")]       // a parameter
    [InlineData("sqrt(x)+1")]   // the derivative is undefined at 0, where the function is not
    [InlineData("sin(x)")]      // infinitely many points
    [InlineData("exp(x)")]      // a function the evaluator does not know
    [InlineData("x*x-2*sqrt(x*x)")]  // normalised to x^2 − 2x: one minimum at 1, where |x| gives two and a maximum at 0
    [InlineData("sqrt(x)^2-2*x")]    // normalised to −x, defined for negative x too
    public void WhatCannotBeSolvedOrCheckedIsNotSupported(string text) =>
        Assert.Throws<NotSupportedException>(() => ExtremumSolver.FindExtremum(text));
}
