using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Rulebook;

/// <summary>
/// Whether a root satisfies an equation, by evaluating the side in floating point at the root. A value outside the
/// domain (the root of a negative number, the logarithm of a number that is not positive, a zero denominator) does
/// not satisfy it; odd roots of negative numbers are real. A root written as a decimal approximation satisfies it when
/// the side changes sign across the last decimal place. A family of roots with the period parameter n is checked
/// at a few values of n.
/// </summary>
public static class RootCheck
{
    /// <summary>Residuals below this, relative to the size of the terms, count as zero.</summary>
    public const double RelativeTolerance = 1e-7;

    private static readonly double[] PeriodSamples = { 0, 1, -1, 2 };

    /// <summary>
    /// True when the side vanishes at the root; null when that cannot be decided: the root or the side holds a name
    /// other than x and the period n.
    /// </summary>
    /// <example>(x − 2)·x^(1/2) at 2 is true; at −2 false (√−2); ln(x) + 1 at 1 false.</example>
    public static bool? Satisfies(ExpressionNeuron side, ExpressionNeuron root)
    {
        ArgumentNullException.ThrowIfNull(side);
        ArgumentNullException.ThrowIfNull(root);
        bool periodic = !Structure.IsFreeOf(root, "n");
        foreach (double n in periodic ? PeriodSamples : PeriodSamples[..1])
        {
            double x = Value(root, double.NaN, n, out bool known);
            if (!known)
            {
                return null;
            }
            if (!double.IsFinite(x))
            {
                return false;
            }
            double size = 0;
            double v = Value(side, x, n, out known, sum => size = Math.Max(size, sum));
            if (!known)
            {
                return null;
            }
            if (!double.IsFinite(v) || Math.Abs(v) > RelativeTolerance * Math.Max(1, size))
            {
                return !periodic && RootTools.IsApproximate(root) && EnclosesAZero(side, root, x);
            }
        }
        return true;
    }

    // A decimal approximation of a root stands for the interval of its last place: the side vanishes or changes sign
    // between the ends.
    private static bool EnclosesAZero(ExpressionNeuron side, ExpressionNeuron root, double x)
    {
        string digits = root.GetValue()!.DecimalText;
        int point = digits.IndexOf('.', StringComparison.Ordinal);
        double half = 0.5 * Math.Pow(10, -(point < 0 ? 0 : digits.Length - point - 1));
        double a = Value(side, x - half, 0, out bool knownA);
        double b = Value(side, x + half, 0, out bool knownB);
        return knownA && knownB && double.IsFinite(a) && double.IsFinite(b) && (a == 0 || b == 0 || Math.Sign(a) != Math.Sign(b));
    }

    /// <summary>
    /// The roots of a root set that satisfy the side (or cannot be decided), in order; the empty set when none is
    /// left, and anything that is not a root set unchanged.
    /// </summary>
    public static ExpressionNeuron Filter(ExpressionNeuron roots, ExpressionNeuron side)
    {
        ArgumentNullException.ThrowIfNull(roots);
        ArgumentNullException.ThrowIfNull(side);
        if (!IsRootSet(roots) || RootTools.HasNoRoots(roots))
        {
            return roots;
        }
        var kept = roots.Children.Where(r => Satisfies(side, r) != false).ToList();
        return kept.Count == 0 ? RootTools.NoRoots() : RootTools.RootSet(kept);
    }

    /// <summary>A root(…) call.</summary>
    public static bool IsRootSet(ExpressionNeuron e) => e.Kind is "Function" or "FunctionN" && e.Head?.ToText() == "root";

    /// <summary>
    /// The value of e at x (and n); known is false when e holds another name or a call this does not evaluate. The
    /// callback receives the largest sum of term sizes met, the scale of the residual.
    /// </summary>
    public static double Value(ExpressionNeuron e, double x, double n, out bool known, Action<double>? scale = null) =>
        TypedValue.Of(e, XAndPeriod, [x, n], realOddRoots: true, out known, scale);

    private static readonly string[] XAndPeriod = ["x", "n"];

    /// <summary>
    /// The equation as typed, before normalising: left − right, its parts free of x folded to numbers. Rewritings of
    /// the normaliser that widen the domain (sqrt(x)^2 read as x, x/x as 1) cannot pass a value outside it off as a
    /// root then. Null when the text holds something this does not evaluate.
    /// </summary>
    /// <example>"sqrt(x)^2=-4" gives a side that is not defined at −4.</example>
    public static ExpressionNeuron? TypedSide(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ExpressionNeuron parsed = new MathParser(text).ParseWhole(false);
        ExpressionNeuron side = parsed is AssignExpression { Left: { } left, Right: { } right }
            ? new OperatorExpression(Fold(left), TokenType.MINUS, Fold(right))
            : Fold(parsed);
        Value(side, 0.5, 0, out bool known);
        return known ? side : null;
    }

    /// <summary>Parts free of x replaced by their normal form (a number where they are one), the rest kept as typed.</summary>
    private static ExpressionNeuron Fold(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        if (MentionsX(e))
        {
            for (int i = 0; i < e.Children.Count; i++)
            {
                e.Children[i] = Fold(e.Children[i]);
            }
            return e;
        }
        try
        {
            return ExpressionNeuron.Parse(e.ToText());
        }
        catch (Exception error) when (error is ArithmeticException or ArgumentException or InvalidOperationException
                                      or NotSupportedException)
        {
            // 1/0 and the like: left as typed, it evaluates to no number.
            return e;
        }
    }

    /// <summary>Whether x occurs in a tree as typed (a call's head not looked at).</summary>
    private static bool MentionsX(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        return e.Kind == "Identifier" ? e.GetName() == "x" : e.Children.Any(MentionsX);
    }
}
