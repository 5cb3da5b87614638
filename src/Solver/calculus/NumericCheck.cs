using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Calculus;

/// <summary>
/// Floating-point checks of what the integral kinds show: an antiderivative differentiated numerically
/// against its integrand, integrals by adaptive Simpson quadrature, and sign changes of a function on an
/// interval. Held constants (χ, ψ, ς and the Greek letters) get fixed sample values, so a result in them
/// is checked as a function of x alone.
/// </summary>
public static class NumericCheck
{
    /// <summary>Sample values for the letters the system treats as constants.</summary>
    private static readonly (string Name, string Value)[] Constants =
    {
        ("χ", "0.731"), ("ψ", "1.37"), ("ς", "-0.59"), ("α", "0.43"), ("β", "1.21"), ("γ", "-0.77"), ("μ", "0.61"), ("κ", "1.9"),
    };

    /// <summary>Where the oracle looks for points at which both sides are defined, in this order.</summary>
    private static readonly double[] Points =
    {
        0.37, 0.71, 1.13, 1.61, 2.27, -0.53, -1.29, 0.19, 2.93, -2.11, 3.71, -3.37, 0.053, 4.6, -4.9, 6.1, -6.3, 8.2, 10.7, -9.4,
        // Further out and closer in, for integrands defined only there (√(x − 10), ln(ln(x) − 3)).
        13.3, 17.9, 24.1, 31.7, 45.2, 63.9, 88.4, -12.9, -19.3, -27.6, -41.8, 0.011, 0.027, -0.017, 120.5, 171.3, -150.2,
        56.8, 75.2, 101.6, 140.9, 210.4, 260.3,
    };

    /// <summary>Points at which an antiderivative must agree with its integrand.</summary>
    public const int OracleCount = 5;

    /// <summary>The calls the numeric evaluation knows; it reads any other as 0.</summary>
    private static readonly HashSet<string> KnownCalls = new(StringComparer.Ordinal)
    {
        "sin", "cos", "tan", "cot", "sec", "csc", "arcsin", "arccos", "arctan", "arccot", "abs", "ln", "sinh", "cosh",
    };

    /// <summary>
    /// e as a function of x: held constants replaced by their sample values. Undefined everywhere when e holds a
    /// call the evaluation does not know, which it would read as 0 and so let two such sides agree.
    /// </summary>
    public static Func<double, double> Function(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!Evaluable(e))
        {
            return _ => double.NaN;
        }
        string text = e.ToText();
        bool replaced = false;
        foreach (var (name, value) in Constants)
        {
            if (text.Contains(name, StringComparison.Ordinal))
            {
                text = Evalf.ReplaceIdentifier(text, name, "(" + value + ")");
                replaced = true;
            }
        }
        var tree = replaced ? ExpressionNeuron.Parse(text) : e;
        return x => Evalf.EvaluateAt(tree, x, "x");
    }

    private static bool Evaluable(ExpressionNeuron e)
    {
        bool known = e.Kind switch
        {
            "Number" or "Identifier" or "Sum" or "Product" or "Power" or "FunctionPrefix" => true,
            "Function" => e.Children.Count == 1 && e.Head != null && KnownCalls.Contains(e.Head.ToText()),
            "FunctionN" => e.Children.Count == 2 && e.Head?.ToText() == "log",
            _ => false,
        };
        return known && e.Children.TrueForAll(Evaluable);
    }

    /// <summary>
    /// True when d/dx of F minus f is 0 (to rounding) at <see cref="OracleCount"/> points where f is
    /// defined; false when they differ anywhere looked at, when F is undefined at a point where f is, or when
    /// too few such points were found.
    /// </summary>
    public static bool IsAntiderivative(ExpressionNeuron antiderivative, ExpressionNeuron integrand)
    {
        ArgumentNullException.ThrowIfNull(antiderivative);
        ArgumentNullException.ThrowIfNull(integrand);
        var big = Function(antiderivative);
        var small = Function(integrand);
        int agreed = 0;
        bool disagreed = false;
        foreach (double x in Points)
        {
            double f = small(x);
            double h = 1e-4 * Math.Max(1, Math.Abs(x));
            double fp = big(x + h), fm = big(x - h), f0 = big(x);
            if (!double.IsFinite(f))
            {
                continue;
            }
            // Where the integrand is defined the antiderivative must be too: one that holds on part of the domain
            // only (√(x − 1)/√(x + 1) in place of √(x² − 1)) is not the answer. An overflow says nothing.
            if (double.IsNaN(fp) || double.IsNaN(fm) || double.IsNaN(f0))
            {
                return false;
            }
            if (!double.IsFinite(fp) || !double.IsFinite(fm) || !double.IsFinite(f0))
            {
                continue;
            }
            double scale = Math.Max(1, Math.Max(Math.Abs(f), Math.Abs(f0)));
            // Near a pole or where F oscillates fast the step is too coarse: a smaller one must agree before F is refused.
            bool agrees = false;
            for (int k = 0; k < 3 && !agrees; k++, h /= 100)
            {
                double slope = Slope(big, x, h);
                agrees = double.IsFinite(slope) && Math.Abs(slope - f) <= 1e-6 * scale;
            }
            if (!agrees)
            {
                disagreed = true;
                continue;
            }
            agreed++;
        }
        // Every point is looked at: an answer right for x > 0 only (x²/2 for √(x²)) agrees at the first five.
        if (!disagreed)
        {
            return agreed >= OracleCount;
        }
        // Terms that cancel (20!·cos(x) and its fellows in the antiderivative of x^20·sin(x)) leave the difference
        // quotient all rounding: such an F stands only when F′ − f multiplies out to 0 exactly.
        return ExactlyTheIntegrand(antiderivative, integrand);
    }

    /// <summary>
    /// True when d/dx of F minus f multiplies out to 0. Never for roots or absolute values, whose domain and sign a
    /// difference that multiplies out does not see.
    /// </summary>
    private static bool ExactlyTheIntegrand(ExpressionNeuron antiderivative, ExpressionNeuron integrand)
    {
        if (HoldsRootOrAbsolute(antiderivative) || HoldsRootOrAbsolute(integrand))
        {
            return false;
        }
        try
        {
            return DifferentiateNeuron.Differentiate(antiderivative, "x") is { } d &&
                Solver.Algebra.Algebraic.Expand(ExpressionNeuron.Subtract(d, integrand)).ToText() == "0";
        }
        catch (Exception e) when (e is ArithmeticException or NotSupportedException or InvalidOperationException or ExpressionLimitException)
        {
            return false;
        }
    }

    private static bool HoldsRootOrAbsolute(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Function" && e.Head?.ToText() == "abs"
            || e.Kind == "Power" && e.Children.Count == 2 && (e.Children[1].GetValue() is not { } p || !p.IsInteger()) && e.Children[0].ToText() != "e")
        {
            return true;
        }
        return e.Children.Exists(HoldsRootOrAbsolute);
    }

    /// <summary>The central difference of F at x with Richardson's step: its error falls from h² to h⁴.</summary>
    private static double Slope(Func<double, double> big, double x, double h)
    {
        double h2 = h / 2;
        double slope1 = (big(x + h) - big(x - h)) / (2 * h);
        double slope2 = (big(x + h2) - big(x - h2)) / (2 * h2);
        return (4 * slope2 - slope1) / 3;
    }

    /// <summary>
    /// ∫ f over [a, b] by adaptive Simpson quadrature, or null when f is not finite somewhere it was
    /// sampled or the quadrature does not settle (a pole, an improper integral).
    /// </summary>
    public static double? Integrate(Func<double, double> f, double a, double b)
    {
        ArgumentNullException.ThrowIfNull(f);
        // Across a pole of odd order the two sides cancel and the estimates can settle on a finite value.
        return HasPoleOfOddOrder(f, a, b) ? null : IntegrateOnce(f, a, b);
    }

    /// <summary>
    /// ∫ f from a to b (oriented) where either bound may be infinite; null when the quadrature does not settle or the
    /// tail beyond the finite part is not seen to die out (a divergent integral, or one converging too slowly to tell).
    /// </summary>
    public static double? IntegrateImproper(Func<double, double> f, double a, double b)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (double.IsNaN(a) || double.IsNaN(b))
        {
            return null;
        }
        if (a > b)
        {
            return -IntegrateImproper(f, b, a);
        }
        if (a == b)
        {
            return 0;
        }
        if (double.IsFinite(a) && double.IsFinite(b))
        {
            return Integrate(f, a, b);
        }
        if (double.IsNegativeInfinity(a) && double.IsPositiveInfinity(b))
        {
            return IntegrateImproper(f, 0, b) is { } right && Tail(x => f(-x), 0) is { } left ? left + right : null;
        }
        return double.IsPositiveInfinity(b) ? Tail(f, a) : Tail(x => f(-x), -b);
    }

    /// <summary>
    /// ∫ f from a to +∞ over intervals of doubling width: it ends when the pieces have died out, or shrink steadily by
    /// a ratio whose geometric remainder is below the checks' precision; null otherwise.
    /// </summary>
    private static double? Tail(Func<double, double> f, double a)
    {
        // Far enough out that an integrand still growing there (e^(x − 100)) is seen before the tail is judged.
        const int least = 20, most = 100;
        double total = 0, left = a, width = 1, previous = double.NaN;
        int quiet = 0, steady = 0;
        for (int k = 0; k < most; k++)
        {
            double right = left + width;
            if (Integrate(f, left, right) is not { } part || !double.IsFinite(part))
            {
                return null;
            }
            total += part;
            double scale = Math.Max(1, Math.Abs(total));
            quiet = Math.Abs(part) <= 1e-14 * scale ? quiet + 1 : 0;
            double ratio = Math.Abs(part / previous);
            steady = double.IsFinite(ratio) && ratio < 0.95 && Math.Sign(part) == Math.Sign(previous) &&
                Math.Abs(part) * ratio / (1 - ratio) <= 1e-10 * scale ? steady + 1 : 0;
            if (k >= least && (quiet >= 3 || steady >= 3))
            {
                return quiet >= 3 ? total : total + part * ratio / (1 - ratio);
            }
            previous = part;
            left = right;
            width *= 2;
        }
        return null;
    }

    /// <summary>True when f changes sign somewhere in (a, b) by passing through an infinity rather than through 0.</summary>
    private static bool HasPoleOfOddOrder(Func<double, double> f, double a, double b)
    {
        if (!double.IsFinite(a) || !double.IsFinite(b))
        {
            return false;
        }
        bool pole = false;
        // Two poles or a pole and a root within one cell of the grid would hide each other; a coarser grid than the
        // crossings' keeps the cost of every quadrature low.
        Scan(f, Math.Min(a, b), Math.Max(a, b), 500, _ => { }, () => pole = true);
        return pole;
    }

    private static double? IntegrateOnce(Func<double, double> f, double a, double b)
    {
        if (!double.IsFinite(a) || !double.IsFinite(b))
        {
            return null;
        }
        if (a == b)
        {
            return 0;
        }
        // A first pass on a fixed grid catches poles and gaps in the domain that Simpson's rule could step over.
        const int grid = 32;
        var values = new double[2 * grid + 1];
        double largest = 1;
        for (int i = 0; i <= 2 * grid; i++)
        {
            values[i] = f(a + (b - a) * i / (2 * grid));
            if (!double.IsFinite(values[i]))
            {
                return null;
            }
            largest = Math.Max(largest, Math.Abs(values[i]));
        }
        // Where the refinement meets values far beyond those of the grid, it has found a pole.
        double bound = 1e6 * largest;
        double total = 0;
        for (int i = 0; i < grid; i++)
        {
            double x0 = a + (b - a) * i / grid, x1 = a + (b - a) * (i + 1) / grid;
            double f0 = values[2 * i], fm = values[2 * i + 1], f1 = values[2 * i + 2];
            double whole = (x1 - x0) / 6 * (f0 + 4 * fm + f1);
            int budget = 200;
            double? part = Simpson(f, x0, x1, f0, fm, f1, whole, 1e-10, 40, bound, ref budget);
            if (part == null)
            {
                return null;
            }
            total += part.Value;
        }
        return total;
    }

    private static double? Simpson(Func<double, double> f, double a, double b, double fa, double fm, double fb, double whole,
        double tolerance, int depth, double bound, ref int budget)
    {
        double m = (a + b) / 2;
        double lm = (a + m) / 2, rm = (m + b) / 2;
        double flm = f(lm), frm = f(rm);
        if (!double.IsFinite(flm) || !double.IsFinite(frm) || Math.Abs(flm) > bound || Math.Abs(frm) > bound)
        {
            return null;
        }
        double left = (m - a) / 6 * (fa + 4 * flm + fm);
        double right = (b - m) / 6 * (fm + 4 * frm + fb);
        double delta = left + right - whole;
        // A bounded integrand that will not settle (a root-like end point) keeps the best estimate so far.
        if (Math.Abs(delta) <= 15 * tolerance * Math.Max(1, Math.Abs(left + right)) || depth <= 0 || --budget < 0)
        {
            return left + right + delta / 15;
        }
        double? l = Simpson(f, a, m, fa, flm, fm, left, tolerance / 2, depth - 1, bound, ref budget);
        if (l == null)
        {
            return null;
        }
        double? r = Simpson(f, m, b, fm, frm, fb, right, tolerance / 2, depth - 1, bound, ref budget);
        return r == null ? null : l + r;
    }

    /// <summary>The points of (a, b) where f changes sign, found on a grid and refined by bisection, ascending.</summary>
    public static List<double> SignChanges(Func<double, double> f, double a, double b)
    {
        ArgumentNullException.ThrowIfNull(f);
        var roots = new List<double>();
        if (!double.IsFinite(a) || !double.IsFinite(b) || a >= b)
        {
            return roots;
        }
        Scan(f, a, b, 2000, roots.Add, () => { });
        return roots;
    }

    /// <summary>
    /// Walks (a, b) on a grid; at each sign change bisects to the point where the sign turns and reports it as a
    /// root where f is near 0 there, as a pole where it is not.
    /// </summary>
    private static void Scan(Func<double, double> f, double a, double b, int grid, Action<double> root, Action pole)
    {
        double x0 = a, f0 = f(a);
        for (int i = 1; i <= grid; i++)
        {
            double x1 = a + (b - a) * i / grid;
            double f1 = f(x1);
            if (double.IsFinite(f0) && double.IsFinite(f1))
            {
                if (f1 == 0 && f0 != 0 && i < grid)
                {
                    root(x1);
                }
                else if (f0 != 0 && Math.Sign(f0) != Math.Sign(f1) && f1 != 0)
                {
                    double lo = x0, hi = x1, flo = f0;
                    for (int k = 0; k < 100 && hi - lo > 1e-15 * Math.Max(1, Math.Abs(lo)); k++)
                    {
                        double mid = (lo + hi) / 2;
                        double fmid = f(mid);
                        if (fmid == 0 || !double.IsFinite(fmid))
                        {
                            lo = hi = mid;
                            break;
                        }
                        if (Math.Sign(fmid) == Math.Sign(flo))
                        {
                            lo = mid;
                            flo = fmid;
                        }
                        else
                        {
                            hi = mid;
                        }
                    }
                    double at = (lo + hi) / 2;
                    // A sign change across a pole is no crossing.
                    if (Math.Abs(f(at)) <= 1e-6 * Math.Max(1, Math.Max(Math.Abs(f0), Math.Abs(f1))))
                    {
                        root(at);
                    }
                    else
                    {
                        pole();
                    }
                }
            }
            x0 = x1;
            f0 = f1;
        }
    }

    /// <summary>True when a and b agree to the relative precision the checks ask for.</summary>
    public static bool Close(double a, double b) =>
        double.IsFinite(a) && double.IsFinite(b) && Math.Abs(a - b) <= 1e-6 * Math.Max(1, Math.Max(Math.Abs(a), Math.Abs(b)));
}
