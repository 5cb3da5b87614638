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
    public static double Value(ExpressionNeuron e, double x, double n, out bool known, Action<double>? scale = null)
    {
        bool ok = true;
        double v = Evaluate(e, x, n, ref ok, scale);
        known = ok;
        return v;
    }

    private static double Evaluate(ExpressionNeuron e, double x, double n, ref bool known, Action<double>? scale)
    {
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Number" when e.GetValue() is { } value:
                return value.Symbolic != null ? Evaluate(value.Symbolic, x, n, ref known, scale) : value.Approximation;
            case "Identifier":
                switch (e.ToText())
                {
                    case "x" when !double.IsNaN(x):
                        return x;
                    case "n":
                        return n;
                    case "e":
                        return Math.E;
                    case "π":
                        return Math.PI;
                    default:
                        known = false;
                        return double.NaN;
                }
            case "Sum":
            {
                double sum = 0;
                double size = 0;
                foreach (ExpressionNeuron t in e.Children)
                {
                    double tv = Evaluate(t, x, n, ref known, scale);
                    sum += tv;
                    size += Math.Abs(tv);
                }
                scale?.Invoke(size);
                return sum;
            }
            case "Product":
            {
                double product = 1;
                foreach (ExpressionNeuron f in e.Children)
                {
                    product *= Evaluate(f, x, n, ref known, scale);
                }
                return product;
            }
            case "Power" when e.Children.Count == 2:
                return RealPower(Evaluate(e.Children[0], x, n, ref known, scale), e.Children[1],
                    Evaluate(e.Children[1], x, n, ref known, scale));
            case "Function" when e.Children.Count == 1 && e.Head != null:
            {
                double a = Evaluate(e.Children[0], x, n, ref known, scale);
                switch (e.Head.ToText())
                {
                    case "sin": return Math.Sin(a);
                    case "cos": return Math.Cos(a);
                    case "tan": return Math.Abs(Math.Cos(a)) < 1e-12 ? double.NaN : Math.Tan(a);
                    case "cot": return Math.Abs(Math.Sin(a)) < 1e-12 ? double.NaN : Math.Cos(a) / Math.Sin(a);
                    // The exact-value tables write an inverse they cannot evaluate under a shortened name.
                    case "arcsin" or "arsin": return Math.Asin(a);
                    case "arccos" or "arcos": return Math.Acos(a);
                    case "arctan" or "artan": return Math.Atan(a);
                    case "arccot" or "arcot": return Math.PI / 2 - Math.Atan(a);
                    case "abs": return Math.Abs(a);
                    case "ln": return a > 0 ? Math.Log(a) : double.NaN;
                    case "sqrt": return a >= 0 ? Math.Sqrt(a) : double.NaN;
                    case "sinh": return Math.Sinh(a);
                    case "cosh": return Math.Cosh(a);
                    default:
                        known = false;
                        return double.NaN;
                }
            }
            case "FunctionPrefix" when e.Operator == TokenType.MINUS && e.Children.Count == 1:
                return -Evaluate(e.Children[0], x, n, ref known, scale);
            case "FunctionPrefix" when e.Operator == TokenType.PLUS && e.Children.Count == 1:
                return Evaluate(e.Children[0], x, n, ref known, scale);
            case null or "" when e is OperatorExpression && e.Children.Count == 2:
                return Typed(e, x, n, ref known, scale);
            case "FunctionN" when e.Children.Count == 2 && e.Head?.ToText() == "log":
            {
                double b = Evaluate(e.Children[0], x, n, ref known, scale);
                double a = Evaluate(e.Children[1], x, n, ref known, scale);
                return b > 0 && b != 1 && a > 0 ? Math.Log(a) / Math.Log(b) : double.NaN;
            }
            default:
                known = false;
                return double.NaN;
        }
    }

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

    /// <summary>A binary operation of a tree as typed.</summary>
    private static double Typed(ExpressionNeuron e, double x, double n, ref bool known, Action<double>? scale)
    {
        double a = Evaluate(e.Children[0], x, n, ref known, scale);
        double b = Evaluate(e.Children[1], x, n, ref known, scale);
        switch (e.Operator)
        {
            case TokenType.PLUS:
                scale?.Invoke(Math.Abs(a) + Math.Abs(b));
                return a + b;
            case TokenType.MINUS:
                scale?.Invoke(Math.Abs(a) + Math.Abs(b));
                return a - b;
            case TokenType.ASTERISK:
                return a * b;
            case TokenType.SLASH:
                return b == 0 ? double.NaN : a / b;
            case TokenType.CARET:
                return RealPower(a, e.Children[1], b);
            default:
                known = false;
                return double.NaN;
        }
    }

    /// <summary>b^p with a real odd root of a negative base (p = k/odd); 0 to a negative power is undefined.</summary>
    private static double RealPower(double b, ExpressionNeuron exponent, double p)
    {
        if (b == 0 && p < 0)
        {
            return double.NaN;
        }
        if (b < 0 && exponent.Kind == "Number" && exponent.GetValue() is { } q && q.IsRational() && !q.IsInteger()
            && !(q.Denominator % BigInteger.FromInt(2)).IsZero)
        {
            double magnitude = Math.Pow(-b, p);
            return (q.Numerator % BigInteger.FromInt(2)).IsZero ? magnitude : -magnitude;
        }
        return Math.Pow(b, p);
    }
}
