using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra;

/// <summary>
/// The same computation as the rational one, run on integer multiples of the polynomials with packed monomial keys.
/// Scaling a polynomial by a constant keeps every term in its place, so every reduction picks the same divisors and the
/// monic remainders, the members, their order and the basis are the same; only the gcd that the rational arithmetic takes
/// for every coefficient of every step is saved, which is most of the time on systems such as katsura-4.
/// </summary>
public static partial class GroebnerTools
{
    /// <summary>
    /// An integer as magnitude and sign. The fixed-width integers keep negative values in two's complement across all
    /// their words, so every operation on one runs over the full width; magnitudes keep the work to the words in use.
    /// </summary>
    private readonly struct Signed : IEquatable<Signed>
    {
        public readonly BigInteger Magnitude;
        public readonly bool IsNegative;

        public Signed(BigInteger magnitude, bool negative)
        {
            Magnitude = magnitude;
            IsNegative = negative && !magnitude.IsZero;
        }

        public bool IsZero => Magnitude.IsZero;

        public bool IsOne => !IsNegative && Magnitude.IsOne;

        public static implicit operator Signed(int value) => new(BigInteger.FromInt(Math.Abs(value)), value < 0);

        public static Signed operator -(Signed a) => new(a.Magnitude, !a.IsNegative);

        public static Signed operator *(Signed a, Signed b) => new(a.Magnitude * b.Magnitude, a.IsNegative != b.IsNegative);

        /// <summary>Exact quotient: the callers divide by a divisor of the value.</summary>
        public static Signed operator /(Signed a, Signed b) => new(a.Magnitude / b.Magnitude, a.IsNegative != b.IsNegative);

        public static Signed operator +(Signed a, Signed b)
        {
            if (a.IsNegative == b.IsNegative)
            {
                return new Signed(a.Magnitude + b.Magnitude, a.IsNegative);
            }
            return a.Magnitude >= b.Magnitude
                ? new Signed(a.Magnitude - b.Magnitude, a.IsNegative)
                : new Signed(b.Magnitude - a.Magnitude, b.IsNegative);
        }

        public static bool operator ==(Signed a, Signed b) => a.Equals(b);

        public static bool operator !=(Signed a, Signed b) => !a.Equals(b);

        public bool IsDivisibleBy(Signed d) => (Magnitude % d.Magnitude).IsZero;

        public Signed Gcd(Signed other) => new(Magnitude.Gcd(other.Magnitude), false);

        public Signed Abs() => new(Magnitude, false);

        public int BitCount() => Magnitude.BitCount();

        public bool Equals(Signed other) => IsNegative == other.IsNegative && Magnitude == other.Magnitude;

        public override bool Equals(object? obj) => obj is Signed other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(Magnitude.LongValue(), IsNegative);
    }

    /// <summary>Bits per exponent in a packed monomial key; larger exponents take the rational path.</summary>
    private const int KeyBits = 12;

    private const long KeyMask = (1L << KeyBits) - 1;

    /// <summary>Coefficient size past which the common content of the working polynomials is divided out.</summary>
    private const int ContentBits = 512;

    /// <summary>
    /// Integer coefficients with packed monomial keys, ascending: w in the top bits, so that the order of the keys as
    /// numbers is the monomial order. Primitive with a positive leading coefficient, so that two polynomials with the same
    /// monic form are equal term by term; the empty list is zero.
    /// </summary>
    private sealed class PackedPoly
    {
        public readonly List<long> Keys;
        public readonly List<Signed> Coefficients;

        public PackedPoly(List<long> keys, List<Signed> coefficients)
        {
            Keys = keys;
            Coefficients = coefficients;
            MaxBits = GroebnerTools.MaxBits(coefficients);
        }

        /// <summary>Size in bits of the largest coefficient.</summary>
        public readonly int MaxBits;

        public long Leading => Keys[^1];
    }

    /// <summary>Equality of packed polynomials term by term: the text index of the packed computation.</summary>
    private sealed class PackedComparer : IEqualityComparer<PackedPoly>
    {
        public static readonly PackedComparer Instance = new();

        public bool Equals(PackedPoly? a, PackedPoly? b)
        {
            if (a == null || b == null || a.Keys.Count != b.Keys.Count)
            {
                return ReferenceEquals(a, b);
            }
            for (int i = 0; i < a.Keys.Count; i++)
            {
                if (a.Keys[i] != b.Keys[i] || a.Coefficients[i] != b.Coefficients[i])
                {
                    return false;
                }
            }
            return true;
        }

        public int GetHashCode(PackedPoly p)
        {
            var hash = new HashCode();
            foreach (long key in p.Keys)
            {
                hash.Add(key);
            }
            hash.Add(p.Coefficients.Count > 0 ? p.Coefficients[^1].Magnitude.LongValue() : 0);
            return hash.ToHashCode();
        }
    }

    /// <summary>Buchberger's loop and the final reduction on packed members; null when an exponent outgrows its key.</summary>
    private static List<Poly>? PackedBasis(List<Poly> members)
    {
        var f = new List<PackedPoly>(members.Count);
        foreach (Poly member in members)
        {
            PackedPoly? packed = PackUncached(member);
            if (packed == null || packed.Keys.Count == 0)
            {
                return null;
            }
            f.Add(packed);
        }
        var index = new Dictionary<PackedPoly, int>(PackedComparer.Instance);
        for (int i = 0; i < f.Count; i++)
        {
            index.TryAdd(f[i], i);
        }
        var leading = new List<Monomial>();
        Monomial Leading(int i)
        {
            while (leading.Count < f.Count)
            {
                leading.Add(Unpack(f[leading.Count].Leading));
            }
            return leading[i];
        }
        List<int> candidates = Enumerable.Range(0, f.Count).ToList();
        var basis = new List<int>();
        var pairs = new List<PairInt>();
        while (candidates.Count > 0)
        {
            int best = candidates[0];
            foreach (int candidate in candidates)
            {
                if (f[candidate].Leading < f[best].Leading)
                {
                    best = candidate;
                }
            }
            int position = index[f[best]];
            candidates.Remove(position);
            AddToBasis(basis, pairs, position, Leading);
        }
        int treated = 0;
        while (pairs.Count > 0)
        {
            if (++treated > MaxPairs || f.Count > MaxMembers)
            {
                throw new ExpressionLimitException(TooLargeMessage);
            }
            PairInt pair = pairs[0];
            long pairLcm = KeyLcm(f[pair.First].Leading, f[pair.Second].Leading);
            foreach (PairInt other in pairs)
            {
                long lcm = KeyLcm(f[other.First].Leading, f[other.Second].Leading);
                if (lcm < pairLcm)
                {
                    pair = other;
                    pairLcm = lcm;
                }
            }
            pairs.Remove(pair);
            PackedPoly? s = SPolynomial(f[pair.First], f[pair.Second]);
            PackedPoly? h = s == null ? null : Reduce(s, SortByLeading(basis, f));
            if (h == null)
            {
                return null;
            }
            if (h.Keys.Count > 0)
            {
                AddToBasis(basis, pairs, Register(h, f, index), Leading);
            }
        }
        // Final reduction of every member against all the others. A member outside the basis reduces to zero, since the
        // others hold the whole basis, so only basis members are worked through.
        List<PackedPoly> copy = CopyList(f);
        var reduced = new List<Poly>();
        for (int i = 0; i < copy.Count; i++)
        {
            if (!basis.Contains(i))
            {
                continue;
            }
            var others = new List<PackedPoly>(copy);
            others.RemoveAt(i);
            PackedPoly? h = Reduce(copy[i], others);
            if (h == null)
            {
                return null;
            }
            if (h.Keys.Count > 0)
            {
                Register(h, f, index);
                reduced.Add(ToMonic(h));
            }
        }
        return reduced;
    }

    private static int Register(PackedPoly h, List<PackedPoly> f, Dictionary<PackedPoly, int> index)
    {
        if (index.TryGetValue(h, out int position))
        {
            return position;
        }
        index.Add(h, f.Count);
        f.Add(h);
        return f.Count - 1;
    }

    private static List<PackedPoly> SortByLeading(List<int> basis, List<PackedPoly> f)
    {
        var remaining = CopyList(basis);
        var sorted = new List<PackedPoly>(remaining.Count);
        while (remaining.Count > 0)
        {
            int best = 0;
            for (int i = 1; i < remaining.Count; i++)
            {
                if (f[remaining[i]].Leading < f[remaining[best]].Leading)
                {
                    best = i;
                }
            }
            sorted.Add(f[remaining[best]]);
            remaining.RemoveAt(best);
        }
        return sorted;
    }

    /// <summary>MakeMonic(Reduce(p, divisors)), or the zero polynomial, through the packed reduction when it applies.</summary>
    private static Poly ReduceMonic(Poly p, List<Poly> divisors, Dictionary<Poly, PackedPoly?>? cache)
    {
        if (cache == null)
        {
            Poly plain = Reduce(p, divisors);
            return plain.PrintsZero() ? plain : MakeMonic(plain);
        }
        PackedPoly? current = Pack(p, cache);
        var packedDivisors = new List<PackedPoly>(divisors.Count);
        bool packable = current != null;
        foreach (Poly divisor in divisors)
        {
            PackedPoly? packed = packable ? Pack(divisor, cache) : null;
            if (packed == null || packed.Keys.Count == 0)
            {
                packable = false;
                break;
            }
            packedDivisors.Add(packed);
        }
        PackedPoly? remainder = packable ? Reduce(current!, packedDivisors) : null;
        if (remainder == null)
        {
            Poly r = Reduce(p, divisors);
            return r.PrintsZero() ? r : MakeMonic(r);
        }
        return remainder.Keys.Count == 0 ? new Poly() : ToMonic(remainder);
    }

    /// <summary>
    /// The primitive remainder of p on division by the divisors, each leading term cancelled by the first divisor whose
    /// leading monomial divides it (as in the rational reduction); null when a shifted exponent would not fit its key.
    /// </summary>
    private static PackedPoly? Reduce(PackedPoly p, List<PackedPoly> divisors) => ReduceInPlace(p, divisors);

    /// <summary>lq·x^(L − LM p)·p − lp·x^(L − LM q)·q over their gcd: a multiple of the S-polynomial; null on key overflow.</summary>
    private static PackedPoly? SPolynomial(PackedPoly p, PackedPoly q)
    {
        long lcm = KeyLcm(p.Leading, q.Leading);
        long shift = lcm - p.Leading;
        var keys = new List<long>(p.Keys.Count);
        foreach (long key in p.Keys)
        {
            if (!FitsShifted(key, shift))
            {
                return null;
            }
            keys.Add(key + shift);
        }
        var coefficients = new List<Signed>(p.Coefficients);
        Signed cp = p.Coefficients[^1];
        Signed cq = q.Coefficients[^1];
        Signed g = cp.Gcd(cq);
        if (!SubtractMultiple(keys, coefficients, cq / g, q, cp / g, lcm - q.Leading))
        {
            return null;
        }
        return Normalise(keys, coefficients);
    }

    /// <summary>
    /// keys/coefficients ← scale·(them without the leading term) − factor·x^shift·(divisor without its leading term): the
    /// leading terms cancel by the choice of scale and factor. False, with nothing changed, when a shifted exponent would
    /// not fit its key.
    /// </summary>
    private static bool SubtractMultiple(List<long> keys, List<Signed> coefficients, Signed scale, PackedPoly divisor,
        Signed factor, long shift)
    {
        int n = keys.Count - 1;
        int m = divisor.Keys.Count - 1;
        for (int t = 0; t < m; t++)
        {
            if (!FitsShifted(divisor.Keys[t], shift))
            {
                return false;
            }
        }
        var newKeys = new List<long>(n + m);
        var newCoefficients = new List<Signed>(n + m);
        bool scaled = !scale.IsOne;
        Signed negatedFactor = -factor;
        int i = 0;
        int j = 0;
        while (i < n || j < m)
        {
            long dk = j < m ? divisor.Keys[j] + shift : long.MaxValue;
            long ck = i < n ? keys[i] : long.MaxValue;
            if (ck < dk)
            {
                newKeys.Add(ck);
                newCoefficients.Add(scaled ? coefficients[i] * scale : coefficients[i]);
                i++;
            }
            else if (dk < ck)
            {
                newKeys.Add(dk);
                newCoefficients.Add(divisor.Coefficients[j] * negatedFactor);
                j++;
            }
            else
            {
                Signed c = (scaled ? coefficients[i] * scale : coefficients[i]) + divisor.Coefficients[j] * negatedFactor;
                if (!c.IsZero)
                {
                    newKeys.Add(ck);
                    newCoefficients.Add(c);
                }
                i++;
                j++;
            }
        }
        keys.Clear();
        keys.AddRange(newKeys);
        coefficients.Clear();
        coefficients.AddRange(newCoefficients);
        return true;
    }

    /// <summary>Divides out the content and makes the leading coefficient positive.</summary>
    private static PackedPoly Normalise(List<long> keys, List<Signed> coefficients)
    {
        if (coefficients.Count == 0)
        {
            return new PackedPoly(keys, coefficients);
        }
        Signed content = 0;
        foreach (Signed c in coefficients)
        {
            content = content.Gcd(c);
            if (content.IsOne)
            {
                break;
            }
        }
        bool negate = coefficients[^1].IsNegative;
        if (!content.IsOne || negate)
        {
            for (int i = 0; i < coefficients.Count; i++)
            {
                Signed c = content.IsOne ? coefficients[i] : coefficients[i] / content;
                coefficients[i] = negate ? -c : c;
            }
        }
        return new PackedPoly(keys, coefficients);
    }

    private static int MaxBits(List<Signed> coefficients)
    {
        int bits = 0;
        foreach (Signed c in coefficients)
        {
            bits = Math.Max(bits, c.Abs().BitCount());
        }
        return bits;
    }

    private static void DivideContent(List<Signed> first, List<Signed> second)
    {
        Signed content = 0;
        foreach (Signed c in first.Concat(second))
        {
            content = content.Gcd(c);
            if (content.IsOne)
            {
                return;
            }
        }
        if (content.IsZero)
        {
            return;
        }
        for (int i = 0; i < first.Count; i++)
        {
            first[i] /= content;
        }
        for (int i = 0; i < second.Count; i++)
        {
            second[i] /= content;
        }
    }

    /// <summary>The monic rational polynomial of a non-zero packed one.</summary>
    private static Poly ToMonic(PackedPoly p)
    {
        var result = new Poly();
        Signed leading = p.Coefficients[^1];
        for (int i = 0; i < p.Keys.Count; i++)
        {
            Signed c = p.Coefficients[i];
            result.Terms.Add(new PolyTerm(new BigRational(c.Magnitude, leading.Magnitude, c.IsNegative != leading.IsNegative), Unpack(p.Keys[i])));
        }
        return result;
    }

    private static PackedPoly? Pack(Poly p, Dictionary<Poly, PackedPoly?> cache)
    {
        if (cache.TryGetValue(p, out PackedPoly? known))
        {
            return known;
        }
        PackedPoly? packed = PackUncached(p);
        cache[p] = packed;
        return packed;
    }

    /// <summary>The primitive integer multiple of p with packed keys; null when an exponent does not fit a key.</summary>
    private static PackedPoly? PackUncached(Poly p)
    {
        BigInteger denominators = 1;
        foreach (PolyTerm term in p.Terms)
        {
            BigInteger d = term.Coefficient.Denominator;
            denominators = denominators / denominators.Gcd(d) * d;
        }
        var keys = new List<long>(p.Terms.Count);
        var coefficients = new List<Signed>(p.Terms.Count);
        foreach (PolyTerm term in p.Terms)
        {
            if (term.Coefficient.Numerator.IsZero)
            {
                continue;
            }
            long key = 0;
            for (int i = 4; i >= 0; i--)
            {
                int exponent = term.Powers.Exponents[i];
                if (exponent < 0 || exponent > KeyMask)
                {
                    return null;
                }
                key = (key << KeyBits) | (long)exponent;
            }
            if (keys.Count > 0 && keys[^1] >= key)
            {
                // Not strictly ascending: the rational path takes the polynomial as it is.
                return null;
            }
            BigInteger c = term.Coefficient.Numerator * (denominators / term.Coefficient.Denominator);
            keys.Add(key);
            coefficients.Add(new Signed(c, term.Coefficient.IsNegative()));
        }
        return Normalise(keys, coefficients);
    }

    private static long KeyLcm(long a, long b)
    {
        long lcm = 0;
        for (int i = 0; i < 5; i++)
        {
            int bits = KeyBits * i;
            lcm |= Math.Max((a >> bits) & KeyMask, (b >> bits) & KeyMask) << bits;
        }
        return lcm;
    }

    private static bool KeyDivides(long key, long divisorKey)
    {
        for (int i = 0; i < 5; i++)
        {
            int bits = KeyBits * i;
            if (((divisorKey >> bits) & KeyMask) > ((key >> bits) & KeyMask))
            {
                return false;
            }
        }
        return true;
    }

    private static bool FitsShifted(long key, long shift)
    {
        for (int i = 0; i < 5; i++)
        {
            int bits = KeyBits * i;
            if (((key >> bits) & KeyMask) + ((shift >> bits) & KeyMask) > KeyMask)
            {
                return false;
            }
        }
        return true;
    }

    private static Monomial Unpack(long key)
    {
        var monomial = new Monomial();
        for (int i = 0; i < 5; i++)
        {
            monomial.Exponents[i] = (int)((key >> (KeyBits * i)) & KeyMask);
        }
        return monomial;
    }
}
