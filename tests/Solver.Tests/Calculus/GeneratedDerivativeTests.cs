/*
 * Generates random functions as typed text paired with a delegate of the same formula, lets the
 * solver answer the text, and evaluates the shown formula against numeric derivatives. Three
 * batches cover derivatives in x, antiderivatives, and partial derivatives in x, y and z. Each
 * sets the Brain instance first, draws distinct problems from a fixed seed and passes each to a
 * Tally with its check. After its loop a batch fails on wrong answers or too few solved problems,
 * and the two derivative batches also on too few compared values.
 */
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;
using Solver.Tests.App;
using Solver.Tests.Rules;
using Xunit.Abstractions;
using static Solver.Tests.Rulebook.GeneratedOracle;
using NComplex = System.Numerics.Complex;

namespace Solver.Tests.Calculus;

/// <summary>
/// Seeded, bounded batches of generated derivatives and antiderivatives, solved through the solver screen's entries
/// and read from the text they show: each shown derivative against a numeric derivative of the typed function, each
/// shown antiderivative differentiated numerically against the integrand. A problem may be refused, never answered wrong.
/// </summary>
[Collection(BrainCollection.Name)]
public sealed class GeneratedDerivativeTests(ITestOutputHelper output) : GeneratedProblemScope
{
    /// <summary>A typed function of x and the test's own value of it.</summary>
    private sealed record Fn(string Text, Func<double, double> F);

    /// <summary>
    /// Gives ±1, ±2 or ±3 and never 0, so a factor made from it cannot remove x from a formula.
    /// </summary>
    private static int Small(Random r) => r.Next(1, 4) * (r.Next(2) == 0 ? 1 : -1);

    /// <summary>The building blocks a student types: powers, sines, cosines, exponentials, logarithms, roots.</summary>
    private static Fn Atom(Random r)
    {
        // All parameters are drawn even if the chosen case uses none, so each atom takes the same
        // number of draws. Adding or removing a draw changes all later problems of the seeded
        // batch.
        int a = Small(r), k = r.Next(2, 6), c = r.Next(1, 5);
        return r.Next(10) switch
        {
            0 => new("x", x => x),
            1 => new($"x^{k}", x => Math.Pow(x, k)),
            2 => new($"sin({a}*x)", x => Math.Sin(a * x)),
            3 => new($"cos({a}*x)", x => Math.Cos(a * x)),
            4 => new($"e^({a}*x)", x => Math.Exp(a * x)),
            5 => new("ln(x)", Math.Log),
            6 => new("sqrt(x)", Math.Sqrt),
            7 => new($"(x^2+{c})", x => x * x + c),
            8 => new("tan(x)", Math.Tan),
            _ => new($"{c}", _ => c),
        };
    }

    /// <summary>Sums, products, quotients by a positive function, powers and compositions of atoms, two levels deep.</summary>
    private static Fn Function(Random r, int depth)
    {
        // Depth 1 joins two atoms, depth 2 two functions of depth 1. Both operands are built even
        // where the case uses one of them.
        if (depth == 0) return Atom(r);
        Fn u = Function(r, depth - 1), v = Function(r, depth - 1);
        int k = r.Next(2, 4);
        // The parentheses in the text must give the grouping of the delegate: with v = x+3, a
        // difference typed without them would subtract only x. The quotient's divisor and the
        // logarithm's argument are at least 1, so these two forms add no poles of their own.
        return r.Next(8) switch
        {
            0 => new($"{u.Text}+{v.Text}", x => u.F(x) + v.F(x)),
            1 => new($"{u.Text}-({v.Text})", x => u.F(x) - v.F(x)),
            2 or 3 => new($"({u.Text})*({v.Text})", x => u.F(x) * v.F(x)),
            4 => new($"({u.Text})/(x^2+1)", x => u.F(x) / (x * x + 1)),
            5 => new($"({u.Text})^{k}", x => Math.Pow(u.F(x), k)),
            6 => new($"sin({u.Text})", x => Math.Sin(u.F(x))),
            _ => new($"ln(x^2+({v.Text})^2+1)", x => Math.Log(x * x + v.F(x) * v.F(x) + 1)),
        };
    }

    /// <summary>The formula shown under a heading ("Đạo hàm cấp 1 :").</summary>
    private static ExpressionNeuron Under(string shown, string heading)
    {
        // The search includes the line break, so the heading has to end its line; the formula is
        // then taken from the line right below it.
        int at = shown.IndexOf(heading + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, "no " + heading);
        string line = shown[(at + heading.Length + 1)..].Split('\n')[0];
        return ExpressionNeuron.Parse(Formula(line));
    }

    [Fact]
    public void NoGeneratedDerivativeIsWrong()
    {
        Brain.SetInstance(Shipped.Value);
        var r = new Random(7001);
        var tally = new Tally("derivatives", output);
        var seen = new HashSet<string>();
        // The points are positive, where ln(x) and sqrt(x) are real, and lie on both sides of the
        // pole of tan(x) near 1.571 without touching it.
        double[] points = [0.37, 0.81, 1.23, 1.66, 2.05, 2.44];
        // Counts the first derivatives really checked. The test ++compared > 0 below always holds
        // and is there only to count, once the two step sizes have agreed.
        int compared = 0;
        while (tally.Count < 2000)
        {
            var f = Function(r, r.Next(1, 3));
            // A repeated text is drawn again without reaching the tally, so the batch consists of
            // distinct problems.
            if (!seen.Add(f.Text)) continue;
            tally.Solve(f.Text, () => MenuSolve.DerivativeText(f.Text), shown =>
            {
                var first = Under(shown, "Đạo hàm cấp 1 :");
                var second = Under(shown, "Đạo hàm cấp 2 :");
                foreach (double x in points)
                {
                    // Rounding in a second difference grows with 1/h²: 1e-16 becomes about 2.5e-11
                    // at a step of 2e-3, but 1e-8 at 1e-4. The second derivative therefore needs
                    // the wider step.
                    double f0 = f.F(x), d1 = Derivative(f.F, x, 1e-4), d2 = SecondDerivative(f.F, x, 2e-3);
                    if (!double.IsFinite(f0) || !double.IsFinite(d1) || !double.IsFinite(d2) || Math.Abs(f0) > 1e8) continue;
                    double s1 = Real(first, x), s2 = Real(second, x);
                    // Where f swings too fast for differences, the two step sizes disagree: no check there.
                    if (Close(d1, Derivative(f.F, x, 5e-5), 1e-8, Math.Max(1, Math.Abs(f0))) && ++compared > 0)
                        Assert.True(Close(s1, d1, 1e-6, Math.Max(1, Math.Abs(f0))), $"f′({x}) shown {s1}, numerically {d1}");
                    // The second derivative is checked more loosely, to 1e-4 instead of 1e-6, on a
                    // scale that includes the first derivative. These checks are not counted in
                    // compared.
                    if (Close(d2, SecondDerivative(f.F, x, 1e-3), 1e-6, Math.Max(1, Math.Max(Math.Abs(f0), Math.Abs(d1)))))
                        Assert.True(Close(s2, d2, 1e-4, Math.Max(1, Math.Max(Math.Abs(f0), Math.Abs(d1)))), $"f″({x}) shown {s2}, numerically {d2}");
                }
            });
        }
        // The report comes before the assertions, so the tally is written even when the batch
        // fails.
        tally.Report();
        output.WriteLine($"{compared} first derivatives compared");
        tally.AssertNoneWrong();
        // Asks for three of the six points per solved problem on average; otherwise a batch that
        // skipped nearly all its points would pass unchecked.
        Assert.True(compared >= tally.Solved * 3, $"only {compared} values compared");
        Assert.True(tally.Solved >= 1800, $"only {tally.Solved} solved");
    }

    /// <summary>Integrands of the forms the antiderivative kind claims, with small whole parameters.</summary>
    private static Fn Integrand(Random r)
    {
        int a = Small(r), b = r.Next(-4, 5), c = r.Next(1, 5), n = r.Next(1, 7);
        // Factors 1 and −1 are written as x and -x, as a person types them; others keep the
        // number, as in 2*x.
        string Lin(int p, int q) => (p == 1 ? "x" : p == -1 ? "-x" : p + "*x") + Signed(q, "");
        // The numbers 0 to 33 are equally likely, and 17 falls to the last case. Some forms depend
        // on their parameters: case 18 has the discriminant −3b²−4c, always negative (b = 2, c = 1
        // gives x²+2x+5 with −16), the two roots of case 9 lie c ≥ 1 apart, and the base c+1 of
        // case 31 is never 1.
        return r.Next(34) switch
        {
            18 => new($"1/(x^2{Signed(b, "x")}+{b * b + c})", x => 1 / (x * x + b * x + b * b + c)),
            19 => new($"(x^2+{c})/(x{Signed(b, "")})", x => (x * x + c) / (x + b)),
            20 => new($"1/(x{Signed(b, "")})^2", x => 1 / ((x + b) * (x + b))),
            21 => new($"x/(x{Signed(b, "")})^2", x => x / ((x + b) * (x + b))),
            22 => new($"1/sqrt({c}-x^2)", x => 1 / Math.Sqrt(c - x * x)),
            23 => new($"1/sqrt(x^2+{c})", x => 1 / Math.Sqrt(x * x + c)),
            24 => new("tan(x)", Math.Tan),
            25 => new($"1/cos({a}*x)^2", x => 1 / Math.Pow(Math.Cos(a * x), 2)),
            26 => new($"sin({a}*x)^3", x => Math.Pow(Math.Sin(a * x), 3)),
            27 => new($"cos(x)^{n}", x => Math.Pow(Math.Cos(x), n)),
            28 => new("ln(x)/x", x => Math.Log(x) / x),
            29 => new("1/(x*ln(x))", x => 1 / (x * Math.Log(x))),
            30 => new($"ln(x)^{Math.Min(n, 3)}", x => Math.Pow(Math.Log(x), Math.Min(n, 3))),
            31 => new($"{c + 1}^x", x => Math.Pow(c + 1, x)),
            32 => new("x*arctan(x)", x => x * Math.Atan(x)),
            33 => new($"x^2*e^(x^3)", x => x * x * Math.Exp(x * x * x)),
            0 => new($"{a}*x^{n}{Signed(b, "x")}{Signed(c, "")}", x => a * Math.Pow(x, n) + b * x + c),
            1 => new($"{c}*sin({a}*x)", x => c * Math.Sin(a * x)),
            2 => new($"{c}*cos({a}*x)", x => c * Math.Cos(a * x)),
            3 => new($"{c}*e^({a}*x)", x => c * Math.Exp(a * x)),
            4 => new($"x^{n}*e^({a}*x)", x => Math.Pow(x, n) * Math.Exp(a * x)),
            5 => new($"x^{n}*sin({a}*x)", x => Math.Pow(x, n) * Math.Sin(a * x)),
            6 => new($"x^{n}*cos(x)", x => Math.Pow(x, n) * Math.Cos(x)),
            7 => new($"{c}/({Lin(a, b)})", x => c / (a * x + b)),
            8 => new($"{a}/(x^2+{c})", x => a / (x * x + c)),
            9 => new($"1/((x{Signed(b, "")})*(x{Signed(b + c, "")}))", x => 1 / ((x + b) * (x + b + c))),
            10 => new($"({Lin(a, b)})/(x^2+{c})", x => (a * x + b) / (x * x + c)),
            11 => new($"sqrt({Lin(a, b)})", x => Math.Sqrt(a * x + b)),
            12 => new($"x*sqrt(x^2+{c})", x => x * Math.Sqrt(x * x + c)),
            13 => new($"x^{n}*ln(x)", x => Math.Pow(x, n) * Math.Log(x)),
            14 => new($"sin({a}*x)^2", x => Math.Pow(Math.Sin(a * x), 2)),
            15 => new($"sin({a}*x)*cos({c}*x)", x => Math.Sin(a * x) * Math.Cos(c * x)),
            16 => new($"ln({Lin(c, b)})", x => Math.Log(c * x + b)),
            _ => new($"{c}*x*e^(x^2)", x => c * x * Math.Exp(x * x)),
        };
    }

    [Fact]
    public void NoGeneratedAntiderivativeIsWrong()
    {
        Brain.SetInstance(Shipped.Value);
        var r = new Random(8009);
        var tally = new Tally("antiderivatives", output);
        var seen = new HashSet<string>();
        while (tally.Count < 350)
        {
            var g = Integrand(r);
            if (r.Next(4) == 0)
            {
                // The first summand is copied to u because g is assigned again: a lambda that read
                // g would call itself without end.
                Fn u = g, v = Integrand(r);
                g = new(u.Text + "+" + v.Text, x => u.F(x) + v.F(x));
            }
            if (!seen.Add(g.Text)) continue;
            // Deep integrations by parts (x^6·sin 3x) take longer than this and count as refused here.
            tally.Solve(g.Text, () => IntegralSolver.SolveIntegralText(g.Text, "", "", "", EnumSolve.NguyenHam).Text, shown =>
            {
                CheckAntiderivative(g, shown);
            }, 0.4);
        }
        tally.Report();
        tally.AssertNoneWrong();
        // The bar allows 100 refusals in 350, a larger share than for derivatives, since running
        // out of time counts as a refusal here.
        Assert.True(tally.Solved >= 250, $"only {tally.Solved} solved");
    }

    /// <summary>
    /// F′ = g wherever both are real: a numeric derivative of the shown F at points of [−3, 3]; an F real at none of
    /// the points where g is real is wrong too.
    /// </summary>
    private static void CheckAntiderivative(Fn g, string shown)
    {
        var lines = ResultLines(shown);
        Assert.Single(lines);
        var F = ExpressionNeuron.Parse(Formula(lines[0]));
        // The shown formula itself is differentiated numerically, so an antiderivative that
        // differs from another by a constant passes as well.
        double FAt(double x) => Real(F, x);
        int real = 0, checkedPoints = 0;
        for (int i = 0; i < 24; i++)
        {
            // The 24 points run from −2.9075 to 2.8425 in steps of 0.25. The shift of 0.37 keeps
            // them off whole numbers, where forms such as 1/(x+b)^2 have their poles.
            double x = -3 + 6 * (i + 0.37) / 24;
            double expected = g.F(x);
            if (!double.IsFinite(expected) || Math.Abs(expected) > 1e8) continue;
            real++;
            double d = Derivative(FAt, x, 1e-4);
            // F may be undefined where the integrand is real, so such a point is skipped, yet it
            // stays counted in real for the final assertion.
            if (!double.IsFinite(d)) continue;
            checkedPoints++;
            // The scale follows the size of F, not of its derivative, because the rounding error
            // of a difference grows with the values subtracted.
            double scale = Math.Max(1, Math.Abs(FAt(x)));
            Assert.True(Close(d, expected, 1e-6, scale), $"F′({x}) is {d}, the integrand {expected}");
        }
        // ln(x) for ∫dx/x is real on half of the line only; an answer real nowhere that the integrand is cannot be right.
        Assert.True(real == 0 || checkedPoints > 0, $"the shown antiderivative is real at none of the {real} points where the integrand is");
    }
    /// <summary>A typed function of x, y and z and the test's own value of it.</summary>
    private sealed record Fn3(string Text, Func<double, double, double, double> F);

    private static Fn3 Atom3(Random r)
    {
        int a = Small(r), k = r.Next(2, 4);
        return r.Next(9) switch
        {
            0 => new("x", (x, y, z) => x),
            1 => new("y", (x, y, z) => y),
            2 => new("z", (x, y, z) => z),
            3 => new($"y^{k}", (x, y, z) => Math.Pow(y, k)),
            4 => new($"sin({a}*x*y)", (x, y, z) => Math.Sin(a * x * y)),
            5 => new($"e^({a}*y+z)", (x, y, z) => Math.Exp(a * y + z)),
            6 => new("ln(y)", (x, y, z) => Math.Log(y)),
            7 => new($"cos(x+{a}*z)", (x, y, z) => Math.Cos(x + a * z)),
            _ => new($"sqrt(x^2+y^2+z^2)", (x, y, z) => Math.Sqrt(x * x + y * y + z * z)),
        };
    }

    /// <summary>
    /// Three atoms are drawn for every form, though the quotient uses two. Its divisor 1+v² is at
    /// least 1, so it adds no pole.
    /// </summary>
    private static Fn3 Function3(Random r)
    {
        Fn3 u = Atom3(r), v = Atom3(r), w = Atom3(r);
        return r.Next(4) switch
        {
            0 => new($"{u.Text}+({v.Text})*({w.Text})", (x, y, z) => u.F(x, y, z) + v.F(x, y, z) * w.F(x, y, z)),
            1 => new($"({u.Text})*({v.Text})*({w.Text})", (x, y, z) => u.F(x, y, z) * v.F(x, y, z) * w.F(x, y, z)),
            2 => new($"({u.Text})/(1+({v.Text})^2)", (x, y, z) => u.F(x, y, z) / (1 + v.F(x, y, z) * v.F(x, y, z))),
            _ => new($"sin(({u.Text})*({v.Text}))+{w.Text}", (x, y, z) => Math.Sin(u.F(x, y, z) * v.F(x, y, z)) + w.F(x, y, z)),
        };
    }

    /// <summary>The shown partial derivatives of the two- and three-letter kind, each against differences of the typed function.</summary>
    [Fact]
    public void NoGeneratedPartialDerivativeIsWrong()
    {
        Brain.SetInstance(Shipped.Value);
        var r = new Random(9011);
        var tally = new Tally("partial derivatives", output);
        var seen = new HashSet<string>();
        // Heading, then the orders of the derivative in x, y and z.
        (string Heading, int X, int Y, int Z)[] partials =
        [
            ("ζ/ζx", 1, 0, 0), ("ζ^2/ζx^2", 2, 0, 0), ("ζ/ζy", 0, 1, 0), ("ζ^2/ζy^2", 0, 2, 0), ("ζ/ζz", 0, 0, 1),
            ("ζ^2/ζz^2", 0, 0, 2), ("ζ^2/(ζx*ζy)", 1, 1, 0), ("ζ^2/(ζy*ζz)", 0, 1, 1), ("ζ^2/(ζz*ζx)", 1, 0, 1), ("ζ^3/(ζx*ζy*ζz)", 1, 1, 1),
        ];
        int compared = 0;
        while (tally.Count < 400)
        {
            var f = Function3(r);
            // && binds before ||, so a text without y and z is dropped before it is recorded in
            // seen. It would be a function of x alone, not one of the kind tested here.
            if (!f.Text.Contains('y') && !f.Text.Contains('z') || !seen.Add(f.Text)) continue;
            tally.Solve(f.Text, () => MenuSolve.DerivativeText(f.Text), shown =>
            {
                // All ten headings are looked up for each function, also those of a letter it
                // lacks, where the shown derivative must evaluate to 0.
                foreach (var (heading, ox, oy, oz) in partials)
                {
                    var d = Under(shown, "Đạo hàm <math>" + heading + "</math>:");
                    // All coordinates are positive, which ln(y) needs, and differ within each
                    // point, so a formula with two letters swapped generally gives another value.
                    foreach (var (x, y, z) in new[] { (0.43, 0.71, 1.13), (1.27, 0.58, 0.36), (0.88, 1.41, 0.67) })
                    {
                        double Numeric(double h) => Partial(f.F, x, y, z, ox, oy, oz, h);
                        // Halving the step shows whether the numeric value can be relied on: if
                        // the two disagree, the point is skipped, otherwise the finer n2 is the
                        // reference.
                        double n1 = Numeric(2e-3), n2 = Numeric(1e-3);
                        double scale = Math.Max(1, Math.Abs(f.F(x, y, z)));
                        if (!double.IsFinite(n1) || !Close(n1, n2, 1e-4, scale)) continue;
                        double value = Real(d, new Dictionary<string, NComplex> { ["x"] = x, ["y"] = y, ["z"] = z });
                        compared++;
                        Assert.True(Close(value, n2, 1e-4, scale), $"{heading} at ({x}, {y}, {z}) shown {value}, numerically {n2}");
                    }
                }
            });
        }
        tally.Report();
        output.WriteLine($"{compared} values compared");
        tally.AssertNoneWrong();
        // Each solved problem offers 30 values, ten partials at three points, and on average 20 of
        // them must have been compared.
        Assert.True(compared >= tally.Solved * 20, $"only {compared} values compared");
        Assert.True(tally.Solved >= 350, $"only {tally.Solved} solved");
    }

    /// <summary>A partial derivative of order at most 2 in each letter by central differences (Richardson in the step).</summary>
    private static double Partial(Func<double, double, double, double> f, double x, double y, double z, int ox, int oy, int oz, double h)
    {
        // Central difference weights: order 1 at ±h, order 2 at −h, 0, +h.
        static (double Offset, double Weight)[] Stencil(int order, double h) => order switch
        {
            0 => [(0, 1)],
            1 => [(-h, -1 / (2 * h)), (h, 1 / (2 * h))],
            _ => [(-h, 1 / (h * h)), (0, -2 / (h * h)), (h, 1 / (h * h))],
        };
        // Multiplies the weights of the three letters, which gives mixed derivatives. For orders
        // 1, 1, 0 that is 2·2·1 = 4 evaluations with weights ±1/(4s²); a letter of order 0 stays
        // at its own value with weight 1.
        double At(double s)
        {
            double sum = 0;
            foreach (var (dx, wx) in Stencil(ox, s))
                foreach (var (dy, wy) in Stencil(oy, s))
                    foreach (var (dz, wz) in Stencil(oz, s))
                        sum += wx * wy * wz * f(x + dx, y + dy, z + dz);
            return sum;
        }
        // The leading error of a central difference is C·h², and a quarter of that at h/2, so it
        // cancels here. For x³ at 1 with h = 0.1 the two values are 3.01 and 3.0025, and (12.01 −
        // 3.01)/3 = 3 is exact.
        return (4 * At(h / 2) - At(h)) / 3;
    }
}
