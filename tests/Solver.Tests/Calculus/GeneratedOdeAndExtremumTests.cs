using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Solver.App.Data;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;
using Solver.Tests.App;
using Solver.Tests.Rules;
using Xunit.Abstractions;

namespace Solver.Tests.Calculus;

/// <summary>
/// Seeded, bounded batches of generated problems for the differential-equation and extremum kinds, each answer shown
/// checked by the tests' own oracle: substitution with random constants and the reach of initial values for the
/// equations; the critical points against the real roots the test finds itself, their values and kinds for the
/// extrema. No answer shown may be wrong; a refused problem is counted, not failed.
/// </summary>
[Collection(BrainCollection.Name)]
public sealed class GeneratedOdeAndExtremumTests(ITestOutputHelper output) : GeneratedProblemScope
{
    private static readonly string[] Coefficients = ["1", "2", "-1", "3", "1/2", "-2"];

    /// <summary>Bernoulli, separable, linear, Riccati and constant-coefficient equations from one seed.</summary>
    private static List<string> Equations(int seed, int count)
    {
        var random = new Random(seed);
        string Pick(params string[] items) => items[random.Next(items.Length)];
        var list = new List<string>();
        while (list.Count < count)
        {
            string e = random.Next(6) switch
            {
                0 => $"diff(y,x)-({Pick(Coefficients)})*x^{Pick("0", "1", "2")}*y^({Pick("-2", "-1", "2", "3", "1/2", "1/3", "3/2", "-1/2")})",
                1 => $"diff(y,x)+({Pick("1", "-1", "2")})*y-({Pick("1", "-2", "3")})*x^{Pick("0", "1")}*y^({Pick("2", "3", "-1", "1/2", "-3", "4")})",
                2 => $"diff(y,x)+({Pick("1", "-1", "2", "1/x", "2/x", "x")})*y-({Pick("x", "x^2", "e^x", "sin(x)", "1", "e^(-x)")})",
                3 => $"diff(y,x)+({Pick("1", "2", "-1")})*y^2+({Pick("0", "1", "3", "5", "-1")})*y/x+({Pick("1", "-2", "2", "-1", "3")})/x^2",
                4 => $"diff(y,x)-({Pick("x", "x^2", "sin(x)", "1", "e^x")})*({Pick("y^2", "y", "1/y", "cos(y)^2", "e^y", "1+y^2")})",
                _ => $"diff(y,x,x)+({random.Next(-3, 4)})*diff(y,x)+({random.Next(-3, 4)})*y-({Pick("0", "x", "e^x", "1", "sin(x)", "e^(2*x)")})",
            };
            if (!list.Contains(e)) list.Add(e);
        }
        return list;
    }

    [Fact]
    public void NoGeneratedEquationIsAnsweredWrongly()
    {
        Brain.SetInstance(Shipped.Value);
        var previous = OdeSolver.SearchTime;
        OdeSolver.SearchTime = TimeSpan.FromSeconds(0.3);
        try
        {
            int solved = 0, refused = 0;
            var wrong = new List<string>();
            foreach (string text in Equations(2027, 150))
            {
                var e = ExpressionNeuron.Parse(text);
                var answer = OdeSolver.SolveOde(e);
                if (answer?.Result is not { } result)
                {
                    refused++;
                    continue;
                }
                solved++;
                try
                {
                    if (result is AssignExpression) OdeOracle.AssertImplicit(e, result);
                    else OdeOracle.AssertExplicit(e, result);
                    if (DeUtils.Order(e) == 1) OdeOracle.AssertComplete(e, result);
                }
                catch (Xunit.Sdk.XunitException ex)
                {
                    wrong.Add(text + " → " + result.ToText() + ": " + ex.Message);
                }
            }
            output.WriteLine($"equations: {solved} solved, {refused} refused");
            wrong.ForEach(output.WriteLine);
            Assert.Empty(wrong);
            Assert.True(solved >= 90, $"only {solved} of 150 solved");
        }
        finally
        {
            OdeSolver.SearchTime = previous;
        }
    }

    private static readonly Regex PointLine = new(@"^<math>Simplify (.*?)</math> : <math>Simplify (.*?)</math> : (.*)$", RegexOptions.Multiline);

    [Fact]
    public void NoGeneratedExtremumIsAnsweredWrongly()
    {
        Brain.SetInstance(Shipped.Value);
        var random = new Random(4099);
        int solved = 0, refused = 0;
        var wrong = new List<string>();
        string[] rates = ["1", "-1", "2", "-2", "1/2", "3"];
        for (int i = 0; i < 120; i++)
        {
            int degree = random.Next(1, 4);
            var p = Enumerable.Range(0, degree + 1).Select(_ => random.Next(-3, 4)).ToArray();
            if (p[degree] == 0) p[degree] = 1;
            string rate = i % 4 == 3 ? "0" : rates[random.Next(rates.Length)];
            string poly = string.Join("+", p.Select((c, k) => $"({c})*x^{k}"));
            string text = rate == "0" ? poly : $"({poly})*e^(({rate})*x)";
            string shown;
            try
            {
                shown = ExtremumSolver.FindExtremum(text);
            }
            catch (NotSupportedException)
            {
                refused++;
                continue;
            }
            solved++;
            try
            {
                CheckExtremum(text, p, Rate(rate), shown);
            }
            catch (Xunit.Sdk.XunitException ex)
            {
                wrong.Add(text + ": " + ex.Message);
            }
        }
        output.WriteLine($"extrema: {solved} solved, {refused} refused");
        wrong.ForEach(output.WriteLine);
        Assert.Empty(wrong);
        Assert.True(solved >= 80, $"only {solved} of 120 solved");
    }

    private static double Rate(string r) => r.Contains('/') ? double.Parse(r[..r.IndexOf('/')], CultureInfo.InvariantCulture) /
        double.Parse(r[(r.IndexOf('/') + 1)..], CultureInfo.InvariantCulture) : double.Parse(r, CultureInfo.InvariantCulture);

    /// <summary>
    /// f = P·e^(a·x): f′ = (P′ + a·P)·e^(a·x), so the critical points are the real roots of Q = P′ + a·P, found here
    /// by the test's own root finder; each shown point must be one, every one must be shown, with f's value and the
    /// kind the sign of f″ (by differences) gives.
    /// </summary>
    private static void CheckExtremum(string text, int[] p, double a, string shown)
    {
        int n = p.Length - 1;
        var q = new double[n + 1];
        for (int k = 0; k <= n; k++) q[k] = a * p[k] + (k < n ? (k + 1) * p[k + 1] : 0);
        var roots = RealRoots(q);
        var f = ExpressionNeuron.Parse(text);
        var points = new List<double>();
        foreach (Match m in PointLine.Matches(shown))
        {
            double x = ComplexValue.RealAt(ExpressionNeuron.Parse(m.Groups[1].Value), 0);
            double value = ComplexValue.RealAt(ExpressionNeuron.Parse(m.Groups[2].Value), 0);
            Assert.True(roots.Exists(r => Math.Abs(r - x) < 1e-6), $"{x} is no critical point");
            double f0 = ComplexValue.RealAt(f, x);
            Assert.True(Math.Abs(f0 - value) <= 1e-9 * Math.Max(1, Math.Abs(f0)), $"value {value} at {x}, f is {f0}");
            const double h = 1e-3;
            double second = (ComplexValue.RealAt(f, x + h) - 2 * f0 + ComplexValue.RealAt(f, x - h)) / (h * h);
            string kind = m.Groups[3].Value;
            if (Math.Abs(second) > 1e-3)
            {
                Assert.Equal(second > 0 ? "Cực tiểu" : "Cực đại", kind);
            }
            points.Add(x);
        }
        Assert.True(roots.TrueForAll(r => points.Exists(x => Math.Abs(r - x) < 1e-6)),
            $"critical points {string.Join(", ", roots)}; shown {string.Join(", ", points)}");
    }

    /// <summary>The distinct real roots of Σ q_k·x^k by Durand–Kerner iteration, those with a vanishing imaginary part.</summary>
    private static List<double> RealRoots(double[] q)
    {
        int n = q.Length - 1;
        while (n > 0 && q[n] == 0) n--;
        if (n == 0) return [];
        var z = Enumerable.Range(0, n).Select(k => Complex.Pow(new Complex(0.4, 0.9), k)).ToArray();
        Complex Value(Complex x)
        {
            Complex s = 0;
            for (int k = n; k >= 0; k--) s = s * x + q[k];
            return s / q[n];
        }
        for (int iteration = 0; iteration < 2000; iteration++)
        {
            for (int i = 0; i < n; i++)
            {
                Complex d = 1;
                for (int j = 0; j < n; j++) if (j != i) d *= z[i] - z[j];
                z[i] -= Value(z[i]) / d;
            }
        }
        var real = new List<double>();
        foreach (var r in z)
        {
            // A double root converges slowly: its imaginary part is then small but not tiny.
            if (Math.Abs(r.Imaginary) < 1e-5 && !real.Exists(x => Math.Abs(x - r.Real) < 1e-5)) real.Add(r.Real);
        }
        return real;
    }
}
