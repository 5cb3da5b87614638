using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Calculus;

/// <summary>
/// Radicals (powers with a fractional exponent) in the side of an equation = 0: like radicals collected, a radical
/// isolated and both sides raised to its index, an expression squared until its radicals are gone. Records no steps
/// and keeps no state.
/// </summary>
public static class IrrationalProduct
{
    /// <summary>Squaring passes of <see cref="EliminateRadicals"/> at most; each removes one radical in the usual case.</summary>
    public const int MaxSquarings = 8;

    private static ExpressionNeuron Leaf(string text) => ExpressionNeuron.MakeLeaf(text);

    /// <summary>A power whose exponent is a number with a denominator other than 1: x^(1/2), (x+1)^(-2/3).</summary>
    public static bool IsRadicalFactor(ExpressionNeuron f) =>
        f.Kind == "Power" && f.Children.Count == 2 && f.Children[1].Kind == "Number"
        && f.Children[1].GetValue() is { } v && v.IsRational() && !v.IsInteger();

    /// <summary>The product of the radical factors of a term (the factor itself when there is one), or null.</summary>
    /// <example>3·x·(x+1)^(1/2) gives (x+1)^(1/2); x^(1/2)·y^(1/2) gives their product.</example>
    public static ExpressionNeuron? RadicalPart(ExpressionNeuron t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.Kind == "Product")
        {
            var radicals = t.Children.Where(IsRadicalFactor).ToList();
            if (radicals.Count == 0)
            {
                return null;
            }
            if (radicals.Count == 1)
            {
                return radicals[0];
            }
            ExpressionNeuron p = Leaf("1");
            foreach (ExpressionNeuron r in radicals)
            {
                p = ExpressionNeuron.Multiply(p, r);
            }
            return p;
        }
        return IsRadicalFactor(t) ? t : null;
    }

    /// <summary>The last radical factor of a term (scanning a product from its end), or null.</summary>
    public static ExpressionNeuron? RadicalFactor(ExpressionNeuron t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.Kind == "Product")
        {
            for (int i = t.Children.Count - 1; i >= 0; i--)
            {
                if (IsRadicalFactor(t.Children[i]))
                {
                    return t.Children[i];
                }
            }
            return null;
        }
        return IsRadicalFactor(t) ? t : null;
    }

    /// <summary>The exponent of <see cref="RadicalFactor"/>, or null.</summary>
    public static ExpressionNeuron? RadicalExponent(ExpressionNeuron t) => RadicalFactor(t)?.Children[1];

    /// <summary>The terms holding a radical of the unknown (numbers such as √2 and e^(1/2) do not count).</summary>
    public static int RadicalTermCount(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.Kind != "Sum"
            ? UlityTypeExpression.HasRadical(e) ? 1 : 0
            : e.Children.Count(UlityTypeExpression.HasRadical);
    }

    /// <summary>
    /// Radicals of one index inside a term joined under one root, then like radicals added up. Factors with roots of
    /// different indices are left apart: one root over them would change the value.
    /// </summary>
    /// <example>2·√x + 3·√x + 1 gives 5·√x + 1; √x·√(x+1) gives √(x·(x+1)) multiplied out.</example>
    public static ExpressionNeuron CollectRadicals(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        e = Algebraic.ExpandIfNeeded(e);
        if (e.Kind != "Sum")
        {
            return e;
        }
        ExpressionNeuron s = ExpressionNeuron.Parse("0");
        foreach (ExpressionNeuron term in e.Children)
        {
            s = ExpressionNeuron.Add(s, term.Kind == "Product" ? JoinRadicals(term) : term);
        }
        ExpressionNeuron result = Leaf("0");
        // Every pass takes at least the first term off what is left.
        int passes = OperandCount(s) + 1;
        while (s.ToText() != "0")
        {
            if (passes-- == 0)
            {
                return e;
            }
            List<ExpressionNeuron> terms = UlityExpression.OperandsOf(s, "Sum");
            ExpressionNeuron first = terms[0];
            ExpressionNeuron? r = RadicalPart(first);
            ExpressionNeuron taken;
            if (r != null)
            {
                ExpressionNeuron b = Leaf("0");
                ExpressionNeuron a = Leaf("0");
                string rText = r.ToText();
                for (int i = 1; i < terms.Count; i++)
                {
                    if (RadicalPart(terms[i]) is { } ri && ri.ToText() == rText)
                    {
                        b = ExpressionNeuron.Add(b, ExpressionNeuron.Divide(terms[i], r));
                        a = ExpressionNeuron.Add(a, ExpressionNeuron.Multiply(Leaf("-1"), terms[i]));
                    }
                }
                if (b.ToText() != "0")
                {
                    result = ExpressionNeuron.Add(result,
                        ExpressionNeuron.Multiply(r, ExpressionNeuron.Add(b, ExpressionNeuron.Divide(first, r))));
                    s = ExpressionNeuron.Add(s, ExpressionNeuron.Multiply(Leaf("-1"), first));
                    taken = a;
                }
                else
                {
                    result = ExpressionNeuron.Add(result, first);
                    taken = ExpressionNeuron.Multiply(Leaf("-1"), first);
                }
            }
            else
            {
                result = ExpressionNeuron.Add(result, first);
                taken = ExpressionNeuron.Multiply(Leaf("-1"), first);
            }
            s = ExpressionNeuron.Add(s, taken);
        }
        return result;
    }

    /// <summary>
    /// [left, right, raised]: a radical group isolated as left = right and both sides raised to the root index, raised
    /// being the new side = 0; null when the expression is no sum or no case fits.
    /// </summary>
    /// <example>√(x+1) − 3 gives √(x+1), 3 and x − 8.</example>
    public static List<ExpressionNeuron>? IsolateRadical(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ExpressionNeuron s = CollectRadicals(e);
        if (s.Kind != "Sum")
        {
            return null;
        }
        var radical = new List<(ExpressionNeuron Term, int Index)>();
        var plain = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron t in s.Children)
        {
            if (RadicalExponent(t) is { } x && x.GetValue() is { } v && v.Denominator < BigInteger.FromInt(1000))
            {
                radical.Add((t, v.Denominator.IntValue()));
            }
            else if (RadicalExponent(t) != null)
            {
                return null;
            }
            else
            {
                plain.Add(t);
            }
        }
        int k2 = radical.Count(r => r.Index == 2);
        int k3 = radical.Count(r => r.Index == 3);
        int k4 = radical.Count(r => r.Index == 4);
        int kh = radical.Count(r => r.Index > 4);
        if (radical.Count == 1 && plain.Count >= 1)
        {
            ExpressionNeuron right = Leaf("0");
            foreach (ExpressionNeuron t in plain)
            {
                right = ExpressionNeuron.Add(right, ExpressionNeuron.Multiply(Leaf("-1"), t));
            }
            return Raised(radical[0].Term, right, radical[0].Index);
        }
        if (radical.Count == 2 && plain.Count == 0 && radical[0].Index == radical[1].Index)
        {
            return Raised(radical[0].Term, ExpressionNeuron.Multiply(Leaf("-1"), radical[1].Term), radical[0].Index);
        }
        if (k3 == 0 && k4 == 0 && kh == 0)
        {
            return SquareRoots(radical.Select(r => r.Term).ToList(), plain);
        }
        if (k4 > 0 && k3 == 0 && kh == 0 && k4 <= 2)
        {
            ExpressionNeuron left = Leaf("0");
            ExpressionNeuron right = Leaf("0");
            foreach (ExpressionNeuron t in s.Children)
            {
                if (radical.Any(r => r.Index == 4 && ReferenceEquals(r.Term, t)))
                {
                    left = ExpressionNeuron.Add(left, t);
                }
                else
                {
                    right = ExpressionNeuron.Add(right, ExpressionNeuron.Multiply(Leaf("-1"), t));
                }
            }
            return [left, right, Square(left, right)];
        }
        return null;
    }

    /// <summary>
    /// The expression squared with its radical terms on one side until at most one radical term is left (or more than
    /// four); null when a pass does not collect into a sum. The name is not read.
    /// </summary>
    /// <example>√(x+1) + √(x+2) − 2 is squared twice and has no radical left.</example>
    public static ExpressionNeuron? EliminateRadicals(ExpressionNeuron e, string name)
    {
        ArgumentNullException.ThrowIfNull(e);
        for (int pass = 0; ; pass++)
        {
            ExpressionNeuron s = CollectRadicals(e);
            if (s.Kind != "Sum")
            {
                return null;
            }
            ExpressionNeuron r = Leaf("0");
            ExpressionNeuron q = Leaf("0");
            foreach (ExpressionNeuron t in s.Children)
            {
                if (UlityTypeExpression.HasRadical(t))
                {
                    q = ExpressionNeuron.Add(q, t);
                }
                else
                {
                    r = ExpressionNeuron.Add(r, t);
                }
            }
            int count = q.Kind == "Sum" ? q.Children.Count : 0;
            if (count == 4)
            {
                ExpressionNeuron pair = ExpressionNeuron.Add(q.Children[0], q.Children[1]);
                r = ExpressionNeuron.Add(r, pair);
                q = ExpressionNeuron.Subtract(q, pair);
            }
            else if (count == 3)
            {
                ExpressionNeuron first = q.Children[0];
                r = ExpressionNeuron.Add(r, first);
                q = ExpressionNeuron.Subtract(q, first);
            }
            ExpressionNeuron squared = Algebraic.Expand(Algebraic.Expand(
                ExpressionNeuron.Subtract(ExpressionNeuron.Multiply(r, r), ExpressionNeuron.Multiply(q, q))));
            if (count is < 2 or > 4 || pass >= MaxSquarings)
            {
                return pass >= MaxSquarings && count is >= 2 and <= 4 ? null : squared;
            }
            e = squared;
        }
    }

    private static List<ExpressionNeuron> Raised(ExpressionNeuron left, ExpressionNeuron right, int d) =>
    [
        left, right,
        Algebraic.ExpandIfNeeded(ExpressionNeuron.Subtract(
            Algebraic.ExpandIfNeeded(ExpressionNeuron.PowerInt(left, d)),
            Algebraic.ExpandIfNeeded(ExpressionNeuron.PowerInt(right, d)))),
    ];

    private static ExpressionNeuron Square(ExpressionNeuron left, ExpressionNeuron right) =>
        CollectRadicals(Algebraic.ExpandIfNeeded(
            ExpressionNeuron.Subtract(ExpressionNeuron.Multiply(left, left), ExpressionNeuron.Multiply(right, right))));

    /// <summary>Only square roots besides plain terms: the split of the roots whose squaring leaves fewest radical terms.</summary>
    private static List<ExpressionNeuron>? SquareRoots(List<ExpressionNeuron> roots, List<ExpressionNeuron> plain)
    {
        ExpressionNeuron q = Leaf("0");
        foreach (ExpressionNeuron t in roots)
        {
            q = ExpressionNeuron.Add(q, t);
        }
        ExpressionNeuron sPlain = Leaf("0");
        foreach (ExpressionNeuron t in plain)
        {
            sPlain = ExpressionNeuron.Add(sPlain, t);
        }
        var kept = new List<ExpressionNeuron>();
        switch (roots.Count)
        {
            case 2:
            {
                ExpressionNeuron right = Algebraic.ExpandIfNeeded(ExpressionNeuron.Multiply(Leaf("-1"), q));
                return [sPlain, right, Square(sPlain, right)];
            }
            case 3:
                kept.AddRange(roots);
                break;
            case 4 when plain.Count == 0:
                foreach (var (i, j) in new[] { (0, 1), (0, 2), (0, 3), (1, 2), (1, 3), (2, 3) })
                {
                    kept.Add(ExpressionNeuron.Add(roots[i], roots[j]));
                }
                break;
            default:
                return null;
        }
        List<ExpressionNeuron>? best = null;
        int bestCount = int.MaxValue;
        foreach (ExpressionNeuron group in kept)
        {
            ExpressionNeuron left = ExpressionNeuron.Add(sPlain, group);
            ExpressionNeuron right = Algebraic.ExpandIfNeeded(
                ExpressionNeuron.Multiply(Leaf("-1"), ExpressionNeuron.Subtract(q, group)));
            ExpressionNeuron raised = Square(left, right);
            int count = RadicalTermCount(raised);
            if (count < bestCount)
            {
                best = [left, right, raised];
                bestCount = count;
            }
        }
        return best;
    }

    /// <summary>Radical factors of one index joined under that root; a term with roots of several indices unchanged.</summary>
    private static ExpressionNeuron JoinRadicals(ExpressionNeuron t)
    {
        ExpressionNeuron outside = Leaf("1");
        ExpressionNeuron inside = Leaf("1");
        BigInteger? index = null;
        int count = 0;
        foreach (ExpressionNeuron f in t.Children)
        {
            if (!IsRadicalFactor(f))
            {
                outside = ExpressionNeuron.Multiply(outside, f);
                continue;
            }
            BigRational p = f.Children[1].GetValue()!;
            if (index != null && index != p.Denominator)
            {
                return t;
            }
            index = p.Denominator;
            ExpressionNeuron b = f.Children[0];
            if (p.Numerator > BigInteger.FromInt(1))
            {
                if (p.Numerator > BigInteger.FromInt(64))
                {
                    return t;
                }
                b = Algebraic.ExpandIfNeeded(ExpressionNeuron.Power(b, Leaf(p.Numerator.ToString())));
                count++;
            }
            if (p.IsNegative())
            {
                b = ExpressionNeuron.Power(b, Leaf("-1"));
            }
            inside = ExpressionNeuron.Multiply(inside, b);
            count++;
        }
        return count > 1
            ? ExpressionNeuron.Multiply(outside,
                ExpressionNeuron.Power(Algebraic.ExpandIfNeeded(inside), ExpressionNeuron.Parse("1/" + index)))
            : t;
    }

    private static int OperandCount(ExpressionNeuron s) => s.Kind == "Sum" ? s.Children.Count : 1;
}
