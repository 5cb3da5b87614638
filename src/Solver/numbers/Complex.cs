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

    /// <summary>
    /// The terms of e: its children when it is a Sum, else e alone. A Number whose exact form holds i
    /// (3 + 2·i read from text folds into one leaf) is opened, so that its real and imaginary terms count apart.
    /// </summary>
    private static List<ExpressionNeuron> TermsOf(ExpressionNeuron e)
    {
        var terms = new List<ExpressionNeuron>();
        AddTerms(e, terms);
        return terms;
    }

    private static void AddTerms(ExpressionNeuron e, List<ExpressionNeuron> terms)
    {
        using (DepthGuard.Enter())
        {
            if (ComplexExactForm(e) is { } exact)
            {
                AddTerms(exact, terms);
                return;
            }
            if (e.Kind != "Sum")
            {
                terms.Add(e);
                return;
            }
            foreach (ExpressionNeuron child in e.Children)
            {
                if (ComplexExactForm(child) is { } childExact)
                {
                    AddTerms(childExact, terms);
                }
                else
                {
                    terms.Add(child);
                }
            }
        }
    }

    /// <summary>
    /// What a term contributes to the imaginary part: 1 for i itself; for a product with exactly
    /// one factor holding i (i itself or a Number k·i), that factor's coefficient times the other
    /// factors; nothing otherwise.
    /// </summary>
    private static ExpressionNeuron? CoefficientOfUnit(ExpressionNeuron term)
    {
        using (DepthGuard.Enter())
        {
            if (term.ToText() == UnitText)
            {
                return ExpressionNeuron.MakeLeaf("1");
            }
            if (ComplexExactForm(term) is { } exact)
            {
                return CoefficientOfUnit(exact);
            }
            if (term.Kind != "Product")
            {
                return null;
            }
            int unitIndex = -1;
            ExpressionNeuron? coefficient = null;
            for (int i = 0; i < term.Children.Count; i++)
            {
                if (!term.Children[i].ToText().Contains(UnitMark, StringComparison.Ordinal))
                {
                    continue;
                }
                if (unitIndex >= 0)
                {
                    return null; // i·i is not a multiple of i
                }
                coefficient = CoefficientOfUnit(term.Children[i]);
                if (coefficient == null)
                {
                    return null;
                }
                unitIndex = i;
            }
            if (coefficient == null)
            {
                return null;
            }
            for (int i = 0; i < term.Children.Count; i++)
            {
                if (i != unitIndex)
                {
                    coefficient = ExpressionNeuron.Multiply(coefficient, term.Children[i]);
                }
            }
            return coefficient;
        }
    }

    /// <summary>The exact form of a Number leaf whose value holds i, else null.</summary>
    private static ExpressionNeuron? ComplexExactForm(ExpressionNeuron node) =>
        node.Kind == "Number" && node.GetValue() is { Symbolic: { } exact }
            && exact.ToText().Contains(UnitMark, StringComparison.Ordinal)
            ? exact
            : null;
}
