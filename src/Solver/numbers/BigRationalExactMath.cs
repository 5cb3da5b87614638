namespace Solver.Numbers;

/// <summary>Small exact helpers on non-negative <see cref="BigInteger"/> values used by the fractions.</summary>
internal static class BigIntegerChecks
{
    public static bool IsZeroValue(this BigInteger a) => a.IsZero;

    public static bool IsOneValue(this BigInteger a) => a.IsOne;

    public static bool IsNegativeValue(this BigInteger a) => a.IsNegative;
}

/// <summary>
/// Correctly rounded double of a quotient of two non-negative big integers. Parts of up to
/// 53 bits divide in double (exact operands, one rounding); larger parts produce 64 quotient
/// bits and a sticky bit by exact long division, then round half to even once.
/// </summary>
internal static class ExactDouble
{
    private static readonly BigInteger TwoTo53 = BigInteger.FromLong(1L << 53);

    /// <summary>n / d for n, d ≥ 0; d = 0 gives +∞ (or NaN for 0/0).</summary>
    public static double Quotient(BigInteger n, BigInteger d)
    {
        if (d.IsZeroValue())
        {
            return n.IsZeroValue() ? double.NaN : double.PositiveInfinity;
        }
        if (n.IsZeroValue())
        {
            return 0.0;
        }
        if (n < TwoTo53 && d < TwoTo53)
        {
            return (double)n.LongValue() / d.LongValue();
        }

        BigInteger integerPart = n / d;
        BigInteger remainder = n % d;
        int integerBits = integerPart.BitCount();
        ulong bits;
        int exponent; // value = (bits + fraction) * 2^exponent
        bool sticky;
        if (integerBits > 64)
        {
            int shift = integerBits - 64;
            BigInteger top = integerPart >> shift;
            bits = (ulong)top.LongValue();
            sticky = !remainder.IsZeroValue() || !(integerPart - (top << shift)).IsZeroValue();
            exponent = shift;
        }
        else
        {
            bits = (ulong)integerPart.LongValue();
            exponent = 0;
            if (bits == 0)
            {
                // Skip the leading zero bits of a small quotient in one exact shift:
                // r << s stays below d, so it never leaves the fixed capacity.
                int skip = d.BitCount() - remainder.BitCount() - 1;
                if (skip > 0)
                {
                    remainder = remainder << skip;
                    exponent -= skip;
                }
            }
            while ((bits & 0x8000_0000_0000_0000UL) == 0)
            {
                // Next quotient bit of 2r / d without ever forming 2r (which may not fit).
                BigInteger gap = d - remainder;
                bits <<= 1;
                exponent--;
                if (remainder >= gap)
                {
                    bits |= 1;
                    remainder = remainder - gap;
                }
                else
                {
                    remainder = remainder + remainder;
                }
            }
            sticky = !remainder.IsZeroValue();
        }
        return Round(bits, sticky, exponent);
    }

    /// <summary>Rounds (bits + sticky fraction) * 2^exponent, bits with its top bit set, to a double.</summary>
    private static double Round(ulong bits, bool sticky, int exponent)
    {
        int topExponent = exponent + 63;
        if (topExponent > 1023)
        {
            return double.PositiveInfinity;
        }
        // Bits that a double keeps: 53 for normal values, fewer in the subnormal range.
        int keep = topExponent >= -1022 ? 53 : 53 - (-1022 - topExponent);
        if (keep <= 0)
        {
            // At most half of the smallest subnormal: exactly half with nothing below rounds to even (0).
            bool aboveHalf = keep == 0 && (bits > 0x8000_0000_0000_0000UL || sticky);
            return aboveHalf ? double.Epsilon : 0.0;
        }
        int drop = 64 - keep;
        ulong kept = bits >> drop;
        ulong rest = bits & ((1UL << drop) - 1);
        ulong half = 1UL << (drop - 1);
        if (rest > half || (rest == half && (sticky || (kept & 1) == 1)))
        {
            kept++;
        }
        return Math.ScaleB(kept, exponent + drop);
    }
}

/// <summary>Exact powers and integer roots of big integers.</summary>
internal static class ExactPowers
{
    /// <summary>
    /// a^b exactly for b ≥ 0. Bases 0, 1 and −1 take any exponent; for any other base an
    /// exponent past the fixed capacity raises the overflow error at once.
    /// </summary>
    public static BigInteger Power(BigInteger a, BigInteger b)
    {
        if (b.IsNegativeValue())
        {
            throw new ArgumentOutOfRangeException(nameof(b), "Positive exponents only.");
        }
        if (b.IsZeroValue())
        {
            return BigInteger.FromInt(1);
        }
        if (a.IsZeroValue() || a.IsOneValue())
        {
            return a;
        }
        if (a == BigInteger.FromInt(-1))
        {
            return (b % BigInteger.FromInt(2)).IsZeroValue() ? BigInteger.FromInt(1) : a;
        }
        if (b.BitCount() > 12)
        {
            // |a| ≥ 2 and b ≥ 4096: the result needs more than the 2239 bits of the capacity.
            throw new ArithmeticException("Multiplication overflow.");
        }
        return Power(a, b.IntValue());
    }

    /// <summary>a^k by squaring, k ≥ 0.</summary>
    public static BigInteger Power(BigInteger a, int k)
    {
        BigInteger result = BigInteger.FromInt(1);
        BigInteger square = a;
        while (k > 0)
        {
            if ((k & 1) == 1)
            {
                result = result * square;
            }
            k >>= 1;
            if (k > 0)
            {
                square = square * square;
            }
        }
        return result;
    }

    /// <summary>
    /// The exact k-th root of a non-negative n when n is a perfect k-th power, else null.
    /// </summary>
    public static BigInteger? PerfectRoot(BigInteger n, int k)
    {
        if (k < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(k));
        }
        if (k == 1 || n.IsZeroValue() || n.IsOneValue())
        {
            return n;
        }
        BigInteger root = FloorRoot(n, k);
        return Power(root, k) == n ? root : null;
    }

    /// <summary>⌊n^(1/k)⌋ for n ≥ 0, k ≥ 1, by integer Newton steps from above.</summary>
    public static BigInteger FloorRoot(BigInteger n, int k)
    {
        if (k == 1 || n.IsZeroValue() || n.IsOneValue())
        {
            return n;
        }
        int bits = n.BitCount();
        if (k >= bits)
        {
            return BigInteger.FromInt(1); // 2^k > n
        }
        BigInteger kValue = BigInteger.FromInt(k);
        BigInteger kLess = BigInteger.FromInt(k - 1);
        // 2^ceil(bits / k) is above the root; from above, the steps decrease to the floor root.
        BigInteger x = BigInteger.FromInt(1) << ((bits + k - 1) / k);
        for (int step = 0; step < 10_000; step++)
        {
            BigInteger? power = PowerUpTo(x, k - 1, n);
            BigInteger quotient = power is null ? BigInteger.FromInt(0) : n / power;
            BigInteger next = (kLess * x + quotient) / kValue;
            if (next >= x)
            {
                return x;
            }
            x = next;
        }
        throw new InvalidOperationException("Integer root did not settle.");
    }

    /// <summary>x^e when it does not exceed limit, else null (no product ever leaves the capacity).</summary>
    private static BigInteger? PowerUpTo(BigInteger x, int e, BigInteger limit)
    {
        BigInteger product = BigInteger.FromInt(1);
        int limitBits = limit.BitCount();
        int xBits = x.BitCount();
        for (int i = 0; i < e; i++)
        {
            if (product.BitCount() + xBits - 1 > limitBits)
            {
                return null;
            }
            try
            {
                product = product * x;
            }
            catch (ArithmeticException)
            {
                return null; // past the capacity, so past the limit as well
            }
            if (product > limit)
            {
                return null;
            }
        }
        return product;
    }

    /// <summary>
    /// n as b^k with k as large as a perfect-power test finds, for a cofactor whose prime
    /// factors all exceed 7919 (so b has at least 13 bits and k ≤ bits / 13).
    /// </summary>
    public static (BigInteger Base, int Exponent) AsPerfectPower(BigInteger n)
    {
        BigInteger b = n;
        int k = 1;
        bool found = true;
        while (found)
        {
            found = false;
            int maxIndex = b.BitCount() / 13;
            foreach (int prime in BigInteger.SmallPrimes)
            {
                if (prime > maxIndex)
                {
                    break;
                }
                if (PerfectRoot(b, prime) is { } root)
                {
                    b = root;
                    k *= prime;
                    found = true;
                    break;
                }
            }
        }
        return (b, k);
    }
}
