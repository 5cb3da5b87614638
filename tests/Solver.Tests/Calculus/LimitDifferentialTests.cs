/*
 * Generates random problems from fixed seeds, runs each through a LimitSolver method and lets the
 * problem judge the answer it gets. Every generator lazily yields Problem records whose text and
 * judging closure come from the same random parts, so text and closure must be changed together.
 * Run solves them one at a time, sorts them into solved, refused and wrong, and fails on a wrong
 * answer, on a refused problem marked InScope, or when nothing was solved. The judges read the
 * final result line or the closing verdict of the solution text, so they depend on its exact
 * layout.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;
using Solver.Tests.Rules;
using Xunit.Abstractions;

namespace Solver.Tests.Calculus;

/// <summary>
/// Generated problems of the limit, sequence, sum and convergence kinds, each built together with an oracle of its
/// own: the function in doubles from the same parts (sampled far out and where its periodic factors vanish or peak),
/// the term summed from the same parts, or the verdict that its family has. A shown answer the oracle rejects is
/// wrong; a refusal is counted, never wrong.
/// </summary>
[Collection(BrainCollection.Name)]
public sealed class LimitDifferentialTests : IDisposable
{
    private readonly BrainScope scope = new();
    private readonly ITestOutputHelper output;

    public LimitDifferentialTests(ITestOutputHelper output)
    {
        this.output = output;
        // The object is dropped, so the constructor is called for its effects alone. The scope
        // field is already set by then, because field initialisers run first.
        _ = new Brain();
    }

    public void Dispose() => scope.Dispose();

    private static string N(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A generated problem: its text, and the oracle's judgement of a shown answer (null: right).</summary>
    private sealed record Problem(string Text, Func<string, string?> Judge, bool InScope = false);

    /// <summary>
    /// Only NotSupportedException counts as a refusal; other exceptions pass through and fail the
    /// test. The out flag tells the caller that there is no text to judge.
    /// </summary>
    private static string? Solve(Func<string, string> kind, string text, out bool refused)
    {
        refused = false;
        try
        {
            return kind(text);
        }
        catch (NotSupportedException)
        {
            refused = true;
            return null;
        }
    }

    private static string ResultOf(string text)
    {
        // The pattern is tied to the end of the text, so a result heading earlier in the steps is
        // not picked up. A dot does not match a line break, so the formula must stand on one line;
        // otherwise "?" is returned.
        var m = Regex.Match(text, @"Kết quả :\n<math>Simplify (.*?)</math>\n<sprite>1</sprite>$");
        return m.Success ? m.Groups[1].Value : "?";
    }

    /// <summary>
    /// θ stands for plus infinity and ε for minus infinity in shown answers. Other answers are
    /// evaluated as numbers, with η renamed to x before parsing.
    /// </summary>
    private static double ValueOf(string shown) => shown switch
    {
        "θ" => double.PositiveInfinity,
        "ε" => double.NegativeInfinity,
        _ => Evalf.Evaluate(ExpressionNeuron.Parse(shown.Replace("η", "x", StringComparison.Ordinal))),
    };

    /// <summary>Runs the problems; fails on any wrong answer; writes the counts.</summary>
    private void Run(string name, Func<string, string> kind, IEnumerable<Problem> problems)
    {
        int solved = 0, refused = 0;
        var wrong = new List<string>();
        var missed = new List<string>();
        foreach (var p in problems)
        {
            string? text = Solve(kind, p.Text, out bool no);
            if (no)
            {
                refused++;
                // A refusal is tolerated unless the generator marked the problem as one that must
                // be solved. Either way it is not judged, since there is no text.
                if (p.InScope)
                {
                    missed.Add(p.Text);
                }
                continue;
            }
            solved++;
            // A judge returns null for a right answer and a reason for a wrong one, so a match
            // here means a failure.
            if (p.Judge(text!) is { } why)
            {
                wrong.Add(p.Text + ": " + why);
            }
        }
        // The counts are written before the assertions, so they also appear when the test fails.
        output.WriteLine($"{name}: {solved} solved, {refused} refused, {wrong.Count} wrong");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(10)));
        // If everything were refused there would be no wrong answers, and without this check a
        // kind with no in-scope problems would pass without testing anything.
        Assert.True(solved > 0, name + ": nothing solved");
        // What the kind claims to cover is solved, not only never wrong.
        Assert.True(missed.Count == 0, name + " refused: " + string.Join(" | ", missed.Take(10)));
    }

    /// <summary>Points far out: irregular ones, and ones where sin and cos of x are 0 or ±1, or nearly so.</summary>
    private static double[] FarPoints(Random random, bool whole)
    {
        var xs = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            // The exponent is drawn evenly from 5 to 7, so the points spread over 10^5 to 10^7 by
            // order of magnitude instead of crowding near the top.
            double x = Math.Pow(10, 5 + 2 * random.NextDouble());
            xs.Add(whole ? Math.Floor(x) : x);
        }
        // Whole indices cannot be placed on multiples of π/2, so these 40 extra points are for
        // functions of a real variable only.
        if (!whole)
        {
            foreach (double quarter in new[] { 0.0, 1, 2, 3 })
            {
                for (int i = 0; i < 10; i++)
                {
                    // A random far point divided by 2π and rounded gives a whole number of turns,
                    // so the quarter alone decides whether sine is near 0, 1, 0 or -1.
                    double k = Math.Round(Math.Pow(10, 5 + 2 * random.NextDouble()) / (2 * Math.PI));
                    // The last term shifts the point by -1e-6, 0 or 1e-6 in turn. Poles and zeros
                    // are thereby approached from both sides, which random points would hardly
                    // ever do.
                    xs.Add(2 * Math.PI * k + quarter * Math.PI / 2 + (i % 3 - 1) * 1e-6);
                }
            }
        }
        return [.. xs];
    }

    /// <summary>Judges a shown limit value against samples of f at the points.</summary>
    private static string? JudgeLimit(string shownText, Func<double, double> f, double[] xs)
    {
        string shown = ResultOf(shownText);
        double v = ValueOf(shown);
        // NaN samples are dropped but infinite ones stay, so a pole hit exactly still counts
        // against a finite answer.
        var ys = xs.Select(f).Where(y => !double.IsNaN(y)).ToArray();
        // If fewer than half of the samples have a value, showing any limit is judged wrong.
        if (ys.Length < xs.Length / 2)
        {
            return "shown " + shown + ", but the function is mostly undefined far out";
        }
        if (double.IsInfinity(v))
        {
            // Multiplying by the sign folds both infinities into one test: for minus infinity a
            // sample of -5000 becomes 5000 and passes the bound of 1000. In the message the second
            // multiplication restores the sample's own sign.
            double s = Math.Sign(v);
            return ys.All(y => s * y > 1e3) ? null : $"shown {shown}, a sample is {ys.Min(y => s * y) * s}";
        }
        // Infinities have been dealt with above, so what is caught here is NaN.
        if (!double.IsFinite(v))
        {
            return "shown " + shown + ", not a value";
        }
        // The worst sample decides, so one bad point is enough to reject. For a sum without a
        // divisor, decaying terms are at most 2·3·4/10^5 = 2.4·10^-4 at the nearest points, which
        // leaves room under the tolerance of 10^-3.
        double worst = ys.Max(y => Math.Abs(y - v));
        return worst <= 1e-3 * Math.Max(1, Math.Abs(v)) ? null : $"shown {shown}, a sample is off by {worst}";
    }

    /// <summary>Limits at θ of sums of c·x^k·B with B bounded (a + sin x, cos x, …) or tan x, and quotients by such terms.</summary>
    private static IEnumerable<Problem> BoundedLimits(int count)
    {
        // The seed is constant, so a failing problem comes back on the next run. An added or
        // removed draw changes the problems generated after it.
        var random = new Random(1107);
        // This array and the next one are parallel: the same index picks the text of a factor and
        // its function, so both must be extended in the same order. The capital A is replaced by a
        // drawn number.
        string[] factors = ["1", "sin(x)", "cos(x)", "(A+sin(x))", "(A+cos(x))", "tan(x)"];
        Func<double, double, double>[] values =
        [
            (_, _) => 1, (x, _) => Math.Sin(x), (x, _) => Math.Cos(x), (x, a) => a + Math.Sin(x), (x, a) => a + Math.Cos(x), (x, _) => Math.Tan(x),
        ];
        for (int i = 0; i < count; i++)
        {
            int terms = random.Next(1, 3);
            var texts = new List<string>();
            var parts = new List<Func<double, double>>();
            for (int t = 0; t < terms; t++)
            {
                int c = random.Next(1, 4) * (random.Next(2) == 0 ? 1 : -1);
                int k = random.Next(-2, 3);
                int which = random.Next(factors.Length);
                int a = random.Next(-1, 4);
                string factor = factors[which].Replace("A", a.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                texts.Add($"{c}*x^({k})*{factor}");
                var value = values[which];
                // c, k, a and value are declared inside the loop body, so each closure keeps its
                // own set and later rounds do not change earlier parts.
                parts.Add(x => c * Math.Pow(x, k) * value(x, a));
            }
            string text = string.Join("+", texts);
            Func<double, double> f = x => parts.Sum(p => p(x));
            // About one problem in three becomes a quotient. The factor index starts at 1 there,
            // which leaves out the constant factor 1 as a divisor.
            if (random.Next(3) == 0)
            {
                // A quotient by a bounded or swinging term.
                int which = random.Next(1, factors.Length);
                int a = random.Next(-1, 4);
                int k = random.Next(0, 2);
                string factor = factors[which].Replace("A", a.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                text = $"({text})/(x^({k})*{factor})";
                var value = values[which];
                // The sum must be copied before f is reassigned. A lambda that used f itself would
                // capture the variable and call itself without end.
                var top = f;
                f = x => top(x) / (Math.Pow(x, k) * value(x, a));
            }
            // The points are drawn here and not inside the judge, so the random sequence is the
            // same whether or not the solver refuses this problem.
            var xs = FarPoints(random, whole: false);
            yield return new Problem(text, shown => JudgeLimit(shown, f, xs));
        }
    }

    /// <summary>One term c·b^(η+d)·η^k of a sum of exponentials.</summary>
    private sealed record Exp(int C, int B, int D, int K)
    {
        public string Text => $"{C}*{B}^(x+{D})*x^{K}";

        /// <summary>
        /// Sizes are kept as logarithms because a value such as 6^(10^6) overflows a double. This
        /// needs C ≠ 0, B ≥ 1 and n &gt; 0, which the generator and the chosen indices provide.
        /// </summary>
        public double Log(double n) => Math.Log(Math.Abs(C)) + (n + D) * Math.Log(B) + K * Math.Log(n);
    }

    /// <summary>A sum of such terms at a large n, as its sign and the logarithm of its size.</summary>
    private static (double Sign, double Log) SumAt(List<Exp> terms, double n)
    {
        // The largest term is factored out so that each exponential is at most 1. For 3·2^n - 2^n
        // the scaled sum is 1 - 1/3 = 2/3, and log(3·2^n) + log(2/3) gives log(2·2^n). Exact
        // cancellation yields sign 0 and logarithm minus infinity.
        double top = terms.Max(t => t.Log(n));
        double scaled = terms.Sum(t => Math.Sign(t.C) * Math.Exp(t.Log(n) - top));
        return (Math.Sign(scaled), top + Math.Log(Math.Abs(scaled)));
    }

    /// <summary>Sequences: quotients of sums of exponentials, judged at η = 10^4, 10^5, 10^6 in logarithms.</summary>
    private static IEnumerable<Problem> ExponentialQuotients(int count)
    {
        var random = new Random(6110);
        List<Exp> Terms()
        {
            var list = new List<Exp>();
            int n = random.Next(1, 4);
            for (int i = 0; i < n; i++)
            {
                list.Add(new Exp(random.Next(1, 5) * (random.Next(2) == 0 ? 1 : -1), random.Next(1, 7), random.Next(0, 3), random.Next(0, 3)));
            }
            return list;
        }
        for (int i = 0; i < count; i++)
        {
            var top = Terms();
            var bottom = Terms();
            string text = "(" + string.Join("+", top.Select(t => t.Text)) + ")/(" + string.Join("+", bottom.Select(t => t.Text)) + ")";
            // Terms are written with x and turned into η for the whole quotient at once; no other
            // x occurs in the text.
            yield return new Problem(text.Replace("x", "η", StringComparison.Ordinal), shownText =>
            {
                string shown = ResultOf(shownText);
                double v = ValueOf(shown);
                var at = new[] { 1e4, 1e5, 1e6 }.Select(n =>
                {
                    var (sn, ln) = SumAt(top, n);
                    var (sd, ld) = SumAt(bottom, n);
                    // Dividing becomes subtracting logarithms, and the product of two signs equals
                    // the sign of the quotient.
                    return (Sign: sn * sd, Log: ln - ld);
                }).ToArray();
                // NaN arises when top and bottom both cancel to zero, as minus infinity less minus
                // infinity. A shown value is then rejected.
                if (at.Any(q => double.IsNaN(q.Log)))
                {
                    return "shown " + shown + " where the oracle has no value";
                }
                if (double.IsInfinity(v))
                {
                    // An infinite answer needs the right sign at all three indices, growth from
                    // each to the next, and a size above 1000 at the last.
                    bool grows = at.All(q => q.Sign == Math.Sign(v)) && at[0].Log < at[1].Log && at[1].Log < at[2].Log && at[2].Log > Math.Log(1e3);
                    return grows ? null : "shown " + shown;
                }
                // For a finite answer only the last index counts. A vanishing quotient underflows
                // to 0 and agrees with a shown 0, while one that overflows to infinity fails the
                // comparison.
                double last = at[2].Sign * Math.Exp(at[2].Log);
                return Math.Abs(last - v) <= 1e-3 * Math.Max(1, Math.Abs(v)) ? null : $"shown {shown}, at 10^6 {last}";
            });
        }
    }

    /// <summary>Sequences with periodic factors, judged at whole indices far out.</summary>
    private static IEnumerable<Problem> PeriodicSequences(int count)
    {
        var random = new Random(6111);
        (string, Func<double, double>)[] shapes =
        [
            ("tan(x)", Math.Tan), ("x/sin(x)", n => n / Math.Sin(n)), ("sin(x)/x", n => Math.Sin(n) / n), ("x+sin(x)", n => n + Math.Sin(n)),
            ("x*(1+cos(x))", n => n * (1 + Math.Cos(n))), ("x*(2+cos(x))", n => n * (2 + Math.Cos(n))), ("cos(x)^2/x", n => Math.Cos(n) * Math.Cos(n) / n),
            ("1/(x*sin(x))", n => 1 / (n * Math.Sin(n))), ("x^2*(3+sin(x))-x^3", n => n * n * (3 + Math.Sin(n)) - n * n * n),
        ];
        for (int i = 0; i < count; i++)
        {
            var (text, f) = shapes[random.Next(shapes.Length)];
            int c = random.Next(1, 4);
            // The sine of a whole number other than 0 is not zero, since π is irrational, so
            // shapes that divide by sin(η) have a value at these indices.
            var xs = FarPoints(random, whole: true);
            // The factor c is put into both the text and the function. The brackets make it
            // multiply the whole shape, which matters for sums such as x+sin(x).
            yield return new Problem($"{c}*({text})".Replace("x", "η", StringComparison.Ordinal), shown => JudgeLimit(shown, n => c * f(n), xs));
        }
    }

    /// <summary>The value of a shown sum against partial sums of the term, up to a tail bound.</summary>
    private static string? JudgeSum(string shownText, Func<int, double> term, int terms, double tail)
    {
        string shown = ResultOf(shownText);
        double v = ValueOf(shown);
        // The summation starts at 1, so the terms must be meant for η = 1, 2, 3 and so on. An
        // infinite shown value is rejected here, since this judge is called for series taken as
        // convergent.
        double s = 0;
        for (int n = 1; n <= terms; n++)
        {
            s += term(n);
        }
        return double.IsFinite(v) && Math.Abs(s - v) <= tail + 1e-9 * Math.Max(1, Math.Abs(v)) ? null : $"shown {shown}, partial sums {s}";
    }

    /// <summary>Sums of geometric terms c·p^(aη+b)/q^(aη+e), convergent or not.</summary>
    private static IEnumerable<Problem> GeometricSums(int count)
    {
        var random = new Random(2111);
        for (int i = 0; i < count; i++)
        {
            int m = random.Next(1, 4);
            var texts = new List<string>();
            var parts = new List<Func<int, double>>();
            double largest = 0;
            for (int t = 0; t < m; t++)
            {
                int c = random.Next(1, 6) * (random.Next(4) == 0 ? -1 : 1);
                int p = random.Next(1, 8);
                int q = random.Next(2, 10);
                int a = random.Next(1, 3);
                int b = random.Next(-1, 3);
                int e = random.Next(0, 3);
                texts.Add($"{c}*{p}^({a}*η+{b})/{q}^({a}*η+{e})");
                double r = Math.Pow((double)p / q, a);
                largest = Math.Max(largest, r);
                // The term is rearranged to c·p^b/q^e·r^n with r = (p/q)^a. Computing p^(an+b) and
                // q^(an+e) apart would overflow both at n = 5000 and give NaN.
                parts.Add(n => c * Math.Pow(p, b) / Math.Pow(q, e) * Math.Pow(r, n));
            }
            Func<int, double> term = n => parts.Sum(f => f(n));
            // Geometric terms: the tail after 5000 terms is below 10^−12 once r ≤ 0.99; with r ≥ 1 there is no sum.
            double ratio = largest;
            // With p up to 7 and q up to 9, the largest ratio below 1 is 7/8, whose power 5000 is
            // practically zero, so the fixed 1e-9 makes up the allowance. Convergent problems are
            // in scope and must be solved; divergent ones may be refused but not given a sum.
            yield return new Problem(string.Join("+", texts), shown =>
                ratio >= 1 ? "shown a sum of a divergent series" : JudgeSum(shown, term, 5000, 1e-9 + 5000 * Math.Abs(term(5000)) / (1 - ratio)),
                InScope: ratio < 1);
        }
    }

    /// <summary>Rational terms Σ A/(η+b)^k − A'/(η+b+m)^k: they telescope when A' = A.</summary>
    private static IEnumerable<Problem> TelescopingSums(int count)
    {
        var random = new Random(3111);
        for (int i = 0; i < count; i++)
        {
            int pairs = random.Next(1, 3);
            var texts = new List<string>();
            var parts = new List<Func<int, double>>();
            bool telescopes = true;
            double tail = 0;
            // The start value lies above both exponents that can be drawn, 1 and 2, so the first
            // pair sets the minimum.
            int kMin = 3;
            for (int t = 0; t < pairs; t++)
            {
                int a = random.Next(1, 4) * (random.Next(2) == 0 ? 1 : -1);
                // About one pair in five gets unequal numerators, which breaks the telescoping and
                // checks that the solver does not cancel what does not cancel.
                int a2 = random.Next(5) == 0 ? a + 1 : a;
                int b = random.Next(0, 3);
                int m = random.Next(1, 4);
                int k = random.Next(1, 3);
                telescopes &= a2 == a;
                kMin = Math.Min(kMin, k);
                texts.Add($"{a}/(η+{b})^{k}-{a2}/(η+{b + m})^{k}");
                parts.Add(n => a / Math.Pow(n + b, k) - a2 / Math.Pow(n + b + m, k));
                // After N terms a telescoping pair with k = 1 still lacks at most |a|·m/N. For a =
                // 3, m = 3 and N = 20000 that is 0.00045, and the factor 4 allows 0.0018. The
                // 20000 must match the number of terms passed to JudgeSum.
                tail += 4.0 * Math.Abs(a) * m / 20000;
            }
            Func<int, double> term = n => parts.Sum(f => f(n));
            bool converges = telescopes || kMin > 1;
            // The extra 1e-4 covers the remainder of up to two non-telescoping pairs with k = 2,
            // about 1/20000 each. Only fully telescoping problems have to be solved; the others
            // may be refused.
            yield return new Problem(string.Join("+", texts), shown =>
                !converges ? "shown a sum of a divergent series" : JudgeSum(shown, term, 20000, tail + 1e-4),
                InScope: telescopes);
        }
    }

    /// <summary>Convergence of terms from families whose verdicts are known; each row carries its verdict.</summary>
    private static IEnumerable<Problem> Verdicts(int count)
    {
        var random = new Random(4111);
        for (int i = 0; i < count; i++)
        {
            int a = random.Next(1, 10);
            int k = random.Next(0, 4);
            int j = random.Next(1, 4);
            // The third item of each row says whether the ratio test settles the case, and it
            // becomes InScope. For j = 2, a = 4 the third family has ratio 1, so a refusal is
            // allowed there. In the fifth, k = 2 and j = 2 give the exponent 3/2, which converges.
            // In the last, the terms fall like 1/η^k, so k must be at least 2.
            int family = random.Next(6);
            (string text, bool converges, bool ratioDecides) = family switch
            {
                0 => ($"{a}^η*η^{k}/η!", true, true),
                1 => ($"η!/{a}^η", false, true),
                // ratio j^j/a; at ratio 1 the terms fall like η^(−(j−1)/2) at best: divergent
                2 => ($"({j}*η)!/((η!)^{j}*{a}^η)", Math.Pow(j, j) < a, Math.Pow(j, j) != a),
                // ratio a/(j+1): converges when a < j + 1, or a = j + 1 and k > 1
                3 => ($"{a}^η/({j + 1}^η*η^{k})", a == j + 1 ? k > 1 : a < j + 1, a != j + 1),
                4 => ($"1/η^({k + 1}/{j})", (double)(k + 1) / j > 1, false),
                _ => ($"(η+{a})/(η^{k + 1}+{j})", k >= 2, false),
            };
            yield return new Problem(text, shown =>
            {
                // The verdict is read from the closing words of the text, not from a result
                // formula, so ResultOf is not used for this kind.
                bool said = shown.EndsWith("Hội tụ\n<sprite>1</sprite>", StringComparison.Ordinal);
                bool other = shown.EndsWith("Phân kỳ\n<sprite>1</sprite>", StringComparison.Ordinal);
                // A text without either verdict counts as wrong and not as a refusal: the solver
                // has to throw if it cannot decide.
                if (!said && !other)
                {
                    return "no verdict";
                }
                return said == converges ? null : "shown the wrong verdict";
            }, InScope: ratioDecides);
        }
    }

    [Fact]
    public void LimitsWithBoundedFactors() => Run("limits with bounded factors", t => LimitSolver.LimitOfFunction(t, "+∞"), BoundedLimits(600));

    /// <summary>
    /// The two generators have seeds of their own, so changing the count of one leaves the problems
    /// of the other as they are.
    /// </summary>
    [Fact]
    public void SequencesOfExponentialsAndPeriodicTerms() =>
        Run("sequences", LimitSolver.LimitOfSequence, ExponentialQuotients(600).Concat(PeriodicSequences(300)));

    /// <summary>
    /// The solver is given the bare term, and its result is judged as the sum of that term from η =
    /// 1 onwards.
    /// </summary>
    [Fact]
    public void SumsOfGeometricAndTelescopingTerms() =>
        Run("sums", LimitSolver.LimitAtInfinity, GeometricSums(600).Concat(TelescopingSums(400)));

    [Fact]
    public void ConvergenceVerdicts() => Run("convergence", LimitSolver.SeriesConvergence, Verdicts(600));
}
