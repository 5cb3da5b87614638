using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra;

/// <summary>
/// Puts an expression in place of every sub-expression that prints like a target: a value for a variable, a variable
/// back for the expression it stood for, a new name for a variable. Powers of the target are recognised as powers of
/// the replacement. The result is a fresh normalised tree; the arguments are not changed.
/// </summary>
public static class SubstituteNeuron
{
    /// <summary>
    /// e with the target replaced by r, parsed again.
    /// </summary>
    /// <example>(x^2 + 2x, x, t) gives t^2 + 2t; (x^6, x^2, t) gives t^3; (x, x^(1/2), t) gives t^2.</example>
    public static ExpressionNeuron Substitute(ExpressionNeuron e, ExpressionNeuron target, ExpressionNeuron r)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(r);
        return Outer(e, target, r, c => SubstituteInPlace(c, target, r));
    }

    /// <summary>
    /// The outer step shared by every substitution: on a copy of e, a power of the target's base at the top becomes the
    /// matching power of r; otherwise the recursive step runs on the copy. Either way the result is parsed again.
    /// </summary>
    internal static ExpressionNeuron Outer(ExpressionNeuron e, ExpressionNeuron target, ExpressionNeuron r,
        Func<ExpressionNeuron, ExpressionNeuron> step)
    {
        ArgumentNullException.ThrowIfNull(e);
        ExpressionNeuron c = e.Clone();
        return SamePowerBase(c, target, out BigRational? quotient)
            ? ExpressionNeuron.PowerNumber(r, quotient!).Reparse()
            : step(c).Reparse();
    }

    /// <summary>The recursive step of <see cref="Substitute"/>: changes the tree of a and may return r itself.</summary>
    public static ExpressionNeuron SubstituteInPlace(ExpressionNeuron a, ExpressionNeuron target, ExpressionNeuron r)
    {
        using var _ = DepthGuard.Enter();
        string text = a.ToText();
        if (text == target.ToText())
        {
            return r;
        }
        if (SamePowerBase(a, target, out BigRational? quotient))
        {
            // x^6 in t = x^2 is t^3; x^3 is not a whole power of t and stays.
            return quotient!.IsInteger() ? ExpressionNeuron.PowerNumber(r, quotient) : a;
        }
        if (PowerOfThis(target, text) is { } q)
        {
            return q.Numerator.IsOneValue() ? ExpressionNeuron.PowerNumber(r, Root(q)) : a;
        }
        if (IsPower(a) && IsPower(target) && a.Children[0].ToText() == "e" && target.Children[0].ToText() == "e"
            && Polynomial.IsPolynomialTerm(a.Children[1], "x") && Polynomial.IsPolynomialTerm(target.Children[1], "x"))
        {
            ExpressionNeuron k = ExpressionNeuron.Divide(a.Children[1], target.Children[1]);
            return k.Kind == "Number" && k.GetValue() is { } value && value.IsRational() && value.IsInteger()
                ? ExpressionNeuron.PowerNumber(r, value)
                : a;
        }
        for (int i = 0; i < a.Children.Count; i++)
        {
            a.Children[i] = SubstituteInPlace(a.Children[i], target, r);
        }
        return a;
    }

    /// <summary>The printed e contains text.</summary>
    public static bool Contains(ExpressionNeuron e, string text)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.ToText().Contains(text, StringComparison.Ordinal);
    }

    /// <summary>Both are powers with number exponents and bases that print alike; the quotient of the exponents.</summary>
    internal static bool SamePowerBase(ExpressionNeuron a, ExpressionNeuron target, out BigRational? quotient)
    {
        quotient = null;
        if (!IsNumberPower(a) || !IsNumberPower(target) || a.Children[0].ToText() != target.Children[0].ToText())
        {
            return false;
        }
        quotient = BigRational.Divide(a.Children[1].GetValue()!, target.Children[1].GetValue()!);
        return true;
    }

    /// <summary>The exponent of target when it is a number power whose base prints as text, else null.</summary>
    internal static BigRational? PowerOfThis(ExpressionNeuron target, string text) =>
        IsNumberPower(target) && target.Children[0].ToText() == text ? target.Children[1].GetValue() : null;

    /// <summary>±d for an exponent ±1/d: a = (a^(±1/d))^(±d).</summary>
    internal static BigRational Root(BigRational q) => new(q.Denominator, BigInteger.FromInt(1), q.IsNegative());

    internal static bool IsPower(ExpressionNeuron e) => e.Kind == "Power" && e.Children.Count == 2;

    internal static bool IsNumberPower(ExpressionNeuron e) =>
        IsPower(e) && e.Children[1].Kind == "Number" && e.Children[1].GetValue() is { } value && value.IsRational();
}
