using Solver.Numbers;

namespace Solver.Expressions;

public partial class OperatorExpression
{
    /// <summary>
    /// What a canonical sum and a canonical product share: the kind of the list node, its operator, the number that
    /// leaves a term alone (0, 1), the number that swallows the whole (none, 0), how two numbers combine and how two
    /// lists merge.
    /// </summary>
    private sealed record ListFold(
        string Kind,
        TokenType Operator,
        string Identity,
        string? Absorbing,
        Func<BigRational, BigRational, BigRational> Combine,
        Func<List<ExpressionNeuron>, List<ExpressionNeuron>, ExpressionNeuron> Merge);

    /// <summary>The two folds, in a class of their own so that they exist before any tree is normalised.</summary>
    private static class Folds
    {
        public static readonly ListFold Sums =
            new("Sum", TokenType.PLUS, "0", null, (x, y) => Irrational.Sum(x, y, false), MergeSums);

        public static readonly ListFold Products =
            new("Product", TokenType.ASTERISK, "1", "0", (x, y) => Irrational.Multiply(x, y, false), MergeProducts);
    }

    /// <summary>Canonical a + b of two canonical trees: 3 + (4 + x) is (7 + x), x + x is (2 * x).</summary>
    public static ExpressionNeuron CanonicalSum(ExpressionNeuron a, ExpressionNeuron b) => Canonical(Folds.Sums, a, b);

    /// <summary>The number n added to the canonical tree t: 2 + (3 + x) is (5 + x).</summary>
    public static ExpressionNeuron AddNumber(ExpressionNeuron n, ExpressionNeuron t) => WithNumber(Folds.Sums, n, t);

    /// <summary>Canonical a · b of two canonical trees: 2·x·3 is (6 * x), x·x is (x ^ 2).</summary>
    public static ExpressionNeuron CanonicalProduct(ExpressionNeuron a, ExpressionNeuron b) =>
        (a.Name == "0" && a.Kind == "Number") || (b.Name == "0" && b.Kind == "Number") ? MakeLeaf("0") : Canonical(Folds.Products, a, b);

    /// <summary>The number n times the canonical tree t: 2·(3·x) is (6 * x).</summary>
    public static ExpressionNeuron MultiplyByNumber(ExpressionNeuron n, ExpressionNeuron t) => WithNumber(Folds.Products, n, t);

    /// <summary>
    /// Canonical a ∘ b of two canonical trees for a sum or a product: the identity drops out, a number goes to the
    /// front, and the numbers leading two lists are combined before the rest merges.
    /// </summary>
    private static ExpressionNeuron Canonical(ListFold fold, ExpressionNeuron a, ExpressionNeuron b)
    {
        if (a.Name == fold.Identity && a.Kind == "Number")
        {
            return b;
        }
        if (b.Name == fold.Identity && b.Kind == "Number")
        {
            return a;
        }
        if (IsNumber(a))
        {
            return WithNumber(fold, a, b);
        }
        if (IsNumber(b))
        {
            return WithNumber(fold, b, a);
        }
        bool aList = a.Kind == fold.Kind;
        bool bList = b.Kind == fold.Kind;
        bool aCoefficient = aList && HasCoefficient(a);
        bool bCoefficient = bList && HasCoefficient(b);
        ExpressionNeuron n;
        ExpressionNeuron t;
        if (aList && bList && aCoefficient && bCoefficient)
        {
            var combined = fold.Combine(a.Children[0].GetValue()!, b.Children[0].GetValue()!);
            return WithNumber(fold, NumberOf(combined), fold.Merge(ExpressionNeuronTool.Tail(a.Children, 1), ExpressionNeuronTool.Tail(b.Children, 1)));
        }
        if (aList && bList && aCoefficient)
        {
            n = NumberOf(a.Children[0].GetValue()!);
            t = fold.Merge(ExpressionNeuronTool.Tail(a.Children, 1), b.Children);
        }
        else if (aList && bList && bCoefficient)
        {
            n = NumberOf(b.Children[0].GetValue()!);
            t = fold.Merge(a.Children, ExpressionNeuronTool.Tail(b.Children, 1));
        }
        else if (aCoefficient && !bList)
        {
            n = NumberOf(a.Children[0].GetValue()!);
            t = fold.Merge(ExpressionNeuronTool.Tail(a.Children, 1), ExpressionNeuronTool.ListOf(b));
        }
        else if (bCoefficient && !aList)
        {
            n = NumberOf(b.Children[0].GetValue()!);
            t = fold.Merge(ExpressionNeuronTool.ListOf(a), ExpressionNeuronTool.Tail(b.Children, 1));
        }
        else
        {
            return fold.Merge(TermsOf(a, fold.Kind), TermsOf(b, fold.Kind));
        }
        return WithNumber(fold, n, t);
    }

    /// <summary>The number n combined into the canonical tree t, at its front: with the list's leading numbers folded in.</summary>
    private static ExpressionNeuron WithNumber(ListFold fold, ExpressionNeuron n, ExpressionNeuron t)
    {
        while (true)
        {
            if (fold.Absorbing != null && n.Name == fold.Absorbing && IsNumber(n))
            {
                return MakeLeaf(fold.Absorbing);
            }
            if (IsNumber(t))
            {
                return NumberOf(fold.Combine(n.GetValue()!, t.GetValue()!));
            }
            if (t.Kind != fold.Kind)
            {
                return n.Name == fold.Identity ? t : new OperatorExpression(fold.Operator, ExpressionNeuronTool.PairList(n, t));
            }
            if (t.Children.Count == 0)
            {
                return NumberOf(n.GetValue()!);
            }
            if (t.Children.Count == 1)
            {
                var u = t.Children[0];
                if (IsNumber(u))
                {
                    return NumberOf(fold.Combine(n.GetValue()!, u.GetValue()!));
                }
                if (n.Name == fold.Identity)
                {
                    return u;
                }
                t.Children = ExpressionNeuronTool.PairList(n, u);
                return t;
            }
            var first = t.Children[0];
            if (IsNumber(first))
            {
                n = NumberOf(fold.Combine(n.GetValue()!, first.GetValue()!));
                t.Children = ExpressionNeuronTool.Tail(t.Children, 1);
                continue;
            }
            if (n.Name == fold.Identity)
            {
                return t;
            }
            t.Children = ExpressionNeuronTool.Prepend(n, t.Children);
            return t;
        }
    }

    /// <summary>
    /// Canonical a ^ b on this node: x^0 is 1, 4^(1/2) is 2, (x·y)^2 is (x^2)·(y^2),
    /// (x^2)^3 is x^6. A zero raised to a negative number is a division by zero.
    /// </summary>
    public ExpressionNeuron CanonicalPower(ExpressionNeuron a, ExpressionNeuron b)
    {
        if (b.Name == "0" && IsNumber(b))
        {
            return MakeLeaf("1");
        }
        if (b.Name == "1" && IsNumber(b))
        {
            return a;
        }
        if (a.Name == "1" && IsNumber(a))
        {
            return MakeLeaf("1");
        }
        if (IsNumber(a) && IsNumber(b))
        {
            if (a.Name == "0" && b.GetValue()!.IsNegative())
            {
                throw new DivideByZeroException("Division by zero.");
            }
            BigRational av = a.GetValue()!;
            BigRational bv = b.GetValue()!;
            if (!KeepExact || IsExactNumberPower(av, bv))
            {
                SetValue(PowerKeepingMode(av, bv));
                return NumberOf(GetValue()!);
            }
            if (av.IsRational() && bv.IsRational() && !av.Negative && !Irrational.IsSimplestRoot(av, bv)
                && !Irrational.WasSimplified(a.ToText() + "^" + b.ToText()))
            {
                // An exact form being built takes the same shape as the number itself would:
                // 10^(3/2) is 10·10^(1/2) and 12^(1/2) is 2·3^(1/2) here too, so that a form
                // prints the same as its text parsed again. The roots left inside are simplest
                // roots, which stay powers below, and a root the list of simplified powers
                // holds stays as it is, so this ends.
                BigRational root = PowerKeepingMode(av, bv);
                return root.Symbolic ?? NumberOf(root);
            }
        }
        else if (a.Kind == "Product" && a.Children.Count > 0 && IsNumber(b))
        {
            // Each factor raised to b, multiplied together again: a coefficient that becomes 1
            // ((-y)^2 is y^2, not 1·y^2) or numbers that appear ((2·3^(1/2))^2 is 12) are
            // folded as in any product. Under a root of even order only the positive factors
            // come out: (x·y)^(1/2) is real where x and y are both negative, x^(1/2)·y^(1/2) is
            // not, and (-x)^(1/2) is no multiple of x^(1/2).
            bool split = KeepsSignUnderRoot(b.GetValue()!) || !a.Children.Any(HoldsLetter);
            var inner = new List<ExpressionNeuron>();
            ExpressionNeuron product = MakeLeaf("1");
            foreach (var factor in a.Children)
            {
                if (split || IsPositive(factor))
                {
                    product = CanonicalProduct(product, NormalizedNode(new OperatorExpression(factor, TokenType.CARET, b)));
                }
                else
                {
                    inner.Add(factor);
                }
            }
            if (inner.Count == 1)
            {
                // One factor of any sign times positive ones: the root of the product splits.
                product = CanonicalProduct(product, NormalizedNode(new OperatorExpression(inner[0], TokenType.CARET, b)));
            }
            else if (inner.Count > 1)
            {
                ExpressionNeuron rest = inner.Count == a.Children.Count ? a : new OperatorExpression(TokenType.ASTERISK, inner);
                var root = new OperatorExpression(TokenType.CARET, ExpressionNeuronTool.PairList(rest, b));
                product = IsNumber(product) && product.Name == "1" ? root : CanonicalProduct(product, root);
            }
            return product;
        }
        else if (a.Kind == "Power" && a.Children.Count == 2 && IsNumber(b))
        {
            if (PowerOfPower(a.Children[0], a.Children[1], b) is { } power)
            {
                return power;
            }
        }
        else if (IsAbsolute(a) && IsNumber(b) && IsEvenRoot(b.GetValue()!))
        {
            // abs(u)^2 is u^2: a power that is never negative needs no absolute value.
            return NormalizedNode(new OperatorExpression(a.Children[0], TokenType.CARET, b));
        }
        Kind = "Power";
        Children = ExpressionNeuronTool.PairList(a, b);
        return this;
    }

    /// <summary>
    /// (u^p)^b for a real u, or null where no power of u has its value. Multiplying the exponents
    /// holds for a whole b, for a positive number u and for an inner power that keeps the sign of
    /// u (p with an odd numerator; with an even denominator u is not negative anyway). An inner
    /// power of even numerator is |u|^p, so its root is |u|^(p·b): (x^2)^(1/2) is abs(x) and
    /// (x^4)^(3/4) is abs(x)^3, while (x^6)^(1/3) is x^2, which is not negative either.
    /// </summary>
    private static ExpressionNeuron? PowerOfPower(ExpressionNeuron u, ExpressionNeuron p, ExpressionNeuron b)
    {
        BigRational bv = b.GetValue()!;
        var exponent = NormalizedNode(new OperatorExpression(p, TokenType.ASTERISK, b));
        if ((bv.IsRational() && bv.IsInteger()) || IsPositive(u) || !HoldsLetter(u))
        {
            return NormalizedNode(new OperatorExpression(u, TokenType.CARET, exponent));
        }
        if (!IsNumber(p))
        {
            // x^y of unknown sign: its root stays a root.
            return null;
        }
        BigRational pv = p.GetValue()!;
        if (!pv.IsRational() || !pv.Numerator.IsEven || IsAbsolute(u)
            || (IsNumber(exponent) && IsEvenRoot(exponent.GetValue()!)))
        {
            return NormalizedNode(new OperatorExpression(u, TokenType.CARET, exponent));
        }
        var absolute = new ExpressionNeuron("CallExpression", MakeLeaf("abs"), ExpressionNeuronTool.ListOf(u));
        return NormalizedNode(new OperatorExpression(NormalizedNode(absolute), TokenType.CARET, exponent));
    }

    /// <summary>A rational k/m with an even k and an odd m: u^(k/m) is |u|^(k/m) for every real u.</summary>
    private static bool IsEvenRoot(BigRational v) => v.IsRational() && v.Numerator.IsEven && !v.Denominator.IsEven;

    /// <summary>
    /// Whether (a·c)^b is a^b·c^b for every real a and c: b whole, or a rational of odd
    /// denominator (odd roots are real and multiplicative).
    /// </summary>
    private static bool KeepsSignUnderRoot(BigRational b) => b.IsRational() && !b.Denominator.IsEven;

    /// <summary>A factor that is positive wherever it is defined: a positive number, a power of one (e^x).</summary>
    private static bool IsPositive(ExpressionNeuron e) =>
        (IsNumber(e) && !e.GetValue()!.IsNegative() && !(e.GetValue()!.IsRational() && e.GetValue()!.Numerator.IsZeroValue()))
        || (e.Kind == "Power" && e.Children.Count == 2 && IsNumber(e.Children[0]) && IsPositive(e.Children[0]));

    /// <summary>
    /// Whether a tree holds a letter (e and π are numbers here): a power of numbers alone takes the principal values
    /// of the number code instead.
    /// </summary>
    private static bool HoldsLetter(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        return e.Kind == "Identifier" || e.Children.Any(HoldsLetter);
    }

    private static bool IsAbsolute(ExpressionNeuron e) =>
        e.Kind == "Function" && e.Head?.Name == "abs" && e.Children.Count == 1;

    /// <summary>
    /// Whether a^b is real and exact: (-8)^(1/2) and 2^(1/2) are not, 3^40 and 8^(2/3) are.
    /// Two rationals are judged exactly (an integer power always is, a root when both parts
    /// are perfect powers); with an exact form on either side the test is made in double,
    /// and a part whose power leaves the exact range of a double counts as not exact.
    /// </summary>
    private static bool IsExactNumberPower(BigRational a, BigRational b)
    {
        string denominator = b.DenominatorText();
        bool evenDenominator = denominator.Length > 0 && (denominator[^1] - '0') % 2 == 0;
        if (a.IsNegative() && evenDenominator)
        {
            return false;
        }
        if (a.IsRational() && b.IsRational())
        {
            if (b.IsInteger())
            {
                return true;
            }
            if (b.Denominator.BitCount() > 30)
            {
                return false;
            }
            int root = b.Denominator.IntValue();
            return ExactPowers.PerfectRoot(a.Numerator, root) is not null
                && ExactPowers.PerfectRoot(a.Denominator, root) is not null;
        }
        double e = Math.Abs(b.Approximation);
        return IsWholeInDouble(Math.Pow(a.NumeratorAsDouble(), e))
            && IsWholeInDouble(Math.Pow(a.DenominatorAsDouble(), e));
    }

    private static bool IsWholeInDouble(double x) =>
        !double.IsNaN(x) && !double.IsInfinity(x) && Math.Abs(x) <= 9007199254740992.0 && Math.Floor(x) == x;

    /// <summary>
    /// The numeric form of a term: (3 * x) stays, (x * y) is read as a new (1 * x * y) and x as
    /// (1 * x). The term itself is left alone: a leading 1 written into it would stay in the
    /// sum, and (1 * x * y) must not print differently from the product x·y on its own.
    /// </summary>
    public static ExpressionNeuron? AsTerm(ExpressionNeuron t)
    {
        if (IsNumber(t))
        {
            return null;
        }
        if (t.Kind == "Product" && t.Children.Count > 0)
        {
            return IsNumber(t.Children[0])
                ? t
                : new OperatorExpression(TokenType.ASTERISK, ExpressionNeuronTool.Prepend(MakeLeaf("1"), t.Children));
        }
        return new OperatorExpression(TokenType.ASTERISK, ExpressionNeuronTool.PairList(MakeLeaf("1"), t));
    }

    /// <summary>The power form of a factor: (x ^ 2) stays, x becomes (x ^ 1).</summary>
    public static ExpressionNeuron? AsPower(ExpressionNeuron f)
    {
        if (IsNumber(f))
        {
            return null;
        }
        if (f.Kind == "Power")
        {
            return f;
        }
        return new OperatorExpression(TokenType.CARET, ExpressionNeuronTool.PairList(f, MakeLeaf("1")));
    }

    /// <summary>Merges two canonical term lists, adding the coefficients of like terms.</summary>
    public static ExpressionNeuron MergeSums(List<ExpressionNeuron> x, List<ExpressionNeuron> y)
    {
        var result = new List<ExpressionNeuron>();
        MergeOrdered(x, y, result, AsTerm, AreLikeTerms,
            (last, t) =>
            {
                AddCoefficientInto(last, t);
                ReplaceOrDropLast(result, last);
            },
            (ta, tb) =>
            {
                AddCoefficientInto(ta, tb);
                if (ta.Children[0].Name != "0")
                {
                    result.Add(WithoutUnitCoefficient(ta));
                }
            });
        return result.Count switch
        {
            0 => MakeLeaf("0"),
            1 => WithoutUnitCoefficient(result[0]),
            _ => new OperatorExpression(TokenType.PLUS, result),
        };
    }

    /// <summary>Merges two canonical factor lists, adding the exponents of equal bases.</summary>
    public static ExpressionNeuron MergeProducts(List<ExpressionNeuron> x, List<ExpressionNeuron> y)
    {
        var result = new List<ExpressionNeuron>();
        // Number powers that the root rules rewrite (2^(1/2)·2^(3/4) is 2·2^(1/4)), multiplied
        // in at the end: their factors may be numbers or roots of another base.
        var folded = new List<ExpressionNeuron>();
        MergeOrdered(x, y, result, AsPower, HaveEqualBases,
            (last, f) => MergeIntoLast(result, last, f, folded),
            (fa, fb) =>
            {
                var exponent = AddExponentInto(fa, fb);
                var basis = fa.Children[0];
                if (exponent.Name == "0" && IsNumber(exponent))
                {
                    // x^a · x^(-a): nothing is left of this base.
                }
                else if (exponent.Name == "1" && IsNumber(exponent))
                {
                    result.Add(basis);
                }
                else if (IsPlainInteger(exponent) && IsPlainInteger(basis))
                {
                    result.Add(NumberOf(Irrational.Power(basis.GetValue()!, exponent.GetValue()!, false)));
                }
                else if (RootRulesPower(basis, exponent) is { } power)
                {
                    folded.Add(power);
                }
                else if (EvenPowerOfAbsolute(basis, exponent) is { } even)
                {
                    folded.Add(even);
                }
                else
                {
                    result.Add(fa);
                }
            });
        GatherNumberFactors(result);
        ExpressionNeuron merged = result.Count switch
        {
            0 => MakeLeaf("1"),
            1 => result[0],
            _ => new OperatorExpression(TokenType.ASTERISK, result),
        };
        foreach (ExpressionNeuron power in folded)
        {
            merged = CanonicalProduct(merged, power);
        }
        return merged;
    }

    /// <summary>
    /// The walk both merges take through two ordered lists: each step either merges the next element of a list into the
    /// last one written (<paramref name="intoLast"/>), merges the two next elements with each other
    /// (<paramref name="pair"/>), or writes the one that comes first. Elements are compared in the form
    /// <paramref name="form"/> gives them (a term with its coefficient, a factor with its exponent).
    /// </summary>
    private static void MergeOrdered(List<ExpressionNeuron> x, List<ExpressionNeuron> y, List<ExpressionNeuron> result,
        Func<ExpressionNeuron, ExpressionNeuron?> form, Func<ExpressionNeuron?, ExpressionNeuron?, bool> alike,
        Action<ExpressionNeuron, ExpressionNeuron> intoLast, Action<ExpressionNeuron, ExpressionNeuron> pair)
    {
        int i = 0;
        int j = 0;
        while (i < x.Count || j < y.Count)
        {
            var last = result.Count > 0 ? form(result[^1]) : null;
            var fa = i < x.Count ? form(x[i]) : null;
            var fb = j < y.Count ? form(y[j]) : null;
            if (alike(last, fa))
            {
                intoLast(last!, fa!);
                i++;
            }
            else if (alike(last, fb))
            {
                intoLast(last!, fb!);
                j++;
            }
            else if (alike(fa, fb))
            {
                pair(fa!, fb!);
                i++;
                j++;
            }
            else if (j >= y.Count || (i < x.Count && Precedes(x[i], y[j])))
            {
                result.Add(x[i]);
                i++;
            }
            else
            {
                result.Add(y[j]);
                j++;
            }
        }
    }

    /// <summary>
    /// A merged power of a rational Number in the form the number itself takes, so that it
    /// prints as its text reads back: 2^(5/4) is 2·2^(1/4), (1/2)^(3/2) is (1/4)·2^(1/2) and
    /// (−1)^(5/4) is −(−1)^(1/4). Outside exact mode it is the number. Null when the power is
    /// already a root of that form (2^(3/4), (−1)^(1/4)) or one the list of simplified roots
    /// holds (it stays a power, which ends the recursion with the root simplification), and
    /// for anything but two rationals.
    /// </summary>
    private static ExpressionNeuron? RootRulesPower(ExpressionNeuron basis, ExpressionNeuron exponent)
    {
        if (!IsNumber(basis) || !IsNumber(exponent))
        {
            return null;
        }
        BigRational av = basis.GetValue()!;
        BigRational bv = exponent.GetValue()!;
        if (!av.IsRational() || !bv.IsRational() || av.Numerator.IsZeroValue())
        {
            return null;
        }
        bool keepExact = KeepExact;
        if (keepExact && (IsRootOfMinusOne(av, bv) || Irrational.IsSimplestRoot(av, bv)
            || Irrational.WasSimplified(basis.ToText() + "^" + exponent.ToText())))
        {
            return null;
        }
        BigRational power = PowerKeepingMode(av, bv);
        return keepExact && power.Symbolic != null ? power.Symbolic : NumberOf(power);
    }

    /// <summary>abs(u)·abs(u) is u^2, as abs(u)^2 itself is: null for any other merged power.</summary>
    private static ExpressionNeuron? EvenPowerOfAbsolute(ExpressionNeuron basis, ExpressionNeuron exponent) =>
        IsAbsolute(basis) && IsNumber(exponent) && IsEvenRoot(exponent.GetValue()!)
            ? NormalizedNode(new OperatorExpression(basis.Children[0], TokenType.CARET, exponent))
            : null;

    /// <summary>
    /// a^b of two numbers; exact mode stays as it was (the number code's scope restores it), so
    /// 2^(3/2) inside (sin(2) + 2^(3/4))^2 leaves the rest of that form exact.
    /// </summary>
    private static BigRational PowerKeepingMode(BigRational a, BigRational b) => Irrational.Power(a, b, false);

    /// <summary>(−1)^(p/q) with 0 &lt; p/q &lt; 1: the unit roots as the root rules leave them.</summary>
    private static bool IsRootOfMinusOne(BigRational a, BigRational b) =>
        a.Negative && a.IsInteger() && a.Numerator.IsOneValue() && !b.Negative && !b.IsInteger()
        && b.Numerator < b.Denominator;

    /// <summary>
    /// Equal number bases can merge into a plain number inside a factor list (5^(1/2)·5^(1/2)
    /// is 5): such numbers are multiplied into one coefficient at the front, so that a product
    /// keeps at most one Number, first.
    /// </summary>
    private static void GatherNumberFactors(List<ExpressionNeuron> factors)
    {
        if (factors.Count < 2 || factors.FindIndex(1, f => IsNumber(f)) < 0)
        {
            return;
        }
        BigRational? coefficient = null;
        for (int i = factors.Count - 1; i >= 0; i--)
        {
            if (IsNumber(factors[i]))
            {
                coefficient = coefficient == null
                    ? factors[i].GetValue()!
                    : Irrational.Multiply(factors[i].GetValue()!, coefficient, false);
                factors.RemoveAt(i);
            }
        }
        ExpressionNeuron number = NumberOf(coefficient!);
        if (number.Name == "0")
        {
            factors.Clear();
            factors.Add(number);
        }
        else if (number.Name != "1" || factors.Count == 0)
        {
            factors.Insert(0, number);
        }
    }

    private static bool IsNumber(ExpressionNeuron e) => e.Kind == "Number";

    private static bool HasCoefficient(ExpressionNeuron e) => e.Children.Count > 0 && IsNumber(e.Children[0]);

    private static List<ExpressionNeuron> TermsOf(ExpressionNeuron e, string kind) =>
        e.Kind == kind ? e.Children : ExpressionNeuronTool.ListOf(e);

    /// <summary>A new Number leaf holding a copy of v; a negative zero becomes 0.</summary>
    private static ExpressionNeuron NumberOf(BigRational v) => MakeNumber(PositiveZero(v));

    private static bool IsPlainInteger(ExpressionNeuron e) =>
        IsNumber(e) && e.GetValue()!.IsRational() && e.GetValue()!.IsInteger();

    private static bool AreLikeTerms(ExpressionNeuron? p, ExpressionNeuron? q) =>
        p != null && q != null && ExpressionNeuronTool.ListsEqualFrom(p.Children, q.Children, 1);

    private static bool HaveEqualBases(ExpressionNeuron? p, ExpressionNeuron? q) =>
        p != null && q != null && ExpressionNeuronTool.SameText(p.Children[0], q.Children[0]);

    /// <summary>Adds q's coefficient to p's coefficient leaf, in place.</summary>
    private static void AddCoefficientInto(ExpressionNeuron p, ExpressionNeuron q)
    {
        var coefficient = p.Children[0];
        var sum = Irrational.Sum(coefficient.GetValue()!, q.Children[0].GetValue()!, false);
        coefficient.SetValue(PositiveZero(sum));
    }

    private static void ReplaceOrDropLast(List<ExpressionNeuron> result, ExpressionNeuron last)
    {
        if (last.Children[0].Name == "0")
        {
            result.RemoveAt(result.Count - 1);
        }
        else
        {
            result[^1] = WithoutUnitCoefficient(last);
        }
    }

    /// <summary>
    /// A term whose coefficient is 1 is its other factors: x/2 + x/2 is x and
    /// x·y/2 + x·y/2 is (x * y), printed as x and x·y themselves print.
    /// </summary>
    private static ExpressionNeuron WithoutUnitCoefficient(ExpressionNeuron term)
    {
        if (term.Kind != "Product" || term.Children.Count < 2 || term.Children[0].Name != "1" || !IsNumber(term.Children[0]))
        {
            return term;
        }
        return term.Children.Count == 2
            ? term.Children[1]
            : new OperatorExpression(TokenType.ASTERISK, ExpressionNeuronTool.Tail(term.Children, 1));
    }

    /// <summary>p's exponent becomes p's exponent + q's exponent; returns the new exponent.</summary>
    private static ExpressionNeuron AddExponentInto(ExpressionNeuron p, ExpressionNeuron q)
    {
        var exponent = NormalizedNode(new OperatorExpression(p.Children[1], TokenType.PLUS, q.Children[1]));
        p.Children = ExpressionNeuronTool.PairList(p.Children[0], exponent);
        return exponent;
    }

    private static void MergeIntoLast(List<ExpressionNeuron> result, ExpressionNeuron last, ExpressionNeuron other,
        List<ExpressionNeuron> folded)
    {
        var exponent = AddExponentInto(last, other);
        if (exponent.Name == "0" && IsNumber(exponent))
        {
            result.RemoveAt(result.Count - 1);
        }
        else if (exponent.Name == "1" && IsNumber(exponent))
        {
            result[^1] = last.Children[0];
        }
        else if (RootRulesPower(last.Children[0], exponent) is { } power)
        {
            result.RemoveAt(result.Count - 1);
            folded.Add(power);
        }
        else if (EvenPowerOfAbsolute(last.Children[0], exponent) is { } even)
        {
            result.RemoveAt(result.Count - 1);
            folded.Add(even);
        }
        else
        {
            result[^1] = last;
        }
    }
}
