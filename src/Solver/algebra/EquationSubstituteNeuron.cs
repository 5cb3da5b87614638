using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra;

/// <summary>
/// Rewrites an equation in a new variable t that stands for an expression such as x^2, e^(2x) or 2^x, recognising the
/// powers, exponentials and powers of numbers that are powers of t in disguise; and plain replacement by printed text.
/// Results are fresh normalised trees; the arguments are not changed.
/// </summary>
public static class EquationSubstituteNeuron
{
    /// <summary>e written in t = target.</summary>
    /// <example>(4^x + 2^x, 2^x, t) gives t^2 + t; (2^(x+1), 2^x, t) gives 2t; (8^x, 2^x, t) gives t^3.</example>
    public static ExpressionNeuron ToNewVariable(ExpressionNeuron e, ExpressionNeuron target, ExpressionNeuron t)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(t);
        return SubstituteNeuron.Outer(e, target, t, c => ToNewVariableInPlace(c, target, t));
    }

    /// <summary>The recursive step of <see cref="ToNewVariable"/>; changes the tree of a.</summary>
    public static ExpressionNeuron ToNewVariableInPlace(ExpressionNeuron a, ExpressionNeuron target, ExpressionNeuron t)
    {
        using var _ = DepthGuard.Enter();
        string text = a.ToText();
        if (text == target.ToText())
        {
            return t;
        }
        if (SubstituteNeuron.SamePowerBase(a, target, out BigRational? quotient))
        {
            return quotient!.IsInteger() ? ExpressionNeuron.PowerNumber(t, quotient) : a;
        }
        if (SubstituteNeuron.PowerOfThis(target, text) is { } q)
        {
            return q.Numerator.IsOneValue() ? ExpressionNeuron.PowerNumber(t, SubstituteNeuron.Root(q)) : a;
        }
        if (SubstituteNeuron.IsPower(a) && SubstituteNeuron.IsPower(target)
            && a.Children[0].ToText() == "e" && target.Children[0].ToText() == "e")
        {
            BigRational? ka = CoefficientOfX(a.Children[1]);
            BigRational? kt = CoefficientOfX(target.Children[1]);
            if (ka != null && kt != null)
            {
                BigRational n = BigRational.Divide(ka, kt);
                return n.IsInteger() ? ExpressionNeuron.PowerNumber(t, n) : a;
            }
        }
        if (SubstituteNeuron.IsPower(a) && SubstituteNeuron.IsPower(target)
            && a.Children[0].Kind == "Number" && target.Children[0].Kind == "Number")
        {
            return NumberBasePower(a, target, t);
        }
        for (int i = 0; i < a.Children.Count; i++)
        {
            a.Children[i] = ToNewVariableInPlace(a.Children[i], target, t);
        }
        return a;
    }

    /// <summary>
    /// e with every sub-expression that prints like the target replaced by r, parsed again; a power of the target's base
    /// at the top becomes the matching power of r.
    /// </summary>
    /// <example>(sin(x)^2 + sin(x), sin(x), y) gives y^2 + y.</example>
    public static ExpressionNeuron ReplaceExpression(ExpressionNeuron e, ExpressionNeuron target, ExpressionNeuron r)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(r);
        string text = target.ToText();
        return SubstituteNeuron.Outer(e, target, r, c => ReplaceInPlace(c, text, r));
    }

    /// <summary>Plain replacement by printed text; changes the tree of a.</summary>
    public static ExpressionNeuron ReplaceInPlace(ExpressionNeuron a, ExpressionNeuron target, ExpressionNeuron r)
    {
        ArgumentNullException.ThrowIfNull(target);
        return ReplaceInPlace(a, target.ToText(), r);
    }

    private static ExpressionNeuron ReplaceInPlace(ExpressionNeuron a, string target, ExpressionNeuron r)
    {
        using var _ = DepthGuard.Enter();
        if (a.ToText() == target)
        {
            return r;
        }
        for (int i = 0; i < a.Children.Count; i++)
        {
            a.Children[i] = ReplaceInPlace(a.Children[i], target, r);
        }
        return a;
    }

    /// <summary>1 for the exponent x, k for k·x with a number k; null for anything else.</summary>
    private static BigRational? CoefficientOfX(ExpressionNeuron exponent)
    {
        if (exponent.Kind == "Identifier" && exponent.GetName() == "x")
        {
            return new BigRational(1, 1, false);
        }
        if (exponent.Kind == "Product" && exponent.Children.Count == 2 && exponent.Children[0].Kind == "Number"
            && exponent.Children[1].Kind == "Identifier" && exponent.Children[1].GetName() == "x"
            && exponent.Children[0].GetValue() is { } k && k.IsRational())
        {
            return k;
        }
        return null;
    }

    /// <summary>a0^f in t = b0^g: with f = q·g + r and a0 = b0^k, a0^r · t^(q·k) when q·k is whole; else a.</summary>
    private static ExpressionNeuron NumberBasePower(ExpressionNeuron a, ExpressionNeuron target, ExpressionNeuron t)
    {
        ExpressionNeuron f = Algebraic.Expand(a.Children[1]);
        ExpressionNeuron g = Algebraic.Expand(target.Children[1]);
        if (!Polynomial.IsPolynomial(f, "x") || !Polynomial.IsPolynomial(g, "x") || g.ToText() == "0")
        {
            return a;
        }
        List<ExpressionNeuron> qr = Polynomial.Divide(f, g, "x");
        if (qr[0].Kind != "Number" || qr[1].Kind != "Number")
        {
            return a;
        }
        ExpressionNeuron a0 = a.Children[0];
        ExpressionNeuron b0 = target.Children[0];
        BigRational? k = PowerBetween(a0, b0);
        if (k == null)
        {
            return a;
        }
        BigRational qk = BigRational.Multiply(qr[0].GetValue()!, k);
        if (!qk.IsRational() || !qk.IsInteger())
        {
            return a;
        }
        return ExpressionNeuron.Multiply(ExpressionNeuron.PowerNumber(a0, qr[1].GetValue()!), ExpressionNeuron.PowerNumber(t, qk));
    }

    /// <summary>k with a0 = b0^k: the ratio of logarithms when it is whole, else the first of 1, 2, 3, −1, −2 that fits exactly.</summary>
    private static BigRational? PowerBetween(ExpressionNeuron a0, ExpressionNeuron b0)
    {
        double ratio = Math.Log(a0.GetValue()!.Approximation) / Math.Log(b0.GetValue()!.Approximation);
        if (double.IsFinite(ratio) && ratio == Math.Floor(ratio) && Math.Abs(ratio) < int.MaxValue)
        {
            return new BigRational(BigInteger.FromInt((int)Math.Abs(ratio)), BigInteger.FromInt(1), ratio < 0);
        }
        ExpressionNeuron b2 = ExpressionNeuron.PowerInt(b0, 2);
        (ExpressionNeuron Test, int K)[] candidates =
        [
            (ExpressionNeuron.Divide(a0, b0), 1),
            (ExpressionNeuron.Divide(a0, b2), 2),
            (ExpressionNeuron.Divide(a0, ExpressionNeuron.PowerInt(b0, 3)), 3),
            (ExpressionNeuron.Multiply(a0, b0), -1),
            (ExpressionNeuron.Multiply(a0, b2), -2),
        ];
        foreach ((ExpressionNeuron test, int k) in candidates)
        {
            if (test.ToText() == "1")
            {
                return new BigRational(Math.Abs(k), 1, k < 0);
            }
        }
        return null;
    }
}
