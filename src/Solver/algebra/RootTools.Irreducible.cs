using System.Globalization;
using Solver.Algebra.Dense;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra;

public static partial class RootTools
{
    /// <summary>Highest degree of an irreducible factor whose real roots are separated exactly.</summary>
    internal const int MaxIsolatedDegree = 60;

    // Significant digits of an approximate root: at least this many, more until its residual is small.
    private const int MinDigits = 10;

    private const int MaxDecimals = 15;

    /// <summary>
    /// The real roots of a polynomial in x with rational coefficients from its factorisation over the integers: the
    /// linear factors give exact roots; every other irreducible factor has its real roots counted and separated
    /// exactly (<see cref="RootIsolation"/>), written exactly where the rules find a form that matches each of them
    /// (square roots, the cubic's rules), and as decimal approximations otherwise. The empty set when there is no real
    /// root; null when e is not such a polynomial or a bound was hit.
    /// </summary>
    /// <example>x³ − 6x² + 11x − 6 gives root(1, 2, 3); x⁴ − 4x + 1 gives root(0.2509921575, 1.493358557) approximately.</example>
    internal static ExpressionNeuron? RootsOverTheIntegers(ExpressionNeuron e)
    {
        ExpressionNeuron factored;
        try
        {
            if (FactorTools.ToDense(e) is not { Length: > 1 }) return null;
            factored = FactorTools.Factor(e);
        }
        catch (Exception error) when (error is NotSupportedException or ArithmeticException or ArgumentException)
        {
            return null;
        }
        var roots = new List<ExpressionNeuron>();
        foreach (TupleExpression pair in UlityExpression.FactorPowers(factored))
        {
            ExpressionNeuron b = pair.Node!;
            int degree = Polynomial.Degree(b, "x");
            if (degree < 1) continue;
            var found = degree == 1 ? LinearRoot(b) is { } r ? [r] : null : RootsOfIrreducible(e, b, degree);
            if (found is null) return null;
            foreach (ExpressionNeuron root in found)
            {
                if (!ArrayTools.ContainsExpression(roots, root)) roots.Add(root);
            }
        }
        return roots.Count == 0 ? NoRoots() : RootSet(roots);
    }

    /// <summary>True for a root written as a decimal approximation by <see cref="RootsOverTheIntegers"/>.</summary>
    public static bool IsApproximate(ExpressionNeuron root) =>
        root is { Kind: "Number", Value: { } v } && v.IsRational() && v.DecimalText.Length > 0;

    // The real roots of an irreducible integer factor of degree 2 or more; null when they cannot be separated.
    private static List<ExpressionNeuron>? RootsOfIrreducible(ExpressionNeuron e, ExpressionNeuron b, int degree)
    {
        var dense = FactorTools.ToDense(b);
        if (dense is null) return null;
        var f = WideLifting.FromBig(dense);
        var values = RootIsolation.RealRoots(f, MaxIsolatedDegree);
        if (values is null) return null;
        if (values.Count == 0) return [];

        var exact = ExactCandidates(b, degree);
        exact.AddRange(BinomialCandidates(f));
        var roots = new List<ExpressionNeuron>(values.Count);
        foreach (double value in values)
        {
            double tolerance = 1e-9 * Math.Max(1, Math.Abs(value));
            ExpressionNeuron? match = exact.FirstOrDefault(c => Math.Abs(Evalf.Evaluate(c) - value) <= tolerance);
            roots.Add(match ?? Approximation(e, f, value));
        }
        return roots;
    }

    // Exact forms the rules give for the roots of a quadratic, a cubic or a quartic; any of them may be missing or
    // complex. Each is matched to a separated real root by its value, so a wrong form is never taken.
    private static List<ExpressionNeuron> ExactCandidates(ExpressionNeuron b, int degree)
    {
        var candidates = new List<ExpressionNeuron>();
        void AddAll(ExpressionNeuron? set)
        {
            if (set is null || HasNoRoots(set)) return;
            foreach (ExpressionNeuron child in set.Children)
            {
                if (double.IsFinite(Evalf.Evaluate(child))) candidates.Add(child);
            }
        }
        try
        {
            if (degree == 2 || degree == 4)
            {
                AddAll(RootsOfFactored(FactorForRoots(b)));
            }
            else if (degree == 3)
            {
                // The rules give one root of the cubic; the others are those of the quotient.
                ExpressionNeuron? root = RootByRules(b);
                if (root is null || !double.IsFinite(Evalf.Evaluate(root))) return candidates;
                candidates.Add(root);
                ExpressionNeuron linear = ExpressionNeuron.Subtract(ExpressionNeuron.MakeLeaf("x"), root);
                List<ExpressionNeuron> qr = Polynomial.Divide(Algebraic.Expand(b), Algebraic.Expand(linear), "x");
                if (qr[1].ToText() == "0")
                {
                    AddAll(RootsOfFactored(Polynomial.FactorLowDegree(qr[0], "x")));
                }
            }
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or ArithmeticException or NotSupportedException)
        {
            // The rules found no form: the roots are given as approximations.
        }
        return candidates;
    }

    // The real n-th roots of q for a x^n + c, q = -c/a: an exact radical that a student expects in place of a decimal.
    private static List<ExpressionNeuron> BinomialCandidates(System.Numerics.BigInteger[] f)
    {
        int n = f.Length - 1;
        if (n < 2 || f.Skip(1).Take(n - 1).Any(c => !c.IsZero) || f[n].IsZero) return [];
        var numerator = -f[n] * f[0].Sign;
        var denominator = System.Numerics.BigInteger.Abs(f[0]);
        if (numerator.Sign < 0 && n % 2 == 0) return [];
        string magnitude = "(" + System.Numerics.BigInteger.Abs(numerator) + "/" + denominator + ")^(1/" + n + ")";
        try
        {
            var root = ExpressionNeuron.Parse(magnitude);
            var negative = ExpressionNeuron.Parse("(-1)*" + magnitude);
            return numerator.Sign < 0 ? [negative] : n % 2 == 0 ? [negative, root] : [root];
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or ArithmeticException or NotSupportedException)
        {
            return [];
        }
    }

    // The root as a decimal number with the fewest places (ten significant digits at least) at which the factor f and the whole
    // polynomial e are below a hundredth of the tolerance, so that the root passes every residual check made of it.
    private static ExpressionNeuron Approximation(ExpressionNeuron e, System.Numerics.BigInteger[] f, double value)
    {
        // Places for ten significant digits (more for a root close to 0), and never fewer than four.
        int first = value == 0 ? 4 : Math.Max(4, MinDigits - (int)Math.Floor(Math.Log10(Math.Abs(value))) - 1);
        int last = Math.Max(first, MaxDecimals);
        string text = value.ToString("F" + last, CultureInfo.InvariantCulture);
        for (int places = first; places <= last; places++)
        {
            double rounded = places <= MaxDecimals ? Math.Round(value, places, MidpointRounding.AwayFromZero) : value;
            if (Math.Abs(Residual(f, rounded)) < Tolerance / 100 && Math.Abs(Evalf.EvaluateAt(e, rounded, "x")) < Tolerance / 100)
            {
                text = rounded.ToString("F" + places, CultureInfo.InvariantCulture);
                break;
            }
        }
        // A leaf read from the text keeps the decimal text, which marks the root as an approximation.
        return ExpressionNeuron.MakeLeaf(text);
    }

    private static double Residual(System.Numerics.BigInteger[] f, double x)
    {
        double v = 0;
        foreach (var c in f) v = v * x + (double)c;
        return v;
    }

    // "x≈0.2509921575" for an approximate root, with the decimal text it was made from.
    private static string ApproximateMarkup(ExpressionNeuron root) => "x\u2248<math>Simplify " + ApproximateText(root) + "</math>";

    /// <summary>The decimal an approximate root was made from, signed (its exact text is a fraction of those digits).</summary>
    public static string ApproximateText(ExpressionNeuron root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var v = root.Value ?? throw new ArgumentException("An approximate root is a number.", nameof(root));
        return (v.IsNegative() ? "-" : "") + v.DecimalText;
    }
}
