using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Calculus;

/// <summary>
/// The laws of logarithms on expression trees: a logarithm of a product split into a sum, of a power into a multiple,
/// a prime-power base reduced to its prime, log(b, b) = 1; and back, a sum of logarithms combined into one, the
/// logarithm of a product of powers of numbers taken. Rewrites that would change where an equation holds are left
/// out: ln(x^2) is not 2·ln(x) (that loses x &lt; 0), and logarithms of different bases are not merged.
/// </summary>
public static class LogaritProduct
{
    private static ExpressionNeuron Leaf(string text) => ExpressionNeuron.MakeLeaf(text);

    /// <summary>The logarithms split and the result multiplied out; the expression itself when it has no logarithm.</summary>
    /// <example>log(2, x·(x+1)) − 1 gives log(2, x) + log(2, 1+x) − 1; x^2 − 1 comes back as the same node.</example>
    public static ExpressionNeuron ExpandLogarithms(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return UlityTypeExpression.HasLogarithm(e) ? Algebraic.Expand(SplitLogarithms(e)) : e;
    }

    /// <summary>Every logarithm rewritten by <see cref="ApplyLogarithmRules"/>, inner logarithms first.</summary>
    public static ExpressionNeuron SplitLogarithms(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Sum" or "Product":
                return ExpressionNeuron.RebuildTerms(e, SplitLogarithms);
            case "Power" when e.Children.Count == 2 && e.Children[1].Kind == "Number":
                return ExpressionNeuron.Power(SplitLogarithms(e.Children[0]), e.Children[1]);
        }
        if (IsLog(e) && e.Children[1].ToText().Contains("log", StringComparison.Ordinal))
        {
            SetChild(e, 1, SplitLogarithms(e.Children[1]));
        }
        else if (IsLn(e) && e.Children[0].ToText().Contains("ln", StringComparison.Ordinal))
        {
            SetChild(e, 0, SplitLogarithms(e.Children[0]));
        }
        return ApplyLogarithmRules(e);
    }

    /// <summary>One logarithm rewritten by the first law that applies; the node itself when none does.</summary>
    /// <example>log(2, 8x) gives 3 + log(2, x); log(8, x) gives (1/3)·log(2, x); log(x, 5) gives 1/log(5, x).</example>
    public static ExpressionNeuron ApplyLogarithmRules(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        if (IsLog(e))
        {
            ExpressionNeuron b = e.Children[0];
            ExpressionNeuron v = e.Children[1];
            if ((v.Kind == "Product" || (v.Kind == "Power" && !IsEvenPower(v))) && Splittable(v))
            {
                ExpressionNeuron sum = Leaf("0");
                foreach (ExpressionNeuron w in UlityExpression.OperandsOf(v, "Product"))
                {
                    sum = ExpressionNeuron.Add(sum, w.Kind == "Power" && !IsEvenPower(w)
                        ? ExpressionNeuron.Multiply(w.Children[1], Log(b, w.Children[0]))
                        : Log(b, w));
                }
                return sum;
            }
            if (v.Kind == "Number" && b.Kind != "Number")
            {
                return ExpressionNeuron.Divide(Leaf("1"), Log(v, b));
            }
            if (b.Kind == "Number" && b.GetValue() is { } bv)
            {
                if (bv.IsRational() && PrimePower(b) is [{ } pk] && pk.Second != BigInteger.FromInt(1))
                {
                    return ExpressionNeuron.Multiply(ExpressionNeuron.Parse("1/(" + pk.Second + ")"), Log(Leaf(pk.First.ToString()), v));
                }
                if (bv.Symbolic is { Kind: "Power", Children.Count: 2 } root
                    && root.Children[0].Kind == "Number" && root.Children[1].Kind == "Number")
                {
                    return ExpressionNeuron.Multiply(ExpressionNeuron.Divide(Leaf("1"), root.Children[1]),
                        Log(ExpressionNeuron.Add(root.Children[0], Leaf("0")), v));
                }
            }
            if (b.ToText() == v.ToText())
            {
                return Leaf("1");
            }
            if (b.Kind == "Number" && v.Kind == "Number" && PrimePower(v) is [{ } vk] && b.ToText() == vk.First.ToString())
            {
                return Leaf(vk.Second.ToString());
            }
            return e;
        }
        if (IsLn(e) && e.Children[0] is { } u && (u.Kind == "Product" || (u.Kind == "Power" && !IsEvenPower(u))) && Splittable(u))
        {
            ExpressionNeuron sum = Leaf("0");
            foreach (ExpressionNeuron w in UlityExpression.OperandsOf(u, "Product"))
            {
                sum = ExpressionNeuron.Add(sum, w.Kind == "Power" && !IsEvenPower(w)
                    ? ExpressionNeuron.Multiply(w.Children[1], ApplyLogarithmRules(ExpressionNeuron.MakeFunction(w.Children[0], "ln")))
                    : ApplyLogarithmRules(ExpressionNeuron.MakeFunction(w, "ln")));
            }
            return sum;
        }
        return e;
    }

    /// <summary>
    /// (p, k) with |n| = p^k for a positive number n or its reciprocal (k negative then); null for anything else,
    /// a negative number or a value with a prime factor the table does not reach among them.
    /// </summary>
    /// <example>8 gives (2, 3); 1/8 gives (2, −3); 1, 12, −8 and 2·7927 give null.</example>
    public static List<PairBigInteger>? PrimePower(ExpressionNeuron n)
    {
        ArgumentNullException.ThrowIfNull(n);
        if (n.Kind != "Number" || n.GetValue() is not { } value || !value.IsRational() || value.IsNegative())
        {
            return null;
        }
        BigInteger a = value.Numerator;
        BigInteger d = value.Denominator;
        int sign = 1;
        if (a.IsOneValue() && d > BigInteger.FromInt(1))
        {
            sign = -1;
            a = d;
            d = BigInteger.FromInt(1);
        }
        if (!d.IsOneValue())
        {
            return null;
        }
        List<PairBigInteger> f = PrimeTools.Factor(a);
        if (f.Count != 1)
        {
            return null;
        }
        // The table stops at its last prime: a cofactor beyond it is not reported, so check the power itself.
        BigInteger power = BigInteger.FromInt(1);
        for (BigInteger i = BigInteger.FromInt(0); i < f[0].Second; i += BigInteger.FromInt(1))
        {
            power *= f[0].First;
        }
        if (power != a)
        {
            return null;
        }
        f[0].Second = sign < 0 ? -f[0].Second : f[0].Second;
        return f;
    }

    /// <summary>True for ln(u), log(b, v), and a two-factor product whose last factor is one (3·ln(x), x·ln(x)).</summary>
    public static bool IsLogarithmTerm(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        while (e.Kind == "Product" && e.Children.Count == 2)
        {
            e = e.Children[1];
        }
        return IsLog(e) || IsLn(e);
    }

    /// <summary>
    /// A sum of c·ln(u) (or of c·log(b, v), all of one base b) as one logarithm; the expression itself when it is no
    /// sum, when its bases differ, or when a term is no logarithm.
    /// </summary>
    /// <example>ln(x) + 2·ln(y) gives ln(x·y^2); log(2, x) + log(2, 3) gives log(2, 3x); log(2, x) + log(3, x) stays.</example>
    public static ExpressionNeuron CombineLogarithms(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind != "Sum")
        {
            return e;
        }
        bool natural = e.ToText().Contains("ln", StringComparison.Ordinal);
        ExpressionNeuron p = Leaf("1");
        string? baseText = null;
        ExpressionNeuron? b = null;
        foreach (ExpressionNeuron t in e.Children)
        {
            ExpressionNeuron call = t.Kind == "Product" && t.Children.Count == 2 ? t.Children[1] : t;
            if (natural ? !IsLn(call) : !IsLog(call))
            {
                return e;
            }
            if (!natural)
            {
                string bt = call.Children[0].ToText();
                if (baseText != null && bt != baseText)
                {
                    return e;
                }
                baseText = bt;
                b = call.Children[0];
            }
            ExpressionNeuron argument = natural ? call.Children[0] : call.Children[1];
            p = ExpressionNeuron.Multiply(p, t.Kind == "Product" && t.Children.Count == 2
                ? ExpressionNeuron.Power(argument, t.Children[0])
                : argument);
        }
        return natural ? ExpressionNeuron.MakeFunction(p, "ln") : ExpressionNeuron.MakeFunctionN([b!, p], "log");
    }

    /// <summary>The natural logarithm of a product of powers of numbers, as a sum; null for anything else.</summary>
    /// <example>3·2^x gives ln(3) + ln(2)·x; −5 gives −ln(5); x·2^x gives null.</example>
    public static ExpressionNeuron? TakeLogarithm(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        switch (e.Kind)
        {
            case "Power" when e.Children.Count == 2 && e.Children[0].Kind == "Number":
                return ExpressionNeuron.Multiply(LnOfNumber(e.Children[0]), e.Children[1]);
            case "Number":
                return e.GetValue() is { } v && v.IsRational() && v.IsNegative()
                    ? ExpressionNeuron.Multiply(Leaf("-1"), LnOfNumber(ExpressionNeuron.Multiply(Leaf("-1"), e)))
                    : LnOfNumber(e);
            case "Product":
            {
                ExpressionNeuron sum = Leaf("0");
                foreach (ExpressionNeuron f in e.Children)
                {
                    if (TakeLogarithm(f) is not { } l)
                    {
                        return null;
                    }
                    sum = ExpressionNeuron.Add(sum, l);
                }
                return sum;
            }
            default:
                return null;
        }
    }

    /// <summary>ln(n), a power of a prime written k·ln(p), so that logarithms of 2, 4 and 8 cancel one another.</summary>
    /// <example>8 gives 3·ln(2), 1/4 gives −2·ln(2), 12 gives ln(12).</example>
    public static ExpressionNeuron LnOfNumber(ExpressionNeuron n)
    {
        ArgumentNullException.ThrowIfNull(n);
        return PrimePower(n) is [{ } pk] && pk.Second != BigInteger.FromInt(1)
            ? ExpressionNeuron.Multiply(Leaf(pk.Second.ToString()), ExpressionNeuron.MakeFunction(Leaf(pk.First.ToString()), "ln"))
            : ExpressionNeuron.MakeFunction(n, "ln");
    }

    /// <summary>log(b, v) simplified by the laws at once.</summary>
    private static ExpressionNeuron Log(ExpressionNeuron b, ExpressionNeuron v) =>
        ApplyLogarithmRules(ExpressionNeuron.MakeFunctionN([b, v], "log"));

    /// <summary>
    /// A negative number factor has no logarithm of its own, so such a product is not split; nor is one with two factors
    /// that may be negative: ln(x·(x−1)) is defined for x &lt; 0 too, ln(x) + ln(x−1) is not, and the roots there would
    /// be lost. Positive numbers and their powers (8·x, e^x·x) split off.
    /// </summary>
    private static bool Splittable(ExpressionNeuron v)
    {
        var factors = UlityExpression.OperandsOf(v, "Product").ToList();
        return factors.All(w => w.Kind != "Number" || w.GetValue() is { } n && !n.IsNegative())
               && factors.Count(w => !IsPositive(w)) <= 1;
    }

    /// <summary>A positive number, or a power of one.</summary>
    private static bool IsPositive(ExpressionNeuron w)
    {
        ExpressionNeuron b = w.Kind == "Power" && w.Children.Count == 2 ? w.Children[0] : w;
        return b.Kind == "Number" && b.GetValue() is { } n && n.Approximation > 0;
    }

    /// <summary>u^k for an even whole k: its logarithm is k·ln|u|, so it is not split.</summary>
    private static bool IsEvenPower(ExpressionNeuron w) =>
        w.Kind == "Power" && w.Children.Count == 2 && w.Children[1].GetValue() is { } k && k.IsRational() && k.IsInteger()
        && !k.Numerator.IsZeroValue() && (k.Numerator % BigInteger.FromInt(2)).IsZeroValue();

    private static void SetChild(ExpressionNeuron e, int i, ExpressionNeuron child)
    {
        e.Children[i] = child;
        child.Parent = e;
    }

    private static bool IsLog(ExpressionNeuron e) => e.Kind == "FunctionN" && e.Children.Count == 2 && e.Head?.ToText() == "log";

    private static bool IsLn(ExpressionNeuron e) => e.Kind == "Function" && e.Children.Count == 1 && e.Head?.ToText() == "ln";
}
