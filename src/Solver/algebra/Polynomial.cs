using System.Globalization;
using Solver.Expressions;
using Solver.Numbers;
using static Solver.Expressions.PolynomialDegree;

namespace Solver.Algebra;

/// <summary>
/// Looks at an expression tree as a polynomial in one named variable, without converting it:
/// the polynomial tests, degree and coefficients here; division, pseudo-division and the gcd in
/// Polynomial.Division.cs; the factorisation of quadratics and quartics in Polynomial.Factor.cs.
/// Trees handed in are never changed; results are new normalised trees.
/// </summary>
public static partial class Polynomial
{
    /// <summary>Largest exponent read as a degree; a larger one is refused rather than truncated.</summary>
    public const int MaxDegree = PolynomialDegree.MaxDegree;

    /// <summary>
    /// The coefficient of a term and the exponent of the variable in it. An empty coefficient with
    /// degree 0 marks a term that is not a polynomial term.
    /// </summary>
    public struct CoeffDegree
    {
        public ExpressionNeuron? Coefficient;
        public int Degree;

        public CoeffDegree(ExpressionNeuron? coefficient, int degree)
        {
            Coefficient = coefficient;
            Degree = degree;
        }
    }

    /// <inheritdoc cref="PolynomialDegree.IsPolynomialTerm"/>
    public static bool IsPolynomialTerm(ExpressionNeuron e, string var) => PolynomialDegree.IsPolynomialTerm(e, var);

    /// <inheritdoc cref="PolynomialDegree.IsPolynomial"/>
    public static bool IsPolynomial(ExpressionNeuron e, string var) => PolynomialDegree.IsPolynomial(e, var);

    /// <inheritdoc cref="PolynomialDegree.TermDegree"/>
    public static int TermDegree(ExpressionNeuron e, string var) => PolynomialDegree.TermDegree(e, var);

    /// <inheritdoc cref="PolynomialDegree.Degree"/>
    public static int Degree(ExpressionNeuron e, string var) => PolynomialDegree.Degree(e, var);

    /// <summary>
    /// Coefficient and degree of a term: 3·a·x^2 gives (3·a, 2), y gives (y, 0); a term that is not
    /// a polynomial term (sin(x)) gives an empty coefficient.
    /// </summary>
    public static CoeffDegree TermCoeffDegree(ExpressionNeuron t, string var)
    {
        ArgumentNullException.ThrowIfNull(t);
        using var _ = DepthGuard.Enter();
        if (t.Kind == "Identifier" && t.GetName() == var)
        {
            return new CoeffDegree(ExpressionNeuron.MakeLeaf("1"), 1);
        }
        if (t.Kind == "Number")
        {
            return new CoeffDegree(t, 0);
        }
        if (t.Kind == "Power" && IsVariable(Base(t), var))
        {
            var exponent = Exponent(t);
            if (!IsWholeNonNegative(exponent))
            {
                return new CoeffDegree(null, 0);
            }
            return new CoeffDegree(ExpressionNeuron.MakeLeaf("1"), ExponentInt(exponent!));
        }
        if (t.Kind == "Product")
        {
            var coefficient = ExpressionNeuron.MakeLeaf("1");
            int degree = 0;
            foreach (var child in t.Children)
            {
                var part = TermCoeffDegree(child, var);
                if (part.Coefficient == null)
                {
                    return new CoeffDegree(null, 0);
                }
                coefficient = ExpressionNeuron.Multiply(coefficient, part.Coefficient);
                degree = Checked(() => degree + part.Degree);
            }
            return new CoeffDegree(coefficient, degree);
        }
        if (Structure.IsFreeOf(t, var))
        {
            return new CoeffDegree(t, 0);
        }
        return new CoeffDegree(null, 0);
    }

    /// <summary>
    /// The leading coefficient with its degree: 2x^2 + a·x^2 + x gives (2 + a, 2); x^3 + sin(x) gives
    /// (1, 3), the term that is not a polynomial term counting as degree 0. The coefficient is empty
    /// when such a term would be part of the leading coefficient (sin(x) + 1).
    /// </summary>
    public static CoeffDegree LeadingCoeffDegree(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind != "Sum")
        {
            return TermCoeffDegree(e, var);
        }
        var parts = new List<CoeffDegree>(e.Children.Count);
        foreach (var child in e.Children)
        {
            parts.Add(TermCoeffDegree(child, var));
        }
        int degree = parts.Count > 0 ? parts[0].Degree : 0;
        foreach (var part in parts)
        {
            degree = Math.Max(degree, part.Degree);
        }
        var coefficient = ExpressionNeuron.MakeLeaf("0");
        foreach (var part in parts)
        {
            if (part.Degree != degree)
            {
                continue;
            }
            if (part.Coefficient == null)
            {
                return new CoeffDegree(null, 0);
            }
            coefficient = ExpressionNeuron.Add(coefficient, part.Coefficient);
        }
        return new CoeffDegree(coefficient, degree);
    }

    /// <summary>
    /// The n + 1 coefficients of e, expanded, in ascending powers: 3x^2 + 5 with n = 2 gives [5, 0, 3].
    /// A power of the variable above n, or with an exponent that is not a whole number, is an error.
    /// </summary>
    public static ExpressionNeuron[] CoefficientArray(ExpressionNeuron e, int n, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (n < 0 || n > MaxDegree)
        {
            throw new ArgumentOutOfRangeException(nameof(n), "The number of coefficients must be between 1 and " + (MaxDegree + 1) + ".");
        }
        var expanded = Algebraic.Expand(e);
        var result = new ExpressionNeuron[n + 1];
        for (int i = 0; i <= n; i++)
        {
            result[i] = ExpressionNeuron.MakeLeaf("0");
        }
        foreach (var term in UlityExpression.OperandsOf(expanded, "Sum"))
        {
            var coefficient = ExpressionNeuron.MakeLeaf("1");
            int k = 0;
            foreach (var factor in UlityExpression.OperandsOf(term, "Product"))
            {
                if (factor.Kind == "Power" && factor.Children.Count == 2 && factor.Children[0].ToText() == var)
                {
                    string exponent = factor.Children[1].ToText();
                    if (!int.TryParse(exponent, NumberStyles.None, CultureInfo.InvariantCulture, out k))
                    {
                        throw new ArgumentException("The power " + factor.ToText() + " has no whole exponent.", nameof(e));
                    }
                }
                else if (factor.ToText() == var)
                {
                    k = 1;
                }
                else
                {
                    coefficient = ExpressionNeuron.Multiply(coefficient, factor);
                }
            }
            if (k > n)
            {
                throw new ArgumentException("The power " + var + "^" + k + " is above the degree " + n + ".", nameof(e));
            }
            result[k] = ExpressionNeuron.Add(result[k], coefficient);
        }
        return result;
    }
}
