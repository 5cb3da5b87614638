using Solver.Numbers;
using Wide = System.Numerics.BigInteger;

namespace Solver.Algebra.Dense;

/// <summary>
/// Hensel lifting and the recombination of lifted factors, step for step as in <see cref="FactorTools"/>,
/// on the runtime's arbitrary-size integers. The moduli here reach a hundred bits and more, and every
/// operation of the fixed-capacity integer costs a 70-word allocation; these values cost a few words.
/// The capacity still holds: <see cref="FactorTools"/> refuses a lifting whose modulus could not fit it,
/// and every result comes back through <see cref="ToBig(Wide)"/>, which checks the range.
/// </summary>
internal static class WideLifting
{
    public static Wide FromBig(BigInteger a)
    {
        int count = a.IsNegative ? BigInteger.MaxWords : a.WordCount;
        var bytes = new byte[count * 4];
        var words = a.Words;
        for (int i = 0; i < count; i++)
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4 * i), words[i]);
        return new Wide(bytes, isUnsigned: !a.IsNegative, isBigEndian: false);
    }

    public static BigInteger ToBig(Wide a)
    {
        if (a.IsZero) return new BigInteger();
        if (Wide.Abs(a).GetBitLength() >= BigInteger.MaxWords * 32) throw new ArithmeticException(FactorTools.CapacityMessage);
        var magnitude = new BigInteger(Wide.Abs(a).ToByteArray(isUnsigned: true, isBigEndian: true));
        return a.Sign < 0 ? -magnitude : magnitude;
    }

    public static Wide[] FromBig(BigInteger[] f)
    {
        var result = new Wide[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = FromBig(f[i]);
        return result;
    }

    public static BigInteger[] ToBig(Wide[] f)
    {
        var result = new BigInteger[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = ToBig(f[i]);
        return result;
    }

    public static Wide[] FromSmall(long[] f)
    {
        var result = new Wide[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = f[i];
        return result;
    }

    /// <summary>
    /// FactorTools.HenselLift: the factors of f modulo p^l from its factors modulo p, in their order. The lifted
    /// factors are unique (monic, congruent to the given ones), so they are those of the fixed-capacity steps;
    /// only the way there is cheaper: each split of the factor list is chosen by degree, and every step computes
    /// its corrections modulo the old modulus (see <see cref="LiftFactors"/>).
    /// </summary>
    public static Wide[][] HenselLift(int p, Wide[] f, long[][] factors, int l)
    {
        int r = factors.Length;
        var lc = f[0];
        var pl = Wide.Pow(p, l);
        if (r == 1)
        {
            var x = ExtendedGcdX(lc, pl);
            return [SymmetricMod(MultiplyScalar(f, x), pl)];
        }

        int d = (int)Math.Ceiling(Math.Log2(l));
        int k = BalancedSplit(factors);
        var G = SmallField.Reduce([SmallField.Mod((long)Wide.Remainder(lc, p), p)], p);
        for (int i = 0; i < k; i++) G = SmallField.Multiply(G, SmallField.Reduce(factors[i], p), p);
        var H = SmallField.Reduce(factors[k], p);
        for (int i = k + 1; i < r; i++) H = SmallField.Multiply(H, SmallField.Reduce(factors[i], p), p);

        var st = SmallField.ExtendedGcd(G, H, p);
        var g = FromSmall(Symmetric(G, p));
        var h = FromSmall(Symmetric(H, p));
        var s = FromSmall(Symmetric(st[0], p));
        var t = FromSmall(Symmetric(st[1], p));

        // Each step squares the modulus, the last one only up to p^l: the factors are wanted modulo p^l, where
        // they are the same as those lifted further and reduced, and the last step is the costliest. The
        // Bézout cofactors are not lifted in the last step: nothing reads them after it.
        // The inverse series of h for the long divisions is kept from step to step and lifted with h.
        Wide m = p;
        var inverse = new ReverseInverse(m);
        for (int i = 0; i < d; i++)
        {
            var M = Wide.Min(m * m, pl);
            var (gNext, hNext) = LiftFactors(m, M / m, f, g, h, s, t, inverse);
            if (i + 1 < d)
            {
                (s, t) = LiftCofactors(m, g, h, gNext, hNext, s, t, inverse);
                inverse.Lift(hNext, M);
            }
            (g, h) = (gNext, hNext);
            m = M;
        }
        return [.. HenselLift(p, g, factors[..k], l), .. HenselLift(p, h, factors[k..], l)];
    }

    // Where to split the factor list into two runs (at least one factor each) whose degrees are closest to half
    // of the whole: balanced products make the cheapest steps, and the lifted factors do not depend on the split.
    private static int BalancedSplit(long[][] factors)
    {
        int total = 0;
        foreach (var q in factors) total += q.Length - 1;
        int best = 1, bestGap = int.MaxValue, sum = 0;
        for (int k = 1; k < factors.Length; k++)
        {
            sum += factors[k - 1].Length - 1;
            int gap = Math.Abs(2 * sum - total);
            if (gap < bestGap) (best, bestGap) = (k, gap);
        }
        return best;
    }

    /// <summary>FactorTools.HenselStep from m to m^2, for a monic h.</summary>
    public static (Wide[] G, Wide[] H, Wide[] S, Wide[] T) HenselStep(Wide m, Wide[] f, Wide[] g, Wide[] h, Wide[] s, Wide[] t)
    {
        var (G, H) = LiftFactors(m, m, f, g, h, s, t, null);
        var (S, T) = LiftCofactors(m, g, h, G, H, s, t, null);
        return (G, H, S, T);
    }

    // The factors of the step to M = m·n (n dividing m), from f = g h and s g + t h = 1 modulo m, h monic, all in
    // symmetric form modulo m. Then f - g h = m·e, and G = g + m·u, H = h + m·v, where only u and v modulo n
    // matter: v the remainder of s e by h, u = t e + q g (q the quotient). So every product is one of residues
    // modulo n instead of M (half their size or less), and G, H are the unique lift: the same as by the
    // products modulo M of the textbook step.
    private static (Wide[] G, Wide[] H) LiftFactors(Wide m, Wide n, Wide[] f, Wide[] g, Wide[] h, Wide[] s, Wide[] t, ReverseInverse? inverse)
    {
        var e = QuotientModulo(Subtract(f, Multiply(g, h)), m, n);
        var (gn, hn, sn, tn) = n == m ? (g, h, s, t) : (SymmetricMod(g, n), SymmetricMod(h, n), SymmetricMod(s, n), SymmetricMod(t, n));
        var (q, v) = DivideModulo(Multiply(sn, e), hn, n, inverse);
        var u = Add(Multiply(tn, e), Multiply(q, gn));
        var M = m * n;
        return (AddMultiple(g, u, m, n, M), AddMultiple(h, v, m, n, M));
    }

    // The Bézout cofactors of the step from m to M = m^2, for the lifted G and H (g, h, s, t as in LiftFactors):
    // s G + t H - 1 = m·b, and S = s - m·c, T = t - m·w, with c the remainder of s b by h and w = t b + q g
    // (q the quotient), all modulo m: the same S and T as the textbook step modulo M.
    private static (Wide[] S, Wide[] T) LiftCofactors(Wide m, Wide[] g, Wide[] h, Wide[] G, Wide[] H, Wide[] s, Wide[] t, ReverseInverse? inverse)
    {
        var b = QuotientModulo(Subtract(Add(Multiply(s, G), Multiply(t, H)), [Wide.One]), m, m);
        var (q, c) = DivideModulo(Multiply(s, b), h, m, inverse);
        var w = Add(Multiply(t, b), Multiply(q, g));
        var M = m * m;
        return (AddMultiple(s, Negate(c), m, m, M), AddMultiple(t, Negate(w), m, m, M));
    }

    // Each coefficient (a multiple of m) divided by m, in symmetric form modulo n.
    private static Wide[] QuotientModulo(Wide[] f, Wide m, Wide n)
    {
        var half = n / 2;
        var result = new Wide[f.Length];
        for (int i = 0; i < f.Length; i++)
        {
            var r = Mod(f[i] / m, n);
            result[i] = r > half ? r - n : r;
        }
        return Strip(result);
    }

    // a + m·(u modulo n) in symmetric form modulo M = m·n, for a in symmetric form modulo m: a sum that leaves the
    // symmetric range by less than M comes back by one addition or subtraction, without a division.
    private static Wide[] AddMultiple(Wide[] a, Wide[] u, Wide m, Wide n, Wide M)
    {
        int length = Math.Max(a.Length, u.Length);
        var result = new Wide[length];
        var halfN = n / 2;
        var half = M / 2;
        var low = half + 1 - M;
        for (int i = 0; i < a.Length; i++) result[length - a.Length + i] = a[i];
        for (int i = 0; i < u.Length; i++)
        {
            var c = u[i];
            if (c > halfN || c < -halfN) c = Mod(c, n);
            if (c.IsZero) continue;
            ref var x = ref result[length - u.Length + i];
            x += m * c;
            while (x > half) x -= M;
            while (x < low) x += M;
        }
        return Strip(result);
    }

    private static Wide[] Negate(Wide[] f)
    {
        var result = new Wide[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = -f[i];
        return result;
    }

    /// <summary>
    /// The recombination of FactorTools.FactorSquareFree (step 9): subsets of the lifted factors g,
    /// smallest first, whose product passes the constant-term and norm tests become factors.
    /// </summary>
    public static Wide[][] Recombine(Wide[] f, Wide[][] g, Wide fc, Wide K, Wide pl, int maxTrials) =>
        Recombine(f, g, fc, K, pl, maxTrials, null);

    /// <summary>
    /// Recombine, with the subset sums of the degrees of the factors modulo other primes (null for none): a subset
    /// whose degree is not such a sum in every one of them cannot be a factor over the integers.
    /// <para>
    /// Subsets are taken by size, in the order of FactorTools.SubsetsBySizeLazily. Sizes already ruled out are not
    /// tried again after a factor is found (a factor of the rest would have been a factor before), and past half of
    /// the remaining factors the rest is one irreducible factor (its complement would have been found first): the
    /// factors come out as the plain search by every size finds them. Before any product is formed, a subset must
    /// pass the degree test, the power-sum tests and the constant-term test. The j-th power sum of the roots of
    /// the reduced product is the sum of those of its factors, so it costs additions only; times b^j it is an
    /// integer of at most |b|^j·d·R^j for a true factor of degree d (R the Cauchy bound of the roots of f). The
    /// sums are first added as fractions of the modulus in floating point, which rejects nearly every other subset
    /// at once; only the survivors are checked exactly. The exponents tested are the lowest at which the power
    /// sums do not all vanish (for f in x^k, the multiples of k).
    /// </para>
    /// </summary>
    internal static Wide[][] Recombine(Wide[] f, Wide[][] g, Wide fc, Wide K, Wide pl, int maxTrials, List<bool[]>? degreeSums)
    {
        var b = f[0];
        var T = new int[g.Length];
        for (int i = 0; i < T.Length; i++) T[i] = i;
        var factors = new List<Wide[]>();
        int trials = 0;

        // R = 1 + ceil(max |a_i| / |a_n|): every root of f lies inside |z| < R.
        Wide max = Wide.Zero;
        for (int i = 1; i < f.Length; i++) max = Wide.Max(max, Wide.Abs(f[i]));
        var rootBound = Wide.One + (max + Wide.Abs(b) - Wide.One) / Wide.Abs(b);
        var half = pl / 2;
        var powerSums = new Wide[g.Length][];
        for (int i = 0; i < g.Length; i++) powerSums[i] = PowerSums(g[i], MaxPowerSum, pl);
        var tests = PowerSumTests(b, f.Length - 1, powerSums, rootBound, pl);

        int size = 1;
        while (T.Length >= 2 && 2 * size <= T.Length)
        {
            bool accepted = false;
            foreach (var S in Subsets(T, size))
            {
                if (++trials > maxTrials)
                    throw new NotSupportedException("Recombination of the modular factors is too long; not supported.");
                int degree = 0;
                foreach (int i in S) degree += g[i].Length - 1;
                if (degreeSums is not null && !degreeSums.TrueForAll(sums => sums[degree])) continue;
                if (!PassesPowerSums(tests, S, degree, pl, half)) continue;

                Wide[]? G = null;
                if (b.IsOne)
                {
                    Wide q = 1;
                    foreach (int i in S) q = Mod(q * Trailing(g[i]), pl);
                    if (!ConstantTest(fc, q, pl)) continue;
                }
                else
                {
                    // The constant term q' of the reduced product costs only integer products, and the
                    // content divided out below divides b; so when q' divides neither fc nor any fc * c
                    // with c | b, the test below rejects S too, and the polynomial products are not needed.
                    Wide q0 = b;
                    foreach (int i in S) q0 = Mod(q0 * Trailing(g[i]), pl);
                    if (q0 > pl / 2) q0 -= pl;
                    if (!q0.IsZero && !(fc * b % q0).IsZero) continue;
                    G = PrimitivePart(ProductModulo(b, g, S, pl));
                    var q = Trailing(G);
                    if (!q.IsZero && !(fc % q).IsZero) continue;
                }

                // The norm test on the products of S and of the rest (L1(G)·L1(H) <= K) accepts exactly the
                // subsets of true factors, and so does exact division: a symmetric residue that divides f is a
                // factor over the integers, whose reduction is the product over S; and a true factor always
                // passes the norm test. Dividing costs far less than the product of all the other factors.
                var rest = ArrayTools.Difference(T, S);
                if (b.IsOne) G = ProductModulo(b, g, S, pl);
                var candidate = PrimitivePart(G!);
                var quotient = ExactQuotient(f, candidate);

                if (quotient is not null)
                {
                    factors.Add(candidate);
                    f = quotient;
                    if (f[0] != b) tests = PowerSumTests(f[0], f.Length - 1, powerSums, rootBound, pl);
                    b = f[0];
                    T = rest;
                    accepted = true;
                    break;
                }
            }
            if (!accepted) size++;
        }
        factors.Add(f);
        // The search by every size ends by taking the whole remaining set, whose rest is the constant 1: kept as
        // the mark that the last factor was the remaining set of two or more modular factors.
        if (T.Length >= 2) factors.Add([Wide.One]);
        return factors.ToArray();
    }

    // One power-sum test: b^j times the j-th power sum of each factor's roots, as a residue and as a fraction of the
    // modulus, and the bound |b|^j·R^j that d times bounds the value for a true factor of degree d.
    private sealed record PowerSumTest(Wide[] Residues, double[] Fractions, Wide Bound, double BoundFraction);

    // The power sums p_1 .. p_J of the roots of a monic g modulo m, by Newton's identities (index j holds p_j).
    private static Wide[] PowerSums(Wide[] g, int J, Wide m)
    {
        int d = g.Length - 1;
        var p = new Wide[J + 1];
        for (int j = 1; j <= J; j++)
        {
            Wide sum = j <= d ? j * g[j] : Wide.Zero;
            for (int i = 1; i < j && i <= d; i++) sum += g[i] * p[j - i];
            p[j] = Mod(-sum, m);
        }
        return p;
    }

    // Highest power sum computed, and how many of them are tested.
    private const int MaxPowerSum = 64;

    private const int PowerSumTestCount = 6;

    // The tests for the current leading coefficient b: the lowest exponents j at which some factor has a nonzero
    // power sum (for f in x^k only the multiples of k have any) and the bound for the whole degree lies far below
    // the modulus, so that the test can reject anything.
    private static List<PowerSumTest> PowerSumTests(Wide b, int n, Wide[][] powerSums, Wide rootBound, Wide pl)
    {
        var tests = new List<PowerSumTest>();
        double plDouble = (double)pl;
        for (int j = 1; j <= MaxPowerSum && tests.Count < PowerSumTestCount; j++)
        {
            if (Array.TrueForAll(powerSums, p => p[j].IsZero)) continue;
            var bound = Wide.Pow(Wide.Abs(b), j) * Wide.Pow(rootBound, j);
            if (bound * n * (1 << 20) >= pl) break;
            var bj = Wide.Pow(b, j);
            var residues = new Wide[powerSums.Length];
            var fractions = new double[powerSums.Length];
            for (int i = 0; i < powerSums.Length; i++)
            {
                residues[i] = Mod(bj * powerSums[i][j], pl);
                fractions[i] = (double)residues[i] / plDouble;
            }
            tests.Add(new PowerSumTest(residues, fractions, bound, (double)bound / plDouble));
        }
        return tests;
    }

    // Every test passes for the subset S of degree d: the sum is within d·Bound of a multiple of the modulus. The
    // floating-point sum decides every clear case; what lies near the bound is decided exactly.
    private static bool PassesPowerSums(List<PowerSumTest> tests, int[] S, int degree, Wide pl, Wide half)
    {
        foreach (var test in tests)
        {
            double sum = 0;
            foreach (int i in S) sum += test.Fractions[i];
            double distance = Math.Abs(sum - Math.Round(sum));
            double limit = degree * test.BoundFraction;
            if (distance > limit + 1e-9) return false;
            if (distance < limit - 1e-9) continue;
            Wide exact = Wide.Zero;
            foreach (int i in S) exact += test.Residues[i];
            exact = Mod(exact, pl);
            if (exact > half) exact -= pl;
            if (Wide.Abs(exact) > degree * test.Bound) return false;
        }
        return true;
    }

    // The subsets of one size, in the order SubsetsBySizeLazily gives them within that size.
    internal static IEnumerable<int[]> Subsets(int[] s, int size)
    {
        int n = s.Length;
        var positions = new int[size];
        for (int i = 0; i < size; i++) positions[i] = i;
        while (true)
        {
            var subset = new int[size];
            for (int i = 0; i < size; i++) subset[i] = s[positions[i]];
            yield return subset;
            int j = 0;
            while (j < size && positions[j] + 1 == (j + 1 < size ? positions[j + 1] : n)) j++;
            if (j == size) yield break;
            positions[j]++;
            for (int i = 0; i < j; i++) positions[i] = i;
        }
    }

    // f / d when d divides f over the integers; null otherwise (at the first quotient coefficient that is not whole).
    private static Wide[]? ExactQuotient(Wide[] f, Wide[] d)
    {
        if (d.Length == 0 || d.Length > f.Length) return null;
        var work = (Wide[])f.Clone();
        int steps = f.Length - d.Length + 1;
        var q = new Wide[steps];
        for (int i = 0; i < steps; i++)
        {
            var c = Wide.DivRem(work[i], d[0], out var remainder);
            if (!remainder.IsZero) return null;
            q[i] = c;
            if (c.IsZero) continue;
            for (int k = 1; k < d.Length; k++) work[i + k] -= c * d[k];
        }
        for (int i = steps; i < work.Length; i++)
            if (!work[i].IsZero) return null;
        return q;
    }

    /// <summary>FactorTools.ConstantTest.</summary>
    public static bool ConstantTest(Wide fc, Wide q, Wide pl)
    {
        if (q > pl / 2) q -= pl;
        if (q.IsZero) return true;
        return (fc % q).IsZero;
    }

    private static long[] Symmetric(long[] f, int p)
    {
        var result = new long[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = f[i] <= p / 2 ? f[i] : f[i] - p;
        return result;
    }

    private static Wide[] ProductModulo(Wide b, Wide[][] g, int[] subset, Wide pl)
    {
        Wide[] product = [b];
        foreach (int i in subset) product = SymmetricMod(Multiply(product, g[i]), pl);
        return SymmetricMod(product, pl);
    }

    // Division by a monic divisor with the running remainder reduced modulo M: the same quotient and
    // remainder modulo M as the exact division, without coefficients that grow with the degree. One working
    // copy is changed in place; a coefficient is reduced when it becomes the leading one, and the remainder
    // at the end, so that entries stay below deg h * M^2.
    internal static (Wide[] Quotient, Wide[] Remainder) DivideModulo(Wide[] a, Wide[] h, Wide M) => DivideModulo(a, h, M, null);

    // DivideModulo with the inverse series of h kept by the caller (valid modulo a multiple of M), or null.
    private static (Wide[] Quotient, Wide[] Remainder) DivideModulo(Wide[] a, Wide[] h, Wide M, ReverseInverse? inverse)
    {
        if (h.Length == 0 || !h[0].IsOne) throw new InvalidOperationException("The lifting divides by monic factors only.");
        int dh = h.Length - 1;
        var r = SymmetricMod(a, M);
        if (r.Length - 1 < dh) return ([], r);
        int steps = r.Length - dh;
        if (Math.Min(steps, dh) >= NewtonDivisionThreshold) return DivideByInverse(r, h, M, inverse ?? new ReverseInverse(M));
        var work = (Wide[])r.Clone();
        var q = new Wide[steps];
        var half = M / 2;
        for (int i = 0; i < steps; i++)
        {
            var c = Mod(work[i], M);
            if (c > half) c -= M;
            q[i] = c;
            if (c.IsZero) continue;
            for (int k = 1; k <= dh; k++) work[i + k] -= c * h[k];
        }
        return (SymmetricMod(q, M), SymmetricMod(work[steps..], M));
    }

    // Quotient and divisor both at least this long: the division goes through the inverse power series.
    private const int NewtonDivisionThreshold = 32;

    // DivideModulo for long polynomials (a reduced modulo M): read from the lowest power up (the arrays reversed),
    // the quotient is a times the power series inverse of h, cut after k = deg a - deg h + 1 terms; the remainder is
    // a - q h. Every step is a product, done as one integer multiplication. The quotient and the remainder modulo M
    // are unique for a monic h, so they are those of the division term by term.
    private static (Wide[] Quotient, Wide[] Remainder) DivideByInverse(Wide[] a, Wide[] h, Wide M, ReverseInverse inverse)
    {
        int dh = h.Length - 1;
        int k = a.Length - dh;
        var q = Truncate(Convolve(a[..k], inverse.Terms(h, k, M)), k, M);
        var qh = Convolve(q, h);
        var remainder = new Wide[dh];
        for (int i = 0; i < dh; i++) remainder[i] = a[k + i] - qh[k + i];
        return (SymmetricMod(q, M), SymmetricMod(remainder, M));
    }

    // The power series inverse of a monic h read backwards (index 0 first), known to some number of terms modulo
    // some modulus. More terms come from Newton's iteration g <- g(2 - h g), which doubles the correct terms; the
    // same iteration squares the modulus that the terms are right for, so when h is lifted from m to M (M | m^2),
    // one pass at the known length lifts the inverse with it instead of building it again from one term.
    private sealed class ReverseInverse(Wide modulus)
    {
        private Wide[] _terms = [Wide.One];
        private Wide _modulus = modulus;

        // The first k terms modulo M, for h modulo M (M divides the modulus kept). More terms found modulo the
        // modulus kept are kept; those found modulo a smaller M (h then reduced modulo M) are not.
        public Wide[] Terms(Wide[] h, int k, Wide M)
        {
            if (M == _modulus)
            {
                _terms = Extend(h, _terms, k, M);
                return _terms.Length == k ? _terms : _terms[..k];
            }
            var reduced = Truncate(_terms, Math.Min(k, _terms.Length), M);
            return Extend(h, reduced, k, M);
        }

        private static Wide[] Extend(Wide[] h, Wide[] g, int k, Wide M)
        {
            while (g.Length < k) g = Iterate(h, g, Math.Min(2 * g.Length, k), M);
            return g;
        }

        // The terms known for h modulo m, made right for its lift modulo M.
        public void Lift(Wide[] h, Wide M)
        {
            _terms = Iterate(h, _terms, _terms.Length, M);
            _modulus = M;
        }

        private static Wide[] Iterate(Wide[] h, Wide[] g, int next, Wide M)
        {
            var t = Truncate(Convolve(h[..Math.Min(next, h.Length)], g), next, M);
            for (int i = 0; i < t.Length; i++) t[i] = -t[i];
            t[0] += 2;
            return Truncate(Convolve(g, t), next, M);
        }
    }

    // The first n entries of f (zeros beyond its end), each in symmetric form modulo M; never stripped.
    private static Wide[] Truncate(Wide[] f, int n, Wide M)
    {
        var half = M / 2;
        var result = new Wide[n];
        for (int i = 0; i < n && i < f.Length; i++)
        {
            var r = Mod(f[i], M);
            result[i] = r > half ? r - M : r;
        }
        return result;
    }

    // The product of the coefficient sequences, position by position, with no zeros removed at either end.
    private static Wide[] Convolve(Wide[] f, Wide[] g)
    {
        if (Math.Min(f.Length, g.Length) >= PackedProductThreshold && PackedProduct(f, g) is { } packed) return packed;
        var result = new Wide[f.Length + g.Length - 1];
        for (int i = 0; i < f.Length; i++)
        {
            if (f[i].IsZero) continue;
            for (int j = 0; j < g.Length; j++) result[i + j] += f[i] * g[j];
        }
        return result;
    }

    // The x of NumberTools.ExtendedGcd (a, b) = [g, x, y], over the same chain of remainders.
    private static Wide ExtendedGcdX(Wide a, Wide b)
    {
        var quotients = new List<Wide>();
        while (!a.IsZero)
        {
            quotients.Add(b / a);
            (a, b) = (b % a, a);
        }
        Wide x = 0, y = 1;
        for (int i = quotients.Count - 1; i >= 0; i--) (x, y) = (y - quotients[i] * x, x);
        return x;
    }

    private static Wide Mod(Wide a, Wide m)
    {
        var r = a % m;
        return r.Sign < 0 ? r + m : r;
    }

    private static Wide Trailing(Wide[] f) => f.Length == 0 ? Wide.Zero : f[^1];

    private static Wide[] Strip(Wide[] f)
    {
        int i = 0;
        while (i < f.Length && f[i].IsZero) i++;
        if (i == 0) return f;
        return f[i..];
    }

    private static Wide[] SymmetricMod(Wide[] f, Wide m)
    {
        var half = m / 2;
        var result = new Wide[f.Length];
        for (int i = 0; i < f.Length; i++)
        {
            var r = Mod(f[i], m);
            result[i] = r > half ? r - m : r;
        }
        return Strip(result);
    }

    private static Wide[] Add(Wide[] f, Wide[] g)
    {
        if (f.Length < g.Length) (f, g) = (g, f);
        var result = (Wide[])f.Clone();
        int k = f.Length - g.Length;
        for (int i = 0; i < g.Length; i++) result[k + i] += g[i];
        return Strip(result);
    }

    private static Wide[] Subtract(Wide[] f, Wide[] g)
    {
        int n = Math.Max(f.Length, g.Length);
        var result = new Wide[n];
        for (int i = 0; i < f.Length; i++) result[n - f.Length + i] = f[i];
        for (int i = 0; i < g.Length; i++) result[n - g.Length + i] -= g[i];
        return Strip(result);
    }

    // Below this many coefficients in the shorter factor the schoolbook product is the faster.
    private const int PackedProductThreshold = 16;

    internal static Wide[] Multiply(Wide[] f, Wide[] g)
    {
        if (f.Length == 0 || g.Length == 0) return [];
        if (Math.Min(f.Length, g.Length) >= PackedProductThreshold && PackedProduct(f, g) is { } packed) return Strip(packed);
        var result = new Wide[f.Length + g.Length - 1];
        for (int i = 0; i < f.Length; i++)
        {
            if (f[i].IsZero) continue;
            for (int j = 0; j < g.Length; j++) result[i + j] += f[i] * g[j];
        }
        return Strip(result);
    }

    // The product by one multiplication of integers (Kronecker substitution): each polynomial is read as a number
    // with a slot of whole bytes per coefficient, wide enough for any coefficient of the product with its sign,
    // and the product number is cut back into signed slots from the lowest up. The runtime multiplies large
    // integers in fewer word products than the schoolbook product of the coefficients takes. Null where the
    // slots would not fit (then the schoolbook product is used).
    private static Wide[]? PackedProduct(Wide[] f, Wide[] g)
    {
        long bitsF = 0, bitsG = 0;
        foreach (var c in f) bitsF = Math.Max(bitsF, (long)c.GetBitLength());
        foreach (var c in g) bitsG = Math.Max(bitsG, (long)c.GetBitLength());
        int extra = (int)Math.Ceiling(Math.Log2(Math.Min(f.Length, g.Length))) + 2;
        long slotBytes = (bitsF + bitsG + extra + 7) / 8;
        int n = f.Length + g.Length - 1;
        if (slotBytes * (n + 1) > int.MaxValue / 2) return null;
        int slot = (int)slotBytes;

        var product = Pack(f, slot) * Pack(g, slot);
        var bytes = new byte[slot * n + 16];
        if (!product.TryWriteBytes(bytes, out int written, isUnsigned: false, isBigEndian: false)) return null;
        if (product.Sign < 0) bytes.AsSpan(written).Fill(0xFF);

        var result = new Wide[n];
        var half = Wide.One << (8 * slot - 1);
        var full = Wide.One << (8 * slot);
        int carry = 0;
        for (int k = 0; k < n; k++)
        {
            // A slot read at or above half is a negative coefficient, which borrowed one from the slot above.
            var digit = new Wide(bytes.AsSpan(slot * k, slot), isUnsigned: true) + carry;
            if (digit >= half)
            {
                digit -= full;
                carry = 1;
            }
            else
            {
                carry = 0;
            }
            result[k] = digit;
        }
        return result;
    }

    // Σ a_i 2^(8·slot·i): the positive and the negative coefficients written into two unsigned numbers.
    private static Wide Pack(Wide[] a, int slot)
    {
        var positive = new byte[slot * a.Length + 1];
        byte[]? negative = null;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i].IsZero) continue;
            byte[] target = positive;
            if (a[i].Sign < 0) target = negative ??= new byte[slot * a.Length + 1];
            Wide.Abs(a[i]).TryWriteBytes(target.AsSpan(slot * i, slot), out _, isUnsigned: true, isBigEndian: false);
        }
        var value = new Wide(positive, isUnsigned: true);
        return negative is null ? value : value - new Wide(negative, isUnsigned: true);
    }

    private static Wide[] MultiplyScalar(Wide[] f, Wide c)
    {
        if (c.IsZero) return [];
        var result = new Wide[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = f[i] * c;
        return result;
    }

    private static Wide L1Norm(Wide[] f)
    {
        Wide sum = 0;
        foreach (var c in f) sum += Wide.Abs(c);
        return sum;
    }

    // DenseTools.PrimitivePart: divided by the non-negative content, the sign kept.
    private static Wide[] PrimitivePart(Wide[] f)
    {
        if (f.Length == 0) return f;
        Wide content = 0;
        foreach (var c in f)
        {
            content = Wide.GreatestCommonDivisor(content, c);
            if (content.IsOne) return f;
        }
        var result = new Wide[f.Length];
        for (int i = 0; i < f.Length; i++) result[i] = f[i] / content;
        return result;
    }
}
