using Solver.Algebra.Dense;
using Solver.Expressions;

namespace Solver.Algebra;

/// <summary>
/// Reduced Gröbner bases in the lexicographic order w &gt; v &gt; z &gt; y &gt; x by Buchberger's algorithm with the
/// normal selection strategy and the Gebauer–Möller criteria, and the solving of polynomial systems on top of it.
/// Members of the growing list f are referred to by position; the leading term of a polynomial is its last term.
/// </summary>
public static partial class GroebnerTools
{
    /// <summary>Most critical pairs one basis computation may treat before it gives up.</summary>
    public const int MaxPairs = 20_000;

    /// <summary>Most members the list f may reach.</summary>
    public const int MaxMembers = 2_000;

    /// <summary>Most reduction steps one reduction may take.</summary>
    public const int MaxReductionSteps = 200_000;

    /// <summary>Most rounds of the initial inter-reduction.</summary>
    public const int MaxInterReductionRounds = 1_000;

    private const string TooLargeMessage = "The polynomial system is too large to solve.";

    /// <summary>
    /// The solutions and the reduced basis of a system whose children are its polynomials. The solutions list the members
    /// in x alone first, then the values of y, z, v, w read off the members linear in them.
    /// </summary>
    /// <example>x+y-3, x-y-1 gives the basis y-1, x-2 and the solutions x-2, 1.</example>
    public static (List<ExpressionNeuron> Solutions, List<ExpressionNeuron> Basis) SolveSystem(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        List<Poly> polys = Basis(Poly.FromExpressions(e.Children))!;
        List<ExpressionNeuron> basis = Poly.ToExpressions(polys);
        var solutions = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron member in basis)
        {
            string text = member.ToText();
            if (text.Contains('x') && !text.Contains('y') && !text.Contains('z') && !text.Contains('v') && !text.Contains('w'))
            {
                solutions.Add(member);
            }
        }
        for (int index = 2; index <= 5; index++)
        {
            string variable = UlityExpression.VariableName(index);
            int position = Monomial.IndexOf(variable);
            for (int i = 0; i < basis.Count; i++)
            {
                if (polys[i].Terms.Max(term => term.Powers.Exponents[position]) != 1)
                {
                    continue;
                }
                ExpressionNeuron member = basis[i];
                if (member.Kind != "Sum")
                {
                    solutions.Add(ExpressionNeuron.MakeLeaf("0"));
                    continue;
                }
                ExpressionNeuron free = ExpressionNeuron.MakeLeaf("0");
                ExpressionNeuron linear = ExpressionNeuron.MakeLeaf("0");
                ExpressionNeuron variableLeaf = ExpressionNeuron.MakeLeaf(variable);
                foreach (ExpressionNeuron child in member.Children)
                {
                    if (Structure.IsFreeOf(child, variable))
                    {
                        free = ExpressionNeuron.Add(free, child);
                    }
                    else
                    {
                        linear = ExpressionNeuron.Add(linear, ExpressionNeuron.Divide(child, variableLeaf));
                    }
                }
                solutions.Add(Algebraic.Expand(ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-1"),
                    ExpressionNeuron.Divide(free, linear))));
            }
        }
        return (solutions, basis);
    }

    /// <summary>
    /// The reduced Gröbner basis, monic, in the order its members entered the computation; null for no list.
    /// Inputs are expected in ascending term order (as <see cref="Poly.FromExpression"/> gives them).
    /// </summary>
    /// <example>x-1, x-2 generate the whole ring: the basis is the single constant 1.</example>
    public static List<Poly>? Basis(List<Poly>? polys) => Basis(polys, packed: true);

    /// <summary>The basis, with the packed integer computation or (packed false) the rational one alone.</summary>
    internal static List<Poly>? Basis(List<Poly>? polys, bool packed)
    {
        if (polys == null)
        {
            return null;
        }
        // Inter-reduce until nothing changes; members that reduce to zero (repeated or dependent equations) drop out.
        // Without a cache every reduction takes the rational path.
        Dictionary<Poly, PackedPoly?>? cache = packed ? new(ReferenceEqualityComparer.Instance) : null;
        List<Poly> current = CopyList(polys);
        List<Poly> previous;
        int rounds = 0;
        do
        {
            if (++rounds > MaxInterReductionRounds)
            {
                throw new ExpressionLimitException(TooLargeMessage);
            }
            previous = CopyList(current);
            current = new List<Poly>();
            for (int i = 0; i < previous.Count; i++)
            {
                Poly r = ReduceMonic(previous[i], previous.GetRange(0, i), cache);
                if (!r.PrintsZero())
                {
                    current.Add(r);
                }
            }
        }
        while (!ArrayTools.SameTexts(current, previous));

        // The packed computation is the same algorithm on integer multiples; it declines exponents beyond its keys.
        return (packed ? PackedBasis(previous) : null) ?? PlainBasis(previous, cache);
    }

    /// <summary>Buchberger's loop and the final reduction on the inter-reduced members, with rational coefficients.</summary>
    private static List<Poly> PlainBasis(List<Poly> f, Dictionary<Poly, PackedPoly?>? cache)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < f.Count; i++)
        {
            index.TryAdd(f[i].ToText(), i);
        }
        List<int> candidates = Enumerable.Range(0, f.Count).ToList();
        var basis = new List<int>();
        var pairs = new List<PairInt>();
        while (candidates.Count > 0)
        {
            Poly h = SelectMinimal(candidates, f);
            int position = index[h.ToText()];
            candidates.Remove(position);
            AddToBasis(basis, pairs, position, f);
        }
        int treated = 0;
        while (pairs.Count > 0)
        {
            if (++treated > MaxPairs || f.Count > MaxMembers)
            {
                throw new ExpressionLimitException(TooLargeMessage);
            }
            PairInt pair = SelectPair(pairs, f);
            pairs.Remove(pair);
            Poly h = NormalForm(SPolynomial(f[pair.First], f[pair.Second]), SortByLeading(basis, f), f, index, cache);
            if (!h.PrintsZero())
            {
                AddToBasis(basis, pairs, index[h.ToText()], f);
            }
        }
        // Final reduction of every member against all the others. A member outside the basis reduces to zero, since the
        // others hold the whole basis, so only basis members are worked through.
        List<Poly> copy = CopyList(f);
        var reduced = new List<Poly>();
        for (int i = 0; i < copy.Count; i++)
        {
            if (!basis.Contains(i))
            {
                continue;
            }
            Poly h = NormalForm(copy[i], WithoutIndex(copy, i), f, index, cache);
            if (!h.PrintsZero())
            {
                reduced.Add(h);
            }
        }
        return reduced;
    }

    /// <summary>
    /// The remainder of p on division by the divisors: every leading term that a divisor's leading monomial divides is
    /// cancelled by the first such divisor, the others move to the remainder.
    /// </summary>
    public static Poly Reduce(Poly p, List<Poly> divisors)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(divisors);
        if (divisors.Count == 0)
        {
            return new Poly(p);
        }
        var remainder = new Poly();
        var current = new Poly(p);
        int steps = 0;
        while (!current.PrintsZero())
        {
            if (++steps > MaxReductionSteps)
            {
                throw new ExpressionLimitException(TooLargeMessage);
            }
            Poly t = LeadingTermOf(current);
            Poly? divisor = divisors.FirstOrDefault(d => LeadingDivides(t, LeadingTermOf(d)));
            Poly s;
            if (divisor != null)
            {
                s = Poly.MultiplyTerm(divisor, Poly.DivideLeading(t, LeadingTermOf(divisor)));
            }
            else
            {
                remainder = Poly.Add(remainder, t);
                s = t;
            }
            current = Poly.Subtract(current, s);
        }
        return remainder;
    }

    /// <summary>The monic remainder of p, registered in f and the text index when it is new; zero stays zero.</summary>
    public static Poly NormalForm(Poly p, List<Poly> divisors, List<Poly> f, Dictionary<string, int> index) =>
        NormalForm(p, divisors, f, index, new Dictionary<Poly, PackedPoly?>(ReferenceEqualityComparer.Instance));

    private static Poly NormalForm(Poly p, List<Poly> divisors, List<Poly> f, Dictionary<string, int> index,
        Dictionary<Poly, PackedPoly?>? cache)
    {
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(index);
        Poly r = ReduceMonic(p, divisors, cache);
        if (r.PrintsZero())
        {
            return r;
        }
        if (index.TryAdd(r.ToText(), f.Count))
        {
            f.Add(r);
        }
        return r;
    }

    /// <summary>
    /// Takes member h into the basis G (Gebauer–Möller): new pairs with h that no other pair makes redundant, old pairs
    /// kept unless h's leading monomial makes them redundant, and basis members whose leading monomial h's divides dropped.
    /// </summary>
    public static void AddToBasis(List<int> basis, List<PairInt> pairs, int h, List<Poly> f)
    {
        ArgumentNullException.ThrowIfNull(basis);
        ArgumentNullException.ThrowIfNull(pairs);
        ArgumentNullException.ThrowIfNull(f);
        AddToBasis(basis, pairs, h, i => LeadingMonomial(f[i]));
    }

    private static void AddToBasis(List<int> basis, List<PairInt> pairs, int h, Func<int, Monomial> leading)
    {
        Monomial mh = leading(h);
        List<int> candidates = CopyList(basis);
        var fresh = new List<PairInt>();
        while (candidates.Count > 0)
        {
            int g = candidates[0];
            candidates.RemoveAt(0);
            Monomial mg = leading(g);
            Monomial lcm = MonomialLcm(mh, mg);
            if (Coprime(mh, mg, lcm)
                || (candidates.All(i => LcmQuotient(lcm, mh, leading(i)) == null)
                    && fresh.All(pair => LcmQuotient(lcm, mh, leading(pair.Second)) == null)))
            {
                fresh.Add(new PairInt(h, g));
            }
        }
        var kept = new List<PairInt>();
        foreach (PairInt pair in fresh)
        {
            Monomial mg = leading(pair.Second);
            if (!Coprime(mh, mg, MonomialLcm(mh, mg)))
            {
                kept.Add(pair);
            }
        }
        var old = new List<PairInt>();
        foreach (PairInt pair in pairs)
        {
            Monomial m1 = leading(pair.First);
            Monomial m2 = leading(pair.Second);
            Monomial l12 = MonomialLcm(m1, m2);
            if (MonomialQuotient(l12, mh) == null
                || Monomial.Equals(MonomialLcm(m1, mh), l12)
                || Monomial.Equals(MonomialLcm(m2, mh), l12))
            {
                old.Add(pair);
            }
        }
        List<PairInt> newPairs = ConcatPairs(old, kept);
        var newBasis = new List<int>();
        foreach (int g in basis)
        {
            if (MonomialQuotient(leading(g), mh) == null)
            {
                newBasis.Add(g);
            }
        }
        newBasis.Add(h);
        ReplaceContents(basis, newBasis);
        ReplaceContents(pairs, newPairs);
    }

    /// <summary>p·(L/LM(p)) − q·(L/LM(q)) with L the lcm of the two leading monomials; both arguments are monic.</summary>
    public static Poly SPolynomial(Poly p, Poly q)
    {
        Monomial mp = LeadingMonomial(p);
        Monomial mq = LeadingMonomial(q);
        Monomial lcm = MonomialLcm(mp, mq);
        return Poly.Subtract(Poly.MultiplyMonomial(p, MonomialQuotient(lcm, mp)!), Poly.MultiplyMonomial(q, MonomialQuotient(lcm, mq)!));
    }

    /// <summary>Divides every coefficient by the leading one, in place, and returns the same polynomial.</summary>
    public static Poly MakeMonic(Poly p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p.Terms.Count == 0)
        {
            return p;
        }
        var leading = p.Terms[^1].Coefficient;
        foreach (PolyTerm term in p.Terms)
        {
            term.Coefficient = PolyArithmetic.Divide(term.Coefficient, leading);
        }
        return p;
    }

    /// <summary>The candidate with the smallest leading monomial, the first one on ties.</summary>
    public static Poly SelectMinimal(List<int> candidates, List<Poly> f)
    {
        int best = candidates[0];
        foreach (int candidate in candidates)
        {
            if (LeadingLess(f[candidate], f[best]))
            {
                best = candidate;
            }
        }
        return f[best];
    }

    /// <summary>The pair with the smallest lcm of leading monomials, the first one on ties (normal strategy).</summary>
    public static PairInt SelectPair(List<PairInt> pairs, List<Poly> f)
    {
        PairInt best = pairs[0];
        Monomial bestLcm = PairLcm(best, f);
        foreach (PairInt pair in pairs)
        {
            Monomial lcm = PairLcm(pair, f);
            if (MonomialLess(lcm, bestLcm))
            {
                best = pair;
                bestLcm = lcm;
            }
        }
        return best;
    }

    /// <summary>The basis members in ascending order of leading monomial, the first smallest taken each time.</summary>
    public static List<Poly> SortByLeading(List<int> basis, List<Poly> f)
    {
        var remaining = CopyList(basis);
        var sorted = new List<Poly>(remaining.Count);
        while (remaining.Count > 0)
        {
            int best = 0;
            for (int i = 1; i < remaining.Count; i++)
            {
                if (LeadingLess(f[remaining[i]], f[remaining[best]]))
                {
                    best = i;
                }
            }
            sorted.Add(f[remaining[best]]);
            remaining.RemoveAt(best);
        }
        return sorted;
    }

    /// <summary>The monomial of the last term.</summary>
    public static Monomial LeadingMonomial(Poly p) => p.Terms[^1].Powers;

    /// <summary>A one-term polynomial sharing the last term.</summary>
    public static Poly LeadingTermOf(Poly p) => new() { Terms = { p.Terms[^1] } };

    public static Monomial MonomialLcm(Monomial a, Monomial b)
    {
        var result = new Monomial();
        for (int i = 0; i < 5; i++)
        {
            result.Exponents[i] = Math.Max(a.Exponents[i], b.Exponents[i]);
        }
        return result;
    }

    public static Monomial MonomialProduct(Monomial a, Monomial b)
    {
        var result = new Monomial();
        for (int i = 0; i < 5; i++)
        {
            result.Exponents[i] = checked(a.Exponents[i] + b.Exponents[i]);
        }
        return result;
    }

    /// <summary>a / b, or null when b does not divide a.</summary>
    public static Monomial? MonomialQuotient(Monomial a, Monomial b)
    {
        var result = new Monomial();
        for (int i = 0; i < 5; i++)
        {
            int difference = a.Exponents[i] - b.Exponents[i];
            if (difference < 0)
            {
                return null;
            }
            result.Exponents[i] = difference;
        }
        return result;
    }

    public static bool MonomialLess(Monomial a, Monomial b) => Monomial.Precedes(a, b);

    public static bool LeadingLess(Poly p, Poly q) => MonomialLess(LeadingMonomial(p), LeadingMonomial(q));

    /// <summary>The monomial of the one-term polynomial b divides that of a.</summary>
    public static bool LeadingDivides(Poly a, Poly b) => MonomialQuotient(LeadingMonomial(a), LeadingMonomial(b)) != null;

    /// <summary>lcm / lcm(mh, m), or null when that lcm does not divide the given one.</summary>
    public static Monomial? LcmQuotient(Monomial lcm, Monomial mh, Monomial m) => MonomialQuotient(lcm, MonomialLcm(mh, m));

    /// <summary>No member still waiting has lcm(mh, its leading monomial) dividing lcm.</summary>
    public static bool NoLcmDividesAmongIndices(Monomial mh, Monomial lcm, List<int> positions, List<Poly> f) =>
        positions.All(i => LcmQuotient(lcm, mh, LeadingMonomial(f[i])) == null);

    /// <summary>No pair already chosen has lcm(mh, leading monomial of its second member) dividing lcm.</summary>
    public static bool NoLcmDividesAmongPairs(Monomial mh, Monomial lcm, List<PairInt> pairs, List<Poly> f) =>
        pairs.All(pair => LcmQuotient(lcm, mh, LeadingMonomial(f[pair.Second])) == null);

    public static List<PairInt> ConcatPairs(List<PairInt> a, List<PairInt> b)
    {
        var result = new List<PairInt>(a.Count + b.Count);
        result.AddRange(a);
        result.AddRange(b);
        return result;
    }

    public static List<T> CopyList<T>(List<T> list) => new(list);

    public static void ReplaceContents<T>(List<T> target, List<T> source)
    {
        target.Clear();
        target.AddRange(source);
    }

    private static bool Coprime(Monomial a, Monomial b, Monomial lcm) => Monomial.Equals(MonomialProduct(a, b), lcm);

    private static Monomial PairLcm(PairInt pair, List<Poly> f) =>
        MonomialLcm(LeadingMonomial(f[pair.First]), LeadingMonomial(f[pair.Second]));

    private static List<Poly> WithoutIndex(List<Poly> list, int i)
    {
        var result = new List<Poly>(list);
        result.RemoveAt(i);
        return result;
    }
}
