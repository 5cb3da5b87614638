using System.Globalization;
using System.Text;
using Solver.Expressions;

namespace Solver.Algebra;

/// <summary>
/// An exponent vector over the five system variables x, y, z, v, w. Names outside the five are read as x.
/// </summary>
/// <example>The exponents [1, 2, 0, 0, 3] print as <c>x*y^2*w^3</c>.</example>
public sealed class Monomial
{
    /// <summary>The variables by position: x, y, z, v, w.</summary>
    public static readonly string[] VariableNames = ["x", "y", "z", "v", "w"];

    /// <summary>One exponent per variable of <see cref="VariableNames"/>.</summary>
    public int[] Exponents = new int[5];

    /// <summary>The monomial 1: every exponent 0.</summary>
    public Monomial()
    {
    }

    public Monomial(Monomial other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Exponents = (int[])other.Exponents.Clone();
    }

    /// <summary>Position 0..4 of the name; 0 (x) when it is not one of the five.</summary>
    public static int IndexOf(string name)
    {
        int index = Array.IndexOf(VariableNames, name);
        return index < 0 ? 0 : index;
    }

    public static string NameAt(int position) => VariableNames[position];

    /// <summary>
    /// The exponents of a product of variable powers: x^2*y gives [2, 1, 0, 0, 0]. A power sets the exponent of its
    /// printed base to the numerator of its exponent; any other factor sets the exponent of its printed text to 1.
    /// </summary>
    public static Monomial FromExpression(ExpressionNeuron m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var monomial = new Monomial();
        foreach (ExpressionNeuron factor in UlityExpression.OperandsOf(m, "Product"))
        {
            if (factor.Kind == "Power" && factor.Children.Count == 2)
            {
                monomial.Exponents[IndexOf(factor.Children[0].ToText())] = ExponentOf(factor.Children[1]);
            }
            else if (factor.Kind != "Number")
            {
                monomial.Exponents[IndexOf(factor.ToText())] = 1;
            }
        }
        return monomial;
    }

    /// <summary>x*y^2*w^3 for [1, 2, 0, 0, 3]; "1" when every exponent is 0.</summary>
    public string ToText()
    {
        var builder = new StringBuilder();
        for (int i = 0; i < 5; i++)
        {
            int exponent = Exponents[i];
            if (exponent == 0)
            {
                continue;
            }
            if (builder.Length > 0)
            {
                builder.Append('*');
            }
            builder.Append(VariableNames[i]);
            if (exponent != 1)
            {
                builder.Append('^').Append(exponent.ToString(CultureInfo.InvariantCulture));
            }
        }
        return builder.Length == 0 ? "1" : builder.ToString();
    }

    public override string ToString() => ToText();

    /// <summary>True when all five exponents are equal.</summary>
    public static bool Equals(Monomial a, Monomial b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        for (int i = 0; i < 5; i++)
        {
            if (a.Exponents[i] != b.Exponents[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The lexicographic order with w &gt; v &gt; z &gt; y &gt; x: compared from w down to x, the first differing
    /// exponent is smaller in a. x^5 precedes y; y precedes x*y.
    /// </summary>
    public static bool Precedes(Monomial a, Monomial b)
    {
        for (int i = 4; i >= 0; i--)
        {
            if (a.Exponents[i] != b.Exponents[i])
            {
                return a.Exponents[i] < b.Exponents[i];
            }
        }
        return false;
    }

    /// <summary>Whole non-negative exponents only: anything else has no place in a polynomial system.</summary>
    private static int ExponentOf(ExpressionNeuron exponent)
    {
        if (exponent.Kind != "Number" || exponent.GetValue() is not { } value || !value.IsRational() || !value.IsInteger()
            || value.IsNegative())
        {
            throw new ArgumentException("A polynomial system takes whole non-negative powers only, not " + exponent.ToText() + ".");
        }
        if (value.Numerator > int.MaxValue)
        {
            throw new ArgumentException("The power " + exponent.ToText() + " is too large for a polynomial system.");
        }
        return value.Numerator.IntValue();
    }
}
