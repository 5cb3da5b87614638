using Solver.Expressions;

namespace Solver.Algebra;

/// <summary>
/// Multiplying out: products of sums are distributed term by term and powers of sums with
/// a whole non-negative exponent are written as repeated products. Like terms are collected
/// as the normalising factories of the tree collect them (sums of monomials are multiplied and
/// gathered as numbers, to the same tree). Unchanged inputs come back as the same object.
/// </summary>
public static class Algebraic
{
    /// <summary>Largest whole exponent of a sum that is multiplied out.</summary>
    public const int MaxExponent = 1000;

    /// <summary>Most terms an expansion may be expected to produce.</summary>
    public const long MaxTerms = 5000;

    /// <summary>Most partial products one top-level expansion may form.</summary>
    public const long MaxProducts = 200_000;

    [ThreadStatic]
    private static int nesting;

    [ThreadStatic]
    private static long products;

    /// <summary>Nesting of products that are multiplied out again after their factors merged into a sum.</summary>
    private const int MaxRedistribution = 16;

    [ThreadStatic]
    private static int redistributing;

    /// <summary>
    /// Full expansion: (x+1)^2 -> (1 + (2 * x) + (x ^ 2)), (x+1)*(x-1) -> ((-1) + (x ^ 2)).
    /// Call arguments and powers with other exponents are left alone.
    /// </summary>
    public static ExpressionNeuron Expand(ExpressionNeuron e)
    {
        using var _ = Enter();
        switch (e.Kind)
        {
            case "Sum":
            {
                var parts = new List<ExpressionNeuron>();
                foreach (var child in e.Children)
                {
                    parts.Add(Expand(child));
                }
                return SumOf(parts);
            }
            case "Product":
            {
                long before = products;
                var polynomial = ExpandPolynomialProduct(e);
                if (polynomial != null)
                {
                    return polynomial;
                }
                products = before;
                var result = ExpandPower(e.Children[0]);
                for (int i = 1; i < e.Children.Count; i++)
                {
                    result = Distribute(result, ExpandPower(e.Children[i]));
                }
                return result;
            }
            case "Power" when HasExpandableExponent(e):
                return ExpandPower(e);
            default:
                return e;
        }
    }

    /// <summary>Expand(e) when e needs it, else e itself.</summary>
    public static ExpressionNeuron ExpandIfNeeded(ExpressionNeuron e) => NeedsExpansion(e) ? Expand(e) : e;

    /// <summary>a·b with the sums of both multiplied out: (x+1)·(y+2) -> 2 + 2x + y + xy.</summary>
    public static ExpressionNeuron Distribute(ExpressionNeuron a, ExpressionNeuron b)
    {
        using var _ = Enter();
        if (a.Kind == "Sum" || b.Kind == "Sum")
        {
            var polynomial = DistributePolynomials(a, b);
            if (polynomial != null)
            {
                return polynomial;
            }
            var sum = a.Kind == "Sum" ? a : b;
            var other = a.Kind == "Sum" ? b : a;
            bool sumFirst = a.Kind == "Sum";
            var parts = new List<ExpressionNeuron>();
            foreach (var term in sum.Children)
            {
                var part = sumFirst ? Distribute(term, other) : Distribute(other, term);
                parts.Add(part);
            }
            return SumOf(parts);
        }
        if (++products > MaxProducts)
        {
            throw new ExpressionLimitException("The expression is too large to expand.");
        }
        var product = ExpressionNeuron.Multiply(a, b);
        if (HasSumFactor(product))
        {
            // Two factors merged into a sum (2·s^(1/2)·s^(1/2) is 2·s for a sum s): the
            // product is multiplied out again, or it would read back distributed. Powers are
            // left as they are, as they are here.
            if (redistributing >= MaxRedistribution)
            {
                throw new ExpressionLimitException("The expression is too large to expand.");
            }
            redistributing++;
            try
            {
                return ExpandProducts(product);
            }
            finally
            {
                redistributing--;
            }
        }
        return product;
    }

    /// <summary>
    /// A power of a sum with a whole exponent multiplied out: (x+1)^3 -> 1 + 3x + 3x^2 + x^3.
    /// A sum is expanded; anything else comes back unchanged.
    /// </summary>
    public static ExpressionNeuron ExpandPower(ExpressionNeuron e)
    {
        using var _ = Enter();
        if (e.Kind == "Power" && HasExpandableExponent(e))
        {
            var basis = Expand(e.Children[0]);
            if (basis.Kind == "Sum")
            {
                int k = ExponentCount(e);
                if (k == 0)
                {
                    return ExpressionNeuron.MakeLeaf("1");
                }
                CheckSize(basis.Children.Count, k);
                var copies = new List<ExpressionNeuron>(k);
                for (int i = 0; i < k; i++)
                {
                    copies.Add(basis);
                }
                return Expand(new OperatorExpression(TokenType.ASTERISK, copies));
            }
            if (e.Children[0].Kind == "Sum")
            {
                int k = ExponentCount(e);
                ExpressionNeuron result = ExpressionNeuron.MakeLeaf("1");
                for (int i = 0; i < k; i++)
                {
                    result = ExpressionNeuron.Multiply(result, basis);
                }
                return result;
            }
            return e;
        }
        return e.Kind == "Sum" ? Expand(e) : e;
    }

    /// <summary>Whether Expand would change anything: (x+1)*y and (x+1)^2 do, x^2+1 does not.</summary>
    public static bool NeedsExpansion(ExpressionNeuron e)
    {
        using var _ = Enter();
        switch (e.Kind)
        {
            case "Sum":
                foreach (var child in e.Children)
                {
                    if (NeedsExpansion(child))
                    {
                        return true;
                    }
                }
                return false;
            case "Product":
                foreach (var factor in e.Children)
                {
                    if (factor.Kind == "Sum" || IsExpandablePower(factor))
                    {
                        return true;
                    }
                }
                return false;
            default:
                return IsExpandablePower(e);
        }
    }

    /// <summary>A power with a whole non-negative exponent whose base is a sum or needs expansion.</summary>
    public static bool IsExpandablePower(ExpressionNeuron e)
    {
        using var _ = Enter();
        return e.Kind == "Power" && HasExpandableExponent(e)
            && (e.Children[0].Kind == "Sum" || NeedsExpansion(e.Children[0]));
    }

    /// <summary>Whether a product one level down holds a sum factor: x*(y+1) + 2 does.</summary>
    public static bool HasSumFactor(ExpressionNeuron e)
    {
        using var _ = Enter();
        switch (e.Kind)
        {
            case "Sum":
                foreach (var child in e.Children)
                {
                    if (HasSumFactor(child))
                    {
                        return true;
                    }
                }
                return false;
            case "Product":
                foreach (var factor in e.Children)
                {
                    if (factor.Kind == "Sum")
                    {
                        return true;
                    }
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>Products of sums distributed, powers left alone: (x+1)*(x+2) -> 2 + 3x + x^2, (x+1)^2 unchanged.</summary>
    public static ExpressionNeuron ExpandProducts(ExpressionNeuron e)
    {
        using var _ = Enter();
        switch (e.Kind)
        {
            case "Sum":
            {
                var parts = new List<ExpressionNeuron>();
                foreach (var child in e.Children)
                {
                    parts.Add(ExpandProducts(child));
                }
                return SumOf(parts);
            }
            case "Product":
            {
                var result = e.Children[0];
                for (int i = 1; i < e.Children.Count; i++)
                {
                    result = Distribute(result, e.Children[i]);
                }
                return result;
            }
            default:
                return e;
        }
    }

    /// <summary>
    /// Expansion for power series: like <see cref="Expand"/>, but every product term of degree
    /// above n in x is dropped as it is formed. ExpandTruncated((1+x+x^2)^2, 2) -> 1 + 2x + 3x^2;
    /// a term holding e^x, 2^x or ln(x) is kept whatever its degree.
    /// </summary>
    public static ExpressionNeuron ExpandTruncated(ExpressionNeuron e, int n)
    {
        using var _ = Enter();
        switch (e.Kind)
        {
            case "Sum":
            {
                var parts = new List<ExpressionNeuron>();
                foreach (var child in e.Children)
                {
                    parts.Add(ExpandTruncated(child, n));
                }
                return SumOf(parts);
            }
            case "Product":
            {
                var result = ExpandPowerTruncated(e.Children[0], n);
                for (int i = 1; i < e.Children.Count; i++)
                {
                    result = DistributeTruncated(result, ExpandPowerTruncated(e.Children[i], n), n);
                }
                return result;
            }
            case "Power" when HasExpandableExponent(e):
                return ExpandPowerTruncated(e, n);
            default:
                return e;
        }
    }

    /// <summary>The power step of <see cref="ExpandTruncated"/>: (1+x)^3 to degree 1 -> 1 + 3x.</summary>
    public static ExpressionNeuron ExpandPowerTruncated(ExpressionNeuron e, int n)
    {
        using var _ = Enter();
        if (e.Kind == "Power" && HasExpandableExponent(e))
        {
            var basis = ExpandTruncated(e.Children[0], n);
            if (basis.Kind == "Sum")
            {
                int k = ExponentCount(e);
                if (k == 0)
                {
                    return ExpressionNeuron.MakeLeaf("1");
                }
                CheckSize(basis.Children.Count, k);
                var copies = new List<ExpressionNeuron>(k);
                for (int i = 0; i < k; i++)
                {
                    copies.Add(basis);
                }
                return ExpandTruncated(new OperatorExpression(TokenType.ASTERISK, copies), n);
            }
            if (e.Children[0].Kind == "Sum")
            {
                int k = ExponentCount(e);
                ExpressionNeuron result = ExpressionNeuron.MakeLeaf("1");
                for (int i = 0; i < k; i++)
                {
                    result = ExpressionNeuron.Multiply(result, basis);
                }
                return result;
            }
            return e;
        }
        return e.Kind == "Sum" ? ExpandTruncated(e, n) : e;
    }

    /// <summary>
    /// a·b with both sums multiplied out, each partial product of degree above n in x replaced
    /// by 0 unless it holds e^x, a power of a number or a logarithm.
    /// </summary>
    public static ExpressionNeuron DistributeTruncated(ExpressionNeuron a, ExpressionNeuron b, int n)
    {
        using var _ = Enter();
        if (a.Kind == "Sum" || b.Kind == "Sum")
        {
            var sum = a.Kind == "Sum" ? a : b;
            var other = a.Kind == "Sum" ? b : a;
            bool sumFirst = a.Kind == "Sum";
            var parts = new List<ExpressionNeuron>();
            foreach (var term in sum.Children)
            {
                var part = sumFirst ? DistributeTruncated(term, other, n) : DistributeTruncated(other, term, n);
                parts.Add(part);
            }
            return SumOf(parts);
        }
        if (++products > MaxProducts)
        {
            throw new ExpressionLimitException("The expression is too large to expand.");
        }
        var p = ExpressionNeuron.Multiply(a, b);
        bool kept = UlityTypeExpression.HasExponentialE(p) || UlityTypeExpression.HasNumberBasePower(p)
            || UlityTypeExpression.HasLogarithm(p);
        return !kept && Polynomial.Degree(p, "x") > n ? ExpressionNeuron.MakeLeaf("0") : p;
    }

    /// <summary>
    /// The product case of <see cref="Expand"/> for factors that are sums of monomials, the
    /// running product kept as numbers until the end: the same terms, order and count of
    /// partial products as folding the factors in with <see cref="Distribute"/>. Where a
    /// factor is no such sum the fold goes on with trees; null when the tree order does not
    /// confirm the monomial order (the caller then folds with trees from the start).
    /// </summary>
    private static ExpressionNeuron? ExpandPolynomialProduct(ExpressionNeuron e)
    {
        var result = ExpandPower(e.Children[0]);
        if (e.Children.Count < 2)
        {
            return result;
        }
        var running = MonomialSum.From(result);
        for (int i = 1; i < e.Children.Count; i++)
        {
            var factor = ExpandPower(e.Children[i]);
            var next = running == null ? null : MonomialSum.From(factor);
            if (next != null)
            {
                long count = (long)running!.Width * next.Width;
                EnsureRoomFor(count);
                var product = running.Times(next);
                if (product != null)
                {
                    products += count;
                    running = product;
                    continue;
                }
            }
            if (running != null)
            {
                result = running.ToTree();
                if (result == null)
                {
                    return null;
                }
            }
            result = Distribute(result, factor);
            running = MonomialSum.From(result);
        }
        return running == null ? result : running.ToTree();
    }

    /// <summary>Distribute for two sums of monomials, multiplied as numbers; null when they are not such sums.</summary>
    private static ExpressionNeuron? DistributePolynomials(ExpressionNeuron a, ExpressionNeuron b)
    {
        var left = MonomialSum.From(a);
        var right = left == null ? null : MonomialSum.From(b);
        if (right == null)
        {
            return null;
        }
        long count = (long)left!.Width * right.Width;
        EnsureRoomFor(count);
        var tree = left.Times(right)?.ToTree();
        if (tree != null)
        {
            products += count;
        }
        return tree;
    }

    /// <summary>
    /// The canonical sum of the parts, the same tree text as adding them one by one from 0 with
    /// the normalising sum. Adding to a running sum costs its length each time (cubic for a
    /// power), so parts that are sums of monomials are gathered as numbers and sorted once.
    /// </summary>
    private static ExpressionNeuron SumOf(List<ExpressionNeuron> parts)
    {
        var gathered = parts.Count > 1 ? MonomialSum.SumOf(parts)?.ToTree() : null;
        if (gathered != null)
        {
            return gathered;
        }
        ExpressionNeuron result = ExpressionNeuron.MakeLeaf("0");
        foreach (var part in parts)
        {
            // The running sum is always a fresh tree of our own, so only the part is copied.
            result = ExpressionNeuron.AddNoCopy(result, part.Clone());
        }
        return result;
    }

    /// <summary>
    /// Refuses, before any of them is formed, partial products that the one-by-one count would
    /// refuse part way through; the count itself goes up once they are formed.
    /// </summary>
    private static void EnsureRoomFor(long count)
    {
        if (products + count > MaxProducts)
        {
            throw new ExpressionLimitException("The expression is too large to expand.");
        }
    }

    /// <summary>A Number exponent that is whole and not negative.</summary>
    private static bool HasExpandableExponent(ExpressionNeuron power)
    {
        if (power.Children.Count != 2)
        {
            return false;
        }
        var exponent = power.Children[1];
        var value = exponent.GetValue();
        return exponent.Kind == "Number" && value != null && value.IsRational()
            && !value.IsNegative() && value.IsInteger();
    }

    private static int ExponentCount(ExpressionNeuron power)
    {
        var value = power.Children[1].GetValue()!;
        if (value.Numerator > Solver.Numbers.BigInteger.FromInt(MaxExponent))
        {
            throw new ExpressionLimitException("The exponent is too large to expand.");
        }
        return value.Numerator.IntValue();
    }

    /// <summary>
    /// Refuses a power whose expansion could hold more than <see cref="MaxTerms"/> terms:
    /// a sum of m terms to the k has at most C(m+k-1, k) of them.
    /// </summary>
    private static void CheckSize(int terms, int k)
    {
        double bound = 1;
        for (int i = 1; i < terms; i++)
        {
            bound = bound * (k + i) / i;
            if (bound > MaxTerms)
            {
                throw new ExpressionLimitException("The exponent is too large to expand.");
            }
        }
    }

    private static Scope Enter()
    {
        var depth = DepthGuard.Enter();
        if (nesting++ == 0)
        {
            products = 0;
        }
        return new Scope(depth);
    }

    private readonly struct Scope : IDisposable
    {
        private readonly DepthGuard.Scope depth;

        public Scope(DepthGuard.Scope depth) => this.depth = depth;

        public void Dispose()
        {
            nesting--;
            depth.Dispose();
        }
    }
}
