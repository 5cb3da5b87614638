using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra.Dense;

public static partial class FactorTools
{
    /// <summary>
    /// k * P * Q when e is a numeric multiple of the product of P = e at y = 0 and Q = e at x = 0
    /// (at 1 instead where that gives 0): x*y + x + y + 1 gives (1 + x)(1 + y); x + y has no result.
    /// </summary>
    public static ExpressionNeuron? SeparateVariables(ExpressionNeuron e)
    {
        var P = SubstituteIdentifier(e, "y", "0");
        if (P.ToText() == "0") P = SubstituteIdentifier(e, "y", "1");
        var Q = SubstituteIdentifier(e, "x", "0");
        if (Q.ToText() == "0") Q = SubstituteIdentifier(e, "x", "1");
        var k = NumericRatio(e, Algebraic.Expand(ExpressionNeuron.Multiply(P, Q)));
        return k is null ? null : ExpressionNeuron.Multiply(k, ExpressionNeuron.Multiply(P, Q));
    }

    /// <summary>
    /// The number k with a = k * b, comparing sums term by term in their stored order: 2x + 4 and x + 2
    /// give 2; x + 4 and x + 2 have no result, nor has a division by 0.
    /// </summary>
    public static ExpressionNeuron? NumericRatio(ExpressionNeuron a, ExpressionNeuron b)
    {
        if (a.Kind == "Sum" && b.Kind == "Sum" && a.Children.Count == b.Children.Count)
        {
            var r0 = Ratio(a.Children[0], b.Children[0]);
            if (r0 is null || r0.Kind != "Number") return null;
            string text = r0.ToText();
            for (int i = 1; i < a.Children.Count; i++)
            {
                var r = Ratio(a.Children[i], b.Children[i]);
                if (r is null || r.Kind != "Number" || r.ToText() != text) return null;
            }
            return r0;
        }
        if (a.Kind == "Sum" || b.Kind == "Sum") return null;
        var ratio = Ratio(a, b);
        return ratio is not null && ratio.Kind == "Number" ? ratio : null;
    }

    private static ExpressionNeuron? Ratio(ExpressionNeuron a, ExpressionNeuron b) =>
        b.ToText() == "0" ? null : ExpressionNeuron.Divide(a, b);

    // ToDense with the rational content: e = content * f, the content as the text of a number
    // ("1", "2", "(-1/2)"). No result for zero and for what is not a polynomial in x over the rationals.
    private static (BigInteger[] Coefficients, string Content)? ReadDense(ExpressionNeuron e) =>
        WithinCapacity(() => ReadDenseUnchecked(e));

    private static (BigInteger[] Coefficients, string Content)? ReadDenseUnchecked(ExpressionNeuron e)
    {
        var coefficients = CoefficientsInX(e);
        if (coefficients is null) return null;
        BigInteger L = One;
        foreach (var c in coefficients)
        {
            if (c.Kind != "Number" || c.Value is null || !c.Value.IsRational() || c.Value.Denominator.IsZero) return null;
            if (!c.Value.IsInteger()) L = NumberTheory.Lcm(L, c.Value.Denominator);
        }
        var a = new BigInteger[coefficients.Length];
        for (int i = 0; i < a.Length; i++)
        {
            var value = coefficients[a.Length - 1 - i].Value!;
            var entry = L == One ? value.Numerator : value.Numerator * (L / value.Denominator);
            a[i] = value.IsNegative() ? -entry : entry;
        }
        a = DenseTools.Strip(a);
        if (a.Length == 0) return null;
        var f = DenseTools.PrimitivePart(a);
        if (f[0] < Zero) f = DenseTools.Negate(f);

        // content = (a0 / L) / f0, in lowest terms.
        var numerator = a[0];
        var denominator = L * f[0];
        var g = NumberTools.Gcd(numerator, denominator);
        numerator = numerator / g;
        denominator = denominator / g;
        string content = denominator == One
            ? (numerator < Zero ? "(" + numerator + ")" : numerator.ToString())
            : "(" + numerator + "/" + denominator + ")";
        return (f, content);
    }

    // The coefficients of e by ascending power of x through the polynomial view, or no result when
    // the view refuses the shape (a power of x with an exponent that is not a natural number).
    private static ExpressionNeuron[]? CoefficientsInX(ExpressionNeuron e)
    {
        int n = Polynomial.Degree(e, "x");
        if (n > MaxDegree)
            throw new NotSupportedException("Polynomials of degree above " + MaxDegree + " are not supported.");
        try
        {
            return Polynomial.CoefficientArray(e, n, "x");
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // SubstituteNeuron.Substitute of the identifier by the number: a normalised copy, e untouched.
    private static ExpressionNeuron SubstituteIdentifier(ExpressionNeuron e, string name, string number) =>
        SubstituteNeuron.Substitute(e, ExpressionNeuron.MakeLeaf(name), ExpressionNeuron.MakeLeaf(number));
}
