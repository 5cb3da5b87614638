using Solver.Expressions;
using Solver.Numbers;
using Wide = System.Numerics.BigInteger;

namespace Solver.Algebra.Dense;

public static partial class FactorTools
{
    /// <summary>
    /// Largest degree of the one-variable image of a polynomial in several variables (the product of its degrees
    /// plus one, less one); beyond it the univariate factoring is refused. Above the bound for one variable: an
    /// image is sparse, and one of degree 300 is factored in about a second at worst.
    /// </summary>
    internal const int MaxImageDegree = 300;

    /// <summary>Candidate factors (products of factors of the image) tried for one polynomial in several variables.</summary>
    internal const int MaxCandidateTrials = 1 << 14;

    /// <summary>
    /// The complete factorisation over the integers of a polynomial in any number of variables with rational
    /// coefficients: the numeric content with the sign in front, the common monomial, then every irreducible
    /// factor with its multiplicity. x^2 - y^2 gives (x - y)(x + y); x^3*y - x*y^3 gives x*y*(x - y)(x + y);
    /// 2*x^2*y - 8*y gives 2*y*(x - 2)(x + 2); x^2 - 2 stays x^2 - 2.
    /// <para>
    /// The input itself comes back only when it is proven irreducible over the integers. Null means that no
    /// complete factorisation can be given, and the caller must say "not supported" rather than show anything:
    /// the input is not a polynomial with rational coefficients (sin(x), x^(1/2), a*sqrt(2)), it is a constant,
    /// or a bound was hit (degrees, coefficient size, the number of candidate factors). Never a partial product.
    /// </para>
    /// </summary>
    public static ExpressionNeuron? FactorCompletely(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        try
        {
            return FactorCompletelyOrThrow(e);
        }
        catch (NotSupportedException)
        {
            return null;
        }
        catch (ArithmeticException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            // The expansion's and the tree walks' bounds (ExpressionLimitException).
            return null;
        }
    }

    private static ExpressionNeuron? FactorCompletelyOrThrow(ExpressionNeuron e)
    {
        var read = SparseInteger.Read(Algebraic.Expand(e));
        if (read is null) return null;
        var (p, content) = read.Value;
        if (p.IsConstant) return null;

        // The common monomial: the least exponent of every variable.
        var monomial = p.CommonMonomial();
        p = p.DivideMonomial(monomial);

        // The sign goes in front, so that every factor leads with a positive coefficient.
        if (p.LeadingCoefficient.Sign < 0)
        {
            p = p.Negate();
            content = (-content.Numerator, content.Denominator);
        }

        var factors = p.IsConstant ? [] : FactorPrimitiveSparse(p);
        bool single = factors.Count == 1 && factors[0].Multiplicity == 1;
        if (single && content.Numerator.IsOne && content.Denominator.IsOne && monomial.All(k => k == 0)) return e;
        return ExpressionNeuron.Parse(CompleteProductText(content, p.Names, monomial, factors));
    }

    // The irreducible factors of a primitive polynomial without a monomial factor, by a Kronecker
    // substitution: every variable becomes a power of t (x1 = t^(R2*R3...), ..., xn = t with Ri one more than
    // the degree in xi), the image is factored in t, and products of the image's factors are mapped back and
    // tried by exact division, fewest factors first; a smallest such product that divides is irreducible.
    private static List<(SparseInteger Factor, int Multiplicity)> FactorPrimitiveSparse(SparseInteger p)
    {
        // A homogeneous polynomial (x^n - y^n, x^2 + y*z) factors as its value at last variable = 1, each factor
        // made homogeneous again: one variable fewer, and an image far smaller than the product of the degrees.
        if (p.Names.Length >= 2 && p.IsHomogeneous())
        {
            var dehomogenised = new List<(SparseInteger, int)>();
            foreach (var (factor, multiplicity) in FactorPrimitiveSparse(p.Dehomogenised()))
                dehomogenised.Add((p.Homogenised(factor), multiplicity));
            return dehomogenised;
        }

        // One variable keeps the bound of the factoring in one variable: its polynomial is dense.
        int bound = p.Names.Length == 1 ? MaxDegree : MaxImageDegree;
        int imageDegree = p.ImageDegreeBound();
        if (imageDegree > bound)
        {
            return FactorLinear(p) ?? throw new NotSupportedException("The polynomial is too large to factor; not supported.");
        }

        var image = p.Image();
        int lowest = 0;
        while (lowest < image.Length && image[image.Length - 1 - lowest].IsZero) lowest++;
        var rest = image[..(image.Length - lowest)];

        // The image's irreducible factors, each with its multiplicity; t itself for the powers of t.
        var pieces = new List<Wide[]>();
        var counts = new List<int>();
        if (lowest > 0)
        {
            pieces.Add([Wide.One, Wide.Zero]);
            counts.Add(lowest);
        }
        if (rest.Length > 1)
        {
            foreach (var entry in FactorPrimitive(WideLifting.ToBig(rest), bound))
            {
                pieces.Add(WideLifting.FromBig(entry.Items));
                counts.Add(entry.Count);
            }
        }

        var result = new List<(SparseInteger, int)>();
        if (p.Names.Length == 1)
        {
            // In one variable the image is the polynomial itself: its factors are the answer.
            for (int i = 0; i < pieces.Count; i++) result.Add((p.FromImage(pieces[i])!, counts[i]));
            return result;
        }

        int trials = 0;
        int size = 1;
        while (2 * size <= counts.Sum())
        {
            bool found = false;
            foreach (var choice in SubMultisets(counts, size))
            {
                if (++trials > MaxCandidateTrials)
                    throw new NotSupportedException("The polynomial splits into too many candidate factors; not supported.");
                var product = ImageProduct(pieces, choice);
                var candidate = p.FromImage(product);
                if (candidate is null || candidate.IsConstant) continue;
                if (candidate.LeadingCoefficient.Sign < 0) candidate = candidate.Negate();
                var quotient = p.DivideExactly(candidate);
                if (quotient is null) continue;

                // Irreducible; divide it out as often as it goes, taking its image factors each time.
                int multiplicity = 0;
                do
                {
                    p = quotient;
                    multiplicity++;
                    for (int i = 0; i < counts.Count; i++) counts[i] -= choice[i];
                    quotient = Contains(counts, choice) ? p.DivideExactly(candidate) : null;
                }
                while (quotient is not null);
                result.Add((candidate, multiplicity));
                found = true;
                break;
            }
            // Products of fewer factors were ruled out before; those of this size are tried again on the quotient.
            if (!found) size++;
        }
        if (!p.IsConstant) result.Add((p, 1));
        else if (!p.LeadingCoefficient.IsOne) throw new InvalidOperationException("The factors do not multiply back to the polynomial.");
        return result;
    }

    // A polynomial of degree 1 in some variable v, a*v + b with a and b free of v, is its content gcd(a, b) times a
    // primitive polynomial of degree 1 in v, which is irreducible. The gcd is the product of the irreducible factors
    // of a (fewer variables, a smaller image) as often as each divides b. Null when no variable has degree 1.
    private static List<(SparseInteger Factor, int Multiplicity)>? FactorLinear(SparseInteger p)
    {
        int v = Array.IndexOf(p.ActualDegrees(), 1);
        if (v < 0 || p.Names.Length < 2) return null;
        var (a, b) = p.SplitLinear(v);
        var result = new List<(SparseInteger, int)>();
        var a1 = a.DivideMonomial(a.CommonMonomial()).Primitive().Shrunk();
        if (!a1.IsConstant)
        {
            if (a1.LeadingCoefficient.Sign < 0) a1 = a1.Negate();
            foreach (var (factor, multiplicity) in FactorPrimitiveSparse(a1))
            {
                var f = factor.InShapeOf(p);
                if (f.LeadingCoefficient.Sign < 0) f = f.Negate();
                int k = 0;
                while (k < multiplicity && b.DivideExactly(f) is { } quotient)
                {
                    b = quotient;
                    p = p.DivideExactly(f) ?? throw new InvalidOperationException("A common factor of the coefficients does not divide the polynomial.");
                    k++;
                }
                if (k > 0) result.Add((f, k));
            }
        }
        result.Add((p, 1));
        return result;
    }

    private static bool Contains(List<int> counts, int[] choice)
    {
        for (int i = 0; i < counts.Count; i++)
            if (counts[i] < choice[i]) return false;
        return true;
    }

    // Every way of taking size factors from the multiset (counts[i] copies of factor i), as a count per factor.
    private static IEnumerable<int[]> SubMultisets(List<int> counts, int size)
    {
        var choice = new int[counts.Count];
        foreach (var done in Fill(0, size))
            yield return (int[])choice.Clone();

        IEnumerable<bool> Fill(int index, int left)
        {
            if (left == 0)
            {
                yield return true;
                yield break;
            }
            if (index == counts.Count) yield break;
            for (int k = Math.Min(left, counts[index]); k >= 0; k--)
            {
                choice[index] = k;
                foreach (var done in Fill(index + 1, left - k)) yield return done;
            }
            choice[index] = 0;
        }
    }

    private static Wide[] ImageProduct(List<Wide[]> pieces, int[] choice)
    {
        Wide[] product = [Wide.One];
        for (int i = 0; i < pieces.Count; i++)
            for (int k = 0; k < choice[i]; k++)
                product = MultiplyWide(product, pieces[i]);
        return product;
    }

    private static Wide[] MultiplyWide(Wide[] f, Wide[] g)
    {
        var result = new Wide[f.Length + g.Length - 1];
        for (int i = 0; i < f.Length; i++)
        {
            if (f[i].IsZero) continue;
            for (int j = 0; j < g.Length; j++) result[i + j] += f[i] * g[j];
        }
        return result;
    }

    // content * monomial * (factor)^multiplicity..., every term written out so that the parse only normalises.
    private static string CompleteProductText(
        (Wide Numerator, Wide Denominator) content, string[] names, int[] monomial, List<(SparseInteger Factor, int Multiplicity)> factors)
    {
        var parts = new List<string>();
        string magnitude = Wide.Abs(content.Numerator) + (content.Denominator.IsOne ? "" : "/" + content.Denominator);
        string c = content.Numerator.Sign < 0 ? "(-" + magnitude + ")" : magnitude;
        if (c != "1") parts.Add(c);
        for (int i = 0; i < names.Length; i++)
        {
            if (monomial[i] == 1) parts.Add(names[i]);
            else if (monomial[i] > 1) parts.Add(names[i] + "^" + monomial[i]);
        }
        foreach (var (factor, multiplicity) in factors)
            parts.Add("(" + factor.ToText() + ")" + (multiplicity > 1 ? "^" + multiplicity : ""));
        return parts.Count == 0 ? "1" : string.Join("*", parts);
    }

    /// <summary>
    /// A polynomial with integer coefficients in named variables (sorted by name, the first the most
    /// significant), its terms keyed by their exponents read as digits of a mixed radix: the key is the
    /// exponent of t in the Kronecker image, and its order is the lexicographic order of the terms.
    /// </summary>
    private sealed class SparseInteger
    {
        public readonly string[] Names;
        // The degree in each variable that keys may reach; the radix of a digit is one more.
        public readonly int[] Degrees;
        public readonly SortedDictionary<long, Wide> Terms;

        private SparseInteger(string[] names, int[] degrees, SortedDictionary<long, Wide> terms)
        {
            Names = names;
            Degrees = degrees;
            Terms = terms;
        }

        public bool IsConstant => Terms.Count == 0 || (Terms.Count == 1 && Terms.Keys.First() == 0);

        // A polynomial in the given names from its terms' exponents, with radices fitted to its degrees.
        private static SparseInteger FromTerms(string[] names, List<(int[] Exponents, Wide Coefficient)> terms)
        {
            var degrees = new int[names.Length];
            foreach (var (e, _) in terms)
                for (int i = 0; i < e.Length; i++) degrees[i] = Math.Max(degrees[i], e[i]);
            CheckRadixFits(degrees);
            var result = new SparseInteger(names, degrees, new());
            foreach (var (e, c) in terms) result.Terms[result.Key(e)] = c;
            return result;
        }

        /// <summary>Every term has the same total degree.</summary>
        public bool IsHomogeneous()
        {
            int total = -1;
            foreach (var key in Terms.Keys)
            {
                int degree = Exponents(key).Sum();
                if (total >= 0 && degree != total) return false;
                total = degree;
            }
            return true;
        }

        /// <summary>
        /// The value at last variable = 1, in the other names. For a homogeneous polynomial no two terms meet, and
        /// the terms keep their order, so the leading coefficient stays the same.
        /// </summary>
        public SparseInteger Dehomogenised()
        {
            var terms = new List<(int[], Wide)>();
            foreach (var (key, c) in Terms) terms.Add((Exponents(key)[..^1], c));
            return FromTerms(Names[..^1], terms);
        }

        /// <summary>
        /// The factor q of the dehomogenised polynomial made homogeneous in this polynomial's names and radices:
        /// each term times the last variable to the power that brings it to the total degree of q.
        /// </summary>
        public SparseInteger Homogenised(SparseInteger q)
        {
            int total = 0;
            foreach (var key in q.Terms.Keys) total = Math.Max(total, q.Exponents(key).Sum());
            var terms = new List<(int[], Wide)>();
            foreach (var (key, c) in q.Terms)
            {
                var e = q.Exponents(key);
                terms.Add(([.. e, total - e.Sum()], c));
            }
            var shaped = new SparseInteger(Names, Degrees, new());
            foreach (var (e, c) in terms)
            {
                for (int i = 0; i < e.Length; i++)
                    if (e[i] > Degrees[i]) throw new InvalidOperationException("A factor exceeds the degrees of the polynomial.");
                shaped.Terms[Key(e)] = c;
            }
            return shaped;
        }

        public Wide LeadingCoefficient => Terms.Count == 0 ? Wide.Zero : Terms[Terms.Keys.Last()];

        /// <summary>
        /// The expanded e as content * p with p primitive over the integers; no result when a term is not a
        /// rational number times natural powers of names.
        /// </summary>
        public static (SparseInteger Poly, (Wide Numerator, Wide Denominator) Content)? Read(ExpressionNeuron expanded)
        {
            var monomials = new List<(Wide Numerator, Wide Denominator, Dictionary<string, int> Powers)>();
            foreach (var term in UlityExpression.OperandsOf(expanded, "Sum"))
            {
                var read = ReadTerm(term);
                if (read is null) return null;
                monomials.Add(read.Value);
            }
            var names = monomials.SelectMany(m => m.Powers.Keys).Distinct().OrderBy(n => n, StringComparer.Ordinal).ToArray();
            var degrees = new int[names.Length];
            foreach (var (_, _, powers) in monomials)
                for (int i = 0; i < names.Length; i++)
                    degrees[i] = Math.Max(degrees[i], powers.GetValueOrDefault(names[i]));
            CheckRadixFits(degrees);

            Wide lcm = Wide.One;
            foreach (var (_, d, _) in monomials) lcm = lcm / Wide.GreatestCommonDivisor(lcm, d) * d;
            var terms = new SortedDictionary<long, Wide>();
            var shape = new SparseInteger(names, degrees, terms);
            foreach (var (numerator, denominator, powers) in monomials)
            {
                var n = numerator * (lcm / denominator);
                var exponents = new int[names.Length];
                for (int i = 0; i < names.Length; i++) exponents[i] = powers.GetValueOrDefault(names[i]);
                long key = shape.Key(exponents);
                terms[key] = terms.GetValueOrDefault(key) + n;
                if (terms[key].IsZero) terms.Remove(key);
            }
            if (terms.Count == 0) return null;

            Wide g = Wide.Zero;
            foreach (var c in terms.Values) g = Wide.GreatestCommonDivisor(g, c);
            foreach (var key in terms.Keys.ToList()) terms[key] /= g;
            // content = g / lcm in lowest terms.
            var h = Wide.GreatestCommonDivisor(g, lcm);
            return (shape.Shrunk(), (g / h, lcm / h));
        }

        private static (Wide, Wide, Dictionary<string, int>)? ReadTerm(ExpressionNeuron term)
        {
            Wide numerator = Wide.One, denominator = Wide.One;
            var powers = new Dictionary<string, int>();
            bool negate = false;
            if (term.Kind == "FunctionPrefix" && term.Operator == TokenType.MINUS && term.Children.Count == 1)
            {
                negate = true;
                term = term.Children[0];
            }
            foreach (var factor in UlityExpression.OperandsOf(term, "Product"))
            {
                if (factor.Kind == "Number")
                {
                    var v = factor.Value;
                    if (v is null || !v.IsRational() || v.Denominator.IsZero) return null;
                    numerator *= WideLifting.FromBig(v.Numerator);
                    denominator *= WideLifting.FromBig(v.Denominator);
                    if (v.IsNegative()) numerator = -numerator;
                }
                else if (factor.Kind == "Identifier")
                {
                    powers[factor.ToText()] = checked(powers.GetValueOrDefault(factor.ToText()) + 1);
                }
                else if (factor.Kind == "Power" && factor.Children.Count == 2 && factor.Children[0].Kind == "Identifier"
                    && factor.Children[1].Kind == "Number" && factor.Children[1].Value is { } k
                    && k.IsRational() && k.IsInteger() && !k.IsNegative() && k.Numerator.BitCount() < 16)
                {
                    string name = factor.Children[0].ToText();
                    powers[name] = checked(powers.GetValueOrDefault(name) + k.Numerator.IntValue());
                }
                else
                {
                    return null;
                }
            }
            if (negate) numerator = -numerator;
            var g = Wide.GreatestCommonDivisor(numerator, denominator);
            return (numerator / g, denominator / g, powers);
        }

        // The product of the radices must stay far inside a long: the keys, and the image's degree, are that size.
        private static void CheckRadixFits(int[] degrees)
        {
            double bits = 0;
            foreach (int d in degrees) bits += Math.Log2(d + 1.0);
            if (bits > 40) throw new NotSupportedException("The polynomial is too large to factor; not supported.");
        }

        public int ImageDegreeBound()
        {
            long product = 1;
            foreach (int d in Degrees) product *= d + 1;
            return (int)Math.Min(int.MaxValue, product - 1);
        }

        public long Key(int[] exponents)
        {
            long key = 0;
            for (int i = 0; i < exponents.Length; i++) key = key * (Degrees[i] + 1) + exponents[i];
            return key;
        }

        public int[] Exponents(long key)
        {
            var exponents = new int[Degrees.Length];
            for (int i = Degrees.Length - 1; i >= 0; i--)
            {
                exponents[i] = (int)(key % (Degrees[i] + 1));
                key /= Degrees[i] + 1;
            }
            return exponents;
        }

        // The same polynomial with the radices fitted to its own degrees and without the variables it lacks.
        public SparseInteger Shrunk()
        {
            var degrees = new int[Names.Length];
            foreach (var key in Terms.Keys)
            {
                var e = Exponents(key);
                for (int i = 0; i < e.Length; i++) degrees[i] = Math.Max(degrees[i], e[i]);
            }
            var keep = Enumerable.Range(0, Names.Length).Where(i => degrees[i] > 0).ToArray();
            var shape = new SparseInteger(keep.Select(i => Names[i]).ToArray(), keep.Select(i => degrees[i]).ToArray(), new());
            foreach (var (key, c) in Terms)
            {
                var e = Exponents(key);
                shape.Terms[shape.Key(keep.Select(i => e[i]).ToArray())] = c;
            }
            return shape;
        }

        public int[] CommonMonomial()
        {
            var least = (int[])Degrees.Clone();
            foreach (var key in Terms.Keys)
            {
                var e = Exponents(key);
                for (int i = 0; i < e.Length; i++) least[i] = Math.Min(least[i], e[i]);
            }
            return least;
        }

        public SparseInteger DivideMonomial(int[] monomial)
        {
            var result = new SparseInteger(Names, Degrees, new());
            foreach (var (key, c) in Terms)
            {
                var e = Exponents(key);
                for (int i = 0; i < e.Length; i++) e[i] -= monomial[i];
                result.Terms[Key(e)] = c;
            }
            return result.ShrunkKeepingNames();
        }

        // Shrunk, but with every name kept (so that monomials and factors share one list of names).
        private SparseInteger ShrunkKeepingNames()
        {
            var degrees = new int[Names.Length];
            foreach (var key in Terms.Keys)
            {
                var e = Exponents(key);
                for (int i = 0; i < e.Length; i++) degrees[i] = Math.Max(degrees[i], e[i]);
            }
            var shape = new SparseInteger(Names, degrees, new());
            foreach (var (key, c) in Terms) shape.Terms[shape.Key(Exponents(key))] = c;
            return shape;
        }

        /// <summary>
        /// (a, b) with this = a*v + b, v the variable at the index, of degree 1 here: both free of v, in the names and
        /// radices of this polynomial.
        /// </summary>
        public (SparseInteger A, SparseInteger B) SplitLinear(int v)
        {
            var a = new SparseInteger(Names, Degrees, new());
            var b = new SparseInteger(Names, Degrees, new());
            foreach (var (key, c) in Terms)
            {
                var e = Exponents(key);
                if (e[v] == 0)
                {
                    b.Terms[key] = c;
                }
                else
                {
                    e[v] = 0;
                    a.Terms[Key(e)] = c;
                }
            }
            return (a, b);
        }

        /// <summary>This divided by the gcd of its coefficients.</summary>
        public SparseInteger Primitive()
        {
            Wide g = Wide.Zero;
            foreach (var c in Terms.Values) g = Wide.GreatestCommonDivisor(g, c);
            var result = new SparseInteger(Names, Degrees, new());
            foreach (var (key, c) in Terms) result.Terms[key] = g.IsZero ? c : c / g;
            return result;
        }

        /// <summary>The same polynomial written in the names and radices of target, whose names include all of its own.</summary>
        public SparseInteger InShapeOf(SparseInteger target)
        {
            var index = new int[Names.Length];
            for (int i = 0; i < Names.Length; i++)
            {
                index[i] = Array.IndexOf(target.Names, Names[i]);
                if (index[i] < 0) throw new InvalidOperationException("A factor holds a name the polynomial lacks.");
            }
            var result = new SparseInteger(target.Names, target.Degrees, new());
            foreach (var (key, c) in Terms)
            {
                var own = Exponents(key);
                var e = new int[target.Names.Length];
                for (int i = 0; i < own.Length; i++)
                {
                    if (own[i] > target.Degrees[index[i]]) throw new InvalidOperationException("A factor exceeds the degrees of the polynomial.");
                    e[index[i]] = own[i];
                }
                result.Terms[target.Key(e)] = c;
            }
            return result;
        }

        public SparseInteger Negate()
        {
            var result = new SparseInteger(Names, Degrees, new());
            foreach (var (key, c) in Terms) result.Terms[key] = -c;
            return result;
        }

        /// <summary>The Kronecker image: dense coefficients in t, the highest power first.</summary>
        public Wide[] Image()
        {
            long top = Terms.Keys.Last();
            var dense = new Wide[top + 1];
            foreach (var (key, c) in Terms) dense[top - key] = c;
            return dense;
        }

        /// <summary>
        /// The polynomial whose image is the dense g (highest power first), in the radices of this one; no
        /// result when an exponent of t reads as a degree above this polynomial's in some variable, which no
        /// factor of it can have.
        /// </summary>
        public SparseInteger? FromImage(Wide[] g)
        {
            var result = new SparseInteger(Names, Degrees, new());
            var degrees = ActualDegrees();
            int n = g.Length - 1;
            if (n > ImageDegreeBound()) return null;
            for (int i = 0; i <= n; i++)
            {
                if (g[i].IsZero) continue;
                long key = n - i;
                var e = Exponents(key);
                for (int j = 0; j < e.Length; j++)
                    if (e[j] > degrees[j]) return null;
                result.Terms[key] = g[i];
            }
            return result.Terms.Count == 0 ? null : result;
        }

        /// <summary>The degree in each variable (the radices may allow more after a division).</summary>
        public int[] ActualDegrees()
        {
            var degrees = new int[Names.Length];
            foreach (var key in Terms.Keys)
            {
                var e = Exponents(key);
                for (int i = 0; i < e.Length; i++) degrees[i] = Math.Max(degrees[i], e[i]);
            }
            return degrees;
        }

        /// <summary>
        /// this / d when d divides it exactly over the integers; no result otherwise. Both share the names and
        /// radices; the leading term of the remainder falls at every step, so this ends.
        /// </summary>
        public SparseInteger? DivideExactly(SparseInteger d)
        {
            var r = new SortedDictionary<long, Wide>(Terms);
            var q = new SparseInteger(Names, Degrees, new());
            long dLead = d.Terms.Keys.Last();
            var dLeadExponents = Exponents(dLead);
            var dDegrees = d.ActualDegrees();
            var degrees = ActualDegrees();
            var dLeadCoefficient = d.Terms[dLead];
            while (r.Count > 0)
            {
                long lead = r.Keys.Last();
                var e = Exponents(lead);
                for (int i = 0; i < e.Length; i++)
                {
                    e[i] -= dLeadExponents[i];
                    // An exact quotient has degree deg this - deg d in every variable; beyond it d does not divide.
                    if (e[i] < 0 || e[i] > degrees[i] - dDegrees[i]) return null;
                }
                var c = Wide.DivRem(r[lead], dLeadCoefficient, out var remainder);
                if (!remainder.IsZero) return null;
                long qKey = Key(e);
                q.Terms[qKey] = c;
                foreach (var (key, dc) in d.Terms)
                {
                    long k = qKey + key;
                    var v = r.GetValueOrDefault(k) - c * dc;
                    if (v.IsZero) r.Remove(k);
                    else r[k] = v;
                }
            }
            return q;
        }

        /// <summary>The terms, highest first: "3*x^2*y+(-1)*y^2+5".</summary>
        public string ToText()
        {
            var parts = new List<string>();
            foreach (var key in Terms.Keys.Reverse())
            {
                var c = Terms[key];
                var e = Exponents(key);
                var text = new System.Text.StringBuilder(c.Sign < 0 ? "(" + c + ")" : c.ToString());
                for (int i = 0; i < e.Length; i++)
                    if (e[i] > 0) text.Append('*').Append(Names[i]).Append('^').Append(e[i]);
                parts.Add(text.ToString());
            }
            return string.Join("+", parts);
        }
    }
}
