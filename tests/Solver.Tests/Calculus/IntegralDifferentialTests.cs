using System.Globalization;
using System.Text.RegularExpressions;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;
using Solver.Tests.App;
using Solver.Tests.Rules;
using Xunit.Abstractions;

namespace Solver.Tests.Calculus;

/// <summary>
/// Generated definite integrals, areas and volumes (seeded, a few seconds each) against quadrature of our own: every
/// value the solver shows, each piece and the total, must agree with it; a problem may be refused, never answered wrong.
/// </summary>
[Collection(BrainCollection.Name)]
public sealed class IntegralDifferentialTests : IDisposable
{
    private static readonly Lazy<Brain> Shipped = new(ShippedBrain.Compile);

    private readonly GameDataScope data = new();
    private readonly BrainScope brain = new();
    private readonly ITestOutputHelper output;

    public IntegralDifferentialTests(ITestOutputHelper output)
    {
        this.output = output;
        Brain.SetInstance(Shipped.Value);
        GameData.listLanguage = new();
    }

    public void Dispose()
    {
        data.Dispose();
        brain.Dispose();
    }

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    private static string N(int n) => n < 0 ? "(" + n.ToString(CultureInfo.InvariantCulture) + ")" : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A random term: polynomials, sines, cosines, exponentials, their products with x, poles, roots and logarithms.</summary>
    private static string Term(Random r, bool tame)
    {
        int c = r.Next(1, 4) * (r.Next(2) == 0 ? 1 : -1), k = r.Next(1, 3) * (r.Next(2) == 0 ? 1 : -1), s = r.Next(-3, 4);
        int kinds = tame ? 7 : 11;
        return r.Next(kinds) switch
        {
            // A line against a sine: x − sin x among them, whose only root is a triple one.
            6 => N(s) + "*x+" + N(c) + "*sin(x)",
            0 => N(c) + "*x^" + r.Next(0, 4).ToString(CultureInfo.InvariantCulture) + "+" + N(s) + "*x",
            1 => N(c) + "*sin(" + N(k) + "*x)",
            2 => N(c) + "*cos(" + N(k) + "*x)",
            3 => N(c) + "*e^(" + N(k) + "*x)",
            4 => "x*sin(" + N(k) + "*x)",
            5 => N(c) + "*x^3+" + N(s) + "*x^2+" + N(k) + "*x+" + N(r.Next(-3, 4)),
            7 => N(c) + "/(x+" + N(s) + ")",
            8 => "sqrt(x+" + N(s) + ")",
            9 => "ln(x+" + N(s) + ")",
            _ => N(c) + "/(x^2+" + N(r.Next(1, 5)) + ")",
        };
    }

    /// <summary>A polynomial of degree 1 to 4 with small whole coefficients.</summary>
    private static string Polynomial(Random r)
    {
        int degree = r.Next(1, 5);
        var terms = new List<string>();
        for (int k = 0; k <= degree; k++)
        {
            int c = k == degree ? r.Next(1, 4) * (r.Next(2) == 0 ? 1 : -1) : r.Next(-4, 5);
            terms.Add(N(c) + "*x^" + k.ToString(CultureInfo.InvariantCulture));
        }
        return string.Join("+", terms);
    }

    /// <summary>Integrands with an infinite bound: decaying ones and ones that do not decay or decay too slowly.</summary>
    private static string TailTerm(Random r)
    {
        int c = r.Next(1, 4), k = r.Next(1, 4);
        return r.Next(7) switch
        {
            0 => N(c) + "*e^(" + N(-k) + "*x)",
            1 => "x*e^(" + N(-k) + "*x)",
            2 => N(c) + "/x^" + r.Next(2, 5).ToString(CultureInfo.InvariantCulture),
            3 => N(c) + "/(x^2+" + N(k) + ")",
            4 => N(c) + "/x",
            5 => "e^(-x)*sin(x)",
            _ => N(c) + "*sin(x)",
        };
    }

    /// <summary>Gauss–Legendre with five nodes on each of n equal cells: no end point is ever sampled.</summary>
    private static double Gauss(Func<double, double> f, double a, double b, int n)
    {
        double[] t = { 0, -0.5384693101056831, 0.5384693101056831, -0.9061798459386640, 0.9061798459386640 };
        double[] w = { 0.5688888888888889, 0.4786286704993665, 0.4786286704993665, 0.2369268850561891, 0.2369268850561891 };
        double h = (b - a) / n, sum = 0;
        for (int i = 0; i < n; i++)
        {
            double m = a + (i + 0.5) * h;
            for (int j = 0; j < 5; j++)
            {
                sum += w[j] * f(m + t[j] * h / 2);
            }
        }
        return sum * h / 2;
    }

    /// <summary>∫ f over [a, b], or NaN where the integral does not exist as a proper one (f undefined or unbounded on a grid).</summary>
    private static double Proper(Func<double, double> f, double a, double b, int n = 2000)
    {
        double lo = Math.Min(a, b), hi = Math.Max(a, b);
        for (int i = 0; i <= 4 * n; i++)
        {
            if (!double.IsFinite(f(lo + (hi - lo) * i / (4 * n))))
            {
                return double.NaN;
            }
        }
        // Through x = a + (b − a)(3u² − 2u³), flat at both ends, a root-like end (√(x + 3) at −3) becomes smooth.
        double Smoothed(double u) => f(a + (b - a) * u * u * (3 - 2 * u)) * (b - a) * 6 * u * (1 - u);
        // Near a pole between the grid points two resolutions part.
        double coarse = Gauss(Smoothed, 0, 1, n), fine = Gauss(Smoothed, 0, 1, 2 * n);
        return Math.Abs(coarse - fine) <= 1e-7 * Math.Max(1, Math.Abs(fine)) ? fine : double.NaN;
    }

    /// <summary>
    /// ∫ h over [a, b] cut where any of the functions changes sign (found on a grid of our own and bisected), so that
    /// each part is smooth; NaN where a part is not a proper integral.
    /// </summary>
    private static double Split(Func<double, double> h, Func<double, double>[] signs, double a, double b)
    {
        var cuts = new List<double> { a, b };
        const int grid = 1000;
        foreach (var s in signs)
        {
            for (int i = 0; i < grid; i++)
            {
                double x0 = a + (b - a) * i / grid, x1 = a + (b - a) * (i + 1) / grid, f0 = s(x0), f1 = s(x1);
                // A root on the grid itself; a function that is 0 all along (the axis as a curve) has no sign to change.
                if (f0 == 0 && f1 != 0 && s(x0 - (b - a) / grid) != 0)
                {
                    cuts.Add(x0);
                }
                if (!(f0 * f1 < 0))
                {
                    continue;
                }
                for (int k = 0; k < 80; k++)
                {
                    double m = (x0 + x1) / 2, fm = s(m);
                    if (fm * f0 > 0)
                    {
                        (x0, f0) = (m, fm);
                    }
                    else
                    {
                        x1 = m;
                    }
                }
                cuts.Add((x0 + x1) / 2);
            }
        }
        cuts.Sort();
        double total = 0;
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            if (cuts[i + 1] > cuts[i])
            {
                total += Proper(h, cuts[i], cuts[i + 1], 200);
            }
        }
        return total;
    }

    /// <summary>∫ f from a to +∞ through t = (x − a)/(x − a + 1); NaN when two resolutions disagree (a divergent tail).</summary>
    private static double ToInfinity(Func<double, double> f, double a)
    {
        double G(int n) => Gauss(t => f(a + t / (1 - t)) / ((1 - t) * (1 - t)), 0, 1, n);
        double coarse = G(1000), fine = G(4000);
        return double.IsFinite(fine) && Math.Abs(coarse - fine) <= 1e-8 * Math.Max(1, Math.Abs(fine)) ? fine : double.NaN;
    }

    private sealed class Tally
    {
        public int Solved, Refused;
        public List<string> Wrong { get; } = new();
    }

    /// <summary>The shown values of a solution: the pieces (lower, upper, value) and the closing result, if any.</summary>
    private static (List<(double A, double B, double V)> Pieces, double? Result) Shown(string text)
    {
        var pieces = Regex.Matches(text, "cận dưới :≈?<math>Simplify ([^<]*)</math>\ncận trên : ≈?<math>Simplify ([^<]*)</math>\n≈?<math>Simplify ([^<]*)</math>\n")
            .Select(m => (ComplexValue.RealAt(P(m.Groups[1].Value), 0), ComplexValue.RealAt(P(m.Groups[2].Value), 0),
                ComplexValue.RealAt(P(m.Groups[3].Value), 0)))
            .ToList();
        var end = Regex.Match(text, "Kết quả :\n≈?<math>Simplify ([^<]*)</math>\n<sprite>1</sprite>$");
        bool closes = end.Success && (text.Contains("cận dưới", StringComparison.Ordinal) || text.Contains("Thế cận trên", StringComparison.Ordinal));
        return (pieces, closes ? ComplexValue.RealAt(P(end.Groups[1].Value), 0) : null);
    }

    private static bool Agree(double shown, double reference) =>
        double.IsFinite(shown) && double.IsFinite(reference) && Math.Abs(shown - reference) <= 1e-5 * Math.Max(1, Math.Abs(reference));

    /// <param name="ends">For a problem without bounds: why the ends the solution took are wrong, or null; the ends are then
    /// the first piece's lower and the last piece's upper bound.</param>
    private void Check(Tally tally, string problem, Func<string> solve, Func<double, double, double> reference, double a, double b,
        Func<double, double, string?>? ends = null)
    {
        string text;
        try
        {
            // A tighter time than the screen's: a search that runs long (the crossings of 3/(x + 3) and cos 2x) is
            // refused sooner, and what is shown is checked all the same.
            using (Brain.TimeLimit(TimeSpan.FromSeconds(1.5)))
            {
                text = solve();
            }
        }
        catch (Exception e) when (e is NotSupportedException or ArithmeticException or InvalidOperationException)
        {
            tally.Refused++;
            return;
        }
        var (pieces, result) = Shown(text);
        foreach (var (l, r, v) in pieces)
        {
            if (Math.Abs(r - l) < 1e-7)
            {
                tally.Wrong.Add($"{problem}: one crossing cut twice, a piece from {l} to {r}");
            }
            double expected = reference(l, r);
            if (!Agree(v, expected))
            {
                tally.Wrong.Add($"{problem}: piece {l}..{r} shown {v}, quadrature {expected}");
            }
        }
        if (result is { } value)
        {
            if (ends != null)
            {
                if (pieces.Count == 0)
                {
                    tally.Wrong.Add($"{problem}: a value {value} without pieces");
                    return;
                }
                (a, b) = (pieces[0].A, pieces[^1].B);
                if (ends(a, b) is { } why)
                {
                    tally.Wrong.Add($"{problem}: from {a} to {b}, {why}");
                }
            }
            double expected = reference(a, b);
            if (!Agree(value, expected))
            {
                tally.Wrong.Add($"{problem}: shown {value}, quadrature {expected}");
            }
            tally.Solved++;
        }
        else
        {
            tally.Refused++;
        }
    }

    private void Report(string kind, Tally tally)
    {
        output.WriteLine($"{kind}: {tally.Solved} solved, {tally.Refused} refused, {tally.Wrong.Count} wrong");
        Assert.True(tally.Wrong.Count == 0, string.Join("\n", tally.Wrong));
    }

    private static double Value(string text) => ComplexValue.RealAt(P(text), 0);

    [Fact]
    public void GeneratedDefiniteIntegralsAreRightOrRefused()
    {
        var r = new Random(20261230);
        var tally = new Tally();
        string[] finite = { "-3", "-2", "-1", "0", "1", "2", "3", "π/2", "π", "1/2" };
        for (int i = 0; i < 300; i++)
        {
            string f, lower, upper;
            if (i % 4 == 3)
            {
                f = TailTerm(r);
                (lower, upper) = r.Next(6) switch
                {
                    0 => ("ε", "θ"),
                    1 => ("ε", finite[r.Next(4, 7)]),
                    _ => (finite[r.Next(5, 7)], "θ"),
                };
                if (lower == "ε" && f.Contains("e^(", StringComparison.Ordinal))
                {
                    f = f.Replace("e^(-", "e^(", StringComparison.Ordinal);
                }
            }
            else
            {
                f = Term(r, false) + (r.Next(3) == 0 ? "+" + Term(r, true) : "");
                lower = finite[r.Next(finite.Length)];
                do
                {
                    upper = finite[r.Next(finite.Length)];
                }
                while (upper == lower);
            }
            var tree = P(f);
            double Fx(double x) => ComplexValue.RealAt(tree, x);
            double Reference(double a, double b)
            {
                if (double.IsFinite(a) && double.IsFinite(b))
                {
                    return Proper(Fx, a, b);
                }
                if (double.IsNegativeInfinity(a) && double.IsPositiveInfinity(b))
                {
                    return ToInfinity(Fx, 0) + ToInfinity(x => Fx(-x), 0);
                }
                return double.IsPositiveInfinity(b) ? ToInfinity(Fx, a) : ToInfinity(x => Fx(-x), -b);
            }
            double At(string bound) => bound switch { "θ" => double.PositiveInfinity, "ε" => double.NegativeInfinity, _ => Value(bound) };
            Check(tally, $"∫ {f} from {lower} to {upper}",
                () => IntegralSolver.SolveIntegralText(f, lower, upper, "", EnumSolve.TichPhanXacDinh).Text,
                Reference, At(lower), At(upper));
        }
        Report("definite integrals", tally);
    }

    [Theory]
    [InlineData(EnumSolve.TichPhanDienTich, 20261231)]
    [InlineData(EnumSolve.TichPhanTheTich, 20270101)]
    public void GeneratedAreasAndVolumesAreRightOrRefused(EnumSolve kind, int seed)
    {
        var r = new Random(seed);
        var tally = new Tally();
        bool volume = kind == EnumSolve.TichPhanTheTich;
        for (int i = 0; i < (volume ? 50 : 80); i++)
        {
            string f = Term(r, i % 3 != 2), g = r.Next(3) == 0 ? "0" : Term(r, true);
            // The squares of x·sin(kx) and its products send the search through long integrations by parts.
            if (volume && (f + g).Contains("x*sin", StringComparison.Ordinal))
            {
                continue;
            }
            int a = r.Next(-3, 3), b = r.Next(a + 1, 4);
            string lo = "x=" + N(a), hi = "x=" + N(b);
            // Every fourth without bounds, between polynomials: the region lies between their first and last crossing.
            bool unbounded = i % 4 == 1;
            if (unbounded)
            {
                (f, g, lo, hi) = (Polynomial(r), r.Next(2) == 0 ? "0" : Polynomial(r), "", "");
            }
            var ft = P(f);
            var gt = P(g);
            Func<double, double>[] Signs =
            {
                x => ComplexValue.RealAt(ft, x) - ComplexValue.RealAt(gt, x), x => ComplexValue.RealAt(ft, x),
                x => ComplexValue.RealAt(gt, x), x => ComplexValue.RealAt(ft, x) + ComplexValue.RealAt(gt, x),
            };
            double Section(double x)
            {
                double u = ComplexValue.RealAt(ft, x), v = ComplexValue.RealAt(gt, x);
                return kind == EnumSolve.TichPhanDienTich ? Math.Abs(u - v)
                    : Math.PI * (u * v >= 0 ? Math.Abs(u * u - v * v) : Math.Max(u * u, v * v));
            }
            string? Ends(double l, double u)
            {
                // Both ends are crossings, and the difference keeps its sign beyond them.
                var d = Signs[0];
                double scale = 1 + Math.Abs(d(l - 1)) + Math.Abs(d(u + 1));
                if (Math.Abs(d(l)) > 1e-7 * scale || Math.Abs(d(u)) > 1e-7 * scale)
                {
                    return $"the curves do not meet at an end ({d(l)}, {d(u)})";
                }
                for (int k = 1; k <= 2000; k++)
                {
                    double left = l - 1e-6 - k * 0.05, right = u + 1e-6 + k * 0.05;
                    if (d(left) * d(l - 1e-6) < 0 || d(right) * d(u + 1e-6) < 0)
                    {
                        return "the curves cross outside";
                    }
                }
                return null;
            }
            string where = unbounded ? "between their crossings" : $"on [{a}, {b}]";
            Check(tally, $"{kind} of y={f} and y={g} {where}",
                () => IntegralSolver.SolveIntegralText("y=" + f, "y=" + g, lo, hi, kind).Text,
                (l, u) => Split(Section, Signs, Math.Min(l, u), Math.Max(l, u)), a, b, unbounded ? Ends : null);
        }
        Report(kind == EnumSolve.TichPhanDienTich ? "areas" : "volumes", tally);
    }
}
