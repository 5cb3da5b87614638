/*
 * Judges answers to differential equations by putting them back into the equation and measuring
 * what is left at fixed sample points. Equations and answers are mostly handled as text: printed,
 * changed by replacing names or derivatives, and parsed again, so a replacement depends on the
 * exact form that ToText prints. Answers containing abs branch off to finite differences; the
 * others are differentiated symbolically. Points without a finite value are skipped, but a minimum
 * must remain, so an answer that is defined nowhere cannot pass. AssertComplete asks a different
 * question: whether the constant can carry the answer through given initial values. A failure
 * surfaces as an xUnit assertion, and the seeded random numbers make it repeatable.
 */
using System.Globalization;
using Solver.Algebra.Matrix;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Tests.Rules;

namespace Solver.Tests.Calculus;

/// <summary>
/// The oracle of the differential-equation tests: an answer substituted into its equation with random values for
/// its constants (derivatives by the system's differentiation, values by the tests' own complex evaluation), an
/// implicit answer H = 0 through y′ = −H_x/H_y, a system's solution vector through Y′ = M·Y + F.
/// </summary>
internal static class OdeOracle
{
    /// <summary>
    /// The order matters: the implicit checks take the first six, which are all positive, while the
    /// explicit and system checks use the whole list on both sides of 0.
    /// </summary>
    private static readonly double[] Xs = { 0.31, 0.64, 0.97, 1.36, 1.88, 2.41, -0.42, -0.87, -1.55, 0.12, 2.95, -2.3 };

    private static readonly double[] Ys = { 0.52, 1.18, -0.73, 1.94, -1.41 };

    /// <summary>
    /// Sets of constants that must succeed. For explicit answers a set with too few defined points
    /// is drawn again; for systems it fails at once.
    /// </summary>
    private const int Rounds = 3;

    /// <summary>
    /// Fewest finite sample points that make a check count.
    /// </summary>
    private const int Needed = 4;

    /// <summary>
    /// y = solution satisfies e = 0 at several x for three random sets of the constants C, C_1, C_2, …. An
    /// unevaluated int(g) in a first-order answer stands for a function I with I′ = g, its value drawn like a constant.
    /// </summary>
    public static void AssertExplicit(ExpressionNeuron e, ExpressionNeuron solution, int seed = 7)
    {
        var random = new Random(seed);
        int order = DeUtils.Order(e);
        if (Absolute(solution))
        {
            AssertNumerically(e, solution, random);
            return;
        }
        var integral = IntegralIn(solution);
        // Higher orders are ruled out because the integral's value is put in as a number after one
        // differentiation. A second one would treat it as a constant and lose the share that comes
        // from I′ = g.
        Assert.True(integral == null || order == 1, "an unevaluated integral in " + solution.ToText());
        string shape = integral == null ? solution.ToText() : solution.ToText().Replace(integral.ToText(), "I_0", StringComparison.Ordinal);
        int passed = 0;
        // Some constants leave the answer undefined almost everywhere, as a negative C does in √(C
        // − x²). Such a draw costs an attempt but is no failure; three good ones are needed within
        // 40.
        for (int attempt = 0; attempt < 40 && passed < Rounds; attempt++)
        {
            string held = Value(random);
            var withConstants = P(WithRandomConstants(shape, random));
            var y = P(Evalf.ReplaceIdentifier(withConstants.ToText(), "I_0", held));
            var derivatives = new List<ExpressionNeuron> { y };
            if (integral != null)
            {
                // y′ = ∂y/∂x + ∂y/∂I · g.
                var slope = ExpressionNeuron.Add(DifferentiateNeuron.Differentiate(withConstants, "x")!,
                    ExpressionNeuron.Multiply(DifferentiateNeuron.Differentiate(withConstants, "I_0")!, integral.Children[0]));
                // The same drawn number goes into y and y′; two different ones would describe two
                // different functions I.
                derivatives.Add(P(Evalf.ReplaceIdentifier(slope.ToText(), "I_0", held)));
            }
            // Index k holds the k-th derivative. The loop starts at 1 normally and at 2 when y′
            // was already built from the integral, in which case it does nothing for order 1.
            for (int k = derivatives.Count; k <= order; k++)
            {
                derivatives.Add(DifferentiateNeuron.Differentiate(derivatives[^1], "x")
                    ?? throw new Xunit.Sdk.XunitException("No derivative of " + derivatives[^1].ToText()));
            }
            var residual = P(Substituted(e.ToText(), derivatives));
            int points = 0;
            foreach (double x in Xs)
            {
                double r = ComplexValue.RealAt(residual, x);
                // The tolerance grows with the largest of y and its derivatives, since rounding
                // does too: where they reach 10 000, a residual of 0.01 is accepted, and below 1
                // the limit stays 10^−6.
                double scale = derivatives.Max(d => Math.Abs(ComplexValue.RealAt(d, x)));
                if (!double.IsFinite(r) || !double.IsFinite(scale))
                {
                    continue;
                }
                Assert.True(Math.Abs(r) <= 1e-6 * Math.Max(1, scale), $"residual {r} at x = {x} for {y.ToText()} in {e.ToText()}");
                points++;
            }
            if (points >= Needed)
            {
                passed++;
            }
        }
        Assert.True(passed == Rounds, "too few points where " + solution.ToText() + " is defined");
    }

    /// <summary>left = right defines solutions of the first-order e = 0: e holds with y′ = −H_x/H_y, H = left − right.</summary>
    public static void AssertImplicit(ExpressionNeuron e, ExpressionNeuron answer)
    {
        var relation = Assert.IsType<AssignExpression>(answer, exactMatch: false);
        var h = ExpressionNeuron.Subtract(relation.Left!, relation.Right!);
        if (Absolute(h))
        {
            AssertImplicitNumerically(e, h);
            return;
        }
        // Differentiating H(x, y(x)) = 0 gives H_x + H_y·y′ = 0. For x² + y² = C that is y′ =
        // −2x/(2y) = −x/y. C receives no value on this path, so the check relies on it dropping
        // out of both partial derivatives, as an added constant does.
        var hx = DifferentiateNeuron.Differentiate(h, "x")!;
        var hy = DifferentiateNeuron.Differentiate(h, "y")!;
        string slope = "((-1)*(" + hx.ToText() + ")/(" + hy.ToText() + "))";
        // y′ is replaced while y is still a name, because the slope itself contains y; the loop
        // then fills in both together.
        string residual = e.ToText().Replace(P("diff(y,x)").ToText(), slope, StringComparison.Ordinal);
        int points = 0;
        // The pairs need not lie on one chosen curve: with an added constant, each pair fixes its
        // own C. Five values of y and six of x give at most 30 points.
        foreach (double y in Ys)
        {
            var at = P(Evalf.ReplaceIdentifier(residual, "y", "(" + y.ToString("R", CultureInfo.InvariantCulture) + ")"));
            foreach (double x in Xs.Take(6))
            {
                double r = ComplexValue.RealAt(at, x);
                if (!double.IsFinite(r))
                {
                    continue;
                }
                Assert.True(Math.Abs(r) <= 1e-6, $"residual {r} at ({x}, {y}) for {answer.ToText()} in {e.ToText()}");
                points++;
            }
        }
        Assert.True(points >= Needed, "too few points where " + answer.ToText() + " is defined");
    }

    /// <summary>
    /// The vector Σ (shown terms) satisfies Y′ = M·Y + F, M given by its rows and F by its entries, at several x for
    /// random constants.
    /// </summary>
    public static void AssertSystem(IReadOnlyList<ExpressionNeuron> terms, string[][] m, string[] f)
    {
        int n = f.Length;
        var random = new Random(11);
        for (int round = 0; round < Rounds; round++)
        {
            var y = Enumerable.Range(0, n).Select(_ => P("0")).ToArray();
            foreach (var term in terms)
            {
                // Each term is filled on its own, so a constant named in two terms would get a
                // different number in each.
                var withValues = P(WithRandomConstants(term.ToText(), random));
                var factors = UlityExpression.OperandsOf(withValues, "Product");
                // Single insists on exactly one factor that converts to a matrix, the column
                // vector. The remaining factors are multiplied into one scalar coefficient.
                var vector = factors.Select(MatrixRuleNeuron.ToMatrix).Single(v => v != null)!;
                var coefficient = factors.Where(v => MatrixRuleNeuron.ToMatrix(v) == null).Aggregate(P("1"), ExpressionNeuron.Multiply);
                for (int r = 0; r < n; r++)
                {
                    y[r] = ExpressionNeuron.Add(y[r], ExpressionNeuron.Multiply(coefficient, vector.At(r, 0)));
                }
            }
            for (int i = 0; i < n; i++)
            {
                // Row i leaves y_i′ − f_i − Σ m_ij·y_j, which must vanish. Each row needs its own
                // count of defined points, so one good row cannot cover for another.
                var residual = ExpressionNeuron.Subtract(DifferentiateNeuron.Differentiate(y[i], "x")!, P(f[i]));
                for (int j = 0; j < n; j++)
                {
                    residual = ExpressionNeuron.Subtract(residual, ExpressionNeuron.Multiply(P(m[i][j]), y[j]));
                }
                int points = 0;
                foreach (double x in Xs)
                {
                    double r = ComplexValue.RealAt(residual, x);
                    double scale = y.Max(v => Math.Abs(ComplexValue.RealAt(v, x)));
                    if (!double.IsFinite(r))
                    {
                        continue;
                    }
                    Assert.True(Math.Abs(r) <= 1e-6 * Math.Max(1, scale), $"row {i + 1}: residual {r} at x = {x}");
                    points++;
                }
                Assert.True(points >= Needed);
            }
        }
    }

    /// <summary>The formulas of the result section of a system's solution, in the order shown.</summary>
    public static List<ExpressionNeuron> ResultTerms(string text)
    {
        // Skips the three characters of the last " :\n", so that the text starts right after the
        // final heading.
        string tail = text[(text.LastIndexOf(" :\n", StringComparison.Ordinal) + 3)..];
        // Terms are separated by a line break followed by a plus. A plus inside a formula follows
        // no line break and does not split it.
        return [.. tail.Split("\n+").Select(t => P(t.Replace("<math>Simplify ", "").Replace("</math>", "").Replace("<sprite>2</sprite>", "").Trim()))];
    }

    /// <summary>The differentiation rules know no abs: answers holding ln|u| are differentiated numerically.</summary>
    private static bool Absolute(ExpressionNeuron e) => e.ToText().Contains("abs(", StringComparison.Ordinal);

    /// <summary>f′(x) by the five-point difference.</summary>
    private static double Slope(Func<double, double> f, double x)
    {
        // The step grows with |x| beyond 1, from 1e-4 up to 2.95e-4 at x = 2.95. The weights
        // cancel the error terms below h⁴; for f = x² the numerator is 24xh, and dividing by 12h
        // gives exactly 2x.
        double h = 1e-4 * Math.Max(1, Math.Abs(x));
        return (f(x - 2 * h) - 8 * f(x - h) + 8 * f(x + h) - f(x + 2 * h)) / (12 * h);
    }

    /// <summary>The first-order e at x with y and y′ given as numbers.</summary>
    private static double Residual(ExpressionNeuron e, double x, double y, double dy)
    {
        // y′ must be replaced before y. The other way round, the y inside the printed derivative
        // would become a number and the search text would no longer be found.
        string text = e.ToText().Replace(P("diff(y,x)").ToText(), Number(dy), StringComparison.Ordinal);
        return ComplexValue.RealAt(P(Evalf.ReplaceIdentifier(text, "y", Number(y))), x);
    }

    private static void AssertNumerically(ExpressionNeuron e, ExpressionNeuron solution, Random random)
    {
        // The difference formula supplies a first derivative only, so this path accepts
        // first-order equations alone.
        Assert.Equal(1, DeUtils.Order(e));
        int passed = 0;
        for (int attempt = 0; attempt < 40 && passed < Rounds; attempt++)
        {
            var y = P(WithRandomConstants(solution.ToText(), random));
            double Y(double x) => ComplexValue.RealAt(y, x);
            int points = 0;
            foreach (double x in Xs)
            {
                double value = Y(x), slope = Slope(Y, x);
                double r = Residual(e, x, value, slope);
                if (!double.IsFinite(r) || !double.IsFinite(value) || !double.IsFinite(slope))
                {
                    continue;
                }
                Assert.True(Math.Abs(r) <= 1e-6 * Math.Max(1, Math.Max(Math.Abs(value), Math.Abs(slope))), $"residual {r} at x = {x} for {y.ToText()} in {e.ToText()}");
                points++;
            }
            if (points >= Needed)
            {
                passed++;
            }
        }
        Assert.True(passed == Rounds, "too few points where " + solution.ToText() + " is defined");
    }

    private static void AssertImplicitNumerically(ExpressionNeuron e, ExpressionNeuron h)
    {
        // The constant drops out of the partial derivatives; any value does.
        h = P(Evalf.ReplaceIdentifier(h.ToText(), "C", "(0.7)"));
        int points = 0;
        foreach (double y in Ys)
        {
            foreach (double x in Xs.Take(6))
            {
                // y is written into the text as a number and x is the variable of the evaluation,
                // so H is parsed anew for each call.
                double H(double u, double v) => ComplexValue.RealAt(P(Evalf.ReplaceIdentifier(h.ToText(), "y", Number(v))), u);
                // Each difference varies one argument and freezes the other. Where H_y is 0 the
                // quotient is not finite, and the point is skipped below.
                double slope = -Slope(u => H(u, y), x) / Slope(v => H(x, v), y);
                double r = Residual(e, x, y, slope);
                if (!double.IsFinite(r) || !double.IsFinite(slope))
                {
                    continue;
                }
                Assert.True(Math.Abs(r) <= 1e-6 * Math.Max(1, Math.Abs(slope)), $"residual {r} at ({x}, {y}) for {h.ToText()} = 0 in {e.ToText()}");
                points++;
            }
        }
        Assert.True(points >= Needed, "too few points where " + h.ToText() + " is defined");
    }

    /// <summary>
    /// The brackets keep a negative number whole under a power, (-1.5)^2 instead of -1.5^2. The
    /// invariant culture prevents a decimal comma.
    /// </summary>
    private static string Number(double v) => "(" + v.ToString("R", CultureInfo.InvariantCulture) + ")";

    /// <summary>
    /// A first-order answer reaches every initial value y(x₀) = y₀ at which the equation gives a slope: some C puts the
    /// explicit y through it, or makes left = right hold there. At x₀ where no C defines an explicit y (ln(x) for
    /// x₀ &lt; 0) nothing is asked; points are taken on both sides of y = 0.
    /// </summary>
    public static void AssertComplete(ExpressionNeuron e, ExpressionNeuron answer)
    {
        Assert.Equal(1, DeUtils.Order(e));
        string shape = answer is AssignExpression { Left: { } l, Right: { } r } ? ExpressionNeuron.Subtract(l, r).ToText() : answer.ToText();
        bool isImplicit = answer is AssignExpression;
        // At one fixed x₀ an antiderivative is just a number, and its free constant lets that
        // number be 0.
        if (IntegralIn(P(shape)) is { } integral) shape = shape.Replace(integral.ToText(), "0", StringComparison.Ordinal);
        string slopeless = e.ToText().Replace(P("diff(y,x)").ToText(), "Q_0", StringComparison.Ordinal);
        // 0 and ±10^(k/40) for k from −120 to 400, which spans sizes from 0.001 to 10^10 with 40
        // steps per decade. Sorting makes neighbours usable as brackets for a root.
        double[] cs = [0, .. Enumerable.Range(-120, 521).SelectMany(k => new[] { Math.Pow(10, k / 40.0), -Math.Pow(10, k / 40.0) })];
        Array.Sort(cs);
        int checkedPoints = 0;
        foreach (double x0 in new[] { 0.47, 1.21, 1.93, -0.66, -1.41 })
        {
            foreach (double y0 in new[] { 0.83, -0.71, 2.35, -1.9 })
            {
                // x and y become numbers first; only then may Q_0 be renamed x, or the slope would
                // mix with the real x.
                var slope = P(Evalf.ReplaceIdentifier(Evalf.ReplaceIdentifier(Evalf.ReplaceIdentifier(slopeless, "x", Number(x0)), "y", Number(y0)), "Q_0", "x"));
                // Reads the equation as a·y′ + b, from its values at y′ = 0 and y′ = 1. For x·y′ −
                // 2y at (0.47, 0.83) that gives b = −1.66 and a = 0.47. Where a is about 0 no
                // slope is determined, and the point is passed over.
                double b = ComplexValue.RealAt(slope, 0), a = ComplexValue.RealAt(slope, 1) - b;
                if (!double.IsFinite(a) || !double.IsFinite(b) || Math.Abs(a) < 1e-9) continue;
                // The constant C becomes the variable of the evaluation.
                string at = Evalf.ReplaceIdentifier(shape, "x", Number(x0));
                if (isImplicit) at = Evalf.ReplaceIdentifier(at, "y", Number(y0));
                var g = P(Evalf.ReplaceIdentifier(at, "C", "x"));
                // An implicit shape already contains y₀ and has to become 0, while an explicit one
                // has to reach y₀.
                double target = isImplicit ? 0 : y0;
                double Gap(double c) => ComplexValue.RealAt(g, c) - target;
                if (!isImplicit && !cs.Any(c => double.IsFinite(Gap(c)))) continue;
                Assert.True(Reached(Gap, cs), $"no C puts {answer.ToText()} through ({x0}, {y0}) for {e.ToText()}");
                checkedPoints++;
            }
        }
        Assert.True(checkedPoints >= 3, "too few initial points for " + answer.ToText());
    }

    /// <summary>
    /// Looks for a constant at which the gap closes, by bisection between neighbouring grid values
    /// whose gaps are finite and differ in sign.
    /// </summary>
    private static bool Reached(Func<double, double> gap, double[] cs)
    {
        for (int i = 0; i + 1 < cs.Length; i++)
        {
            double lo = cs[i], hi = cs[i + 1], glo = gap(lo), ghi = gap(hi);
            if (!double.IsFinite(glo) || !double.IsFinite(ghi)) continue;
            if (Math.Abs(glo) < 1e-9) return true;
            if (Math.Sign(glo) == Math.Sign(ghi)) continue;
            for (int k = 0; k < 100; k++)
            {
                double mid = 0.5 * (lo + hi), gm = gap(mid);
                if (!double.IsFinite(gm)) break;
                // The lower end keeps the sign it started with, so the change of sign remains
                // between lo and hi.
                if (Math.Sign(gm) == Math.Sign(glo)) { lo = mid; glo = gm; } else hi = mid;
            }
            // A change of sign may also be a pole: 1/C jumps from −∞ to +∞ at 0 without a root.
            // There the gap stays large after bisection, and the search moves on.
            if (Math.Abs(gap(0.5 * (lo + hi))) < 1e-6) return true;
        }
        return false;
    }

    /// <summary>
    /// Searches from the top down, so an outer integral is found before one nested inside it; the
    /// result is null when there is none.
    /// </summary>
    private static ExpressionNeuron? IntegralIn(ExpressionNeuron e) =>
        e.Kind == "Function" && e.Head?.ToText() == "int" ? e : e.Children.Select(IntegralIn).FirstOrDefault(i => i != null);

    private static string WithRandomConstants(string text, Random random)
    {
        // Ten numbers are drawn whether or not the names occur, so the random sequence does not
        // depend on which constants an answer uses. C_10 and above are left as they are.
        text = Evalf.ReplaceIdentifier(text, "C", Value(random));
        for (int k = 1; k <= 9; k++)
        {
            text = Evalf.ReplaceIdentifier(text, "C_" + k.ToString(CultureInfo.InvariantCulture), Value(random));
        }
        return text;
    }

    /// <summary>
    /// Uniform between −2 and 2 with three decimals: a draw of 0.9 becomes (1.6).
    /// </summary>
    private static string Value(Random random) =>
        "(" + Math.Round(random.NextDouble() * 4 - 2, 3).ToString("R", CultureInfo.InvariantCulture) + ")";

    /// <summary>The equation's text with y⁽ᵏ⁾ written as the k-th derivative and y as the solution.</summary>
    private static string Substituted(string equation, List<ExpressionNeuron> derivatives)
    {
        for (int k = derivatives.Count - 1; k >= 1; k--)
        {
            // The pattern is produced by parsing and printing, diff(y,x,x) for k = 2, so it has
            // the same spacing as the equation's own text.
            string printed = P("diff(y" + string.Concat(Enumerable.Repeat(",x", k)) + ")").ToText();
            equation = equation.Replace(printed, "(" + derivatives[k].ToText() + ")", StringComparison.Ordinal);
        }
        // y goes last, since replacing it earlier would also change the y within the derivatives
        // that are still to be found.
        return Evalf.ReplaceIdentifier(equation, "y", "(" + derivatives[0].ToText() + ")");
    }

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);
}
