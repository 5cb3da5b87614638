using System.Text;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra;

/// <summary>A rational coefficient times a monomial of the five system variables.</summary>
/// <example>−3/2·x²·y prints as <c>(-3/2)*x^2*y</c>; the constant −1 as <c>(-1)</c>; 1·x as <c>1*x</c>.</example>
public sealed class PolyTerm
{
    public BigRational Coefficient;

    public Monomial Powers;

    public PolyTerm(BigRational coefficient, Monomial powers)
    {
        ArgumentNullException.ThrowIfNull(coefficient);
        ArgumentNullException.ThrowIfNull(powers);
        Coefficient = coefficient;
        Powers = powers;
    }

    /// <summary>A deep copy.</summary>
    public PolyTerm(PolyTerm other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Coefficient = other.Coefficient.Clone();
        Powers = new Monomial(other.Powers);
    }

    /// <summary>
    /// A term of an expanded sum: a number, a product led by a number (2*x*y^2 → 2 and [1, 2, 0, 0, 0]), or a product of
    /// variable powers with coefficient 1. A negated term (−x) takes the coefficient −1.
    /// </summary>
    public static PolyTerm FromExpression(ExpressionNeuron t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.Kind == "FunctionPrefix" && t.Operator == TokenType.MINUS && t.Children.Count == 1)
        {
            PolyTerm inner = FromExpression(t.Children[0]);
            inner.Coefficient = PolyArithmetic.Negate(inner.Coefficient);
            return inner;
        }
        if (t.Kind == "Number")
        {
            return new PolyTerm(RationalValue(t), new Monomial());
        }
        if (t.Kind == "Product" && t.Children.Count > 0 && t.Children[0].Kind == "Number")
        {
            // The leading number is the coefficient; the remaining factors form the monomial.
            return new PolyTerm(RationalValue(t.Children[0]), Monomial.FromExpression(t));
        }
        return new PolyTerm(new BigRational(1, 1, false), Monomial.FromExpression(t));
    }

    /// <summary>The coefficient, then "*" and the monomial unless the monomial is 1.</summary>
    public string ToText()
    {
        var builder = new StringBuilder();
        if (Coefficient.IsNegative())
        {
            builder.Append("(-").Append(Coefficient.NumeratorText());
            if (!Coefficient.IsInteger())
            {
                builder.Append('/').Append(Coefficient.DenominatorText());
            }
            builder.Append(')');
        }
        else
        {
            builder.Append(Coefficient.NumeratorText());
            if (!Coefficient.IsInteger())
            {
                builder.Append('/').Append(Coefficient.DenominatorText());
            }
        }
        string monomial = Powers.ToText();
        if (monomial != "1")
        {
            builder.Append('*').Append(monomial);
        }
        return builder.ToString();
    }

    public override string ToString() => ToText();

    /// <summary>A copy of a Number leaf's value; surds and constants are refused, since the arithmetic here is exact.</summary>
    private static BigRational RationalValue(ExpressionNeuron number)
    {
        BigRational value = number.GetValue()!;
        if (!value.IsRational())
        {
            throw new ArgumentException("A polynomial system takes rational coefficients only, not " + number.ToText() + ".");
        }
        return new BigRational(value.Numerator, value.Denominator, value.IsNegative());
    }
}
