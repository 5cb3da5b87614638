using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Solver.App.Screens;
using Solver.Expressions;
using Solver.Tests.Rules;

namespace Solver.Tests.App.Screens;

/// <summary>
/// Critical points of a polynomial times e^u, and integrals of x^n times e^x, sin x or cos x by repeated parts, typed on
/// the solver screen: each shown answer is checked by the test's own arithmetic (the derivatives of f by differences of
/// its complex values; the antiderivative's polynomial parts differentiated exactly).
/// </summary>
[Collection(AppDataCollection.Name)]
public sealed class ExponentialFactorRoadTests
{
    private const string Calculus = CatalogueEntries.CalculusGroup;
    private const string Extremum = CatalogueEntries.Extremum;
    private const string Antiderivative = CatalogueEntries.Antiderivative;

    private static readonly Regex PointLine = new(@"^<math>Simplify (.*?)</math> : <math>Simplify (.*?)</math> : (\w+)$", RegexOptions.Multiline);

    private static string Solve(string entry, string row)
    {
        using var road = new AppRoad("english");
        road.Open(Calculus, entry);
        road.Solver.txtInput[1]!.Text = row;
        road.Solve();
        Assert.False(road.Host.IsActive("MenuSolving"));
        return MenuSolve.currentProblem.Text;
    }

    /// <summary>f typed → its critical points and their kinds, as x:kind, in the order shown.</summary>
    [Theory]
    [InlineData("x*e^(2*x)", "-0.5:Minimum")]
    [InlineData("(x-1)*e^(-x)", "2:Maximum")]
    [InlineData("(x^2-1)*e^x", "0.41421356:Minimum|-2.41421356:Maximum")]
    [InlineData("x*e^x", "-1:Minimum")]
    [InlineData("(x^2-3)*e^(-x)", "3:Maximum|-1:Minimum")]
    [InlineData("x^2*e^x", "0:Minimum|-2:Maximum")]
    // A number before the sum of the derivative: 3·(e^(2x) + 2x·e^(2x)).
    [InlineData("3*x*e^(2*x)", "-0.5:Minimum")]
    [InlineData("-x*e^(-x)", "1:Minimum")]
    // A logarithmic factor: x·(1 + 2·ln(x)), where x = 0 is outside the domain.
    [InlineData("x^2*ln(x)", "0.60653066:Minimum")]
    public void ThePolynomialFactorOfTheCriticalEquationIsSolved(string f, string expected)
    {
        string text = Solve(Extremum, f);
        var e = ExpressionNeuron.Parse(f);
        var shown = new List<string>();
        foreach (Match m in PointLine.Matches(text))
        {
            double x = ComplexValue.RealAt(ExpressionNeuron.Parse(m.Groups[1].Value), 0);
            double value = ComplexValue.RealAt(ExpressionNeuron.Parse(m.Groups[2].Value), 0);
            Assert.Equal(ComplexValue.RealAt(e, x), value, 9);
            const double h = 1e-4;
            double f0 = ComplexValue.RealAt(e, x), fp = ComplexValue.RealAt(e, x + h), fm = ComplexValue.RealAt(e, x - h);
            Assert.True(Math.Abs((fp - fm) / (2 * h)) < 1e-6, $"f′({x}) ≠ 0 for {f}");
            double second = (fp - 2 * f0 + fm) / (h * h);
            Assert.Equal(m.Groups[3].Value, second > 0 ? "Minimum" : "Maximum");
            shown.Add(Math.Round(x, 8).ToString(CultureInfo.InvariantCulture) + ":" + m.Groups[3].Value);
        }
        Assert.Equal(expected.Split('|'), shown);
    }

    /// <summary>The exponential factor is taken out of the critical equation and the polynomial factor solved alone.</summary>
    [Fact]
    public void TheMinimumOfXTimesE2XIsShownWithTheFactoredEquation()
    {
        string text = Solve(Extremum, "x*e^(2*x)");
        Assert.Contains("<math>Simplify ((e ^ (2 * x)) * (1 + (2 * x)))</math>=0", text);
        Assert.EndsWith(
            "Result :\nx=<math>Simplify (-1/2)</math>\n<sprite>2</sprite>\n" +
            "<math>Simplify (-1/2)</math> : <math>Simplify (((-1/2) * (e ^ (-1))))</math> : Minimum\n<sprite>1</sprite>", text);
    }

    /// <summary>x^n·g typed → the antiderivative shown, read back as P·e^x or P·sin x + Q·cos x and differentiated exactly.</summary>
    [Theory]
    [InlineData(13, "e^x")]
    [InlineData(20, "e^x")]
    [InlineData(17, "sin(x)")]
    [InlineData(20, "sin(x)")]
    [InlineData(14, "cos(x)")]
    [InlineData(20, "cos(x)")]
    public void RepeatedPartsReachDegreeTwenty(int n, string g)
    {
        string text = Solve(Antiderivative, "x^" + n + "*" + g);
        var m = Regex.Match(text, @"Result :\n<math>Simplify (.*)</math>\n<sprite>1</sprite>$");
        Assert.True(m.Success, "no antiderivative shown for x^" + n + "*" + g);
        var parts = PolynomialParts(ExpressionNeuron.Parse(m.Groups[1].Value), n);
        var monomial = new BigInteger[n + 1];
        monomial[n] = 1;
        if (g == "e^x")
        {
            // (P·e^x)′ = (P′ + P)·e^x.
            Assert.Equal(["e^x"], parts.Keys.Order());
            Assert.Equal(monomial, Add(Derivative(parts["e^x"], n), parts["e^x"], n));
            return;
        }
        // (P·sin + Q·cos)′ = (P′ − Q)·sin + (Q′ + P)·cos.
        var p = parts.GetValueOrDefault("sin") ?? new BigInteger[n + 1];
        var q = parts.GetValueOrDefault("cos") ?? new BigInteger[n + 1];
        var sin = Add(Derivative(p, n), q.Select(c => -c).ToArray(), n);
        var cos = Add(Derivative(q, n), p, n);
        Assert.Equal(g == "sin(x)" ? monomial : new BigInteger[n + 1], sin);
        Assert.Equal(g == "cos(x)" ? monomial : new BigInteger[n + 1], cos);
    }

    [Fact]
    public void TheAntiderivativeOfX13EXIsShownExpanded() =>
        Assert.EndsWith(
            "Result :\n<math>Simplify (((-6227020800) * (e ^ x)) + (6227020800 * (e ^ x) * x) + ((-3113510400) * (e ^ x) * (x ^ 2)) + " +
            "(1037836800 * (e ^ x) * (x ^ 3)) + ((-259459200) * (e ^ x) * (x ^ 4)) + (51891840 * (e ^ x) * (x ^ 5)) + " +
            "((-8648640) * (e ^ x) * (x ^ 6)) + (1235520 * (e ^ x) * (x ^ 7)) + ((-154440) * (e ^ x) * (x ^ 8)) + " +
            "(17160 * (e ^ x) * (x ^ 9)) + ((-1716) * (e ^ x) * (x ^ 10)) + (156 * (e ^ x) * (x ^ 11)) + " +
            "((-13) * (e ^ x) * (x ^ 12)) + ((e ^ x) * (x ^ 13)))</math>\n<sprite>1</sprite>",
            Solve(Antiderivative, "x^13*e^x"));

    /// <summary>
    /// Past the reach of the difference quotient (terms of 20! that cancel) an antiderivative stands only when F′ − f
    /// multiplies out to 0: one term more or less is still refused.
    /// </summary>
    [Fact]
    public void AnAntiderivativeWithCancellingTermsIsCheckedExactly()
    {
        string text = Solve(Antiderivative, "x^20*cos(x)");
        string f = Regex.Match(text, @"Result :\n<math>Simplify (.*)</math>\n<sprite>1</sprite>$").Groups[1].Value;
        var integrand = ExpressionNeuron.Parse("x^20*cos(x)");
        Assert.True(Solver.Calculus.NumericCheck.IsAntiderivative(ExpressionNeuron.Parse(f), integrand));
        Assert.False(Solver.Calculus.NumericCheck.IsAntiderivative(ExpressionNeuron.Parse(f + "+x^3"), integrand));
        Assert.False(Solver.Calculus.NumericCheck.IsAntiderivative(ExpressionNeuron.Parse(f + "+sin(x)"), integrand));
    }

    [Theory]
    [InlineData("x^21*e^x")]
    [InlineData("x^25*cos(x)")]
    public void PastTheDepthOfTwentyThereIsNoAnswer(string row) => Assert.Equal("", Solve(Antiderivative, row));

    /// <summary>The terms c·x^k·g of a sum gathered by g ("e^x", "sin", "cos") into coefficient arrays; integers only.</summary>
    private static Dictionary<string, BigInteger[]> PolynomialParts(ExpressionNeuron sum, int n)
    {
        var parts = new Dictionary<string, BigInteger[]>();
        foreach (var term in sum.Kind == "Sum" ? sum.Children : [sum])
        {
            BigInteger c = 1;
            int k = 0;
            string? g = null;
            foreach (var f in term.Kind == "Product" ? term.Children : [term])
            {
                string t = f.ToText();
                if (f.Kind == "Number") c *= BigInteger.Parse(t.Trim('(', ')'), CultureInfo.InvariantCulture);
                else if (t == "x") k = 1;
                else if (Regex.Match(t, @"^\(x \^ (\d+)\)$") is { Success: true } power) k = int.Parse(power.Groups[1].Value, CultureInfo.InvariantCulture);
                else if (t is "(e ^ x)") g = "e^x";
                else if (t is "sin(x)" or "cos(x)") g = t[..3];
                else Assert.Fail("unexpected factor " + t);
            }
            Assert.NotNull(g);
            Assert.InRange(k, 0, n);
            if (!parts.TryGetValue(g, out var a)) parts[g] = a = new BigInteger[n + 1];
            a[k] += c;
        }
        return parts;
    }

    private static BigInteger[] Derivative(BigInteger[] p, int n) =>
        Enumerable.Range(0, n + 1).Select(k => k < n ? (k + 1) * p[k + 1] : BigInteger.Zero).ToArray();

    private static BigInteger[] Add(BigInteger[] a, BigInteger[] b, int n) =>
        Enumerable.Range(0, n + 1).Select(k => a[k] + b[k]).ToArray();
}
