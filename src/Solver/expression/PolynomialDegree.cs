using Solver.Numbers;

namespace Solver.Expressions;

/// <summary>
/// Whether a tree is a polynomial in one named variable, and its degree, read from the tree as it stands (the
/// algebra's Polynomial answers the same through these). Expression classifiers ask it too (an argument linear in x).
/// </summary>
public static class PolynomialDegree
{
    /// <summary>Largest exponent read as a degree; a larger one is refused rather than truncated.</summary>
    public const int MaxDegree = 100_000;

    /// <summary>
    /// x, 5, x^3, 3·a·x^2 and sin(y) are polynomial terms in x; x^(1/2), x^(-1), sin(x) and (x+1)^2
    /// are not (only expanded forms pass).
    /// </summary>
    public static bool IsPolynomialTerm(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Identifier" when e.GetName() == var:
                return true;
            case "Number":
                return true;
            case "Power" when IsVariable(Base(e), var) && IsWholeNonNegative(Exponent(e)):
                return true;
            case "Product":
                foreach (var child in e.Children)
                {
                    if (!IsPolynomialTerm(child, var))
                    {
                        return Structure.IsFreeOf(e, var);
                    }
                }
                return true;
            default:
                return Structure.IsFreeOf(e, var);
        }
    }

    /// <summary>2x^2 + 3x + 1 and a·x + b are polynomials in x; (x+1)·(x+2), x^(1/2), 1/x and sin(x) are not.</summary>
    public static bool IsPolynomial(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind != "Sum")
        {
            return IsPolynomialTerm(e, var);
        }
        foreach (var child in e.Children)
        {
            if (!IsPolynomialTerm(child, var))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The degree of a term, factored forms counted: x^3 is 3, (x+1)^3 is 3, x·(x+1) is 2; numbers,
    /// other names, calls, 1/x and x^(1/2) are 0.
    /// </summary>
    public static int TermDegree(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Identifier" when e.GetName() == var:
                return 1;
            case "Number":
                return 0;
            case "Power":
            {
                if (!IsWholeNonNegative(Exponent(e)))
                {
                    return 0;
                }
                // A base free of the variable has degree 0 whatever its exponent (y^(10^30) in x).
                int baseDegree = Degree(Base(e)!, var);
                return baseDegree == 0 ? 0 : Checked(() => ExponentInt(Exponent(e)!) * baseDegree);
            }
            case "Product":
            {
                int degree = 0;
                foreach (var child in e.Children)
                {
                    int d = Degree(child, var);
                    degree = Checked(() => degree + d);
                }
                return degree;
            }
            default:
                return 0;
        }
    }

    /// <summary>The largest term degree of a sum (x^2 + sin(x) is 2), else the term degree.</summary>
    public static int Degree(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind != "Sum")
        {
            return TermDegree(e, var);
        }
        int degree = 0;
        foreach (var child in e.Children)
        {
            degree = Math.Max(degree, TermDegree(child, var));
        }
        return degree;
    }

    internal static bool IsVariable(ExpressionNeuron? e, string var) =>
        e != null && e.Kind == "Identifier" && e.GetName() == var;

    internal static ExpressionNeuron? Base(ExpressionNeuron power) => power.Children.Count == 2 ? power.Children[0] : null;

    internal static ExpressionNeuron? Exponent(ExpressionNeuron power) => power.Children.Count == 2 ? power.Children[1] : null;

    /// <summary>A Number holding a whole rational that is not negative.</summary>
    internal static bool IsWholeNonNegative(ExpressionNeuron? e) =>
        e is { Kind: "Number", Value: { } value } && value.IsRational() && !value.IsNegative() && value.IsInteger();

    /// <summary>The exponent as an int; one beyond <see cref="MaxDegree"/> is refused instead of being truncated.</summary>
    internal static int ExponentInt(ExpressionNeuron exponent)
    {
        var numerator = exponent.Value!.Numerator;
        if (numerator > BigInteger.FromInt(MaxDegree))
        {
            throw new ExpressionLimitException("The degree of the polynomial is too large.");
        }
        return numerator.IntValue();
    }

    internal static int Checked(Func<int> compute)
    {
        try
        {
            int value = checked(compute());
            if (value > MaxDegree)
            {
                throw new ExpressionLimitException("The degree of the polynomial is too large.");
            }
            return value;
        }
        catch (OverflowException)
        {
            throw new ExpressionLimitException("The degree of the polynomial is too large.");
        }
    }
}
