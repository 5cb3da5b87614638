using Solver.Expressions;

namespace Solver.Numbers;

/// <summary>
/// A small complex value of two floats (the numeric eigenvalues), and the exact helpers that
/// split a tree holding the imaginary unit i = (−1)^(1/2) into real and imaginary parts.
/// Recognition works on the plain text of the tree: i prints as "((-1) ^ (1/2))".
/// </summary>
public sealed class Complex
{
    private const string UnitText = "((-1) ^ (1/2))";
    private const string UnitMark = "(-1) ^ (1/2)";

    public float Real;
    public float Imaginary;

    public Complex(float real, float imaginary)
    {
        Real = real;
        Imaginary = imaginary;
    }

    public float GetReal() => Real;

    public float GetImaginary() => Imaginary;

    /// <summary>True when the plain text of e holds the imaginary unit: 3 + 2·i is, 3 + x is not.</summary>
    public static bool IsComplex(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.ToText().Contains(UnitMark, StringComparison.Ordinal);
    }

    /// <summary>The sum of the terms without i, parsed again: re(3 + 2·i) = 3.</summary>
    public static ExpressionNeuron RealPart(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ExpressionNeuron sum = ExpressionNeuron.MakeLeaf("0");
        foreach (ExpressionNeuron term in TermsOf(e))
        {
            if (!term.ToText().Contains(UnitMark, StringComparison.Ordinal))
            {
                sum = ExpressionNeuron.Add(sum, term);
            }
        }
        return sum.Reparse();
    }

    /// <summary>
    /// The coefficient of i, parsed again: im(3 + 2·i) = 2, im(i) = 1, im(2·i·x) = 2·x,
    /// im(i·2^(1/2)) = 2^(1/2) (the square root of −2).
    /// </summary>
    public static ExpressionNeuron ImaginaryPart(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ExpressionNeuron sum = ExpressionNeuron.MakeLeaf("0");
        foreach (ExpressionNeuron term in TermsOf(e))
        {
            ExpressionNeuron? coefficient = CoefficientOfUnit(term);
            if (coefficient != null)
            {
                sum = ExpressionNeuron.Add(sum, coefficient);
            }
        }
        return sum.Reparse();
    }

    /// <summary>(re·re + im·im)^(1/2), folded as far as the surd rules allow: |3 + 2·i| = 13^(1/2).</summary>
    public static ExpressionNeuron Modulus(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ExpressionNeuron re = RealPart(e);
        ExpressionNeuron im = ImaginaryPart(e);
        ExpressionNeuron square = ExpressionNeuron.Add(ExpressionNeuron.Multiply(re, re), ExpressionNeuron.Multiply(im, im));
        return ExpressionNeuron.Power(square, ExpressionNeuron.MakeLeaf("1/2"));
    }

    /// <summary>e with every term that holds i negated: conj(3 + 2·i) = 3 − 2·i.</summary>
    public static ExpressionNeuron Conjugate(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ExpressionNeuron sum = ExpressionNeuron.MakeLeaf("0");
        foreach (ExpressionNeuron term in TermsOf(e))
        {
            ExpressionNeuron t = term.ToText().Contains(UnitMark, StringComparison.Ordinal)
                ? ExpressionNeuron.Divide(term, ExpressionNeuron.MakeLeaf("-1"))
                : term;
            sum = ExpressionNeuron.Add(sum, t);
        }
        return sum;
    }

    private static List<ExpressionNeuron> TermsOf(ExpressionNeuron e) =>
        e.Kind == "Sum" ? e.Children : new List<ExpressionNeuron> { e };

    /// <summary>
    /// What a term contributes to the imaginary part: 1 for i itself; for a product with
    /// exactly one factor i, the product of the other factors; nothing otherwise.
    /// </summary>
    private static ExpressionNeuron? CoefficientOfUnit(ExpressionNeuron term)
    {
        if (IsUnit(term))
        {
            return ExpressionNeuron.MakeLeaf("1");
        }
        if (term.Kind != "Product")
        {
            return null;
        }
        int unitIndex = -1;
        for (int i = 0; i < term.Children.Count; i++)
        {
            if (IsUnit(term.Children[i]))
            {
                if (unitIndex >= 0)
                {
                    return null; // i·i is not a multiple of i
                }
                unitIndex = i;
            }
        }
        if (unitIndex < 0)
        {
            return null;
        }
        ExpressionNeuron coefficient = ExpressionNeuron.MakeLeaf("1");
        for (int i = 0; i < term.Children.Count; i++)
        {
            if (i != unitIndex)
            {
                coefficient = ExpressionNeuron.Multiply(coefficient, term.Children[i]);
            }
        }
        return coefficient;
    }

    /// <summary>The node prints as i, or is a Number whose exact form prints as i.</summary>
    private static bool IsUnit(ExpressionNeuron node)
    {
        if (node.ToText() == UnitText)
        {
            return true;
        }
        return node.Kind == "Number" && node.GetValue() is { Symbolic: { } exact } && exact.ToText() == UnitText;
    }
}
