namespace Solver.Numbers;

public sealed partial class BigInteger
{
    /// <summary>Fermat probable-prime test of |this| with <paramref name="trials"/> random witnesses.</summary>
    public bool FermatLittleTest(int trials, IRandomSource? random = null)
    {
        BigInteger v = Abs();
        if (SmallOrEvenAnswer(v) is bool answer)
        {
            return answer;
        }
        BigInteger vMinusOne = v - 1;
        for (int trial = 0; trial < trials; trial++)
        {
            random ??= new RandomSource();
            BigInteger a = RandomWitness(v, random);
            if (SharesAFactor(a, v) || !a.ModPow(vMinusOne, v).IsOne)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Strong (Rabin–Miller) probable-prime test of |this| with <paramref name="trials"/> random witnesses.</summary>
    public bool RabinMillerTest(int trials, IRandomSource? random = null)
    {
        BigInteger v = Abs();
        if (SmallOrEvenAnswer(v) is bool answer)
        {
            return answer;
        }
        BigInteger vMinusOne = v - 1;
        int s = TrailingZeroBits(vMinusOne);
        BigInteger t = vMinusOne >> s;
        for (int trial = 0; trial < trials; trial++)
        {
            random ??= new RandomSource();
            BigInteger a = RandomWitness(v, random);
            if (SharesAFactor(a, v) || !IsStrongProbablePrime(v, a, vMinusOne, t, s))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Euler–Jacobi (Solovay–Strassen) probable-prime test of |this| with <paramref name="trials"/> random witnesses.</summary>
    public bool SolovayStrassenTest(int trials, IRandomSource? random = null)
    {
        BigInteger v = Abs();
        if (SmallOrEvenAnswer(v) is bool answer)
        {
            return answer;
        }
        BigInteger vMinusOne = v - 1;
        BigInteger half = vMinusOne >> 1;
        for (int trial = 0; trial < trials; trial++)
        {
            random ??= new RandomSource();
            BigInteger a = RandomWitness(v, random);
            if (SharesAFactor(a, v))
            {
                return false;
            }
            BigInteger x = a.ModPow(half, v);
            if (x == vMinusOne)
            {
                x = -1;
            }
            if (x != Jacobi(a, v))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Trial division by the small primes, then <see cref="RabinMillerTest"/>.</summary>
    public bool ProbablePrimeTest(int trials, IRandomSource? random = null)
    {
        BigInteger v = Abs();
        if (HasSmallPrimeFactor(v))
        {
            return false;
        }
        return v.RabinMillerTest(trials, random);
    }

    /// <summary>Deterministic test: trial division, the strong test to base 2, then the strong Lucas test.</summary>
    /// <example>False for the Carmichael number 561 and for 3511²; true for 1999 and 2003.</example>
    public bool isProbablePrime()
    {
        BigInteger v = Abs();
        if (SmallOrEvenAnswer(v) is bool answer)
        {
            return answer;
        }
        if (HasSmallPrimeFactor(v))
        {
            return false;
        }
        BigInteger vMinusOne = v - 1;
        int s = TrailingZeroBits(vMinusOne);
        if (!IsStrongProbablePrime(v, 2, vMinusOne, vMinusOne >> s, s))
        {
            return false;
        }
        return StrongLucasCheck(v);
    }

    /// <summary>Strong Lucas probable-prime test of |this| with Selfridge's parameters.</summary>
    public bool StrongLucasTest()
    {
        BigInteger v = Abs();
        if (SmallOrEvenAnswer(v) is bool answer)
        {
            return answer;
        }
        return StrongLucasCheck(v);
    }

    /// <summary>The Lucas part of the tests, for a positive odd v of at least 5.</summary>
    private static bool StrongLucasCheck(BigInteger v)
    {
        // Selfridge: the first D of 5, −7, 9, −11, … with (D/v) = −1.
        long d = 5;
        const int searchLimit = 100_000;
        for (int counter = 0; ; counter++)
        {
            if (counter == searchLimit)
            {
                throw new ArithmeticException("No Lucas parameter found.");
            }
            int j = Jacobi(d, v);
            if (j == -1)
            {
                break;
            }
            if (j == 0 && v > Math.Abs(d))
            {
                return false;
            }
            // A square never meets (D/v) = −1, so look for one once the search has run a while.
            if (counter == 20)
            {
                BigInteger root = v.Sqrt();
                if (root * root == v)
                {
                    return false;
                }
            }
            d = d > 0 ? -(d + 2) : -d + 2;
        }

        BigInteger q = (1 - d) >> 2;
        BigInteger vPlusOne = v + 1;
        int s = TrailingZeroBits(vPlusOne);
        var reducer = new Reducer(v);
        BigInteger[] ladder = LucasLadder(1, q, vPlusOne >> s, v, reducer, 0);
        BigInteger u = ladder[0];
        BigInteger value = ladder[1];
        BigInteger qk = ladder[2];

        bool strong = u.IsZero || value.IsZero;
        for (int i = 1; i < s; i++)
        {
            if (!strong)
            {
                value = reducer.Reduce(value * value);
                value = (value - (qk << 1)) % v;
                strong = value.IsZero;
            }
            qk = reducer.Reduce(qk * qk);
        }

        // Euler's criterion on Q as an extra check: Q^((v+1)/2) ≡ Q (Q/v).
        if (strong && v.Gcd(q).IsOne)
        {
            if (qk.IsNegative)
            {
                qk += v;
            }
            BigInteger c = (q * Jacobi(q, v)) % v;
            if (c.IsNegative)
            {
                c += v;
            }
            if (qk != c)
            {
                strong = false;
            }
        }
        return strong;
    }

    /// <summary>The strong test to one base a: a^t ≡ 1, or a^(t 2^r) ≡ −1 for some r &lt; s.</summary>
    private static bool IsStrongProbablePrime(BigInteger v, BigInteger a, BigInteger vMinusOne, BigInteger t, int s)
    {
        BigInteger b = a.ModPow(t, v);
        if (b.IsOne)
        {
            return true;
        }
        for (int r = 0; r < s; r++)
        {
            if (b == vMinusOne)
            {
                return true;
            }
            if (r < s - 1)
            {
                b = (b * b) % v;
            }
        }
        return false;
    }

    /// <summary>The answer of the small-value start shared by the tests: 0 and 1 are not prime, 2 and 3 are, even numbers are not.</summary>
    private static bool? SmallOrEvenAnswer(BigInteger v)
    {
        if (v.WordCount == 1 && v._words[0] < 4)
        {
            return v._words[0] >= 2;
        }
        return v.IsEven ? false : null;
    }

    /// <summary>Trial division by the small primes below v.</summary>
    private static bool HasSmallPrimeFactor(BigInteger v)
    {
        foreach (int p in SmallPrimes)
        {
            if (v.WordCount == 1 && v._words[0] <= (uint)p)
            {
                return false;
            }
            if (RemainderByWord(v, (uint)p) == 0)
            {
                return true;
            }
        }
        return false;
    }

    private static uint RemainderByWord(BigInteger value, uint divisor)
    {
        ulong remainder = 0;
        for (int i = value.WordCount - 1; i >= 0; i--)
        {
            remainder = ((remainder << 32) | value._words[i]) % divisor;
        }
        return (uint)remainder;
    }

    /// <summary>A random witness 2 ≤ a &lt; v: a random bit length t below v's, at least 2, filled with random bits.</summary>
    private static BigInteger RandomWitness(BigInteger v, IRandomSource random)
    {
        int bits = v.BitCount();
        const int drawLimit = 10_000;
        for (int draw = 0; draw < drawLimit; draw++)
        {
            int t = (int)(random.NextDouble() * bits);
            if (t < 2)
            {
                continue;
            }
            var a = new BigInteger();
            a.FillRandomBits(t, random);
            if (!a.IsOne)
            {
                return a;
            }
        }
        throw new ArithmeticException("The random source gives no usable witness.");
    }

    /// <summary>A witness whose gcd with v is a single word other than 1 proves v composite.</summary>
    private static bool SharesAFactor(BigInteger a, BigInteger v)
    {
        BigInteger g = a.Gcd(v);
        return g.WordCount == 1 && !g.IsOne;
    }
}
