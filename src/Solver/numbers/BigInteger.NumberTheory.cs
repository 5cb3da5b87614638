namespace Solver.Numbers;

public sealed partial class BigInteger
{
    internal const string PositiveExponentsMessage = "Positive exponents only.";
    internal const string JacobiMessage = "Jacobi defined only for odd integers.";
    internal const string NoInverseMessage = "No inverse!";
    internal const string RandomBitsMessage = "Number of required bits > maxLength.";
    internal const string OddIndexMessage = "Argument k must be odd.";

    /// <summary>Barrett's constant needs word 2k of a value, so it exists for moduli of at most 34 words.</summary>
    private const int BarrettMaxWords = (MaxWords - 1) / 2;

    /// <summary>
    /// this^e mod n by right-to-left square-and-multiply, squarings reduced with Barrett's constant.
    /// For an odd exponent a negative base carries its sign to the result.
    /// </summary>
    /// <example><c>FromInt(-2).ModPow(3, 5)</c> is −3; <c>FromInt(5).ModPow(0, 1)</c> is 1.</example>
    public BigInteger ModPow(BigInteger exponent, BigInteger modulus)
    {
        ArgumentNullException.ThrowIfNull(exponent);
        ArgumentNullException.ThrowIfNull(modulus);
        if (exponent.IsNegative)
        {
            throw new ArithmeticException(PositiveExponentsMessage);
        }
        BigInteger result = 1;
        bool negative = IsNegative;
        BigInteger power = negative ? (-this) % modulus : this % modulus;
        BigInteger n = modulus.IsNegative ? -modulus : modulus;
        var reducer = new Reducer(n);

        int totalBits = exponent.BitCount();
        int count = 0;
        for (int w = 0; w < exponent.WordCount; w++)
        {
            uint word = exponent._words[w];
            for (int bit = 0; bit < 32; bit++)
            {
                if (((word >> bit) & 1) != 0)
                {
                    result = reducer.Reduce(result * power);
                }
                power = reducer.Reduce(power * power);
                // Once the running square is 1 it stays 1 and multiplies nothing.
                if (power.IsOne || ++count == totalBits)
                {
                    return negative && !exponent.IsEven ? -result : result;
                }
            }
        }
        return negative && !exponent.IsEven ? -result : result;
    }

    /// <summary>Greatest common divisor of the absolute values; gcd(0, 0) = 0 and gcd(a, 0) = |a|.</summary>
    public BigInteger Gcd(BigInteger other)
    {
        ArgumentNullException.ThrowIfNull(other);
        BigInteger x = Abs();
        BigInteger y = other.Abs();
        while (!x.IsZero)
        {
            (x, y) = (y % x, x);
        }
        return y;
    }

    /// <summary>⌊√this⌋ of a non-negative value.</summary>
    /// <example><c>FromInt(15).Sqrt()</c> is 3.</example>
    public BigInteger Sqrt()
    {
        if (IsNegative)
        {
            throw new ArithmeticException("Square root of a negative value.");
        }
        if (IsZero)
        {
            return new BigInteger();
        }
        // Newton's iteration from a power of two above the root decreases to ⌊√this⌋ and then stops.
        BigInteger x = FromInt(1) << ((BitCount() + 1) / 2);
        while (true)
        {
            BigInteger y = (x + this / x) >> 1;
            if (y >= x)
            {
                return x;
            }
            x = y;
        }
    }

    /// <summary>Jacobi symbol (a/b) for an odd b: −1, 0 or 1.</summary>
    /// <example><c>Jacobi(2, 7)</c> is 1, <c>Jacobi(3, 7)</c> is −1.</example>
    public static int Jacobi(BigInteger a, BigInteger b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int result = 1;
        while (true)
        {
            if (b.IsEven)
            {
                throw new ArgumentException(JacobiMessage);
            }
            // Every integer is a square modulo 1.
            if (b.IsOne)
            {
                return result;
            }
            if (a >= b)
            {
                a %= b;
            }
            if (a.IsZero)
            {
                return 0;
            }
            if (a.IsOne)
            {
                return result;
            }
            if (a.IsNegative)
            {
                // (−1/b) is 1 exactly when b ≡ 1 (mod 4).
                if ((b._words[0] & 3) != 1)
                {
                    result = -result;
                }
                a = -a;
                continue;
            }
            int e = TrailingZeroBits(a);
            BigInteger odd = a >> e;
            uint b8 = b._words[0] & 7;
            int sign = 1;
            if ((e & 1) == 1 && (b8 == 3 || b8 == 5))
            {
                sign = -1;
            }
            if ((b8 & 3) == 3 && (odd._words[0] & 3) == 3)
            {
                sign = -sign;
            }
            result *= sign;
            if (odd.IsOne)
            {
                return result;
            }
            (a, b) = (b % odd, odd);
        }
    }

    /// <summary>x in [0, m) with this × x ≡ 1 (mod m), for non-negative this and m; "No inverse!" when gcd(this, m) ≠ 1.</summary>
    /// <example><c>FromInt(3).ModInverse(7)</c> is 5.</example>
    public BigInteger ModInverse(BigInteger modulus)
    {
        ArgumentNullException.ThrowIfNull(modulus);
        if (IsZero)
        {
            throw new ArithmeticException(NoInverseMessage);
        }
        BigInteger r0 = modulus;
        BigInteger r1 = this;
        BigInteger s0 = 0;
        BigInteger s1 = 1;
        while (!r1.IsZero)
        {
            BigInteger q = r0 / r1;
            (r0, r1) = (r1, r0 - q * r1);
            (s0, s1) = (s1, s0 - q * s1);
        }
        if (!r0.IsOne)
        {
            throw new ArithmeticException(NoInverseMessage);
        }
        BigInteger x = s0 % modulus;
        return x.IsNegative ? x + modulus : x;
    }

    /// <summary>Fills this value in place with a random number of exactly <paramref name="bits"/> bits (2240 bits give a negative value).</summary>
    public void FillRandomBits(int bits, IRandomSource random)
    {
        if (bits > MaxBits)
        {
            throw new ArithmeticException(RandomBitsMessage);
        }
        if (bits < 1)
        {
            throw new ArgumentException("Number of required bits must be at least 1.");
        }
        ArgumentNullException.ThrowIfNull(random);
        int words = (bits + 31) / 32;
        for (int i = 0; i < words; i++)
        {
            _words[i] = (uint)(random.NextDouble() * 4294967296.0);
        }
        _words.AsSpan(words).Clear();
        int partial = bits % 32;
        if (partial != 0)
        {
            _words[words - 1] = (_words[words - 1] | (1u << (partial - 1))) & ((1u << partial) - 1);
        }
        else
        {
            _words[words - 1] |= SignBit;
        }
        WordCount = words;
    }

    /// <summary>A random odd number of <paramref name="bits"/> bits that passes <see cref="ProbablePrimeTest"/>.</summary>
    public static BigInteger RandomProbablePrime(int bits, int trials, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (bits < 2)
        {
            // One bit gives only 1, which never passes.
            throw new ArgumentException("A prime needs at least 2 bits.");
        }
        const int attempts = 100_000;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            var candidate = new BigInteger();
            candidate.FillRandomBits(bits, random);
            candidate.SetBit(0);
            if (candidate.ProbablePrimeTest(trials, random))
            {
                return candidate;
            }
        }
        throw new ArithmeticException("No probable prime found.");
    }

    /// <summary>A random number of <paramref name="bits"/> bits whose gcd with this is 1.</summary>
    public BigInteger RandomCoprime(int bits, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        const int attempts = 10_000;
        var candidate = new BigInteger();
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            candidate.FillRandomBits(bits, random);
            if (candidate.Gcd(this).IsOne)
            {
                return candidate;
            }
        }
        throw new ArithmeticException("No coprime value found.");
    }

    /// <summary>
    /// Lucas sequences of (P, Q): [U_k mod n, V_k mod n, Q^k mod n]. The remainders keep the sign of their
    /// dividends, so U and V may come back negative.
    /// </summary>
    /// <example><c>LucasSequence(1, -1, 10, 1000)</c> is [55, 123, 1]: Fibonacci and Lucas numbers.</example>
    public static BigInteger[] LucasSequence(BigInteger p, BigInteger q, BigInteger k, BigInteger n)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(q);
        ArgumentNullException.ThrowIfNull(k);
        ArgumentNullException.ThrowIfNull(n);
        if (k.IsNegative)
        {
            throw new ArgumentException("Index must not be negative.");
        }
        if (k.IsZero)
        {
            return [new BigInteger(), FromInt(2) % n, FromInt(1) % n];
        }
        var reducer = new Reducer(n);
        int s = TrailingZeroBits(k);
        return LucasLadder(p, q, k >> s, n, reducer, s);
    }

    /// <summary>U, V and Q^index for the index k × 2^s, k odd: a ladder over the bits of k, then s doublings.</summary>
    private static BigInteger[] LucasLadder(BigInteger p, BigInteger q, BigInteger k, BigInteger n, Reducer reducer, int s)
    {
        if (k.IsEven)
        {
            throw new ArgumentException(OddIndexMessage);
        }
        // Invariant at index m: v = V_m, v1 = V_(m+1), u1 = U_(m+1), qk = Q^m.
        BigInteger v = FromInt(2) % n;
        BigInteger qk = FromInt(1) % n;
        BigInteger v1 = p % n;
        BigInteger u1 = FromInt(1) % n;
        bool first = true;
        for (int bit = k.BitCount() - 1; bit >= 1; bit--)
        {
            if (k.TestBit(bit))
            {
                u1 = (u1 * v1) % n;
                v = (v * v1 - p * qk) % n;
                v1 = reducer.Reduce(v1 * v1);
                v1 = (v1 - ((qk * q) << 1)) % n;
                if (!first)
                {
                    qk = reducer.Reduce(qk * qk);
                }
                qk = (qk * q) % n;
            }
            else
            {
                u1 = (u1 * v - qk) % n;
                v1 = (v * v1 - p * qk) % n;
                v = reducer.Reduce(v * v);
                v = (v - (qk << 1)) % n;
                qk = first ? q % n : reducer.Reduce(qk * qk);
            }
            first = false;
        }
        // Bit 0 is set: from here on u1 holds U at the index itself.
        u1 = (u1 * v - qk) % n;
        v = (v * v1 - p * qk) % n;
        if (!first)
        {
            qk = reducer.Reduce(qk * qk);
        }
        qk = (qk * q) % n;
        for (int i = 0; i < s; i++)
        {
            u1 = (u1 * v) % n;
            v = (v * v - (qk << 1)) % n;
            qk = reducer.Reduce(qk * qk);
        }
        return [u1, v, qk];
    }

    private bool TestBit(int bit) => ((_words[bit >> 5] >> (bit & 31)) & 1) != 0;

    /// <summary>Number of trailing zero bits, counted word by word; 0 for zero.</summary>
    private static int TrailingZeroBits(BigInteger value)
    {
        for (int w = 0; w < value.WordCount; w++)
        {
            if (value._words[w] != 0)
            {
                return 32 * w + System.Numerics.BitOperations.TrailingZeroCount(value._words[w]);
            }
        }
        return 0;
    }

    /// <summary>The lowest <paramref name="count"/> words of a non-negative value.</summary>
    private static BigInteger LowWords(BigInteger value, int count)
    {
        if (value.WordCount <= count)
        {
            return value;
        }
        return FromSpan(value._words.AsSpan(0, count));
    }

    /// <summary>
    /// x mod n for 0 ≤ x &lt; 2^(64k), k the modulus's word count, with two multiplications and no division.
    /// </summary>
    private static BigInteger BarrettReduce(BigInteger x, BigInteger modulus, BigInteger mu)
    {
        int k = modulus.WordCount;
        BigInteger q1 = x >> (32 * (k - 1));
        BigInteger q3 = (q1 * mu) >> (32 * (k + 1));

        // Only the low k + 1 words of q3 × n matter.
        Span<uint> low = stackalloc uint[k + 1];
        low.Clear();
        ReadOnlySpan<uint> a = q3._words.AsSpan(0, Math.Min(q3.WordCount, k + 1));
        ReadOnlySpan<uint> b = modulus._words.AsSpan(0, k);
        for (int i = 0; i < a.Length; i++)
        {
            ulong carry = 0;
            ulong ai = a[i];
            for (int j = 0; j < b.Length && i + j <= k; j++)
            {
                ulong t = ai * b[j] + low[i + j] + carry;
                low[i + j] = (uint)t;
                carry = t >> 32;
            }
            if (i + b.Length <= k)
            {
                low[i + b.Length] = (uint)carry;
            }
        }

        BigInteger r = LowWords(x, k + 1) - FromSpan(low);
        if (r.IsNegative)
        {
            r += FromInt(1) << (32 * (k + 1));
        }
        // At most two subtractions are ever needed; the remainder is a safety net.
        for (int i = 0; i < 4 && r >= modulus; i++)
        {
            r -= modulus;
        }
        return r >= modulus ? r % modulus : r;
    }

    /// <summary>Reduction modulo a fixed modulus: Barrett's where its constant exists, the remainder operator otherwise.</summary>
    private sealed class Reducer
    {
        private readonly BigInteger _modulus;
        private readonly BigInteger? _mu;

        public Reducer(BigInteger modulus)
        {
            _modulus = modulus;
            int k = modulus.WordCount;
            if (!modulus.IsNegative && !modulus.IsZero && k <= BarrettMaxWords)
            {
                _mu = (FromInt(1) << (64 * k)) / modulus;
            }
        }

        public BigInteger Reduce(BigInteger x)
        {
            if (_mu is null || x.IsNegative || x.WordCount > 2 * _modulus.WordCount)
            {
                return x % _modulus;
            }
            return BarrettReduce(x, _modulus, _mu);
        }
    }
}
