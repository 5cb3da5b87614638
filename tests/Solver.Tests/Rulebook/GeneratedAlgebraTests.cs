using System.Text.RegularExpressions;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Expressions;
using Solver.Rulebook;
using Solver.Rules;
using Solver.Tests.App;
using Solver.Tests.Rules;
using Xunit.Abstractions;
using static Solver.Tests.Rulebook.GeneratedOracle;
using NComplex = System.Numerics.Complex;

namespace Solver.Tests.Rulebook;

/// <summary>
/// Seeded, bounded batches of generated equations, inequalities, systems and factorisations, solved through the
/// solver screen's entries and read from the text they show, each answer checked by the test's own oracle: the roots
/// the test knows by construction or finds itself (every one must be shown, every one shown must be one), the typed
/// inequality at points inside and outside the shown set, each shown solution of a system substituted, a shown
/// product expanded back and its factors tested for irreducibility. A problem may be refused, never answered wrong.
/// </summary>
[Collection(BrainCollection.Name)]
public sealed partial class GeneratedAlgebraTests(ITestOutputHelper output) : GeneratedProblemScope
{
    /// <summary>
    /// One typed equation, its left side minus its right as the test computes it, and all its real roots; for
    /// periodic equations, those in the window [−Window, Window].
    /// </summary>
    private sealed record Equation(string Text, Func<double, double> F, List<double> Roots, double Window = double.PositiveInfinity);

    private const double TrigWindow = 10;

    /// <summary>Values of sines and cosines a student types, their texts and numbers.</summary>
    private static readonly (string Text, double Value)[] TrigValues =
    [
        ("0", 0), ("1", 1), ("-1", -1), ("1/2", 0.5), ("-1/2", -0.5), ("sqrt(2)/2", Math.Sqrt(2) / 2), ("sqrt(3)/2", Math.Sqrt(3) / 2),
        ("-sqrt(3)/2", -Math.Sqrt(3) / 2), ("2", 2), ("1/3", 1.0 / 3),
    ];

    /// <summary>Every x in the window with sin(k·x) = t (or cos, or tan), from the principal values and the periods.</summary>
    private static IEnumerable<double> TrigRoots(string function, double k, double t)
    {
        var principal = new List<double>();
        double period = 2 * Math.PI;
        switch (function)
        {
            case "sin" when Math.Abs(t) <= 1:
                principal.AddRange([Math.Asin(t), Math.PI - Math.Asin(t)]);
                break;
            case "cos" when Math.Abs(t) <= 1:
                principal.AddRange([Math.Acos(t), -Math.Acos(t)]);
                break;
            case "tan":
                principal.Add(Math.Atan(t));
                period = Math.PI;
                break;
        }
        foreach (double p in principal)
            for (int m = -100; m <= 100; m++)
            {
                double x = (p + m * period) / k;
                if (Math.Abs(x) <= TrigWindow) yield return x;
            }
    }

    /// <summary>
    /// Shapes where the normal form may leave the typed domain or lose a factor: a product with a logarithm or a root,
    /// a quotient whose zero cancels, a polynomial times an exponential, a quadratic in ln x.
    /// </summary>
    private static Equation Probe(Random r)
    {
        long a = r.Next(-4, 5), b = r.Next(-4, 5);
        switch (r.Next(7))
        {
            case 6:
            {
                // ln((x + a)²) = c: x = −a ± e^(c/2), both sides of the excluded −a.
                long c = r.Next(-2, 3);
                return new($"ln(({Text([a, 1])})^2)={c}", x => x + a == 0 ? double.NaN : Math.Log((x + a) * (x + a)) - c,
                    Distinct([-a - Math.Exp(c / 2.0), -a + Math.Exp(c / 2.0)]));
            }
            case 0:
                // (x + a)·ln(x + b) = 0: x = 1 − b, and −a only where ln is defined.
                return new($"({Text([a, 1])})*ln({Text([b, 1])})=0", x => x + b <= 0 ? double.NaN : (x + a) * Math.Log(x + b),
                    Distinct(new[] { 1.0 - b, -a }.Where(x => x + b > 0)));
            case 1:
                // (x + a)·√(x + b) = 0: −b, and −a where the root is defined.
                return new($"({Text([a, 1])})*sqrt({Text([b, 1])})=0", x => x + b < 0 ? double.NaN : (x + a) * Math.Sqrt(x + b),
                    Distinct(new[] { (double)-b, -a }.Where(x => x + b >= 0)));
            case 2:
            {
                // (x² − a²)/(x − a) = 0 and friends: the cancelled zero is no root.
                long c = r.Next(-4, 5);
                long[] num = Mul([-a, 1], [c, 1]);
                return new($"({Text(num)})/({Text([-a, 1])})=0", x => Eval(num, x) / (x - a),
                    Distinct(new[] { (double)a, -c }.Where(x => Math.Abs(x - a) > 1e-9)));
            }
            case 3:
            {
                // P(x)·e^(k·x) = 0: the roots of P.
                var (p, factored, roots) = Product(r, 2);
                long k = Pick(r, 1, -1, 2);
                return new($"({factored})*e^({k}*x)=0", x => Eval(p, x) * Math.Exp(k * x), roots);
            }
            case 4:
            {
                // ln(x)² + s·ln(x) + t = 0: x = e^u for the roots u.
                long s = r.Next(-4, 5), t = r.Next(-4, 5);
                return new($"ln(x)^2{Signed(s, "ln(x)")}{Signed(t, "")}=0", x => x <= 0 ? double.NaN : Math.Log(x) * Math.Log(x) + s * Math.Log(x) + t,
                    RealRoots([t, s, 1]).Select(u => Math.Exp(u)).ToList());
            }
            default:
            {
                // √(x + a)/(x + b) = 0: −a unless it is the pole.
                return new($"sqrt({Text([a, 1])})/({Text([b, 1])})=0", x => x + a < 0 ? double.NaN : Math.Sqrt(x + a) / (x + b),
                    a == b ? [] : [-a]);
            }
        }
    }

    /// <summary>sin, cos, tan of k·x against a value, and quadratics in sin x or cos x.</summary>
    private static Equation Trigonometric(Random r)
    {
        string[] names = ["sin", "cos", "tan"];
        Func<double, double>[] functions = [Math.Sin, Math.Cos, Math.Tan];
        int which = r.Next(3);
        string name = names[which];
        var fn = functions[which];
        if (which == 2 && r.Next(2) == 0)
        {
            // tan(x)² = c: x = ±arctan √c + π·m.
            var (text, t) = (new[] { ("1", 1.0), ("3", 3.0), ("1/3", 1.0 / 3) })[r.Next(3)];
            return new($"tan(x)^2={text}", x => Math.Tan(x) * Math.Tan(x) - t,
                Distinct(TrigRoots("tan", 1, Math.Sqrt(t)).Concat(TrigRoots("tan", 1, -Math.Sqrt(t)))), TrigWindow);
        }
        if (r.Next(3) > 0 || which == 2)
        {
            long k = Pick(r, 1, 1, 2, 3, -2);
            var (text, t) = which == 2 ? (new[] { ("0", 0.0), ("1", 1.0), ("-1", -1.0), ("sqrt(3)", Math.Sqrt(3)) })[r.Next(4)] : TrigValues[r.Next(TrigValues.Length)];
            string arg = k == 1 ? "x" : k + "*x";
            return new($"{name}({arg})={text}", x => fn(k * x) - t, Distinct(TrigRoots(name, k, t)), TrigWindow);
        }
        // a·s² + b·s + c = 0 with s = sin x or cos x.
        long a = r.Next(1, 3), b = r.Next(-3, 4), c = r.Next(-2, 3);
        var roots = RealRoots([c, b, a]).SelectMany(t => TrigRoots(name, 1, t));
        return new($"{a}*{name}(x)^2{Signed(b, name + "(x)")}{Signed(c, "")}=0".Replace("1*" + name, name),
            x => a * fn(x) * fn(x) + b * fn(x) + c, Distinct(roots), TrigWindow);
    }

    private static long Pick(Random r, params long[] items) => items[r.Next(items.Length)];

    /// <summary>A linear factor a·x + b with a &gt; 0 and gcd(a, b) = 1.</summary>
    private static long[] Linear(Random r)
    {
        while (true)
        {
            long a = r.Next(1, 4), b = r.Next(-6, 7);
            if (Gcd(a, b) == 1) return [b, a];
        }
    }

    private static long Gcd(long a, long b)
    {
        a = Math.Abs(a);
        b = Math.Abs(b);
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }

    /// <summary>x² + p·x + q with its real roots.</summary>
    private static (long[] P, List<double> Roots) Quadratic(Random r)
    {
        long p = r.Next(-5, 6), q = r.Next(-6, 7);
        double d = p * p - 4 * q;
        var roots = d < 0 ? new List<double>() : d == 0 ? [-p / 2.0] : [(-p - Math.Sqrt(d)) / 2, (-p + Math.Sqrt(d)) / 2];
        return ([q, p, 1], roots);
    }

    /// <summary>A product of linear and quadratic factors (some squared), its roots known by construction.</summary>
    private static (long[] P, string Factored, List<double> Roots) Product(Random r, int most = 3)
    {
        long[] p = [1];
        var parts = new List<string>();
        var roots = new List<double>();
        int count = r.Next(1, most + 1);
        for (int i = 0; i < count && Degree(p) < 5; i++)
        {
            long[] f;
            if (r.Next(4) == 0)
            {
                (f, var rs) = Quadratic(r);
                roots.AddRange(rs);
            }
            else
            {
                f = Linear(r);
                roots.Add(-(double)f[0] / f[1]);
            }
            int m = r.Next(5) == 0 ? 2 : 1;
            p = Mul(p, Pow(f, m));
            parts.Add("(" + Text(f) + ")" + (m > 1 ? "^" + m : ""));
        }
        return (p, string.Join("*", parts), Distinct(roots));
    }

    private static List<double> Distinct(IEnumerable<double> values)
    {
        var list = new List<double>();
        foreach (double v in values.OrderBy(v => v))
            if (list.Count == 0 || Math.Abs(list[^1] - v) > 1e-9 * Math.Max(1, Math.Abs(v))) list.Add(v);
        return list;
    }

    /// <summary>Polynomial, rational, radical, exponential and logarithmic equations from one seed.</summary>
    private static List<Equation> Equations(int seed, int count)
    {
        var r = new Random(seed);
        var list = new List<Equation>();
        var seen = new HashSet<string>();
        while (list.Count < count)
        {
            Equation e;
            switch (r.Next(16))
            {
                case 14:
                {
                    // Roots far out: (x − m)·(x − s)·… with m beyond the usual range, expanded.
                    long m = Pick(r, 60, -75, 100, 120, -200, 51), s0 = r.Next(-5, 6);
                    var (p0, _, roots0) = Product(r, 2);
                    long[] p = Mul(Mul([-m, 1], [-s0, 1]), p0);
                    e = new(Text(p) + "=0", x => Eval(p, x), Distinct(roots0.Concat([m, s0])));
                    break;
                }
                case 15:
                {
                    // A dense cubic or quartic with one large coefficient: roots without a closed form, one of them far out.
                    long big = Pick(r, 60, -70, 90, -120);
                    long[] p = r.Next(2) == 0 ? [r.Next(-5, 6), r.Next(-5, 6), big, 1] : [r.Next(-5, 6), r.Next(-5, 6), r.Next(-5, 6), big, 1];
                    e = new(Text(p) + "=0", x => Eval(p, x), RealRoots(p));
                    break;
                }
                case 9:
                    e = Trigonometric(r);
                    break;
                case 10:
                    e = Probe(r);
                    break;
                case 11:
                {
                    // Both sides rational: (x + a)/(x + b) = (c·x + d)/(x + f).
                    long a = r.Next(-4, 5), b = r.Next(-4, 5), c = r.Next(-2, 3), d = r.Next(-4, 5), f = r.Next(-4, 5);
                    var eq = Add(Mul([a, 1], [f, 1]), Mul([d, c], [b, 1]), -1);
                    if (Degree(eq) == 0) continue;
                    var roots = RealRoots(eq).Where(x => Math.Abs(x + b) > 1e-9 && Math.Abs(x + f) > 1e-9).ToList();
                    e = new($"({Text([a, 1])})/({Text([b, 1])})=({Text([d, c])})/({Text([f, 1])})", x => (x + a) / (x + b) - (c * x + d) / (x + f), roots);
                    break;
                }
                case 12:
                {
                    // √(x² + b·x + c) = x + d: x² + b·x + c = (x + d)² with x + d ≥ 0.
                    long b = r.Next(-4, 5), c = r.Next(-4, 9), d = r.Next(-3, 4);
                    long[] eq = [c - d * d, b - 2 * d];
                    if (Degree(eq) == 0) continue;
                    var roots = RealRoots(eq).Where(x => x + d >= 0).ToList();
                    e = new($"sqrt({Text([c, b, 1])})={Text([d, 1])}", x => x * x + b * x + c < 0 ? double.NaN : Math.Sqrt(x * x + b * x + c) - x - d, roots);
                    break;
                }
                case 13:
                {
                    // Two bases: p^(x + s) = q^(x + t).
                    long p = Pick(r, 2, 3, 5), q = Pick(r, 2, 3, 4, 7), s = r.Next(-2, 3), t = r.Next(-2, 3);
                    if (p == q || p == 2 && q == 4) continue;
                    double root = (t * Math.Log(q) - s * Math.Log(p)) / (Math.Log(p) - Math.Log(q));
                    e = new($"{p}^({Text([s, 1])})={q}^({Text([t, 1])})", x => Math.Pow(p, x + s) - Math.Pow(q, x + t), [root]);
                    break;
                }
                case 0:
                {
                    var (p, factored, roots) = Product(r);
                    e = new(factored + "=0", x => Eval(p, x), roots);
                    break;
                }
                case 1:
                {
                    // Expanded, with the constant moved to the right sometimes.
                    var (p, _, roots) = Product(r);
                    long c = p[0];
                    var left = (long[])p.Clone();
                    string right = "0";
                    if (c != 0 && r.Next(2) == 0)
                    {
                        left[0] = 0;
                        right = (-c).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    }
                    e = new(Text(left) + "=" + right, x => Eval(p, x), roots);
                    break;
                }
                case 2:
                {
                    int degree = r.Next(2, 5);
                    var p = Enumerable.Range(0, degree + 1).Select(_ => (long)r.Next(-5, 6)).ToArray();
                    if (p[degree] == 0) p[degree] = Pick(r, 1, -1, 2);
                    e = new(Text(p) + "=0", x => Eval(p, x), RealRoots(p));
                    break;
                }
                case 3:
                {
                    // (P)/(a·x + b) = k: the roots of P − k·(a·x + b) that are not the pole.
                    var (num, _, _) = Product(r, 2);
                    var den = Linear(r);
                    long k = r.Next(-3, 4);
                    var eq = Add(num, den, -k);
                    double pole = -(double)den[0] / den[1];
                    var roots = RealRoots(eq).Where(x => Math.Abs(x - pole) > 1e-7).ToList();
                    e = new("(" + Text(num) + ")/(" + Text(den) + ")=" + k, x => Eval(num, x) / Eval(den, x) - k, roots);
                    break;
                }
                case 4:
                {
                    // a/(x + b) + c/(x + d) = k.
                    long a = r.Next(1, 4) * Pick(r, 1, -1), b = r.Next(-4, 5), c = r.Next(1, 4) * Pick(r, 1, -1), d = r.Next(-4, 5), k = r.Next(-2, 3);
                    long[] xb = [b, 1], xd = [d, 1];
                    var eq = Add(Add([a * d, a], [c * b, c]), Mul(xb, xd), -k);
                    var roots = Degree(eq) == 0 && eq[0] == 0 ? null : RealRoots(eq).Where(x => Math.Abs(x + b) > 1e-7 && Math.Abs(x + d) > 1e-7).ToList();
                    if (roots == null) continue;
                    e = new($"{a}/({Text([b, 1])}){(c < 0 ? "-" : "+")}{Math.Abs(c)}/({Text([d, 1])})={k}", x => a / (x + b) + c / (x + d) - k, roots);
                    break;
                }
                case 5:
                {
                    // √(a·x + b) = c·x + d: the roots of (c·x + d)² = a·x + b with c·x + d ≥ 0.
                    long a = r.Next(1, 4) * Pick(r, 1, 1, -1), b = r.Next(-5, 6), c = r.Next(-2, 3), d = r.Next(-4, 5);
                    var eq = Add(Mul([d, c], [d, c]), [b, a], -1);
                    if (Degree(eq) == 0) continue;
                    var roots = RealRoots(eq).Where(x => c * x + d >= -1e-12).ToList();
                    string right = c == 0 ? d.ToString(System.Globalization.CultureInfo.InvariantCulture) : Text([d, c]);
                    e = new("sqrt(" + Text([b, a]) + ")=" + right, x => a * x + b < 0 ? double.NaN : Math.Sqrt(a * x + b) - (c * x + d), roots);
                    break;
                }
                case 6:
                {
                    // √(x + a) + √(x + b) = k, increasing on its domain: one root at most, found by bisection.
                    long a = r.Next(-3, 4), b = r.Next(-3, 4), k = r.Next(1, 6);
                    if (a == b) continue;
                    Func<double, double> f = x => x + a < 0 || x + b < 0 ? double.NaN : Math.Sqrt(x + a) + Math.Sqrt(x + b) - k;
                    double lo = Math.Max(-a, -b), hi = 100;
                    var roots = new List<double>();
                    if (f(lo) <= 0 && f(hi) > 0)
                    {
                        for (int i = 0; i < 200; i++)
                        {
                            double m = (lo + hi) / 2;
                            if (f(m) <= 0) lo = m; else hi = m;
                        }
                        roots.Add(lo);
                    }
                    e = new($"sqrt({Text([a, 1])})+sqrt({Text([b, 1])})={k}", f, roots);
                    break;
                }
                case 7:
                {
                    long[] bases = [2, 3, 5];
                    long q = bases[r.Next(bases.Length)];
                    switch (r.Next(3))
                    {
                        case 0:
                        {
                            // c·q^(k·x) = m.
                            long c = r.Next(1, 4) * Pick(r, 1, 1, -1), k = Pick(r, 1, 2, -1, 3), m = Pick(r, 1, 2, 4, 8, 9, 27, 25, -4, 6);
                            var roots = (double)m / c > 0 ? new List<double> { Math.Log((double)m / c) / (k * Math.Log(q)) } : [];
                            e = new($"{c}*{q}^({k}*x)={m}", x => c * Math.Pow(q, k * x) - m, roots);
                            break;
                        }
                        case 1:
                        {
                            // q^(2x) + s·q^x + t = 0: the positive roots of u² + s·u + t.
                            long s = r.Next(-6, 7), t = r.Next(-8, 9);
                            var roots = RealRoots([t, s, 1]).Where(u => u > 1e-12).Select(u => Math.Log(u) / Math.Log(q)).ToList();
                            e = new($"{q}^(2*x){Signed(s, q + "^x")}{Signed(t, "")}=0", x => Math.Pow(q, 2 * x) + s * Math.Pow(q, x) + t, roots);
                            break;
                        }
                        default:
                        {
                            // e^(2x) + s·e^x + t = 0.
                            long s = r.Next(-6, 7), t = r.Next(-8, 9);
                            var roots = RealRoots([t, s, 1]).Where(u => u > 1e-12).Select(u => Math.Log(u)).ToList();
                            e = new($"e^(2*x){Signed(s, "e^x")}{Signed(t, "")}=0", x => Math.Exp(2 * x) + s * Math.Exp(x) + t, roots);
                            break;
                        }
                    }
                    break;
                }
                default:
                {
                    switch (r.Next(3))
                    {
                        case 0:
                        {
                            // ln(a·x + b) = c.
                            long a = r.Next(1, 4) * Pick(r, 1, -1), b = r.Next(-4, 5), c = r.Next(-2, 3);
                            e = new($"ln({Text([b, a])})={c}", x => a * x + b <= 0 ? double.NaN : Math.Log(a * x + b) - c,
                                [(Math.Exp(c) - b) / a]);
                            break;
                        }
                        case 1:
                        {
                            // log₂ x + log₂(x + k) = m: x(x + k) = 2^m with x > 0 and x + k > 0.
                            long k = r.Next(-4, 5), m = r.Next(0, 5);
                            var roots = RealRoots([-(1L << (int)m), k, 1]).Where(x => x > 0 && x + k > 0).ToList();
                            e = new($"log(2,x)+log(2,{Text([k, 1])})={m}", x => x <= 0 || x + k <= 0 ? double.NaN : Math.Log2(x) + Math.Log2(x + k) - m, roots);
                            break;
                        }
                        default:
                        {
                            // ln(x + a) + ln(x + b) = ln(c).
                            long a = r.Next(-3, 4), b = r.Next(-3, 4), c = r.Next(1, 13);
                            var roots = RealRoots([a * b - c, a + b, 1]).Where(x => x + a > 0 && x + b > 0).ToList();
                            e = new($"ln({Text([a, 1])})+ln({Text([b, 1])})=ln({c})", x => x + a <= 0 || x + b <= 0 ? double.NaN : Math.Log(x + a) + Math.Log(x + b) - Math.Log(c), roots);
                            break;
                        }
                    }
                    break;
                }
            }
            if (seen.Add(e.Text)) list.Add(e);
        }
        return list;
    }

    [Fact]
    public void NoGeneratedEquationIsAnsweredWrongly()
    {
        Brain.SetInstance(Shipped.Value);
        var tally = new Tally("equations", output);
        foreach (var e in Equations(3001, 1000))
        {
            tally.Solve(e.Text, () => new EquationSolver().SolveText(e.Text).Text, shown =>
            {
                CheckRoots(e, shown);
            });
        }
        tally.Report();
        tally.AssertNoneWrong();
        Assert.True(tally.Solved >= 500, $"only {tally.Solved} solved");
    }

    private static bool HasLetter(ExpressionNeuron e, string name) =>
        e.Kind == "Identifier" && e.Name == name || e.Children.Any(c => HasLetter(c, name));

    /// <summary>The shown roots are exactly the real roots the test knows: each shown one is a root of the typed equation, each known one is shown.</summary>
    private static void CheckRoots(Equation e, string shown)
    {
        var lines = ResultLines(shown);
        var values = new List<double>();
        if (!(lines.Count == 1 && lines[0] == "Vô nghiệm"))
        {
            foreach (string line in lines)
            {
                Assert.True(line.StartsWith("x=", StringComparison.Ordinal) || line.StartsWith("x≈", StringComparison.Ordinal), "not a root line: " + line);
                var root = ExpressionNeuron.Parse(Formula(line[2..]));
                // A family of roots (in the integer n) is checked by its members in the window.
                bool family = HasLetter(root, "n");
                for (int n = family ? -100 : 0; n <= (family ? 100 : 0); n++)
                {
                    double v = Real(root, new Dictionary<string, NComplex> { ["n"] = n });
                    Assert.True(double.IsFinite(v), "a shown root is not a real number: " + line);
                    if (Math.Abs(v) > e.Window) continue;
                    Assert.True(double.IsFinite(e.F(v)), $"the shown root {v} is outside the equation's domain");
                    values.Add(v);
                }
            }
        }
        foreach (double v in values)
            Assert.True(e.Roots.Exists(x => Close(x, v, 1e-6)), $"{v} is no root (roots: {string.Join(", ", e.Roots)})");
        foreach (double x in e.Roots)
            Assert.True(values.Exists(v => Close(x, v, 1e-6)), $"the root {x} is not shown (shown: {string.Join(", ", values)})");
    }
    /// <summary>A typed inequality f rel 0 (the test's f), with f's real roots and its poles.</summary>
    private sealed record Inequality(string Text, string Relation, Func<double, double> F, List<double> Roots, List<double> Poles)
    {
        /// <summary>Ends of the typed domain (of a root or a logarithm), looked at with the points beside them.</summary>
        public List<double> Edges { get; init; } = [];
    }

    private static readonly string[] Relations = [">", "<", "≥", "≤"];

    /// <summary>Products and quotients of linear and quadratic factors, factored or expanded, against 0 or a number.</summary>
    private static List<Inequality> Inequalities(int seed, int count)
    {
        var r = new Random(seed);
        var list = new List<Inequality>();
        var seen = new HashSet<string>();
        while (list.Count < count)
        {
            string rel = Relations[r.Next(4)];
            Inequality q;
            switch (r.Next(8))
            {
                case 7:
                {
                    // Both sides rational: (x + a)/(x + b) rel (c·x + d)/(x + f).
                    long a = r.Next(-4, 5), b = r.Next(-4, 5), c = r.Next(-2, 3), d = r.Next(-4, 5), f = r.Next(-4, 5);
                    var eq = Add(Mul([a, 1], [f, 1]), Mul([d, c], [b, 1]), -1);
                    if (Degree(eq) == 0) continue;
                    var poles = Distinct(new double[] { -b, -f });
                    var roots = RealRoots(eq).Where(x => poles.TrueForAll(p => Math.Abs(x - p) > 1e-9)).ToList();
                    q = new($"({Text([a, 1])})/({Text([b, 1])}){rel}({Text([d, c])})/({Text([f, 1])})", rel,
                        x => (x + a) / (x + b) - (c * x + d) / (x + f), roots, poles);
                    break;
                }
                case 6 when r.Next(3) == 0:
                {
                    // ln((x + a)²) rel c: −a is outside the domain.
                    long a = r.Next(-4, 5), c = r.Next(-2, 3);
                    q = new($"ln(({Text([a, 1])})^2){rel}{c}", rel, x => Math.Log((x + a) * (x + a)) - c,
                        Distinct([-a - Math.Exp(c / 2.0), -a + Math.Exp(c / 2.0)]), [-a]);
                    break;
                }
                case 6:
                {
                    long m = Pick(r, 60, -75, 100, -120, 51);
                    var (p0, f0, roots0) = Product(r, 2);
                    long[] p = Mul([-m, 1], p0);
                    q = new($"({Text([-m, 1])})*{f0}{rel}0", rel, x => Eval(p, x), Distinct(roots0.Append(m)), []);
                    break;
                }
                case 4:
                {
                    // c·b^(k·x) rel m, ln(a·x + b) rel c, and a quadratic in e^x.
                    long c = r.Next(1, 4), k = Pick(r, 1, 2, -1), m = Pick(r, 1, 2, 4, 8, 9, -3, 6), bq = Pick(r, 2, 3, 5);
                    switch (r.Next(3))
                    {
                        case 0:
                            q = new($"{c}*{bq}^({k}*x){rel}{m}", rel, x => c * Math.Pow(bq, k * x) - m,
                                (double)m / c > 0 ? [Math.Log((double)m / c) / (k * Math.Log(bq))] : [], []);
                            break;
                        case 1:
                        {
                            long a = r.Next(1, 4) * Pick(r, 1, -1), b = r.Next(-4, 5), v = r.Next(-2, 3);
                            q = new($"ln({Text([b, a])}){rel}{v}", rel, x => a * x + b <= 0 ? double.NaN : Math.Log(a * x + b) - v,
                                [(Math.Exp(v) - b) / a], []) { Edges = [-(double)b / a] };
                            break;
                        }
                        default:
                        {
                            long s1 = r.Next(-6, 7), t = r.Next(-8, 9);
                            q = new($"e^(2*x){Signed(s1, "e^x")}{Signed(t, "")}{rel}0", rel, x => Math.Exp(2 * x) + s1 * Math.Exp(x) + t,
                                RealRoots([t, s1, 1]).Where(u => u > 1e-12).Select(u => Math.Log(u)).ToList(), []);
                            break;
                        }
                    }
                    break;
                }
                case 5:
                {
                    // √(a·x + b) rel c·x + d, and (x + a)·√(x + b) rel 0: the domain's end is a cut.
                    long a = r.Next(1, 3) * Pick(r, 1, -1), b = r.Next(-4, 5), c = r.Next(-2, 3), d = r.Next(-3, 4);
                    if (r.Next(2) == 0)
                    {
                        var eq = Add(Mul([d, c], [d, c]), [b, a], -1);
                        if (Degree(eq) == 0) continue;
                        var roots = RealRoots(eq).Where(x => c * x + d >= -1e-12).ToList();
                        string right = c == 0 ? d.ToString(System.Globalization.CultureInfo.InvariantCulture) : Text([d, c]);
                        q = new($"sqrt({Text([b, a])}){rel}{right}", rel, x => a * x + b < 0 ? double.NaN : Math.Sqrt(a * x + b) - (c * x + d), roots, [])
                            { Edges = [-(double)b / a] };
                    }
                    else
                    {
                        q = new($"({Text([d, 1])})*sqrt({Text([b, 1])}){rel}0", rel, x => x + b < 0 ? double.NaN : (x + d) * Math.Sqrt(x + b),
                            Distinct(new[] { (double)-b, -d }.Where(x => x + b >= 0)), []) { Edges = [-b] };
                    }
                    break;
                }
                case 0:
                {
                    var (p, factored, roots) = Product(r);
                    q = new(factored + rel + "0", rel, x => Eval(p, x), roots, []);
                    break;
                }
                case 1:
                {
                    var (p, _, roots) = Product(r);
                    long c = p[0];
                    var left = (long[])p.Clone();
                    string right = "0";
                    if (c != 0 && r.Next(2) == 0)
                    {
                        left[0] = 0;
                        right = (-c).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    }
                    q = new(Text(left) + rel + right, rel, x => Eval(p, x), roots, []);
                    break;
                }
                case 2:
                {
                    // P/Q, a common factor now and then (its zero is outside the typed domain).
                    var (p, pf, proots) = Product(r, 2);
                    var (d, df, droots) = Product(r, 2);
                    bool expanded = r.Next(2) == 0;
                    string text = expanded ? "(" + Text(p) + ")/(" + Text(d) + ")" : "(" + pf + ")/(" + df + ")";
                    var roots = proots.Where(x => !droots.Exists(y => Math.Abs(x - y) < 1e-9)).ToList();
                    q = new(text + rel + "0", rel, x => Eval(p, x) / Eval(d, x), roots, droots);
                    break;
                }
                default:
                {
                    // a/(x − b) rel k: f = (a − k·(x − b))/(x − b).
                    long a = r.Next(1, 4) * Pick(r, 1, -1), b = r.Next(-4, 5), k = r.Next(-2, 3);
                    var roots = k == 0 ? new List<double>() : [b + (double)a / k];
                    q = new($"{a}/({Text([-b, 1])}){rel}{k}", rel, x => a / (x - b) - k, roots, [b]);
                    break;
                }
            }
            if (seen.Add(q.Text)) list.Add(q);
        }
        return list;
    }

    [GeneratedRegex(@"^x(<|≤)<math>Simplify ?(.*)</math>$")]
    private static partial Regex Below();

    [GeneratedRegex(@"^<math>Simplify ?(.*)</math>(<|≤)x$")]
    private static partial Regex Above();

    [GeneratedRegex(@"^<math>Simplify ?(.*)</math>(<|≤)x(<|≤)<math>Simplify ?(.*)</math>$")]
    private static partial Regex Between();

    [GeneratedRegex(@"^x=<math>Simplify ?(.*)</math>$")]
    private static partial Regex Point();

    /// <summary>One interval of a shown solution set; a point is an interval closed at both ends.</summary>
    private sealed record Span(double Low, bool LowClosed, double High, bool HighClosed)
    {
        public bool Holds(double t)
        {
            double tol = 1e-9 * Math.Max(1, Math.Abs(t));
            bool low = double.IsNegativeInfinity(Low) || t > Low + tol || (Math.Abs(t - Low) <= tol && LowClosed);
            bool high = double.IsPositiveInfinity(High) || t < High - tol || (Math.Abs(t - High) <= tol && HighClosed);
            return low && high;
        }
    }

    /// <summary>The solution set the inequality kind shows: its last sign table's lines, or the sentence for every or no x.</summary>
    private static List<Span> ShownSet(string shown)
    {
        int at = shown.LastIndexOf("Xét dấu hàm số, giải bất phương trình :\n", StringComparison.Ordinal);
        Assert.True(at >= 0, "no sign table");
        string tail = shown[at..];
        int last = tail.LastIndexOf("Nghiệm bất phương trình :\n", StringComparison.Ordinal);
        if (last >= 0) tail = tail[last..];
        if (tail.Contains("luôn luôn đúng", StringComparison.Ordinal)) return [new(double.NegativeInfinity, false, double.PositiveInfinity, false)];
        if (tail.Contains("luôn luôn sai", StringComparison.Ordinal)) return [];
        double V(string formula)
        {
            double v = Real(ExpressionNeuron.Parse(formula), 0);
            Assert.True(double.IsFinite(v), "a bound is not a real number: " + formula);
            return v;
        }
        var set = new List<Span>();
        foreach (string line in tail.Split('\n').Select(l => l.Trim()))
        {
            Match m;
            if ((m = Between().Match(line)).Success) set.Add(new(V(m.Groups[1].Value), m.Groups[2].Value == "≤", V(m.Groups[4].Value), m.Groups[3].Value == "≤"));
            else if ((m = Below().Match(line)).Success) set.Add(new(double.NegativeInfinity, false, V(m.Groups[2].Value), m.Groups[1].Value == "≤"));
            else if ((m = Above().Match(line)).Success) set.Add(new(V(m.Groups[1].Value), m.Groups[2].Value == "≤", double.PositiveInfinity, false));
            else if ((m = Point().Match(line)).Success) set.Add(new(V(m.Groups[1].Value), true, V(m.Groups[1].Value), true));
        }
        Assert.True(set.Count > 0, "no solution set read");
        return set;
    }

    [Fact]
    public void NoGeneratedInequalityIsAnsweredWrongly()
    {
        Brain.SetInstance(Shipped.Value);
        var tally = new Tally("inequalities", output);
        var points = new Random(77);
        foreach (var q in Inequalities(4001, 1000))
        {
            tally.Solve(q.Text, () => InequationSolver.SolveText(q.Text).Text, shown =>
            {
                CheckSet(q, ShownSet(shown), points);
            });
        }
        tally.Report();
        tally.AssertNoneWrong();
        Assert.True(tally.Solved >= 800, $"only {tally.Solved} solved");
    }

    /// <summary>
    /// The typed inequality against the shown set: at every root (holds only with ≤ or ≥) and pole (never), beside
    /// each, between them, far out and at random points.
    /// </summary>
    private static void CheckSet(Inequality q, List<Span> set, Random random)
    {
        bool Shown(double t) => set.Exists(s => s.Holds(t));
        bool closed = q.Relation is "≤" or "≥";
        foreach (double p in q.Poles) Assert.False(Shown(p), $"the pole {p} is in the shown set");
        foreach (double z in q.Roots) Assert.True(Shown(z) == closed, $"the root {z} is {(closed ? "missing from" : "in")} the shown set");
        var cuts = q.Roots.Concat(q.Poles).OrderBy(c => c).ToList();
        var samples = new List<double>();
        for (int i = 0; i < 25; i++) samples.Add(random.NextDouble() * 40 - 20);
        double far = cuts.Count == 0 ? 10 : cuts.Max(Math.Abs) + 10;
        samples.AddRange([-far, far]);
        for (int i = 0; i < cuts.Count; i++)
        {
            samples.AddRange([cuts[i] - 1e-3, cuts[i] + 1e-3]);
            if (i > 0) samples.Add((cuts[i - 1] + cuts[i]) / 2);
        }
        foreach (double edge in q.Edges) samples.AddRange([edge, edge - 1e-3, edge + 1e-3, edge - 1, edge + 1]);
        foreach (double t in samples)
        {
            if (cuts.Exists(c => Math.Abs(c - t) < 1e-6 * Math.Max(1, Math.Abs(c)))) continue;
            double v = q.F(t);
            // Outside the typed domain nothing solves the inequality.
            if (!double.IsFinite(v))
            {
                Assert.False(Shown(t), $"x = {t} is outside the domain but in the shown set");
                continue;
            }
            if (Math.Abs(v) < 1e-12) continue;
            bool holds = q.Relation switch { ">" or "≥" => v > 0, _ => v < 0 };
            Assert.True(Shown(t) == holds, $"at x = {t} the inequality {(holds ? "holds" : "fails")} (f = {v}) but the shown set says otherwise");
        }
    }
    /// <summary>A typed system: its rows, each row's left minus right as the test computes it, and all its real solutions (null: infinitely many).</summary>
    private sealed record SystemProblem(List<string> Rows, List<Func<double[], double>> Residuals, string[] Letters, List<double[]>? Solutions);

    /// <summary>a·x + b·y (+ c·z) as typed.</summary>
    private static string LinearText(long[] coefficients, string[] letters)
    {
        string s = string.Concat(coefficients.Select((c, i) => Signed(c, letters[i])));
        return s.StartsWith('+') ? s[1..] : s;
    }

    /// <summary>Linear systems of two and three unknowns (some singular) and a line against a circle, a hyperbola or a parabola.</summary>
    private static List<SystemProblem> Systems(int seed, int count)
    {
        var r = new Random(seed);
        var list = new List<SystemProblem>();
        var seen = new HashSet<string>();
        string[] xy = ["x", "y"], xyz = ["x", "y", "z"];
        while (list.Count < count)
        {
            SystemProblem sys;
            switch (r.Next(4))
            {
                case 3:
                {
                    // Two conics: x² + y² = a with x·y = b, x² − y² = b or x + y² = b (y from the first kind's sums).
                    long a = r.Next(1, 30), b = r.Next(-12, 13);
                    var solutions = new List<double[]>();
                    string second;
                    Func<double[], double> residual;
                    switch (r.Next(3))
                    {
                        case 0:
                            second = "x*y=" + b;
                            residual = v => v[0] * v[1] - b;
                            foreach (double sum in new[] { 1.0, -1.0 }.Select(t => t * Math.Sqrt(a + 2.0 * b)))
                                foreach (double difference in new[] { 1.0, -1.0 }.Select(t => t * Math.Sqrt(a - 2.0 * b)))
                                    if (double.IsFinite(sum) && double.IsFinite(difference)) solutions.Add([(sum + difference) / 2, (sum - difference) / 2]);
                            break;
                        case 1:
                            second = "x^2-y^2=" + b;
                            residual = v => v[0] * v[0] - v[1] * v[1] - b;
                            foreach (double x in new[] { 1.0, -1.0 }.Select(t => t * Math.Sqrt((a + b) / 2.0)))
                                foreach (double y in new[] { 1.0, -1.0 }.Select(t => t * Math.Sqrt((a - b) / 2.0)))
                                    if (double.IsFinite(x) && double.IsFinite(y)) solutions.Add([x, y]);
                            break;
                        default:
                            // x = b − y², so (b − y²)² + y² = a: a quartic in y.
                            second = "x+y^2=" + b;
                            residual = v => v[0] + v[1] * v[1] - b;
                            solutions.AddRange(RealRoots([b * b - a, 0, 1 - 2 * b, 0, 1]).Select(y => new[] { b - y * y, y }));
                            break;
                    }
                    var unique = new List<double[]>();
                    foreach (var v in solutions)
                        if (!unique.Exists(u => Close(u[0], v[0], 1e-9) && Close(u[1], v[1], 1e-9))) unique.Add(v);
                    sys = new(["x^2+y^2=" + a, second], [v => v[0] * v[0] + v[1] * v[1] - a, residual], xy, unique);
                    break;
                }
                case 0:
                {
                    long a = r.Next(-4, 5), b = r.Next(-4, 5), c = r.Next(-4, 5), d = r.Next(-4, 5);
                    // Each row and each unknown appear: a letter in no row would be free.
                    if (a == 0 && b == 0 || c == 0 && d == 0 || a == 0 && c == 0 || b == 0 && d == 0) continue;
                    long x0 = r.Next(-5, 6), y0 = r.Next(-5, 6);
                    long e = a * x0 + b * y0, f = c * x0 + d * y0;
                    long det = a * d - b * c;
                    List<double[]>? solutions = [[x0, y0]];
                    if (det == 0)
                    {
                        // Proportional rows: a changed right side makes them contradict each other.
                        bool contradict = r.Next(2) == 0;
                        if (contradict) f += 1;
                        solutions = contradict ? [] : null;
                    }
                    sys = new([LinearText([a, b], xy) + "=" + e, LinearText([c, d], xy) + "=" + f],
                        [v => a * v[0] + b * v[1] - e, v => c * v[0] + d * v[1] - f], xy, solutions);
                    break;
                }
                case 1:
                {
                    var m = new long[3, 3];
                    for (int i = 0; i < 3; i++)
                        for (int j = 0; j < 3; j++)
                            m[i, j] = r.Next(-3, 4);
                    long det = m[0, 0] * (m[1, 1] * m[2, 2] - m[1, 2] * m[2, 1]) - m[0, 1] * (m[1, 0] * m[2, 2] - m[1, 2] * m[2, 0])
                               + m[0, 2] * (m[1, 0] * m[2, 1] - m[1, 1] * m[2, 0]);
                    if (det == 0) continue;
                    long[] s0 = [r.Next(-4, 5), r.Next(-4, 5), r.Next(-4, 5)];
                    var rows = new List<string>();
                    var residuals = new List<Func<double[], double>>();
                    for (int i = 0; i < 3; i++)
                    {
                        long[] row = [m[i, 0], m[i, 1], m[i, 2]];
                        long rhs = row[0] * s0[0] + row[1] * s0[1] + row[2] * s0[2];
                        rows.Add(LinearText(row, xyz) + "=" + rhs);
                        residuals.Add(v => row[0] * v[0] + row[1] * v[1] + row[2] * v[2] - rhs);
                    }
                    sys = new(rows, residuals, xyz, [[s0[0], s0[1], s0[2]]]);
                    break;
                }
                default:
                {
                    // a·x + b·y = c with b ≠ 0, so y = (c − a·x)/b; the curve then gives a quadratic in x.
                    long a = r.Next(-3, 4), b = r.Next(1, 3) * Pick(r, 1, -1), c = r.Next(-5, 6), k = r.Next(-4, 10);
                    string curve;
                    Func<double[], double> residual;
                    long[] quadratic;
                    switch (r.Next(3))
                    {
                        case 0:
                            if (k <= 0) k = -k + 1;
                            curve = "x^2+y^2=" + k;
                            residual = v => v[0] * v[0] + v[1] * v[1] - k;
                            quadratic = [c * c - k * b * b, -2 * a * c, b * b + a * a];
                            break;
                        case 1:
                            curve = "x*y=" + k;
                            residual = v => v[0] * v[1] - k;
                            quadratic = [-k * b, c, -a];
                            break;
                        default:
                            curve = "y=x^2" + Signed(-k, "");
                            residual = v => v[1] - (v[0] * v[0] - k);
                            quadratic = [-b * k - c, a, b];
                            break;
                    }
                    if (Degree(quadratic) == 0 && quadratic[0] == 0) continue;
                    var solutions = RealRoots(quadratic).Select(x => new[] { x, (c - a * x) / b }).ToList();
                    sys = new([LinearText([a, b], xy) + "=" + c, curve], [v => a * v[0] + b * v[1] - c, residual], xy, solutions);
                    break;
                }
            }
            if (seen.Add(string.Join(";", sys.Rows))) list.Add(sys);
        }
        return list;
    }

    private static string SolveSystem(List<string> rows)
    {
        var equations = rows.Select(row =>
        {
            var relation = (AssignExpression)ExpressionNeuron.ParseProblem(row);
            return ExpressionNeuron.Subtract(relation.Left!, relation.Right!);
        }).ToList();
        var call = new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("setofequation"), equations);
        return MenuSolve.SystemText(call, rows);
    }

    [Fact]
    public void NoGeneratedSystemIsAnsweredWrongly()
    {
        Brain.SetInstance(Shipped.Value);
        var tally = new Tally("systems", output);
        foreach (var sys in Systems(5003, 1500))
        {
            string name = string.Join("; ", sys.Rows);
            tally.Solve(name, () => SolveSystem(sys.Rows), shown =>
            {
                CheckSystem(sys, shown);
            });
        }
        tally.Report();
        tally.AssertNoneWrong();
        Assert.True(tally.Solved >= 1000, $"only {tally.Solved} solved");
    }

    /// <summary>Every shown solution solves every typed row; the shown solutions are all the real ones.</summary>
    private static void CheckSystem(SystemProblem sys, string shown)
    {
        var lines = ResultLines(shown);
        var found = new List<double[]>();
        if (!(lines.Count == 1 && lines[0] == "Vô nghiệm"))
        {
            foreach (string line in lines)
            {
                string formula = Formula(line);
                Assert.True(formula.StartsWith("setofequation(", StringComparison.Ordinal) && formula.EndsWith(')'), "not a solution: " + line);
                var values = new double[sys.Letters.Length];
                Array.Fill(values, double.NaN);
                foreach (string part in TopLevel(formula["setofequation(".Length..^1]))
                {
                    int eq = part.IndexOf(" = ", StringComparison.Ordinal);
                    Assert.True(eq > 0, "not an assignment: " + part);
                    int index = Array.IndexOf(sys.Letters, part[..eq].Trim());
                    Assert.True(index >= 0, "an unknown that is not typed: " + part);
                    values[index] = Real(ExpressionNeuron.Parse(part[(eq + 3)..]), 0);
                }
                Assert.True(values.All(double.IsFinite), "a shown solution is not a real point: " + line);
                foreach (var residual in sys.Residuals)
                    Assert.True(Math.Abs(residual(values)) <= 1e-8 * Math.Max(1, values.Max(Math.Abs)), $"({string.Join(", ", values)}) does not solve a row");
                found.Add(values);
            }
        }
        Assert.True(sys.Solutions != null, "infinitely many solutions, but a finite set is shown");
        bool Same(double[] u, double[] v) => u.Zip(v).All(p => Close(p.First, p.Second, 1e-6));
        foreach (var s in sys.Solutions)
            Assert.True(found.Exists(f => Same(f, s)), $"the solution ({string.Join(", ", s)}) is not shown");
    }

    /// <summary>The parts of an argument list split at its top-level commas.</summary>
    private static List<string> TopLevel(string text)
    {
        var parts = new List<string>();
        int depth = 0, start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '(') depth++;
            else if (text[i] == ')') depth--;
            else if (text[i] == ',' && depth == 0)
            {
                parts.Add(text[start..i]);
                start = i + 1;
            }
        }
        parts.Add(text[start..]);
        return parts;
    }

    // ---- factorisation ----

    /// <summary>A factor of a generated product: primitive lines, quadratics and cubics with small whole coefficients.</summary>
    private static long[] FactorPiece(Random r)
    {
        while (true)
        {
            long[] f = r.Next(4) switch
            {
                0 or 1 => Linear(r),
                2 => [r.Next(-6, 7), r.Next(-4, 5), r.Next(1, 3)],
                _ => [r.Next(-4, 5), r.Next(-3, 4), r.Next(-2, 3), 1],
            };
            long g = f.Aggregate(0L, Gcd);
            if (g == 1 && Degree(f) >= 1) return f;
        }
    }

    [Fact]
    public void NoGeneratedFactorisationIsWrong()
    {
        Brain.SetInstance(Shipped.Value);
        // The oracle itself: x⁴ + 4 = (x² − 2x + 2)(x² + 2x + 2) splits, x⁴ + 1 and 2x⁴ + 3 do not.
        Assert.NotNull(SomeFactor([4, 0, 0, 0, 1]));
        Assert.Null(SomeFactor([1, 0, 0, 0, 1]));
        Assert.Null(SomeFactor([3, 0, 0, 0, 2]));
        Assert.NotNull(SomeFactor(Mul([1, 1, 2], [-1, 0, 3, 1])));
        var r = new Random(6007);
        var tally = new Tally("factorisations", output);
        var seen = new HashSet<string>();
        while (tally.Count < 2000)
        {
            long[] p = [Pick(r, 1, 1, 1, 2, -1, 3, -2, 6)];
            int count = r.Next(1, 5);
            for (int i = 0; i < count && Degree(p) < 8; i++) p = Mul(p, Pow(FactorPiece(r), r.Next(6) == 0 ? 2 : 1));
            string text = Text(p);
            if (Degree(p) < 1 || !seen.Add(text)) continue;
            tally.Solve(text, () => MenuSolve.FactorText(text), shown =>
            {
                CheckFactors(p, shown);
            });
        }
        tally.Report();
        tally.AssertNoneWrong();
        Assert.True(tally.Solved >= 1600, $"only {tally.Solved} solved");
    }

    /// <summary>
    /// The shown product equals the typed polynomial at many points, and each of its factors is irreducible as far as
    /// the test can tell: content 1, no rational root, and for a quadratic a discriminant that is no square.
    /// </summary>
    private static void CheckFactors(long[] p, string shown)
    {
        var lines = ResultLines(shown);
        Assert.Single(lines);
        var product = ExpressionNeuron.Parse(Formula(lines[0]));
        foreach (double x in new[] { -2.3, -1.1, -0.35, 0.4, 0.77, 1.7, 2.9, 3.6 })
        {
            double expected = Eval(p, x), scale = p.Select((c, k) => Math.Abs(c) * Math.Pow(Math.Abs(x), k)).Sum();
            Assert.True(Math.Abs(Real(product, x) - expected) <= 1e-9 * Math.Max(1, scale), $"the product is {Real(product, x)} at {x}, the polynomial {expected}");
        }
        int degree = Degree(p);
        foreach (var factor in Factors(product))
        {
            var q = Coefficients(factor, degree);
            Assert.True(q != null, "a factor without whole coefficients: " + factor.ToText());
            int d = Degree(q);
            if (d == 0) continue;
            Assert.True(q.Aggregate(0L, Gcd) == 1, "a factor with a common divisor: " + factor.ToText());
            Assert.False(d >= 2 && HasRationalRoot(q), "a factor with a rational root: " + factor.ToText());
            if (d == 2)
            {
                long disc = q[1] * q[1] - 4 * q[0] * q[2];
                long s = (long)Math.Round(Math.Sqrt(Math.Max(0, disc)));
                Assert.False(disc >= 0 && s * s == disc, "a quadratic factor that splits: " + factor.ToText());
            }
            else if (d >= 4 && SomeFactor(q) is { } part)
            {
                Assert.Fail($"the factor {factor.ToText()} has the factor {Text(part)}");
            }
        }
    }

    private static IEnumerable<ExpressionNeuron> Factors(ExpressionNeuron e)
    {
        if (e.Kind == "Product")
        {
            foreach (var c in e.Children)
                foreach (var f in Factors(c))
                    yield return f;
        }
        else if (e.Kind == "Power" && e.Children[1].Kind == "Number")
        {
            yield return e.Children[0];
        }
        else if (e.Kind != "Number")
        {
            yield return e;
        }
    }

    /// <summary>The whole coefficients of a polynomial factor of degree at most <paramref name="most"/>, read from its values; null when they are not whole.</summary>
    private static long[]? Coefficients(ExpressionNeuron factor, int most)
    {
        int n = most + 1;
        var a = new double[n, n + 1];
        for (int i = 0; i < n; i++)
        {
            double x = i - most / 2;
            for (int k = 0; k < n; k++) a[i, k] = Math.Pow(x, k);
            a[i, n] = Real(factor, x);
        }
        for (int col = 0; col < n; col++)
        {
            int pivot = Enumerable.Range(col, n - col).MaxBy(i => Math.Abs(a[i, col]));
            for (int k = 0; k <= n; k++) (a[col, k], a[pivot, k]) = (a[pivot, k], a[col, k]);
            for (int i = 0; i < n; i++)
            {
                if (i == col) continue;
                double m = a[i, col] / a[col, col];
                for (int k = col; k <= n; k++) a[i, k] -= m * a[col, k];
            }
        }
        var q = new long[n];
        for (int k = 0; k < n; k++)
        {
            double c = a[k, n] / a[k, k];
            if (!double.IsFinite(c) || Math.Abs(c - Math.Round(c)) > 1e-6) return null;
            q[k] = (long)Math.Round(c);
        }
        foreach (double x in new[] { 0.31, -1.37, 2.21 })
            if (!Close(Eval(q, x), Real(factor, x), 1e-9)) return null;
        return q;
    }
}
