using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra.Matrix;

/// <summary>
/// A sparse polynomial with rational coefficients in a fixed list of atoms (identifiers and
/// any other part the entry does not take apart): what the entries of a symbolic matrix are
/// cancelled with. Terms are kept in descending lexicographic order of their exponents, like
/// terms combined, no zero coefficient. Every operation is bounded by <see cref="MaxTerms"/>.
/// </summary>
/// <example>a^2 - b^2 over the atoms (a, b) holds the terms [2, 0]·1 and [0, 2]·(−1).</example>
internal sealed class EntryPolynomial
{
    /// <summary>The most terms a polynomial may hold; beyond it an operation gives way.</summary>
    public const int MaxTerms = 2000;

    /// <summary>The most leading terms a division or pseudo-division may remove.</summary>
    public const int MaxDivisionSteps = 20_000;

    /// <summary>The term products one simplification may form before it gives way.</summary>
    public const long DefaultWorkBudget = 300_000;

    /// <summary>A second bound, on the time itself, so that no simplification freezes the screen.</summary>
    public static readonly TimeSpan MaxWorkTime = TimeSpan.FromSeconds(2);

    [ThreadStatic]
    private static long workLeft;

    [ThreadStatic]
    private static long deadline;

    [ThreadStatic]
    private static bool budgeted;

    private readonly List<(int[] Exponents, BigRational Coefficient)> terms;

    /// <summary>
    /// Bounds the work of the polynomial operations until the scope is disposed: past
    /// <paramref name="termProducts"/> products of terms an operation raises
    /// <see cref="ExpressionLimitException"/>. An enclosing budget stays in force.
    /// </summary>
    public static WorkScope Budget(long termProducts = DefaultWorkBudget)
    {
        var scope = new WorkScope(budgeted, workLeft);
        if (!budgeted)
        {
            budgeted = true;
            workLeft = termProducts;
            deadline = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(MaxWorkTime.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        }
        return scope;
    }

    public readonly struct WorkScope : IDisposable
    {
        private readonly bool wasBudgeted;
        private readonly long left;

        internal WorkScope(bool wasBudgeted, long left)
        {
            this.wasBudgeted = wasBudgeted;
            this.left = left;
        }

        public void Dispose()
        {
            if (!wasBudgeted)
            {
                budgeted = false;
                workLeft = left;
            }
        }
    }

    private static void Spend(long products)
    {
        if (!budgeted) return;
        workLeft -= products;
        if (workLeft < 0 || System.Diagnostics.Stopwatch.GetTimestamp() > deadline) throw new ExpressionLimitException("The simplification of a matrix entry takes too long; it is shown unsimplified.");
    }

    public int AtomCount { get; }

    private EntryPolynomial(int atomCount, List<(int[] Exponents, BigRational Coefficient)> terms)
    {
        AtomCount = atomCount;
        this.terms = terms;
        if (terms.Count > MaxTerms)
        {
            throw new ExpressionLimitException($"A matrix entry grew past {MaxTerms} terms; it is shown unsimplified.");
        }
    }

    public IReadOnlyList<(int[] Exponents, BigRational Coefficient)> Terms => terms;

    public bool IsZero => terms.Count == 0;

    public bool IsConstant => terms.Count == 0 || (terms.Count == 1 && terms[0].Exponents.All(e => e == 0));

    public BigRational LeadingCoefficient => terms.Count == 0 ? Rational(0) : terms[0].Coefficient;

    public static EntryPolynomial Zero(int atomCount) => new(atomCount, []);

    public static EntryPolynomial Constant(int atomCount, BigRational c) =>
        c.Numerator.IsZeroValue() ? Zero(atomCount) : new(atomCount, [(new int[atomCount], c)]);

    public static EntryPolynomial One(int atomCount) => Constant(atomCount, Rational(1));

    /// <summary>The atom at <paramref name="index"/> to the first power.</summary>
    public static EntryPolynomial Atom(int atomCount, int index)
    {
        var exponents = new int[atomCount];
        exponents[index] = 1;
        return new(atomCount, [(exponents, Rational(1))]);
    }

    public static EntryPolynomial Add(EntryPolynomial a, EntryPolynomial b)
    {
        var result = new List<(int[], BigRational)>(a.terms.Count + b.terms.Count);
        int i = 0, j = 0;
        while (i < a.terms.Count || j < b.terms.Count)
        {
            int order = i == a.terms.Count ? 1 : j == b.terms.Count ? -1 : Compare(a.terms[i].Exponents, b.terms[j].Exponents);
            if (order < 0)
            {
                result.Add(a.terms[i++]);
            }
            else if (order > 0)
            {
                result.Add(b.terms[j++]);
            }
            else
            {
                var c = BigRational.AddExact(a.terms[i].Coefficient, b.terms[j].Coefficient);
                if (!c.Numerator.IsZeroValue()) result.Add((a.terms[i].Exponents, c));
                i++;
                j++;
            }
        }
        return new(a.AtomCount, result);
    }

    public static EntryPolynomial Subtract(EntryPolynomial a, EntryPolynomial b) => Add(a, Scale(b, Rational(-1)));

    public static EntryPolynomial Scale(EntryPolynomial a, BigRational c)
    {
        if (c.Numerator.IsZeroValue()) return Zero(a.AtomCount);
        Spend(a.terms.Count);
        return new(a.AtomCount, a.terms.Select(t => (t.Exponents, Times(t.Coefficient, c))).ToList());
    }

    public static EntryPolynomial Multiply(EntryPolynomial a, EntryPolynomial b)
    {
        if (a.IsZero || b.IsZero) return Zero(a.AtomCount);
        if ((long)a.terms.Count * b.terms.Count > (long)MaxTerms * MaxTerms / 4)
        {
            throw new ExpressionLimitException("A product of matrix entries is too large; it is shown unsimplified.");
        }
        Spend((long)a.terms.Count * b.terms.Count);
        var sum = new Dictionary<int[], BigRational>(ExponentComparer.Instance);
        foreach (var (ea, ca) in a.terms)
        {
            foreach (var (eb, cb) in b.terms)
            {
                var e = new int[a.AtomCount];
                for (int k = 0; k < e.Length; k++) e[k] = ea[k] + eb[k];
                var c = Times(ca, cb);
                sum[e] = sum.TryGetValue(e, out var old) ? BigRational.AddExact(old, c) : c;
            }
        }
        var result = sum.Where(t => !t.Value.Numerator.IsZeroValue()).Select(t => (Exponents: t.Key, Coefficient: t.Value)).ToList();
        result.Sort((u, v) => Compare(u.Exponents, v.Exponents));
        return new(a.AtomCount, result);
    }

    public static EntryPolynomial Power(EntryPolynomial a, int n)
    {
        var result = One(a.AtomCount);
        for (int k = 0; k < n; k++) result = Multiply(result, a);
        return result;
    }

    /// <summary>
    /// a / b when b divides a, else null: each step removes the leading term of the remainder,
    /// which must be a multiple of b's leading term for b to divide it.
    /// </summary>
    public static EntryPolynomial? DivideExact(EntryPolynomial a, EntryPolynomial b)
    {
        if (b.IsZero) throw new DivideByZeroException("Division by the zero polynomial.");
        if (b.IsConstant) return Scale(a, Inverse(b.LeadingCoefficient));
        var quotient = Zero(a.AtomCount);
        var rest = a;
        var (lead, leadCoefficient) = b.terms[0];
        var inverse = Inverse(leadCoefficient);
        for (int steps = 0; !rest.IsZero; steps++)
        {
            if (steps > MaxDivisionSteps) throw new ExpressionLimitException("A division of matrix entries does not end; shown unsimplified.");
            var (e, c) = rest.terms[0];
            var shift = new int[a.AtomCount];
            for (int k = 0; k < shift.Length; k++)
            {
                shift[k] = e[k] - lead[k];
                if (shift[k] < 0) return null;
            }
            var term = new EntryPolynomial(a.AtomCount, [(shift, Times(c, inverse))]);
            quotient = Add(quotient, term);
            rest = Subtract(rest, Multiply(term, b));
        }
        return quotient;
    }

    /// <summary>
    /// The greatest common divisor, primitive with integer coefficients and a positive leading
    /// coefficient: Gcd(a^2 - b^2, 2a + 2b) is a + b; coprime polynomials give 1. Recursive in
    /// the atoms: contents and primitive remainder sequences in the first atom that occurs.
    /// </summary>
    public static EntryPolynomial Gcd(EntryPolynomial a, EntryPolynomial b)
    {
        using var _ = DepthGuard.Enter();
        if (a.IsZero) return Normal(b);
        if (b.IsZero) return Normal(a);
        if (a.IsConstant || b.IsConstant) return One(a.AtomCount);
        // The divisor holds only the atoms both hold: an atom of one of them alone is taken out
        // first, by the gcd of that one's coefficients over it (each a polynomial in fewer atoms).
        var inA = a.Atoms();
        var inB = b.Atoms();
        if (Enumerable.Range(0, a.AtomCount).Any(k => inA[k] && !inB[k])) return GcdWithCoefficients(b, a, inB);
        if (Enumerable.Range(0, a.AtomCount).Any(k => inB[k] && !inA[k])) return GcdWithCoefficients(a, b, inA);
        int v = CheapestAtom(a, b);
        if (a.Degree(v) == 0) return Gcd(a, Content(b, v));
        if (b.Degree(v) == 0) return Gcd(Content(a, v), b);
        var ca = Content(a, v);
        var cb = Content(b, v);
        var c = Gcd(ca, cb);
        var f = DivideExact(a, ca)!;
        var g = DivideExact(b, cb)!;
        if (f.Degree(v) < g.Degree(v)) (f, g) = (g, f);
        for (int rounds = 0; ; rounds++)
        {
            if (rounds > MaxDivisionSteps) throw new ExpressionLimitException("A greatest common divisor of matrix entries does not end.");
            var r = PseudoRemainder(f, g, v);
            if (r.IsZero) break;
            if (r.Degree(v) == 0)
            {
                g = One(a.AtomCount);
                break;
            }
            f = g;
            g = DivideExact(r, Content(r, v))!;
        }
        return Normal(Multiply(c, g.Degree(v) == 0 ? g : DivideExact(g, Content(g, v))!));
    }

    /// <summary>
    /// True when a and b are proven to have no common factor of positive degree, found cheaply
    /// instead of by a remainder sequence: for every atom that both hold, their images with the
    /// other atoms set to fixed values, modulo a prime, have a constant gcd while neither leading
    /// coefficient vanishes there, so the image of a common factor would have kept its degree.
    /// False proves nothing. The determinant of a matrix of distinct letters is coprime to its
    /// cofactors, which this settles in microseconds.
    /// </summary>
    public static bool ProvablyCoprime(EntryPolynomial a, EntryPolynomial b)
    {
        var point = new long[a.AtomCount];
        for (int k = 0; k < point.Length; k++) point[k] = (7919L * (k + 3) + 104729L * (k + 1) * (k + 1)) % Prime;
        for (int v = 0; v < a.AtomCount; v++)
        {
            int da = a.Degree(v), db = b.Degree(v);
            if (da == 0 || db == 0) continue;
            var ia = a.ImageModPrime(v, point);
            var ib = b.ImageModPrime(v, point);
            if (ia is null || ib is null || ia[da] == 0 || ib[db] == 0) return false;
            if (GcdDegreeModPrime(ia, ib) > 0) return false;
        }
        return true;
    }

    /// <summary>The prime of <see cref="ProvablyCoprime"/>: 2^31 − 1, so that products of residues fit a long.</summary>
    private const long Prime = 2147483647;

    /// <summary>The coefficients (by power of atom v) of this polynomial with the other atoms at point, modulo the prime; null when a denominator vanishes there.</summary>
    private long[]? ImageModPrime(int v, long[] point)
    {
        var image = new long[Degree(v) + 1];
        var modulus = BigInteger.FromLong(Prime);
        foreach (var (e, c) in terms)
        {
            long denominator = (c.Denominator % modulus).LongValue();
            if (denominator == 0) return null;
            long value = (c.Numerator % modulus).LongValue() * PowerModPrime(denominator, Prime - 2) % Prime;
            if (c.Negative) value = (Prime - value) % Prime;
            for (int k = 0; k < e.Length; k++)
            {
                if (k != v && e[k] > 0) value = value * PowerModPrime(point[k], e[k]) % Prime;
            }
            image[e[v]] = (image[e[v]] + value) % Prime;
        }
        return image;
    }

    private static long PowerModPrime(long x, long n)
    {
        long result = 1;
        x %= Prime;
        for (; n > 0; n >>= 1)
        {
            if ((n & 1) != 0) result = result * x % Prime;
            x = x * x % Prime;
        }
        return result;
    }

    /// <summary>The degree of the gcd of two polynomials given by their residues modulo the prime (lowest power first).</summary>
    private static int GcdDegreeModPrime(long[] a, long[] b)
    {
        var f = Trimmed(a);
        var g = Trimmed(b);
        while (g.Count > 0)
        {
            // f mod g
            long inverse = PowerModPrime(g[^1], Prime - 2);
            while (f.Count >= g.Count)
            {
                long factor = f[^1] * inverse % Prime;
                int shift = f.Count - g.Count;
                for (int k = 0; k < g.Count; k++) f[shift + k] = ((f[shift + k] - factor * g[k]) % Prime + Prime) % Prime;
                Trim(f);
            }
            (f, g) = (g, f);
        }
        return f.Count - 1;
    }

    private static List<long> Trimmed(long[] p)
    {
        var list = new List<long>(p);
        Trim(list);
        return list;
    }

    private static void Trim(List<long> p)
    {
        while (p.Count > 0 && p[^1] == 0) p.RemoveAt(p.Count - 1);
    }

    /// <summary>The largest exponent of atom v.</summary>
    public int Degree(int v)
    {
        int degree = 0;
        foreach (var (e, _) in terms) degree = Math.Max(degree, e[v]);
        return degree;
    }

    /// <summary>The coefficient of v^k, a polynomial free of v.</summary>
    public EntryPolynomial CoefficientOf(int v, int k)
    {
        var result = new List<(int[], BigRational)>();
        foreach (var (e, c) in terms)
        {
            if (e[v] != k) continue;
            var reduced = (int[])e.Clone();
            reduced[v] = 0;
            result.Add((reduced, c));
        }
        result.Sort((u, w) => Compare(u.Item1, w.Item1));
        return new(AtomCount, result);
    }

    /// <summary>a with its rational content taken out: integer coefficients without a common factor, the leading one positive.</summary>
    public static EntryPolynomial Normal(EntryPolynomial a)
    {
        if (a.IsZero) return a;
        return Scale(a, Inverse(RationalContent(a)));
    }

    /// <summary>The positive rational c for which a / c has coprime integer coefficients, signed as a's leading coefficient.</summary>
    public static BigRational RationalContent(EntryPolynomial a)
    {
        BigInteger numerators = BigInteger.FromInt(0);
        BigInteger denominators = BigInteger.FromInt(1);
        foreach (var (_, c) in a.terms)
        {
            numerators = BigRational.Gcd(c.Numerator, numerators);
            denominators = denominators / BigRational.Gcd(denominators, c.Denominator) * c.Denominator;
        }
        return new BigRational(numerators, denominators, a.LeadingCoefficient.Negative);
    }

    /// <summary>The content in atom v: the greatest common divisor of the coefficients of the powers of v.</summary>
    private static EntryPolynomial Content(EntryPolynomial a, int v)
    {
        var content = Zero(a.AtomCount);
        for (int k = a.Degree(v); k >= 0; k--)
        {
            var c = a.CoefficientOf(v, k);
            if (c.IsZero) continue;
            content = Gcd(content, c);
            if (content.IsConstant) return One(a.AtomCount);
        }
        return content;
    }

    /// <summary>The remainder of lc(g)^(m−n+1)·f by g as polynomials in atom v.</summary>
    private static EntryPolynomial PseudoRemainder(EntryPolynomial f, EntryPolynomial g, int v)
    {
        int n = g.Degree(v);
        var lead = g.CoefficientOf(v, n);
        var r = f;
        for (int steps = 0; !r.IsZero && r.Degree(v) >= n; steps++)
        {
            if (steps > MaxDivisionSteps) throw new ExpressionLimitException("A division of matrix entries does not end.");
            int m = r.Degree(v);
            var shift = new int[f.AtomCount];
            shift[v] = m - n;
            var top = Multiply(r.CoefficientOf(v, m), new EntryPolynomial(f.AtomCount, [(shift, Rational(1))]));
            r = Subtract(Multiply(lead, r), Multiply(top, g));
            if (!r.IsZero) r = Scale(r, Inverse(RationalContent(r)));
        }
        return r;
    }

    /// <summary>The atom of lowest degree that both hold (the shortest remainder sequence).</summary>
    private static int CheapestAtom(EntryPolynomial a, EntryPolynomial b)
    {
        int best = -1, bestDegree = int.MaxValue;
        for (int v = 0; v < a.AtomCount; v++)
        {
            int degree = Math.Max(a.Degree(v), b.Degree(v));
            if (degree > 0 && degree < bestDegree)
            {
                best = v;
                bestDegree = degree;
            }
        }
        return Math.Max(best, 0);
    }

    /// <summary>Which atoms occur.</summary>
    public bool[] Atoms()
    {
        var present = new bool[AtomCount];
        foreach (var (e, _) in terms)
        {
            for (int k = 0; k < e.Length; k++) present[k] |= e[k] > 0;
        }
        return present;
    }

    /// <summary>
    /// gcd(g, other) where other holds atoms outside <paramref name="keep"/>: the gcd of g with
    /// every coefficient of other over those atoms.
    /// </summary>
    private static EntryPolynomial GcdWithCoefficients(EntryPolynomial g, EntryPolynomial other, bool[] keep)
    {
        var coefficients = new Dictionary<string, List<(int[], BigRational)>>(StringComparer.Ordinal);
        foreach (var (e, c) in other.terms)
        {
            string key = string.Join(",", e.Select((x, k) => keep[k] ? 0 : x));
            var reduced = e.Select((x, k) => keep[k] ? x : 0).ToArray();
            if (!coefficients.TryGetValue(key, out var list)) coefficients[key] = list = [];
            list.Add((reduced, c));
        }
        var result = g;
        foreach (var list in coefficients.Values)
        {
            list.Sort((u, w) => Compare(u.Item1, w.Item1));
            result = Gcd(result, new EntryPolynomial(g.AtomCount, list));
            if (result.IsConstant) return One(g.AtomCount);
        }
        return Normal(result);
    }

    /// <summary>Descending lexicographic order: the term with the larger first differing exponent comes first.</summary>
    private static int Compare(int[] u, int[] w)
    {
        for (int k = 0; k < u.Length; k++)
        {
            if (u[k] != w[k]) return u[k] > w[k] ? -1 : 1;
        }
        return 0;
    }

    /// <summary>Exponent vectors compared by value, for collecting like terms.</summary>
    private sealed class ExponentComparer : IEqualityComparer<int[]>
    {
        public static readonly ExponentComparer Instance = new();

        public bool Equals(int[]? x, int[]? y) => x is not null && y is not null && x.AsSpan().SequenceEqual(y);

        public int GetHashCode(int[] e)
        {
            var hash = new HashCode();
            foreach (int x in e) hash.Add(x);
            return hash.ToHashCode();
        }
    }

    private static BigRational Inverse(BigRational c) => IsUnit(c) ? c : new(c.Denominator, c.Numerator, c.Negative);

    private static readonly BigRational PlusOne = new(1, 1, false);
    private static readonly BigRational MinusOne = new(1, 1, true);

    /// <summary>
    /// a·b, without building a new value when a factor is ±1, the coefficient of most terms of a
    /// matrix of letters (a value is reduced and approximated whenever it is built). Coefficients
    /// are never changed in place, so values are shared.
    /// </summary>
    private static BigRational Times(BigRational a, BigRational b)
    {
        if (IsUnit(a)) return a.Negative ? Negated(b) : b;
        if (IsUnit(b)) return b.Negative ? Negated(a) : a;
        return BigRational.MultiplyExact(a, b);
    }

    private static bool IsUnit(BigRational c) => c.Numerator.IsOneValue() && c.Denominator.IsOneValue();

    private static BigRational Negated(BigRational c) =>
        IsUnit(c) ? (c.Negative ? PlusOne : MinusOne) : new(c.Numerator, c.Denominator, !c.Negative);

    internal static BigRational Rational(int value) => new(Math.Abs(value), 1, value < 0);
}
