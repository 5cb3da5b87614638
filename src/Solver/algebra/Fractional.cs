using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra;

/// <summary>
/// Sums of fractions brought to one fraction: over the least common denominator when both are rational functions of
/// the named variable, else over the product of the denominators; and the in-place expansion of the pieces.
/// </summary>
public static class Fractional
{
    /// <summary>One fraction in var.</summary>
    /// <example>1/(x−1) + 1/(x+1) gives 2x/((x−1)(x+1)); 1/(x²−1) + 1/(x−1) has the denominator (x+1)(x−1).</example>
    public static ExpressionNeuron Together(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(var);
        return TogetherWith(e, (c, p, q) => AddFractions(c, p, q, var));
    }

    /// <summary>(p + q) over the common denominator, divided by c.</summary>
    public static ExpressionNeuron AddFractions(ExpressionNeuron c, ExpressionNeuron p, ExpressionNeuron q, string var) =>
        AddFractionsBy(c, p, q, var);

    /// <summary>One fraction, the denominators multiplied: 1/2 + 1/x gives (x/2 + 1)/x.</summary>
    public static ExpressionNeuron TogetherPlain(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return TogetherWith(e, AddFractionsPlain);
    }

    /// <summary>As <see cref="AddFractions"/> with the denominators always multiplied.</summary>
    public static ExpressionNeuron AddFractionsPlain(ExpressionNeuron c, ExpressionNeuron p, ExpressionNeuron q) =>
        AddFractionsBy(c, p, q, null);

    /// <summary><see cref="Together"/>, then the power bases expanded; e itself when it holds a power of e.</summary>
    public static ExpressionNeuron TogetherExpanded(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (UlityTypeExpression.HasExponentialE(e))
        {
            return e;
        }
        ExpressionNeuron r = Together(e, var);
        if (UlityTypeExpression.HasRadical(r) || UlityTypeExpression.IsRationalFunction(r))
        {
            ExpandPowerBases(r);
        }
        return r;
    }

    /// <summary>The sums and power bases of e expanded, in place; e itself.</summary>
    public static ExpressionNeuron ExpandParts(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        if (UlityTypeExpression.HasExponentialE(e)
            || (!UlityTypeExpression.HasRadical(e) && !UlityTypeExpression.IsRationalFunction(e)))
        {
            return e;
        }
        if (e.Kind == "Product")
        {
            for (int i = 0; i < e.Children.Count; i++)
            {
                if (e.Children[i].Kind == "Sum")
                {
                    e.Children[i] = Algebraic.Expand(e.Children[i]);
                }
                else if (e.Children[i].Kind == "Power")
                {
                    ExpandParts(e.Children[i], var);
                }
            }
        }
        else if (e.Kind == "Power" && e.Children.Count == 2 && e.Children[1].Kind == "Number")
        {
            if (e.Children[0].Kind == "Sum")
            {
                foreach (ExpressionNeuron term in e.Children[0].Children)
                {
                    ExpandParts(term, var);
                }
            }
            e.Children[0] = Algebraic.Expand(e.Children[0]);
        }
        else if (e.Kind == "Power" && e.Children.Count == 2 && e.Children[1].Kind == "Sum")
        {
            e.Children[1] = Algebraic.Expand(e.Children[1]);
        }
        return e;
    }

    /// <summary>Every power base below sums and products expanded twice, in place.</summary>
    public static void ExpandPowerBases(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        if (e.Kind is "Product" or "Sum")
        {
            foreach (ExpressionNeuron child in e.Children)
            {
                ExpandPowerBases(child);
            }
        }
        else if (e.Kind == "Power" && e.Children.Count == 2)
        {
            e.Children[0] = Algebraic.Expand(Algebraic.Expand(e.Children[0]));
        }
    }

    private static ExpressionNeuron TogetherWith(ExpressionNeuron e, Func<ExpressionNeuron, ExpressionNeuron, ExpressionNeuron, ExpressionNeuron> add)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Power" && e.Children.Count == 2 && e.Children[1].Kind == "Number")
        {
            BigRational p = e.Children[1].GetValue()!;
            return ExpressionNeuron.PowerNumber(TogetherWith(e.Children[0], add), p.Clone());
        }
        if (e.Kind == "Product")
        {
            ExpressionNeuron result = ExpressionNeuron.MakeLeaf("1");
            foreach (ExpressionNeuron factor in e.Children)
            {
                result = ExpressionNeuron.Multiply(result, TogetherWith(factor, add));
            }
            return result;
        }
        if (e.Kind == "Sum" && e.Children.Count >= 2)
        {
            ExpressionNeuron acc = TogetherWith(e.Children[0], add);
            for (int i = 1; i < e.Children.Count; i++)
            {
                acc = add(ExpressionNeuron.MakeLeaf("1"), acc, TogetherWith(e.Children[i], add));
            }
            return acc;
        }
        return e;
    }

    /// <summary>
    /// The loop of both additions: one pass puts both over the common factor (the lcm through the gcd in var when var is
    /// given and both are rational functions), the next finds both denominators 1 and divides the sum by it.
    /// </summary>
    private static ExpressionNeuron AddFractionsBy(ExpressionNeuron c, ExpressionNeuron p, ExpressionNeuron q, string? var)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(q);
        // After one pass both numerators carry their multipliers and both denominators print 1; a third is never needed.
        for (int pass = 0; pass < 3; pass++)
        {
            ExpressionNeuron d1 = Rational.Denominator(p);
            ExpressionNeuron d2 = Rational.Denominator(q);
            if (d1.ToText() == "1" && d2.ToText() == "1")
            {
                return ExpressionNeuron.Divide(ExpressionNeuron.Add(p, q), c);
            }
            ExpressionNeuron common;
            if (var != null && UlityTypeExpression.IsRationalFunction(p) && UlityTypeExpression.IsRationalFunction(q))
            {
                d1 = Algebraic.Expand(d1);
                d2 = Algebraic.Expand(d2);
                ExpressionNeuron g = Polynomial.Gcd(d1, d2, var);
                if (g.ToText() != "1")
                {
                    d1 = Polynomial.Divide(d1, g, var)[0];
                    d2 = Polynomial.Divide(d2, g, var)[0];
                    common = ExpressionNeuron.Multiply(ExpressionNeuron.Multiply(d1, d2), g);
                }
                else
                {
                    common = ExpressionNeuron.Multiply(d1, d2);
                }
            }
            else
            {
                common = ExpressionNeuron.Multiply(d1, d2);
            }
            c = ExpressionNeuron.Multiply(common, c);
            p = ExpressionNeuron.Multiply(Rational.Numerator(p), d2);
            q = ExpressionNeuron.Multiply(Rational.Numerator(q), d1);
        }
        return ExpressionNeuron.Divide(ExpressionNeuron.Add(p, q), c);
    }
}
